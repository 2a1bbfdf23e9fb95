namespace Resonance.Tools;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

/// <summary>
/// <c>--draw-census LEVEL</c>: what one frame of a level asks of the device, in the window: quads,
/// strips and interface rectangles drawn, the pixels they cover (in screens' worth), texture
/// changes. Where a software renderer spends a frame is mostly the pixels it fills.
/// </summary>
static class DrawCensus
{
    public static int Run(string level)
    {
        var content = GameRoad.QuietContent();
        var world = new World().MakeCurrent();
        var counting = WatchedGraphics.Install(world, static g => new CountingGraphics(g));
        GameRoad.Start(content, level, world);
        var frames = 0;
        var code = WindowHost.Run(world, new HostSettings
        {
            Uncapped = true,
            Seconds = 60,
            Until = () =>
            {
                if (!GameRoad.Arrived(world, level))
                    return false;
                counting.FrameDone();
                if (++frames == 60)
                    counting.Start();
                return frames >= 180;
            },
        });
        if (code != 0)
            return code;
        counting.Report(level);
        counting.ReportLargest(TextureNames(world));
        return 0;
    }

    /// <summary>The shares of a raster's texels that are clear, partly covered and opaque.</summary>
    static string Alpha(ReadOnlySpan<byte> rgba)
    {
        long clear = 0, opaque = 0, n = rgba.Length / 4;
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] == 0)
                clear++;
            else if (rgba[i] == 255)
                opaque++;
        }
        return $"clear {clear * 100 / Math.Max(1, n)}%, opaque {opaque * 100 / Math.Max(1, n)}%";
    }

    static string Kept(Vector4[] bands) => bands == VisibleBands.Whole ? "drawn whole" : $"{bands.Length} bands keeping {bands.Sum(b => (b.Z - b.X) * (b.W - b.Y)) * 100:0}%";

    /// <summary>What each texture drawn shows, by the sprites that draw it: content path and object.</summary>
    static Dictionary<int, string> TextureNames(World world)
    {
        var names = new Dictionary<int, string>();
        foreach (var r in Renderer.LiveIn(world))
        {
            if (r is SpriteRenderer { raster: { texture: { } t, image: { } image }, sprite: { } s } sr && !names.ContainsKey(t.texture))
                names[t.texture] = $"{s.ContentPath} ({r.SceneObject.name}, {image.Width}x{image.Height}, {Alpha(image.Pixels)}, tint alpha {sr.color.a:0.##}, {Kept(t.bands)})";
        }
        return names;
    }

    sealed class CountingGraphics(IGraphics inner) : WatchedGraphics(inner)
    {
        bool counting;
        int frames;
        long quads, strips, stripTriangles, rectangles, glyphRuns, textureChanges, transparent, meshDraws, uploads, uploadedPixels;
        double pixels;
        int lastTexture = -1;
        readonly Dictionary<int, double> byTexture = new();

        public void Start() => counting = true;

        public void Report(string level)
        {
            double Per(long n) => n / (double)Math.Max(1, frames);
            Console.WriteLine($"{level}: per frame {Per(quads):0} quads ({Per(transparent):0} fully transparent), {Per(strips):0} strips ({Per(stripTriangles):0} triangles), "
                + $"{Per(rectangles):0} interface rectangles, {Per(meshDraws):0} meshes, {Per(glyphRuns):0} text runs, {Per(textureChanges):0} texture changes, {Per(uploads):0.0} uploads ({Per(uploadedPixels):0} px), "
                + $"{pixels / Math.Max(1, frames) / ScreenPixels:0.00} screens of pixels covered");
        }

        /// <summary>The textures that cover the most, each in screens a frame.</summary>
        public void ReportLargest(Dictionary<int, string> names)
        {
            foreach (var (texture, covered) in byTexture.OrderByDescending(p => p.Value).Take(Largest))
            {
                var name = texture == 0 ? "untextured" : names.GetValueOrDefault(texture, $"texture {texture}");
                Console.WriteLine($"  {covered / Math.Max(1, frames) / ScreenPixels:0.000} {name}");
            }
        }

        const int Largest = 16;

        void Covered(int texture, double area)
        {
            pixels += area;
            byTexture[texture] = byTexture.GetValueOrDefault(texture) + area;
        }

        void Texture(int texture)
        {
            if (counting && texture != lastTexture)
                textureChanges++;
            lastTexture = texture;
        }

        /// <summary>Called once a frame by the tool, after the frame drew.</summary>
        public void FrameDone()
        {
            if (counting)
                frames++;
        }

        public override int LoadTexture(ReadOnlySpan<byte> rgba, int width, int height)
        {
            if (counting)
            {
                uploads++;
                uploadedPixels += (long)width * height;
            }
            return base.LoadTexture(rgba, width, height);
        }

        public override void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint)
        {
            if (counting)
            {
                quads++;
                if (tint.a <= 0f)
                    transparent++;
                Covered(texture, QuadPixels(topLeft, topRight, bottomRight, bottomLeft));
            }
            Texture(texture);
            base.DrawQuad(texture, topLeft, topRight, bottomRight, bottomLeft, uv, tint);
        }

        public override void DrawStrip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors)
        {
            if (counting)
            {
                strips++;
                stripTriangles += Math.Max(0, vertices.Length - 2);
                for (var i = 2; i < vertices.Length; i++)
                {
                    var a = new Vector2(vertices[i - 2].X, vertices[i - 2].Y);
                    var b = new Vector2(vertices[i - 1].X, vertices[i - 1].Y);
                    var c = new Vector2(vertices[i].X, vertices[i].Y);
                    Covered(0, Math.Abs(Cross(b - a, c - a)) / 2.0 * WorldToPixels);
                }
            }
            Texture(0);
            base.DrawStrip(vertices, colors);
        }

        public override void DrawRectangle(int texture, Vector4 source, Vector4 destination, Color tint)
        {
            if (counting)
            {
                rectangles++;
                if (tint.a <= 0f)
                    transparent++;
                Covered(texture, Math.Abs(destination.Z * destination.W));
            }
            Texture(texture);
            base.DrawRectangle(texture, source, destination, tint);
        }

        public override void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world)
        {
            if (counting)
                meshDraws++;
            Texture(texture);
            base.DrawMesh(mesh, texture, tint, world);
        }

        public override void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color)
        {
            if (counting)
                glyphRuns++;
            base.DrawGlyphs(fontPath, codepoints, xs, y, lineHeight, color);
        }
    }
}
