namespace Resonance.Engine.Camera2D;

using Resonance.Engine.Core;

/// <summary>
/// A handle on the shakes of a 2D camera controller, for objects that switch shaking on and off by
/// activating this component's object. It plays the controller's presets by name.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The controller shaken; when empty, the one above this object, else the first in the scenes.</summary>
    public CameraController2D? controller;

    /// <summary>Finds and readies the controller; safe to call before this object was ever active.</summary>
    public bool Prepare()
    {
        if (controller == null || controller.IsDestroyed)
            controller = GetComponentInParent<CameraController2D>() ?? World.Current.FindFirst<CameraController2D>(false);
        if (controller == null)
        {
            Log.Once(LogLevel.Warning, "shake:no-controller", $"{this} found no 2D camera controller to shake");
            return false;
        }
        controller.Prepare();
        return true;
    }

    public bool Play(string presetName) => Prepare() && controller!.Shake(presetName);

    /// <summary>Lets the shake fade out.</summary>
    public void Stop()
    {
        if (controller is { IsDestroyed: false })
            controller.StopShake();
    }

    /// <summary>Ends the shake at once and puts the camera back at rest.</summary>
    public void Clean()
    {
        if (controller is { IsDestroyed: false })
            controller.ClearShake();
    }
}
