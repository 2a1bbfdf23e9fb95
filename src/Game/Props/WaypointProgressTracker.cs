namespace Resonance.Game.Props;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;

/// <summary>
/// Carries its target along a <see cref="WaypointCircuit"/> so that one pass lasts
/// <see cref="_TimeForAllMovement"/> seconds: in a loop on a closed route, back and forth on an open one.
/// A target with a kinematic body is moved through the physics, so it pushes and carries what stands on it.
/// </summary>
public sealed class WaypointProgressTracker : Behaviour
{
    public WaypointCircuit? circuit;
    public float _TimeForAllMovement = 1f;
    public bool _ApplyPosition = true;
    public bool _ApplyRotation;
    public bool _IsLooping = true;
    public Transform? target;
    public float progressDistance;
    Rigidbody2D? body;

    protected override void OnFirstFrame()
    {
        target ??= Transform;
        body = target.SceneObject.GetComponent<Rigidbody2D>();
        Reset();
    }

    public void Reset() => progressDistance = 0f;

    protected override void OnFrame()
    {
        if (circuit == null || target == null)
            return;
        if (_TimeForAllMovement <= 0f)
        {
            Log.Once(LogLevel.Warning, $"waypoints:{SceneObject.name}", $"{SceneObject.name}: _TimeForAllMovement must be above 0; the tracker stands still");
            return;
        }
        progressDistance += Time.DeltaTime * (circuit.GetAllDistance(_IsLooping) / _TimeForAllMovement);
        var point = circuit.GetRoutePoint(progressDistance, _IsLooping);
        if (_ApplyPosition)
        {
            if (body is { IsActiveAndEnabled: true, bodyType: BodyType2D.Kinematic })
                body.MovePosition(new Vector2(point.position.X, point.position.Y));
            else
                target.Position = point.position;
        }
        if (_ApplyRotation && point.direction != Vector3.Zero)
            target.Rotation = LookRotation(point.direction, new Vector3(0f, 1f, 0f));
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/>, with <paramref name="up"/> as near up as it can be.</summary>
    static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-8f)
            r = Vector3.Cross(new Vector3(0f, 0f, -1f), f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
