namespace Resonance.Engine.Platform.Raylib;

using System.Runtime.InteropServices;

/// <summary>
/// Asks the X display, before the window library does, whether it offers what the window needs:
/// OpenGL (the GLX extension) and a visual of 8 bits a colour. Without them the library crashes
/// inside its start with nothing said; asked first, the game says what is missing.
/// </summary>
/// <remarks>
/// The probe's connection is held until the window has its own: an X server left with no client
/// resets itself, and a library that connects during the reset finds no display and crashes in
/// its start (one window start in ten, run back to back on a display with no other client).
/// </remarks>
static partial class GraphicsProbe
{
    const int GlxRedSize = 8;
    const int GlxGreenSize = 9;
    const int GlxBlueSize = 10;
    const int GlxDoubleBuffer = 5;
    const int GlxDrawableType = 0x8010;
    const int GlxRenderType = 0x8011;
    const int GlxXRenderable = 0x8012;
    const int GlxWindowBit = 1;
    const int GlxRgbaBit = 1;
    const int RetriesWhileResetting = 10;

    /// <summary>The display connection of a probe that found what the window needs, closed on disposal.</summary>
    public sealed class Held : IDisposable
    {
        IntPtr display;

        internal Held(IntPtr display) => this.display = display;

        public void Dispose()
        {
            if (display != IntPtr.Zero)
                _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    /// <summary>
    /// What the display lacks, in one line, or null when the window can open (or nothing can be
    /// asked); then <paramref name="held"/> keeps the connection open until it is disposed.
    /// </summary>
    public static string? Missing(out Held? held, Func<string, string?>? environment = null)
    {
        held = null;
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display))
            return null;
        try
        {
            var x = XOpenDisplay(IntPtr.Zero);
            // A server resetting refuses connections for a moment: a window closed just before
            // may have been its last client.
            for (var tries = 0; x == IntPtr.Zero && tries < RetriesWhileResetting; tries++)
            {
                Thread.Sleep(50);
                x = XOpenDisplay(IntPtr.Zero);
            }
            if (x == IntPtr.Zero)
                return $"cannot open the display {display}";
            var keep = false;
            try
            {
                if (glXQueryExtension(x, out _, out _) == 0)
                    return $"the display {display} offers no OpenGL (no GLX extension); the game needs OpenGL to draw";
                int[] wanted =
                [
                    GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit,
                    GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDoubleBuffer, 1, 0,
                ];
                var configs = glXChooseFBConfig(x, XDefaultScreen(x), wanted, out var count);
                if (configs != IntPtr.Zero)
                    _ = XFree(configs);
                if (configs == IntPtr.Zero || count <= 0)
                    return $"the display {display} offers no OpenGL visual with 8 bits of red, green and blue (the game needs a 24-bit screen)";
                held = new Held(x);
                keep = true;
                return null;
            }
            finally
            {
                if (!keep)
                    _ = XCloseDisplay(x);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the OpenGL or X11 library could not be loaded ({e.Message})";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
}
