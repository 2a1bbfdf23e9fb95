/*
 * Measures what a frame costs in a world of 200 animated characters that share one controller.
 * Build makes that world for both ways of measuring: the BenchmarkDotNet run through Setup and
 * Frame200, and ReportFrames with its own stopwatch and allocation counter. The controller is JSON
 * text put together by Controller, with Clip writing each clip's curves. Those curves address
 * objects by path, so the names and the number of parts in Build and Clip must stay in step.
 */
namespace Resonance.Bench;

using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;

/// <summary>200 characters, each with an animator of two layers keying 18 body parts.</summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    const int Count = 200;
    const int Parts = 18;
    const float Frame = 1f / 60f;

    World world = null!;

    [GlobalSetup]
    public void Setup() => world = Build();

    /// <summary>One frame of the world: every animator steps its two layers and poses its 18 parts.</summary>
    [Benchmark]
    public void Frame200() => world.RunFrame(Frame);

    static World Build()
    {
        Log.WriteToConsole = false;
        var world = new World().MakeCurrent();
        var controller = AnimatorController.Parse(Controller(), "bench.json");
        var speed = Animator.StringToHash("Speed");
        for (var i = 0; i < Count; i++)
        {
            var root = new SceneObject($"Character {i}");
            var body = new SceneObject("Body", parent: root.Transform);
            // Body is itself one of the 18 parts, so only 17 children follow, Part0 to Part16, the
            // names Clip writes in its paths.
            for (var p = 0; p < Parts - 1; p++)
                _ = new SceneObject($"Part{p}", parent: body.Transform);
            // The clips' events name a function "Nothing"; this component, on the same object as
            // the animator, has the method of that name.
            root.AddComponent<EventSink>();
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            // Odd characters get 1, above the 0.5 that Idle's transition asks for, and so walk;
            // even ones get 0 and stay idle. Both kinds of state are thus in the measure.
            animator.SetFloat(speed, i % 2);
        }
        // Two seconds of frames run here, so that first-frame work and the first blends are over
        // before anything is measured.
        for (var i = 0; i < 120; i++)
            world.RunFrame(Frame);
        return world;
    }

    /// <summary>Receives the walk and idle events, as a character's sound relay would.</summary>
    sealed class EventSink : Behaviour
    {
        public int heard;

        public void Nothing() => heard++;
    }

    /// <summary>
    /// Clip writes no separators, so the commas between clips are added here; a clip added without
    /// one would make the JSON invalid.
    /// </summary>
    static string Controller()
    {
        var sb = new StringBuilder();
        sb.Append("""{ "parameters": [ { "name": "Speed", "type": "float" } ], "clips": {""");
        Clip(sb, "Idle", 1f, 20f, false);
        sb.Append(',');
        Clip(sb, "Walk", 0.5f, 45f, false);
        sb.Append(',');
        Clip(sb, "Breathe", 2f, 0f, true);
        sb.Append("""
            },
            "layers": [
              { "name": "Base", "states": [
                { "name": "Idle", "clip": "Idle", "transitions": [ { "to": "Walk", "when": [["Speed", "Greater", 0.5]], "duration": 0.2 } ] },
                { "name": "Walk", "clip": "Walk", "transitions": [ { "to": "Idle", "exitTime": 3, "duration": 0.2 } ] } ] },
              { "name": "Breath", "weight": 0.5, "states": [ { "name": "Breathe", "clip": "Breathe" } ] } ] }
            """);
        return sb.ToString();
    }

    static void Clip(StringBuilder sb, string name, float length, float angle, bool scale)
    {
        // The invariant culture writes 0.5 with a point whatever the machine's language; a decimal
        // comma would break the JSON. In these strings double braces insert a value and single
        // ones are literal.
        sb.Append(CultureInfo.InvariantCulture, $$"""  "{{name}}": { "length": {{length}}, "loop": true, "curves": [""");
        for (var p = 0; p < Parts; p++)
        {
            var path = p == 0 ? "Body" : $"Body/Part{p - 1}";
            if (p > 0)
                sb.Append(',');
            // Breathe keys only scale, while Idle and Walk key rotation and position, so the two
            // layers work on different properties. For Walk with p = 3 the rotation goes from 0 to
            // 48 at 0.25 s and back to 0 at 0.5 s; equal first and last keys let the loop close
            // without a jump.
            if (scale)
                sb.Append(CultureInfo.InvariantCulture, $$"""{ "path": "{{path}}", "property": "scale", "keys": [[0, 1, 1, 1], [{{length / 2}}, 1.1, 0.9, 1], [{{length}}, 1, 1, 1]] }""");
            else
                sb.Append(CultureInfo.InvariantCulture, $$"""
                    { "path": "{{path}}", "property": "rotation.z", "keys": [[0, 0], [{{length / 2}}, {{angle + p}}], [{{length}}, 0]] },
                    { "path": "{{path}}", "property": "position", "keys": [[0, 0, 0, 0], [{{length / 2}}, 0.1, {{p * 0.01f}}, 0], [{{length}}, 0, 0, 0]] }
                    """);
        }
        sb.Append(CultureInfo.InvariantCulture, $$"""], "events": [ { "time": {{length / 2}}, "function": "Nothing" } ] }""");
    }

    /// <summary>Time and allocated bytes per frame, measured outside the benchmark harness.</summary>
    public static void ReportFrames()
    {
        var world = Build();
        const int frames = 2000;
        // This counter covers the calling thread only, so allocations made on other threads are
        // not in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            world.RunFrame(Frame);
        watch.Stop();
        var after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"{Count} animators x 2 layers x {Parts} parts: {watch.Elapsed.TotalMilliseconds / frames:0.000} ms and {(after - before) / (double)frames:0.#} bytes per frame over {frames} frames");
    }
}
