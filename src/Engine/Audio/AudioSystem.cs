namespace Resonance.Engine.Audio;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

/// <summary>
/// The running sound of a world, at the late phase of each frame: the banks loading in the background,
/// the master mute, the three buses, the event instances and the plain audio sources, and the global
/// parameters. Positions advance by frame time whether or not a sound device exists, so with no device
/// (headless, tests, machines without a sound card) everything runs silently and reports the same state.
/// </summary>
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    /// <summary>Length of the fade of a stop that lets events fade out.</summary>
    public const float FadeOutSeconds = 0.4f;

    /// <summary>How far left or right a sound at the screen's edge is panned.</summary>
    const float PanWidth = 0.7f;

    readonly AudioBus[] buses;
    readonly List<SoundEventInstance> playing = new(64);
    readonly List<AudioSource> sources = new(16);
    readonly Stack<SoundEventInstance> pool = new();
    readonly Dictionary<string, float> globals = new(StringComparer.Ordinal);
    SoundDevice? device;
    bool deviceChecked;
    IWindow? closingWindow;
    float listenerX;
    float halfWidth = 10f;

    public AudioSystem(SoundBankLoader? loader = null)
    {
        Loader = loader ?? new SoundBankLoader();
        buses =
        [
            new AudioBus(SoundEvent.MusicBus, this),
            new AudioBus(SoundEvent.AmbienceBus, this),
            new AudioBus(SoundEvent.EffectsBus, this),
        ];
        InertBus = new AudioBus("bus:/(none)", null);
    }

    /// <summary>The audio system of the running world, or null when it has none.</summary>
    public static AudioSystem? Current => World.Current.Services.Get<AudioSystem>();

    /// <summary>Adds the audio system to a world at the late phase and starts loading the banks of contentRoot/audio.</summary>
    public static AudioSystem Install(World world, string contentRoot, SoundBankLoader? loader = null)
    {
        var system = Install(world, new AudioSystem(loader));
        BackgroundWork.Of(world).Track(system.StartLoading(Path.Combine(contentRoot, "audio")));
        return system;
    }

    /// <summary>Makes <paramref name="system"/> the world's sound, at its late phase, in place of any earlier one.</summary>
    public static AudioSystem Install(World world, AudioSystem system)
    {
        if (world.Services.Get<AudioSystem>() is { } old)
        {
            world.RemoveSystem(old);
            world.Services.Remove<AudioSystem>();
            old.Shutdown();
        }
        return world.Install(FramePhase.Late, system);
    }

    public SoundBankLoader Loader { get; }

    public Task StartLoading(string bankDirectory) => Loader.Start(bankDirectory);

    public bool AllBanksLoaded => Loader.AllBanksLoaded;
    public bool AnyBankLoading => Loader.AnyBankLoading;
    public int PendingSampleLoads => Loader.PendingSampleLoads;

    /// <summary>Blocks until every sound is synthesised.</summary>
    public void WaitForPendingSampleLoads() => Loader.WaitForPendingSampleLoads();

    /// <summary>Silences everything (events and plain sources); playback carries on unheard.</summary>
    public bool MasterMute { get; set; }

    /// <summary>True once a sound device is open; false means silent running.</summary>
    public bool HasDevice => device != null;

    /// <summary>Event instances playing or fading out.</summary>
    public int PlayingCount => playing.Count;

    /// <summary>The event instances sounding now, fading ones included.</summary>
    public IReadOnlyList<SoundEventInstance> Playing => playing;

    public IReadOnlyList<AudioBus> Buses => buses;

    internal AudioBus InertBus { get; }

    /// <summary>The bus at a path; an unknown path is logged once and gives an inert bus.</summary>
    public AudioBus GetBus(string path)
    {
        foreach (var bus in buses)
        {
            if (string.Equals(bus.Path, path, StringComparison.Ordinal))
                return bus;
        }
        Log.Once(LogLevel.Error, "audio-bus:" + path, $"Audio: no bus '{path}' (expected {SoundEvent.MusicBus}, {SoundEvent.AmbienceBus} or {SoundEvent.EffectsBus})");
        return InertBus;
    }

    /// <summary>A ready instance of an event, to start when wanted; inert (and logged once) when the event is unknown.</summary>
    public SoundEventInstance CreateInstance(string eventPath)
    {
        var instance = new SoundEventInstance(this, eventPath);
        if (!instance.IsValid)
            ReportUnknownEvent(eventPath);
        return instance;
    }

    /// <summary>Plays an event once and lets it go; false when it could not start (unknown event, no sound).</summary>
    public bool PlayOneShot(string eventPath, IReadOnlyList<ParameterSetting>? parameters = null, Vector3? position = null)
    {
        var instance = Rent(eventPath);
        if (!instance.IsValid)
        {
            ReportUnknownEvent(eventPath);
            instance.released = true;
            Recycle(instance);
            return false;
        }
        if (parameters != null)
        {
            for (int i = 0; i < parameters.Count; i++)
                instance.SetParameter(parameters[i].name, parameters[i].value);
        }
        instance.Position3D = position;
        instance.Start();
        instance.released = true;
        Recycle(instance);
        return instance.IsPlaying;
    }

    /// <summary>Sets a global parameter: every instance with a parameter of that name takes it, now and when it starts.</summary>
    public void SetGlobalParameter(string name, float value)
    {
        if (string.IsNullOrEmpty(name))
            return;
        globals[name] = value;
        for (int i = 0; i < playing.Count; i++)
            playing[i].SetParameterIfPresent(name, value);
    }

    /// <summary>The global parameter's last value, or NaN when it was never set.</summary>
    public float GetGlobalParameter(string name) => globals.TryGetValue(name, out float v) ? v : float.NaN;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Late)
            return;
        Loader.ReturnSynthesisMemory();
        CheckDevice();
        UpdateListener();
        float dt = Time.UnscaledDeltaTime;
        // Backwards, so an instance removed here swaps in one already done.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var instance = playing[i];
            if (!instance.Advance(dt))
                RemovePlaying(instance);
            else
                device?.Feed(instance.playhead);
        }
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var source = sources[i];
            if (!source.Advance(dt, MasterMute))
                RemoveSource(source);
            else
                device?.Feed(source.playhead);
        }
        device?.Drain();
    }

    /// <summary>Closes the sound device: before its window closes, or when the world ends.</summary>
    public void Shutdown()
    {
        if (closingWindow != null)
        {
            closingWindow.Closing -= Shutdown;
            closingWindow = null;
        }
        if (device == null)
            return;
        foreach (var instance in playing)
            device.Release(instance.playhead);
        foreach (var source in sources)
            device.Release(source.playhead);
        device.Close();
        device = null;
    }

    internal void StopAllEvents(AudioBus bus, bool fadeOut)
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i < playing.Count && playing[i].Bus == bus)
                playing[i].Stop(fadeOut);
        }
    }

    internal SoundEvent? FindEvent(string path) => Loader.FindEvent(path);

    internal void ReportUnknownEvent(string path)
    {
        string message = Loader.AllBanksLoaded
            ? $"Audio: no sound event '{path}' in the banks"
            : $"Audio: sound event '{path}' asked for before the banks finished loading";
        Log.Once(LogLevel.Error, "audio-event:" + path, message);
    }

    internal void ApplyGlobals(SoundEventInstance instance)
    {
        if (globals.Count == 0)
            return;
        for (int i = 0; i < instance.ParameterCount; i++)
        {
            if (globals.TryGetValue(instance.ParameterName(i), out float v))
                instance.SetAt(i, v);
        }
    }

    internal SoundEventInstance Rent(string eventPath)
    {
        if (pool.TryPop(out var instance))
        {
            instance.pooled = false;
            instance.Reuse(eventPath);
            return instance;
        }
        return new SoundEventInstance(this, eventPath);
    }

    /// <summary>Takes back a released instance that is not playing.</summary>
    internal void Recycle(SoundEventInstance instance)
    {
        if (instance.released && !instance.IsPlaying && !instance.pooled)
        {
            instance.pooled = true;
            pool.Push(instance);
        }
    }

    internal void AddPlaying(SoundEventInstance instance) => Join(playing, instance);

    internal void RemovePlaying(SoundEventInstance instance)
    {
        if (!Leave(playing, instance))
            return;
        device?.Release(instance.playhead);
        instance.OnStopped();
        Recycle(instance);
    }

    internal void AddSource(AudioSource source) => Join(sources, source);

    internal void RemoveSource(AudioSource source)
    {
        if (Leave(sources, source))
            device?.Release(source.playhead);
    }

    // Each sound knows its place in its list, so leaving swaps the last one in instead of shifting.
    static void Join<T>(List<T> list, T item) where T : IPlayingSlot
    {
        ref var slot = ref item.Slot;
        if (slot >= 0)
            return;
        slot = list.Count;
        list.Add(item);
    }

    static bool Leave<T>(List<T> list, T item) where T : IPlayingSlot
    {
        int index = item.Slot;
        if (index < 0)
            return false;
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        moved.Slot = index;
        list.RemoveAt(last);
        item.Slot = -1;
        return true;
    }

    internal float PanAt(Vector3 position) =>
        PanWidth * Math.Clamp((position.X - listenerX) / halfWidth, -1f, 1f);

    void UpdateListener()
    {
        if (Camera.Main is not { } camera)
            return;
        listenerX = camera.Transform.Position.X;
        halfWidth = MathF.Max(0.01f, camera.orthographicSize * Screen.Width / MathF.Max(1f, Screen.Height));
    }

    void IDisposable.Dispose() => Shutdown();

    void CheckDevice()
    {
        var platform = Platform.Current;
        // A mixdown records headless; a real card opens only with its window.
        if (deviceChecked || !(platform.Window.IsOpen || platform.Sound is Mixdown))
            return;
        deviceChecked = true;
        device = SoundDevice.TryOpen(platform.Sound);
        if (device == null)
        {
            Log.Once(LogLevel.Warning, "audio-no-device", "Audio: no sound device: the game runs silent");
            return;
        }
        closingWindow = platform.Window;
        closingWindow.Closing += Shutdown;
    }
}
