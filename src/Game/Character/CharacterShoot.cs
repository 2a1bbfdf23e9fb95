namespace Resonance.Game.Character;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;

/// <summary>
/// The bow. The setups switch it on and off through its enabled flag; a disabled bow hears no finger.
/// Its aiming and arrows come with the hold objects.
/// </summary>
public sealed class CharacterShoot : Behaviour
{
    public CharacterController2D? controller2D;
    public Animator? animator;
    public bool isPreparingShoot;
    public float timeBeforeStopAnim = 0.25f;
}
