namespace Resonance.Game.Common;

using Resonance.Engine.Core;

/// <summary>
/// Whether Escape leaves the scene shown instead of pausing it (the end credits), kept per world:
/// the scene's way out claims it while it is enabled, and the in-game interface then pauses on the
/// gamepad's Start and its pause button only.
/// </summary>
public static class SceneEscape
{
    sealed class Claim
    {
        public int count;
    }

    public static bool Leaves => World.Current.Services.Get<Claim>() is { count: > 0 };

    public static void Take() => World.Current.Services.GetOrAdd(static () => new Claim()).count++;

    public static void Give()
    {
        if (World.Current.Services.Get<Claim>() is { count: > 0 } claim)
            claim.count--;
    }
}
