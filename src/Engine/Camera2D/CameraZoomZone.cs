namespace Resonance.Engine.Camera2D;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// A rectangle of the level, <see cref="size"/> wide and high around the object's position (times
/// its scale): while a camera target is inside, the 2D camera's orthographic size eases to
/// <see cref="orthographicSize"/> over <see cref="duration"/>; when no target is, it eases back.
/// The camera controller tests positions itself, so a zone needs no collider.
/// </summary>
public sealed class CameraZoomZone : Behaviour
{

    public Vector2 size = new(10f, 10f);
    public float orthographicSize = 3f;
    public float duration = 1f;

    internal static IReadOnlyList<CameraZoomZone> Live => LiveSet<CameraZoomZone>.Of(World.Current).items;

    public bool Contains(Vector3 point)
    {
        var centre = Transform.Position;
        var scale = Transform.LossyScale;
        return MathF.Abs(point.X - centre.X) <= size.X * MathF.Abs(scale.X) * 0.5f
            && MathF.Abs(point.Y - centre.Y) <= size.Y * MathF.Abs(scale.Y) * 0.5f;
    }

    protected override void OnEnable() => LiveSet<CameraZoomZone>.Of(SceneObject.World).items.Add(this);

    protected override void OnDisable() => LiveSet<CameraZoomZone>.Of(SceneObject.World).items.Remove(this);
}
