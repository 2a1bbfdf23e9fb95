using BenchmarkDotNet.Running;

namespace Resonance.Bench;

static class Program
{
    static void Main(string[] args)
    {
        switch (args)
        {
            case ["--tween-alloc"]:
                TweenBench.ReportAllocations();
                return;
            case ["--frame-alloc"]:
                FrameBench.ReportAllocations();
                return;
        }
        if (args is ["--audio-alloc"])
        {
            AudioBench.ReportAllocations();
            return;
        }
        if (args is ["--anim-frames"])
        {
            AnimatorBench.ReportFrames();
            return;
        }
        if (args is ["--render"])
        {
            Environment.ExitCode = RenderBench.Window();
            return;
        }
        if (args is ["--char-shot", var characterShot])
        {
            Environment.ExitCode = CharacterShot.Screenshot(characterShot);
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
