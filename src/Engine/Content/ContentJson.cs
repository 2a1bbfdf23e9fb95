namespace Resonance.Engine.Content;

using System.Text.Json;

/// <summary>
/// How every content file is parsed: designers may leave `//` comments and trailing commas; nesting is
/// capped so a runaway file fails with a message instead of exhausting the stack.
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
        TryParse(() => JsonDocument.Parse(text, Options), out line, out message);

    public static JsonDocument? TryParse(Stream stream, out int line, out string message) =>
        TryParse(() => JsonDocument.Parse(stream, Options), out line, out message);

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
