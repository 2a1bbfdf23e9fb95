namespace Resonance.Engine.Interface;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// A picture on a canvas: an SVG sprite (a path in the art folder) tinted by its colour, or, with
/// no sprite, a plain rectangle of its colour. The sprite is rasterised at the size it is drawn.
/// </summary>
public sealed class InterfaceImage : InterfaceGraphic
{
    /// <summary>Art path relative to the art folder; empty draws a plain rectangle.</summary>
    public string sprite = "";

    /// <summary>Fit the sprite inside the rectangle keeping its proportions, instead of stretching it to fill.</summary>
    public bool preserveAspect;

    /// <summary>The part of the rectangle the picture covers, in device pixels (x, y, width, height).</summary>
    public Vector4 DrawnRect(Vector4 rect, float spriteAspect)
    {
        if (!preserveAspect || string.IsNullOrEmpty(sprite) || spriteAspect <= 0f || rect.W <= 0f)
            return rect;
        var w = rect.Z;
        var h = rect.W;
        if (w / h > spriteAspect)
            w = h * spriteAspect;
        else
            h = w / spriteAspect;
        return new Vector4(rect.X + (rect.Z - w) * 0.5f, rect.Y + (rect.W - h) * 0.5f, w, h);
    }

    internal override void Draw(InterfaceDrawing drawing, Vector4 rect, Color drawColor) => drawing.DrawImage(this, rect, drawColor);
}
