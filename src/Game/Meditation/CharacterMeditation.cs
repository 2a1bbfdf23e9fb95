namespace Resonance.Game.Meditation;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Rendering;
using Resonance.Game.Character;

/// <summary>
/// The meditation on the character: armed by resonance zones, it turns a long press on the character
/// into the opening of a puzzle. So far only what the character and the scene switch call: disarming,
/// the reset of a level unload and the shake clean-up.
/// </summary>
public sealed class CharacterMeditation : MeditationSlot
{
    public CharacterController2D? controller2D;
    public CharacterShoot? characterShoot;
    public Animator? animator;
    public CameraShake? cameraShake;
    public SpriteRenderer? circle;
    public float sizeCircle = 2f;
    public float timeDisappearCircle = 0.1f;
    readonly int meditationID = Animator.StringToHash("Meditation");
    readonly int instantID = Animator.StringToHash("Instant");
    bool meditate;
    bool finalizeMeditate;

    public bool IsMeditating => meditate;

    public bool IsFinalized => finalizeMeditate;

    /// <summary>Arms or disarms; nothing at all when already in that state.</summary>
    public void ActiveMeditation(bool activate)
    {
        if (Enabled == activate)
            return;
        Enabled = activate;
        if (characterShoot != null)
            characterShoot.Enabled = !activate;
        meditate = activate;
        controller2D?.deplacement2D?.BlockMoveCharacter(activate);
        if (activate)
            ResetSpriteCircle();
    }

    public void MeditateAnim(bool meditate, bool instant)
    {
        animator?.SetBool(instantID, instant);
        animator?.SetBool(meditationID, meditate);
    }

    public void StopShake()
    {
        if (cameraShake == null || !cameraShake.SceneObject.ActiveSelf)
            return;
        cameraShake.Stop();
        cameraShake.SceneObject.SetActive(false);
    }

    public override void CleanShake()
    {
        StopShake();
        cameraShake?.Clean();
    }

    public override void Reset()
    {
        finalizeMeditate = false;
        ActiveMeditation(false);
        MeditateAnim(false, false);
        ResetSpriteCircle();
    }

    void ResetSpriteCircle()
    {
        if (circle == null)
            return;
        circle.color = circle.color.WithAlpha(1f);
        circle.Transform.LocalScale = Vector3.Zero;
    }
}
