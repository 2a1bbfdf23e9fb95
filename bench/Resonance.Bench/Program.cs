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
            case ["--showcase", var showcasePath]:
                Environment.Exit(Showcase.Screenshot(showcasePath!));
                return;
            case ["--physics-alloc"]:
                PhysicsCrowdBench.ReportAllocations();
                return;
            case ["--input-alloc"]:
                InputAllocations.Report(RenderBench.ContentRoot());
                return;
            case ["--road-shot", var roadPath, var roadAt, var roadLevel, var roadAction]:
                Environment.Exit(RoadShot.Run(roadPath!, float.Parse(roadAt!, System.Globalization.CultureInfo.InvariantCulture), roadLevel!, roadAction!));
                return;
            case ["--levels"]:
                LevelFrames.Report();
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
        if (args is ["--tuto-shot", var tutoShot])
        {
            Environment.ExitCode = TutoShot.Screenshot(tutoShot);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
