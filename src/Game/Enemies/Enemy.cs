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
    readonly int attackID = Animator.StringToHash("Attack");
    readonly int moveID = Animator.StringToHash("Move");
    EnemyState state = EnemyState.Idle;

    public EnemyState State => state;

    protected override void OnCreate()
    {
        // Neighbours start their strikes at slightly different distances.
        var made = EnemyCount.Made;
        if (triggerForCharacter != null)
            triggerForCharacter.LocalScale = new Vector3(1f + 0.1f * made);
        EnemyCount.Made = made + 1;
    }

    static bool IsCharacter(Collider2D? other) =>
        other != null && Player.Character is { } character && character.IsCharacterCollider(other.SceneObject);

    public void ActiveMove(Collider2D other)
    {
        if (!Enabled || !IsCharacter(other))
            return;
        WakeUp();
        state = EnemyState.Move;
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

    public void ActiveAttack(Collider2D other)
    {
        if (!Enabled || !IsCharacter(other))
            return;
        deplacement2D?.BlockMove(true);
        state = EnemyState.Attack;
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
