/*
 * Checks the tap, touch and swipe components and the zone that takes taps through obstacles. The
 * Fixture holds a world, scripted gestures and a main camera, and its Tap and Swipe play a whole
 * gesture over several frames. A test adds a component, counts its event, switches listening on or
 * off and plays gestures. Components with activeByDefault need a frame after that field is set,
 * before the first gesture.
 */
namespace Resonance.Game.Tests.Touchables;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Physics3D;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Tests.Common;
using Resonance.Game.Touchables;

public sealed class TouchObjectTests
{
    sealed class Fixture
    {
        public readonly World world;
        readonly TouchGestures gestures = new();

        /// <summary>
        /// Gestures are installed in the input phase of the same world that the components live in,
        /// and the camera is marked main. It looks from z = -10 at the origin, which falls on pixel
        /// (960, 540).
        /// </summary>
        public Fixture()
        {
            world = TestWorld.Create(physics: true);
            Screen.SetSize(1920, 1080);
            world.Install(FramePhase.Input, new InputState());
            world.Install(FramePhase.Input, gestures);
            var camera = new SceneObject("camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.main = true;
        }

        /// <summary>
        /// The frames after Down let the finger be seen before it lifts, and those after Up finish
        /// the gesture so that the next can reuse finger 0.
        /// </summary>
        public void Tap(Vector2 at)
        {
            gestures.Scripted.Down(0, at);
            world.Frames(2);
            gestures.Scripted.Up(0);
            world.Frames(2);
        }

        public void Swipe(float pixels)
        {
            var from = new Vector2(500, 500);
            gestures.Scripted.Down(0, from);
            world.Frames(2);
            gestures.Scripted.Move(0, from + new Vector2(pixels, 0));
            world.Frames(2);
            gestures.Scripted.Up(0);
            world.Frames(2);
        }
    }

    /// <summary>
    /// Subscriptions add up: two activations make a tap count twice, and one deactivation takes
    /// away one of them. TapIsActive is then false although the remaining subscription still
    /// answers, so the flag does not tell whether taps are heard. The running count is 0, 2, 3, 4,
    /// and it stays at 4 once the object is destroyed.
    /// </summary>
    [Fact]
    public void EachTapActivationAddsASubscriptionAndNoneMeansTapsAreIgnored()
    {
        var f = new Fixture();
        var tap = new SceneObject("lantern").AddComponent<TapObject>();
        var count = 0;
        tap.eventOnTap.AddListener(() => count++);
        f.world.Frames(1);
        f.Tap(new Vector2(100, 100));
        Assert.Equal(0, count);

        tap.ActivateTap();
        tap.ActivateTap();
        f.Tap(new Vector2(100, 100));
        Assert.Equal(2, count);
        tap.DesactivateTap();
        Assert.False(tap.TapIsActive);
        f.Tap(new Vector2(100, 100));
        Assert.Equal(3, count);

        // Switched off by the component's flag alone, it still listens.
        tap.Enabled = false;
        f.Tap(new Vector2(100, 100));
        Assert.Equal(4, count);

        SceneObject.Destroy(tap.SceneObject);
        f.world.Frames(1);
        f.Tap(new Vector2(100, 100));
        Assert.Equal(4, count);
    }

    /// <summary>
    /// A swipe begins with a finger down, so it fires this event just as a tap does, giving two.
    /// </summary>
    [Fact]
    public void ATouchObjectActiveByDefaultFiresOnEveryFingerDown()
    {
        var f = new Fixture();
        var touch = new SceneObject("door").AddComponent<TouchObject>();
        touch.activeByDefault = true;
        var count = 0;
        touch.eventOnTouch.AddListener(() => count++);
        f.world.Frames(1);
        f.Tap(new Vector2(10, 10));
        f.Swipe(300);
        Assert.Equal(2, count);
        touch.DesactivateTouch();
        f.Tap(new Vector2(10, 10));
        Assert.Equal(2, count);
    }

    /// <summary>
    /// The comparison is strict: 100 pixels do not pass a threshold of 100, and 101 do. Activating
    /// twice still gives one event a swipe, unlike TapObject.
    /// </summary>
    [Theory]
    [InlineData(100f, 0)]
    [InlineData(101f, 1)]
    [InlineData(400f, 1)]
    public void ASwipeMustBeLongerThanTheThreshold(float pixels, int fired)
    {
        var f = new Fixture();
        var bell = new SceneObject("bell").AddComponent<SwipableObject>();
        bell.thresholdSwipe = 100f;
        var count = 0;
        bell.eventOnSwipe.AddListener(() => count++);
        bell.ActivateSwipe();
        bell.ActivateSwipe();
        f.Swipe(pixels);
        Assert.Equal(fired, count);
    }

    /// <summary>
    /// Activation is a plain switch and not a count: after two deactivations, a single activation
    /// is enough to listen again. Before the first activation nothing is heard either.
    /// </summary>
    [Fact]
    public void ASwipeIsIgnoredWhileTheObjectIsSwitchedOff()
    {
        var f = new Fixture();
        var bell = new SceneObject("bell").AddComponent<SwipableObject>();
        var count = 0;
        bell.eventOnSwipe.AddListener(() => count++);
        f.Swipe(300);
        bell.ActivateSwipe();
        bell.DesactivateSwipe();
        bell.DesactivateSwipe();
        f.Swipe(300);
        Assert.Equal(0, count);
        bell.ActivateSwipe();
        f.Swipe(300);
        Assert.Equal(1, count);
    }

    [Fact]
    public void ATapOnAZoneCountsThroughWhateverStandsInFrontOfIt()
    {
        var f = new Fixture();
        var front = new SceneObject("post").AddComponent<BoxCollider3D>();
        front.size = new Vector3(2, 2, 1);
        var zoneObject = new SceneObject("lantern");
        // The lantern is at z = 5 and the post at 0, so from the camera the post is in front, and
        // a tap in the middle of the screen passes through both.
        zoneObject.Transform.Position = new Vector3(0, 0, 5);
        var zone = zoneObject.AddComponent<SphereCollider3D>();
        var tap = zoneObject.AddComponent<TapOnZone>();
        tap._Zone = zone;
        tap.activeByDefault = true;
        var count = 0;
        tap.eventOnTap.AddListener(() => count++);
        f.world.Frames(1);
        f.Tap(new Vector2(960, 540));
        Assert.Equal(1, count);
        // Far from the lantern, the post alone is hit.
        front.Transform.Position = new Vector3(-3, 0, 0);
        // A world unit is 108 pixels here, so x = 960 - 324 = 636 is the middle of the moved post.
        // The last tap, at (100, 100), misses both objects.
        f.Tap(new Vector2(960 - 3 * 108, 540));
        f.Tap(new Vector2(100, 100));
        Assert.Equal(1, count);
    }
}
