namespace Resonance.Engine.Core;

/// <summary>
/// The clock of the running world. Game time advances by the frame time scaled by
/// <see cref="TimeScale"/>; a scale of 0 freezes waits, tweens and physics.
/// </summary>
public static class Time
{
    /// <summary>Length of one physics step, in seconds of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest frame the loop accepts; a stall or a lost focus never makes a bigger step.</summary>
    public const float MaxFrameTime = 0.25f;

    /// <summary>Physics steps a single frame may run; the rest of the backlog is dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    static WorldClock Clock => World.Current.Clock;

    public static float GameTime => Clock.gameTime;
    public static float DeltaTime => Clock.deltaTime;
    public static float UnscaledTime => Clock.unscaledTime;
    public static float UnscaledDeltaTime => Clock.unscaledDeltaTime;
    public static long FrameCount => Clock.frameCount;

    public static float TimeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
