namespace Resonance.Engine.Hosting;

using Resonance.Engine.Settings;

/// <summary>
/// Where the window stood, how large it was and whether it was fullscreen, kept in the stored
/// settings so that the next run opens it the same way. Stored values are the player's file:
/// a size or place that no longer fits the display gives way to the default.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>Smaller than this, the interface no longer reads.</summary>
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 180;

    /// <summary>The stored placement, or null when none was stored.</summary>
    public static WindowPlacement? Read(StoredSettings settings)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey))
            return null;
        return new WindowPlacement(settings.GetInt(XKey), settings.GetInt(YKey), settings.GetInt(WidthKey), settings.GetInt(HeightKey), settings.GetInt(FullscreenKey) != 0);
    }

    public void Write(StoredSettings settings)
    {
        settings.SetInt(XKey, X);
        settings.SetInt(YKey, Y);
        settings.SetInt(WidthKey, Width);
        settings.SetInt(HeightKey, Height);
        settings.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>True when the window, at its size and place, lies whole on a display of this size.</summary>
    public bool FitsOn(int displayWidth, int displayHeight) =>
        Width >= MinimumWidth && Height >= MinimumHeight && X >= 0 && Y >= 0
        && (long)X + Width <= displayWidth && (long)Y + Height <= displayHeight;
}
