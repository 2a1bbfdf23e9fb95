/*
 * Measures what a tween runner costs under two loads: many endless tweens updated for one frame,
 * and many short ones started and finished within one update. Setup prepares a separate runner for
 * each load, so neither adds tweens to the other's. ReportAllocations repeats the first load on a
 * runner of its own and counts bytes directly.
 */
namespace Resonance.Bench;

using BenchmarkDotNet.Attributes;
using Resonance.Engine.Core;
using Resonance.Engine.Tweening;

[MemoryDiagnoser]
public class TweenBench
{
    const int Count = 10_000;
    const float Frame = 1f / 60f;

    readonly float[] values = new float[Count];
    TweenRunner running = null!;
    TweenRunner churn = null!;
    Func<float> get = null!;
    Action<float> set = null!;

    [GlobalSetup]
    public void Setup()
    {
        running = Fill(values);
        churn = new TweenRunner(new World());
        // The short tweens share this one captured variable and one pair of delegates, so starting
        // them creates no new closures.
        var sink = 0f;
        get = () => sink;
        set = v => sink = v;
        StartAndFinish(); // fills the pool so the measured runs reuse tween objects
    }

    /// <summary>One frame of 10,000 endless tweens with callbacks.</summary>
    [Benchmark]
    public void UpdateRunning() => running.Update(Frame, Frame);

    /// <summary>1,000 tweens started with a delay, ease and callback, then run to completion.</summary>
    [Benchmark]
    public void StartAndFinish()
    {
        // A delay of 0.001 and a duration of 0 both fit into one step of 1/60 (about 0.0167), so a
        // single update finishes all 1,000.
        for (var i = 0; i < 1000; i++)
            churn.To(get, set, 1f, 0f).SetDelay(0.001f).SetEase(Ease.InOutCubic).OnComplete(Noop);
        churn.Update(Frame, Frame);
    }

    static readonly Action Noop = () => { };

    static TweenRunner Fill(float[] values)
    {
        var runner = new TweenRunner(new World());
        for (var i = 0; i < values.Length; i++)
        {
            // A copy for each pass is needed: the lambdas capture the variable, and the loop's i
            // is shared and would end at values.Length.
            var index = i;
            // Durations run from 1 to 7 and eases from 0 to 8, so the tweens do not move in step;
            // tween 10 lasts 4 with ease 1.
            runner.To(() => values[index], v => values[index] = v, 1f, 1f + i % 7)
                .SetEase((Ease)(i % 9))
                .SetLoops(-1)
                .OnUpdate(Noop);
        }
        // The first update happens here, so its one-off work stays out of the measurements.
        runner.Update(Frame, Frame);
        return runner;
    }

    /// <summary>Allocated bytes per update, measured outside the benchmark harness.</summary>
    public static void ReportAllocations()
    {
        var runner = Fill(new float[Count]);
        for (var i = 0; i < 100; i++)
            runner.Update(Frame, Frame);
        const int frames = 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            runner.Update(Frame, Frame);
        var after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"{runner.ActiveCount} running tweens: {(after - before) / (double)frames} bytes per update over {frames} updates");
    }
}
