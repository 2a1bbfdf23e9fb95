namespace Resonance.Engine.Art;

using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Resonance.Engine.Core;
using SkiaSharp;

/// <summary>
/// Looks at an art file before the SVG parser does, so the parser never reaches past it: every
/// reference must be to the file itself ("#id"), inline data, or an image file inside the art
/// folder, which is read here and handed over inline. It also bounds what one file may cost.
/// </summary>
static partial class SvgGuard
{
    /// <summary>Deepest nesting of elements; the parser walks the tree recursively.</summary>
    public const int MaxDepth = 100;

    /// <summary>Most elements in one file: the shipped drawings use a few dozen.</summary>
    public const int MaxElements = 2_000;

    /// <summary>
    /// Most elements a file may draw once every reference (<c>&lt;use&gt;</c>, <c>url(#…)</c>) is followed: a few
    /// elements that each repeat the last tenfold would otherwise ask the parser for millions.
    /// </summary>
    public const long MaxExpandedElements = SvgRasterizer.MaxDrawOperations;

    /// <summary>Largest picture, in pixels, an embedded image may decode to.</summary>
    public const long MaxImagePixels = (long)SvgRasterizer.MaxPixelSize * SvgRasterizer.MaxPixelSize;

    static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
        IgnoreComments = true,
    };

    /// <summary>An art file's own path, and the art folder whose path rules its references follow.</summary>
    public readonly record struct Origin(string Relative, SvgRasterizer Art);

    /// <summary>
    /// Returns the text the parser may read (references to image files replaced by their data), or null
    /// with every reason for refusal in <paramref name="refusals"/>.
    /// </summary>
    public static string? Screen(string text, Origin origin, List<string> refusals)
    {
        if (!WithinLimits(text, refusals))
            return null;
        XDocument document;
        using (var reader = XmlReader.Create(new StringReader(text), ReaderSettings))
            document = XDocument.Load(reader);

        foreach (var node in document.Nodes())
        {
            // A style sheet named by a processing instruction would be fetched by the parser.
            if (node is XProcessingInstruction { Target: var target } && target.Equals("xml-stylesheet", StringComparison.OrdinalIgnoreCase))
                refusals.Add("a linked style sheet (<?xml-stylesheet?>)");
        }
        foreach (var element in document.Descendants())
        {
            foreach (var attribute in element.Attributes().ToList())
                ScreenAttribute(element, attribute, origin, refusals);
            if (element.Name.LocalName == "style")
                ScreenStyleSheet(element.Value, refusals);
        }
        if (refusals.Count == 0 && document.Root != null)
            new Expansion(document).Check(refusals);
        return refusals.Count == 0 ? document.ToString(SaveOptions.DisableFormatting) : null;
    }

    // A first pass that builds nothing, so a file past the limits costs no more than reading it.
    static bool WithinLimits(string text, List<string> refusals)
    {
        var elements = 0;
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element)
                continue;
            if (++elements > MaxElements)
            {
                refusals.Add($"more than {MaxElements} elements");
                return false;
            }
            if (reader.Depth >= MaxDepth)
            {
                refusals.Add($"elements nested more than {MaxDepth} deep");
                return false;
            }
        }
        return true;
    }

    /// <summary>Counts the elements a drawing unfolds to, each reference followed, and finds references that loop.</summary>
    sealed class Expansion
    {
        readonly Dictionary<string, XElement> byId = new(StringComparer.Ordinal);
        readonly Dictionary<XElement, long> counted = [];
        readonly HashSet<XElement> open = [];
        string? loop;

        public Expansion(XDocument document)
        {
            foreach (var element in document.Descendants())
            {
                if (element.Attribute("id")?.Value is { Length: > 0 } id)
                    byId.TryAdd(id, element);
            }
            Root = document.Root!;
        }

        XElement Root { get; }

        public void Check(List<string> refusals)
        {
            var total = Count(Root);
            if (loop != null)
                refusals.Add($"a reference that leads back to itself (#{Shown(loop)})");
            else if (total > MaxExpandedElements)
                refusals.Add($"more than {MaxExpandedElements} elements once its references are followed");
        }

        // Each element is on the walk at most once (a second time is a loop), so the walk is as deep as the file has elements.
        long Count(XElement element)
        {
            if (counted.TryGetValue(element, out var known))
                return known;
            if (!open.Add(element))
            {
                loop ??= element.Attribute("id")?.Value ?? element.Name.LocalName;
                return MaxExpandedElements + 1;
            }
            long total = 1;
            foreach (var child in element.Elements())
            {
                total = Math.Min(total + Count(child), MaxExpandedElements + 1);
                if (loop != null)
                    break;
            }
            foreach (var target in References(element))
            {
                if (loop != null || total > MaxExpandedElements)
                    break;
                if (byId.TryGetValue(target, out var referenced))
                    total = Math.Min(total + Count(referenced), MaxExpandedElements + 1);
            }
            open.Remove(element);
            counted[element] = total;
            return total;
        }

        static IEnumerable<string> References(XElement element)
        {
            foreach (var attribute in element.Attributes())
            {
                var value = attribute.Value.Trim();
                if (attribute.Name.LocalName == "href" && value.StartsWith('#'))
                    yield return value[1..];
                foreach (var target in UrlTargets(value))
                {
                    if (target.StartsWith('#'))
                        yield return target[1..];
                }
            }
        }
    }

    static void ScreenAttribute(XElement element, XAttribute attribute, Origin origin, List<string> refusals)
    {
        var name = attribute.Name.LocalName;
        if (attribute.Name == XNamespace.Xml + "base")
        {
            refusals.Add($"xml:base=\"{Shown(attribute.Value)}\" on <{element.Name.LocalName}>");
            return;
        }
        if (name is "href" or "src")
        {
            var replacement = ScreenReference(element.Name.LocalName, attribute.Value, origin, refusals);
            if (replacement != null)
                attribute.Value = replacement;
            return;
        }
        foreach (var target in UrlTargets(attribute.Value))
        {
            if (!IsLocal(target))
                refusals.Add($"url({Shown(target)}) in {name} on <{element.Name.LocalName}>");
        }
    }

    static void ScreenStyleSheet(string css, List<string> refusals)
    {
        if (css.Contains("@import", StringComparison.OrdinalIgnoreCase))
            refusals.Add("a style sheet @import");
        foreach (var target in UrlTargets(css))
        {
            if (!IsLocal(target))
                refusals.Add($"url({Shown(target)}) in a style sheet");
        }
    }

    /// <summary>Null when the reference may stay as written; else its inline replacement, or a refusal added.</summary>
    static string? ScreenReference(string elementName, string value, Origin origin, List<string> refusals)
    {
        var reference = value.Trim();
        if (IsLocal(reference))
            return null;
        var where = $"<{elementName}> href \"{Shown(reference)}\"";
        if (reference.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
        {
            if (elementName != "image")
                return null;
            var problem = InlineImageProblem(reference);
            if (problem != null)
                refusals.Add($"{where}: {problem}");
            return null;
        }
        if (elementName != "image")
        {
            refusals.Add($"{where}: only an image may name another file");
            return null;
        }
        if (!TryResolveImage(reference, origin, out var full, out var refusal))
        {
            refusals.Add($"{where}: {refusal}");
            return null;
        }
        var mime = Path.GetExtension(full).ToLowerInvariant() switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            ".webp" => "image/webp",
            ".gif" => "image/gif",
            _ => null,
        };
        if (mime == null)
        {
            refusals.Add($"{where}: only PNG, JPEG, WebP or GIF images may be linked");
            return null;
        }
        if (!SafeFile.TryReadAll(full, SvgRasterizer.MaxFileBytes, out var bytes, out var readProblem))
        {
            refusals.Add($"{where}: {full} {readProblem}");
            return null;
        }
        var sizeProblem = ImageSizeProblem(bytes);
        if (sizeProblem != null)
        {
            refusals.Add($"{where}: {sizeProblem}");
            return null;
        }
        return $"data:{mime};base64,{Convert.ToBase64String(bytes)}";
    }

    /// <summary>A relative file reference, from the art file's folder, that stays inside the art folder.</summary>
    static bool TryResolveImage(string reference, Origin origin, out string full, out string refusal)
    {
        full = "";
        var path = reference.Replace('\\', '/');
        var cut = path.IndexOfAny(['#', '?']);
        if (cut >= 0)
            path = path[..cut];
        // A scheme (file:, http:, a drive letter) or an absolute path names something outside.
        if (path.Contains(':', StringComparison.Ordinal) || path.StartsWith('/') || path.Length == 0)
        {
            refusal = "not a file inside the art folder (no URLs, no absolute paths)";
            return false;
        }
        var segments = new List<string>(origin.Relative.Split('/')[..^1]);
        foreach (var part in Uri.UnescapeDataString(path).Split('/'))
        {
            if (part is "" or ".")
                continue;
            if (part == "..")
            {
                if (segments.Count == 0)
                {
                    refusal = "leaves the art folder";
                    return false;
                }
                segments.RemoveAt(segments.Count - 1);
                continue;
            }
            segments.Add(part);
        }
        // The art folder's own path rules, the ones art paths from content go through.
        if (segments.Count == 0 || !origin.Art.TryResolve(string.Join('/', segments), out _, out full))
        {
            refusal = "not a file inside the art folder";
            return false;
        }
        // No links on the way: what is read must itself lie inside the art folder.
        var walked = origin.Art.ArtRoot;
        foreach (var part in segments)
        {
            walked = Path.Combine(walked, part);
            if (SafeFile.Status(walked, followLinks: false).Kind == FileKind.Link)
            {
                refusal = "goes through a link";
                return false;
            }
        }
        refusal = "";
        return true;
    }

    static string? InlineImageProblem(string dataUri)
    {
        var comma = dataUri.IndexOf(',', StringComparison.Ordinal);
        if (comma < 0)
            return "inline data without a comma";
        var header = dataUri[5..comma].ToLowerInvariant();
        // Another drawing inside would be parsed without these checks.
        if (header.Contains("svg", StringComparison.Ordinal))
            return "an SVG drawing inside an image";
        if (!header.EndsWith(";base64", StringComparison.Ordinal))
            return null;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(dataUri[(comma + 1)..].Trim());
        }
        catch (FormatException)
        {
            return "inline data that is not base64";
        }
        return ImageSizeProblem(bytes);
    }

    // The header says how large a picture decodes to; a small file can unpack to gigabytes.
    static string? ImageSizeProblem(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null)
            return "not an image the game can read";
        var pixels = (long)codec.Info.Width * codec.Info.Height;
        return pixels > MaxImagePixels ? $"an image of {codec.Info.Width}×{codec.Info.Height} pixels, over {MaxImagePixels}" : null;
    }

    static bool IsLocal(string reference) => reference.Trim().StartsWith('#');

    static IEnumerable<string> UrlTargets(string text)
    {
        if (!text.Contains("url", StringComparison.OrdinalIgnoreCase))
            yield break;
        foreach (Match match in UrlPattern().Matches(text))
            yield return match.Groups[1].Value.Trim().Trim('"', '\'').Trim();
    }

    static string Shown(string value) => value.Length <= 80 ? value : value[..80] + "…";

    [GeneratedRegex(@"url\s*\(\s*([^)]*)\)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex UrlPattern();
}
