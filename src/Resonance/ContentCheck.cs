using Resonance.Engine;

namespace Resonance;

/// <summary>The --validate run: every scene loads headless and every wiring resolves.</summary>
static class ContentCheck
{
    public static int Run(ContentFolder content)
    {
        var world = new World().MakeCurrent();
        var loader = new SceneLoader(content, GameTypes.Registry());
        world.Scenes.Source = loader;
        var errors = loader.Validate();
        foreach (var e in errors)
            Console.Error.WriteLine(e);
        var scenes = loader.SceneNames();
        if (errors.Count > 0)
        {
            Console.Error.WriteLine($"Content check failed: {errors.Count} error(s) in {scenes.Count} scene(s)");
            return 1;
        }
        Console.WriteLine($"Content check passed: {scenes.Count} scene(s)");
        return 0;
    }
}
