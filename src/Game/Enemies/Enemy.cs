namespace Resonance.Game.Enemies;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;

/// <summary>
/// A walking enemy: idle until the character comes near, then walks after it, strikes when it is
/// in reach of the attack zone, and dies of arrows. Its zones are wired to these operations.
/// </summary>
public sealed class Enemy : BaseEnemy
{
    public Rigidbody2D? _rigidbody2D;
    public Deplacement2D? deplacement2D;
    public Transform? triggerForCharacter;
    /// <summary>How close, in metres, a soldier walks up behind another already nearer the character.</summary>
    public float spacing = 1.2f;
    readonly int attackID = Animator.StringToHash("Attack");
    readonly int moveID = Animator.StringToHash("Move");
    EnemyState state = EnemyState.Idle;
    bool waiting;
    Walkers? walkers;

    public EnemyState State => state;

    protected override void OnCreate()
    {
        // Neighbours start their strikes at slightly different distances.
        var made = EnemyCount.Made;
        if (triggerForCharacter != null)
            triggerForCharacter.LocalScale = new Vector3(1f + 0.1f * made);
        EnemyCount.Made = made + 1;
        walkers = World.Current.Services.GetOrAdd(static () => new Walkers());
        walkers.list.Add(this);
    }

    protected override void OnDestroyed() => walkers?.list.Remove(this);

    public bool IsWaiting => waiting;

    // A soldier walking after the character waits while another, nearer it on the same side, is
    // within the spacing: they come one behind the other, never two in reach at once.
    protected override void OnStep()
    {
        KeepOutOfCharacter();
        if (state != EnemyState.Move || deplacement2D?.objectToFollow is not { } target || walkers == null)
            return;
        var wait = HasOneAhead(target.Position.X);
        if (wait == waiting)
            return;
        waiting = wait;
        deplacement2D.BlockMove(wait);
    }

    bool HasOneAhead(float targetX)
    {
        var here = Transform.Position;
        var side = MathF.Sign(here.X - targetX);
        var gap = MathF.Abs(here.X - targetX);
        foreach (var other in walkers!.list)
        {
            if (other == this || !other.Enabled || other.state == EnemyState.Idle)
                continue;
            var there = other.Transform.Position;
            if (MathF.Sign(there.X - targetX) != side || MathF.Abs(there.X - targetX) >= gap)
                continue;
            if (gap - MathF.Abs(there.X - targetX) < spacing && MathF.Abs(there.Y - here.Y) < 1.5f)
                return true;
        }
        return false;
    }

    // Inside the archer a soldier is a threat no arrow teaches the answer to: body meets body, and
    // an awake soldier is set back to stand beside the archer, on the side it came from.
    void KeepOutOfCharacter()
    {
        if (state == EnemyState.Idle || !Enabled || Player.Character?.collider2D is not BoxCollider2D theirs)
            return;
        var mine = SceneObject.GetComponent<BoxCollider2D>();
        if (mine == null)
            return;
        var there = theirs.Transform.Position.X + theirs.offset.X * theirs.Transform.LocalScale.X;
        var here = Transform.Position;
        var apart = (MathF.Abs(theirs.size.X * theirs.Transform.LocalScale.X) + MathF.Abs(mine.size.X * Transform.LocalScale.X)) / 2f;
        var gap = here.X - there;
        if (MathF.Abs(gap) >= apart)
        {
            side = MathF.Sign(gap);
            return;
        }
        var from = gap != 0f ? MathF.Sign(gap) : side != 0f ? side : 1f;
        Transform.Position = new Vector3(there + from * apart, here.Y, here.Z);
    }

    float side;

    static bool IsCharacter(Collider2D? other) =>
        other != null && Player.Character is { } character && character.IsCharacterCollider(other.SceneObject);

    public void ActiveMove(Collider2D other)
    {
        if (!Enabled || !IsCharacter(other))
            return;
        WakeUp();
        state = EnemyState.Move;
        waiting = false;
        animator?.SetTrigger(moveID);
        if (_rigidbody2D != null)
            _rigidbody2D.bodyType = BodyType2D.Dynamic;
        if (deplacement2D != null)
        {
            deplacement2D.BlockMove(false);
            deplacement2D.objectToFollow = Player.Character!.Transform;
        }
    }

    public void ActiveMoveCharacter()
    {
        if (Enabled && Player.Character?.collider2D is { } collider)
            ActiveMove(collider);
    }

    /// <summary>Only an awake soldier strikes: one still waiting to be woken lets the archer pass.</summary>
    public void ActiveAttack(Collider2D other)
    {
        if (!Enabled || state == EnemyState.Idle || !IsCharacter(other))
            return;
        deplacement2D?.BlockMove(true);
        state = EnemyState.Attack;
        waiting = false;
        if (_rigidbody2D != null)
            _rigidbody2D.bodyType = BodyType2D.Kinematic;
        animator?.SetTrigger(attackID);
    }

    public void ForceAttack()
    {
        state = EnemyState.Attack;
        animator?.SetTrigger(attackID);
    }

    public void ActiveIdle()
    {
        deplacement2D?.BlockMove(true);
        state = EnemyState.Idle;
        waiting = false;
        if (deplacement2D != null)
            deplacement2D.objectToFollow = null;
    }

    public override void Death()
    {
        base.Death();
        triggerForCharacter?.SceneObject.SetActive(false);
        ActiveIdle();
    }
}
