using System.Text;
using Raylib_cs;

namespace Resonance.Engine;

/// <summary>
/// Screen-space labels drawn after everything else each frame (the frame-rate overlay). Callbacks
/// run only while a window is open; coordinates are screen pixels from the top-left corner.
/// </summary>
public static class ImmediateLabels
{
    static readonly List<Action> draws = new();
    static byte[] utf8 = new byte[256];

    public static int Count => draws.Count;

    public static void Add(Action draw)
    {
        if (!draws.Contains(draw))
            draws.Add(draw);
    }

    public static void Remove(Action draw) => draws.Remove(draw);

    /// <summary>Draws a line of text in the default font; takes a span so callers can format without allocating.</summary>
    public static unsafe void DrawText(ReadOnlySpan<char> text, float x, float y, float size, Color color)
    {
        if (!WindowHost.IsOpen || text.IsEmpty)
            return;
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
            utf8 = new byte[needed];
        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        fixed (byte* p = utf8)
            Raylib.DrawText((sbyte*)p, (int)MathF.Round(x), (int)MathF.Round(y), Math.Max(1, (int)MathF.Round(size)), RenderDevice.ToDevice(color));
    }

    internal static void DrawAll(World world)
    {
        for (var i = 0; i < draws.Count; i++)
            HookGuard.Run(world, static draw => draw(), draws[i], static (_, e) => $"A screen label failed: {e}");
    }
}
