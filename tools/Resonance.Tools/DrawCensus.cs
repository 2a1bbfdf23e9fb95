/*
 * Measures what a level's frames ask of the graphics device, by wrapping the world's graphics in a
 * counter that tallies draw calls and passes them on. Run opens the window, waits for the level,
 * lets 60 frames go by, counts the next 120 and keeps the quad placements of the last. Report
 * averages the tallies, Floor replays the kept frame pixel by pixel, and ReportLargest ranks the
 * textures by coverage. Floor must run once, before ReportLargest, because it fills the
 * per-texture needs printed there.
 */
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
        // Installed before the level starts, so that textures loaded on the way there also pass
        // through LoadTexture, which keeps the alpha Floor looks up.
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
                // FrameDone comes first, so it closes the frame just drawn under the settings it
                // was drawn with. Call 60 starts the count; call 179 clears the lists and then
                // turns Placing on; call 180 finds it still on and keeps that frame's quads.
                // Frames 61 to 180 are counted.
                counting.FrameDone();
                if (++frames == 60)
                    counting.Start();
                counting.Placing = frames == 179;
                return frames >= 180;
            },
        });
        if (code != 0)
            return code;
        counting.Report(level);
        Console.WriteLine($"  the least the last frame could fill, each pixel drawn only by what shows there: {counting.Floor():0.00} screens");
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
        // Integer division rounds each share down: 1 clear and 1 opaque texel out of 3 print as
        // 33% each, and the partly covered share is left to be inferred. An empty raster prints 0%
        // twice, as n is raised to 1.
        return $"clear {clear * 100 / Math.Max(1, n)}%, opaque {opaque * 100 / Math.Max(1, n)}%";
    }

    /// <summary>
    /// The test compares array references, not contents. A band's share is its width times its
    /// height, so one band of (0, 0.25, 1, 0.75) keeps 50%.
    /// </summary>
    static string Kept(Vector4[] bands) => bands == VisibleBands.Whole ? "drawn whole" : $"{bands.Length} bands keeping {bands.Sum(b => (b.Z - b.X) * (b.W - b.Y)) * 100:0}%";

    /// <summary>What each texture drawn shows, by the sprites that draw it: content path and object.</summary>
    static Dictionary<int, string> TextureNames(World world)
    {
        // Several renderers can share a texture; the first one met names it.
        var names = new Dictionary<int, string>();
        foreach (var r in Renderer.LiveIn(world))
        {
            if (r is SpriteRenderer { raster: { texture: { } t, image: { } image }, sprite: { } s } sr && !names.ContainsKey(t.texture))
                names[t.texture] = $"{s.ContentPath} ({r.SceneObject.name}, {image.Width}x{image.Height}, {Alpha(image.Pixels)}, tint alpha {sr.color.a:0.##}, {Kept(t.bands)})";
            else if (r is ParticleEffect { raster: { texture: { } pt, image: { } pi }, sprite: { } ps } && !names.ContainsKey(pt.texture))
                names[pt.texture] = $"{ps.ContentPath} (particles of {r.SceneObject.name}, {pi.Width}x{pi.Height}, {Alpha(pi.Pixels)})";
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

        // The last frame's axis-aligned textured quads in area pixels, and every raster's alpha, for the floor.
        readonly record struct Placed(int Area, int Texture, float X0, float Y0, float X1, float Y1, Vector4 Uv, bool Opaque);
        readonly List<Placed> placed = new();
        readonly Dictionary<int, (byte[] Alpha, int Width, int Height)> alphas = new();
        readonly List<(int Width, int Height)> areas = new();
        /// <summary>
        /// Filled by Floor from the one placed frame, whereas byTexture sums all the counted
        /// frames.
        /// </summary>
        readonly Dictionary<int, double> neededBy = new();
        /// <summary>
        /// Pixels of the placed frame that Floor takes as needed without looking at texels.
        /// </summary>
        double loose;

        public override void BeginArea(int x, int y, int width, int height, Color? clear)
        {
            // The newest entry's index becomes the Area of the quads placed after it, so Floor
            // tests each area's pixels only against its own quads.
            areas.Add((width, height));
            base.BeginArea(x, y, width, height, clear);
        }

        /// <summary>
        /// The least a frame could fill drawing what the last one drew: at each pixel, from the
        /// last draw back, every draw whose texel there shows anything, down to the first opaque
        /// one. Rotated quads, strips and the interface count whole.
        /// </summary>
        public double Floor()
        {
            double needed = loose;
            for (var a = 0; a < areas.Count; a++)
            {
                var (w, h) = areas[a];
                // Last draw first, so that the walk at each pixel can stop at the first texel that
                // hides the rest.
                var mine = placed.Where(q => q.Area == a).Reverse().ToArray();
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < w; x++)
                    {
                        // Pixels are tested at their centres with the far edges excluded: a quad
                        // from 10 to 12 takes pixels 10 and 11, and a neighbour starting at 12
                        // shares neither. A quad that passes has a width and height above zero, so
                        // the divisions below are sound.
                        float px = x + 0.5f, py = y + 0.5f;
                        foreach (var q in mine)
                        {
                            if (px < q.X0 || px >= q.X1 || py < q.Y0 || py >= q.Y1 || !alphas.TryGetValue(q.Texture, out var raster))
                                continue;
                            // Uv.X and Uv.Z belong to X0 and X1, but Uv.W belongs to Y0 and Uv.Y
                            // to Y1, as Place stores them. With u running from 0 to 1 over a quad
                            // from 10 to 20, pixel 12 gets 0.25 and reads column 12 of a raster 50
                            // wide.
                            var u = q.Uv.X + (px - q.X0) / (q.X1 - q.X0) * (q.Uv.Z - q.Uv.X);
                            var v = q.Uv.W + (py - q.Y0) / (q.Y1 - q.Y0) * (q.Uv.Y - q.Uv.W);
                            var tx = Math.Clamp((int)(u * raster.Width), 0, raster.Width - 1);
                            var ty = Math.Clamp((int)(v * raster.Height), 0, raster.Height - 1);
                            var alpha = raster.Alpha[ty * raster.Width + tx];
                            if (alpha == 0)
                                continue;
                            needed++;
                            neededBy[q.Texture] = neededBy.GetValueOrDefault(q.Texture) + 1;
                            // An opaque texel ends the walk only under an opaque tint. A
                            // half-clear texel over an opaque one over a third makes 2 fills; the
                            // third is never reached.
                            if (alpha == 255 && q.Opaque)
                                break;
                        }
                    }
                }
            }
            return needed / ScreenPixels;
        }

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
                // The needed figure comes from the placed frame alone and the covered one is an
                // average, so they can differ when the scene moves.
                var needed = neededBy.TryGetValue(texture, out var n) ? $" (needs {n / ScreenPixels:0.000})" : "";
                Console.WriteLine($"  {covered / Math.Max(1, frames) / ScreenPixels:0.000}{needed} {name}");
            }
        }

        const int Largest = 16;

        void Place(int texture, Vector2 topLeft, Vector2 bottomRight, Vector4 uv, Color tint, double area)
        {
            // An axis-aligned quad has the same area as the box between its opposite corners,
            // which is how rotated ones are told apart. A 100 by 100 square turned 45 degrees has
            // those corners in one line, so its box is 0 against 10,000, far beyond the slack of
            // 11.
            var (a, b) = (AreaPixel(topLeft), AreaPixel(bottomRight));
            // Untextured and rotated quads count whole: the floor is for the world's art.
            if (texture == 0 || areas.Count == 0 || Math.Abs(Math.Abs((b.X - a.X) * (b.Y - a.Y)) - area) > 1.0 + area * 1e-3)
            {
                loose += area;
                return;
            }
            // The texture coordinates change places along with the sorted edges, so a mirrored
            // quad still reads the texels it draws.
            placed.Add(new Placed(areas.Count - 1, texture, MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y),
                new Vector4(a.X <= b.X ? uv.X : uv.Z, a.Y >= b.Y ? uv.Y : uv.W, a.X <= b.X ? uv.Z : uv.X, a.Y >= b.Y ? uv.W : uv.Y), tint.a >= 1f));
        }

        void Covered(int texture, double area)
        {
            pixels += area;
            byTexture[texture] = byTexture.GetValueOrDefault(texture) + area;
        }

        void Texture(int texture)
        {
            // lastTexture also follows draws outside the count, so the first counted draw is
            // compared with the one really before it.
            if (counting && texture != lastTexture)
                textureChanges++;
            lastTexture = texture;
        }

        /// <summary>Called once a frame by the tool, after the frame drew.</summary>
        public void FrameDone()
        {
            if (counting)
                frames++;
            if (Placing)
                return;
            placed.Clear();
            areas.Clear();
            loose = 0;
        }

        /// <summary>Keeps what the frame about to be drawn places, for <see cref="Floor"/>; the frames before forget theirs.</summary>
        public bool Placing { get; set; }

        public override int LoadTexture(ReadOnlySpan<byte> rgba, int width, int height)
        {
            if (counting)
            {
                uploads++;
                uploadedPixels += (long)width * height;
            }
            var id = base.LoadTexture(rgba, width, height);
            // A span cannot be stored, so the alpha is copied out. This happens outside the count
            // too, since textures loaded earlier are drawn in the placed frame.
            var alpha = new byte[width * height];
            for (var i = 0; i < alpha.Length; i++)
                alpha[i] = rgba[i * 4 + 3];
            alphas[id] = (alpha, width, height);
            return id;
        }

        public override void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint)
        {
            if (counting)
            {
                quads++;
                if (tint.a <= 0f)
                    transparent++;
                var area = QuadPixels(topLeft, topRight, bottomRight, bottomLeft);
                Covered(texture, area);
                if (Placing)
                    Place(texture, topLeft, bottomRight, uv, tint, area);
            }
            Texture(texture);
            base.DrawQuad(texture, topLeft, topRight, bottomRight, bottomLeft, uv, tint);
        }

        public override void DrawStrip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors)
        {
            if (counting)
            {
                strips++;
                // Each vertex from the third on closes a triangle with the two before it: 4
                // vertices make 2 triangles, fewer than 3 make none.
                stripTriangles += Math.Max(0, vertices.Length - 2);
                for (var i = 2; i < vertices.Length; i++)
                {
                    var a = new Vector2(vertices[i - 2].X, vertices[i - 2].Y);
                    var b = new Vector2(vertices[i - 1].X, vertices[i - 1].Y);
                    var c = new Vector2(vertices[i].X, vertices[i].Y);
                    // Abs is needed because the winding flips from one triangle to the next along
                    // a strip.
                    var area = Math.Abs(Cross(b - a, c - a)) / 2.0 * WorldToPixels;
                    Covered(0, area);
                    loose += Placing ? area : 0;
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
                loose += Placing ? Math.Abs(destination.Z * destination.W) : 0;
            }
            Texture(texture);
            base.DrawRectangle(texture, source, destination, tint);
        }

        public override void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world)
        {
            // Meshes count as draws and texture changes; their pixels enter neither the coverage
            // nor the floor.
            if (counting)
                meshDraws++;
            Texture(texture);
            base.DrawMesh(mesh, texture, tint, world);
        }

        public override void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color)
        {
            // Text is counted in runs only, with no pixels and no texture change.
            if (counting)
                glyphRuns++;
            base.DrawGlyphs(fontPath, codepoints, xs, y, lineHeight, color);
        }
    }
}
