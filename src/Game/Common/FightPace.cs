namespace Resonance.Game.Common;

/// <summary>
/// What the "easier fights" setting changes, read where soldiers and daemons decide to strike and
/// where the hurts are counted.
/// </summary>
public static class FightPace
{
    /// <summary>How much longer a strike takes to come with easier fights.</summary>
    public const float EasierSlowdown = 1.5f;

    /// <summary>What the time before an enemy's strike lands is multiplied by: 1, or <see cref="EasierSlowdown"/>.</summary>
    public static float StrikeSlowdown => ComfortSettings.EasierFights ? EasierSlowdown : 1f;

    /// <summary>The hurts allowed beyond a level's own allowance.</summary>
    public static int ExtraHurts => ComfortSettings.EasierFights ? 1 : 0;
}
