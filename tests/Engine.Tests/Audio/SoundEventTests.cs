/*
 * Checks how an event picks a variant and turns parameter values into pitch and volume. The tests
 * build a fresh event, pass values by parameter name and compare the result; random choices are
 * seeded so that runs repeat.
 */
namespace Resonance.Engine.Tests.Audio;

using Resonance.Engine.Audio;

public class SoundEventTests
{
    static readonly SoundClip silence = new([0f], Synthesizer.SampleRate);

    /// <summary>
    /// By index, variants 0 and 1 belong to surface 0, variant 2 to surface 1, and 3 and 4 to
    /// surface 2.
    /// </summary>
    static SoundEvent Footsteps() => new()
    {
        Path = "event:/FX/Steps",
        Bus = SoundEvent.EffectsBus,
        Volume = 0.5f,
        Sounds = [],
        Parameters =
        [
            new SoundParameter { Name = "SURFACE", Min = 0, Max = 2, Default = 1 },
            new SoundParameter { Name = "SPEED", Min = 0, Max = 10, Mode = ParameterMode.Pitch, From = 0.5f, To = 1.5f },
            new SoundParameter { Name = "NEAR", Min = 0, Max = 1, Default = 1, Mode = ParameterMode.Volume, From = 0f, To = 1f },
        ],
        Variants = [new(0, silence), new(0, silence), new(1, silence), new(2, silence), new(2, silence)],
    };

    /// <summary>
    /// 1.4 rounds to surface 1, 7 is held to the maximum of 2, and NaN gives the default, 1.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0, 1 })]
    [InlineData(2f, new[] { 3, 4 })]
    [InlineData(1.4f, new[] { 2 })]
    [InlineData(7f, new[] { 3, 4 })]
    [InlineData(float.NaN, new[] { 2 })]
    public void TheSelectParameterPicksAmongItsVariants(float surface, int[] allowed)
    {
        var e = Footsteps();
        var random = new Random(1);
        var values = new Dictionary<string, float> { ["SURFACE"] = surface };
        var picked = Enumerable.Range(0, 40).Select(_ => e.PickVariant(values, random.Next)).ToHashSet();
        Assert.Equal(allowed.ToHashSet(), picked);
    }

    [Fact]
    public void PickingAvoidsRepeatingTheLastVariantWhenThereIsAChoice()
    {
        var e = Footsteps();
        var random = new Random(2);
        var values = new Dictionary<string, float> { ["SURFACE"] = 0 };
        int last = e.PickVariant(values, random.Next);
        for (int i = 0; i < 20; i++)
        {
            int next = e.PickVariant(values, random.Next, last);
            Assert.NotEqual(last, next);
            last = next;
        }
        // Surface 1 has a single variant, so it is picked again even though it was the last.
        Assert.Equal(2, e.PickVariant(new Dictionary<string, float> { ["SURFACE"] = 1 }, random.Next, previous: 2));
    }

    [Fact]
    public void ShapingParametersMapTheirRangeAndMissingValuesUseTheDefault()
    {
        var e = Footsteps();
        Assert.Equal(0.5f, e.PitchAt(new Dictionary<string, float>()));
        // Halfway along 0 to 10 is halfway from 0.5 to 1.5; 99 below is held to 10.
        Assert.Equal(1.0f, e.PitchAt(new Dictionary<string, float> { ["SPEED"] = 5 }), 5);
        Assert.Equal(1.5f, e.PitchAt(new Dictionary<string, float> { ["SPEED"] = 99 }), 5);
        Assert.Equal(0.5f, e.VolumeAt(new Dictionary<string, float>()), 5);
        // The event's own volume of 0.5 times the parameter's 0.25.
        Assert.Equal(0.125f, e.VolumeAt(new Dictionary<string, float> { ["NEAR"] = 0.25f }), 5);
    }

    [Fact]
    public void AnEventWithoutSoundsPicksNothing() =>
        Assert.Equal(-1, new SoundEvent { Path = "event:/X", Bus = SoundEvent.EffectsBus, Sounds = [] }
            .PickVariant(new Dictionary<string, float>(), new Random(0).Next));
}
