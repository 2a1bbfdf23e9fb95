using BenchmarkDotNet.Running;

namespace Resonance.Bench;

static class Program
{
    static void Main(string[] args)
    {
        if (args is ["--tween-alloc"])
        {
            TweenBench.ReportAllocations();
            return;
        }
        if (args is ["--anim-frames"])
        {
            AnimatorBench.ReportFrames();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
