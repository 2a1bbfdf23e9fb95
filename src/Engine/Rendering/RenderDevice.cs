using System.Numerics;
using Raylib_cs;

namespace Resonance.Engine;

/// <summary>
/// The drawing calls behind the renderers, and what they keep on the graphics device (textures of
/// rasters, uploaded meshes). One per open window; textures and meshes unused for
/// <see cref="EvictAfterFrames"/> frames are unloaded.
/// </summary>
sealed unsafe class RenderDevice
{
    public const int EvictAfterFrames = 300;
    const int SweepEvery = 60;

    static RenderDevice? current;

    readonly Dictionary<ArtImage, DeviceTexture> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Mesh, DeviceMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<ArtImage> evictedImages = new();
    readonly List<Mesh> evictedMeshes = new();
    readonly List<ArtCache> caches = new();
    readonly Raylib_cs.Material meshMaterial;
    readonly uint whiteTexture;
    byte[] colorBytes = new byte[256];
    long frame;
    int generation;
    int screenWidth;
    int screenHeight;

    static RenderDevice()
    {
        // A new window is a new graphics context: whatever the old one held is gone with it.
        WindowHost.Opened += static _ => current = null;
    }

    RenderDevice()
    {
        meshMaterial = Raylib.LoadMaterialDefault();
        whiteTexture = Rlgl.GetTextureIdDefault();
    }

    /// <summary>The device of the open window (made on first use; only while a window is open).</summary>
    public static RenderDevice Current => current ??= new RenderDevice();

    /// <summary>Where sprites made without a cache get their rasters.</summary>
    public ArtCache? FallbackArt { get; set; }

    /// <summary>Device pixels per screen pixel (high-density displays).</summary>
    public float PixelScale { get; private set; } = 1f;

    public int TextureCount => textures.Count;

    public void BeginFrame()
    {
        frame++;
        PixelScale = Screen.Height > 0 ? Raylib.GetRenderHeight() / (float)Screen.Height : 1f;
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
            Raylib.UnloadTexture(t.texture);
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

    public static Raylib_cs.Color ToDevice(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));

    static void SetColor(Color c)
    {
        var d = ToDevice(c);
        Rlgl.Color4ub(d.R, d.G, d.B, d.A);
    }

    /// <summary>
    /// The texture of <paramref name="sprite"/> rasterised for <paramref name="pixelHeight"/> screen
    /// pixels, rounded up the art cache's ladder; a new raster only when the rung changes.
    /// </summary>
    uint TextureFor(Sprite sprite, SpriteRaster r, float pixelHeight)
    {
        var cache = sprite.Cache ?? FallbackArt;
        if (cache == null)
            return whiteTexture;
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
        return r.texture.texture.Id;
    }

    DeviceTexture Upload(ArtImage image)
    {
        if (textures.TryGetValue(image, out var t))
            return t;
        t = new DeviceTexture();
        fixed (byte* pixels = image.Pixels)
        {
            var img = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t.texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(t.texture, TextureFilter.Bilinear);
        t.loaded = true;
        textures[image] = t;
        return t;
    }

    /// <summary>A textured quad; corners are the art's top-left, top-right, bottom-right, bottom-left.</summary>
    public void DrawSprite(Sprite sprite, SpriteRaster raster, ReadOnlySpan<Vector3> c, float pixelHeight, Color tint)
    {
        var id = TextureFor(sprite, raster, pixelHeight);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(tint);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(c[0].X, c[0].Y);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(c[3].X, c[3].Y);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(c[2].X, c[2].Y);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(c[1].X, c[1].Y);
        Rlgl.End();
    }

    /// <summary>A ribbon: two triangles between each pair of points, colours per vertex.</summary>
    public void DrawStrip(StripBuffer strip)
    {
        var v = strip.Vertices;
        var col = strip.Colors;
        Rlgl.SetTexture(whiteTexture);
        for (var i = 0; i + 3 < v.Length; i += 2)
        {
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Vertex(v[i], col[i]);
            Vertex(v[i + 1], col[i + 1]);
            Vertex(v[i + 2], col[i + 2]);
            Vertex(v[i + 1], col[i + 1]);
            Vertex(v[i + 3], col[i + 3]);
            Vertex(v[i + 2], col[i + 2]);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 p, Color c)
    {
        SetColor(c);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    uint particleTexture;

    public void BeginParticles(Sprite? sprite, SpriteRaster raster, float pixelSize) =>
        particleTexture = sprite == null ? whiteTexture : TextureFor(sprite, raster, pixelSize);

    public void Particle(Vector3 p, float half, Color c)
    {
        var d = ToDevice(c);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(particleTexture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(d.R, d.G, d.B, d.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(p.X - half, p.Y + half);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(p.X - half, p.Y - half);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(p.X + half, p.Y - half);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(p.X + half, p.Y + half);
        Rlgl.End();
    }

    public void EndParticles() => Rlgl.SetTexture(0);

    /// <summary>Draws one sub-mesh with the object's world matrix, uploading first what changed.</summary>
    public void DrawMesh(Mesh mesh, int subMesh, Matrix4x4 world, Material? material, float unitsPerPixel)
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
        if (subMesh >= d.parts.Length || d.parts[subMesh].TriangleCount == 0)
            return;

        var map = meshMaterial.Maps;
        map[0].Color = ToDevice(material?.color ?? Color.White);
        var texture = new Texture2D { Id = whiteTexture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (material?.texture is { } art && unitsPerPixel > 0f)
        {
            texture.Id = TextureFor(art, material.raster, art.Size.Y / unitsPerPixel);
            texture.Width = material.raster.image!.Width;
            texture.Height = material.raster.image.Height;
        }
        map[0].Texture = texture;
        // Earlier quads are still batched: flush them so the mesh lands on top of them.
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawMesh(d.parts[subMesh], meshMaterial, Matrix4x4.Transpose(world));
    }

    void Sync(Mesh mesh, DeviceMesh d)
    {
        var changes = mesh.TakeChanges();
        var rebuild = d.parts.Length != mesh.SubMeshCount || d.vertexCount != mesh.VertexCount
            || (changes & (MeshChanges.Layout | MeshChanges.Triangles)) != 0;
        if (rebuild)
        {
            Unload(d);
            d.parts = new Raylib_cs.Mesh[mesh.SubMeshCount];
            d.vertexCount = mesh.VertexCount;
            for (var s = 0; s < d.parts.Length; s++)
                d.parts[s] = Build(mesh, s);
            return;
        }
        if (changes == MeshChanges.None)
            return;
        for (var s = 0; s < d.parts.Length; s++)
        {
            var part = d.parts[s];
            if (part.VaoId == 0)
                continue;
            if ((changes & MeshChanges.Positions) != 0)
            {
                fixed (Vector3* p = mesh.Positions)
                    Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexVertices, p, mesh.VertexCount * sizeof(Vector3), 0);
            }
            if ((changes & MeshChanges.Uvs) != 0)
            {
                var uv = Padded(mesh.Uvs, mesh.VertexCount);
                fixed (Vector2* p = uv)
                    Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexTexCoords, p, mesh.VertexCount * sizeof(Vector2), 0);
            }
            if ((changes & MeshChanges.Normals) != 0)
            {
                var n = Padded(mesh.Normals, mesh.VertexCount);
                fixed (Vector3* p = n)
                    Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexNormals, p, mesh.VertexCount * sizeof(Vector3), 0);
            }
            if ((changes & MeshChanges.Colors) != 0)
            {
                var bytes = ColorBytes(mesh);
                fixed (byte* p = bytes)
                    Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexColors, p, mesh.VertexCount * 4, 0);
            }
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
            var c = i < colors.Length ? ToDevice(colors[i]) : new Raylib_cs.Color(255, 255, 255, 255);
            colorBytes[i * 4] = c.R;
            colorBytes[i * 4 + 1] = c.G;
            colorBytes[i * 4 + 2] = c.B;
            colorBytes[i * 4 + 3] = c.A;
        }
        return colorBytes.AsSpan(0, count * 4);
    }

    Raylib_cs.Mesh Build(Mesh mesh, int subMesh)
    {
        var triangles = mesh.GetTriangles(subMesh);
        var count = mesh.VertexCount;
        foreach (var index in triangles)
        {
            // The vertex count shrank after the triangles were set: drawing them would read past the vertices.
            if (index >= count)
            {
                Log.Once(LogLevel.Error, "mesh-indices:" + mesh.name, $"Mesh '{mesh.name}': sub-mesh {subMesh} names vertex {index} of {count}; not drawn until its triangles are set again");
                return new Raylib_cs.Mesh(0, 0);
            }
        }
        var part = new Raylib_cs.Mesh(count, triangles.Length / 3);
        if (count == 0 || triangles.Length == 0)
            return part;
        part.AllocVertices();
        part.AllocTexCoords();
        part.AllocNormals();
        part.AllocColors();
        part.AllocIndices();
        mesh.Positions.CopyTo(new Span<Vector3>(part.Vertices, count));
        Padded(mesh.Uvs, count).CopyTo(new Span<Vector2>(part.TexCoords, count));
        Padded(mesh.Normals, count).CopyTo(new Span<Vector3>(part.Normals, count));
        ColorBytes(mesh).CopyTo(new Span<byte>(part.Colors, count * 4));
        var indices = new Span<ushort>(part.Indices, triangles.Length);
        for (var i = 0; i < triangles.Length; i++)
            indices[i] = (ushort)triangles[i];
        Raylib.UploadMesh(ref part, true);
        return part;
    }

    static void Unload(DeviceMesh d)
    {
        foreach (var part in d.parts)
        {
            if (part.VaoId != 0 || part.Vertices != null)
                Raylib.UnloadMesh(part);
        }
        d.parts = [];
        d.vertexCount = -1;
    }

    /// <summary>Sizes of what is held, for the benchmark's report.</summary>
    public (int Textures, int Meshes) Held => (textures.Count, meshes.Count);
}
