/*
 * Checks that hex colours parse with and without alpha: 80 gives 128/255, and a missing alpha
 * gives 1.
 */
namespace Resonance.Engine.Tests;

using Resonance.Engine.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#ff000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("#00ff00", 0f, 1f, 0f, 1f)]
    public void HexColoursParse(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
    }
}
