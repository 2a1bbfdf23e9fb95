namespace Resonance.Engine.Tests;

/// <summary>A fact that needs Linux (fifos, device links, /tmp's sticky rules): reported skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "needs Linux";
    }
}

/// <summary>A fact that needs Unix file modes: reported skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "needs Unix file modes";
    }
}
