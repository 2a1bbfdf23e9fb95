namespace Resonance.Engine.Hosting;

/// <summary>Whether a desktop session is there to open a window in.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run with --headless or from a desktop session";

    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
