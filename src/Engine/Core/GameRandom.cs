namespace Resonance.Engine;

/// <summary>The one source of random numbers of the game; <c>--seed N</c> and tests make it repeatable.</summary>
public static class GameRandom
{
    // Per thread, as the world is: test classes running side by side each keep their own sequence.
    [ThreadStatic]
    static Random? current;

    static Random source => current ??= new Random();

    public static void Seed(int seed) => current = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => source.NextSingle();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * source.NextSingle();

    /// <summary>An int in [min, max), as for picking an index.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);
}
