// Content fills these fields by reflection, which the compiler cannot see.
#pragma warning disable CS0649

namespace Resonance.Bench;

using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Resonance.Engine.Content;
using Resonance.Engine.Core;

/// <summary>Reading and building a scene file of 1,000 objects with two components each.</summary>
[MemoryDiagnoser]
public class SceneLoadBench
{
    const int Count = 1000;
    string root = "";
    SceneLoader loader = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each run its own folder, so runs side by side do not meet and Cleanup can
        // delete the whole tree.
        root = Path.Combine(Path.GetTempPath(), "resonance-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        var text = new StringBuilder("{ \"objects\": [\n");
        // Targets point to object i / 2, so object 999 refers to 499 and object 0 to itself. The
        // id named is never later in the file than the object naming it, and it exists in each
        // case.
        for (var i = 0; i < Count; i++)
        {
            text.Append(i == 0 ? "" : ",\n");
            // With two dollar signs, only double braces insert a value; single braces are plain
            // JSON.
            text.Append($$"""
                { "name": "Object{{i}}", "id": "o{{i}}", "layer": "Default", "position": [{{i}}, 2, 0], "rotation": 15,
                  "components": [
                    { "type": "BenchSprite", "color": "#1a1a2e", "size": [1, 2], "order": {{i % 7}} },
                    { "type": "BenchMover", "speed": 2.5, "target": "#o{{i / 2}}", "points": [[0, 0, 0], [1, 1, 0]],
                      "onArrive": [ { "target": "#o{{i / 2}}", "component": "BenchSprite", "operation": "SetOrder", "argument": 3 } ] } ] }
                """);
        }
        text.Append("\n] }\n");
        File.WriteAllText(Path.Combine(root, "scenes", "Big.json"), text.ToString());
        var types = new TypeRegistry();
        // Lets the loader find BenchSprite and BenchMover by the type names written in the text.
        types.Register(typeof(SceneLoadBench).Assembly);
        loader = new SceneLoader(new ContentFolder(root), types);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    /// <summary>Parse, build and fill, into a scene that is not loaded.</summary>
    [Benchmark]
    public Scene Build()
    {
        // A new world for each call, so that objects from earlier iterations do not pile up in the
        // one being measured.
        new World().MakeCurrent();
        var scene = new Scene("Big");
        if (!loader.Build("Big", scene))
            throw new InvalidOperationException("the generated scene has errors");
        return scene;
    }

    /// <summary>The same, then attached: creation and enable hooks of 2,000 components.</summary>
    [Benchmark]
    public Scene? LoadNow()
    {
        var world = new World().MakeCurrent();
        world.Scenes.Source = loader;
        return world.Scenes.LoadNow("Big");
    }
}

/// <summary>
/// Field names must match the JSON keys in the generated scenes, and SetOrder is named there as an
/// operation, so renaming any of them means changing the text too.
/// </summary>
sealed class BenchSprite : Behaviour
{
    public Color color;
    public Vector2 size;
    public int order;

    public void SetOrder(int value) => order = value;
}

/// <summary>
/// The scaling report's scenes give only the target, so the initial values here stand for the rest.
/// </summary>
sealed class BenchMover : Behaviour
{
    public float speed;
    public Transform? target;
    public List<Vector3> points = new();
    public GameEvent onArrive = new();
}
