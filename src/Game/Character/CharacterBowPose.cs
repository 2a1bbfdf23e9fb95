namespace Resonance.Game.Character;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>
/// The drawn pose: while "Shoot" is on, both arms point along the aim, from straight down
/// ("AngleShoot" 0) to straight up (1), the string hand pulled back as far as "DistanceShoot"
/// says, and the bow shows in the front hand. It writes over the animator's pose, after it.
/// </summary>
public sealed class CharacterBowPose : Behaviour
{
    public Animator? animator;
    public Transform? frontArm;
    public Transform? frontForearm;
    public Transform? backArm;
    public Transform? backForearm;

    /// <summary>Turned with the aim; the arrow's place on the bow hangs from it.</summary>
    public Transform? aim;
    public SpriteRenderer? bow;

    /// <summary>How far the string forearm folds back at a full draw, in degrees.</summary>
    public float foldAtFullDraw = 150f;
    readonly int shootID = Animator.StringToHash("Shoot");
    readonly int angleShootID = Animator.StringToHash("AngleShoot");
    readonly int distanceShootID = Animator.StringToHash("DistanceShoot");

    protected override void OnAfterUpdates()
    {
        var drawn = animator != null && animator.GetBool(shootID);
        if (bow != null)
            bow.Enabled = drawn;
        if (!drawn)
            return;
        // Arms hang straight down at rest: a quarter turn points them level, forward.
        var angle = animator!.GetFloat(angleShootID) * 180f - 90f;
        var draw = animator.GetFloat(distanceShootID);
        Turn(frontArm, 90f + angle);
        Turn(frontForearm, 0f);
        Turn(backArm, 90f + angle - 10f * draw);
        Turn(backForearm, -foldAtFullDraw * draw);
        Turn(aim, angle);
    }

    static void Turn(Transform? bone, float degrees)
    {
        if (bone != null)
            bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
