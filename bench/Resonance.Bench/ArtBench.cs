/*
 * Measures how long the content's SVG files take to load and to draw. Setup loads every file once
 * and keeps the results; RasterizeAllAt1080 draws those, while LoadAndRasterizeAllAt1080 loads
 * each file again, so the gap between the two is the price of loading. The benchmarks return what
 * they made, which keeps the work from being optimised away.
 */
namespace Resonance.Bench;

using BenchmarkDotNet.Attributes;
using Resonance.Engine.Art;

/// <summary>Rasterising the content art: every SVG at a full-HD height, and one 512×512 sprite.</summary>
[MemoryDiagnoser]
public class ArtBench
{
    SvgRasterizer rasterizer = null!;
    string[] paths = [];
    SvgArt[] arts = [];
    SvgArt sprite = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = FindContent();
        rasterizer = new SvgRasterizer(content);
        // Paths are made relative with forward slashes and sorted ordinally, so names and order do
        // not depend on the platform or its culture.
        paths = Directory.GetFiles(rasterizer.ArtRoot, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(rasterizer.ArtRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        arts = paths.Select(Load).ToArray();
        sprite = Load("test/pivot.svg");
        Console.WriteLine($"// {arts.Length} SVG files under {rasterizer.ArtRoot}");
    }

    /// <summary>
    /// A file that fails to load stops the run, instead of quietly leaving less work to measure.
    /// </summary>
    SvgArt Load(string path) =>
        rasterizer.TryLoad(path, out var art, out var failure) ? art : throw new InvalidOperationException(failure);

    [Benchmark]
    public long RasterizeAllAt1080()
    {
        long bytes = 0;
        foreach (var art in arts)
            bytes += SvgRasterizer.RasterizeToHeight(art, 1080).Pixels.Length;
        return bytes;
    }

    [Benchmark]
    public long LoadAndRasterizeAllAt1080()
    {
        long bytes = 0;
        foreach (var path in paths)
        {
            // This art belongs to the loop and is disposed at once; the ones held in arts must
            // stay alive for the other benchmark.
            using var art = Load(path);
            bytes += SvgRasterizer.RasterizeToHeight(art, 1080).Pixels.Length;
        }
        return bytes;
    }

    [Benchmark]
    public ArtImage Sprite512() => SvgRasterizer.Rasterize(sprite, 512, 512);

    static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Resonance.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new InvalidOperationException("content folder not found above " + AppContext.BaseDirectory);
    }
}
