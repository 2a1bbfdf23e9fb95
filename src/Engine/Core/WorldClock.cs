namespace Resonance.Engine.Core;

/// <summary>The clock's state, one per world; <see cref="Time"/> reads it.</summary>
sealed class WorldClock
{
    public float gameTime;
    public float deltaTime;
    public float unscaledTime;
    public float unscaledDeltaTime;
    public float timeScale = 1f;
    public long frameCount;
    public float stepAccumulator;

    /// <summary>Advances by one frame and returns the number of physics steps it owes.</summary>
    public int Advance(float realFrameTime)
    {
        if (!(realFrameTime > 0f))
            realFrameTime = 0f;
        unscaledDeltaTime = MathF.Min(realFrameTime, Time.MaxFrameTime);
        deltaTime = unscaledDeltaTime * timeScale;
        unscaledTime += unscaledDeltaTime;
        gameTime += deltaTime;
        frameCount++;

        stepAccumulator += deltaTime;
        var steps = (int)MathF.Floor(stepAccumulator / Time.FixedDeltaTime + 1e-4f);
        if (steps > Time.MaxStepsPerFrame)
        {
            steps = Time.MaxStepsPerFrame;
            stepAccumulator = 0f;
        }
        else
        {
            stepAccumulator = MathF.Max(0f, stepAccumulator - steps * Time.FixedDeltaTime);
        }
        return steps;
    }
}
