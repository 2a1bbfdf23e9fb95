namespace Resonance.Engine.Interface;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

/// <summary>The window side of interface drawing: sprites as textures uploaded once per raster.</summary>
sealed class InterfaceDrawing
{
    // Rasters are few (the art cache rounds sizes up a ladder); past this many, old ones are let go.
    const int MaxTextures = 256;

    readonly ArtCache art;
    readonly Dictionary<ArtImage, int> textures = new(ReferenceEqualityComparer.Instance);
    int windowGeneration = -1;

    public InterfaceDrawing(ArtCache art) => this.art = art;

    public IGraphics Graphics { get; private set; } = Platform.Headless().Graphics;

    /// <summary>Draws with <paramref name="platform"/>'s device from now on; a new window uploads its textures afresh.</summary>
    public void Use(Platform platform)
    {
        if (platform.Graphics != Graphics || platform.Window.Generation != windowGeneration)
        {
            textures.Clear();
            Graphics = platform.Graphics;
            windowGeneration = platform.Window.Generation;
        }
    }

    public void DrawImage(InterfaceImage image, Vector4 rect, Color color)
    {
        if (rect.Z <= 0f || rect.W <= 0f)
            return;
        if (string.IsNullOrEmpty(image.sprite))
        {
            Graphics.DrawRectangle(0, default, rect, color);
            return;
        }
        var drawn = image.DrawnRect(rect, art.Art(image.sprite).Aspect);
        var raster = art.Get(image.sprite, (int)MathF.Ceiling(drawn.Z), (int)MathF.Ceiling(drawn.W));
        var texture = Texture(raster);
        // A mirrored element (negative scale) draws its picture mirrored.
        var m = image.Transform.LocalToWorld;
        var source = new Vector4(0, 0, m.M11 < 0f ? -raster.Width : raster.Width, m.M22 < 0f ? -raster.Height : raster.Height);
        Graphics.DrawRectangle(texture, source, drawn, color);
    }

    /// <summary>Every sub-mesh of <paramref name="mesh"/>, uploaded and textured as the world's meshes are.</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 toScreen, Material? material, float unitsPerPixel, Color tint)
    {
        var device = RenderDevice.Of(World.Current);
        device.FallbackArt ??= art;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.GetTriangles(s).Length > 0)
                device.DrawMesh(mesh, s, toScreen, material, unitsPerPixel, tint);
        }
    }

    int Texture(ArtImage raster)
    {
        if (textures.TryGetValue(raster, out var texture))
            return texture;
        if (textures.Count >= MaxTextures)
        {
            foreach (var t in textures.Values)
                Graphics.UnloadTexture(t);
            textures.Clear();
        }
        texture = Graphics.LoadTexture(raster.Pixels, raster.Width, raster.Height);
        textures[raster] = texture;
        raster.LetGoOfPixels();
        return texture;
    }
}
