namespace Resonance.Engine.Tests.Core;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Engine.Touch;

/// <summary>Two worlds in one process share nothing: settings, finger listeners, screen size or pointers.</summary>
public class WorldIsolationTests
{
    /// <summary>A world with the input systems, a full-screen canvas and one button, counting its clicks and its world's fingers.</summary>
    sealed class Kit
    {
        public readonly World world = TestWorld.Create();
        public readonly TouchGestures gestures = new();
        public int clicks;
        public int fingersHeard;

        public Kit(int width, int height)
        {
            Screen.SetSize(width, height);
            world.Install(FramePhase.Input, new InputState());
            world.Install(FramePhase.Input, gestures);
            PointerBridge.Install(world);
            Engine.Touch.Touch.OnFingerDown += _ => fingersHeard++;
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var image = new SceneObject("Button", parent: canvas.Transform).AddComponent<InterfaceImage>();
            image.Element.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(400, 400));
            image.SceneObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        }

        /// <summary>Makes the world current and taps at a screen point over two frames.</summary>
        public void Tap(Vector2 at)
        {
            world.MakeCurrent();
            gestures.Scripted.Down(0, at);
            world.RunFrame(TestWorld.Frame);
            gestures.Scripted.Up(0);
            world.RunFrame(TestWorld.Frame);
        }
    }

    [Fact]
    public void WorldsOneAfterTheOtherAndSideBySideKeepTheirOwnState()
    {
        var a = new Kit(800, 600);
        StoredSettings.Current.SetInt("Mute", 1);
        var b = new Kit(1920, 1080);
        Assert.Equal(0, StoredSettings.Current.GetInt("Mute"));
        Assert.Equal(1920, Screen.Width);

        // Side by side on one thread: frames of the two worlds interleave.
        a.Tap(new Vector2(10, 10));
        b.Tap(new Vector2(10, 10));
        a.Tap(new Vector2(10, 10));
        Assert.Equal((2, 2), (a.clicks, a.fingersHeard));
        Assert.Equal((1, 1), (b.clicks, b.fingersHeard));
        Assert.Equal((800, 600), (Screen.Width, Screen.Height));
        Assert.Equal(1, StoredSettings.Current.GetInt("Mute"));
        Assert.NotSame(a.world.Services.Get<StoredSettings>(), b.world.Services.Get<StoredSettings>());

        a.world.End();
        b.Tap(new Vector2(10, 10));
        Assert.Equal((2, 2), (a.clicks, a.fingersHeard));
        Assert.Equal((2, 2), (b.clicks, b.fingersHeard));
    }

    [Fact]
    public void WorldsOnTwoThreadsAtOnceEachSeeOnlyTheirOwnFingers()
    {
        var results = new (int clicks, int heard, int width)[2];
        Parallel.For(0, 2, i =>
        {
            var kit = new Kit(1000 + i, 700);
            for (var n = 0; n < 50 * (i + 1); n++)
                kit.Tap(new Vector2(10, 10));
            results[i] = (kit.clicks, kit.fingersHeard, Screen.Width);
            kit.world.End();
        });
        Assert.Equal((50, 50, 1000), results[0]);
        Assert.Equal((100, 100, 1001), results[1]);
    }

    [Fact]
    public void AWorldSetUpAgainAfterATouchResetReceivesFingers()
    {
        var kit = new Kit(1280, 720);
        kit.Tap(new Vector2(10, 10));
        Engine.Touch.Touch.Reset();
        PointerBridge.Install(kit.world);
        kit.Tap(new Vector2(10, 10));
        Assert.Equal(2, kit.clicks);

        // A fresh world after the first has ended gets fingers through its own bridge.
        kit.world.End();
        var next = new Kit(1280, 720);
        next.Tap(new Vector2(10, 10));
        Assert.Equal((1, 1), (next.clicks, next.fingersHeard));
    }
}
