namespace Resonance.Engine.Camera2D;

/// <summary>
/// A named camera shake: noise of <see cref="amplitude"/> world units at most, wobbling
/// <see cref="frequency"/> times a second. With a <see cref="duration"/> it dies away over that
/// time; without one (0) it goes on until stopped. Stopping fades it out over <see cref="fadeOut"/>.
/// </summary>
public sealed class ShakePreset
{
    public string name = "";
    public float duration;
    public float amplitude = 0.1f;
    public float frequency = 10f;
    public float fadeOut = 0.2f;

    public ShakePreset()
    {
    }

    public ShakePreset(string name, float duration, float amplitude, float frequency, float fadeOut = 0.2f)
    {
        this.name = name;
        this.duration = duration;
        this.amplitude = amplitude;
        this.frequency = frequency;
        this.fadeOut = fadeOut;
    }

    public bool IsContinuous => duration <= 0f;
}
