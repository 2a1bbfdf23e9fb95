/*
 * Turns one recorded frame into a compact list of steps and plays it through Raylib and Rlgl. The
 * constructor compiles each recorded call in order: quads, rectangles and strips join runs that
 * index flat arrays, while state changes, meshes and text become steps of their own. Meshes and
 * fonts are loaded during that compilation, so the graphics device must be ready before
 * construction. Draw then walks the steps and may be called again and again, as it only reads
 * them. Dispose unloads the meshes and fonts loaded here, and must run while the device still
 * exists.
 */
namespace Resonance.Bench;

using System.Numerics;
using System.Text;
using Raylib_cs;
using Resonance.Engine.Platform;
using EngineColor = Resonance.Engine.Core.Color;
using Kind = DrawRecording.Kind;

/// <summary>
/// A recorded frame drawn again straight through the native library, as a renderer written by
/// hand for that one picture would: colours already in bytes, quads in flat arrays, the texture
/// and colour set only when they change, one begin and end for a run of quads, text laid out
/// beforehand. The same device state as the engine's (viewports, scissors, projections, the
/// flush before a mesh), since the picture must come out the same.
/// </summary>
sealed unsafe class BareFrame : IDisposable
{
    readonly record struct Rgba(byte R, byte G, byte B, byte A)
    {
        public static Rgba Of(EngineColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

        /// <summary>
        /// Scales 0..1 to 0..255, rounds and clamps: 0.5 gives 127.5 and so 128, and 1.2 gives 306
        /// and so 255.
        /// </summary>
        static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

        public Color Device => new(R, G, B, A);
    }

    /// <summary>
    /// Uv holds the top-left texture coordinate in X and Y and the bottom-right one in Z and W.
    /// </summary>
    readonly record struct Quad(uint Texture, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft, Vector4 Uv, Rgba Tint);

    readonly record struct StripVertex(Vector2 P, Rgba Tint);

    readonly record struct Glyph(int Codepoint, Vector2 At);

    /// <summary>A device call, or a run of quads, strip vertices or glyphs.</summary>
    sealed class Step(Kind kind)
    {
        public readonly Kind Kind = kind;
        /// <summary>
        /// Start and Count index quads, strip or glyphs according to Kind. For a label, X and Y are
        /// the rounded text position instead of an area's corner.
        /// </summary>
        public int Start, Count, X, Y, Width, Height;
        /// <summary>
        /// Null means that the pixels already there are kept, not that they are cleared to black.
        /// </summary>
        public Rgba? Clear;
        public Vector2 Min, Max;
        public float Depth, Size;
        public Raylib_cs.Mesh Mesh;
        public Texture2D Texture;
        public Matrix4x4 Transform;
        public Rgba Tint;
        public Font Font;
        public MeshAttribute Attribute;
        public DrawRecording.MeshCopy? Data;
        /// <summary>
        /// UTF-8 with a closing zero byte, as the native text call expects.
        /// </summary>
        public byte[] Text = [];
    }

    readonly List<Step> steps = new();
    /// <summary>
    /// The lists grow only while compiling. Their order survives the copy into the arrays, so a
    /// Start taken from a list's count is still right for the array.
    /// </summary>
    readonly List<Quad> quadList = new();
    readonly List<StripVertex> stripList = new();
    readonly List<Glyph> glyphList = new();
    readonly Quad[] quads;
    readonly StripVertex[] strip;
    readonly Glyph[] glyphs;
    /// <summary>
    /// Keyed by the recording's mesh handle, so all steps that name one handle share one native
    /// mesh, and an update reaches the draws that follow it.
    /// </summary>
    readonly Dictionary<int, Raylib_cs.Mesh> meshes = new();
    readonly Dictionary<(string, int), Font> fonts = new();
    /// <summary>
    /// Read before the constructor's body runs, because Compile already needs it for untextured
    /// quads.
    /// </summary>
    readonly uint white = Rlgl.GetTextureIdDefault();
    Material material;
    bool materialLoaded;

    public BareFrame(DrawRecording recording)
    {
        foreach (var c in recording.Calls)
            Compile(c, recording);
        quads = [.. quadList];
        strip = [.. stripList];
        glyphs = [.. glyphList];
    }

    /// <summary>Device calls of the frame, quads counted one by one.</summary>
    public int Calls { get; private set; }

    /// <summary>
    /// Handle 0 means no texture. The white texture leaves the tint unchanged, so plain and
    /// textured quads can go through the same run.
    /// </summary>
    uint Id(int texture) => texture == 0 ? white : (uint)texture;

    /// <summary>
    /// Returns the last step if it is of this kind, else starts one at the list's present end. Call
    /// it before adding to the list, or Start would skip the first item. Two quads, a flush and a
    /// quad give Quad(0, 2), Flush, Quad(2, 1).
    /// </summary>
    Step Run(Kind kind)
    {
        // Only the very last step may be extended: joining an earlier run would move the drawing
        // across the state changes in between.
        if (steps.Count > 0 && steps[^1].Kind == kind)
            return steps[^1];
        var s = new Step(kind)
        {
            Start = kind switch { Kind.Quad => quadList.Count, Kind.Strip => stripList.Count, _ => 0 },
        };
        steps.Add(s);
        return s;
    }

    void Compile(DrawRecording.Call c, DrawRecording recording)
    {
        // Counts recorded calls, not steps, so it also includes a mesh call that is dropped below
        // for want of data.
        Calls++;
        switch (c.Kind)
        {
            case Kind.Quad:
                Run(Kind.Quad).Count++;
                quadList.Add(new Quad(Id(c.Texture), c.A, c.B, c.C, c.D, c.Uv, Rgba.Of(c.Color!.Value)));
                break;
            case Kind.Rectangle:
                // A rectangle becomes an ordinary quad here, so it can share a run with its
                // neighbours.
                Run(Kind.Quad).Count++;
                quadList.Add(Rectangle(c, recording));
                break;
            case Kind.Strip:
                // Two triangles between each pair of points, as the engine's ribbons are drawn.
                var run = Run(Kind.Strip);
                // Each pass needs four vertices and moves on by two: 6 vertices give i = 0 and 2,
                // hence 12 list entries. An odd last vertex is left out, and fewer than four add
                // nothing to the run.
                for (var i = 0; i + 3 < c.Vertices.Length; i += 2)
                {
                    // The triangles (0, 1, 2) and (1, 3, 2) share the edge 1-2 and turn the same
                    // way. Depth is dropped, and each corner keeps its own colour.
                    foreach (var k in (ReadOnlySpan<int>)[i, i + 1, i + 2, i + 1, i + 3, i + 2])
                        stripList.Add(new StripVertex(new Vector2(c.Vertices[k].X, c.Vertices[k].Y), Rgba.Of(c.Colors[k])));
                    run.Count += 6;
                }
                break;
            case Kind.Glyphs:
                var font = FontFor(c.Font, c.LineHeight);
                // Does not go through Run: font, size and tint belong to the step, so two runs of
                // text cannot be merged.
                var g = new Step(Kind.Glyphs) { Start = glyphList.Count, Count = c.Codepoints.Length, Font = font, Size = c.LineHeight, Tint = Rgba.Of(c.Color!.Value) };
                for (var i = 0; i < c.Codepoints.Length; i++)
                    glyphList.Add(new Glyph(c.Codepoints[i], new Vector2(c.Xs[i], c.Top)));
                steps.Add(g);
                break;
            case Kind.Label:
                // The extra byte stays zero and ends the string. It also keeps the array from
                // being empty, even for empty text.
                var bytes = new byte[Encoding.UTF8.GetByteCount(c.Text) + 1];
                Encoding.UTF8.GetBytes(c.Text, bytes);
                // The size is rounded and kept at 1 or more, so 0.3 becomes 1 rather than 0.
                steps.Add(new Step(Kind.Label) { Text = bytes, X = (int)MathF.Round(c.A.X), Y = (int)MathF.Round(c.A.Y), Size = Math.Max(1, (int)MathF.Round(c.Size)), Tint = Rgba.Of(c.Color!.Value) });
                break;
            case Kind.Mesh:
                // A mesh whose handle is unknown and whose call carries no usable data leaves no
                // step.
                if (MeshFor(c.Mesh, c.MeshData) is not { } mesh)
                    break;
                var size = recording.TextureSizes.GetValueOrDefault(c.Texture, (1, 1));
                // Wraps a texture id that already exists and loads nothing. A texture with no
                // recorded size is replaced by the white one, taken as 1 by 1.
                var texture = new Texture2D { Id = recording.TextureSizes.ContainsKey(c.Texture) ? (uint)c.Texture : white, Width = size.Item1, Height = size.Item2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                // System.Numerics keeps the translation in the fourth row, and the native matrix
                // wants it in the fourth column, hence the transpose.
                steps.Add(new Step(Kind.Mesh) { Mesh = mesh, Texture = texture, Tint = Rgba.Of(c.Color!.Value), Transform = Matrix4x4.Transpose(c.World) });
                break;
            case Kind.UpdateMesh:
                // The update stays a step in its recorded place, so draws before it and after it
                // see different vertices.
                if (MeshFor(c.Mesh, c.MeshData) is { } updated)
                    steps.Add(new Step(Kind.UpdateMesh) { Mesh = updated, Attribute = c.Attribute, Data = c.MeshData });
                break;
            default:
                // Clears, areas, projections and flushes are copied as they are, and Draw reads
                // only the fields its kind needs.
                steps.Add(new Step(c.Kind)
                {
                    X = c.X,
                    Y = c.Y,
                    Width = c.Width,
                    Height = c.Height,
                    Clear = c.Color is { } clear ? Rgba.Of(clear) : null,
                    Min = c.A,
                    Max = c.B,
                    Depth = c.Depth,
                });
                break;
        }
    }

    /// <summary>A screen rectangle as a quad: the part of the texture in texels, a negative width or height mirroring it.</summary>
    Quad Rectangle(DrawRecording.Call c, DrawRecording recording)
    {
        var d = c.Destination;
        // The destination is x, y, width, height, with y growing downwards, so the bottom corners
        // add W.
        var (tl, tr, br, bl) = (new Vector2(d.X, d.Y), new Vector2(d.X + d.Z, d.Y), new Vector2(d.X + d.Z, d.Y + d.W), new Vector2(d.X, d.Y + d.W));
        var tint = Rgba.Of(c.Color!.Value);
        if (c.Texture == 0 || !recording.TextureSizes.TryGetValue(c.Texture, out var size))
            return new Quad(white, tl, tr, br, bl, new Vector4(0, 0, 1, 1), tint);
        // With a 64 by 64 texture, a source of x 32 and width -16 gives u from 0.5 to 0.75, then
        // swapped to run from 0.75 to 0.5. A source of y 0 and height -16 moves y to 16, so v runs
        // from 0.25 down to 0.
        var s = c.Source;
        var flipX = s.Z < 0;
        var width = MathF.Abs(s.Z);
        var y = s.W < 0 ? s.Y - s.W : s.Y;
        var (u0, u1) = (s.X / size.Width, (s.X + width) / size.Width);
        if (flipX)
            (u0, u1) = (u1, u0);
        return new Quad((uint)c.Texture, tl, tr, br, bl, new Vector4(u0, y / size.Height, u1, (y + s.W) / size.Height), tint);
    }

    Font FontFor(string? path, float height)
    {
        // The default font belongs to Raylib. It is kept out of the dictionary so that Dispose
        // does not unload it.
        if (path == null)
            return Raylib.GetFontDefault();
        // The engine's heights: the smallest of its baked sizes that is not smaller than the line.
        var baked = height <= 32 ? 32 : height <= 64 ? 64 : 128;
        // The key is the baked size, not the line height, so heights 40 and 60 share the font
        // baked at 64. Lines taller than 128 are scaled up from 128.
        if (!fonts.TryGetValue((path, baked), out var font))
        {
            var codepoints = FontCharacters.Codepoints.ToArray();
            font = Raylib.LoadFontEx(path, baked, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[(path, baked)] = font;
        }
        return font;
    }

    /// <summary>
    /// Uploads a mesh the first time its handle is seen with data; later data for that handle is
    /// ignored here and arrives through Update. Null is not remembered, so a later call that has
    /// data can still load the mesh.
    /// </summary>
    Raylib_cs.Mesh? MeshFor(int handle, DrawRecording.MeshCopy? data)
    {
        if (meshes.TryGetValue(handle, out var mesh))
            return mesh;
        if (data == null || data.Positions.Length == 0 || data.Indices.Length == 0)
            return null;
        var count = data.Positions.Length;
        // Takes vertices and triangles: 36 indices make 12 triangles.
        mesh = new Raylib_cs.Mesh(count, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        // The spans lie over the native memory allocated just above and are sized by the number of
        // positions. A longer array of uvs, normals or colours makes CopyTo throw instead of
        // writing past the end.
        data.Positions.CopyTo(new Span<Vector3>(mesh.Vertices, count));
        data.Uvs.CopyTo(new Span<Vector2>(mesh.TexCoords, count));
        data.Normals.CopyTo(new Span<Vector3>(mesh.Normals, count));
        data.Colors.CopyTo(new Span<byte>(mesh.Colors, count * 4));
        data.Indices.CopyTo(new Span<ushort>(mesh.Indices, data.Indices.Length));
        // True asks for dynamic buffers, since Update may rewrite them during Draw.
        Raylib.UploadMesh(ref mesh, true);
        meshes[handle] = mesh;
        return mesh;
    }

    /// <summary>Draws the frame; the caller has begun the window's frame and ends it.</summary>
    public void Draw()
    {
        foreach (var s in steps)
        {
            switch (s.Kind)
            {
                case Kind.ClearWindow:
                    // Rlgl gathers vertices and draws them later, so what is pending must go out
                    // before the state it relies on changes.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.DisableDepthTest();
                    Rlgl.DisableScissorTest();
                    if (s.Clear is { } c)
                    {
                        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                        Rlgl.ClearScreenBuffers();
                    }
                    break;
                case Kind.BeginArea:
                    // Without this, quads gathered earlier would be drawn with the new viewport
                    // and scissor.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.Viewport(s.X, s.Y, s.Width, s.Height);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(s.X, s.Y, s.Width, s.Height);
                    // The scissor is already set, so the clear touches only this area.
                    if (s.Clear is { } a)
                    {
                        Rlgl.ClearColor(a.R, a.G, a.B, a.A);
                        Rlgl.ClearScreenBuffers();
                    }
                    break;
                case Kind.EndArea:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableScissorTest();
                    Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                    break;
                case Kind.WorldProjection:
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.LoadIdentity();
                    // Min.Y is the bottom edge, so world y grows upwards, and the depth range is
                    // symmetric around zero.
                    Rlgl.Ortho(s.Min.X, s.Max.X, s.Min.Y, s.Max.Y, -s.Depth, s.Depth);
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    break;
                case Kind.ScreenProjection:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.LoadIdentity();
                    // Bottom is the height and top is 0, so y grows downwards from the top-left
                    // corner.
                    Rlgl.Ortho(0, s.Width, s.Height, 0, 0, 1);
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    break;
                case Kind.Flush:
                    Rlgl.DrawRenderBatchActive();
                    break;
                case Kind.Quad:
                    DrawQuads(s.Start, s.Count);
                    break;
                case Kind.Strip:
                    DrawStrip(s.Start, s.Count);
                    break;
                case Kind.Mesh:
                    // Loaded at the first mesh only, so a frame without meshes never needs a
                    // material.
                    if (!materialLoaded)
                    {
                        material = Raylib.LoadMaterialDefault();
                        materialLoaded = true;
                    }
                    // One material serves all meshes, so its colour and texture are written again
                    // before each draw.
                    material.Maps[0].Color = s.Tint.Device;
                    material.Maps[0].Texture = s.Texture;
                    // DrawMesh draws at once while quads wait in the batch. Flushing first keeps
                    // earlier quads beneath the mesh.
                    Rlgl.DrawRenderBatchActive();
                    Raylib.DrawMesh(s.Mesh, material, s.Transform);
                    break;
                case Kind.UpdateMesh:
                    Update(s);
                    break;
                case Kind.Glyphs:
                    var tint = s.Tint.Device;
                    for (var i = s.Start; i < s.Start + s.Count; i++)
                        Raylib.DrawTextCodepoint(s.Font, glyphs[i].Codepoint, glyphs[i].At, s.Size, tint);
                    break;
                case Kind.Label:
                    fixed (byte* p = s.Text)
                        Raylib.DrawText((sbyte*)p, s.X, s.Y, (int)s.Size, s.Tint.Device);
                    break;
            }
        }
    }

    void DrawQuads(int start, int count)
    {
        // No quad is expected to carry this id, so the first one sets its texture and opens the
        // quads. Textures 5, 5, 7 cause two SetTexture calls.
        var texture = uint.MaxValue;
        var tint = default(Rgba);
        // Needed because the default tint equals a fully transparent black. Without the flag, a
        // first quad of that colour would take whatever colour was set before.
        var first = true;
        for (var i = start; i < start + count; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Texture != texture)
            {
                texture = q.Texture;
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
            }
            if (first || q.Tint != tint)
            {
                tint = q.Tint;
                first = false;
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            }
            // The corners go top-left, bottom-left, bottom-right, top-right, which is not the
            // order of the record's fields. Each texture coordinate must come before its vertex.
            Rlgl.TexCoord2f(q.Uv.X, q.Uv.Y);
            Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
            Rlgl.TexCoord2f(q.Uv.X, q.Uv.W);
            Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
            Rlgl.TexCoord2f(q.Uv.Z, q.Uv.W);
            Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
            Rlgl.TexCoord2f(q.Uv.Z, q.Uv.Y);
            Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawStrip(int start, int count)
    {
        // The white texture has one colour throughout, so a single coordinate does for all
        // vertices.
        Rlgl.SetTexture(white);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = start; i < start + count; i++)
        {
            ref readonly var v = ref strip[i];
            // Set for each vertex, so that colours blend along the ribbon.
            Rlgl.Color4ub(v.Tint.R, v.Tint.G, v.Tint.B, v.Tint.A);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(v.P.X, v.P.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Overwrites one native buffer from its start. Sizes are in bytes: 100 positions of 12 bytes
    /// make 1,200, while colours are bytes already. The buffer keeps the size it was uploaded with,
    /// so the data must not hold more vertices than that.
    /// </summary>
    static void Update(Step s)
    {
        var d = s.Data!;
        switch (s.Attribute)
        {
            case MeshAttribute.Positions:
                fixed (Vector3* p = d.Positions)
                    Raylib.UpdateMeshBuffer(s.Mesh, Raylib_cs.Mesh.VboIdIndexVertices, p, d.Positions.Length * sizeof(Vector3), 0);
                break;
            case MeshAttribute.Uvs:
                fixed (Vector2* p = d.Uvs)
                    Raylib.UpdateMeshBuffer(s.Mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, p, d.Uvs.Length * sizeof(Vector2), 0);
                break;
            case MeshAttribute.Normals:
                fixed (Vector3* p = d.Normals)
                    Raylib.UpdateMeshBuffer(s.Mesh, Raylib_cs.Mesh.VboIdIndexNormals, p, d.Normals.Length * sizeof(Vector3), 0);
                break;
            case MeshAttribute.Colors:
                fixed (byte* p = d.Colors)
                    Raylib.UpdateMeshBuffer(s.Mesh, Raylib_cs.Mesh.VboIdIndexColors, p, d.Colors.Length, 0);
                break;
        }
    }

    /// <summary>
    /// Clearing both dictionaries means a second call unloads nothing twice. The recording's
    /// textures are not unloaded here.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in meshes.Values)
            Raylib.UnloadMesh(m);
        meshes.Clear();
        foreach (var f in fonts.Values)
            Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
