namespace Resonance.Engine.Audio;

/// <summary>
/// A mixing bus ("bus:/ZIC", "bus:/AMB", "bus:/FX"): every event routed to it follows its pause and
/// volume. The bus handed out for an unknown path is inert: it keeps its settings and touches nothing.
/// </summary>
public sealed class AudioBus
{
    readonly AudioSystem? system;
    float volume = 1f;

    internal AudioBus(string path, AudioSystem? system)
    {
        Path = path;
        this.system = system;
    }

    public string Path { get; }

    /// <summary>False for the stand-in returned for an unknown path.</summary>
    public bool IsValid => system != null;

    /// <summary>A paused bus holds its events where they are, fades included.</summary>
    public bool Paused { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stops every event instance on the bus, over <see cref="AudioSystem.FadeOutSeconds"/> when fading.</summary>
    public void StopAllEvents(bool fadeOut) => system?.StopAllEvents(this, fadeOut);

    public override string ToString() => Path;
}
