/*
 * Gives each camera test a new world and steps it in frames of 1/60 second. A test changes the
 * target or the controller's fields, runs Frames or Seconds, and then reads Position.
 */
namespace Resonance.Engine.Tests.Camera2D;

using System.Numerics;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

/// <summary>A level camera (size 5 on a 1280×720 screen) with a controller, and one target object.</summary>
sealed class CameraRig
{
    public readonly World world;
    public readonly Camera camera;
    public readonly CameraController2D controller;
    public readonly SceneObject target;

    public CameraRig(float damping = 0.5f)
    {
        // SceneObject is given no world, so the world and the screen size are set up before the
        // first object is made.
        world = TestWorld.Create();
        Screen.SetSize(1280, 720);
        var obj = new SceneObject("level camera");
        obj.Transform.Position = new Vector3(0, 0, -10);
        camera = obj.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        controller = obj.AddComponent<CameraController2D>();
        // A damping of 0 makes the camera reach its goal within a frame, which lets tests compare
        // exact positions.
        controller.damping = damping;
        target = new SceneObject("character");
        controller.AddTarget(target.Transform);
    }

    public Vector3 Position => controller.Transform.Position;

    public void Frames(int count) => world.Frames(count);

    /// <summary>
    /// Rounds to whole frames, so a product a hair below a whole number does not lose one: 0.55
    /// seconds is 33 frames.
    /// </summary>
    public void Seconds(float seconds) => world.Frames((int)MathF.Round(seconds * 60f));
}
