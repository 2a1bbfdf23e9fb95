namespace Resonance.Engine.Tests.Rendering;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// Draws textured quads into memory the way the window's device does: pixel centres inside the
/// quad, bilinear filtering with clamped edges, straight alpha blended over what is there; areas
/// as viewport and scissor. Counts the pixels it fills. The other calls draw nothing.
/// </summary>
sealed class SoftwareGraphics(int width, int height) : IGraphics
{
    readonly Dictionary<int, (float[] Texels, int Width, int Height)> textures = new();
    int nextTexture = 1;
    (int X, int Y, int W, int H) area = (0, 0, width, height);
    Vector2 min, max = Vector2.One;

    /// <summary>RGBA in 0..1, rows from the bottom.</summary>
    public float[] Pixels { get; } = new float[width * height * 4];

    /// <summary>
    /// Counts pixels written by DrawQuad, fully transparent ones included; clears do not add to it.
    /// </summary>
    public long Filled { get; private set; }

    /// <summary>Areas cleared to a colour.</summary>
    public int AreaClears { get; private set; }

    public void ClearWindow(Color? color)
    {
        // Fill is bounded by the area, so the area is reset first; a null colour still resets it
        // but leaves the pixels.
        area = (0, 0, width, height);
        if (color is { } c)
            Fill(c);
    }

    public void BeginArea(int x, int y, int w, int h, Color? clear)
    {
        area = (x, y, w, h);
        if (clear is { } c)
        {
            AreaClears++;
            Fill(c);
        }
    }

    /// <summary>
    /// Overwrites without blending. The area must lie within the image, since nothing here clips
    /// it.
    /// </summary>
    void Fill(Color c)
    {
        for (var y = area.Y; y < area.Y + area.H; y++)
        {
            for (var x = area.X; x < area.X + area.W; x++)
                Set(x, y, c.r, c.g, c.b, c.a);
        }
    }

    void Set(int x, int y, float r, float g, float b, float a)
    {
        var i = (y * width + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = (r, g, b, a);
    }

    public void EndArea() => area = (0, 0, width, height);

    public void SetWorldProjection(Vector2 min, Vector2 max, float depthRange) => (this.min, this.max) = (min, max);

    public void SetScreenProjection(int screenWidth, int screenHeight) => (min, max) = (Vector2.Zero, new Vector2(screenWidth, screenHeight));

    public void Flush()
    {
    }

    public int LoadTexture(ReadOnlySpan<byte> rgba, int w, int h)
    {
        var texels = new float[w * h * 4];
        for (var i = 0; i < texels.Length; i++)
            texels[i] = rgba[i] / 255f;
        textures[nextTexture] = (texels, w, h);
        // Returns the handle just stored, then advances; handles are not reused after an unload.
        return nextTexture++;
    }

    public void UnloadTexture(int texture) => textures.Remove(texture);

    public int TextureCount => textures.Count;

    /// <summary>
    /// Maps a projected point to pixels of the area, y upwards. With an area of 320 × 180 at 0, 0
    /// and a view from (-8, -4.5) to (8, 4.5), the point (0, 0) lands on (160, 90).
    /// </summary>
    Vector2 ToPixels(Vector2 p) => new(
        area.X + (p.X - min.X) / (max.X - min.X) * area.W,
        area.Y + (p.Y - min.Y) / (max.Y - min.Y) * area.H);

    public void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint)
    {
        // Sprites are parallelograms: a pixel centre is the top-left corner plus shares s, t of two edges.
        var origin = ToPixels(topLeft);
        var across = ToPixels(topRight) - origin;
        var down = ToPixels(bottomLeft) - origin;
        // Signed area of the parallelogram: zero means a flat quad with nothing to fill, and a
        // mirrored quad merely turns the sign, which the divisions below cancel.
        var det = across.X * down.Y - across.Y * down.X;
        if (det == 0f)
            return;
        var corners = new[] { origin, origin + across, origin + across + down, origin + down };
        // Cutting the bounding box to the area serves as the scissor.
        var lo = Vector2.Max(new Vector2(area.X, area.Y), corners.Aggregate(Vector2.Min));
        var hi = Vector2.Min(new Vector2(area.X + area.W, area.Y + area.H), corners.Aggregate(Vector2.Max));
        // An unknown handle leaves Texels null, and the quad is then filled with the plain tint.
        textures.TryGetValue(texture, out var tex);
        for (var y = (int)MathF.Floor(lo.Y); y < (int)MathF.Ceiling(hi.Y); y++)
        {
            for (var x = (int)MathF.Floor(lo.X); x < (int)MathF.Ceiling(hi.X); x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - origin;
                // Solves d = s · across + t · down. With across (10, 0), down (0, -10) and d (2.5,
                // -2.5), det is -100 and both shares are 0.25.
                var s = (d.X * down.Y - d.Y * down.X) / det;
                var t = (across.X * d.Y - across.Y * d.X) / det;
                // The far edges are left out, so a centre on the edge between two adjoining quads
                // is not blended twice.
                if (s < 0f || s >= 1f || t < 0f || t >= 1f)
                    continue;
                var c = tex.Texels == null ? Vector4.One : Sample(tex, uv.X + s * (uv.Z - uv.X), uv.Y + t * (uv.W - uv.Y));
                c *= new Vector4(tint.r, tint.g, tint.b, tint.a);
                var i = (y * width + x) * 4;
                // Colour is weighted by its own alpha here because texels are not premultiplied;
                // alpha itself adds up, 0.5 over 0.5 giving 0.75.
                for (var k = 0; k < 3; k++)
                    Pixels[i + k] = c[k] * c.W + Pixels[i + k] * (1f - c.W);
                Pixels[i + 3] = c.W + Pixels[i + 3] * (1f - c.W);
                Filled++;
            }
        }
    }

    static Vector4 Sample((float[] Texels, int Width, int Height) t, float u, float v)
    {
        // Texel centres lie at halves: for a width of 4, u = 0.5 gives x = 1.5, an even mix of
        // texels 1 and 2.
        var x = u * t.Width - 0.5f;
        var y = v * t.Height - 0.5f;
        // Floor, not a plain cast: at u = 0, x is -0.5 and must go to -1 to keep fx within 0..1.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Vector4 At(int tx, int ty)
        {
            // Repeats the border texel beyond the edge, so texel -1 reads as texel 0.
            tx = Math.Clamp(tx, 0, t.Width - 1);
            ty = Math.Clamp(ty, 0, t.Height - 1);
            var i = (ty * t.Width + tx) * 4;
            return new Vector4(t.Texels[i], t.Texels[i + 1], t.Texels[i + 2], t.Texels[i + 3]);
        }
        return Vector4.Lerp(Vector4.Lerp(At(x0, y0), At(x0 + 1, y0), fx), Vector4.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx), fy);
    }

    public void DrawStrip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors)
    {
    }

    public void DrawRectangle(int texture, Vector4 source, Vector4 destination, Color tint)
    {
    }

    public int LoadMesh(MeshData data) => 0;

    public void UpdateMesh(int mesh, MeshAttribute attribute, MeshData data)
    {
    }

    public void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world)
    {
    }

    public void UnloadMesh(int mesh)
    {
    }

    public void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color)
    {
    }

    public void DrawLabel(ReadOnlySpan<char> text, float x, float y, float size, Color color)
    {
    }
}
