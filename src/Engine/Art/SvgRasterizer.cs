namespace Resonance.Engine.Art;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Xml;
using Resonance.Engine.Core;
using SkiaSharp;
using Svg.Skia;

/// <summary>
/// Loads SVG files from the content art folder and rasterises them to straight-alpha RGBA8
/// buffers. Paths are relative to the art folder; absolute paths and ".." are refused so
/// content cannot reach outside it, and <see cref="SvgGuard"/> keeps the drawing's own
/// references inside it too and bounds what one file may cost.
/// </summary>
public sealed class SvgRasterizer
{
    /// <summary>SVG units per world unit: a 100-unit-wide drawing is one world unit wide.</summary>
    public const float UnitsPerWorldUnit = 100f;

    /// <summary>Largest side of a raster, so a runaway size cannot exhaust memory.</summary>
    public const int MaxPixelSize = 4096;

    /// <summary>Largest art file (and linked image) read; the shipped drawings are a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Most drawing operations one file may record, which bounds the time and memory to draw it.</summary>
    public const int MaxDrawOperations = 200_000;

    const int PlaceholderCells = 8;

    static readonly Lazy<SKPicture> placeholderPicture = new(DrawPlaceholder);

    /// <param name="contentRoot">The content folder; art is read from its "art" subfolder.</param>
    public SvgRasterizer(string contentRoot)
    {
        ArtRoot = System.IO.Path.GetFullPath(System.IO.Path.Combine(contentRoot, "art"));
    }

    public string ArtRoot { get; }

    /// <summary>
    /// Parses an art file. On failure <paramref name="failure"/> says why (refused path, missing,
    /// broken) and nothing is logged: the caller decides.
    /// </summary>
    public bool TryLoad(string path, [NotNullWhen(true)] out SvgArt? art, [NotNullWhen(false)] out string? failure)
    {
        art = null;
        if (!TryResolve(path, out var relative, out var full))
        {
            failure = $"Art path refused, it must be relative and stay inside {ArtRoot}: \"{path}\"";
            return false;
        }
        if (!SafeFile.TryReadText(full, MaxFileBytes, out var text, out var problem))
        {
            failure = problem == "does not exist" ? $"Art file not found: {full}" : $"Art file is refused: {full} {problem}";
            return false;
        }
        return TryParse(relative, text, out art, out failure, full, new SvgGuard.Origin(relative, this));
    }

    /// <summary>Loads every SVG file under the art folder; returns why each that cannot be had fails, for --validate.</summary>
    public IReadOnlyList<string> CheckAll()
    {
        var failures = new List<string>();
        if (!Directory.Exists(ArtRoot))
            return failures;
        var files = SafeFile.FilesUnder(ArtRoot, "*.svg", linked =>
            failures.Add($"Art folder {linked}: a link to a folder; art is not looked for through links"));
        foreach (var file in files)
        {
            var relative = System.IO.Path.GetRelativePath(ArtRoot, file).Replace('\\', '/');
            if (TryLoad(relative, out var art, out var failure))
                art.Dispose();
            else
                failures.Add(failure);
        }
        return failures;
    }

    internal static bool TryParse(
        string relative, string text, [NotNullWhen(true)] out SvgArt? art, [NotNullWhen(false)] out string? failure, string shownPath, SvgGuard.Origin origin)
    {
        art = null;
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, MaxCharactersFromEntities = 0 };
        string? pivotText;
        SKPicture? picture;
        try
        {
            var refusals = new List<string>();
            var screened = SvgGuard.Screen(text, origin, refusals);
            if (screened == null)
            {
                failure = $"Art file is refused: {shownPath}: {string.Join("; ", refusals)}";
                return false;
            }
            text = screened;
            using (var reader = XmlReader.Create(new StringReader(text), settings))
            {
                reader.MoveToContent();
                if (reader.LocalName != "svg")
                {
                    failure = $"Art file is broken (root element is <{reader.LocalName}>, not <svg>): {shownPath}";
                    return false;
                }
                pivotText = reader.GetAttribute("data-pivot");
            }
            using var svg = new SKSvg();
            svg.Settings.EnableJavaScript = false;
            svg.Settings.EnableExternalJavaScript = false;
            using var svgReader = XmlReader.Create(new StringReader(text), settings);
            picture = svg.Load(svgReader);
            // The picture outlives its loader.
            picture = picture is null ? null : Keep(picture);
            if (picture is { ApproximateOperationCount: > MaxDrawOperations })
            {
                failure = $"Art file is refused: {shownPath}: more than {MaxDrawOperations} drawing operations";
                picture.Dispose();
                return false;
            }
        }
        catch (Exception e)
        {
            // Content is outside input to the parser: whatever it throws, the file is broken.
            failure = $"Art file is broken: {shownPath}: {e.Message}";
            return false;
        }
        if (picture is null || !(picture.CullRect.Width > 0 && picture.CullRect.Height > 0))
        {
            picture?.Dispose();
            failure = $"Art file is broken (nothing to draw or no size): {shownPath}";
            return false;
        }
        var pivot = new Vector2(0.5f, 0.5f);
        if (pivotText is not null && !TryParsePivot(pivotText, out pivot))
        {
            Log.Once(LogLevel.Warning, "art-pivot:" + relative,
                $"Art file has a bad data-pivot \"{pivotText}\" (two numbers in 0..1 expected), using the centre: {shownPath}");
            pivot = new Vector2(0.5f, 0.5f);
        }
        art = new SvgArt(relative, picture, pivot, isPlaceholder: false);
        failure = null;
        return true;
    }

    // SKSvg disposes its picture with itself; record a copy that we own.
    static SKPicture Keep(SKPicture picture)
    {
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(picture.CullRect);
        canvas.DrawPicture(picture);
        return recorder.EndRecording();
    }

    internal static bool TryParsePivot(string text, out Vector2 pivot)
    {
        pivot = default;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !(x >= 0f && x <= 1f && y >= 0f && y <= 1f))
            return false;
        pivot = new Vector2(x, y);
        return true;
    }

    /// <summary>Maps a content path to a full path inside the art folder, or refuses it.</summary>
    internal bool TryResolve(string path, out string relative, out string full)
    {
        relative = full = "";
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0', StringComparison.Ordinal) || path.Contains(':', StringComparison.Ordinal))
            return false;
        var normal = path.Replace('\\', '/');
        if (normal.StartsWith('/') || System.IO.Path.IsPathRooted(path))
            return false;
        var segments = normal.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || segments.Any(s => s == ".."))
            return false;
        relative = string.Join('/', segments.Where(s => s != "."));
        full = System.IO.Path.GetFullPath(System.IO.Path.Combine(ArtRoot, relative));
        return full.StartsWith(ArtRoot + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>The checker drawn for art that cannot be had; one world unit square, centred pivot.</summary>
    public static SvgArt Placeholder(string path) =>
        new(path, placeholderPicture.Value, new Vector2(0.5f, 0.5f), isPlaceholder: true);

    /// <summary>Rasterises to exactly <paramref name="width"/> × <paramref name="height"/>, stretching if the aspect differs.</summary>
    public static ArtImage Rasterize(SvgArt art, int width, int height) =>
        new(art, Math.Clamp(width, 1, MaxPixelSize), Math.Clamp(height, 1, MaxPixelSize));

    /// <summary>Draws <paramref name="art"/> into <paramref name="pixels"/>, <paramref name="width"/> × <paramref name="height"/> straight-alpha RGBA8.</summary>
    internal static unsafe void Draw(SvgArt art, int width, int height, byte* pixels)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Cleared by the canvas, so no need to zero it first.
        using (var surface = SKSurface.Create(info, (nint)pixels, width * 4))
        {
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            var bounds = art.Bounds;
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(art.Picture);
            canvas.Flush();
        }
        Unpremultiply(new Span<byte>(pixels, width * height * 4));
    }

    // Skia draws premultiplied; its own conversion to straight alpha is several times slower than this.
    static void Unpremultiply(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255)
                continue;
            var half = a / 2;
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + half) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + half) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + half) / a);
        }
    }

    /// <summary>Rasterises at <paramref name="height"/> pixels, the width following the SVG's aspect.</summary>
    public static ArtImage RasterizeToHeight(SvgArt art, int height)
    {
        var (w, h) = SizeForHeight(art, height);
        return Rasterize(art, w, h);
    }

    internal static (int Width, int Height) SizeForHeight(SvgArt art, int height)
    {
        height = Math.Clamp(height, 1, MaxPixelSize);
        var width = Math.Max(1, (int)MathF.Round(height * art.Aspect));
        if (width > MaxPixelSize)
        {
            height = Math.Max(1, (int)MathF.Round(MaxPixelSize / art.Aspect));
            width = MaxPixelSize;
        }
        return (width, height);
    }

    static SKPicture DrawPlaceholder()
    {
        const float size = UnitsPerWorldUnit;
        const float cell = size / PlaceholderCells;
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, size, size));
        using var black = new SKPaint { Color = SKColors.Black, IsAntialias = false };
        using var magenta = new SKPaint { Color = new SKColor(255, 0, 255), IsAntialias = false };
        for (var y = 0; y < PlaceholderCells; y++)
        {
            for (var x = 0; x < PlaceholderCells; x++)
                canvas.DrawRect(x * cell, y * cell, cell, cell, (x + y) % 2 == 0 ? magenta : black);
        }
        return recorder.EndRecording();
    }
}
