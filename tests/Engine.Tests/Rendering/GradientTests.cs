/*
 * Checks how gradients evaluate colour and alpha, and how a line renderer's start and end colours
 * rewrite the gradient behind it. Colour keys and alpha keys are separate lists that need not
 * share times, so the expected values are worked out for each list by itself.
 */
namespace Resonance.Engine.Tests.Rendering;

using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

public sealed class GradientTests
{
    static readonly Color Red = new(1, 0, 0);
    static readonly Color Blue = new(0, 0, 1);

    // Keys given out of order on purpose: they are sorted on the way in.
    static readonly Gradient ThreeKeys = new(
        [new ColorKey(Blue, 1f), new ColorKey(Red, 0.2f), new ColorKey(new Color(0, 1, 0), 0.6f)],
        [new AlphaKey(0f, 1f), new AlphaKey(1f, 0.5f)]);

    /// <summary>
    /// At 0.75 the colour is (0.75 - 0.6) / 0.4 = 0.375 of the way from green to blue, while alpha
    /// is halfway from 1 at 0.5 to 0 at 1. NaN reads as the start.
    /// </summary>
    [Theory]
    [InlineData(-3f, 1f, 0f, 0f, 1f)] // before the first key: held, and clamped
    [InlineData(0.2f, 1f, 0f, 0f, 1f)]
    [InlineData(0.4f, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.6f, 0f, 1f, 0f, 0.8f)]
    [InlineData(0.75f, 0f, 0.625f, 0.375f, 0.5f)] // colour and alpha interpolate on their own keys
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(7f, 0f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f, 1f)]
    public void EvaluatesColourAndAlphaKeysSeparately(float t, float r, float g, float b, float a)
    {
        var c = ThreeKeys.Evaluate(t);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(a, c.a, 4);
    }

    [Fact]
    public void EmptyIsOpaqueWhiteAndTwoColorsSpansStartToEnd()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        var g = Gradient.TwoColors(Red.WithAlpha(1f), Blue.WithAlpha(0f));
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), g.Evaluate(0.5f));
        Assert.Equal(Color.Clear, Gradient.Constant(Color.Clear).Evaluate(0.9f));
    }

    [Fact]
    public void LineStartAndEndColoursReplaceOnlyTheEnds()
    {
        TestWorld.Create();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.colorGradient = new Gradient(
            [new ColorKey(Red, 0f), new ColorKey(new Color(0, 1, 0), 0.5f), new ColorKey(Blue, 1f)],
            [new AlphaKey(1f, 0f), new AlphaKey(1f, 1f)]);

        line.StartColor = new Color(1, 1, 1, 0.25f);
        line.EndColor = new Color(0, 0, 0, 0.75f);

        Assert.Equal(new Color(1, 1, 1, 0.25f), line.StartColor);
        Assert.Equal(new Color(0, 0, 0, 0.75f), line.EndColor);
        Assert.Equal(3, line.colorGradient.ColorKeys.Count);
        // The middle colour key is untouched, but alpha has keys only at the ends, so halfway it
        // is the mean of 0.25 and 0.75.
        Assert.Equal(new Color(0, 1, 0, 0.5f), line.colorGradient.Evaluate(0.5f));

        // A gradient with no key at an end gets one added there.
        line.colorGradient = new Gradient([new ColorKey(Red, 0.5f)], []);
        // The only key sits at 0.5, so this must add one at 1 and leave the colour at 0.5 as it
        // was.
        line.EndColor = Blue;
        Assert.Equal(Red, line.colorGradient.Evaluate(0.5f));
        Assert.Equal(Blue, line.colorGradient.Evaluate(1f));
    }
}
