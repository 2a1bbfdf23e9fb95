namespace Resonance.Game.Enemies;

using Resonance.Engine.Core;

/// <summary>
/// The counts every enemy shares: the enemies active now and the walking enemies made so far. One
/// run is one world, so they live in its services: scene loads never reset them.
/// </summary>
public static class EnemyCount
{
    sealed class Counts
    {
        public int active;
        public int made;
    }

    static Counts Current => World.Current.Services.GetOrAdd(static () => new Counts());

    /// <summary>Enemies active in the whole game: raised by each start of a walk or an appearance, lowered by each death.</summary>
    public static int Active
    {
        get => World.Current.Services.Get<Counts>()?.active ?? 0;
        set => Current.active = value;
    }

    /// <summary>Walking enemies created since the run began; never decreases.</summary>
    public static int Made
    {
        get => World.Current.Services.Get<Counts>()?.made ?? 0;
        set => Current.made = value;
    }
}
