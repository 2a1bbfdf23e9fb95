namespace Resonance.Game.CameraAudio;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>Keeps its object on another's position (with an offset along the subject's own axes) and, if asked, its rotation.</summary>
public class FollowObject : Behaviour
{
    public Transform? subject;
    public bool updatePosition = true;
    public bool updateRotation;
    public Vector3 offsetPosition;

    protected override void OnFirstFrame() => Follow();

    // After all updates, once the level camera it usually follows has moved.
    protected override void OnAfterUpdates() => Follow();

    void Follow()
    {
        if (subject == null || subject.SceneObject.IsDestroyed)
            return;
        if (updatePosition)
        {
            var rotation = subject.Rotation;
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(new Vector3(0f, 1f, 0f), rotation);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            Transform.Position = subject.Position + right * offsetPosition.X + up * offsetPosition.Y + forward * offsetPosition.Z;
        }
        if (updateRotation)
            Transform.Rotation = subject.Rotation;
    }
}
