/*
 * Writes SVG files that sit at or just under the limits of SvgRasterizer and SvgGuard, and prints
 * what loading and drawing them costs. Without an argument, Report starts the program again once
 * per case; with a case number it does the measuring itself, in a temporary folder that it deletes
 * afterwards.
 */
namespace Resonance.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Text;
using Resonance.Engine.Art;

/// <summary>
/// What the costliest art files the limits still let through cost to load and draw once at 1080
/// pixels: time and the process's peak memory, one file per process run for a clean peak.
/// </summary>
static class ArtLimits
{
    const string Head = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 100 100'>";

    public static int Report(string? which)
    {
        // The texts are functions so that only the chosen case is built and no other adds to the
        // peak. The subtractions leave room for the head, the root element and the closing tags.
        var cases = new (string Name, Func<string> Text)[]
        {
            ("one path filling the size cap", () => Head + "<path d='" + Repeat("M1 1L99 99L1 99Z", SvgRasterizer.MaxFileBytes - 200) + "'/></svg>"),
            ("the element cap of small paths", () => Head + string.Concat(Enumerable.Repeat("<path d='M1 1L99 99L1 99Z'/>", SvgGuard.MaxElements - 2)) + "</svg>"),
            ("the nesting cap", () => Head + string.Concat(Enumerable.Repeat("<g>", SvgGuard.MaxDepth - 2)) + "<rect width='9' height='9'/>" + string.Concat(Enumerable.Repeat("</g>", SvgGuard.MaxDepth - 2)) + "</svg>"),
        };
        if (which == null)
        {
            // Each case in its own process, so one's peak does not hide another's.
            for (var i = 0; i < cases.Length; i++)
            {
                // The assembly's path goes first, so the process path is expected to be the dotnet
                // host. The child shares this console, where its line appears.
                using var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, [typeof(ArtLimits).Assembly.Location, "--art-limits", i.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
                child.WaitForExit();
            }
            return 0;
        }
        var (name, text) = cases[int.Parse(which, CultureInfo.InvariantCulture)];
        var root = Path.Combine(Path.GetTempPath(), "resonance-artlimits-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "art"));
        try
        {
            File.WriteAllText(Path.Combine(root, "art", "big.svg"), text());
            var size = new FileInfo(Path.Combine(root, "art", "big.svg")).Length;
            var rasterizer = new SvgRasterizer(root);
            var clock = Stopwatch.StartNew();
            var loaded = rasterizer.TryLoad("big.svg", out var art, out var failure);
            var load = clock.Elapsed.TotalSeconds;
            clock.Restart();
            // A refused file is not drawn: its draw time is then close to zero and the line gives
            // the reason.
            if (loaded)
                SvgRasterizer.RasterizeToHeight(art!, 1080);
            var draw = clock.Elapsed.TotalSeconds;
            // The peak covers the process's whole life, including the making of the file's text.
            var peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: {size / 1024.0:0} KiB, {(loaded ? "loaded" : "refused: " + failure)}, load {load:0.00} s, draw {draw:0.00} s, peak {peak:0} MiB"));
            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Adds whole units only, so the path data never ends mid-command: a 16-character unit and a
    /// limit of 40 give 32 characters. Characters equal bytes here because the unit is plain ASCII.
    /// </summary>
    static string Repeat(string unit, long bytes)
    {
        var text = new StringBuilder();
        while (text.Length + unit.Length <= bytes)
            text.Append(unit);
        return text.ToString();
    }
}
