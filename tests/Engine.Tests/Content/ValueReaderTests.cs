/*
 * Tests ValueReader on its own, without files, scenes or a world. JSON is parsed in memory and
 * read into a given type. TryRead returns whether that worked, and problems go to the callback
 * passed to the constructor, which the tests collect in local lists.
 */
namespace Resonance.Engine.Tests.Content;

using System.Text.Json;
using Resonance.Engine.Audio;
using Resonance.Engine.Content;

public sealed class ValueReaderTests
{
    /// <summary>
    /// A small flags enum, for names combined with commas.
    /// </summary>
    [Flags]
    enum Sides { None = 0, Left = 1, Right = 2 }

    /// <summary>
    /// Columns are the JSON, the target type, whether it reads, and the value. The separate bool is
    /// needed because null is a valid result for float?, not only a sign of failure.
    /// </summary>
    public static TheoryData<string, Type, bool, object?> Values => new()
    {
        // Enums by name, as declared or with the first letter lowered; nothing else.
        { "\"Angry\"", typeof(Mood), true, Mood.Angry },
        { "\"angry\"", typeof(Mood), true, Mood.Angry },
        { "\"ANGRY\"", typeof(Mood), false, null },
        { "\"aNGRY\"", typeof(Mood), false, null },
        { "1", typeof(Mood), false, null },
        { "\"1\"", typeof(Mood), false, null },
        { "\"\"", typeof(Mood), false, null },
        { "\"left, Right\"", typeof(Sides), true, Sides.Left | Sides.Right },
        { "\"Left, Up\"", typeof(Sides), false, null },
        { "null", typeof(float?), true, null },
        { "2", typeof(float?), true, 2f },
        { "\"2\"", typeof(float?), false, null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesReadByTheSharedRules(string json, Type type, bool reads, object? expected)
    {
        var problems = new List<string>();
        using var doc = JsonDocument.Parse(json);
        var ok = new ValueReader((label, message) => problems.Add(message)).TryRead(doc.RootElement, type, "v", out var value);

        Assert.Equal(reads, ok);
        // A refused value must be explained exactly once, and a good one must stay silent.
        Assert.Equal(reads ? 0 : 1, problems.Count);
        if (reads)
            Assert.Equal(expected, value);
    }

    [Fact]
    public void SoundBankRulesRefuseNullAndNameMissingRequiredKeys()
    {
        var problems = new List<string>();
        using var doc = JsonDocument.Parse("""{ "duration": null, "copies": 2 }""");
        // This option lets the reader match camel-case keys such as "duration" to properties.
        var reader = new ValueReader((label, message) => problems.Add($"{label}: {message}"), ContentMembers.CamelCaseProperties);

        Assert.False(reader.TryRead(doc.RootElement, typeof(SoundRecipe), "sound", out _));
        Assert.Contains(problems, p => p.StartsWith("sound.duration: expected a value, found null", StringComparison.Ordinal));
        // Reading continues after the null duration, so the missing key is reported in the same
        // pass.
        Assert.Contains("sound: a SoundRecipe needs 'layers'", problems);
    }
}
