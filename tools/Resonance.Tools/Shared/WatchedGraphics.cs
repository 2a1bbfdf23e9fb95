namespace Resonance.Tools;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Platform;

/// <summary>
/// The native drawing passed through, for tools that count or leave out what a frame draws: it
/// follows the area and projection of each call so that a shape's pixels can be told.
/// </summary>
abstract class WatchedGraphics(IGraphics inner) : IGraphics
{
    /// <summary>The pixels of the 1280 × 720 window the tools run in, a "screen" of their figures.</summary>
    public const double ScreenPixels = 1280.0 * 720.0;

    int areaWidth = 1280, areaHeight = 720;
    Vector2 worldMin, worldMax = Vector2.One;

    /// <summary>Installs the native platform in <paramref name="world"/> with its drawing watched by <paramref name="watch"/>.</summary>
    public static T Install<T>(World world, Func<IGraphics, T> watch) where T : WatchedGraphics
    {
        var native = WindowHost.CreatePlatform();
        var watched = watch(native.Graphics);
        Platform.Install(world, new Platform(native.Window, watched, native.Input, native.Sound));
        return watched;
    }

    /// <summary>Where a world point lands in the current area, in its pixels from the bottom left.</summary>
    protected Vector2 AreaPixel(Vector2 p) =>
        new((p.X - worldMin.X) / (worldMax.X - worldMin.X) * areaWidth, (p.Y - worldMin.Y) / (worldMax.Y - worldMin.Y) * areaHeight);

    /// <summary>Device pixels per square unit of the current projection.</summary>
    protected double WorldToPixels => areaWidth / (worldMax.X - worldMin.X) * (areaHeight / (worldMax.Y - worldMin.Y));

    /// <summary>The pixels a quad covers under the current projection.</summary>
    protected double QuadPixels(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Math.Abs(Cross(a, b) + Cross(b, c) + Cross(c, d) + Cross(d, a)) / 2.0 * WorldToPixels;

    protected static double Cross(Vector2 a, Vector2 b) => (double)a.X * b.Y - (double)a.Y * b.X;

    public virtual void ClearWindow(Color? color) => inner.ClearWindow(color);

    public virtual void BeginArea(int x, int y, int width, int height, Color? clear)
    {
        (areaWidth, areaHeight) = (width, height);
        inner.BeginArea(x, y, width, height, clear);
    }

    public void EndArea() => inner.EndArea();

    public void SetWorldProjection(Vector2 min, Vector2 max, float depthRange)
    {
        (worldMin, worldMax) = (min, max);
        inner.SetWorldProjection(min, max, depthRange);
    }

    public void SetScreenProjection(int screenWidth, int screenHeight)
    {
        (worldMin, worldMax) = (Vector2.Zero, new Vector2(screenWidth, screenHeight));
        (areaWidth, areaHeight) = (screenWidth, screenHeight);
        inner.SetScreenProjection(screenWidth, screenHeight);
    }

    public void Flush() => inner.Flush();

    public virtual int LoadTexture(ReadOnlySpan<byte> rgba, int width, int height) => inner.LoadTexture(rgba, width, height);

    public void UnloadTexture(int texture) => inner.UnloadTexture(texture);

    public virtual void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint) =>
        inner.DrawQuad(texture, topLeft, topRight, bottomRight, bottomLeft, uv, tint);

    public virtual void DrawStrip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors) => inner.DrawStrip(vertices, colors);

    public virtual void DrawRectangle(int texture, Vector4 source, Vector4 destination, Color tint) => inner.DrawRectangle(texture, source, destination, tint);

    public int LoadMesh(MeshData data) => inner.LoadMesh(data);

    public void UpdateMesh(int mesh, MeshAttribute attribute, MeshData data) => inner.UpdateMesh(mesh, attribute, data);

    public virtual void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world) => inner.DrawMesh(mesh, texture, tint, world);

    public void UnloadMesh(int mesh) => inner.UnloadMesh(mesh);

    public virtual void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color) =>
        inner.DrawGlyphs(fontPath, codepoints, xs, y, lineHeight, color);

    public virtual void DrawLabel(ReadOnlySpan<char> text, float x, float y, float size, Color color) => inner.DrawLabel(text, x, y, size, color);
}
