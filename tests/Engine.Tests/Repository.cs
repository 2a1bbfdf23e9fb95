namespace Resonance.Engine.Tests;

/// <summary>The checkout the tests run from, for the tests that read its sources and content.</summary>
static class Repository
{
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Resonance.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("Resonance.slnx not found above " + AppContext.BaseDirectory);
    }
}
