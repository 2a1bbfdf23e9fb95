namespace Resonance;

using Resonance.Engine.Art;
using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Settings;

/// <summary>Builds the world from the content and hands it to the window or the headless host.</summary>
static class GameLauncher
{
    public const string StartScene = "Main";

    public static int Run(LaunchOptions options)
    {
        if (options.Seed is { } seed)
            GameRandom.Seed(seed);

        var content = ContentFolder.Find();
        if (content == null)
        {
            Console.Error.WriteLine("Resonance: the content folder was not found (expected content/scenes next to the game or above it)");
            return 1;
        }

        if (options.Validate)
        {
            if (options.Scene != null && !new SceneLoader(content, GameTypes.Registry()).SceneNames().Contains(options.Scene))
                return NoSuchScene(options.Scene);
            return ContentCheck.Run(content, options.Boards);
        }

        // A recording is written when the run ends: a place it cannot go is said at once.
        if (options.AudioOut != null && !ReplaceFile.CanReplace(options.AudioOut, out var audioProblem))
        {
            Console.Error.WriteLine($"Resonance: cannot write the audio: {audioProblem}");
            return 1;
        }

        // One run per data folder: a second would remove the first's temporary file mid-save.
        var dataFolder = DataFolder.Resolve(options.DataDir);
        using var held = DataFolderLock.TryHold(dataFolder, out var heldProblem);
        if (held == null)
        {
            Console.Error.WriteLine($"Resonance: {heldProblem}");
            return 1;
        }

        var world = GameWorld.Compose(content, StoredSettings.Load(dataFolder), SoundCache.ForUser());

        var requested = options.Scene ?? StartScene;
        if (!world.Scenes.IsLoadable(requested))
            return NoSuchScene(requested);
        // Every start runs through Main, which holds the persistent pieces; its road then goes to the
        // requested scene instead of the menu.
        var first = StartScene;
        // The loading scene only runs between two scenes: asked for alone, it has nothing to bring.
        if (requested == "Loading")
            Log.Warning("'Loading' only runs between two scenes; the game starts at the menu");
        Game.Flow.GameManager.StartSceneRequest = requested == StartScene || requested == "Loading" ? null : requested;
        Game.Flow.StartRequest.DebugPanel = options.Debug;
        var mixdown = options.AudioOut != null ? Mixdown.Install(world) : null;
        var op = world.Scenes.LoadAsync(first);
        op.Completed += o =>
        {
            if (!o.Failed)
                Log.Info($"Scene '{o.SceneName}' is running");
        };

        var settings = new HostSettings
        {
            Seconds = options.Seconds,
            Frames = options.Frames,
            Screenshot = options.Screenshot,
            ScreenshotAt = options.At ?? 1f,
            Fullscreen = options.Fullscreen,
            // A screenshot is taken at the default size, whatever the player last chose.
            RememberPlacement = options.Screenshot == null,
            Icon = options.Headless ? [] : WindowIcon.Render(content.Root, "interface/icon.svg"),
        };
        try
        {
            var code = options.Headless ? HeadlessHost.Run(world, settings) : WindowHost.Run(world, settings);
            if (op.Failed)
                return 1;
            if (mixdown != null && !WriteAudio(mixdown, options.AudioOut!))
                return 1;
            return code;
        }
        finally
        {
            if (StoredSettings.Current.IsDirty)
                StoredSettings.Current.Save();
        }
    }

    static bool WriteAudio(Mixdown mixdown, string path)
    {
        if (!ReplaceFile.TryWrite(path, mixdown.WriteWav, out var error))
        {
            Log.Error($"Could not write the audio: {error}");
            return false;
        }
        Log.Info($"Audio written to {Path.GetFullPath(path)} ({mixdown.Frames} frames at {Synthesizer.SampleRate} Hz)");
        return true;
    }

    static int NoSuchScene(string name)
    {
        Console.Error.WriteLine($"Resonance: there is no scene '{name}'");
        Console.Error.WriteLine(LaunchOptions.Usage);
        return 2;
    }
}
