namespace Resonance.Game.Enemies;

using Resonance.Engine.Core;

/// <summary>The kill counter of a group: fires once every listed enemy has died.</summary>
public sealed class EventKillEnemies : Behaviour
{
    public List<BaseEnemy> enemies = new();
    public GameEvent eventKillAllEnemies = new();
    int nbEnemiesKill;

    public int Killed => nbEnemiesKill;

    protected override void OnFirstFrame()
    {
        foreach (var enemy in enemies)
        {
            if (enemy != null)
                enemy.eventKillEnemies = this;
        }
    }

    // Equal, not at least: a death past the last one fires nothing again.
    public void KillEnemy()
    {
        nbEnemiesKill++;
        if (nbEnemiesKill == enemies.Count)
            eventKillAllEnemies.Invoke();
    }
}
