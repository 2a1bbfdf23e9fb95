using System.Numerics;
using Raylib_cs;

namespace Resonance.Engine;

/// <summary>The window side of interface drawing: sprites as textures uploaded once per raster.</summary>
sealed class InterfaceDrawing
{
    // Rasters are few (the art cache rounds sizes up a ladder); past this many, old ones are let go.
    const int MaxTextures = 256;

    readonly ArtCache art;
    readonly Dictionary<ArtImage, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    public InterfaceDrawing(ArtCache art) => this.art = art;

    public void DrawImage(InterfaceImage image, Vector4 rect, Color color)
    {
        if (rect.Z <= 0f || rect.W <= 0f)
            return;
        var tint = RenderDevice.ToDevice(color);
        if (string.IsNullOrEmpty(image.sprite))
        {
            Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Z, rect.W), tint);
            return;
        }
        var drawn = image.DrawnRect(rect, art.Art(image.sprite).Aspect);
        var raster = art.Get(image.sprite, (int)MathF.Ceiling(drawn.Z), (int)MathF.Ceiling(drawn.W));
        var texture = Texture(raster);
        // A mirrored element (negative scale) draws its picture mirrored.
        var m = image.Transform.LocalToWorld;
        var source = new Rectangle(0, 0, m.M11 < 0f ? -raster.Width : raster.Width, m.M22 < 0f ? -raster.Height : raster.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(drawn.X, drawn.Y, drawn.Z, drawn.W), Vector2.Zero, 0f, tint);
    }

    unsafe Texture2D Texture(ArtImage raster)
    {
        if (textures.TryGetValue(raster, out var texture))
            return texture;
        if (textures.Count >= MaxTextures)
        {
            foreach (var t in textures.Values)
                Raylib.UnloadTexture(t);
            textures.Clear();
        }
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
        // Repeating edges would bleed the opposite side into a filtered border.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        textures[raster] = texture;
        return texture;
    }
}
