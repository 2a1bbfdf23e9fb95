/*
 * Each frame turns the mouse position into one vector and passes it to the events of the left and
 * right button states that hold. The first frame settles the camera and measures the object's
 * depth once, so later moves of either do not change it. Without a camera the events carry pixels,
 * even with worldSpace set.
 */
namespace Brumo.Utils;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Rendering;

/// <summary>Turns the mouse buttons into events that carry the pointer, in screen pixels or in the world at the object's depth.</summary>
public sealed class OnClick : Behaviour
{
    public Camera? cam;
    float dist;
    public bool worldSpace;
    public EventV3 onClick = new();
    public EventV3 onHold = new();
    public EventV3 onRelease = new();
    public EventV3 onRightClick = new();
    public EventV3 onRightHold = new();
    public EventV3 onRightRelease = new();

    protected override void OnFirstFrame()
    {
        cam ??= Camera.Main;
        // Depth along the view axis, not straight-line distance: an object 3 to the side and 4
        // ahead gives 4.
        if (cam != null)
            dist = Vector3.Dot(Transform.Position - cam.Transform.Position, cam.Transform.Forward);
    }

    protected override void OnFrame()
    {
        var mouse = Input.MousePosition;
        var p = worldSpace && cam != null ? cam.ScreenToWorldPoint(mouse, dist) : new Vector3(mouse, 0f);
        if (Input.GetMouseButtonDown(0))
            onClick.Invoke(p);
        if (Input.GetMouseButton(0))
            onHold.Invoke(p);
        if (Input.GetMouseButtonUp(0))
            onRelease.Invoke(p);
        if (Input.GetMouseButtonDown(1))
            onRightClick.Invoke(p);
        if (Input.GetMouseButton(1))
            onRightHold.Invoke(p);
        if (Input.GetMouseButtonUp(1))
            onRightRelease.Invoke(p);
    }
}
