/*
 * Puts together a world with just two renderers, a camera and the showcase, and returns the window
 * host's exit code; when there is no content folder it returns 1 before any world is made.
 */
using Resonance.Engine;

namespace Resonance.Bench;

/// <summary>Opens a window on the interface showcase and writes a screenshot of it.</summary>
static class InterfaceShot
{
    public static int Run(string path)
    {
        var content = ContentFolder.Find();
        if (content == null)
            return 1;
        var world = new World().MakeCurrent();
        world.AddSystem(FramePhase.Render, new WindowRenderer());
        world.AddSystem(FramePhase.Render, new InterfaceRenderer(new ArtCache(content.Root)));
        new SceneObject("Camera").AddComponent<Camera>();
        InterfaceShowcase.Build();
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = 0.5f });
    }
}
