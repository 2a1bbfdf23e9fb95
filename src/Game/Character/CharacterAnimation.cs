namespace Resonance.Game.Character;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;

/// <summary>Beside the character's animator: the target of its animation events and of look changes.</summary>
public sealed class CharacterAnimation : Behaviour
{
    public Animator? animator;
    public SpriteCharacterData? versionA;
    public SpriteCharacterData? versionB;
    public SpriteCharacterData? versionC;
    readonly int graphicID = Animator.StringToHash("Graphic");
    readonly int idleID = Animator.StringToHash("Idle");

    public void SetVersion(SpriteCharacterData? version)
    {
        if (version == null || animator == null)
        {
            Log.Warning($"{this}: no look or no animator to show it");
            return;
        }
        animator.SetFloat(graphicID, version.valueAnim);
        animator.SetTrigger(idleID);
    }

    public void SetVersionA() => SetVersion(versionA);

    public void SetVersionB() => SetVersion(versionB);

    public void SetVersionC() => SetVersion(versionC);

    /// <summary>Called at the end of the appear animation, after the controller raised the layer.</summary>
    public void SetLayerWeightAppearZero()
    {
        if (animator == null)
            return;
        var layer = animator.GetLayerIndex("Appear");
        if (layer >= 0)
            animator.SetLayerWeight(layer, 0f);
    }

    /// <summary>From animation events: 1 begins the expel-daemons pose, any other value ends it.</summary>
    public void ExpulseDeamons(int active) => Player.Character?.ExpulseDeamons(active == 1);
}
