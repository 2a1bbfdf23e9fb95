using Raylib_cs;

namespace Resonance.Engine;

/// <summary>Draws the frame in the window: each camera's rectangle cleared to its background colour, by depth.</summary>
public sealed class WindowRenderer : IWorldSystem
{
    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Render || !WindowHost.IsOpen)
            return;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(ToDevice(Camera.Main?.backgroundColor ?? Color.Black));
        foreach (var camera in Camera.All)
        {
            if (!camera.clear)
                continue;
            var r = camera.rect;
            var x = (int)MathF.Round(r.X * width);
            var w = (int)MathF.Round(r.Z * width);
            var h = (int)MathF.Round(r.W * height);
            var y = height - (int)MathF.Round(r.Y * height) - h;
            Raylib.DrawRectangle(x, y, w, h, ToDevice(camera.backgroundColor));
        }
    }

    internal static Raylib_cs.Color ToDevice(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));
}
