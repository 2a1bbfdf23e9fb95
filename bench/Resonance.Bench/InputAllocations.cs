/*
 * Drives a world without a window through scripted input and prints the average bytes allocated
 * per frame. One finger is held and moved, one key is held, and up to 20 sounds are started first;
 * 120 unmeasured frames then let first-use allocations pass before 2000 are counted. The counter
 * covers only the calling thread.
 */
namespace Resonance.Bench;

using System.Numerics;
using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Touch;

/// <summary>Bytes allocated per steady frame by the input, gesture, interface-pointer and audio layers.</summary>
static class InputAllocations
{
    public static void Report(string contentRoot)
    {
        Log.WriteToConsole = false;
        var world = new World().MakeCurrent();
        var input = new InputState();
        world.Install(FramePhase.Input, input);
        PointerBridge.Install(world);
        var gestures = world.Services.Get<TouchGestures>()!;
        AudioSystem.Install(world, contentRoot);
        Audio.WaitForPendingSampleLoads();
        Touch.OnFingerUpdate += static _ => { };
        for (var i = 0; i < 20; i++)
        {
            var instance = Audio.CreateInstance(i % 2 == 0 ? "event:/AMB/Wind" : "event:/ZIC/Music");
            instance?.Start();
        }

        var position = new Vector2(300, 300);
        gestures.Scripted.Down(0, position);
        input.Scripted.Press(Key.Right);
        for (var i = 0; i < 120; i++)
            Step(ref position);
        const int frames = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            Step(ref position);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"input, a held finger moving, 20 playing sounds: {bytes / (double)frames:0.##} bytes per frame");

        void Step(ref Vector2 p)
        {
            // Moves the finger one unit a frame and wraps it: 300 becomes 301, and 699 gives 300 +
            // 400 % 400 = 300. The position therefore changes in each frame.
            p.X = 300 + (p.X - 299) % 400;
            gestures.Scripted.Move(0, p);
            world.RunFrame(1f / 60f);
        }
    }
}
