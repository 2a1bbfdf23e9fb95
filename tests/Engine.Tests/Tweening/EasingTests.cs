/*
 * Pins the easing curves to known values, so that a changed formula or a missing clamp shows up.
 * The theory compares chosen points with figures worked out by hand, to five decimals. The fact
 * walks the Ease enum itself, so a newly added curve is checked at its ends without touching the
 * test.
 */
namespace Resonance.Engine.Tests.Tweening;

using Resonance.Engine.Tweening;

public class EasingTests
{
    /// <summary>
    /// The four OutBounce inputs each land on a different arc: 0.2 gives 7.5625 * 0.04 = 0.3025,
    /// while 0.5 gives 7.5625 * (0.5 - 1.5/2.75)² + 0.75 = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125f)]
    public void CurvesMatchTheStandardEquations(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void EveryCurveRunsFromZeroToOneAndClampsOutsideThatRange()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
            // NaN fails ordinary range comparisons, so it needs its own check: it must count as
            // the start.
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        }
    }
}
