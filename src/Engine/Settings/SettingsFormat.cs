/*
 * Turns two dictionaries, of ints and of strings, into an indented JSON object and reads it back.
 * Write goes straight to a stream; Read parses the whole input first, then walks the sections and
 * hands each value to an ISink as soon as it is checked. A problem comes back as text, not an
 * exception, worded to follow the file's path in a log message. Values handed over before the
 * problem was found stay in the sink, so a caller has to discard them itself.
 */
namespace Resonance.Engine.Settings;

using System.Text.Json;

/// <summary>
/// The settings file's format: <c>{ "ints": { … }, "strings": { … } }</c>, UTF-8, keys sorted. Reading is
/// strict (see <see cref="StoredSettings"/>): anything else makes the file damaged.
/// </summary>
static class SettingsFormat
{
    const string IntsSection = "ints";
    const string StringsSection = "strings";

    /// <summary>Where what is read goes: the settings, which also say whether a key is held already.</summary>
    public interface ISink
    {
        /// <summary>
        /// Must answer for ints and strings together, and count keys handed over during the same
        /// read: the duplicate checks rest on it.
        /// </summary>
        bool HasKey(string key);
        void ReadInt(string key, int value);
        void ReadString(string key, string value);
    }

    /// <summary>
    /// The two dictionaries must share no key, since Read refuses a file that has one in both
    /// sections. The stream is left open for the caller.
    /// </summary>
    public static void Write(Stream stream, IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteStartObject(IntsSection);
        // Ordinal order does not depend on the culture, so equal settings give equal bytes; "B"
        // comes before "a".
        foreach (var key in ints.Keys.Order(StringComparer.Ordinal))
            writer.WriteNumber(key, ints[key]);
        writer.WriteEndObject();
        writer.WriteStartObject(StringsSection);
        foreach (var key in strings.Keys.Order(StringComparer.Ordinal))
            writer.WriteString(key, strings[key]);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>Hands the file's values to <paramref name="sink"/>; returns what is wrong with the bytes, or null.</summary>
    public static string? Read(byte[] bytes, ISink sink)
    {
        ReadOnlyMemory<byte> data = bytes;
        // The JSON parser rejects a UTF-8 byte order mark, which some editors add, so it is
        // skipped.
        if (data.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            data = data[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(data);
        }
        catch (JsonException e)
        {
            return $"is not valid JSON: {e.Message}";
        }

        using (document)
        {
            try
            {
                // Names and strings are decoded only when asked for, so bad text surfaces here and
                // not in Parse.
                return ReadSections(document.RootElement, sink);
            }
            catch (InvalidOperationException)
            {
                // A key or value decodes to text that is not valid Unicode (a lone surrogate, broken UTF-8).
                return "holds text that is not valid Unicode";
            }
        }
    }

    /// <summary>
    /// Both sections are optional and may come in either order: {} reads as no settings.
    /// </summary>
    static string? ReadSections(JsonElement root, ISink sink)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return "does not hold a JSON object";
        var seenSections = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            // JsonDocument keeps repeated names, so they are caught here.
            if (!seenSections.Add(section.Name))
                return $"repeats the section \"{section.Name}\"";
            if (section.Value.ValueKind != JsonValueKind.Object)
                return $"has a section \"{section.Name}\" that is not an object";
            var problem = section.Name switch
            {
                IntsSection => ReadInts(section.Value, sink),
                StringsSection => ReadStrings(section.Value, sink),
                _ => $"has an unknown section \"{section.Name}\"",
            };
            if (problem != null)
                return problem;
        }
        return null;
    }

    static string? ReadInts(JsonElement section, ISink sink)
    {
        foreach (var entry in section.EnumerateObject())
        {
            // The kind is tested first because TryGetInt32 throws on a non-number; it returns
            // false for 1.5 or 2147483648.
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                return $"has an int \"{entry.Name}\" that is not a 32-bit integer";
            if (sink.HasKey(entry.Name))
                return $"holds the key \"{entry.Name}\" twice";
            sink.ReadInt(entry.Name, value);
        }
        return null;
    }

    static string? ReadStrings(JsonElement section, ISink sink)
    {
        foreach (var entry in section.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
                return $"has a string \"{entry.Name}\" that is not a string";
            // With "a" in both sections, the second one read fails here or in ReadInts.
            if (sink.HasKey(entry.Name))
                return $"holds the key \"{entry.Name}\" twice";
            sink.ReadString(entry.Name, entry.Value.GetString()!);
        }
        return null;
    }
}
