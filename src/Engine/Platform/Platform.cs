namespace Resonance.Engine.Platform;

using Resonance.Engine.Core;

/// <summary>
/// What the machine offers a world: its window, drawing, input devices and sound card. The host
/// installs one per world (<see cref="Install"/>); a world without one runs on
/// <see cref="Headless"/>, where no window is open, nothing is drawn or heard and no native library
/// is loaded. Only this folder talks to the native libraries.
/// </summary>
public sealed class Platform(IWindow window, IGraphics graphics, IInputDevice input, ISoundOutput sound)
{
    public IWindow Window { get; } = window;
    public IGraphics Graphics { get; } = graphics;
    public IInputDevice Input { get; } = input;
    public ISoundOutput Sound { get; } = sound;

    /// <summary>The size of the drawing surface in screen pixels: the window's, or 1280×720 headless and in tests.</summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>The host reports the window's size each frame; tests set their own.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>No window, no device: what tests and the headless host run on.</summary>
    public static Platform Headless() => new(NullDevices.Window, NullDevices.Graphics, NullDevices.Input, NullDevices.Sound);

    /// <summary>The platform of <paramref name="world"/>; a headless one is installed on first use.</summary>
    public static Platform Of(World world) => world.Services.Get<Platform>() ?? world.Services.Add(Headless());

    /// <summary>The platform of the current world.</summary>
    public static Platform Current => Of(World.Current);

    /// <summary>Makes <paramref name="platform"/> the world's; the screen size carries over.</summary>
    public static Platform Install(World world, Platform platform)
    {
        if (world.Services.Get<Platform>() is { } old)
            platform.SetScreenSize(old.ScreenWidth, old.ScreenHeight);
        return world.Services.Replace(platform);
    }
}
