namespace Resonance.Engine.Camera2D;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>Something the 2D camera follows: its weight in the average of all targets, and an offset in world units.</summary>
public sealed class CameraTarget
{
    public Transform? transform;
    public float weight = 1f;
    public Vector2 offset;

    public CameraTarget()
    {
    }

    public CameraTarget(Transform transform, float weight = 1f, Vector2 offset = default)
    {
        this.transform = transform;
        this.weight = weight;
        this.offset = offset;
    }

    internal bool IsUsable => transform != null && !transform.SceneObject.IsDestroyed && weight > 0f;
}
