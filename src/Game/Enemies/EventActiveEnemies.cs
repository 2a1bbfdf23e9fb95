namespace Resonance.Game.Enemies;

using Resonance.Engine.Physics2D;
using Resonance.Game.Events;

/// <summary>A player zone that sets its enemies walking the first time the character enters.</summary>
public sealed class EventActiveEnemies : EventOnTrigger2DPlayer
{
    public Collider2D? _collider2D;
    public List<Enemy> enemies = new();

    protected override void OnFirstFrame() => eventOnTriggerEnter.AddListener(Wake);

    void Wake(Collider2D other)
    {
        if (_collider2D != null)
            _collider2D.Enabled = false;
        foreach (var enemy in enemies)
            enemy?.ActiveMove(other);
    }
}
