namespace Resonance.Engine.Audio;

using Resonance.Engine.Core;

/// <summary>
/// Plays a sound event from a scene object. Each play starts a fresh instance: a one-shot still
/// sounding plays out, a loop already playing fades out. Parameters set here are kept and given to
/// every later play, so a value set between plays (the footsteps' surface) is heard at the next one.
/// The sound follows the object for panning. Destroying the emitter fades out its loop.
/// </summary>
public sealed class SoundEmitter : Behaviour
{
    public string eventPath = "";
    public bool playOnEnable;
    public bool stopOnDisable;
    /// <summary>Whether <see cref="Stop"/> fades out rather than cutting.</summary>
    public bool allowFadeout = true;
    /// <summary>This emitter's level for its event, under the event's own: one event can sit lower in one place.</summary>
    public float volume = 1f;

    readonly List<ParameterSetting> parameters = new();
    SoundEventInstance? instance;

    /// <summary>The instance of the last play, if any.</summary>
    public SoundEventInstance? Instance => instance;

    public void Play()
    {
        var system = AudioSystem.Current;
        if (system == null)
        {
            Log.Once(LogLevel.Debug, "audio-none", "Audio: no audio system in this world; sounds are ignored");
            return;
        }
        LetGo();
        var next = system.Rent(eventPath);
        if (!next.IsValid)
        {
            system.ReportUnknownEvent(eventPath);
            next.released = true;
            system.Recycle(next);
            return;
        }
        for (int i = 0; i < parameters.Count; i++)
            next.SetParameter(parameters[i].name, parameters[i].value);
        next.Volume = volume;
        next.Position3D = Transform.Position;
        next.Follow(Transform);
        next.Start();
        instance = next;
    }

    public void Stop() => instance?.Stop(allowFadeout);

    public bool IsPlaying() => instance is { IsPlaying: true };

    /// <summary>Sets the parameter on the playing sound and keeps it for the next plays.</summary>
    public void SetParameter(string name, float value)
    {
        int i = 0;
        while (i < parameters.Count && !string.Equals(parameters[i].name, name, StringComparison.Ordinal))
            i++;
        if (i < parameters.Count)
            parameters[i] = new ParameterSetting(parameters[i].name, value);
        else
            parameters.Add(new ParameterSetting(name, value));
        instance?.SetParameter(name, value);
    }

    /// <summary>The value last set here, or NaN.</summary>
    public float GetParameter(string name)
    {
        foreach (var p in parameters)
        {
            if (string.Equals(p.name, name, StringComparison.Ordinal))
                return p.value;
        }
        return float.NaN;
    }

    protected override void OnEnable()
    {
        if (playOnEnable)
            Play();
    }

    protected override void OnDisable()
    {
        if (stopOnDisable)
            Stop();
    }

    protected override void OnDestroyed() => LetGo();

    /// <summary>Hands the last instance back to the system, after it ends; a loop is faded out first.</summary>
    void LetGo()
    {
        if (instance == null)
            return;
        var old = instance;
        instance = null;
        old.Follow(null);
        if (old.IsPlaying && old.Event is { Loop: true })
            old.Stop(allowFadeout);
        old.released = true;
        if (!old.IsPlaying)
            AudioSystem.Current?.Recycle(old);
    }
}
