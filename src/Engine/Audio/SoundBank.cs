namespace Resonance.Engine.Audio;

public sealed class SoundBank
{
    public required string Name { get; init; }
    /// <summary>The file it came from, for messages.</summary>
    public string File { get; internal set; } = "";
    /// <summary>The events that parsed; broken ones are left out and logged.</summary>
    public List<SoundEvent> Events { get; init; } = [];

    public SoundEvent? FindEvent(string path) => Events.Find(e => e.Path == path);
}
