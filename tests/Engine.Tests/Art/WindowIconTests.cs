/*
 * Renders the window icon from an SVG and checks the images that come back, once from the
 * repository's own content and once for a path with no art. xUnit builds a new instance for each
 * test, so the constructor empties the shared log first, and the warning the second test looks for
 * cannot be left over from another.
 */
namespace Resonance.Engine.Tests.Art;

using Resonance.Engine.Art;
using Resonance.Engine.Core;

public sealed class WindowIconTests
{
    public WindowIconTests()
    {
        Log.Clear();
        Log.WriteToConsole = false;
    }

    [Fact]
    public void TheGamesIconIsDrawnAtEverySizeAsARoundBadge()
    {
        var icons = WindowIcon.Render(Path.Combine(ArtContent.RepoRoot, "content"), "interface/icon.svg");

        // The order counts as well as the sizes: smallest first.
        Assert.Equal([16, 32, 48, 64, 128, 256], icons.Select(i => i.Width));
        foreach (var icon in icons)
        {
            Assert.Equal(icon.Width, icon.Height);
            Assert.False(icon.IsPlaceholder);
            // A round badge: clear corners, the flame opaque at the centre.
            Assert.Equal(0f, icon.PixelAt(0, 0).a);
            Assert.Equal(1f, icon.PixelAt(icon.Width / 2, icon.Height / 2).a, 0.01f);
        }
    }

    [Fact]
    public void MissingArtGivesNoIconAndAWarning()
    {
        using var content = new ArtContent();

        Assert.Empty(WindowIcon.Render(content.Root, "interface/none.svg"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No window icon", StringComparison.Ordinal) && e.Message.Contains("none.svg", StringComparison.Ordinal));
    }
}
