namespace Resonance.Engine.Content;

using System.Text;
using System.Text.Json;

/// <summary>
/// How every content file is parsed: designers may leave `//` comments and trailing commas; nesting is
/// capped so a runaway file fails with a message instead of exhausting the stack. A string or name
/// that decodes to no text (a lone surrogate escape, broken UTF-8) fails here too, with its line,
/// rather than throwing later in whichever reader first reads it.
/// </summary>
static class ContentJson
{
    public const int MaxDepth = 64;

    public static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    /// <summary>Parses content text; on bad JSON, null with the 1-based line and the parser's message (without its position suffix).</summary>
    public static JsonDocument? TryParse(string text, out int line, out string message) =>
        TryParse(Encoding.UTF8.GetBytes(text), out line, out message);

    public static JsonDocument? TryParse(Stream stream, out int line, out string message)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return TryParse(copy.ToArray(), out line, out message);
    }

    public static JsonDocument? TryParse(byte[] utf8, out int line, out string message)
    {
        // Editors may start a file with a byte-order mark; the other readers and the settings take one too.
        if (utf8.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            utf8 = utf8[3..];
        var document = TryParse(() => JsonDocument.Parse(utf8, Options), out line, out message);
        if (document == null || UndecodableLine(utf8) is not { } bad)
            return document;
        document.Dispose();
        line = bad;
        message = "a string or name does not decode to text (a lone surrogate escape or broken UTF-8)";
        return null;
    }

    static int? UndecodableLine(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
                continue;
            if (!reader.ValueIsEscaped && !reader.ValueSpan.ContainsAnyInRange((byte)0x80, (byte)0xFF))
                continue;
            try
            {
                _ = reader.GetString();
            }
            catch (InvalidOperationException)
            {
                return 1 + utf8[..(int)reader.TokenStartIndex].Count((byte)'\n');
            }
        }
        return null;
    }

    static JsonDocument? TryParse(Func<JsonDocument> parse, out int line, out string message)
    {
        line = 0;
        message = "";
        try
        {
            return parse();
        }
        catch (JsonException e)
        {
            line = (int)(e.LineNumber ?? 0) + 1;
            message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
                message = message[..cut].TrimEnd();
            return null;
        }
    }
}
