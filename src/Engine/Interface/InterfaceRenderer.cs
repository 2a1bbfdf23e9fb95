using System.Numerics;
using Raylib_cs;

namespace Resonance.Engine;

/// <summary>
/// Draws the canvases over the world, in the render phase, only while the window is open: by
/// sorting order, each canvas's elements in hierarchy order. Art is rasterised at its drawn pixel
/// size through the <see cref="ArtCache"/> and uploaded once per (path, raster size).
/// </summary>
public sealed class InterfaceRenderer : IWorldSystem
{
    readonly ArtCache art;
    readonly Dictionary<(string Path, int Width, int Height), Texture2D> textures = new();
    bool closingHooked;

    public InterfaceRenderer(ArtCache art)
    {
        this.art = art;
    }

    public ArtCache Art => art;

    /// <summary>Textures held in the window.</summary>
    public int TextureCount => textures.Count;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Render || !WindowHost.IsOpen)
            return;
        if (!closingHooked)
        {
            closingHooked = true;
            WindowHost.Closing += UnloadTextures;
        }
        foreach (var (_, entries) in Interface.Layout())
        {
            foreach (var e in entries)
            {
                switch (e.Element)
                {
                    case InterfaceImage image:
                        DrawImage(image, e.Rect, e.Alpha);
                        break;
                    case InterfaceText text:
                        DrawText(text, e.Rect, e.Alpha, e.Element.Canvas?.ScaleFactor ?? 1f);
                        break;
                }
            }
        }
    }

    void DrawImage(InterfaceImage image, InterfaceRect rect, float alpha)
    {
        var color = image.color * image.tint;
        color.a *= alpha;
        if (color.a <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        if (string.IsNullOrEmpty(image.sprite))
        {
            Raylib.DrawRectangleV(new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), WindowRenderer.ToDevice(color));
            return;
        }
        var dest = rect;
        if (image.preserveAspect)
        {
            var aspect = art.Art(image.sprite).Aspect;
            if (aspect > 0f && float.IsFinite(aspect))
            {
                var w = Math.Min(rect.Width, rect.Height * aspect);
                var h = w / aspect;
                dest = new InterfaceRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
            }
        }
        var texture = Texture(image.sprite, (int)MathF.Ceiling(dest.Width), (int)MathF.Ceiling(dest.Height));
        Raylib.DrawTexturePro(texture,
            new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(dest.X, dest.Y, dest.Width, dest.Height),
            Vector2.Zero, 0f, WindowRenderer.ToDevice(color));
    }

    static void DrawText(InterfaceText text, InterfaceRect rect, float alpha, float scale)
    {
        var color = text.color;
        color.a *= alpha;
        var size = text.fontSize * scale;
        if (color.a <= 0f || size <= 0f || string.IsNullOrEmpty(text.text))
            return;
        var font = FontLibrary.Drawing;
        var lineHeight = FontLibrary.LineHeight(size);
        var device = WindowRenderer.ToDevice(color);
        // The drawn glyph box is one em high: centre it in the line.
        var inset = (lineHeight - size) * 0.5f;
        foreach (var line in TextLayout.Arrange(text.text, rect.Width, rect.Height, text.alignment, lineHeight, s => FontLibrary.MeasureWidth(s, size)))
        {
            if (line.Text.Length == 0)
                continue;
            Raylib.DrawTextEx(font, line.Text, new Vector2(MathF.Round(rect.X + line.X), MathF.Round(rect.Y + line.Y + inset)), size, 0f, device);
        }
    }

    unsafe Texture2D Texture(string path, int width, int height)
    {
        var raster = art.Get(path, Math.Max(1, width), Math.Max(1, height));
        var key = (path, raster.Width, raster.Height);
        if (textures.TryGetValue(key, out var texture))
            return texture;
        fixed (byte* pixels = raster.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = raster.Width,
                Height = raster.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[key] = texture;
        return texture;
    }

    void UnloadTextures()
    {
        foreach (var t in textures.Values)
            Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
