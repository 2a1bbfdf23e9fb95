namespace Resonance.Game.CameraAudio;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

/// <summary>
/// Letterboxes the camera on its object to the aspect ratio of <see cref="Width"/> × <see cref="Height"/>,
/// so every window shape shows the level as designed, with bars rather than stretching; again
/// whenever the window changes size (a player dragging its edge, fullscreen), and only then.
/// </summary>
public sealed class CameraScript : Behaviour
{
    public float Width = 1920f;
    public float Height = 1080f;

    int letterboxedWidth;
    int letterboxedHeight;

    protected override void OnCreate() => ControlCameraAspecet();

    // Every frame, before drawing, so that a resized window never draws a frame with the old bars.
    protected override void OnFrame()
    {
        if (Screen.Width != letterboxedWidth || Screen.Height != letterboxedHeight)
            ControlCameraAspecet();
    }

    void ControlCameraAspecet()
    {
        var camera = GetComponent<Camera>();
        if (camera == null || Screen.Height <= 0 || Height <= 0f)
            return;
        camera.rect = Letterbox(Screen.Width, Screen.Height, Width, Height);
        letterboxedWidth = Screen.Width;
        letterboxedHeight = Screen.Height;
    }

    /// <summary>The normalised viewport (x, y, width, height) keeping the reference ratio on a screen of that size.</summary>
    public static Vector4 Letterbox(float screenWidth, float screenHeight, float width, float height)
    {
        var r = screenWidth / screenHeight / (width / height);
        return r < 1f
            ? new Vector4(0f, (1f - r) * 0.5f, 1f, r)
            : new Vector4((1f - 1f / r) * 0.5f, 0f, 1f / r, 1f);
    }
}
