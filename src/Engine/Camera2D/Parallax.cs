namespace Resonance.Engine.Camera2D;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>
/// A layer of the level's depth: it moves <see cref="factor"/> times as far as the camera does,
/// 1 riding with the camera (the sky), 0 standing with the world (the action's ground), between
/// them behind the action (far mountains near 1, hills lower), below 0 in front of it (foreground
/// grass passing faster than the world). Where the camera stands at <see cref="origin"/>, the
/// layer is exactly where the scene places it, so its composition there is the designer's.
/// </summary>
public sealed class Parallax : Behaviour
{
    public float factor;

    /// <summary>Moves sideways only: a strip that keeps to the ground (grass in front, the valley floor) when the camera climbs or dips.</summary>
    public bool horizontalOnly;

    /// <summary>The camera position at which the layer shows as placed; levels use the camera's rest at their first spawn.</summary>
    public Vector2 origin;

    /// <summary>The camera it moves with; the main camera when left empty.</summary>
    public Camera? camera;

    Vector3 placed;
    bool hasPlace;

    /// <summary>Where the scene put the layer: what <see cref="origin"/> refers to.</summary>
    public Vector3 Placed => placed;

    protected override void OnCreate() => Remember();

    protected override void OnEnable()
    {
        Remember();
        ParallaxSystem.Of(SceneObject.World).layers.Add(this);
        // A layer switched on mid-level does not show its placed pose for a frame.
        Place();
    }

    protected override void OnDisable() => ParallaxSystem.Of(SceneObject.World).layers.Remove(this);

    void Remember()
    {
        if (hasPlace)
            return;
        hasPlace = true;
        placed = Transform.Position;
    }

    /// <summary>Puts the layer where its camera asks; a function of the camera alone, so nothing drifts over a level.</summary>
    internal void Place()
    {
        var eye = camera is { IsDestroyed: false } ? camera : Camera.Main;
        if (eye == null)
            return;
        var at = eye.Transform.Position;
        Transform.Position = At(new Vector2(at.X, at.Y));
    }

    /// <summary>Where the layer stands with its camera at <paramref name="eye"/>.</summary>
    public Vector3 At(Vector2 eye)
    {
        var shift = (eye - origin) * factor;
        return new Vector3(placed.X + shift.X, horizontalOnly ? placed.Y : placed.Y + shift.Y, placed.Z);
    }
}
