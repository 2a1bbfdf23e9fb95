namespace Resonance.Engine.Audio;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// One playing (or ready) copy of a sound event. Its select parameter picks the sound at each start,
/// never the same one twice in a row when there is a choice; a looping event whose select value
/// changes moves to the new sound at its next loop point, so music steps on in time. Pitch and volume
/// parameters shape the sound live. An instance of an unknown event is inert.
/// </summary>
public sealed class SoundEventInstance : IPlayingSlot
{
    readonly AudioSystem system;
    internal readonly Playhead playhead = new();
    SoundEvent? soundEvent;
    AudioBus bus;
    float[] values = [];
    int selectIndex = -1;
    float parameterPitch = 1f;
    float parameterVolume = 1f;
    float volumeGoal = 1f;
    float swell = 1f;
    float volume = 1f;
    float pitch = 1f;
    int variant = -1;
    int nextVariant = -1;
    float fade = 1f;
    string? lastUnknownParameter;
    Transform? follow;

    /// <summary>Index in the system's playing list, or -1.</summary>
    internal int playingIndex = -1;
    ref int IPlayingSlot.Slot => ref playingIndex;
    /// <summary>Handed out by the system (one-shots, emitters): goes back to its pool once it ends.</summary>
    internal bool released;
    internal bool pooled;

    internal SoundEventInstance(AudioSystem system, string path)
    {
        this.system = system;
        Path = path;
        bus = system.InertBus;
        Resolve();
    }

    public string Path { get; private set; }

    /// <summary>The event from the banks; null while unknown.</summary>
    public SoundEvent? Event => soundEvent;

    public bool IsValid => soundEvent != null;

    public AudioBus Bus => bus;

    /// <summary>True from <see cref="Start"/> until the sound ends or is stopped, fade-out included.</summary>
    public bool IsPlaying => playingIndex >= 0;

    /// <summary>Fading out after a <see cref="Stop"/>.</summary>
    public bool IsStopping { get; private set; }

    /// <summary>The sound of the event's variant list now playing (or last played), -1 before any.</summary>
    public int Variant => variant;

    /// <summary>Seconds into the sound now playing.</summary>
    public float Position => playhead.Seconds;

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 1f : MathF.Max(0f, value);
    }

    /// <summary>Speed factor (2 plays an octave up and twice as fast).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) || value <= 0f ? 1f : Math.Clamp(value, 0.05f, 8f);
    }

    /// <summary>Where the sound is in the world, for panning; null plays it centred.</summary>
    public Vector3? Position3D { get; set; }

    /// <summary>Keeps <see cref="Position3D"/> on a transform while it plays; null lets go.</summary>
    public void Follow(Transform? transform) => follow = transform;

    internal float Fade => fade;

    /// <summary>The level the device is given this frame: volumes, parameters, bus, fades, mute.</summary>
    public float Level => playhead.gain;

    /// <summary>Starts the event from its beginning, with a freshly picked sound; restarts it if playing.</summary>
    public void Start()
    {
        if (soundEvent == null && !Resolve())
        {
            system.ReportUnknownEvent(Path);
            return;
        }
        var e = soundEvent!;
        int pick = Pick(e, SelectValue(), e.lastVariant);
        if (pick < 0)
        {
            Log.Once(LogLevel.Warning, "audio-no-variant:" + Path, $"Audio: event {Path} has no sound for its select value; not played");
            return;
        }
        e.lastVariant = pick;
        variant = pick;
        nextVariant = -1;
        playhead.Reset(e.Variants[pick].Clip, e.Loop);
        fade = 1f;
        swell = e.FadeIn > 0f ? 0f : 1f;
        parameterVolume = volumeGoal;
        IsStopping = false;
        Refresh();
        system.AddPlaying(this);
    }

    /// <summary>Stops the event: at once, or over <see cref="AudioSystem.FadeOutSeconds"/> when fading.</summary>
    public void Stop(bool fadeOut = true)
    {
        if (!IsPlaying)
            return;
        // A paused bus would hold the fade forever; nothing of it would be heard anyway.
        if (!fadeOut || bus.Paused)
        {
            system.RemovePlaying(this);
            return;
        }
        IsStopping = true;
    }

    /// <summary>Sets a parameter of the event; false (and a warning once) when the event has none by that name.</summary>
    public bool SetParameter(string name, float value)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            if (soundEvent != null && !ReferenceEquals(name, lastUnknownParameter))
            {
                lastUnknownParameter = name;
                Log.Once(LogLevel.Warning, "audio-param:" + Path + ":" + name, $"Audio: event {Path} has no parameter '{name}'");
            }
            return false;
        }
        SetAt(index, value);
        return true;
    }

    /// <summary>The parameter's value, or NaN when the event has none by that name.</summary>
    public float GetParameter(string name)
    {
        int index = IndexOf(name);
        return index < 0 ? float.NaN : values[index];
    }

    internal void SetParameterIfPresent(string name, float value)
    {
        int index = IndexOf(name);
        if (index >= 0)
            SetAt(index, value);
    }

    internal void SetAt(int index, float value)
    {
        var p = soundEvent!.Parameters[index];
        float clamped = p.Clamp(value);
        if (values[index] == clamped)
            return;
        values[index] = clamped;
        Reshape();
        if (index == selectIndex && IsPlaying && soundEvent.Loop)
            QueueVariantChange();
    }

    /// <summary>Makes a pooled instance play another event.</summary>
    internal void Reuse(string path)
    {
        Path = path;
        soundEvent = null;
        variant = -1;
        volume = 1f;
        pitch = 1f;
        Position3D = null;
        follow = null;
        lastUnknownParameter = null;
        released = false;
        Resolve();
    }

    /// <summary>One frame: advances unless the bus is paused; false once the sound is over.</summary>
    internal bool Advance(float dt)
    {
        if (bus.Paused)
        {
            playhead.frozen = true;
            return true;
        }
        playhead.frozen = false;
        if (IsStopping)
        {
            fade -= dt / AudioSystem.FadeOutSeconds;
            if (fade <= 0f)
            {
                fade = 0f;
                return false;
            }
        }
        if (swell < 1f)
            swell = MathF.Min(1f, swell + dt / soundEvent!.FadeIn);
        if (parameterVolume != volumeGoal)
            Glide(dt);
        var step = playhead.Advance(dt);
        if (step == PlayheadStep.Ended)
            return false;
        if (step == PlayheadStep.Wrapped && nextVariant >= 0)
        {
            variant = nextVariant;
            nextVariant = -1;
            var clip = soundEvent!.Variants[variant].Clip;
            double at = playhead.position;
            playhead.clip = clip;
            playhead.position = Math.Min(at, clip.Length - 1);
            playhead.jumps++;
        }
        Refresh();
        return true;
    }

    /// <summary>Level and speed for the frame (and the device).</summary>
    void Refresh()
    {
        if (follow != null)
        {
            if (follow.SceneObject.IsDestroyed)
                follow = null;
            else
                Position3D = follow.Position;
        }
        playhead.rate = pitch * parameterPitch;
        playhead.gain = system.MasterMute ? 0f : volume * parameterVolume * bus.Volume * fade * swell;
        playhead.pan = Position3D is { } at ? system.PanAt(at) : 0f;
    }

    internal void OnStopped()
    {
        IsStopping = false;
        nextVariant = -1;
        playhead.frozen = false;
    }

    bool Resolve()
    {
        var e = system.FindEvent(Path);
        if (e == null || e.Variants.Count == 0)
            return false;
        soundEvent = e;
        bus = system.GetBus(e.Bus);
        if (values.Length != e.Parameters.Count)
            values = new float[e.Parameters.Count];
        selectIndex = -1;
        for (int i = 0; i < values.Length; i++)
        {
            var p = e.Parameters[i];
            values[i] = p.Clamp(p.Default);
            if (selectIndex < 0 && p.Mode == ParameterMode.Select)
                selectIndex = i;
        }
        system.ApplyGlobals(this);
        Reshape();
        return true;
    }

    int IndexOf(string name)
    {
        if (soundEvent == null)
            return -1;
        var parameters = soundEvent.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            if (string.Equals(parameters[i].Name, name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    internal string ParameterName(int index) => soundEvent!.Parameters[index].Name;

    internal int ParameterCount => values.Length;

    void Reshape()
    {
        var parameters = soundEvent!.Parameters;
        float p = 1f, v = soundEvent.Volume;
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Mode == ParameterMode.Pitch)
                p *= parameters[i].FactorAt(values[i]);
            else if (parameters[i].Mode == ParameterMode.Volume)
                v *= parameters[i].FactorAt(values[i]);
        }
        parameterPitch = MathF.Max(0.05f, p);
        volumeGoal = MathF.Max(0f, v);
        if (!IsPlaying || soundEvent.Glide <= 0f)
            parameterVolume = volumeGoal;
    }

    void Glide(float dt)
    {
        float step = soundEvent!.Volume * dt / soundEvent.Glide;
        parameterVolume = parameterVolume < volumeGoal
            ? MathF.Min(volumeGoal, parameterVolume + step)
            : MathF.Max(volumeGoal, parameterVolume - step);
    }

    float? SelectValue() => selectIndex < 0 ? null : MathF.Round(values[selectIndex]);

    void QueueVariantChange()
    {
        var e = soundEvent!;
        float? wanted = SelectValue();
        nextVariant = -1;
        if (Answers(e.Variants[variant], wanted))
            return;
        int pick = Pick(e, wanted, variant);
        if (pick >= 0)
        {
            nextVariant = pick;
            e.lastVariant = pick;
        }
    }

    static bool Answers(SoundVariant v, float? wanted) => wanted is null || v.Select is null || v.Select == wanted;

    /// <summary>A random sound answering the select value, other than <paramref name="avoid"/> when there is a choice.</summary>
    static int Pick(SoundEvent e, float? wanted, int avoid)
    {
        var variants = e.Variants;
        int count = 0;
        for (int i = 0; i < variants.Count; i++)
        {
            if (Answers(variants[i], wanted))
                count++;
        }
        if (count == 0)
            return -1;
        bool skip = count > 1 && avoid >= 0 && avoid < variants.Count && Answers(variants[avoid], wanted);
        int n = GameRandom.Range(0, skip ? count - 1 : count);
        for (int i = 0; i < variants.Count; i++)
        {
            if (!Answers(variants[i], wanted) || (skip && i == avoid))
                continue;
            if (n-- == 0)
                return i;
        }
        return -1;
    }

    public override string ToString() => Path;
}
