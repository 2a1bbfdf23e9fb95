/*
 * Measures how the cost of a scene file grows with its number of objects and prints one table row
 * per size. For each size, Report writes a generated scene to a temporary folder, times a bare
 * Build, then times a full LoadNow in a second world, and removes the folder. The scenes use the
 * component types BenchSprite and BenchMover from this assembly.
 */
namespace Resonance.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Text;
using Resonance.Engine.Content;
using Resonance.Engine.Core;

/// <summary>How building and loading a scene grows with its size: 25k to 200k objects, each with two components.</summary>
static class SceneScaling
{
    public static void Report(IReadOnlyList<int> sizes)
    {
        Log.WriteToConsole = false;
        Console.WriteLine("objects   build s   load s   per object µs (load)");
        foreach (var count in sizes)
        {
            var root = Path.Combine(Path.GetTempPath(), "resonance-scaling-" + Guid.NewGuid().ToString("N"));
            try
            {
                Directory.CreateDirectory(Path.Combine(root, "scenes"));
                File.WriteAllText(Path.Combine(root, "scenes", "Big.json"), SceneText(count));
                var types = new TypeRegistry();
                types.Register(typeof(SceneScaling).Assembly);
                var loader = new SceneLoader(new ContentFolder(root), types);

                new World().MakeCurrent();
                // Started after the file is written and the types are registered, so that neither
                // preparation counts.
                var clock = Stopwatch.StartNew();
                if (!loader.Build("Big", new Scene("Big")))
                    throw new InvalidOperationException("the generated scene has errors");
                var build = clock.Elapsed.TotalSeconds;

                // The load gets a world of its own, apart from the one that was current during the
                // build.
                var world = new World().MakeCurrent();
                world.Scenes.Source = loader;
                clock.Restart();
                if (world.Scenes.LoadNow("Big") == null)
                    throw new InvalidOperationException("the generated scene did not load");
                var load = clock.Elapsed.TotalSeconds;
                // Seconds times a million over the count: a load of 0.5 s for 50,000 objects
                // prints 10.0.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{count,7}   {build,7:0.00}   {load,6:0.00}   {load * 1e6 / count,8:0.0}"));
            }
            finally
            {
                // Runs after a failure as well, so a thrown error does not leave a large file
                // behind.
                Directory.Delete(root, recursive: true);
            }
        }
    }

    // Roots with a child each, ids referenced across the file, the shape of a level's content.
    static string SceneText(int count)
    {
        var text = new StringBuilder("{ \"objects\": [\n");
        // Each pass writes a root and its child, so half as many passes give the wanted count:
        // 25,000 objects come from 12,500 roots. Each object carries one component, the sprite on
        // the root and the mover on the child. An even count is needed to match exactly.
        for (var i = 0; i < count / 2; i++)
        {
            text.Append(i == 0 ? "" : ",\n");
            text.Append(CultureInfo.InvariantCulture, $$"""
                { "name": "Object{{i}}", "id": "o{{i}}", "position": [{{i}}, 2, 0],
                  "components": [ { "type": "BenchSprite", "order": {{i % 7}} } ],
                  "children": [ { "name": "Child", "components": [ { "type": "BenchMover", "target": "#o{{i / 2}}" } ] } ] }
                """);
        }
        text.Append("\n] }\n");
        return text.ToString();
    }
}
