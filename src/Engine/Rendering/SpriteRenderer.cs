namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// Draws a <see cref="Sprite"/> at its natural size times the transform's scale, placed by its
/// pivot. A negative x scale or <see cref="flipX"/> mirrors it about the pivot (both together cancel).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;

    readonly Vector3[] corners = new Vector3[4];
    int cornersVersion = -1;
    Sprite? cornersSprite;
    bool cornersFlipX;
    bool cornersFlipY;

    internal readonly SpriteRaster raster = new();

    /// <summary>The drawn size in world units (natural size times the scale's size; mirroring keeps it positive).</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (sprite == null)
                return Vector2.Zero;
            var s = Transform.LossyScale;
            return sprite.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal override bool HasContent => sprite != null && color.a > 0f;

    /// <summary>
    /// The drawn corners in world space: the art's top-left, top-right, bottom-right and
    /// bottom-left, in that order (mirroring swaps where they land, not which is which).
    /// </summary>
    internal ReadOnlySpan<Vector3> WorldCorners
    {
        get
        {
            var version = Transform.Version;
            if (version != cornersVersion || sprite != cornersSprite || flipX != cornersFlipX || flipY != cornersFlipY)
            {
                Compute();
                cornersVersion = version;
                cornersSprite = sprite;
                cornersFlipX = flipX;
                cornersFlipY = flipY;
            }
            return corners;
        }
    }

    void Compute()
    {
        if (sprite == null)
        {
            Array.Clear(corners);
            return;
        }
        var size = sprite.Size;
        // The pivot is measured from the top, downwards; the world's y is up.
        var left = -sprite.Pivot.X * size.X;
        var right = left + size.X;
        var top = sprite.Pivot.Y * size.Y;
        var bottom = top - size.Y;
        if (flipX)
            (left, right) = (-left, -right);
        if (flipY)
            (top, bottom) = (-top, -bottom);
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(left, top, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(right, top, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(right, bottom, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(left, bottom, 0f), m);
    }

    internal override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        var c = WorldCorners;
        min = max = new Vector2(c[0].X, c[0].Y);
        for (var i = 1; i < 4; i++)
            Extend(ref min, ref max, c[i]);
        return true;
    }

    Color Tint => material == null ? color : color * material.color;

    internal override void Occlude(RenderDevice device, Camera camera, int part, int index)
    {
        var upp = camera.UnitsPerPixel;
        if (upp > 0f && Tint.a >= 1f)
            device.Occlude(index, sprite!, raster, WorldCorners, WorldSize.Y / upp);
    }

    internal override void Draw(RenderDevice device, Camera camera, int part)
    {
        var upp = camera.UnitsPerPixel;
        if (upp <= 0f)
            return;
        device.DrawSprite(sprite!, raster, WorldCorners, WorldSize.Y / upp, Tint);
    }
}
