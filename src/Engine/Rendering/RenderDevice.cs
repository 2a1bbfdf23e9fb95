namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// The drawing calls behind the renderers, and what they keep on the graphics device (textures of
/// rasters, uploaded meshes). One per world and window; textures and meshes unused for
/// <see cref="EvictAfterFrames"/> frames are unloaded.
/// </summary>
sealed class RenderDevice
{
    public const int EvictAfterFrames = 300;
    const int SweepEvery = 60;

    readonly Dictionary<ArtImage, DeviceTexture> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Mesh, DeviceMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<ArtImage> evictedImages = new();
    readonly List<Mesh> evictedMeshes = new();
    readonly List<ArtCache> caches = new();
    readonly IGraphics graphics;
    readonly int windowGeneration;
    readonly Occlusion occlusion = new();
    int item;
    byte[] colorBytes = new byte[256];
    long frame;
    int generation;
    int screenWidth;
    int screenHeight;

    RenderDevice(IGraphics graphics, int windowGeneration)
    {
        this.graphics = graphics;
        this.windowGeneration = windowGeneration;
    }

    /// <summary>
    /// The device of the world's open window, made on first use; a new window is a new graphics
    /// context, so whatever the old one held is forgotten with it.
    /// </summary>
    public static RenderDevice Of(World world)
    {
        var platform = Platform.Of(world);
        var device = world.Services.Get<RenderDevice>();
        if (device == null || device.graphics != platform.Graphics || device.windowGeneration != platform.Window.Generation)
            device = world.Services.Replace(new RenderDevice(platform.Graphics, platform.Window.Generation));
        return device;
    }

    public IGraphics Graphics => graphics;

    /// <summary>Where sprites made without a cache get their rasters.</summary>
    public ArtCache? FallbackArt { get; set; }

    /// <summary>Device pixels per screen pixel (high-density displays).</summary>
    public float PixelScale { get; private set; } = 1f;

    public int TextureCount => textures.Count;

    /// <summary>Draws every raster as one quad, bands or not (the bench weighs what the bands save).</summary>
    internal bool WholeRasters { get; set; }

    /// <summary>Draws every quad in full, hidden or not (the bench weighs what leaving hidden parts out saves).</summary>
    internal bool Unoccluded { get; set; }

    /// <summary>
    /// Starts a camera's list: a viewport of device pixels showing the world box. Until
    /// <see cref="EndCamera"/>, opaque sprites noted with <see cref="Occlude"/> hide what the
    /// items before them would draw under them.
    /// </summary>
    public void BeginCamera(int width, int height, Vector2 min, Vector2 max)
    {
        if (Unoccluded)
            occlusion.End();
        else
            occlusion.Begin(width, height, min, max);
    }

    public void EndCamera() => occlusion.End();

    /// <summary>The place in the camera's list of what is drawn next.</summary>
    public void DrawingItem(int index) => item = index;

    /// <summary>Whether the items after <paramref name="index"/> hide the whole world box.</summary>
    public bool Hidden(int index, Vector2 min, Vector2 max) => occlusion.Hides(index, min, max);

    /// <summary>
    /// Notes that item <paramref name="index"/> draws <paramref name="sprite"/> untinted by
    /// transparency at the corners <paramref name="c"/>; items must be noted last to first.
    /// </summary>
    public void Occlude(int index, Sprite sprite, SpriteRaster raster, ReadOnlySpan<Vector3> c, float pixelHeight)
    {
        if (!occlusion.Active || !AxisQuad.TryFrom(c, out var quad) || DeviceTextureFor(sprite, raster, pixelHeight) is not { } t)
            return;
        if (!t.opaqueKnown && raster.image is { } image)
        {
            t.opaque = OpaqueRuns.Of(image.Pixels, image.Width, image.Height);
            t.opaqueKnown = true;
        }
        if (t.opaque != null)
            occlusion.Add(index, quad, t.opaque);
    }

    public void BeginFrame()
    {
        frame++;
        PixelScale = Screen.Height > 0 ? Platform.Current.Window.RenderHeight / (float)Screen.Height : 1f;
        if (Screen.Width != screenWidth || Screen.Height != screenHeight)
        {
            // Rasters were made for the old size; the textures of the old ones age out.
            if (screenWidth != 0)
            {
                foreach (var c in caches)
                    c.Clear();
                generation++;
            }
            screenWidth = Screen.Width;
            screenHeight = Screen.Height;
        }
    }

    public void EndFrame()
    {
        if (frame % SweepEvery == 0)
            Sweep(frame - EvictAfterFrames);
    }

    /// <summary>Unloads everything unused since <paramref name="before"/>.</summary>
    public void Sweep(long before)
    {
        evictedImages.Clear();
        foreach (var (image, t) in textures)
        {
            if (t.lastUsed < before)
                evictedImages.Add(image);
        }
        foreach (var image in evictedImages)
        {
            var t = textures[image];
            graphics.UnloadTexture(t.texture);
            t.loaded = false;
            textures.Remove(image);
        }
        evictedMeshes.Clear();
        foreach (var (mesh, d) in meshes)
        {
            if (d.lastUsed < before)
                evictedMeshes.Add(mesh);
        }
        foreach (var mesh in evictedMeshes)
        {
            Unload(meshes[mesh]);
            meshes.Remove(mesh);
        }
    }

    /// <summary>
    /// The texture of <paramref name="sprite"/> rasterised for <paramref name="pixelHeight"/> screen
    /// pixels, rounded up the art cache's ladder; a new raster only when the rung changes.
    /// </summary>
    int TextureFor(Sprite sprite, SpriteRaster r, float pixelHeight) => DeviceTextureFor(sprite, r, pixelHeight)?.texture ?? 0;

    DeviceTexture? DeviceTextureFor(Sprite sprite, SpriteRaster r, float pixelHeight)
    {
        var cache = sprite.Cache ?? FallbackArt;
        if (cache == null)
            return null;
        var want = ArtCache.Quantize((int)MathF.Ceiling(Math.Min(pixelHeight * PixelScale, SvgRasterizer.MaxPixelSize)));
        if (r.image == null || r.sprite != sprite || r.cache != cache || r.height != want || r.generation != generation || r.device != this)
        {
            if (!caches.Contains(cache))
                caches.Add(cache);
            r.image = cache.GetForHeight(sprite.ContentPath, want);
            r.sprite = sprite;
            r.cache = cache;
            r.height = want;
            r.generation = generation;
            r.device = this;
            r.texture = null;
        }
        if (r.texture is not { loaded: true })
            r.texture = Upload(r.image);
        r.texture.lastUsed = frame;
        return r.texture;
    }

    DeviceTexture Upload(ArtImage image)
    {
        if (textures.TryGetValue(image, out var t))
            return t;
        t = new DeviceTexture
        {
            texture = graphics.LoadTexture(image.Pixels, image.Width, image.Height),
            loaded = true,
            bands = VisibleBands.Of(image.Pixels, image.Width, image.Height),
        };
        textures[image] = t;
        return t;
    }

    /// <summary>A textured quad; corners are the art's top-left, top-right, bottom-right, bottom-left.</summary>
    /// <remarks>Only the raster's visible bands are drawn: the clear rest would cost fill and change nothing.</remarks>
    public void DrawSprite(Sprite sprite, SpriteRaster raster, ReadOnlySpan<Vector3> c, float pixelHeight, Color tint)
    {
        var t = DeviceTextureFor(sprite, raster, pixelHeight);
        var topLeft = Flat(c[0]);
        if (t == null)
        {
            graphics.DrawQuad(0, topLeft, Flat(c[1]), Flat(c[2]), Flat(c[3]), VisibleBands.Whole[0], tint);
            return;
        }
        // Sprites are transformed rectangles, so a point of the art is the top-left corner plus
        // its share of the two edges.
        var bands = WholeRasters ? VisibleBands.Whole : t.bands;
        if (occlusion.Active && AxisQuad.TryFrom(c, out var quad))
        {
            foreach (var b in bands)
                occlusion.Draw(graphics, item, t.texture, quad.Part(b), tint);
            return;
        }
        var across = Flat(c[1]) - topLeft;
        var down = Flat(c[3]) - topLeft;
        foreach (var b in bands)
        {
            graphics.DrawQuad(
                t.texture,
                topLeft + b.X * across + b.Y * down,
                topLeft + b.Z * across + b.Y * down,
                topLeft + b.Z * across + b.W * down,
                topLeft + b.X * across + b.W * down,
                b,
                tint);
        }
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>A ribbon: two triangles between each pair of points, colours per vertex.</summary>
    public void DrawStrip(StripBuffer strip) => graphics.DrawStrip(strip.Vertices, strip.Colors);

    int particleTexture;

    public void BeginParticles(Sprite? sprite, SpriteRaster raster, float pixelSize) =>
        particleTexture = sprite == null ? 0 : TextureFor(sprite, raster, pixelSize);

    public void Particle(Vector3 p, float half, Color c) => graphics.DrawQuad(
        particleTexture,
        new Vector2(p.X - half, p.Y + half),
        new Vector2(p.X + half, p.Y + half),
        new Vector2(p.X + half, p.Y - half),
        new Vector2(p.X - half, p.Y - half),
        VisibleBands.Whole[0],
        c);

    public void EndParticles() => particleTexture = 0;

    /// <summary>Draws one sub-mesh with the object's world matrix, uploading first what changed; <paramref name="tint"/> multiplies the material's colour.</summary>
    public void DrawMesh(Mesh mesh, int subMesh, Matrix4x4 world, Material? material, float unitsPerPixel, Color? tint = null)
    {
        if (mesh.VertexCount > ushort.MaxValue + 1)
        {
            Log.Once(LogLevel.Error, "mesh-size:" + mesh.name, $"Mesh '{mesh.name}' has {mesh.VertexCount} vertices; at most {ushort.MaxValue + 1} can be drawn");
            return;
        }
        if (!meshes.TryGetValue(mesh, out var d))
        {
            d = new DeviceMesh();
            meshes[mesh] = d;
        }
        Sync(mesh, d);
        d.lastUsed = frame;
        if (subMesh >= d.parts.Length || d.parts[subMesh] == 0)
            return;

        var texture = material?.texture is { } art && unitsPerPixel > 0f ? TextureFor(art, material.raster, art.Size.Y / unitsPerPixel) : 0;
        var color = material?.color ?? Color.White;
        if (tint is { } t)
            color *= t;
        graphics.DrawMesh(d.parts[subMesh], texture, color, world);
    }

    void Sync(Mesh mesh, DeviceMesh d)
    {
        var changes = mesh.TakeChanges();
        var rebuild = d.parts.Length != mesh.SubMeshCount || d.vertexCount != mesh.VertexCount
            || (changes & (MeshChanges.Layout | MeshChanges.Triangles)) != 0;
        if (rebuild)
        {
            Unload(d);
            d.parts = new int[mesh.SubMeshCount];
            d.vertexCount = mesh.VertexCount;
            for (var s = 0; s < d.parts.Length; s++)
                d.parts[s] = Build(mesh, s);
            return;
        }
        if (changes == MeshChanges.None)
            return;
        var count = mesh.VertexCount;
        var data = new MeshData(
            mesh.Positions[..count],
            (changes & MeshChanges.Uvs) != 0 ? Padded(mesh.Uvs, count) : default,
            (changes & MeshChanges.Normals) != 0 ? Padded(mesh.Normals, count) : default,
            (changes & MeshChanges.Colors) != 0 ? ColorBytes(mesh) : default,
            default);
        foreach (var part in d.parts)
        {
            if (part == 0)
                continue;
            if ((changes & MeshChanges.Positions) != 0)
                graphics.UpdateMesh(part, MeshAttribute.Positions, data);
            if ((changes & MeshChanges.Uvs) != 0)
                graphics.UpdateMesh(part, MeshAttribute.Uvs, data);
            if ((changes & MeshChanges.Normals) != 0)
                graphics.UpdateMesh(part, MeshAttribute.Normals, data);
            if ((changes & MeshChanges.Colors) != 0)
                graphics.UpdateMesh(part, MeshAttribute.Colors, data);
        }
    }

    Vector2[] paddedUvs = [];
    Vector3[] paddedNormals = [];

    // A set shorter than the positions (the count changed and it was not set again) reads as zeros.
    ReadOnlySpan<Vector2> Padded(ReadOnlySpan<Vector2> values, int count)
    {
        if (values.Length >= count)
            return values[..count];
        if (paddedUvs.Length < count)
            paddedUvs = new Vector2[count];
        Array.Clear(paddedUvs);
        values.CopyTo(paddedUvs);
        return paddedUvs.AsSpan(0, count);
    }

    ReadOnlySpan<Vector3> Padded(ReadOnlySpan<Vector3> values, int count)
    {
        if (values.Length >= count)
            return values[..count];
        if (paddedNormals.Length < count)
            paddedNormals = new Vector3[count];
        Array.Clear(paddedNormals);
        values.CopyTo(paddedNormals);
        return paddedNormals.AsSpan(0, count);
    }

    ReadOnlySpan<byte> ColorBytes(Mesh mesh)
    {
        var count = mesh.VertexCount;
        if (colorBytes.Length < count * 4)
            colorBytes = new byte[count * 4];
        var colors = mesh.Colors;
        for (var i = 0; i < count; i++)
        {
            var c = i < colors.Length ? colors[i] : Color.White;
            colorBytes[i * 4] = Byte(c.r);
            colorBytes[i * 4 + 1] = Byte(c.g);
            colorBytes[i * 4 + 2] = Byte(c.b);
            colorBytes[i * 4 + 3] = Byte(c.a);
        }
        return colorBytes.AsSpan(0, count * 4);
    }

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    int Build(Mesh mesh, int subMesh)
    {
        var triangles = mesh.GetTriangles(subMesh);
        var count = mesh.VertexCount;
        foreach (var index in triangles)
        {
            // The vertex count shrank after the triangles were set: drawing them would read past the vertices.
            if (index >= count)
            {
                Log.Once(LogLevel.Error, "mesh-indices:" + mesh.name, $"Mesh '{mesh.name}': sub-mesh {subMesh} names vertex {index} of {count}; not drawn until its triangles are set again");
                return 0;
            }
        }
        if (count == 0 || triangles.Length == 0)
            return 0;
        var indices = new ushort[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
            indices[i] = (ushort)triangles[i];
        return graphics.LoadMesh(new MeshData(mesh.Positions[..count], Padded(mesh.Uvs, count), Padded(mesh.Normals, count), ColorBytes(mesh), indices));
    }

    void Unload(DeviceMesh d)
    {
        foreach (var part in d.parts)
        {
            if (part != 0)
                graphics.UnloadMesh(part);
        }
        d.parts = [];
        d.vertexCount = -1;
    }

    /// <summary>Sizes of what is held, for the benchmark's report.</summary>
    public (int Textures, int Meshes) Held => (textures.Count, meshes.Count);
}
