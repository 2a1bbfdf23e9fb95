/*
 * Turns the engine's drawing calls into the native library's batched quads and triangles, and
 * keeps the native textures, meshes and fonts behind the handles and paths that callers pass.
 * Quads, strips, rectangles and text gather in one render batch, so the calls that change the
 * viewport, the scissor or the clear state flush it first, and so does a mesh draw. A frame picks
 * its target with ClearWindow or BeginArea, sets a projection, then draws. Reset has to run once a
 * window exists and before any drawing, because it looks up the white texture that stands in for
 * handle 0.
 */
namespace Resonance.Engine.Platform.Raylib;

using System.Numerics;
using System.Text;
using Raylib_cs;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Color = Resonance.Engine.Core.Color;

/// <summary>The drawing calls of <see cref="IGraphics"/> on the native library's batched immediate mode.</summary>
sealed unsafe class RaylibGraphics : IGraphics
{
    /// <summary>Line heights fonts are rasterised at; a draw picks the smallest that is not smaller than it needs.</summary>
    static readonly int[] bakedHeights = [32, 64, 128];

    /// <summary>
    /// Keyed by the native texture id, which is also the handle given to callers. The whole struct
    /// is kept because DrawRectangle needs the texture's size to scale its source rectangle.
    /// </summary>
    readonly Dictionary<int, Texture2D> textures = new();
    /// <summary>
    /// Keyed by our own counter, since a mesh is a group of native buffers and has no single id of
    /// its own.
    /// </summary>
    readonly Dictionary<int, Raylib_cs.Mesh> meshes = new();
    /// <summary>
    /// One entry per path and baked height, so a path takes at most three. A failed load is stored
    /// too, as the built-in font, and is not tried again until Reset.
    /// </summary>
    readonly Dictionary<(string Path, int Height), Raylib_cs.Font> fonts = new();
    Raylib_cs.Material meshMaterial;
    bool materialLoaded;
    /// <summary>
    /// Starts at 1 because LoadMesh returns 0 for "no mesh". Reset leaves it running, so a handle
    /// from an earlier window cannot match a newer mesh.
    /// </summary>
    int nextMesh = 1;
    int white;
    /// <summary>
    /// Scratch space for DrawLabel; it grows to the longest text seen and is reused after that.
    /// </summary>
    byte[] utf8 = new byte[256];

    /// <summary>A new window is a new device context: whatever the old one held is gone with it.</summary>
    internal void Reset()
    {
        // The entries are dropped without unloading: their ids belonged to the old context, and in
        // the new one the same numbers may name other objects.
        textures.Clear();
        meshes.Clear();
        fonts.Clear();
        materialLoaded = false;
        white = (int)Rlgl.GetTextureIdDefault();
    }

    /// <summary>
    /// Channels run from 0 to 1 and are clamped after scaling: 0.5 gives 127.5 and rounds to 128,
    /// while 1.2 gives 306 and ends at 255.
    /// </summary>
    static Raylib_cs.Color ToDevice(Color c) => new(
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
    /// Shapes without a texture sample plain white, so the tint alone decides their colour. A
    /// non-zero handle goes through without a lookup.
    /// </summary>
    uint Id(int texture) => (uint)(texture == 0 ? white : texture);

    public void ClearWindow(Color? color)
    {
        // What is already batched must be drawn under the old state, so the flush comes before the
        // switches below. With the depth test off, later draws cover earlier ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        // Without a colour the state is still reset, but the pixels in the window stay.
        if (color is not { } c)
            return;
        var d = ToDevice(c);
        Rlgl.ClearColor(d.R, d.G, d.B, d.A);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// The rectangle is in framebuffer pixels, and OpenGL counts y from the bottom edge. Pair it
    /// with EndArea, which gives the whole window back.
    /// </summary>
    public void BeginArea(int x, int y, int width, int height, Color? clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        // The viewport does not limit a clear, only the scissor does; without it the clear below
        // would wipe the whole window.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        if (clear is { } c)
        {
            var d = ToDevice(c);
            Rlgl.ClearColor(d.R, d.G, d.B, d.A);
            Rlgl.ClearScreenBuffers();
        }
    }

    public void EndArea()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        // The render size is in real pixels, which on a high-density display can be more than the
        // window's size in screen units.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Maps min to the bottom left and max to the top right of the viewport, so y grows upwards.
    /// Nothing is flushed here, and batched vertices take the projection in force when they are
    /// flushed, so call it while the batch is empty, as it is right after BeginArea.
    /// </summary>
    public void SetWorldProjection(Vector2 min, Vector2 max, float depthRange)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(min.X, max.X, min.Y, max.Y, -depthRange, depthRange);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void SetScreenProjection(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Bottom and top are swapped so that y grows downwards from (0, 0) at the top left. With a
        // screen width of 1280 on a 2560 pixel framebuffer, one unit covers two pixels.
        Rlgl.Ortho(0, screenWidth, screenHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void Flush() => Rlgl.DrawRenderBatchActive();

    /// <summary>
    /// Expects four bytes per pixel, so width * height * 4 in all. Returns 0 on failure, which the
    /// drawing calls then show as plain white.
    /// </summary>
    public int LoadTexture(ReadOnlySpan<byte> rgba, int width, int height)
    {
        Texture2D texture;
        // The image only borrows the caller's pixels, so they are pinned for the upload and the
        // image is not unloaded afterwards.
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
            return 0;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Repeating edges would bleed the opposite side into a filtered border.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        textures[(int)texture.Id] = texture;
        return (int)texture.Id;
    }

    public void UnloadTexture(int texture)
    {
        // Removing the entry first makes a second unload, an unknown handle or 0 do nothing.
        if (textures.Remove(texture, out var t))
            Raylib.UnloadTexture(t);
    }

    public void GiveBackFreedMemory() => NativeHeap.GiveBackFreePages();

    public void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint)
    {
        // Makes room for all four vertices before Begin, flushing if the batch is full, so the
        // quad is not split between two batches.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Id(texture));
        Rlgl.Begin(DrawMode.Quads);
        SetColor(tint);
        // uv holds the left and top edge in X and Y, the right and bottom edge in Z and W. The
        // corners go round by way of the bottom left, not in parameter order.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
    }

    /// <summary>
    /// Vertices come in pairs, one from each side of the strip, and each pair joins the next with
    /// two triangles. Six vertices give i = 0 and 2, so two segments; fewer than four draw nothing,
    /// and an odd last vertex is left out. Each vertex used needs a colour at the same index.
    /// </summary>
    public void DrawStrip(ReadOnlySpan<Vector3> v, ReadOnlySpan<Color> col)
    {
        Rlgl.SetTexture(Id(0));
        for (var i = 0; i + 3 < v.Length; i += 2)
        {
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Vertex(v[i], col[i]);
            Vertex(v[i + 1], col[i + 1]);
            Vertex(v[i + 2], col[i + 2]);
            // The second triangle shares the edge between i + 1 and i + 2, and this order gives it
            // the same winding as the first.
            Vertex(v[i + 1], col[i + 1]);
            Vertex(v[i + 3], col[i + 3]);
            Vertex(v[i + 2], col[i + 2]);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Only x and y are used; z is dropped, so strips overlap in the order they are drawn.
    /// </summary>
    static void Vertex(Vector3 p, Color c)
    {
        SetColor(c);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Both rectangles are x, y, width, height, and the source is in texture pixels, not the 0 to 1
    /// range DrawQuad takes. An unknown handle gives a plain filled rectangle.
    /// </summary>
    public void DrawRectangle(int texture, Vector4 source, Vector4 destination, Color tint)
    {
        var dest = new Rectangle(destination.X, destination.Y, destination.Z, destination.W);
        if (texture == 0 || !textures.TryGetValue(texture, out var t))
        {
            Raylib.DrawRectangleRec(dest, ToDevice(tint));
            return;
        }
        Raylib.DrawTexturePro(t, new Rectangle(source.X, source.Y, source.Z, source.W), dest, Vector2.Zero, 0f, ToDevice(tint));
    }

    public int LoadMesh(MeshData data)
    {
        var count = data.Positions.Length;
        var part = new Raylib_cs.Mesh(count, data.Indices.Length / 3);
        if (count == 0 || data.Indices.Length == 0)
            return 0;
        // These arrays come from the library's own allocator, because UnloadMesh hands them back
        // to it.
        part.AllocVertices();
        part.AllocTexCoords();
        part.AllocNormals();
        part.AllocColors();
        part.AllocIndices();
        data.Positions.CopyTo(new Span<Vector3>(part.Vertices, count));
        data.Uvs.CopyTo(new Span<Vector2>(part.TexCoords, count));
        data.Normals.CopyTo(new Span<Vector3>(part.Normals, count));
        data.Colors.CopyTo(new Span<byte>(part.Colors, count * 4));
        data.Indices.CopyTo(new Span<ushort>(part.Indices, data.Indices.Length));
        // True asks for dynamic buffers, as UpdateMesh rewrites them. The upload writes the buffer
        // ids into the struct, so it has to come before the struct is stored.
        Raylib.UploadMesh(ref part, true);
        var handle = nextMesh++;
        meshes[handle] = part;
        return handle;
    }

    /// <summary>
    /// Overwrites one attribute on the graphics card from its start; indices stay as loaded. The
    /// buffers are not resized, so the vertex count must not exceed the one given to LoadMesh.
    /// </summary>
    public void UpdateMesh(int mesh, MeshAttribute attribute, MeshData data)
    {
        if (!meshes.TryGetValue(mesh, out var part) || part.VaoId == 0)
            return;
        // The byte counts below come from the number of positions, so the chosen attribute must
        // have data for that many vertices.
        var count = data.Positions.Length;
        switch (attribute)
        {
            case MeshAttribute.Positions:
                fixed (Vector3* p = data.Positions)
                    Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexVertices, p, count * sizeof(Vector3), 0);
                break;
            case MeshAttribute.Uvs:
                fixed (Vector2* p = data.Uvs)
                    Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexTexCoords, p, count * sizeof(Vector2), 0);
                break;
            case MeshAttribute.Normals:
                fixed (Vector3* p = data.Normals)
                    Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexNormals, p, count * sizeof(Vector3), 0);
                break;
            case MeshAttribute.Colors:
                fixed (byte* p = data.Colors)
                    Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexColors, p, count * 4, 0);
                break;
        }
    }

    public void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world)
    {
        if (!meshes.TryGetValue(mesh, out var part))
            return;
        // Made on first use because it needs an open window; Reset clears the flag so that the
        // next window gets its own.
        if (!materialLoaded)
        {
            meshMaterial = Raylib.LoadMaterialDefault();
            materialLoaded = true;
        }
        // Maps points into the one material that all meshes share, so colour and texture are both
        // set on each draw and nothing carries over from the last mesh.
        var map = meshMaterial.Maps;
        map[0].Color = ToDevice(tint);
        map[0].Texture = textures.TryGetValue(texture, out var t)
            ? t
            : new Texture2D { Id = Id(0), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Earlier quads are still batched: flush them so the mesh lands on top of them.
        Rlgl.DrawRenderBatchActive();
        // System.Numerics keeps the translation in the last row, the library in the last column,
        // hence the transpose.
        Raylib.DrawMesh(part, meshMaterial, Matrix4x4.Transpose(world));
    }

    public void UnloadMesh(int mesh)
    {
        if (meshes.Remove(mesh, out var part) && (part.VaoId != 0 || part.Vertices != null))
            Raylib.UnloadMesh(part);
    }

    /// <summary>
    /// The caller lays out the line: xs gives the left position of each codepoint, and no advance
    /// or kerning is added here. It needs at least as many entries as codepoints.
    /// </summary>
    public void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color)
    {
        var font = Font(fontPath, lineHeight);
        var tint = ToDevice(color);
        for (var i = 0; i < codepoints.Length; i++)
            Raylib.DrawTextCodepoint(font, codepoints[i], new Vector2(xs[i], y), lineHeight, tint);
    }

    public void DrawLabel(ReadOnlySpan<char> text, float x, float y, float size, Color color)
    {
        // Sized for the worst case plus the terminator: 10 characters ask for 33 + 1 bytes, 300
        // ask for 904 and make the buffer grow.
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
            utf8 = new byte[needed];
        var length = Encoding.UTF8.GetBytes(text, utf8);
        // The library reads up to a zero byte, and the reused buffer may still hold the tail of a
        // longer text.
        utf8[length] = 0;
        fixed (byte* p = utf8)
            Raylib.DrawText((sbyte*)p, (int)MathF.Round(x), (int)MathF.Round(y), Math.Max(1, (int)MathF.Round(size)), ToDevice(color));
    }

    /// <summary>
    /// Heights must be listed in ascending order for the first match to be the closest: 20 picks
    /// 32, 40 picks 64. Above 128 the loop finds nothing and the largest is scaled up.
    /// </summary>
    Raylib_cs.Font Font(string? path, float height)
    {
        if (path == null)
            return Raylib.GetFontDefault();
        var baked = bakedHeights[^1];
        foreach (var h in bakedHeights)
        {
            if (h >= height)
            {
                baked = h;
                break;
            }
        }
        if (fonts.TryGetValue((path, baked), out var font))
            return font;
        font = LoadFont(path, baked);
        fonts[(path, baked)] = font;
        return font;
    }

    static Raylib_cs.Font LoadFont(string path, int height)
    {
        var codepoints = FontCharacters.Codepoints.ToArray();
        var font = Raylib.LoadFontEx(path, height, codepoints, codepoints.Length);
        if (font.GlyphCount == 0)
        {
            Log.Once(LogLevel.Warning, "font:" + path, $"The window could not load the font {path}; using the built-in font");
            // Leaves before the steps below, which would change the built-in font and free its
            // glyph images while others still use it.
            return Raylib.GetFontDefault();
        }
        if (font.GlyphCount < codepoints.Length)
            Log.Once(LogLevel.Warning, "font-glyphs:" + path, $"The window loaded {font.GlyphCount} of {codepoints.Length} characters of {path}");
        // Glyphs are drawn at heights other than the baked one, so the atlas needs smoothing when
        // scaled.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Text is drawn from the atlas alone: each glyph's own image would only keep its pixels twice.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            // Clears the pointer to the freed pixels, so a later unload of the font cannot free
            // them again.
            font.Glyphs[i].Image = default;
        }
        return font;
    }
}
