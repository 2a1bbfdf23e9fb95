/*
 * Drives touch input through whole frames of a fresh world, with scripted fingers and mouse
 * buttons. A test scripts a change through Fingers or input, runs a frame so that the gestures see
 * it, then reads the fingers, or heard if it called Record first. Touch and Screen are reached
 * through static members, so the constructor sets them up and Dispose resets them for the next
 * test.
 */
namespace Resonance.Engine.Tests.Touch;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Engine.Touch;

/// <summary>A world with input and gestures on a 1920×1080 screen, and a record of every notification.</summary>
sealed class TouchFixture : IDisposable
{
    public readonly World world;
    public readonly InputState input = new();
    public readonly TouchGestures gestures = new();
    public readonly List<string> heard = new();

    public TouchFixture(int height = 1080)
    {
        world = TestWorld.Create();
        Engine.Touch.Touch.Reset();
        // In whole numbers, 1080 gives a width of 1920 and 720 gives 1280.
        Screen.SetSize(height * 16 / 9, height);
        world.Install(FramePhase.Input, input);
        world.Install(FramePhase.Input, gestures);
    }

    public ScriptedFingers Fingers => gestures.Scripted;

    /// <summary>
    /// Call it once, before the first finger goes down: earlier notifications are not noted, and a
    /// second call would note each one twice.
    /// </summary>
    public void Record()
    {
        Engine.Touch.Touch.OnFingerDown += f => heard.Add($"down{f.Index}");
        Engine.Touch.Touch.OnFingerUpdate += f => heard.Add($"update{f.Index}");
        Engine.Touch.Touch.OnFingerTap += f => heard.Add($"tap{f.Index}");
        Engine.Touch.Touch.OnFingerSwipe += f => heard.Add($"swipe{f.Index}");
        Engine.Touch.Touch.OnFingerUp += f => heard.Add($"up{f.Index}");
    }

    public void Frame() => world.RunFrame(TestWorld.Frame);

    public void Frames(int count) => world.Frames(count);

    /// <summary>Moves finger 0 by <paramref name="step"/> on each of <paramref name="frames"/> frames.</summary>
    public Vector2 Drag(Vector2 from, Vector2 step, int frames)
    {
        // The finger moves before each frame runs, so a frame sees exactly one step; with zero
        // frames nothing runs and the start comes back unchanged.
        for (var i = 0; i < frames; i++)
        {
            from += step;
            Fingers.Move(0, from);
            Frame();
        }
        return from;
    }

    public void Dispose()
    {
        Engine.Touch.Touch.Reset();
        Screen.SetSize(1280, 720);
    }
}
