namespace Resonance.Engine.Tests.Hosting;

using Resonance.Engine.Hosting;
using Resonance.Engine.Settings;

public sealed class WindowPlacementTests
{
    [Fact]
    public void APlacementIsKeptInTheStoredSettingsAndNoneReadsAsNone()
    {
        var settings = new StoredSettings();
        Assert.Null(WindowPlacement.Read(settings));

        var placed = new WindowPlacement(40, 30, 1600, 900, true);
        placed.Write(settings);
        Assert.Equal(placed, WindowPlacement.Read(settings));
    }

    // x, y, width, height on a 1920x1080 display
    [Theory]
    [InlineData(40, 30, 1600, 900, true)]
    [InlineData(0, 0, 1920, 1080, true)]
    [InlineData(0, 0, 2560, 1440, false)] // from a larger display
    [InlineData(1800, 30, 1280, 720, false)] // off the right edge
    [InlineData(-5, 30, 1280, 720, false)]
    [InlineData(0, 0, 100, 60, false)] // too small to read
    [InlineData(int.MaxValue, 0, int.MaxValue, 720, false)] // a hand-edited file
    public void AStoredWindowOpensOnlyWhereItFitsTheDisplay(int x, int y, int width, int height, bool fits)
    {
        Assert.Equal(fits, new WindowPlacement(x, y, width, height, false).FitsOn(1920, 1080));
    }
}
