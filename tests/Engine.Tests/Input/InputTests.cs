/*
 * Drives the input system without hardware and reads it back through the static Input class. Start
 * builds a world with an InputState and returns its ScriptedInput; a test presses or releases
 * there, runs a frame, and then asks Input, since a change is told by the frame that follows it.
 * QuickDevice plays a window's device whose presses came and went between frames, and Count sums
 * what was seen over several frames.
 */
namespace Resonance.Engine.Tests.Input;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;

public class InputTests
{
    /// <summary>
    /// Calling it again gives a new world, and Input then answers for that one.
    /// </summary>
    static ScriptedInput Start(out World world)
    {
        world = TestWorld.Create();
        var state = new InputState();
        world.Install(FramePhase.Input, state);
        return state.Scripted;
    }

    [Theory]
    [InlineData(new Key[0], 0f)]
    [InlineData(new[] { Key.Right }, 1f)]
    [InlineData(new[] { Key.D }, 1f)]
    [InlineData(new[] { Key.Left }, -1f)]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.Right, Key.D }, 1f)]
    [InlineData(new[] { Key.Right, Key.Left }, 0f)]
    [InlineData(new[] { Key.D, Key.Left }, 0f)]
    [InlineData(new[] { Key.Up, Key.W }, 0f)]
    public void RawHorizontalAxisComesFromArrowsAndAD(Key[] held, float expected)
    {
        var keys = Start(out var world);
        // Pressed before the frame, so all held keys reach the axis together: opposite directions
        // cancel, while two keys of the same direction count once.
        foreach (var k in held)
            keys.Press(k);
        world.RunFrame(TestWorld.Frame);
        Assert.Equal(expected, Engine.Input.Input.GetAxisRaw(Engine.Input.Input.Horizontal));
    }

    // d-pad held (L/R/-), stick x, the raw axis
    [Theory]
    [InlineData("R", 0f, 1f)]
    [InlineData("L", 0f, -1f)]
    [InlineData("LR", 0f, 0f)]
    [InlineData("-", 0.2f, 0f)] // inside the dead zone
    [InlineData("-", 0.625f, 0.5f)]
    [InlineData("-", -1f, -1f)]
    [InlineData("L", 1f, -1f)] // a digital direction wins over the stick
    public void TheGamepadsDPadAndStickDriveTheHorizontalAxis(string dpad, float stickX, float expected)
    {
        var pad = Start(out var world);
        if (dpad.Contains('L'))
            pad.PressPad(GamepadButton.DPadLeft);
        if (dpad.Contains('R'))
            pad.PressPad(GamepadButton.DPadRight);
        pad.Stick = new Vector2(stickX, 0f);
        world.RunFrame(TestWorld.Frame);
        // The rows fit a dead zone of 0.25 with the rest stretched back to full range: (0.625 -
        // 0.25) / (1 - 0.25) = 0.5, and 1 stays 1.
        Assert.Equal(expected, Engine.Input.Input.GetAxisRaw(Engine.Input.Input.Horizontal), 4);
    }

    [Fact]
    public void GamepadButtonsPressOnceAndStartAsksForThePause()
    {
        var pad = Start(out var world);
        pad.PressPad(GamepadButton.Start);
        world.RunFrame(TestWorld.Frame);
        Assert.Equal((true, true, true), (Engine.Input.Input.GetPadButton(GamepadButton.Start), Engine.Input.Input.GetPadButtonDown(GamepadButton.Start), Engine.Input.Input.PauseRequested));
        world.RunFrame(TestWorld.Frame);
        // Still held, yet neither the press nor the pause request is repeated.
        Assert.Equal((true, false, false), (Engine.Input.Input.GetPadButton(GamepadButton.Start), Engine.Input.Input.GetPadButtonDown(GamepadButton.Start), Engine.Input.Input.PauseRequested));
        pad.ReleaseAll();
        world.RunFrame(TestWorld.Frame);
        Assert.True(Engine.Input.Input.GetPadButtonUp(GamepadButton.Start));
    }

    [Fact]
    public void SmoothedAxisEasesInAndOutAndTurnsFromRest()
    {
        var keys = Start(out var world);
        keys.Press(Key.Right);
        world.RunFrame(TestWorld.Frame);
        // The axis moves 0.05 per frame here, so the 19 frames after the first bring it to 20 ×
        // 0.05 = 1.
        Assert.Equal(0.05f, Engine.Input.Input.GetAxis("Horizontal"), 4);
        world.Frames(19);
        Assert.Equal(1f, Engine.Input.Input.GetAxis("Horizontal"), 4);
        world.Frames(5);
        // No tolerance: at full deflection it stops at exactly 1 and does not creep past.
        Assert.Equal(1f, Engine.Input.Input.GetAxis("Horizontal"));

        keys.Release(Key.Right);
        world.Frames(10);
        Assert.Equal(0.5f, Engine.Input.Input.GetAxis("Horizontal"), 4);

        // Turning around drops to rest at once, then eases the other way.
        keys.Press(Key.A);
        world.RunFrame(TestWorld.Frame);
        // Easing on from 0.5 would give 0.45; dropping to 0 first gives -0.05.
        Assert.Equal(-0.05f, Engine.Input.Input.GetAxis("Horizontal"), 4);

        // Both ways held: back to rest.
        keys.Press(Key.Right);
        world.Frames(30);
        // A is still held from before, so the two cancel; 30 frames are more than the one step
        // back needs, and the value must settle at exactly 0.
        Assert.Equal(0f, Engine.Input.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void PressesAndReleasesLastOneFrame()
    {
        var keys = Start(out var world);
        keys.Press(Key.Space);
        keys.PressMouse(1, new Vector2(30, 40));
        world.RunFrame(TestWorld.Frame);
        Assert.True(Engine.Input.Input.GetKeyDown(Key.Space));
        Assert.True(Engine.Input.Input.GetKey(Key.Space));
        Assert.True(Engine.Input.Input.GetMouseButtonDown(1));
        Assert.False(Engine.Input.Input.GetMouseButton(0));
        Assert.Equal(new Vector2(30, 40), Engine.Input.Input.MousePosition);

        world.RunFrame(TestWorld.Frame);
        Assert.False(Engine.Input.Input.GetKeyDown(Key.Space));
        Assert.True(Engine.Input.Input.GetKey(Key.Space));
        Assert.True(Engine.Input.Input.GetMouseButton(1));

        keys.Release(Key.Space);
        keys.ReleaseMouse(1);
        world.RunFrame(TestWorld.Frame);
        Assert.True(Engine.Input.Input.GetKeyUp(Key.Space));
        Assert.True(Engine.Input.Input.GetMouseButtonUp(1));
        Assert.False(Engine.Input.Input.GetKey(Key.Space));

        world.RunFrame(TestWorld.Frame);
        Assert.False(Engine.Input.Input.GetKeyUp(Key.Space));
        Assert.False(Engine.Input.Input.GetMouseButtonUp(1));
    }

    /// <summary>A window's device that tells what happened since the last frame, as the test sets it.</summary>
    sealed class QuickDevice : IInputDevice
    {
        public Key key;
        public bool keyPressed, keyReleased, buttonPressed, buttonReleased;

        // Let go again before the frame reads it: never down.
        public bool IsKeyDown(Key k) => false;
        public bool IsKeyPressed(Key k) => k == key && keyPressed;
        public bool IsKeyReleased(Key k) => k == key && keyReleased;
        public bool IsMouseButtonDown(int button) => false;
        public bool IsMouseButtonPressed(int button) => button == 0 && buttonPressed;
        public bool IsMouseButtonReleased(int button) => button == 0 && buttonReleased;
        public Vector2 MousePosition => Vector2.Zero;
        public int TouchPointCount => 0;
        public (int Id, Vector2 Position) TouchPoint(int index) => (-1, Vector2.Zero);

        public void Quiet() => keyPressed = keyReleased = buttonPressed = buttonReleased = false;
    }

    /// <summary>
    /// Calls between(f) before each frame, then adds 1 for Escape and 10 for mouse button 0 when
    /// seen, so one number tells both apart as long as frames stays below ten: 11 is each once, 10
    /// the button alone, 33 both in three frames.
    /// </summary>
    static (int Pressed, int Released, int Down) Count(World world, int frames, Action<int> between)
    {
        var (pressed, released, down) = (0, 0, 0);
        for (var f = 0; f < frames; f++)
        {
            between(f);
            world.RunFrame(TestWorld.Frame);
            pressed += (Engine.Input.Input.GetKeyDown(Key.Escape) ? 1 : 0) + (Engine.Input.Input.GetMouseButtonDown(0) ? 10 : 0);
            released += (Engine.Input.Input.GetKeyUp(Key.Escape) ? 1 : 0) + (Engine.Input.Input.GetMouseButtonUp(0) ? 10 : 0);
            down += (Engine.Input.Input.GetKey(Key.Escape) ? 1 : 0) + (Engine.Input.Input.GetMouseButton(0) ? 10 : 0);
        }
        return (pressed, released, down);
    }

    // Counts are keys + 10 × mouse buttons over four frames.
    [Fact]
    public void APressLetGoBetweenTwoFramesIsPressedOnceAndReleasedOnce()
    {
        var scripted = Start(out var world);
        var seen = Count(world, 4, f =>
        {
            // Acts before the second frame, which leaves a quiet frame ahead of it and two after
            // to show repeats.
            if (f != 1)
                return;
            scripted.Press(Key.Escape);
            scripted.PressMouse(0, new Vector2(20, 20));
            scripted.Release(Key.Escape);
            scripted.ReleaseMouse(0);
        });
        // The last 11 means the tap also reads as held for one frame, though it was let go before
        // the frame began.
        Assert.Equal((11, 11, 11), seen);

        // Held, let go and pressed again between two frames: released, then pressed again.
        scripted.Press(Key.Escape);
        scripted.PressMouse(0);
        world.RunFrame(TestWorld.Frame);
        seen = Count(world, 4, f =>
        {
            if (f != 1)
                return;
            scripted.Release(Key.Escape);
            scripted.ReleaseMouse(0);
            scripted.Press(Key.Escape);
            scripted.PressMouse(0);
        });
        // The first press fell in the frame before the count. Held reads true in three frames of
        // four; the missing one is the gap between the release and the new press.
        Assert.Equal((11, 11, 33), seen);
    }

    [Fact]
    public void TheWindowsDeviceTellsAPressLetGoWithinOneFrame()
    {
        Start(out var world);
        var device = new QuickDevice { key = Key.Escape };
        var headless = Platform.Headless();
        Platform.Install(world, new Platform(new Tests.Platform.FakePlatform.Window(), headless.Graphics, device, headless.Sound));
        var seen = Count(world, 4, f =>
        {
            // Cleared first, so the flags set for the second frame last for that frame alone.
            device.Quiet();
            if (f == 1)
                device.keyPressed = device.keyReleased = device.buttonPressed = device.buttonReleased = true;
        });
        // The device denies being down throughout, so the one held frame must come from its
        // pressed report.
        Assert.Equal((11, 11, 11), seen);
    }

    [Fact]
    public void TheLatestPressTellsWhetherThePadOrTheKeysAreInUse()
    {
        var input = Start(out var world);
        // Each step, then whether the pad gave the latest press; held controls are no news.
        (Action step, bool pad)[] steps =
        [
            (() => { }, false),
            (() => input.Press(Key.E), false),
            (() => input.PressPad(GamepadButton.South), true),
            (() => { }, true),
            (() => input.ReleasePad(GamepadButton.South), true),
            (() => input.Press(Key.X), false),
            (() => input.Stick = new Vector2(0.1f, 0f), false),
            (() => input.Stick = new Vector2(0.9f, 0f), true),
            (() => input.Release(Key.E), true),
            (() => input.PressMouse(0), false),
            (() => { }, false),
            (() => input.PressPad(GamepadButton.West), true),
        ];
        // One frame per step, as PadLastUsed is judged from what is new in a frame: 0.1 on the
        // stick lies in the dead zone and does not count, 0.9 does, and releases change nothing.
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i].step();
            world.RunFrame(TestWorld.Frame);
            Assert.True(Engine.Input.Input.PadLastUsed == steps[i].pad, $"step {i}");
        }
    }

    [Fact]
    public void MissingSystemUnknownAxisAndBadButtonReadAsNothing()
    {
        var world = TestWorld.Create();
        // No InputState is installed in this world; the reads below must answer with false and 0,
        // not throw.
        world.RunFrame(TestWorld.Frame);
        Assert.False(Engine.Input.Input.GetKey(Key.Escape));
        Assert.Equal(0f, Engine.Input.Input.GetAxis("Horizontal"));

        // A second world, now with input. Button 7 reads as up even though it is pressed, and a
        // negative index does not throw.
        Start(out world).PressMouse(7);
        world.RunFrame(TestWorld.Frame);
        Assert.False(Engine.Input.Input.GetMouseButton(7));
        Assert.False(Engine.Input.Input.GetMouseButton(-1));
        Assert.Equal(0f, Engine.Input.Input.GetAxis("Sideways"));
        // An unknown axis reads as 0 but leaves a warning with its name, so a typing error can be
        // found.
        Assert.True(Log.Contains(LogLevel.Warning, "Sideways"));
    }
}
