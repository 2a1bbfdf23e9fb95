namespace Resonance.Game.Meditation;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Engine.Tweening;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Enemies;

/// <summary>
/// A daemon: grows out of nothing when its zone calls it, backs away to a point above the
/// character, waits, swells in the last moment before it rushes at the character (the sign its
/// cry gives by ear) and starts over, until it dies. Hidden and harmless
/// until it appears. Its steps are per frame, not scaled by the frame's time.
/// </summary>
public sealed class Daemon : BaseEnemy
{
    public float timeToAppear;
    public float timeForMoveAfterAppear;
    public Vector2 timeMinMaxWait;
    public ValueCurve speedMoveAttack = new();
    public float distanceFinishMove;
    public float speedMoveBackward;
    public Vector2 distanceMinMaxBackward;
    public ParticleEffect? fx_Appear;
    public GameEvent onLaunchAttack = new();
    /// <summary>Seconds a daemon ready to rush waits after another's rush has turned back.</summary>
    public float rushGap = 0.8f;

    /// <summary>Seconds before a rush that the daemon swells, the visible twin of its cry.</summary>
    public float tellTime = 0.5f;

    /// <summary>How much larger a daemon is at the end of its swell.</summary>
    public float tellSwell = 0.35f;

    /// <summary>Flared eyes laid over the daemon during its swell, fading in: the tell read without colour.</summary>
    public SpriteRenderer? tellEyes;

    /// <summary>A ring of thorns growing out around the daemon during its swell.</summary>
    public SpriteRenderer? tellRing;

    /// <summary>The ring's scale at the start and at the end of the swell.</summary>
    public Vector2 tellRingScale = new(0.5f, 1.1f);
    Vector3 destinationBackward;
    float timer;
    Vector3 defaultScale;
    DaemonState state = DaemonState.Appear;
    DaemonRushes? rushes;
    Walkers? walkers;

    public DaemonState State => state;

    /// <summary>The swell before a rush, 0 (none) to 1 (the rush begins): a player learns it as the sign to shoot.</summary>
    public float Tell { get; private set; }

    public Vector3 DestinationBackward => destinationBackward;

    EnemyWeapon? touch;

    protected override void OnCreate()
    {
        rushes = World.Current.Services.GetOrAdd(static () => new DaemonRushes());
        walkers = World.Current.Services.GetOrAdd(static () => new Walkers());
    }

    protected override void StartEnemy()
    {
        HP = totalHP;
        defaultScale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        SetColliders(false);
        if (tellEyes != null)
            tellEyes.Enabled = false;
        if (tellRing != null)
            tellRing.Enabled = false;
    }

    public void Appear()
    {
        countActive++;
        fx_Appear?.Play();
        Tweens.ToVector3(() => Transform.LocalScale, s => Transform.LocalScale = s, defaultScale, timeToAppear)
            .SetTarget(SceneObject)
            .OnComplete(() =>
            {
                SetColliders(true);
                fx_Appear?.Stop();
            });
        timer = timeForMoveAfterAppear;
    }

    static Vector3 Target() => Player.Character?.GetRandomPositionTargetEnemy() ?? Vector3.Zero;

    protected override void OnFrame()
    {
        if (GamePause.IsPaused)
            return;
        var dt = Time.DeltaTime;
        NoteSoldierStrikes();
        switch (state)
        {
            case DaemonState.Appear:
                if (CountDown(dt))
                    ActiveMoveBackward();
                break;
            case DaemonState.MoveBackward:
                if (MoveTowards(destinationBackward, speedMoveBackward))
                    ActiveWait();
                break;
            case DaemonState.Wait:
                if (timer - dt > HeldTimer)
                {
                    Unready();
                    timer -= dt;
                }
                else if (!MayRush())
                {
                    // Held back, it keeps a whole tell in hand: once its turn comes it swells in full.
                    timer = HeldTimer;
                    Swell(0f);
                }
                else if (CountDown(dt))
                    ActiveMoveAttack();
                else
                    Swell(timer < TellTime ? 1f - Math.Max(0f, timer) / Math.Max(1e-3f, TellTime) : 0f);
                break;
            case DaemonState.MoveAttack:
                timer += dt;
                if (MoveTowards(Target(), speedMoveAttack.Evaluate(timer)))
                    ActiveMoveBackward();
                break;
        }
    }

    // True in the frame the timer goes from above zero to zero or below.
    bool CountDown(float dt)
    {
        var before = timer;
        timer -= dt;
        return before > 0f && timer <= 0f;
    }

    bool MoveTowards(Vector3 goal, float step)
    {
        var position = Transform.Position;
        var left = goal - position;
        var distance = left.Length();
        Transform.Position = distance <= step || distance == 0f ? goal : position + left / distance * step;
        return Vector3.Distance(Transform.Position, goal) < distanceFinishMove;
    }

    // Two rushes at once, or one on the heels of another, cannot both be answered with the bow:
    // a daemon ready to rush holds while another rushes and a beat after it turns back. A
    // soldier's strike is as much a threat: it counts as a rush for the others' beat. The ready
    // take turns in the order they got ready, so only one swells at a time and none is left out.
    bool MayRush()
    {
        if (rushes == null)
            return true;
        if (!rushes.ready.Contains(this))
            rushes.ready.Add(this);
        return rushes.ready[0] == this && rushes.rushing == null && Time.GameTime - rushes.endedAt >= rushGap;
    }

    void Unready() => rushes?.ready.Remove(this);

    float HeldTimer => Math.Max(TellTime, 0.1f);

    void NoteSoldierStrikes()
    {
        if (rushes != null && walkers != null && walkers.list.Exists(static s => s.Enabled && s.IsAlive() && s.State == EnemyState.Attack))
            rushes.endedAt = Math.Max(rushes.endedAt, Time.GameTime);
    }

    void EndRush()
    {
        if (rushes == null || rushes.rushing != this)
            return;
        rushes.rushing = null;
        rushes.endedAt = Time.GameTime;
    }

    // Dead, hidden or unloaded mid-rush, it rushes no more.
    protected override void OnDisable()
    {
        EndRush();
        Unready();
    }

    public void ActiveMoveBackward()
    {
        EndRush();
        state = DaemonState.MoveBackward;
        var distance = GameRandom.Range(distanceMinMaxBackward.X, distanceMinMaxBackward.Y);
        var angle = GameRandom.Range(30f, 150f) * 0.017453292f;
        destinationBackward = new Vector3(MathF.Cos(angle), MathF.Sin(angle), destinationBackward.Z);
        destinationBackward *= distance;
        destinationBackward += Target();
        destinationBackward = InView(destinationBackward);
    }

    /// <summary>How far inside the main camera's edges, in metres, a daemon backs away at most.</summary>
    const float ViewMargin = 0.9f;

    // Backed away out of the view, a daemon is a threat the player cannot see nor answer.
    static Vector3 InView(Vector3 point)
    {
        if (Camera.Main is not { } camera)
            return point;
        var centre = camera.Transform.Position;
        var halfHeight = camera.orthographicSize;
        var aspect = Engine.Platform.Screen.Height > 0 ? (float)Engine.Platform.Screen.Width / Engine.Platform.Screen.Height : 16f / 9f;
        var halfWidth = halfHeight * aspect;
        var x = Math.Clamp(point.X, centre.X - halfWidth + ViewMargin, centre.X + halfWidth - ViewMargin);
        var y = Math.Clamp(point.Y, centre.Y - halfHeight + ViewMargin, centre.Y + halfHeight - ViewMargin);
        return new Vector3(x, y, point.Z);
    }

    public void ActiveWait()
    {
        state = DaemonState.Wait;
        timer = GameRandom.Range(timeMinMaxWait.X, timeMinMaxWait.Y) * FightPace.StrikeSlowdown;
    }

    // With easier fights a daemon waits longer before it rushes, and swells for longer.
    float TellTime => tellTime * FightPace.StrikeSlowdown;

    void Swell(float tell)
    {
        if (tell == 0f && Tell == 0f)
            return;
        Tell = tell;
        Transform.LocalScale = defaultScale * (1f + tellSwell * tell);
        var shown = tell > 0f;
        if (tellEyes != null)
        {
            tellEyes.Enabled = shown;
            // Full at a third of the swell: the flare is the first thing seen.
            tellEyes.color = tellEyes.color with { a = Math.Min(1f, tell * 3f) };
        }
        if (tellRing != null)
        {
            tellRing.Enabled = shown;
            tellRing.color = tellRing.color with { a = Math.Min(1f, tell * 2f) };
            tellRing.Transform.LocalScale = Vector3.One * (tellRingScale.X + (tellRingScale.Y - tellRingScale.X) * tell);
        }
    }

    /// <summary>True while the tell's eyes or ring are drawn.</summary>
    public bool TellShown => tellEyes is { Enabled: true } || tellRing is { Enabled: true };

    public void ActiveMoveAttack()
    {
        Swell(0f);
        Unready();
        state = DaemonState.MoveAttack;
        if (rushes != null)
            rushes.rushing = this;
        // Each rush may hurt once: the touch forgets the last rush's hit.
        touch ??= SceneObject.GetComponentInChildren<EnemyWeapon>(includeInactive: true);
        touch?.ResetHit();
        timer = 0f;
        onLaunchAttack.Invoke();
    }
}
