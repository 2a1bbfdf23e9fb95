// Content fills these fields by reflection, which the compiler cannot see.
#pragma warning disable CS0649

namespace Resonance.Engine.Tests.Content;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

sealed class WrittenSettings : DataAsset
{
    public int count;
    public float ratio;
    public Mood mood;
    public Vector2 range;
    public Color tint;
    public Color odd;
    public TextAsset? table;
    public Gradient? ramp;
    public List<Step> steps = new();
    public string[] names = [];
    /// <summary>
    /// A public field like the others, so the count itself goes into the written JSON.
    /// </summary>
    public int saves;

    public override void OnBeforeSave() => saves++;
}

sealed class SettingsWithEvent : DataAsset
{
    /// <summary>
    /// Starts as a real event, not null, so the writer has something to refuse.
    /// </summary>
    public GameEvent? changed = new();
}

[Collection(SharedJournals.Name)]
public sealed class DataAssetWriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own folder,
    /// loader and world.
    /// </summary>
    readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void WrittenAssetReadsBackFieldForField()
    {
        content.Write("loc/t.csv", "key;EN\n");
        // Loaded through the same Assets that later read the settings back, so the reference must
        // resolve to this very instance.
        var table = content.Loader.Assets.Load<TextAsset>("loc/t.csv");
        var ramp = new Gradient(
            [new ColorKey(new Color(1, 0, 0, 1), 0f), new ColorKey(Color.FromBytes(0, 128, 255, 200), 0.25f)],
            [new AlphaKey(0.3f, 0.1f), new AlphaKey(0.85f, 1f)]);
        // The two colours take different routes. The bytes 255, 217, 128, 217 of tint fit the form
        // #ffd980d9, while odd has a 2, beyond the byte range, and 0.3337, which is about 85.09 of
        // 255.
        var asset = new WrittenSettings
        {
            count = -3, ratio = 0.1f, mood = Mood.Angry, range = new Vector2(0.25f, -2f),
            tint = Color.FromBytes(255, 217, 128, 217), odd = new Color(0.3337f, 2f, 0f, 1f),
            table = table, ramp = ramp, steps = [new Step { time = 1.5f, color = Color.Black }], names = ["a", "b"],
        };

        var json = DataAssetWriter.Write(asset);
        Assert.Equal(1, asset.saves);
        Assert.Contains("\"tint\": \"#ffd980d9\"", json, StringComparison.Ordinal);
        content.Write("data/w.json", json);
        var back = content.Loader.Assets.Load<WrittenSettings>("data/w.json");

        // Passes the logged errors as the message, so a failed load says why.
        Assert.True(back != null, ContentFixture.Errors());
        Assert.Equal((asset.count, asset.ratio, asset.mood, asset.range), (back.count, back.ratio, back.mood, back.range));
        Assert.Equal(asset.tint, back.tint);
        // Not a byte colour: written as a list, so nothing is rounded away.
        Assert.Equal(asset.odd, back.odd);
        Assert.Same(table, back.table);
        Assert.Equal(ramp.ColorKeys, back.ramp!.ColorKeys);
        Assert.Equal(ramp.AlphaKeys, back.ramp.AlphaKeys);
        Assert.Equal(asset.steps, back.steps);
        Assert.Equal(asset.names, back.names);
        // The read-back asset carries the count from the JSON. Starting again from 0 lets the
        // second write's OnBeforeSave bring it to the same value as the first, so the two texts
        // can be equal.
        back.saves = 0;
        Assert.Equal(json, DataAssetWriter.Write(back));
    }

    /// <summary>
    /// An event is refused with an exception, so it cannot silently go missing from the saved file.
    /// </summary>
    [Fact]
    public void EventsCannotBeWrittenIntoASettingsAsset() =>
        Assert.Throws<NotSupportedException>(() => DataAssetWriter.Write(new SettingsWithEvent()));

    /// <summary>
    /// Each case supplies just the value of "ramp" and a part of the expected error. They go from a
    /// wrong outer shape down to a single bad key, where the message must give the list and index,
    /// as in ramp.alphaKeys[0].time. The last one shows that a quoted number is not taken as a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("[]", "expected { \"colorKeys\"")]
    [InlineData("{ \"keys\": [] }", "unknown key 'keys'")]
    [InlineData("{ \"colorKeys\": {} }", "expected a list of keys")]
    [InlineData("{ \"colorKeys\": [{ \"color\": \"#fff\", \"time\": 0 }] }", "ramp.colorKeys[0].color")]
    [InlineData("{ \"alphaKeys\": [{ \"alpha\": 1 }] }", "a key is { \"alpha\"")]
    [InlineData("{ \"alphaKeys\": [{ \"alpha\": 1, \"time\": \"0\" }] }", "ramp.alphaKeys[0].time")]
    public void BadGradientsAreRefusedWithTheirPlace(string gradient, string fragment)
    {
        content.Write("data/w.json", "{ \"ramp\": " + gradient + " }");
        // One bad field refuses the whole asset, so a half-filled one is not handed out.
        Assert.Null(content.Loader.Assets.Load<WrittenSettings>("data/w.json"));
        Assert.Contains(fragment, ContentFixture.Errors(), StringComparison.Ordinal);
    }

    [Fact]
    public void MissingKeyListsReadAsEmpty()
    {
        content.Write("data/w.json", "{ \"ramp\": { \"alphaKeys\": [{ \"alpha\": 0.5, \"time\": 0.5 }] } }");
        var back = content.Loader.Assets.Load<WrittenSettings>("data/w.json")!;
        Assert.Empty(back.ramp!.ColorKeys);
        // Without colour keys the ramp is white, and the single alpha key at 0.5 also holds for
        // times before it, so time 0 gives alpha 0.5.
        Assert.Equal(new Color(1, 1, 1, 0.5f), back.ramp.Evaluate(0f));
    }
}
