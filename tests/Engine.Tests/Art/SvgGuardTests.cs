/*
 * Checks what an SVG file may refer to and how much it may cost before the rasterizer refuses it.
 * Most tests write a drawing into a temporary art folder, load it, and look for the reason in the
 * failure text. A local TCP listener stands by to show whether loading art opened a connection.
 * Helpers build self-repeating drawings and a PNG that is almost nothing but a header, so huge
 * claims can be tested with small files.
 */
namespace Resonance.Engine.Tests.Art;

using System.Net;
using System.Net.Sockets;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Tests.Settings;
using SkiaSharp;

public sealed class SvgGuardTests : IDisposable
{
    /// <summary>
    /// Only the opening tag: each drawing adds its body and the closing tag. Ten units across keeps
    /// coordinates easy to convert to pixels.
    /// </summary>
    const string Svg = "<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' viewBox='0 0 10 10'>";

    readonly ArtContent content = new();
    readonly SvgRasterizer rasterizer;
    /// <summary>
    /// Port 0 lets the system choose a free port, which is known only after Start; Port reads it
    /// from there.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);

    public SvgGuardTests()
    {
        Log.Clear();
        Log.WriteToConsole = false;
        rasterizer = new SvgRasterizer(content.Root);
        listener.Start();
    }

    public void Dispose()
    {
        listener.Stop();
        content.Dispose();
    }

    int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>
    /// Asserts that loading fails and returns the reason, so callers need only check its words.
    /// </summary>
    string Refused(string relative)
    {
        Assert.False(rasterizer.TryLoad(relative, out _, out var failure));
        return failure;
    }

    [Fact]
    public void NoReferenceLeavesTheArtFolderAndNoConnectionIsOpened()
    {
        // Both secret files really exist, one level above the art folder. A refusal therefore
        // cannot be a mere "not found".
        var outside = Path.Combine(content.Root, "secret.svg");
        File.WriteAllText(outside, Svg + "<rect id='x' width='10' height='10'/></svg>");
        File.WriteAllBytes(Path.Combine(content.Root, "secret.png"), Png(2, 2, SKColors.Red));
        var web = $"http://127.0.0.1:{Port}/a.png";
        // Each body is paired with text the failure must show, so the message names the offending
        // reference or rule. The cases cover href in both spellings, style text, attributes and
        // xml:base. "%2e%2e" is ".." percent-encoded, and other.svg is refused although its path
        // stays inside the folder, because only images may come from another file.
        var cases = new (string Body, string Shown)[]
        {
            ($"<use href='file://{outside}#x'/>", "file://"),
            ($"<use xlink:href='file:///etc/passwd#x'/>", "/etc/passwd"),
            ($"<image width='10' height='10' xlink:href='file://{Path.Combine(content.Root, "secret.png")}'/>", "secret.png"),
            ($"<image width='10' height='10' href='{web}'/>", web),
            ($"<image width='10' height='10' href='//127.0.0.1:{Port}/a.png'/>", "127.0.0.1"),
            ("<image width='10' height='10' href='../secret.png'/>", "leaves the art folder"),
            ("<image width='10' height='10' href='/etc/hostname'/>", "/etc/hostname"),
            ("<image width='10' height='10' href='%2e%2e/secret.png'/>", "leaves the art folder"),
            ("<use href='other.svg#x'/>", "only an image"),
            ($"<style>@import url('{web}');</style><rect width='10' height='10'/>", "@import"),
            ($"<rect width='10' height='10' fill='url({web}#g)'/>", web),
            ($"<rect width='10' height='10' style='fill: url(\"file:///etc/passwd#g\")'/>", "file:///etc/passwd"),
            ($"<style>rect {{ fill: url({web}); }}</style><rect width='10' height='10'/>", web),
            ("<image width='10' height='10' href='data:image/svg+xml;base64,PHN2Zy8+'/>", "SVG drawing inside"),
            ($"<g xml:base='{web}'><rect width='10' height='10'/></g>", "xml:base"),
        };
        foreach (var (body, shown) in cases)
        {
            content.Write("hostile.svg", Svg + body + "</svg>");
            var failure = Refused("hostile.svg");
            Assert.Contains("hostile.svg", failure, StringComparison.Ordinal);
            Assert.Contains(shown, failure, StringComparison.Ordinal);
        }
        // A style sheet instruction stands before the root element, so this case cannot be built
        // from a body like the others.
        content.Write("sheet.svg", $"<?xml-stylesheet href='{web}'?>" + Svg + "<rect width='10' height='10'/></svg>");
        Assert.Contains("style sheet", Refused("sheet.svg"), StringComparison.Ordinal);

        // Nothing accepts connections here, so one made by any case above would still be waiting
        // in the queue.
        Assert.False(listener.Pending(), "an art file opened a connection");
    }

    [Fact]
    public void AnImageInsideTheArtFolderIsDrawnAndLocalReferencesStay()
    {
        // The href in the drawing is just "red.png": it is resolved from the drawing's own folder,
        // test, not from the art root.
        File.WriteAllBytes(Path.Combine(content.Root, "art", "test", "red.png"), Png(4, 4, SKColors.Red));
        content.Write("test/framed.svg", Svg
            + "<defs><linearGradient id='g'><stop offset='0' stop-color='#00f'/><stop offset='1' stop-color='#00f'/></linearGradient></defs>"
            + "<image x='0' y='0' width='5' height='10' href='red.png' preserveAspectRatio='none'/>"
            + "<rect x='5' width='5' height='10' fill='url(#g)'/></svg>");

        Assert.True(rasterizer.TryLoad("test/framed.svg", out var art, out var failure), failure);
        var image = SvgRasterizer.Rasterize(art, 20, 20);

        // At 20 pixels for 10 units, column 2 lies in the image's left half and column 17 in the
        // rectangle's right half. Both gradient stops are blue, so any point there shows whether
        // url(#g) was resolved.
        Assert.Equal((1f, 0f, 0f), Rgb(image.PixelAt(2, 10)));
        Assert.Equal((0f, 0f, 1f), Rgb(image.PixelAt(17, 10)));
    }

    [Fact]
    public void WhatOneFileMayCostIsBoundedAndTheCacheDrawsThePlaceholder()
    {
        // Each text must trip its own limit, as the expected reasons differ. The path data is
        // 300,000 times 8 characters, 2.4 million in all, though it is one element. The PNG is
        // tiny but claims 100,000×100,000 pixels.
        var cases = new (string Text, string Reason)[]
        {
            (Svg + string.Concat(Enumerable.Repeat("<g>", 10_000)) + "<rect width='1' height='1'/>" + string.Concat(Enumerable.Repeat("</g>", 10_000)) + "</svg>", "nested"),
            (Svg + string.Concat(Enumerable.Repeat("<rect width='1' height='1'/>", SvgGuard.MaxElements + 1)) + "</svg>", "elements"),
            (Svg + "<path d='" + string.Concat(Enumerable.Repeat("M0 0L1 1", 300_000)) + "'/></svg>", "bytes"),
            (Svg + $"<image width='10' height='10' href='data:image/png;base64,{Convert.ToBase64String(PngHeader(100_000, 100_000))}'/></svg>", "100000×100000"),
        };
        foreach (var (text, reason) in cases)
        {
            content.Write("costly.svg", text);
            var failure = Refused("costly.svg");
            Assert.True(failure.Contains(reason, StringComparison.Ordinal), failure);
        }

        // Emptied so that the warning asserted below can only come from the cache. costly.svg
        // still holds the last case.
        Log.Clear();
        var cache = new ArtCache(rasterizer);
        Assert.True(cache.Art("costly.svg").IsPlaceholder);
        Assert.True(Log.Contains(LogLevel.Warning, "costly.svg"));
    }

    /// <summary>A drawing of <paramref name="levels"/> groups, each repeating the one before <paramref name="fanOut"/> times.</summary>
    static string Repeating(int levels, int fanOut) =>
        Svg + "<defs><rect id='l0' width='1' height='1'/>"
        + string.Concat(Enumerable.Range(1, levels).Select(level =>
            $"<g id='l{level}'>" + string.Concat(Enumerable.Repeat($"<use href='#l{level - 1}'/>", fanOut)) + "</g>"))
        + $"</defs><use href='#l{levels}'/></svg>";

    /// <summary>
    /// With a fan-out of 10, nine levels repeat the rectangle 10^9 times and six levels 10^6 times,
    /// both refused; four levels give 10^4 and load. A null reason means that loading must succeed.
    /// The last two cases are loops, one through two groups and one through a pattern filled with
    /// itself.
    /// </summary>
    [Fact]
    public void ReferencesAreFollowedWhenCountingWhatADrawingUnfoldsTo()
    {
        // Fewer than a hundred elements in the file, each level ten times the last.
        var cases = new (string Text, string? Reason)[]
        {
            (Repeating(9, 10), "once its references are followed"),
            (Repeating(6, 10), "once its references are followed"),
            (Repeating(4, 10), null),
            (Svg + "<g id='a'><use href='#b'/></g><g id='b'><use href='#a'/></g></svg>", "leads back to itself"),
            (Svg + "<pattern id='p' width='1' height='1'><rect width='1' height='1' fill='url(#p)'/></pattern></svg>", "leads back to itself"),
        };
        foreach (var (text, reason) in cases)
        {
            content.Write("unfolding.svg", text);
            // Run under a time limit, since a count that walked through every repetition, or
            // followed a loop, would not end in reasonable time.
            var loaded = HostileFiles.Within(() => rasterizer.TryLoad("unfolding.svg", out _, out var failure) ? null : failure, seconds: 10);
            if (reason == null)
                Assert.Null(loaded);
            else
                Assert.True(loaded?.Contains(reason, StringComparison.Ordinal) == true, loaded);
        }
        // Just over the cap is refused, at it passes: every element drawn counts, each <use> and what it repeats.
        static long Unfolded(int fanOut)
        {
            // For fanOut 2, the first group counts 1 + 2×2 = 5, itself and two pairs of use and
            // rectangle; the second counts 1 + 2×(1 + 5) = 13.
            long one = 1, two = 1 + (fanOut * (1 + (1 + (fanOut * 2L))));
            // The 3 are svg, defs and the outer use. Definitions count once where they stand and
            // the second group once more through that use: for fanOut 2, 3 + 1 + 5 + 13 + 13 = 35.
            return 3 + one + (1 + (fanOut * 2L)) + two + two;
        }
        // The total grows with the fan-out, so the last one that fits is the largest allowed and
        // the next must be refused. If MaxExpandedElements changes, this follows by itself.
        var fits = Enumerable.Range(2, 1000).Last(f => Unfolded(f) <= SvgGuard.MaxExpandedElements);
        content.Write("unfolding.svg", Repeating(2, fits + 1));
        Assert.Contains("references are followed", Refused("unfolding.svg"), StringComparison.Ordinal);
        content.Write("unfolding.svg", Repeating(2, fits));
        Assert.True(rasterizer.TryLoad("unfolding.svg", out _, out var under), under);
    }

    [LinuxFact]
    public void OnlyARegularArtFileIsRead()
    {
        // Opening a pipe that has no writer blocks, and /dev/zero has no end. The loads below
        // therefore run under a time limit, and the refusal has to come before any reading.
        HostileFiles.Fifo(Path.Combine(content.Root, "art", "pipe.svg"));
        HostileFiles.Link(Path.Combine(content.Root, "art", "zero.svg"), "/dev/zero");
        File.WriteAllBytes(Path.Combine(content.Root, "art", "test", "dev.png"), []);
        File.Delete(Path.Combine(content.Root, "art", "test", "dev.png"));
        HostileFiles.Link(Path.Combine(content.Root, "art", "test", "dev.png"), "/dev/zero");
        content.Write("test/linked.svg", Svg + "<image width='10' height='10' href='dev.png'/></svg>");

        Assert.Contains("not a regular file", HostileFiles.Within(() => Refused("pipe.svg")), StringComparison.Ordinal);
        Assert.Contains("not a regular file", HostileFiles.Within(() => Refused("zero.svg")), StringComparison.Ordinal);
        Assert.Contains("link", HostileFiles.Within(() => Refused("test/linked.svg")), StringComparison.Ordinal);
    }

    [Fact]
    public void TheCheckOfAllArtNamesEachRefusedFile()
    {
        // Well-formed, so only its reference can get it refused. The count below also covers the
        // copied test art: a drawing there that fails to load breaks this test.
        content.Write("test/leaky.svg", Svg + "<use href='file:///etc/passwd#x'/></svg>");

        var failures = rasterizer.CheckAll();

        // The fixture broken.svg and the leaky one; the shipped test art loads.
        Assert.Equal(2, failures.Count);
        Assert.Contains(failures, f => f.Contains("leaky.svg", StringComparison.Ordinal) && f.Contains("/etc/passwd", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rounding to one decimal absorbs small colour errors, so whole tuples can be compared; alpha
    /// is left out.
    /// </summary>
    static (float, float, float) Rgb(Color c) => (MathF.Round(c.r, 1), MathF.Round(c.g, 1), MathF.Round(c.b, 1));

    static byte[] Png(int width, int height, SKColor color)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(color);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // A PNG that claims a huge size: a decoder reads its size from the header before any pixel.
    static byte[] PngHeader(int width, int height)
    {
        // The chunk starts with its type name because a PNG checksum covers type and content, but
        // not the length in front.
        var chunk = new List<byte>("IHDR"u8.ToArray());
        chunk.AddRange(BigEndian(width));
        chunk.AddRange(BigEndian(height));
        chunk.AddRange([8, 6, 0, 0, 0]);
        var bytes = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        // The length counts the content alone: 4 bytes of width, 4 of height and 5 single-byte
        // fields.
        bytes.AddRange(BigEndian(13));
        bytes.AddRange(chunk);
        bytes.AddRange(BigEndian((int)Crc32(chunk)));
        byte[] data = [.. "IDAT"u8, 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01];
        // The array begins with the 4-byte type name, which the length must leave out.
        bytes.AddRange(BigEndian(data.Length - 4));
        bytes.AddRange(data);
        bytes.AddRange(BigEndian((int)Crc32(data)));
        bytes.AddRange(BigEndian(0));
        bytes.AddRange("IEND"u8.ToArray());
        bytes.AddRange(BigEndian((int)Crc32("IEND"u8.ToArray())));
        return [.. bytes];
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first: 100,000 is 0x000186A0 and becomes 00 01 86
    /// A0. A checksum cast to int keeps its bits, so it passes through unchanged.
    /// </summary>
    static byte[] BigEndian(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit from the lowest bit, starting from all ones
    /// and inverted at the end. "IEND" gives 0xAE426082. The checksums have to match, or a decoder
    /// could reject the file for that before its size matters.
    /// </summary>
    static uint Crc32(IEnumerable<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
