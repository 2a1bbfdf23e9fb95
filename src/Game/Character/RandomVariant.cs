namespace Resonance.Game.Character;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;

/// <summary>The draw shared by the random-variant state behaviours.</summary>
static class RandomVariant
{
    public const int None = -1;

    /// <summary>Uniform in 0 .. count-1; 0 when there is at most one variant.</summary>
    public static int Draw(int count) => GameRandom.Range(0, Math.Max(count, 1));

    public static void DrawIfNone(Animator animator, string parameter, int count)
    {
        if (animator.GetInteger(parameter) == None)
            animator.SetInteger(parameter, Draw(count));
    }
}
