namespace Resonance.Game.Character;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;

/// <summary>
/// The hub of the one player character: its other components are reached through here. It owns
/// what concerns the character as a whole: hurts, invincibility while daemons are expelled, the
/// flame and the magic bow, appearing and disappearing, the three setups and the daemons' aim points.
/// </summary>
public sealed class CharacterController2D : Behaviour, ITriggerListener2D
{
    public Collider2D? collider2D;
    public Deplacement2D? deplacement2D;
    public CharacterSpecificDeplacement? characterSpecificDeplacement;
    public CharacterShoot? characterShoot;
    public MeditationSlot? characterMeditation;
    public CharacterAnimation? characterAnimation;
    public Footsteps? characterFootsteps;
    public List<Transform> positionsTargetEnemy = new();
    public SceneObject? flame;
    public SceneObject? feedbackFlame;
    public bool haveMagicBow;
    public bool isInvincible;

    /// <summary>Seconds after a hurt in which no weapon hurts again: three soldiers at once must not end a fight in a breath.</summary>
    public float hurtGrace = 1f;
    float lastHurtAt = float.NegativeInfinity;
    public Animator? animator;
    readonly int hurtID = Animator.StringToHash("Hurt");
    readonly int expulseDeamonsID = Animator.StringToHash("ExpulseDeamons");
    readonly int forceAppearID = Animator.StringToHash("ForceAppear");
    readonly int appearID = Animator.StringToHash("Appear");
    readonly int disappearID = Animator.StringToHash("Disappear");
    readonly int haveMagicBowID = Animator.StringToHash("HaveMagicBow");
    public Animator? FX_Meditation;
    readonly int FXID = Animator.StringToHash("FX");
    public GameEvent onHurt = new();
    public GameEvent onExpulseDeamons = new();

    /// <summary>True exactly when <paramref name="other"/> is the object carrying this controller.</summary>
    public bool IsCharacterCollider(SceneObject? other) => other != null && other == SceneObject;

    public void ExpulseDeamonsAnimation() => animator?.SetTrigger(expulseDeamonsID);

    public void ExpulseDeamons(bool active)
    {
        deplacement2D?.BlockMoveCharacter(active);
        if (characterShoot != null)
            characterShoot.Enabled = !active;
        isInvincible = active;
        if (active)
            onExpulseDeamons.Invoke();
    }

    public void ActiveFlame(bool active) => flame?.SetActive(active);

    public void ActiveMagicBow(bool active)
    {
        haveMagicBow = active;
        animator?.SetBool(haveMagicBowID, active);
    }

    public void ActiveShoot(bool active)
    {
        if (characterShoot != null)
            characterShoot.Enabled = active;
    }

    /// <summary>A point around the character for a daemon to aim at; the character itself when none is set.</summary>
    public Vector3 GetRandomPositionTargetEnemy()
    {
        if (positionsTargetEnemy.Count == 0)
            return Transform.Position;
        var point = positionsTargetEnemy[GameRandom.Range(0, positionsTargetEnemy.Count)];
        return point == null || point.SceneObject.IsDestroyed ? Transform.Position : point.Position;
    }

    public void DisappearCharacter(bool active)
    {
        SetAppearWeight(1f);
        animator?.SetTrigger(active ? disappearID : appearID);
    }

    public void ForceAppearCharacter()
    {
        SetAppearWeight(1f);
        animator?.SetTrigger(forceAppearID);
        SetAppearWeight(0f);
    }

    public void StopAllActions()
    {
        if (characterShoot != null)
            characterShoot.Enabled = false;
        if (characterMeditation != null)
            characterMeditation.Enabled = false;
        deplacement2D?.BlockMoveCharacter(true);
    }

    public void DefaultSetup()
    {
        if (characterShoot != null)
            characterShoot.Enabled = true;
        deplacement2D?.BlockMoveCharacter(false);
    }

    public void MeditationSetup()
    {
        if (characterMeditation != null)
            characterMeditation.Enabled = true;
    }

    public void LaunchFX_Meditation() => FX_Meditation?.SetTrigger(FXID);

    /// <summary>Back to a plain character when a level is unloaded.</summary>
    public void Reset()
    {
        characterMeditation?.Reset();
        characterFootsteps?.Reset();
        if (characterSpecificDeplacement is { Enabled: true } segment)
            segment.Active(false);
    }

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other)
    {
        // A blade that leaves and comes back within one swing (the thrust sweeping through, the
        // archer stepping in again) hurts once; the next swing clears the weapon's record.
        if (isInvincible || !other.SceneObject.TryGetComponent<IEnemyWeapon>(out var weapon) || weapon.HasHit)
            return;
        // A blow in the grace only whooshes: the weapon keeps its swing, and the next swing may hurt.
        if (Time.GameTime - lastHurtAt < hurtGrace)
            return;
        lastHurtAt = Time.GameTime;
        animator?.SetTrigger(hurtID);
        onHurt.Invoke();
        weapon.Hit();
    }

    void SetAppearWeight(float weight)
    {
        if (animator == null)
            return;
        var layer = animator.GetLayerIndex("Appear");
        if (layer >= 0)
            animator.SetLayerWeight(layer, weight);
    }
}
