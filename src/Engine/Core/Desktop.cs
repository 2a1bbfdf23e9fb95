namespace Resonance.Engine.Core;

/// <summary>The kind of desktop a run is on, which decides where the player's files go.</summary>
public enum Desktop
{
    /// <summary>Linux and the like: the XDG base directories.</summary>
    FreeDesktop,

    /// <summary>%APPDATA% for saves, %LOCALAPPDATA% for caches.</summary>
    Windows,

    /// <summary>~/Library/Application Support for saves, ~/Library/Caches for caches.</summary>
    MacOS,
}

/// <summary>The desktop of this run.</summary>
public static class Desktops
{
    public static Desktop Current =>
        OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOS : Desktop.FreeDesktop;
}
