/*
 * Measures what each piece of a level's picture costs by running the level in a window and timing
 * frames with and without that piece. Run builds a plan of named switches, and the Until callback
 * steps through it as a state machine, once per frame: warm up, then alternate whole and reduced
 * frames until a piece has enough of both. PartsGraphics, wrapped around the native drawing, obeys
 * the switches and lists the world quads of the frame. The results are printed as a table only if
 * the whole plan was completed.
 */
namespace Resonance.Bench;

using System.Diagnostics;
using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Tools;

/// <summary>
/// <c>--frame-parts LEVEL [quads]</c>: where a frame of a level goes in the window. The level stands still
/// while pieces of its drawing are left out in turn (the clears, the world, the interface, the
/// text, with <c>quads</c> each world quad of the frame by itself); each piece's cost is the median frame with
/// everything drawn minus the median frame without it. A software renderer's time is mostly fill,
/// so the quads are listed with the pixels they cover.
/// </summary>
static class FrameParts
{
    /// <summary>
    /// Counted only in frames where the level has arrived, so loading does not use them up.
    /// </summary>
    const int WarmupFrames = 120;
    /// <summary>
    /// The number of samples on each side: a piece takes 90 whole frames and 90 reduced ones.
    /// </summary>
    const int FramesPerPart = 90;

    public static int Run(string level, bool eachQuad)
    {
        var content = GameRoad.QuietContent();
        var world = new World().MakeCurrent();
        // Installed before the level starts, because texture sizes are known only for textures
        // loaded through this wrapper.
        var parts = WatchedGraphics.Install(world, static g => new PartsGraphics(g));
        GameRoad.Start(content, level, world);

        // Each action turns on its own switch alone and relies on everything having been put back
        // beforehand. The first entry changes nothing, so its cost shows the noise of the
        // measurement.
        var plan = new List<(string Name, Action<PartsGraphics> Set)>
        {
            ("everything", static _ => { }),
            ("nothing drawn", static g => g.Nothing = true),
            ("no window clear", static g => g.NoWindowClear = true),
            ("no camera clears", static g => g.NoAreaClear = true),
            ("no world quads", static g => g.SkipQuad = -2),
            ("no strips", static g => g.NoStrips = true),
            ("no meshes", static g => g.NoMeshes = true),
            ("no interface rectangles", static g => g.NoRectangles = true),
            ("no text", static g => g.NoText = true),
            // Negative costs: what drawing rasters whole and clearing the window anyway would add.
            ("rasters as one quad (no bands)", static _ => RenderDevice.Of(World.Current).Savings = DrawSavings.All & ~DrawSavings.Bands),
            ("window cleared under a covering camera", static _ => RenderDevice.Of(World.Current).Savings = DrawSavings.All & ~DrawSavings.CoveredClear),
        };
        // Frames with and without the piece alternate, so that a machine whose load drifts weighs on both alike.
        var results = new List<(string Name, double With, double Without)>();
        var quads = new List<PartsGraphics.QuadInfo>();
        // Index into the plan of the piece being timed; -1 until the warm-up is over.
        var step = -1;
        var with = new List<double>();
        var without = new List<double>();
        var last = 0L;
        var warm = 0;
        var code = WindowHost.Run(world, new HostSettings
        {
            Uncapped = true,
            Seconds = 900,
            Until = () =>
            {
                var now = Stopwatch.GetTimestamp();
                var arrived = GameRoad.Arrived(world, level);
                // Read before Reset clears it below: it tells which list the frame just finished
                // belongs to.
                var skipped = parts.Skipping;
                parts.FrameDone();
                if (arrived && warm < WarmupFrames)
                {
                    if (++warm == WarmupFrames)
                    {
                        // Taken from the last warm-up frame, which was drawn whole. Because the
                        // level stands still, an index in this list is taken to mean the same quad
                        // in later frames.
                        if (eachQuad)
                            quads.AddRange(parts.LastQuads);
                        for (var k = 0; k < quads.Count; k++)
                        {
                            // A for loop has one variable shared by all its lambdas. Without this
                            // copy, each action would see the final k, which equals quads.Count,
                            // and would leave out no quad of the list.
                            var index = k;
                            plan.Add(($"quad {k}", g => g.SkipQuad = index));
                        }
                        step = 0;
                    }
                }
                else if (step >= 0)
                {
                    (skipped ? without : with).Add((now - last) * 1000.0 / Stopwatch.Frequency);
                    parts.Reset();
                    // Reset covers only the switches of PartsGraphics, so the device's savings,
                    // which two of the plan's entries change, are put back here.
                    RenderDevice.Of(world).Savings = DrawSavings.All;
                    // A whole frame comes first for each piece, so when the 90th reduced sample
                    // arrives the other list holds 90 too. The next piece then starts with a whole
                    // frame again, as everything was just reset.
                    if (without.Count == FramesPerPart)
                    {
                        results.Add((plan[step].Name, Median(with), Median(without)));
                        with.Clear();
                        without.Clear();
                        if (++step == plan.Count)
                            return true;
                    }
                    else if (!skipped)
                    {
                        plan[step].Set(parts);
                        parts.Skipping = true;
                    }
                }
                // Taken from the start of this callback, so the callback's own work counts towards
                // the next frame's time.
                last = now;
                return false;
            },
        });
        // Also catches a run that ended without an error code before the plan was through,
        // including one where the level never arrived and step is still -1.
        if (code != 0 || step < plan.Count)
        {
            Console.Error.WriteLine($"{level}: the window did not run its frames (exit {code})");
            return 1;
        }
        Console.WriteLine($"{level}: frames with and without each piece, alternating; its cost is the difference of the medians");
        Console.WriteLine("| piece | median with (ms) | median without (ms) | cost (ms) | screens of pixels | texture |");
        Console.WriteLine("|---|---|---|---|---|---|");
        for (var i = 0; i < results.Count; i++)
        {
            var (name, w, wo) = results[i];
            var extra = "| |";
            // The quads were appended last, so they are the tail of the plan. With 11 fixed
            // entries and 3 quads, the plan has 14, and result 11 is quad 0.
            if (i >= plan.Count - quads.Count)
            {
                var q = quads[i - (plan.Count - quads.Count)];
                extra = $"| {q.Pixels / WatchedGraphics.ScreenPixels:0.00} | {parts.TextureName(q.Texture)} |";
            }
            Console.WriteLine($"| {name} | {w:0.00} | {wo:0.00} | {w - wo:0.00} {extra}");
        }
        return 0;
    }

    static double Median(List<double> values)
    {
        // Sorts the caller's list in place, which is harmless here as both lists are cleared
        // straight afterwards. With an even count it takes the upper of the two middle values:
        // index 45 of 90. The list must not be empty.
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The native drawing with switches that leave pieces out.</summary>
    sealed class PartsGraphics(IGraphics inner) : WatchedGraphics(inner)
    {
        public readonly record struct QuadInfo(int Texture, double Pixels);

        readonly Dictionary<int, (int W, int H, double Clear, double Trimmed)> sizes = new();
        /// <summary>
        /// The quads of the frame being drawn; FrameDone moves them to LastQuads, which stays
        /// readable until the next frame ends.
        /// </summary>
        readonly List<QuadInfo> quads = new();
        int quad;

        public bool Nothing, NoWindowClear, NoAreaClear, NoStrips, NoMeshes, NoRectangles, NoText;

        /// <summary>The index of the world quad left out in each frame; -2 leaves them all out.</summary>
        public int SkipQuad = -1;

        public List<QuadInfo> LastQuads { get; } = new();

        /// <summary>Whether this frame leaves a piece out.</summary>
        public bool Skipping;

        public void Reset()
        {
            Nothing = NoWindowClear = NoAreaClear = NoStrips = NoMeshes = NoRectangles = NoText = false;
            SkipQuad = -1;
            Skipping = false;
        }

        public string TextureName(int texture) => sizes.TryGetValue(texture, out var s) ? $"{texture} ({s.W}x{s.H}, {s.Clear:P0} clear, columns trimmed to {s.Trimmed:P0})" : texture.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>
        /// Has to be called once between frames: it restarts the numbering at 0, on which SkipQuad
        /// depends.
        /// </summary>
        public void FrameDone()
        {
            LastQuads.Clear();
            LastQuads.AddRange(quads);
            quads.Clear();
            quad = 0;
        }

        public override void ClearWindow(Color? color) => base.ClearWindow(Nothing || NoWindowClear ? null : color);

        /// <summary>
        /// The area is still begun, only without its clear colour, so that it stays paired with
        /// EndArea.
        /// </summary>
        public override void BeginArea(int x, int y, int width, int height, Color? clear) =>
            base.BeginArea(x, y, width, height, Nothing || NoAreaClear ? null : clear);

        public override int LoadTexture(ReadOnlySpan<byte> rgba, int width, int height)
        {
            var t = base.LoadTexture(rgba, width, height);
            // Texels wholly transparent, and the share of the rectangle left when each 32-texel column keeps only the rows between its first and last visible texel.
            long clear = 0, kept = 0;
            for (var x0 = 0; x0 < width; x0 += 32)
            {
                // These starting values leave bottom below top when a column has no visible texel,
                // so such a column adds nothing to kept.
                int top = height, bottom = -1;
                for (var y = 0; y < height; y++)
                {
                    for (var x = x0; x < Math.Min(width, x0 + 32); x++)
                    {
                        // Four bytes per texel, row by row, with alpha as the fourth.
                        if (rgba[(y * width + x) * 4 + 3] == 0)
                            clear++;
                        else
                        {
                            top = Math.Min(top, y);
                            bottom = Math.Max(bottom, y);
                        }
                    }
                }
                // A full column whose visible texels lie in rows 10 to 19 keeps 10 * 32 = 320
                // texels. The last column may be narrower than 32.
                if (bottom >= top)
                    kept += (long)(bottom - top + 1) * (Math.Min(width, x0 + 32) - x0);
            }
            sizes[t] = (width, height, clear / (double)(width * height), kept / (double)(width * height));
            return t;
        }

        public override void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint)
        {
            // Listed and numbered before the switches are checked, so a left-out quad still takes
            // its index and those after it keep theirs. Numbers start at 0, so a SkipQuad of -1
            // matches none.
            quads.Add(new QuadInfo(texture, QuadPixels(topLeft, topRight, bottomRight, bottomLeft)));
            var k = quad++;
            if (Nothing || SkipQuad == -2 || SkipQuad == k)
                return;
            base.DrawQuad(texture, topLeft, topRight, bottomRight, bottomLeft, uv, tint);
        }

        public override void DrawStrip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors)
        {
            if (!Nothing && !NoStrips)
                base.DrawStrip(vertices, colors);
        }

        public override void DrawRectangle(int texture, Vector4 source, Vector4 destination, Color tint)
        {
            if (!Nothing && !NoRectangles)
                base.DrawRectangle(texture, source, destination, tint);
        }

        public override void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world)
        {
            if (!Nothing && !NoMeshes)
                base.DrawMesh(mesh, texture, tint, world);
        }

        public override void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color)
        {
            if (!Nothing && !NoText)
                base.DrawGlyphs(fontPath, codepoints, xs, y, lineHeight, color);
        }

        public override void DrawLabel(ReadOnlySpan<char> text, float x, float y, float size, Color color)
        {
            if (!Nothing && !NoText)
                base.DrawLabel(text, x, y, size, color);
        }
    }
}
