namespace Resonance.Engine.Audio;

using Resonance.Engine.Core;

/// <summary>A playable event of a bank: its routing, parameters, recipes and, once loaded, its sounds.</summary>
public sealed class SoundEvent
{
    public const string MusicBus = "bus:/ZIC";
    public const string AmbienceBus = "bus:/AMB";
    public const string EffectsBus = "bus:/FX";

    public required string Path { get; init; }
    public required string Bus { get; init; }
    public float Volume { get; init; } = 1f;
    public bool Loop { get; init; }

    /// <summary>Seconds a start takes to swell from silence: a loop begins mid-sound, so at full level it would click.</summary>
    [ContentRange(0, Synthesizer.MaxSeconds)]
    public float FadeIn { get; init; }

    /// <summary>Seconds the volume parameters take to cross their whole range, so a change of level (a rest, a swell) never jumps.</summary>
    [ContentRange(0, Synthesizer.MaxSeconds)]
    public float Glide { get; init; }
    public List<SoundParameter> Parameters { get; init; } = [];
    [ContentRange(0, 64)]
    public required List<SoundRecipe> Sounds { get; init; }

    /// <summary>The synthesised sounds; empty until the bank has loaded.</summary>
    public IReadOnlyList<SoundVariant> Variants { get; internal set; } = [];

    /// <summary>The variant the last start of this event picked, shared by all its instances so repeats are avoided across them.</summary>
    internal int lastVariant = -1;

    /// <summary>
    /// Picks a sound at random among those the select parameter's value answers to, avoiding
    /// <paramref name="previous"/> when there is a choice; -1 when the event has no sound.
    /// <paramref name="randomBelow"/> gives a random index below its argument.
    /// </summary>
    public int PickVariant(IReadOnlyDictionary<string, float> values, Func<int, int> randomBelow, int previous = -1)
    {
        float? wanted = null;
        foreach (var p in Parameters)
        {
            if (p.Mode == ParameterMode.Select)
            {
                wanted = MathF.Round(p.Clamp(values.TryGetValue(p.Name, out float v) ? v : p.Default));
                break;
            }
        }
        var candidates = new List<int>();
        for (int i = 0; i < Variants.Count; i++)
        {
            if (wanted is null || Variants[i].Select is null || Variants[i].Select == wanted)
                candidates.Add(i);
        }
        if (candidates.Count == 0)
            return -1;
        if (candidates.Count > 1)
            candidates.Remove(previous);
        return candidates[randomBelow(candidates.Count)];
    }

    /// <summary>Playback pitch factor from the pitch-shaping parameters.</summary>
    public float PitchAt(IReadOnlyDictionary<string, float> values) => Factor(ParameterMode.Pitch, values);

    /// <summary>Playback volume: the event's volume times its volume-shaping parameters.</summary>
    public float VolumeAt(IReadOnlyDictionary<string, float> values) => Volume * Factor(ParameterMode.Volume, values);

    float Factor(ParameterMode mode, IReadOnlyDictionary<string, float> values)
    {
        float f = 1f;
        foreach (var p in Parameters)
        {
            if (p.Mode == mode)
                f *= p.FactorAt(values.TryGetValue(p.Name, out float v) ? v : p.Default);
        }
        return f;
    }
}
