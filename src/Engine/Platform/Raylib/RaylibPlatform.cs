namespace Resonance.Engine.Platform.Raylib;

using Resonance.Engine.Platform;

/// <summary>The desktop: a window with drawing, keys, mouse and touch, and the sound card.</summary>
public static class RaylibPlatform
{
    /// <summary>A platform whose window is not open yet; the window host opens it.</summary>
    public static Platform Create()
    {
        // Before the drivers allocate: what a level's pictures take is given back when it goes.
        NativeHeap.KeepLargeBlocksApart();
        var graphics = new RaylibGraphics();
        var window = new RaylibWindow(graphics.Reset);
        var input = new RaylibInput(window);
        window.Polled += input.Polled;
        return new Platform(window, graphics, input, new RaylibSound());
    }
}
