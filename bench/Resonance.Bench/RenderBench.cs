namespace Resonance.Bench;

static class RenderBench
{
    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Resonance.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new InvalidOperationException("repository root not found");
    }
}
