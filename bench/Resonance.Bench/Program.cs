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
        if (args is ["--render"])
        {
            Environment.ExitCode = RenderBench.Window();
            return;
        }
        if (args is ["--render-shot", var shot])
        {
            Environment.ExitCode = RenderShowcase.Screenshot(shot);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
