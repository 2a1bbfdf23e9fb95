namespace Resonance.Game.Touchables;

using Resonance.Engine.Core;
using Resonance.Engine.Physics3D;
using Resonance.Engine.Touch;

/// <summary>A tap object that counts only taps whose ray from the main camera hits <see cref="_Zone"/>, whatever lies in front of it.</summary>
public class TapOnZone : TapObject
{
    public Collider3D? _Zone;

    readonly List<RayHit3D> hits = [];

    protected override bool HasPlace => true;

    protected override void OnEnable() => UsableObjects.Enabled(this);

    protected override void OnDisable() => UsableObjects.Disabled(this);

    protected override bool CanDoActionTap(Finger finger)
    {
        if (_Zone == null)
            return false;
        var ray = finger.GetRay();
        Physics3D.RayCast(ray.Origin, ray.Direction, hits, float.PositiveInfinity, LayerMask.Default);
        foreach (var hit in hits)
        {
            if (hit.Collider == _Zone)
                return true;
        }
        return false;
    }
}
