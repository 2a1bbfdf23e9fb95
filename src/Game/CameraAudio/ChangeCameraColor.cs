namespace Resonance.Game.CameraAudio;

using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Game.Events;

/// <summary>A timed designer event that also turns the level camera's background to <see cref="newCameraColor"/>.</summary>
public sealed class ChangeCameraColor : GenericEvent
{
    public Color newCameraColor = Color.White;

    protected override void OnFirstFrame() => eventToLaunch.AddListener(ChangeColor);

    void ChangeColor()
    {
        // The level camera is the one the 2D camera controller drives, as the game manager finds it.
        var camera = SceneObject.FindFirst<CameraController2D>()?.GetComponent<Camera>() ?? Camera.Main;
        if (camera != null)
            camera.backgroundColor = newCameraColor;
    }
}
