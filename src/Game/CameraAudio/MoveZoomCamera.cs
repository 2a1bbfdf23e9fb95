namespace Resonance.Game.CameraAudio;

using System.Numerics;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;

/// <summary>Switches a camera zoom zone on and off by putting it back where it was placed, or far outside the level.</summary>
public sealed class MoveZoomCamera : Behaviour
{
    public static readonly Vector3 Away = new(0f, 10000f, 0f);

    public CameraZoomZone? zoom;
    Vector3 positionZoom;

    protected override void OnCreate()
    {
        if (zoom == null)
            return;
        positionZoom = zoom.Transform.Position;
        zoom.Transform.Position = Away;
    }

    public void Zoom()
    {
        if (zoom != null)
            zoom.Transform.Position = positionZoom;
    }

    public void Unzoom()
    {
        if (zoom != null)
            zoom.Transform.Position = Away;
    }
}
