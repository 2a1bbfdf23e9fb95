namespace Resonance.Game.Enemies;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;

/// <summary>
/// What every enemy shares: hit points, being hurt, dying, and the count of enemies active in the
/// whole game. Death disables the component, so <see cref="IsAlive"/> is the enabled flag.
/// </summary>
public class BaseEnemy : Behaviour, IArrowTarget
{
    public Animator? animator;
    readonly int deathID = Animator.StringToHash("Death");
    readonly int hurtID = Animator.StringToHash("Hurt");
    public int totalHP = 1;
    protected int HP;
    public EventKillEnemies? eventKillEnemies;
    public GameEvent onHurt = new();
    public GameEvent onDeath = new();
    readonly List<Collider2D> colliders = new();
    bool dead;

    public int HitPoints => HP;

    /// <summary>The enemies active in the whole game.</summary>
#pragma warning disable IDE1006 // the game's own name for the class-wide count
    protected static int countActive
    {
        get => EnemyCount.Active;
        set => EnemyCount.Active = value;
    }
#pragma warning restore IDE1006

    public static bool HaveEnnemiesActive() => countActive > 0;

    protected void WakeUp() => countActive++;

    protected void Sleep() => countActive--;

    // The game's own name; the component's lifetime flag stays reachable as a Component.
    public new bool IsAlive() => Enabled;

    protected override void OnFirstFrame() => StartEnemy();

    /// <summary>The start step, before the enemy's first frame.</summary>
    protected virtual void StartEnemy() => HP = totalHP;

    /// <summary>Wired to the enemy's hurt zone: only an enabled arrow hurts.</summary>
    public void HurtByWeapon(Collider2D weapon)
    {
        if (weapon.SceneObject.TryGetComponent<Arrow>(out var arrow) && arrow.Enabled)
            arrow.Touch(this);
    }

    // Dead is dead: two arrows in one step, or a hurt zone's event arriving a frame late, find
    // nothing more to kill, so a group's kill counter and a spawner's count hear one death.
    public void Hurt(int hp)
    {
        if (dead)
            return;
        HP = Math.Clamp(HP - hp, 0, totalHP);
        if (HP > 0)
        {
            animator?.SetTrigger(hurtID);
            onHurt.Invoke();
            return;
        }
        Death();
        onDeath.Invoke();
    }

    public virtual void Death()
    {
        if (dead)
            return;
        dead = true;
        eventKillEnemies?.KillEnemy();
        Enabled = false;
        Sleep();
        animator?.SetTrigger(deathID);
        if (SceneObject.TryGetComponent<Rigidbody2D>(out var body))
        {
            body.bodyType = BodyType2D.Kinematic;
            body.Velocity = System.Numerics.Vector2.Zero;
        }
        SetColliders(false);
    }

    /// <summary>Every 2D collider of the enemy's object and its children, inactive ones included.</summary>
    protected void SetColliders(bool enabled)
    {
        colliders.Clear();
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders)
            collider.Enabled = enabled;
    }
}
