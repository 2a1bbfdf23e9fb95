namespace Resonance.Engine.Core;

/// <summary>The one source of random numbers of the game; <c>--seed N</c> and tests make it repeatable.</summary>
public static class GameRandom
{
    // Per thread, as the world is: test classes running side by side each keep their own sequence.
    [ThreadStatic]
    static Random? current;

    static Random Source => current ??= new Random();

    public static void Seed(int seed) => current = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => Source.NextSingle();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Source.NextSingle();

    /// <summary>An int in [min, max), as for picking an index.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);
}
