/*
 * Counts the drawing work of a level by putting a counting layer between the engine and the native
 * graphics. Each drawing call adds to the totals and is then passed on unchanged, so the picture
 * stays the same. Run waits for the level, lets it settle, starts the counting and prints averages
 * per frame. The projection and area calls matter as well: the layer remembers their sizes to turn
 * world areas into pixels.
 */
namespace Resonance.Bench;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Platform;
using Resonance.Engine.Platform.Raylib;

/// <summary>
/// <c>--draw-census LEVEL</c>: what one frame of a level asks of the device, in the window: quads,
/// strips and interface rectangles drawn, the pixels they cover (in screens' worth), texture
/// changes. Where a software renderer spends a frame is mostly the pixels it fills.
/// </summary>
static class DrawCensus
{
    public static int Run(string level)
    {
        Log.WriteToConsole = false;
        var content = ContentFolder.Find() ?? throw new InvalidOperationException("no content folder");
        var world = new World().MakeCurrent();
        var native = RaylibPlatform.Create();
        var counting = new CountingGraphics(native.Graphics);
        Platform.Install(world, new Platform(native.Window, counting, native.Input, native.Sound));
        GameRoad.Start(content, level, headless: false, world);
        var frames = 0;
        var code = WindowHost.Run(world, new HostSettings
        {
            Uncapped = true,
            Seconds = 60,
            Until = () =>
            {
                // Frames before the level's arrival are neither counted nor used for settling.
                if (!GameRoad.Arrived(world, level))
                    return false;
                // Comes before Start, so the 60th frame, drawn while counting was off, is not
                // counted. Frames 61 to 180 are, which makes 120.
                counting.FrameDone();
                if (++frames == 60)
                    counting.Start();
                return frames >= 180;
            },
        });
        // A run that ended badly prints no averages.
        if (code != 0)
            return code;
        counting.Report(level);
        return 0;
    }

    sealed class CountingGraphics(IGraphics inner) : IGraphics
    {
        bool counting;
        int frames;
        /// <summary>
        /// Totals over all counted frames; Report divides them.
        /// </summary>
        long quads, strips, stripTriangles, rectangles, glyphRuns, textureChanges, transparent, meshDraws, uploads, uploadedPixels;
        double pixels;
        int areaWidth = 1280, areaHeight = 720, lastTexture = -1;
        /// <summary>
        /// Starts as a unit square, so WorldToPixels does not divide by zero before a projection is
        /// set.
        /// </summary>
        Vector2 worldMin, worldMax = Vector2.One;

        public void Start() => counting = true;

        public void Report(string level)
        {
            // Fixed at 1280 by 720, or 921,600 pixels. Overlapping drawings each count, so the
            // result can be well above 1.
            var screen = 1280.0 * 720.0;
            // Dividing by at least 1 gives zeros instead of NaN when no frame was counted.
            double Per(long n) => n / (double)Math.Max(1, frames);
            Console.WriteLine($"{level}: per frame {Per(quads):0} quads ({Per(transparent):0} fully transparent), {Per(strips):0} strips ({Per(stripTriangles):0} triangles), "
                + $"{Per(rectangles):0} interface rectangles, {Per(meshDraws):0} meshes, {Per(glyphRuns):0} text runs, {Per(textureChanges):0} texture changes, {Per(uploads):0.0} uploads ({Per(uploadedPixels):0} px), "
                + $"{pixels / Math.Max(1, frames) / screen:0.00} screens of pixels covered");
        }

        /// <summary>
        /// Pixels per square world unit. A 16 by 9 world in a 1280 by 720 area gives 80 × 80 =
        /// 6,400, so a quad of 2 square units counts 12,800. Parts outside the area are counted
        /// too.
        /// </summary>
        double WorldToPixels => areaWidth / (worldMax.X - worldMin.X) * (areaHeight / (worldMax.Y - worldMin.Y));

        void Texture(int texture)
        {
            if (counting && texture != lastTexture)
                textureChanges++;
            // Kept up to date even when not counting, so the first counted call is compared with
            // the texture really used before it.
            lastTexture = texture;
        }

        public void ClearWindow(Color? color) => inner.ClearWindow(color);

        public void BeginArea(int x, int y, int width, int height, Color? clear)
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

        /// <summary>
        /// World and area get the same size here, so WorldToPixels becomes 1 and areas are already
        /// in pixels.
        /// </summary>
        public void SetScreenProjection(int screenWidth, int screenHeight)
        {
            (worldMin, worldMax) = (Vector2.Zero, new Vector2(screenWidth, screenHeight));
            (areaWidth, areaHeight) = (screenWidth, screenHeight);
            inner.SetScreenProjection(screenWidth, screenHeight);
        }

        public void Flush() => inner.Flush();

        /// <summary>Called once a frame by the tool, after the frame drew.</summary>
        public void FrameDone()
        {
            if (counting)
                frames++;
        }

        public int LoadTexture(ReadOnlySpan<byte> rgba, int width, int height)
        {
            if (counting)
            {
                uploads++;
                // Widened before multiplying, so a large texture cannot overflow an int.
                uploadedPixels += (long)width * height;
            }
            return inner.LoadTexture(rgba, width, height);
        }
        public void UnloadTexture(int texture) => inner.UnloadTexture(texture);

        public void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint)
        {
            if (counting)
            {
                quads++;
                // A fully transparent quad still adds its area below.
                if (tint.a <= 0f)
                    transparent++;
                // The shoelace sum: corners (0, 0), (2, 0), (2, 1), (0, 1) give 0 + 2 + 2 + 0,
                // halved to 2. The absolute value makes the turning direction irrelevant.
                var area = Math.Abs(Cross(topLeft, topRight) + Cross(topRight, bottomRight) + Cross(bottomRight, bottomLeft) + Cross(bottomLeft, topLeft)) / 2.0;
                pixels += area * WorldToPixels;
            }
            Texture(texture);
            inner.DrawQuad(texture, topLeft, topRight, bottomRight, bottomLeft, uv, tint);
        }

        /// <summary>
        /// Worked out in double, because far from the origin large products nearly cancel out.
        /// </summary>
        static double Cross(Vector2 a, Vector2 b) => (double)a.X * b.Y - (double)a.Y * b.X;

        public void DrawStrip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors)
        {
            if (counting)
            {
                strips++;
                // Each vertex after the second adds a triangle, so 6 vertices make 4.
                stripTriangles += Math.Max(0, vertices.Length - 2);
                for (var i = 2; i < vertices.Length; i++)
                {
                    var a = new Vector2(vertices[i - 2].X, vertices[i - 2].Y);
                    var b = new Vector2(vertices[i - 1].X, vertices[i - 1].Y);
                    var c = new Vector2(vertices[i].X, vertices[i].Y);
                    // Half the cross product of two edges is the triangle's area, taken for each
                    // three successive vertices.
                    pixels += Math.Abs(Cross(b - a, c - a)) / 2.0 * WorldToPixels;
                }
            }
            Texture(0);
            inner.DrawStrip(vertices, colors);
        }

        public void DrawRectangle(int texture, Vector4 source, Vector4 destination, Color tint)
        {
            if (counting)
            {
                rectangles++;
                if (tint.a <= 0f)
                    transparent++;
                // The destination is taken to be in pixels already, so WorldToPixels is not
                // applied.
                pixels += Math.Abs(destination.Z * destination.W);
            }
            Texture(texture);
            inner.DrawRectangle(texture, source, destination, tint);
        }

        public int LoadMesh(MeshData data) => inner.LoadMesh(data);
        public void UpdateMesh(int mesh, MeshAttribute attribute, MeshData data) => inner.UpdateMesh(mesh, attribute, data);
        public void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world)
        {
            // Meshes are counted but add nothing to the covered pixels.
            if (counting)
                meshDraws++;
            Texture(texture);
            inner.DrawMesh(mesh, texture, tint, world);
        }
        public void UnloadMesh(int mesh) => inner.UnloadMesh(mesh);

        /// <summary>
        /// Text adds neither pixels nor a texture change, and leaves lastTexture as it was.
        /// </summary>
        public void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color)
        {
            if (counting)
                glyphRuns++;
            inner.DrawGlyphs(fontPath, codepoints, xs, y, lineHeight, color);
        }

        /// <summary>
        /// Passed on without being counted, so labels are missing from the text runs in the report.
        /// </summary>
        public void DrawLabel(ReadOnlySpan<char> text, float x, float y, float size, Color color) => inner.DrawLabel(text, x, y, size, color);
    }
}
