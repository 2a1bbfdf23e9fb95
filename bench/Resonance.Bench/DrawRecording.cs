/*
 * Forwards each drawing call to the device behind it and, while Recording is true, first appends a
 * Call holding the arguments. Texture sizes and mesh contents are followed through the load,
 * update and unload calls whether or not Recording is set, so the wrapper has to be in place
 * before the resources are loaded. Loads and unloads get no entry in Calls: a replay takes sizes
 * from TextureSizes and geometry from each call's MeshData.
 */
namespace Resonance.Bench;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// The native drawing passed through, writing down one frame's calls when asked: what the engine
/// hands the device for a picture, to be drawn again by <see cref="BareReplay"/> without it. Keeps
/// the sizes of every texture and a copy of every mesh, since a recorded frame may use ones
/// uploaded long before it.
/// </summary>
sealed class DrawRecording(IGraphics inner) : IGraphics
{
    public enum Kind { ClearWindow, BeginArea, EndArea, WorldProjection, ScreenProjection, Flush, Quad, Strip, Rectangle, Mesh, UpdateMesh, Glyphs, Label }

    /// <summary>One call: the fields its kind uses are set, the others left at their defaults.</summary>
    public sealed record Call(Kind Kind)
    {
        public int Texture, Mesh, X, Y, Width, Height;
        public Color? Color;
        public Vector2 A, B, C, D;
        public Vector4 Uv, Source, Destination;
        public float Depth, Size, Top, LineHeight;
        public Matrix4x4 World;
        public MeshAttribute Attribute;
        /// <summary>
        /// The arrays are filled with ToArray because the arguments arrive as spans, which cannot
        /// be kept in an object after the call returns.
        /// </summary>
        public Vector3[] Vertices = [];
        public Color[] Colors = [];
        public int[] Codepoints = [];
        public float[] Xs = [];
        public string? Font;
        public string Text = "";
        /// <summary>
        /// Null on a Mesh call whose handle was not in the mesh table when it was drawn.
        /// </summary>
        public MeshCopy? MeshData;
    }

    /// <summary>A mesh part as the device last received it.</summary>
    public sealed record MeshCopy(Vector3[] Positions, Vector2[] Uvs, Vector3[] Normals, byte[] Colors, ushort[] Indices)
    {
        public static MeshCopy Of(MeshData d) => new(d.Positions.ToArray(), d.Uvs.ToArray(), d.Normals.ToArray(), d.Colors.ToArray(), d.Indices.ToArray());

        /// <summary>
        /// Builds a new record and leaves this one untouched, so a draw already recorded keeps the
        /// mesh it was drawn with. The four arrays not named by the attribute are shared between
        /// the old and new record, which holds only as long as nobody writes into them.
        /// </summary>
        public MeshCopy With(MeshAttribute attribute, MeshData d) => attribute switch
        {
            MeshAttribute.Positions => this with { Positions = d.Positions.ToArray() },
            MeshAttribute.Uvs => this with { Uvs = d.Uvs.ToArray() },
            MeshAttribute.Normals => this with { Normals = d.Normals.ToArray() },
            MeshAttribute.Colors => this with { Colors = d.Colors.ToArray() },
            _ => this,
        };
    }

    /// <summary>
    /// Keyed by the handle the device returned. An update replaces the entry with a new record and
    /// an unload removes it.
    /// </summary>
    readonly Dictionary<int, MeshCopy> meshes = new();

    /// <summary>While true, every call is written down in <see cref="Calls"/>; else nothing is built, so the engine's frames cost what they would without the recording.</summary>
    public bool Recording { get; set; }

    /// <summary>
    /// In the order the engine made the calls. Switching Recording off and on does not empty the
    /// list, so a second recording is appended to the first.
    /// </summary>
    public List<Call> Calls { get; } = new();

    /// <summary>
    /// Holds loaded textures only: unloading one drops its size, so a replay must read the sizes
    /// while the recorded textures are still loaded.
    /// </summary>
    public Dictionary<int, (int Width, int Height)> TextureSizes { get; } = new();

    /// <summary>The mesh as it is now on the device (a recorded draw takes its copy then).</summary>
    public MeshCopy? MeshOf(int mesh) => meshes.GetValueOrDefault(mesh);

    public void ClearWindow(Color? color)
    {
        if (Recording)
            Calls.Add(new Call(Kind.ClearWindow) { Color = color });
        inner.ClearWindow(color);
    }

    public void BeginArea(int x, int y, int width, int height, Color? clear)
    {
        if (Recording)
            Calls.Add(new Call(Kind.BeginArea) { X = x, Y = y, Width = width, Height = height, Color = clear });
        inner.BeginArea(x, y, width, height, clear);
    }

    public void EndArea()
    {
        if (Recording)
            Calls.Add(new Call(Kind.EndArea));
        inner.EndArea();
    }

    public void SetWorldProjection(Vector2 min, Vector2 max, float depthRange)
    {
        if (Recording)
            Calls.Add(new Call(Kind.WorldProjection) { A = min, B = max, Depth = depthRange });
        inner.SetWorldProjection(min, max, depthRange);
    }

    public void SetScreenProjection(int screenWidth, int screenHeight)
    {
        if (Recording)
            Calls.Add(new Call(Kind.ScreenProjection) { Width = screenWidth, Height = screenHeight });
        inner.SetScreenProjection(screenWidth, screenHeight);
    }

    public void Flush()
    {
        if (Recording)
            Calls.Add(new Call(Kind.Flush));
        inner.Flush();
    }

    public int LoadTexture(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // The handle exists only once the device has made the texture, so here the forwarding
        // comes before the bookkeeping.
        var t = inner.LoadTexture(rgba, width, height);
        TextureSizes[t] = (width, height);
        return t;
    }

    public void UnloadTexture(int texture)
    {
        TextureSizes.Remove(texture);
        inner.UnloadTexture(texture);
    }

    public void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint)
    {
        if (Recording)
            Calls.Add(new Call(Kind.Quad) { Texture = texture, A = topLeft, B = topRight, C = bottomRight, D = bottomLeft, Uv = uv, Color = tint });
        inner.DrawQuad(texture, topLeft, topRight, bottomRight, bottomLeft, uv, tint);
    }

    public void DrawStrip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors)
    {
        if (Recording)
            Calls.Add(new Call(Kind.Strip) { Vertices = vertices.ToArray(), Colors = colors.ToArray() });
        inner.DrawStrip(vertices, colors);
    }

    public void DrawRectangle(int texture, Vector4 source, Vector4 destination, Color tint)
    {
        if (Recording)
            Calls.Add(new Call(Kind.Rectangle) { Texture = texture, Source = source, Destination = destination, Color = tint });
        inner.DrawRectangle(texture, source, destination, tint);
    }

    public int LoadMesh(MeshData data)
    {
        var m = inner.LoadMesh(data);
        // A handle of 0 is handed back to the caller but never stored, so drawing with it records
        // a null MeshData.
        if (m != 0)
            meshes[m] = MeshCopy.Of(data);
        return m;
    }

    public void UpdateMesh(int mesh, MeshAttribute attribute, MeshData data)
    {
        // An update to a mesh that is not in the table is forwarded but not recorded. For a known
        // one the table changes first, so the recorded call carries the whole mesh as it stands
        // after the update, not just the changed attribute.
        if (meshes.TryGetValue(mesh, out var copy))
        {
            meshes[mesh] = copy.With(attribute, data);
            if (Recording)
                Calls.Add(new Call(Kind.UpdateMesh) { Mesh = mesh, Attribute = attribute, MeshData = meshes[mesh] });
        }
        inner.UpdateMesh(mesh, attribute, data);
    }

    public void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world)
    {
        // MeshData refers to the current record without copying its arrays again. If a mesh is
        // drawn, updated and drawn again in one frame, the two calls hold different records.
        if (Recording)
            Calls.Add(new Call(Kind.Mesh) { Mesh = mesh, Texture = texture, Color = tint, World = world, MeshData = meshes.GetValueOrDefault(mesh) });
        inner.DrawMesh(mesh, texture, tint, world);
    }

    public void UnloadMesh(int mesh)
    {
        // Calls already recorded keep their own reference to the copy, so they can still be
        // replayed after this.
        meshes.Remove(mesh);
        inner.UnloadMesh(mesh);
    }

    public void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color)
    {
        if (Recording)
            Calls.Add(new Call(Kind.Glyphs) { Font = fontPath, Codepoints = codepoints.ToArray(), Xs = xs.ToArray(), Top = y, LineHeight = lineHeight, Color = color });
        inner.DrawGlyphs(fontPath, codepoints, xs, y, lineHeight, color);
    }

    public void DrawLabel(ReadOnlySpan<char> text, float x, float y, float size, Color color)
    {
        // The label's position goes into A, while DrawGlyphs puts its y in Top and its x positions
        // in Xs.
        if (Recording)
            Calls.Add(new Call(Kind.Label) { Text = text.ToString(), A = new Vector2(x, y), Size = size, Color = color });
        inner.DrawLabel(text, x, y, size, color);
    }
}
