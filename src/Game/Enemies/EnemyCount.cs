namespace Resonance.Game.Enemies;

/// <summary>
/// The class-wide count of active enemies: enemies add themselves while active. It lives for the
/// whole run, never reset by scene loads.
/// </summary>
public static class EnemyCount
{
    public static int Active { get; set; }
}
