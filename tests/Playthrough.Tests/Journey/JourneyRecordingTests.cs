namespace Resonance.Playthrough.Tests.Journey;

using System.Globalization;
using System.Runtime.InteropServices;
using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Game.Character;

/// <summary>
/// The whole journey as a player hears it, with a pause in each level, recorded through the
/// mixdown; its joins (scene changes, pauses, the music's rests under a meditation, loops) are
/// noted by the sample where they fall. Played as it is, with the effects' volume at 0 (the music and
/// ambience beds alone, where a click at a join is not hidden under an arrow), and with the music's
/// at 0 too (the ambience alone). With RESONANCE_JOURNEY_AUDIO set to a folder, the recordings and
/// their joins are written there (journey.wav, journey-beds.wav, journey-ambience.wav, joins.tsv)
/// for scripts/journey-audio to measure.
/// </summary>
[Collection(GameRoadCollection.Name)]
public sealed class JourneyRecordingTests
{
    const float PauseSeconds = 2f;

    [Theory]
    [InlineData("journey")]
    [InlineData("journey-beds")]
    [InlineData("journey-ambience")]
    public void TheJourneyIsHeardThroughAndEachPauseFallsSilentAndComesBack(string mix)
    {
        GameRandom.Seed(7);
        using var road = new RoadWorld(record: true);
        // As a player would set the volumes: the effects off for the beds, the music off too for the ambience.
        var settings = Engine.Settings.StoredSettings.Current;
        if (mix != "journey")
            settings.SetInt(Game.Common.StoredKeys.EffectsVolume, 0);
        if (mix == "journey-ambience")
            settings.SetInt(Game.Common.StoredKeys.MusicVolume, 0);
        var recording = road.Recording!;
        var watch = new SceneObject("Join watch");
        watch.KeepAcrossScenes();
        var joins = watch.AddComponent<JoinWatch>();
        joins.recording = recording;
        road.StartToMenu();
        road.Run(0.6f);
        road.Click("NewGame");
        road.RunUntilArrival("Openning", 10f);
        var keys = road.World.Services.Get<Engine.Input.InputState>()!.Scripted;
        void Escape()
        {
            joins.Note(Time.TimeScale == 0f ? "resume" : "pause", "Escape");
            keys.Press(Key.Escape);
            road.World.RunFrame(RoadWorld.Frame);
            keys.Release(Key.Escape);
            road.World.RunFrame(RoadWorld.Frame);
        }

        var pauses = new List<(long from, long to)>();
        foreach (var (scene, leg) in JourneyTests.Road)
        {
            if (scene is not ("Openning" or "Generique"))
            {
                road.Run(1f);
                Escape();
                var from = recording.Frames;
                road.Run(PauseSeconds);
                pauses.Add((from, recording.Frames));
                Escape();
            }
            leg(new RoadPlayer(road));
            JourneyTests.NextArrival(road, scene);
        }
        road.Run(2f);

        var samples = Samples(recording);
        Assert.Equal(4, pauses.Count);
        foreach (var (from, to) in pauses)
        {
            // Heard before, silent once the fade has played, heard again after.
            Assert.True(Peak(samples, from - Second / 2, from) > 0.01f, $"silent before the pause at {from}");
            Assert.Equal(0f, Peak(samples, from + Second / 2, to));
            Assert.True(Peak(samples, to + Second / 2, to + Second) > 0.01f, $"silent after the pause at {to}");
        }
        Assert.Contains(joins.Lines, l => l.Contains("\trest\t", StringComparison.Ordinal));
        Assert.Contains(joins.Lines, l => l.Contains("\tloop\t", StringComparison.Ordinal));

        if (Environment.GetEnvironmentVariable("RESONANCE_JOURNEY_AUDIO") is { Length: > 0 } folder)
        {
            using (var file = File.Create(Path.Combine(folder, mix + ".wav")))
                recording.WriteWav(file);
            File.WriteAllLines(Path.Combine(folder, "joins.tsv"), ["sample\tkind\twhat", .. joins.Lines]);
        }
    }

    const int Second = Synthesizer.SampleRate;

    static float[] Samples(Mixdown recording)
    {
        using var stream = new MemoryStream();
        recording.WriteWav(stream);
        return MemoryMarshal.Cast<byte, float>(stream.GetBuffer().AsSpan(58, (int)stream.Length - 58)).ToArray();
    }

    static float Peak(float[] samples, long fromFrame, long toFrame)
    {
        var peak = 0f;
        for (var i = 2 * fromFrame; i < 2 * toFrame && i < samples.Length; i++)
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }

    /// <summary>Notes each join at the sample where it falls: the scene shown, the music's rest, each sound's loop.</summary>
    sealed class JoinWatch : Behaviour
    {
        public Mixdown? recording;
        public readonly List<string> Lines = [];
        readonly Dictionary<SoundEventInstance, (string path, float at)> positions = [];
        string? scene;
        bool resting;

        public void Note(string kind, string what) =>
            Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{recording!.Frames}\t{kind}\t{what}"));

        protected override void OnFrame()
        {
            if (Scenes.ActiveScene?.Name is { } name && name != scene)
            {
                scene = name;
                Note("scene", name);
            }
            // The music rests from the board's opening until the meditation's music goes.
            var open = Player.Character?.characterMeditation is { } m && (m.IsFinalized || m.IsMusicPlaying);
            if (open != resting)
            {
                resting = open;
                Note(open ? "rest" : "unrest", scene ?? "");
            }
            if (AudioSystem.Current is not { } audio)
                return;
            foreach (var instance in audio.Playing)
            {
                if (positions.TryGetValue(instance, out var last) && last.path == instance.Path && instance.Position < last.at && instance.Event is { Loop: true } && !instance.IsStopping)
                    Note("loop", instance.Path);
                positions[instance] = (instance.Path, instance.Position);
            }
        }
    }
}
