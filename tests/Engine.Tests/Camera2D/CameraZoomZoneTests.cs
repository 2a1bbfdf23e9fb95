/*
 * Steps a camera rig through zoom zones and checks the orthographic size and which zone the
 * controller reports. Zones are looked up as the controller advances, so each change to the target
 * or a zone shows only after more frames or a call to Advance. The rig's size outside any zone is
 * 5, the value each test expects to return to.
 */
namespace Resonance.Engine.Tests.Camera2D;

using System.Numerics;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;

public class CameraZoomZoneTests
{
    [Fact]
    public void TheSizeEasesToTheZoneWhileATargetIsInsideAndBackAfter()
    {
        var rig = new CameraRig(damping: 0f);
        var zoneObject = new SceneObject("zoom");
        zoneObject.Transform.Position = new Vector3(20, 0, 0);
        var zone = zoneObject.AddComponent<CameraZoomZone>();
        // Centred on (20, 0), this covers x from 15 to 25 and y from -2 to 2, which puts the later
        // target position (25, 2) exactly on a corner.
        zone.size = new Vector2(10, 4);
        zone.orthographicSize = 2f;
        zone.duration = 1f;

        rig.Seconds(0.5f);
        Assert.Equal(5f, rig.camera.orthographicSize);
        Assert.Null(rig.controller.ZoomZone);

        // On the zone's edge counts as inside.
        rig.target.Transform.Position = new Vector3(25, 2, 0);
        rig.Seconds(0.5f);
        Assert.Same(zone, rig.controller.ZoomZone);
        // Halfway through the one-second ease from 5 to 2. The wide range around 3.5 leaves the
        // shape of the curve open.
        Assert.InRange(rig.camera.orthographicSize, 2.5f, 4.5f);
        // Brings the time inside to 1.05 s, just past the duration, so the size must have arrived
        // exactly.
        rig.Seconds(0.55f);
        Assert.Equal(2f, rig.camera.orthographicSize);

        rig.target.Transform.Position = new Vector3(25, 2.5f, 0);
        rig.Frames(1);
        Assert.Null(rig.controller.ZoomZone);
        // One huge step finishes the ease back without running its frames.
        rig.controller.Advance(100000f);
        Assert.Equal(5f, rig.camera.orthographicSize);
    }

    [Fact]
    public void ADisabledZoneOrOneMovedAwayNoLongerZooms()
    {
        var rig = new CameraRig(damping: 0f);
        var zone = new SceneObject("zoom").AddComponent<CameraZoomZone>();
        zone.orthographicSize = 2f;
        // With no duration, a single frame is enough to reach the zone's size.
        zone.duration = 0f;
        rig.Frames(1);
        Assert.Equal(2f, rig.camera.orthographicSize);

        zone.Enabled = false;
        rig.controller.Advance(100000f);
        Assert.Equal(5f, rig.camera.orthographicSize);

        zone.Enabled = true;
        // Moving the transform while the zone is enabled shows that its area follows it.
        zone.Transform.Position = new Vector3(0, 10000, 0);
        rig.controller.Advance(100000f);
        Assert.Equal(5f, rig.camera.orthographicSize);
        zone.Transform.Position = Vector3.Zero;
        rig.controller.Advance(100000f);
        Assert.Equal(2f, rig.camera.orthographicSize);
    }

    [Fact]
    public void LookingOverTheZonesEachFrameAllocatesNothing()
    {
        var rig = new CameraRig(damping: 0f);
        var zone = new SceneObject("zoom").AddComponent<CameraZoomZone>();
        zone.Transform.Position = new Vector3(0, 10000, 0);
        // Warm-up frames, so that one-time allocations are made before counting starts.
        rig.Frames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Null(rig.controller.ZoomZone);
    }
}
