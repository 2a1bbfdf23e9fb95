namespace Resonance.Playthrough.Tests.Journey;

using System.Globalization;
using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Game.Character;
using Resonance.Game.Enemies;
using Resonance.Game.Meditation;

/// <summary>
/// What a fight did to the archer, for a reader of the test's output: each soldier's arrival,
/// each hurt with the enemies near it (kind, state, side, distance), each arrow loosed, each reload.
/// </summary>
sealed class FightLog
{
    readonly List<string> lines = new();
    readonly HashSet<BaseEnemy> seen = new();
    readonly HashSet<BaseEnemy> fallen = new();
    readonly List<BaseEnemy> enemies = new();
    readonly CharacterController2D character;
    readonly Action hurt;
    bool covered;
    int hurtsSinceEntry;
    Arrow? arrow;
    BaseEnemy? aimedAt;
    float closest;
    Vector3 closestAt;

    public FightLog(CharacterController2D character)
    {
        this.character = character;
        hurt = OnHurt;
        character.onHurt.AddListener(hurt);
    }

    public IReadOnlyList<string> Lines => lines;

    public int Hurts { get; private set; }

    public int Reloads { get; private set; }

    static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    Vector3 At => character.Transform.Position;

    void Add(string what) => lines.Add($"frame {Time.FrameCount,6} {Scenes.ActiveScene?.Name} archer x {F(At.X),6}: {what}");

    /// <summary>Once a frame: the soldiers come in, the screen covers for a reload.</summary>
    public void Watch()
    {
        enemies.Clear();
        SceneObject.FindAll(enemies);
        foreach (var e in enemies)
        {
            if (e is Enemy { State: not EnemyState.Idle } && seen.Add(e))
                Add($"{e.SceneObject.name} walks in at x {F(e.Transform.Position.X)} ({Side(e)}, {F(Distance(e))} m)");
            if (!e.IsAlive() && (seen.Contains(e) || e is Daemon) && fallen.Add(e))
                Add($"{e.SceneObject.name} falls");
        }
        Follow();
        var cover = RoadWorld.Cover > 0f;
        if (cover && !covered)
        {
            // The third hurt since the level was entered brings it in again; any other cover is the level's own.
            if (hurtsSinceEntry > 2)
            {
                Reloads++;
                Add("the screen covers: the hurt checker reloads");
                seen.Clear();
                fallen.Clear();
                hurtsSinceEntry = 0;
            }
            else
            {
                Add("the screen covers");
            }
        }
        covered = cover;
    }

    /// <summary>The last arrow's target and its nearest pass by it, once the arrow missed or flew on past it.</summary>
    public (BaseEnemy target, Vector3 off)? LastMiss { get; private set; }

    /// <summary>Before the next draw: an arrow still in flight has flown past its target.</summary>
    public void Settle()
    {
        if (aimedAt == null || arrow == null)
            return;
        Add($"  the arrow flies on: nearest {F(closest)} m ({F(closestAt.X)}, {F(closestAt.Y)}) off {aimedAt.SceneObject.name}");
        LastMiss = (aimedAt, closestAt);
        aimedAt = null;
        arrow = null;
    }

    public void Shot(BaseEnemy target, Vector3 aim)
    {
        Settle();
        LastMiss = null;
        Add($"looses at {Describe(target)}, aimed at ({F(aim.X)}, {F(aim.Y)})");
        arrow = null;
        aimedAt = target;
        closest = float.MaxValue;
    }

    // The loosed arrow's nearest pass by its target, told when its flight ends.
    void Follow()
    {
        if (aimedAt == null)
            return;
        arrow ??= character.characterShoot?.CurrentArrow is { isActive: true } flying ? flying : null;
        if (arrow == null)
            return;
        if (arrow.isActive && !arrow.SceneObject.IsDestroyed && aimedAt.IsAlive())
        {
            var gap = arrow.Transform.Position - aimedAt.Transform.Position - (aimedAt is Enemy ? new Vector3(0f, 0.9f, 0f) : Vector3.Zero);
            if (gap.Length() < closest)
                (closest, closestAt) = (gap.Length(), gap);
            return;
        }
        var missed = aimedAt.IsAlive() || aimedAt.HitPoints > 0 && arrow.isActive;
        Add($"  the arrow {(missed ? "missed" : "struck")}: nearest {F(closest)} m ({F(closestAt.X)}, {F(closestAt.Y)}) off {aimedAt.SceneObject.name}");
        if (missed)
            LastMiss = (aimedAt, closestAt);
        aimedAt = null;
        arrow = null;
    }

    void OnHurt()
    {
        Hurts++;
        hurtsSinceEntry++;
        enemies.Clear();
        SceneObject.FindAll(enemies);
        var near = enemies.Where(e => e.IsAlive() && Distance(e) < 3f).OrderBy(Distance).Select(Describe);
        Add($"HURT ({(character.deplacement2D!.FacingRight ? "facing right" : "facing left")}); near: {string.Join("; ", near)}");
    }

    string Describe(BaseEnemy e) => e switch
    {
        Enemy s => $"{s.SceneObject.name} {s.State}{(s.IsWaiting ? " waiting" : "")} {Side(e)} {F(Distance(e))} m",
        Daemon d => $"{d.SceneObject.name} {d.State} {Side(e)} {F(Distance(e))} m",
        _ => e.SceneObject.name,
    };

    string Side(BaseEnemy e) => e.Transform.Position.X >= At.X ? "right" : "left";

    float Distance(BaseEnemy e) => Vector2.Distance(new Vector2(e.Transform.Position.X, e.Transform.Position.Y), new Vector2(At.X, At.Y));

    public void Stop() => character.onHurt.RemoveListener(hurt);
}
