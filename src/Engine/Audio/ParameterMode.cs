namespace Resonance.Engine.Audio;

public enum ParameterMode
{
    /// <summary>The rounded value picks the variants whose select value matches.</summary>
    Select,
    /// <summary>The value maps linearly to a playback pitch factor.</summary>
    Pitch,
    /// <summary>The value maps linearly to a playback volume factor.</summary>
    Volume,
}
