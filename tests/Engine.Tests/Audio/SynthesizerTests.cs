/*
 * Checks rendered sound by measurement: exact sample equality, peak level, power at chosen
 * frequencies, zero crossings and the step across a loop's seam. Some tests render small recipes
 * built here, while others read clips from the shipped banks through AudioTestKit. Rendering is
 * expected to depend only on the recipe, the loop flag and the seed, which is what lets two
 * renders be compared sample by sample.
 */
namespace Resonance.Engine.Tests.Audio;

using Resonance.Engine.Audio;

public class SynthesizerTests
{
    const int Rate = Synthesizer.SampleRate;

    static SoundRecipe Recipe(float duration, params SynthLayer[] layers) => new() { Duration = duration, Layers = [.. layers] };

    /// <summary>
    /// Gains of 40 and 25 push the mix far past full scale, so the peak test can expect a result
    /// right at the ceiling. The noise layer gives the seed something to vary.
    /// </summary>
    static readonly SoundRecipe loud = Recipe(0.5f,
        new SynthLayer
        {
            Kind = LayerKind.Noise, Color = NoiseColor.Pink, Gain = 40f, Grains = new Grains { Rate = 80 },
            Filter = new FilterSettings { Kind = FilterKind.Bandpass, Cutoff = 900, CutoffTo = 300, Q = 4 }
        },
        new SynthLayer
        {
            Kind = LayerKind.Tone, Wave = Waveform.Square, Freq = 220, GlideTo = 110, Gain = 25f,
            PitchMod = new Modulator { Rate = 5, Depth = 0.5f }
        });

    [Fact]
    public void ASeedGivesTheSameSoundAndThePeakStaysUnderTheCeiling()
    {
        var a = Synthesizer.Render(loud, false, 7);
        var b = Synthesizer.Render(loud, false, 7);
        var c = Synthesizer.Render(loud, false, 8);

        Assert.Equal(a.ToFloats(), b.ToFloats());
        Assert.NotEqual(a.ToFloats(), c.ToFloats());
        Assert.Equal((int)(0.5f * Rate), a.ToFloats().Length);
        Assert.InRange(a.Peak(), Synthesizer.Ceiling - 1e-4f, Synthesizer.Ceiling);
        // The same layers and seed at Level 0.5 must peak at 0.45, give or take 0.001, so the
        // level still counts for a mix this loud.
        Assert.InRange(Synthesizer.Render(new SoundRecipe { Duration = 0.5f, Layers = loud.Layers, Level = 0.5f }, false, 7).Peak(),
            0.449f, 0.451f);
    }

    [Fact]
    public void BuffersLentFromLongerOrDirtierRecipesGiveTheSameSound()
    {
        // A load's recipes share their mixing buffers: a long loop leaves longer, louder ones behind.
        var buffers = new SynthBuffers();
        // Both references are rendered without lent buffers, so nothing left over can reach them.
        var fresh = Synthesizer.Render(loud, false, 7).ToFloats();
        var freshLoop = Synthesizer.Render(loud, true, 7).ToFloats();
        // Two seconds and three layers, against half a second and two layers for the references,
        // leave the buffers longer than needed and full of old values.
        Synthesizer.Render(Recipe(2f, loud.Layers[0], loud.Layers[1], loud.Layers[0]), true, 3, buffers);

        Assert.Equal(fresh, Synthesizer.Render(loud, false, 7, buffers).ToFloats());
        Assert.Equal(freshLoop, Synthesizer.Render(loud, true, 7, buffers).ToFloats());
    }

    /// <summary>
    /// The frequencies must be the same literals as in pentatonic, because the test removes the
    /// expected note from that list by exact comparison.
    /// </summary>
    public static TheoryData<int, double> Nodes => new()
    {
        { 0, 523.25 }, { 1, 587.33 }, { 2, 659.26 }, { 3, 783.99 }, { 4, 880.00 },
    };

    static readonly double[] pentatonic = [523.25, 587.33, 659.26, 783.99, 880.00];

    [Theory]
    [MemberData(nameof(Nodes))]
    public void EachNodeChimeRingsItsNoteOfThePentatonicScale(int node, double expected)
    {
        var clip = AudioTestKit.LoadShipped().Event($"event:/FX/Puzzle/Node{node}").Variants[0].Clip;
        // The note must hold over twenty times the power of the four other notes and of both
        // neighbouring semitones. For node 0 at 523.25 Hz the neighbours are about 554.4 and 493.9
        // Hz, so a slightly mistuned chime fails too.
        double at = AudioTestKit.Power(clip.ToFloats(), expected, Rate);
        foreach (double other in pentatonic.Where(f => f != expected)
                     .Concat([expected * Math.Pow(2, 1 / 12.0), expected / Math.Pow(2, 1 / 12.0)]))
            Assert.True(at > 20 * AudioTestKit.Power(clip.ToFloats(), other, Rate), $"{expected} Hz against {other:F1} Hz");
    }

    [Fact]
    public void NodeChimesClimbInVisitingOrder()
    {
        var run = AudioTestKit.LoadShipped();
        var zeroCrossings = Enumerable.Range(0, 5).Select(i =>
        {
            var s = run.Event($"event:/FX/Puzzle/Node{i}").Variants[0].Clip.ToFloats();
            // Counts sign changes over the first half second, so each clip must be longer than
            // that. A tone crosses zero twice per cycle, so 523 Hz gives about 523 crossings.
            return Enumerable.Range(1, Rate / 2).Count(k => (s[k - 1] < 0) != (s[k] < 0));
        }).ToArray();
        // Sorting must leave the counts as they are: a fall from one node to the next fails, a tie
        // does not.
        Assert.Equal(zeroCrossings.Order(), zeroCrossings);
    }

    [Fact]
    public void MelodyDegreesClimbThePentatonicScaleAndChordsSoundTogether()
    {
        // Degree 3 is the fifth (7 semitones), degree 5 the octave.
        var clip = Synthesizer.Render(Recipe(1.5f,
            new SynthLayer { Kind = LayerKind.Melody, Root = 220, Tempo = 60, Notes = "0+3+5:1" }), false, 1);
        // 246.94 Hz is two semitones above the root and not in the chord, so it serves as the
        // background level. Measuring all the notes over the same first second shows that they
        // overlap.
        double quiet = AudioTestKit.Power(clip.ToFloats(), 246.94, Rate, 0, Rate);
        foreach (double f in new[] { 220, 220 * Math.Pow(2, 7 / 12.0), 440 })
            Assert.True(AudioTestKit.Power(clip.ToFloats(), f, Rate, 0, Rate) > 50 * quiet, $"{f:F1} Hz");
    }

    public static TheoryData<string> Loops
    {
        // The named loops come first because the filter below passes over them: "event:/AMB/Wind"
        // and "event:/ZIC/Music" have only two slashes, and neither starts with
        // "event:/ZIC/Music/".
        get
        {
            var loops = new TheoryData<string> { "wind", "music0", "music1", "music2", "awkward" };
            // Every level's arrangements and beds, each variant on its own.
            foreach (var e in AudioTestKit.LoadShipped().Loader.Banks.SelectMany(b => b.Events))
            {
                if (e.Loop && (e.Path.StartsWith("event:/ZIC/Music/", StringComparison.Ordinal) || e.Path.Count(c => c == '/') >= 3))
                {
                    for (var i = 0; i < e.Variants.Count; i++)
                        loops.Add($"{e.Path}#{i}");
                }
            }
            return loops;
        }
    }

    /// <summary>
    /// Turns a name from Loops back into a clip. "path#2" is split at the first '#' and gives
    /// variant 2, while "music1" takes its last character as the index, which works for one digit
    /// only. The "awkward" recipe has periods that do not fit its length: 101.37 Hz over 1.3 s is
    /// about 131.8 cycles, so the join cannot come out smooth by chance.
    /// </summary>
    static SoundClip LoopClip(string name) => name switch
    {
        "wind" => AudioTestKit.LoadShipped().Event("event:/AMB/Wind").Variants[0].Clip,
        "awkward" => Synthesizer.Render(Recipe(1.3f,
            new SynthLayer { Kind = LayerKind.Tone, Wave = Waveform.Triangle, Freq = 101.37f, AmpMod = new Modulator { Rate = 0.3f, Depth = 0.5f } },
            new SynthLayer { Kind = LayerKind.Noise, Color = NoiseColor.Brown, Filter = new FilterSettings { Cutoff = 300, Q = 3 } },
            new SynthLayer
            {
                Kind = LayerKind.Melody, Root = 330, Notes = "-:1 4:0.3",
                Envelope = new Envelope { Release = 0.9f }
            }), true, 3),
        _ when name.Contains('#') => AudioTestKit.LoadShipped().Event(name[..name.IndexOf('#')]).Variants[int.Parse(name[(name.IndexOf('#') + 1)..], System.Globalization.CultureInfo.InvariantCulture)].Clip,
        _ => AudioTestKit.LoadShipped().Event("event:/ZIC/Music").Variants[name[^1] - '0'].Clip,
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsJoinWithoutAClick(string name)
    {
        // At the seam the wave must move no more than it does on either side of it; a click jumps far further.
        var s = LoopClip(name).ToFloats();
        // Playback goes from the last sample straight to the first, so this is the step heard at
        // the join.
        float seam = MathF.Abs(s[0] - s[^1]);
        float beside = MathF.Max(MathF.Abs(s[1] - s[0]), MathF.Abs(s[^1] - s[^2]));
        // The small constant keeps near-silent seams from failing: with neighbouring steps of 0.01
        // the seam may move up to 0.022.
        Assert.True(seam <= 2f * beside + 0.002f, $"seam {seam}, steps beside it {beside}");
        // Heard, and never clipped.
        Assert.InRange(s.Max(MathF.Abs), 0.02f, 1f);
    }
}
