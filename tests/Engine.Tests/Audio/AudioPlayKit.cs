namespace Resonance.Engine.Tests.Audio;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;

/// <summary>A world with an audio system over the shipped banks, plus a small bank of exact sounds.</summary>
static class AudioPlayKit
{
    public const float Frame = 1f / 60f;

    /// <summary>A 0.5 s beep with pitch and volume parameters, a 1 s hum that loops, and a 1 s drone that swells in over 0.5 s and glides its REST level over 1 s.</summary>
    public const string SmallBank = """
        { "name": "Small", "events": [
          { "path": "event:/FX/Beep", "bus": "bus:/FX",
            "parameters": [
              { "name": "SPEED", "min": 0, "max": 1, "default": 0, "mode": "pitch", "from": 1, "to": 2 },
              { "name": "LOUD", "min": 0, "max": 1, "default": 1, "mode": "volume", "from": 0, "to": 1 } ],
            "sounds": [ { "duration": 0.5, "layers": [ { "kind": "tone", "freq": 440 } ] } ] },
          { "path": "event:/AMB/Hum", "bus": "bus:/AMB", "loop": true,
            "sounds": [ { "duration": 1.0, "layers": [ { "kind": "tone", "freq": 110 } ] } ] },
          { "path": "event:/ZIC/Drone", "bus": "bus:/ZIC", "loop": true, "fadeIn": 0.5, "glide": 1,
            "parameters": [ { "name": "REST", "min": 0, "max": 1, "default": 0, "mode": "volume", "from": 1, "to": 0.2 } ],
            "sounds": [ { "duration": 1.0, "layers": [ { "kind": "tone", "freq": 55 } ] } ] } ] }
        """;

    static readonly Lazy<string> smallRoot = new(() =>
    {
        string root = Directory.CreateTempSubdirectory("audio-content").FullName;
        Directory.CreateDirectory(Path.Combine(root, "audio"));
        File.WriteAllText(Path.Combine(root, "audio", "Small.json"), SmallBank);
        return root;
    });

    static readonly Lazy<SoundBankLoader> small = new(() =>
    {
        var loader = new SoundBankLoader();
        loader.Start(Path.Combine(smallRoot.Value, "audio"));
        loader.WaitForPendingSampleLoads();
        return loader;
    });

    /// <summary>A content folder holding only the small bank.</summary>
    public static string SmallContentRoot => smallRoot.Value;

    public static (World world, AudioSystem audio) Shipped() => Make(AudioTestKit.LoadShipped().Loader);

    public static (World world, AudioSystem audio) Small() => Make(small.Value);

    static (World, AudioSystem) Make(SoundBankLoader loader)
    {
        Log.Clear();
        GameRandom.Seed(1);
        var world = TestWorld.Create();
        var audio = AudioSystem.Install(world, new AudioSystem(loader));
        return (world, audio);
    }

    public static void RunFor(this World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
            world.RunFrame(Frame);
    }
}
