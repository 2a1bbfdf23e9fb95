/*
 * Checks that a parallax layer stands at its own place plus factor × (camera - origin), with its
 * depth unchanged. Layer builds one layer, and the tests move the rig's target, run a frame and
 * compare positions. The order within a frame matters: the controller moves the camera first and
 * the layers follow in the same frame, or they would trail by one.
 */
namespace Resonance.Engine.Tests.Camera2D;

using System.Numerics;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;

public class ParallaxTests
{
    static Parallax Layer(float factor, Vector3 at, Vector2 origin = default)
    {
        var layer = new SceneObject($"layer {factor}");
        // This place is the one the layer shows at while the camera is at its origin; all movement
        // is measured from it.
        layer.Transform.Position = at;
        var parallax = layer.AddComponent<Parallax>();
        parallax.factor = factor;
        parallax.origin = origin;
        return parallax;
    }

    [Fact]
    public void EachLayerMovesByItsFactorInTheSameFrameAsTheCamera()
    {
        var rig = new CameraRig(damping: 0f);
        var origin = new Vector2(0, 0);
        // Factor 1 travels with the camera and so looks fixed on screen, 0 stays put in the world,
        // and a negative one moves against the camera.
        var factors = new[] { 1f, 0.8f, 0.3f, 0f, -0.25f };
        var layers = factors.Select(f => Layer(f, new Vector3(1, -2, 5), origin)).ToArray();
        rig.Frames(1);

        rig.target.Transform.Position = new Vector3(10, 4, 0);
        rig.Frames(1);
        // The controller moved the camera after all updates; the layers followed before drawing.
        Assert.Equal(new Vector3(10, 4, -10), rig.Position);
        // For factor 0.3 and the camera at (10, 4) this gives x = 1 + 3 = 4 and y = -2 + 1.2 =
        // -0.8.
        foreach (var layer in layers)
            Assert.Equal(new Vector3(1 + 10 * layer.factor, -2 + 4 * layer.factor, 5), layer.Transform.Position);

        // Grass that keeps to the ground passes sideways only.
        layers[^1].horizontalOnly = true;
        rig.target.Transform.Position = new Vector3(-2, 8, 0);
        rig.Frames(1);
        // X is 1 + (-2) × -0.25 = 1.5. Y must return to the placed -2 and not keep the -3 of the
        // frame before, when the layer still moved both ways.
        Assert.Equal(new Vector3(1.5f, -2, 5), layers[^1].Transform.Position);
    }

    [Fact]
    public void BackAtItsOriginALayerShowsAsPlacedWhateverRoadTheCameraTook()
    {
        var rig = new CameraRig(damping: 0.4f);
        var origin = new Vector2(-12, 1.5f);
        rig.target.Transform.Position = new Vector3(origin, 0);
        // Brings the damped camera fully to the origin before the layers are made, so the first
        // frame must leave them exactly as placed.
        rig.controller.Advance(100000f);
        var hills = Layer(0.3f, new Vector3(4, -3, 10), origin);
        var grass = Layer(-0.2f, new Vector3(0, -3.4f, -2), origin);
        rig.Frames(1);
        Assert.Equal(new Vector3(4, -3, 10), hills.Transform.Position);
        Assert.Equal(new Vector3(0, -3.4f, -2), grass.Transform.Position);

        // A damped walk there and back, a shake and a teleport: no step leaves a remainder behind.
        for (var i = 0; i < 300; i++)
        {
            // The target swings 20 units to each side and climbs 3.9 units before dropping back
            // every 40 frames, so the camera meets both smooth and sudden changes.
            rig.target.Transform.Position = new Vector3(origin.X + MathF.Sin(i * 0.05f) * 20f, origin.Y + (i % 40) * 0.1f, 0);
            rig.Frames(1);
        }
        rig.controller.Transform.Position = new Vector3(200, -50, -10);
        rig.Frames(1);
        rig.target.Transform.Position = new Vector3(origin, 0);
        rig.controller.Advance(100000f);
        rig.Frames(1);
        // A layer that added up its steps would carry their rounding errors home; one worked out
        // anew from the camera's place does not.
        Assert.Equal(4f, hills.Transform.Position.X, 3);
        Assert.Equal(-3f, hills.Transform.Position.Y, 3);
        Assert.Equal(0f, grass.Transform.Position.X, 3);
    }

    [Fact]
    public void ALayerFollowsTheCameraItNamesAndStandsWhileItIsOff()
    {
        var rig = new CameraRig(damping: 0f);
        var other = new SceneObject("other camera");
        var otherCamera = other.AddComponent<Resonance.Engine.Rendering.Camera>();
        var named = Layer(0.5f, Vector3.Zero);
        // Only this layer names a camera, so it moves by 0.5 × 8 = 4 while the sky follows the
        // rig's camera to -4.
        named.camera = otherCamera;
        var sky = Layer(1f, Vector3.Zero);

        other.Transform.Position = new Vector3(8, 0, -10);
        rig.target.Transform.Position = new Vector3(-4, 0, 0);
        rig.Frames(1);
        Assert.Equal(4f, named.Transform.Position.X);
        Assert.Equal(-4f, sky.Transform.Position.X);

        sky.Enabled = false;
        rig.target.Transform.Position = new Vector3(6, 0, 0);
        rig.Frames(1);
        Assert.Equal(-4f, sky.Transform.Position.X);
        sky.Enabled = true;
        // No frame has run since enabling, so the layer must catch up with the camera, now at 6,
        // during the enabling itself.
        Assert.Equal(6f, sky.Transform.Position.X);
    }
}
