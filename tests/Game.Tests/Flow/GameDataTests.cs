/*
 * Checks that the four gradients of the game's settings asset follow its four colours.
 * OnBeforeSave builds the gradients, and DataAssetWriter.Write rebuilds them before it gives the
 * text. The tests therefore compare gradient samples with colours, and the shipped file with what
 * writing it again produces.
 */
namespace Resonance.Game.Tests.Flow;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Game.Common;
using Resonance.Game.Tests.Common;

public sealed class GameDataTests
{
    public GameDataTests()
    {
        TestWorld.Create();
    }

    static ContentFolder Content() => ContentFolder.Find() ?? throw new DirectoryNotFoundException("no content folder");

    /// <summary>
    /// Same order as in Colours: default, wrong, final, step. The tests pair the two arrays by
    /// index, so a change of order in one needs the same change in the other.
    /// </summary>
    static Gradient?[] Gradients(GameData d) => [d.gradientDefaultColor, d.gradientWrongColor, d.gradientFinalColor, d.gradientStepColor];

    static Color[] Colours(GameData d) => [d.defaultColor, d.wrongColor, d.finalColor, d.stepColor];

    [Fact]
    public void ShippedAssetLoadsAndItsGradientsAreThoseItsColoursGive()
    {
        var content = Content();
        var data = new SceneLoader(content).Assets.Load<GameData>("data/GameData.json");

        // The log's messages become the failure text, so a failed load tells its reason.
        Assert.True(data != null, string.Join("\n", Log.Entries.Select(e => e.Message)));
        Assert.Equal("loc/CSVGeneral.csv", data.CSVGeneral?.ContentPath);
        Assert.Equal("loc/CSVStory.csv", data.CSVStory?.ContentPath);
        Assert.StartsWith("key;", data.CSVGeneral!.Text, StringComparison.Ordinal);
        var colours = Colours(data);
        // Four different colours are needed here: with two alike, gradients swapped between them
        // would still match.
        Assert.Equal(4, colours.Distinct().Count());
        var shipped = Gradients(data);
        for (var i = 0; i < 4; i++)
            Assert.Equal(colours[i], shipped[i]!.Evaluate(0.5f));
        // Writing rebuilds the gradients: a stale shipped gradient would change the text.
        Assert.Equal(File.ReadAllText(content.Resolve("data/GameData.json")!), DataAssetWriter.Write(data));
    }

    [Fact]
    public void UneditedColoursGiveFourTransparentBlackGradients()
    {
        var data = new GameData();
        // A new asset has no gradients until the save hook has run.
        Assert.All(Gradients(data), Assert.Null);
        data.OnBeforeSave();
        foreach (var g in Gradients(data))
        {
            Assert.Equal(2, g!.ColorKeys.Count);
            Assert.Equal(2, g.AlphaKeys.Count);
            Assert.Equal([0f, 1f], g.ColorKeys.Select(k => k.Time));
            Assert.Equal([0f, 1f], g.AlphaKeys.Select(k => k.Time));
            // Both ends and the middle are sampled, so a key with another colour at either end
            // would show.
            foreach (var t in new[] { 0f, 0.5f, 1f })
                Assert.Equal(new Color(0, 0, 0, 0), g.Evaluate(t));
        }
    }

    [Fact]
    public void SavingAfterAWrongColourChangeChangesOnlyTheWrongGradient()
    {
        var data = new GameData { defaultColor = new Color(1, 1, 1, 0.5f), finalColor = new Color(1, 0.8f, 0.2f, 1f) };
        data.OnBeforeSave();
        // The samples are taken as colours before the second save, because that save rebuilds the
        // gradients.
        var before = Gradients(data).Select(g => g!.Evaluate(0.3f)).ToArray();

        data.wrongColor = new Color(0.9f, 0.1f, 0.1f, 0.75f);
        DataAssetWriter.Write(data);

        var after = Gradients(data).Select(g => g!.Evaluate(0.3f)).ToArray();
        Assert.Equal(data.wrongColor, after[1]);
        // Index 1, the wrong colour's gradient, is left out; the other three must give the same
        // sample as before.
        Assert.Equal([before[0], before[2], before[3]], [after[0], after[2], after[3]]);
    }
}
