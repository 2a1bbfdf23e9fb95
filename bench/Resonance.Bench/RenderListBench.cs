namespace Resonance.Bench;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>Building a camera's sorted draw list headless, for the window benchmark's scene.</summary>
[MemoryDiagnoser]
public class RenderListBench
{
    World world = null!;
    Camera camera = null!;
    readonly RenderList list = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        world = new World().MakeCurrent();
        camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        RenderBench.BuildScene(new ArtCache(RenderBench.ContentRoot()), 2000, 200);
        world.RunFrame(1f / 60f);
    }

    /// <summary>A frame's list: lines rebuild their ribbons, still sprites reuse their corners.</summary>
    [Benchmark]
    public int Build()
    {
        world.RunFrame(1f / 60f);
        list.Build(camera);
        return list.Count;
    }
}
