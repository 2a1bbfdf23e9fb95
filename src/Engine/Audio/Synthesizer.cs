namespace Resonance.Engine.Audio;

using System.Runtime.CompilerServices;

/// <summary>
/// Turns recipes into mono PCM at 44.1 kHz, peak-normalised under 0.9 and the same for a given seed.
/// A looping sound is rendered over two periods with its tones and sways rounded to whole cycles per
/// period and its noise read cyclically; the second period is kept, so note tails and filter states
/// wrap round and the loop joins without a click. In a loop, tone and noise layers play steadily
/// (start, length, envelope and glide shape one-shots only); melody notes keep their envelopes.
/// </summary>
public static class Synthesizer
{
    /// <summary>Raise whenever a change here changes any sound: kept sounds of an older version are not used.</summary>
    public const int Version = 2;

    public const int SampleRate = 44100;
    public const float Ceiling = 0.9f;
    /// <summary>The longest sound, and the longest time anything in a recipe may last, in seconds.</summary>
    public const float MaxSeconds = 60f;

    /// <summary>What one recipe may ask for: variants, layers, partials of a bell, noise bursts a second.</summary>
    public const int MaxCopies = 32;
    public const int MaxLayers = 16;
    public const int MaxPartials = 32;
    public const float MaxGrainRate = 2_000f;

    /// <summary>
    /// What one bank may ask of the synthesiser, in seconds of one voice (a tone, a partial, a noise
    /// burst at a time) and in seconds of sound kept: four times the largest shipped bank, far below
    /// what would keep the menu waiting or fill memory.
    /// </summary>
    public const double MaxBankVoiceSeconds = 10_000;
    public const double MaxBankKeptSeconds = 900;
    // -60 dB after a decay time.
    const float Ln1000 = 6.9078f;

    /// <summary>
    /// Stands in for a missing envelope on one-shot tone and noise; the short attack and release
    /// keep the gate's edges from clicking.
    /// </summary>
    static readonly Envelope oneShotGate = new() { Attack = 0.005f, Decay = 0f, Sustain = 1f, Release = 0.01f };
    static readonly Envelope noteDefault = new() { Attack = 0.01f, Decay = 0.2f, Sustain = 0.6f, Release = 0.4f };

    /// <summary>
    /// The timing shared by the layers of one render. Period and Total count samples, and Total is
    /// twice Period in a loop. For example, 440.3 Hz over a 2 s loop is 880.6 cycles, which rounds
    /// to 881 and gives 440.5 Hz. At least one cycle is kept, so a slow sway does not round down to
    /// standing still.
    /// </summary>
    readonly record struct Pass(bool Loop, int Period, int Total, float Pitch, float Duration)
    {
        /// <summary>In a loop, a rate rounded to whole cycles per period so it joins up.</summary>
        public float Cycles(float hz) =>
            !Loop || hz <= 0f ? hz : MathF.Max(1f, MathF.Round(hz * Period / SampleRate)) * SampleRate / Period;
    }

    /// <summary>A stable seed for a variant of an event (string hashes change between runs).</summary>
    public static int SeedFor(string eventPath, int variant)
    {
        // FNV-1a style hash, taking each char whole instead of byte by byte. It relies on uint
        // multiplication wrapping round.
        uint h = 2166136261;
        foreach (char c in eventPath)
            h = (h ^ c) * 16777619;
        // Variant 0 keeps the plain hash; the multiplier spreads neighbouring variants far apart.
        return (int)(h ^ ((uint)variant * 0x9E3779B9));
    }

    /// <summary>The work a recipe asks for, in seconds of one voice, every copy counted.</summary>
    public static double VoiceSeconds(SoundRecipe recipe, bool loop)
    {
        double voices = 0;
        foreach (var layer in recipe.Layers)
        {
            voices += 1 + (layer.Partials?.Count ?? 0);
            // Each burst is written sample by sample over its length, half again on average.
            if (layer.Grains is { } g)
                voices += Math.Max(0, (double)g.Rate) * Math.Max(0, (double)g.Length) * 1.5;
        }
        return recipe.Copies * (loop ? 2.0 : 1.0) * recipe.Duration * voices;
    }

    /// <summary>The sound a recipe leaves kept, in seconds, every copy counted.</summary>
    public static double KeptSeconds(SoundRecipe recipe) => recipe.Copies * (double)recipe.Duration;

    /// <summary>What is wrong with a recipe, or null when it can be rendered.</summary>
    public static string? Validate(SoundRecipe recipe)
    {
        if (!(recipe.Duration > 0f && recipe.Duration <= MaxSeconds))
            return $"duration {recipe.Duration} is outside 0..{MaxSeconds} s";
        if (recipe.Layers.Count == 0)
            return "a sound needs at least one layer";
        if (recipe.Copies < 1 || recipe.Copies > MaxCopies)
            return $"copies {recipe.Copies} is outside 1..{MaxCopies}";
        if (recipe.Layers.Count > MaxLayers)
            return $"{recipe.Layers.Count} layers are more than {MaxLayers}";
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            string? problem = ValidateLayer(recipe.Layers[i]);
            if (problem != null)
                return $"layer {i}: {problem}";
        }
        return null;
    }

    static string? ValidateLayer(SynthLayer layer)
    {
        if (layer.Freq <= 0f || layer.GlideTo <= 0f || layer.Root <= 0f)
            return "frequencies must be positive";
        if (layer.Filter is { } f && (f.Cutoff <= 0f || f.CutoffTo <= 0f))
            return "filter cutoffs must be positive";
        if (layer.Partials?.Count > MaxPartials)
            return $"{layer.Partials.Count} partials are more than {MaxPartials}";
        if (layer.Partials?.Exists(p => p.Ratio <= 0f || p.Decay <= 0f) == true)
            return "partials need a positive ratio and decay";
        if (layer.Grains is { } g && (g.Rate <= 0f || g.Length <= 0f))
            return "grains need a positive rate and length";
        if (layer.Grains is { } h && (h.Rate > MaxGrainRate || h.Length > 1f))
            return $"grains come at most {MaxGrainRate} a second and last at most 1 s";
        if (layer.Envelope is { } e && (e.Attack < 0f || e.Decay < 0f || e.Release < 0f))
            return "envelope times must not be negative";
        if (layer.Kind == LayerKind.Melody)
        {
            if (layer.Tempo <= 0f || layer.Scale.Count == 0)
                return "a melody needs a positive tempo and a scale";
            if (!MelodyNote.TryParse(layer.Notes, out _, out string error))
                return error;
        }
        return null;
    }

    /// <summary>Renders a validated recipe.</summary>
    /// <param name="buffers">Where the mixing buffers are borrowed from (a load's recipes share them); fresh ones when none.</param>
    public static SoundClip Render(SoundRecipe recipe, bool loop, int seed, SynthBuffers? buffers = null)
    {
        var random = new SynthRandom((ulong)(uint)seed * 0x2545F4914F6CDD1DUL + 1);
        float pitch = 1f + recipe.Vary * random.NextSigned();
        int period = Math.Max(1, (int)MathF.Round(recipe.Duration * SampleRate));
        var pass = new Pass(loop, period, loop ? 2 * period : period, pitch, recipe.Duration);
        var seeds = new ulong[recipe.Layers.Count];
        for (int i = 0; i < seeds.Length; i++)
            seeds[i] = random.NextULong();
        // Layers are summed in their order, so the result is the same bit for bit however the
        // recipes are spread over threads; one at a time into one scratch buffer, since a long loop's
        // layer is tens of MB and a recipe's layers side by side made the start's peak several hundred.
        buffers ??= new SynthBuffers();
        var mix = buffers.Rent(pass.Total);
        float[]? part = null;
        try
        {
            RenderLayer(recipe.Layers[0], pass, seeds[0], mix, buffers);
            if (recipe.Layers.Count > 1)
            {
                part = buffers.Rent(pass.Total);
                for (int i = 1; i < recipe.Layers.Count; i++)
                {
                    if (i > 1)
                        Array.Clear(part, 0, pass.Total);
                    RenderLayer(recipe.Layers[i], pass, seeds[i], part, buffers);
                    for (int n = 0; n < pass.Total; n++)
                        mix[n] += part[n];
                }
            }
            var output = loop ? mix.AsSpan(period, pass.Total - period) : mix.AsSpan(0, pass.Total);
            if (!loop)
                FadeTail(output);
            Normalise(output, Ceiling * Math.Clamp(recipe.Level, 0f, 1f));
            return new SoundClip(output, SampleRate);
        }
        finally
        {
            buffers.Return(mix);
            if (part != null)
                buffers.Return(part);
        }
    }

    /// <summary>Adds one layer into <paramref name="mix"/>, <see cref="Pass.Total"/> samples.</summary>
    static void RenderLayer(SynthLayer layer, Pass pass, ulong seed, float[] mix, SynthBuffers buffers)
    {
        var random = new SynthRandom(seed);
        switch (layer.Kind)
        {
            case LayerKind.Melody:
                RenderMelody(layer, pass, mix);
                break;
            case LayerKind.Noise:
                RenderNoise(layer, pass, mix, ref random, buffers);
                break;
            default:
                RenderTone(layer, pass, mix);
                break;
        }
    }

    static void RenderTone(SynthLayer layer, Pass pass, float[] mix)
    {
        if (pass.Loop)
        {
            // The infinite gate with no envelope or glide gives a steady tone, and the rounded
            // frequency brings the phase back to its start after each period.
            RenderVoice(layer, pass.Cycles(layer.Freq * pass.Pitch), null, 0, float.PositiveInfinity, pass.Total, null, pass, mix);
            return;
        }
        var (start, gate, end, envelope) = OneShotSpan(layer, pass);
        RenderVoice(layer, layer.Freq * pass.Pitch, layer.GlideTo * pass.Pitch, start, gate, end, envelope, pass, mix);
    }

    static (int start, float gate, int end, Envelope envelope) OneShotSpan(SynthLayer layer, Pass pass)
    {
        int start = (int)MathF.Round(layer.Start * SampleRate);
        // Without a Length the gate lasts to the end of the sound; a Start past the end gives a
        // gate of 0 instead of a negative one.
        float gate = MathF.Max(0f, layer.Length ?? pass.Duration - layer.Start);
        var envelope = layer.Envelope ?? oneShotGate;
        return (start, gate, SpanEnd(start, gate, envelope, pass.Total), envelope);
    }

    static int SpanEnd(int start, float gate, Envelope envelope, int total)
    {
        // A Decay envelope runs its course whatever the gate; other kinds hold for the gate and
        // then release. A gate of 1 s with a release of 0.5 s ends 66151 samples after the start,
        // unless the buffer ends first. The sum is done in long so that a long gate cannot
        // overflow before Math.Min limits it.
        float seconds = envelope.Kind == EnvelopeKind.Decay ? envelope.Attack + envelope.Decay : gate + envelope.Release;
        return (int)Math.Min(total, start + (long)MathF.Ceiling(seconds * SampleRate) + 1);
    }

    static void RenderMelody(SynthLayer layer, Pass pass, float[] mix)
    {
        MelodyNote.TryParse(layer.Notes, out var notes, out _);
        var envelope = layer.Envelope ?? noteDefault;
        float beat = 60f / layer.Tempo;
        int count = layer.Scale.Count;
        // A loop plays the melody twice, one period apart, so notes still ringing at the end of
        // the first period carry over into the second, which is the one kept. Note frequencies
        // need no rounding to whole cycles, because each note starts again from phase 0 in both
        // repeats.
        for (int repeat = 0; repeat < (pass.Loop ? 2 : 1); repeat++)
        {
            foreach (var note in notes)
            {
                int start = (int)MathF.Round((layer.Start + note.StartBeat * beat) * SampleRate) + repeat * pass.Period;
                float gate = note.Beats * beat;
                int end = SpanEnd(start, gate, envelope, pass.Total);
                foreach (int degree in note.Degrees)
                {
                    // With the scale 0 2 4 7 9, degree 6 takes entry 1 (2 semitones) plus one
                    // octave, 14 in all; from a root of 261.63 Hz that is about 587 Hz.
                    int semitones = layer.Scale[degree % count] + 12 * (degree / count);
                    float freq = layer.Root * pass.Pitch * MathF.Pow(2f, semitones / 12f);
                    RenderVoice(layer, freq, null, start, gate, end, envelope, pass, mix);
                }
            }
        }
    }

    /// <summary>One oscillator (or bell of partials) from start to end; a null envelope plays steadily.</summary>
    // The per-sample loops are compiled on the player's machine, for its widest instructions, even in
    // a precompiled build: a first start spends most of its time in them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RenderVoice(SynthLayer layer, float freq, float? glideTo, int start, float gate, int end,
        Envelope? envelope, Pass pass, float[] mix)
    {
        var partials = layer.Partials;
        // Phases count cycles in 0..1, not radians, and are kept in double so that rounding does
        // not build up over millions of samples.
        var partialPhases = partials == null ? null : new double[partials.Count];
        var filter = new VoiceFilter(layer.Filter, pass);
        double phase = 0;
        for (int n = Math.Max(0, start); n < end; n++)
        {
            // t runs from the voice's own start and drives envelope, glide and decay. now runs
            // from the start of the buffer and drives the sways, so the notes of a melody share
            // one continuous sway.
            float t = (n - start) / (float)SampleRate;
            float now = n / (float)SampleRate;
            float f = freq;
            // The glide is even in pitch, not in hertz: from 440 to 220 Hz, halfway through the
            // gate is about 311 Hz. It holds the target once the gate closes.
            if (glideTo is { } to && gate > 0f)
                f *= MathF.Pow(to / freq, MathF.Min(t / gate, 1f));
            // Depth is in semitones here; in the filter's sway it is in octaves.
            if (layer.PitchMod is { } pm)
                f *= MathF.Pow(2f, pm.Depth * Sway(pm, now, pass) / 12f);
            float dt = f / SampleRate;
            float s;
            if (partials != null)
            {
                s = 0f;
                for (int k = 0; k < partials.Count; k++)
                {
                    var p = partials[k];
                    // At t equal to the partial's Decay the factor is 0.001. Steady voices skip
                    // the decay, or a looped bell would fade away.
                    float decay = envelope == null ? 1f : MathF.Exp(-Ln1000 * t / p.Decay);
                    s += MathF.Sin(2f * MathF.PI * (float)partialPhases![k]) * p.Gain * decay;
                    partialPhases[k] = Wrap(partialPhases[k] + dt * p.Ratio);
                }
            }
            else
            {
                s = Wave(layer.Wave, (float)phase, dt);
                phase = Wrap(phase + dt);
            }
            s = filter.Process(s, t, gate, now);
            float level = envelope?.At(t, gate) ?? 1f;
            mix[n] += s * level * layer.Gain * AmpSway(layer.AmpMod, now, pass);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RenderNoise(SynthLayer layer, Pass pass, float[] mix, ref SynthRandom random, SynthBuffers buffers)
    {
        int start = 0, end = pass.Total;
        float gate = float.PositiveInfinity;
        Envelope? envelope = null;
        if (!pass.Loop)
            (start, gate, end, envelope) = OneShotSpan(layer, pass);
        // A loop reads one period of source noise round and round, so the result repeats exactly.
        int length = pass.Loop ? pass.Period : Math.Max(1, end - start);
        var white = buffers.Rent(length);
        for (int i = 0; i < length; i++)
            white[i] = random.NextSigned();
        var grains = layer.Grains == null ? null : GrainGate(layer.Grains, length, ref random, buffers.Rent(length));
        var filter = new VoiceFilter(layer.Filter, pass);
        var colour = new NoiseColourer(layer.Color);
        for (int n = Math.Max(0, start); n < end; n++)
        {
            int i = pass.Loop ? n % length : n - start;
            float t = (n - start) / (float)SampleRate;
            float now = n / (float)SampleRate;
            float s = colour.Process(white[i]);
            if (grains != null)
                s *= grains[i];
            s = filter.Process(s, t, gate, now);
            float level = envelope?.At(t, gate) ?? 1f;
            mix[n] += s * level * layer.Gain * AmpSway(layer.AmpMod, now, pass);
        }
        buffers.Return(white);
        if (grains != null)
            buffers.Return(grains);
    }

    /// <summary>Short decaying bursts of random strength scattered (cyclically) over the span.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] GrainGate(Grains grains, int length, ref SynthRandom random, float[] gate)
    {
        int count = Math.Max(1, (int)MathF.Round(grains.Rate * length / SampleRate));
        for (int g = 0; g < count; g++)
        {
            int at = (int)(random.NextFloat() * length);
            float strength = 0.3f + 0.7f * random.NextFloat();
            int size = Math.Max(2, (int)(grains.Length * SampleRate * (0.5f + random.NextFloat())));
            for (int i = 0; i < size; i++)
                gate[(at + i) % length] += strength * MathF.Exp(-4f * i / size);
        }
        return gate;
    }

    /// <summary>
    /// A mutable struct holding filter memory: keep it in one local variable, since a copy would
    /// advance separately.
    /// </summary>
    struct NoiseColourer(NoiseColor color)
    {
        float b0, b1, b2, b3, b4, b5, b6;

        public float Process(float white)
        {
            switch (color)
            {
                case NoiseColor.Pink:
                    // Kellet's filter bank: close to -3 dB per octave across the audible band.
                    b0 = 0.99886f * b0 + white * 0.0555179f;
                    b1 = 0.99332f * b1 + white * 0.0750759f;
                    b2 = 0.96900f * b2 + white * 0.1538520f;
                    b3 = 0.86650f * b3 + white * 0.3104856f;
                    b4 = 0.55000f * b4 + white * 0.5329522f;
                    b5 = -0.7616f * b5 - white * 0.0168980f;
                    float pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + white * 0.5362f;
                    // Set after the sum, so b6 contributes the previous sample's white noise.
                    b6 = white * 0.115926f;
                    return pink * 0.11f;
                case NoiseColor.Brown:
                    // A leaky running sum: dividing by 1.02 keeps it within -1..1 for input in
                    // that range, where a plain sum would wander off.
                    b0 = (b0 + 0.02f * white) / 1.02f;
                    return b0 * 3.5f;
                default:
                    return white;
            }
        }
    }

    struct VoiceFilter
    {
        readonly FilterSettings? settings;
        readonly Pass pass;
        readonly bool moving;
        Biquad biquad;
        int sinceUpdate;

        public VoiceFilter(FilterSettings? settings, Pass pass)
        {
            this.settings = settings;
            this.pass = pass;
            // A loop ignores CutoffTo, because a one-way sweep could not join up with its own
            // beginning; a sway can, as its rate is rounded to whole cycles.
            moving = settings != null && ((settings.CutoffTo != null && !pass.Loop) || settings.Mod != null);
            if (settings != null)
                biquad.Set(settings.Kind, settings.Cutoff * pass.Pitch, settings.Q, SampleRate);
        }

        public float Process(float x, float t, float gate, float now)
        {
            if (settings == null)
                return x;
            // Coefficients follow a moving cutoff every 32 samples: smooth enough, and cheap.
            if (moving && sinceUpdate-- <= 0)
            {
                sinceUpdate = 31;
                float cutoff = settings.Cutoff * pass.Pitch;
                // Even in octaves: from 2000 to 500 Hz, halfway through the gate is 1000 Hz. Only
                // the ratio of the cutoffs is used, so the pitch factor applies to both ends.
                if (settings.CutoffTo is { } to && !pass.Loop && gate > 0f)
                    cutoff *= MathF.Pow(to / settings.Cutoff, MathF.Min(t / gate, 1f));
                if (settings.Mod is { } m)
                    cutoff *= MathF.Pow(2f, m.Depth * Sway(m, now, pass));
                biquad.Set(settings.Kind, cutoff, settings.Q, SampleRate);
            }
            return biquad.Process(x);
        }
    }

    static float Sway(Modulator m, float now, Pass pass) =>
        MathF.Sin(2f * MathF.PI * (pass.Cycles(m.Rate) * now + m.Phase));

    /// <summary>1 at the sway's top, 1 - depth at its bottom.</summary>
    static float AmpSway(Modulator? m, float now, Pass pass) =>
        m == null ? 1f : 1f - Math.Clamp(m.Depth, 0f, 1f) * (0.5f - 0.5f * Sway(m, now, pass));

    /// <summary>
    /// Takes the phase t in cycles and its step dt per sample. Square has a second jump half a
    /// cycle later, hence the second, shifted correction.
    /// </summary>
    static float Wave(Waveform wave, float t, float dt) => wave switch
    {
        Waveform.Triangle => 1f - 4f * MathF.Abs(t - 0.5f),
        Waveform.Square => (t < 0.5f ? 1f : -1f) + Blep(t, dt) - Blep(t >= 0.5f ? t - 0.5f : t + 0.5f, dt),
        Waveform.Saw => 2f * t - 1f - Blep(t, dt),
        _ => MathF.Sin(2f * MathF.PI * t),
    };

    /// <summary>Rounds off the jumps of square and saw, which would otherwise alias into a harsh fizz.</summary>
    static float Blep(float t, float dt)
    {
        // Just after the jump. At t = 0 this gives -1, which lifts the saw from -1 to 0, the
        // middle of its jump.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        // Just before the jump, the mirror image of the case above.
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>
    /// Floor also brings back a step longer than one cycle, as a high partial can take.
    /// </summary>
    static double Wrap(double phase) => phase - Math.Floor(phase);

    static void FadeTail(Span<float> samples)
    {
        int fade = Math.Min(samples.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++)
            samples[samples.Length - 1 - i] *= i / (float)fade;
    }

    static void Normalise(Span<float> samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples)
            max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f)
            return;
        float scale = peak / max;
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= scale;
    }
}
