/*
 * Checks text measuring, line wrapping, alignment, glyph coverage and alpha fades. Expected widths
 * are computed with the same FontMetrics that the layout is given, so the wrapping and alignment
 * cases hold for whichever font is loaded. Wrap turns laid-out ranges back into strings, while the
 * alignment and fade tests build a canvas through InterfaceFixture and advance it by frames.
 */
namespace Resonance.Engine.Tests.Interface;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Text;
using Resonance.Engine.Tweening;

public class TextTests
{
    static readonly FontMetrics font = FontLibrary.Default.Metrics;

    /// <summary>
    /// Build reports each line as a start and length into the text, so cutting the text by those
    /// ranges also shows what a break drops: "aaa bbb ccc" gives "aaa bbb" and "ccc", without the
    /// space between.
    /// </summary>
    static List<string> Wrap(string text, float size, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.Build(text, font, size, width, lines);
        return lines.ConvertAll(l => text.Substring(l.Start, l.Length));
    }

    [Fact]
    public void MeasuresWithTheSystemFontHeadless()
    {
        Assert.False(font.IsBuiltIn);
        // Proportional: a wide letter is wider than a narrow one, and width scales with the size.
        Assert.True(font.Measure("W", 20) > font.Measure("i", 20) * 2);
        // The last argument is a number of decimal places, which absorbs float rounding in the
        // scaled and summed widths.
        Assert.Equal(font.Measure("Straße", 10) * 3, font.Measure("Straße", 30), 3);
        Assert.Equal(font.Measure("ab", 20), font.Measure("a", 20) + font.Measure("b", 20), 3);
    }

    [Fact]
    public void WrapsAtSpacesInsideTheMeasuredWidth()
    {
        var size = 20f;
        var two = font.Measure("aaa bbb", size);
        // The half-unit margins put a width just above or below a measured one. A width of 0 turns
        // wrapping off, but newlines still break and empty lines stay. Spaces at a break are
        // dropped even when the run is longer than the line can hold, a word wider than the line
        // is split between letters, and empty text gives no lines at all.
        var cases = new (string text, float width, string[] lines)[]
        {
            ("aaa bbb ccc", two + 0.5f, ["aaa bbb", "ccc"]),
            ("aaa aaa aaa", font.Measure("aaa aaa", size) - 0.5f, ["aaa", "aaa", "aaa"]),
            ("aaa bbb ccc", 0f, ["aaa bbb ccc"]),
            ("aaa\nbbb ccc", two + 0.5f, ["aaa", "bbb ccc"]),
            ("aaa\n\nb", 0f, ["aaa", "", "b"]),
            ("aaa    bbb", font.Measure("aaa  ", size), ["aaa", "bbb"]),
            ("abcdefgh", font.Measure("abc", size) + 0.5f, ["abc", "def", "gh"]),
            ("", 100f, []),
        };
        foreach (var (text, width, lines) in cases)
            Assert.Equal(lines, Wrap(text, size, width));

        var laid = new List<TextLine>();
        TextLayout.Build("aaa bbb ccc ", font, size, 0f, laid);
        // The trailing space stays out of the line's width; counting it would push right-aligned
        // and centred text to the left.
        Assert.Equal(font.Measure("aaa bbb ccc", size), laid[0].Width, 3);
    }

    [Fact]
    public void AlignsLinesInsideTheElement()
    {
        var f = new InterfaceFixture(1920, 1080);
        var text = new SceneObject("text", parent: f.Canvas.Transform).AddComponent<InterfaceText>();
        text.Element.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 300));
        text.fontSize = 30;
        text.text = "Élan, façade\ncœur";
        var w0 = font.Measure("Élan, façade", 30);
        var w1 = font.Measure("cœur", 30);
        var h = text.LineHeight;
        Assert.Equal(font.LineSpacing * 30, h, 3);

        // Each line is placed across by its own free width, 400 - w, while both move down together
        // by the free height, 300 - 2h. Y grows downwards, so BottomCentre has the largest top.
        var cases = new (TextAlignment alignment, float x0, float x1, float top)[]
        {
            (TextAlignment.TopLeft, 0, 0, 0),
            (TextAlignment.TopRight, 400 - w0, 400 - w1, 0),
            (TextAlignment.MiddleCentre, (400 - w0) / 2, (400 - w1) / 2, (300 - 2 * h) / 2),
            (TextAlignment.BottomCentre, (400 - w0) / 2, (400 - w1) / 2, 300 - 2 * h),
        };
        foreach (var (alignment, x0, x1, top) in cases)
        {
            text.alignment = alignment;
            Assert.Equal(new Vector2(x0, top), text.LineOrigin(0));
            Assert.Equal(new Vector2(x1, top + h), text.LineOrigin(1));
        }

        // Wrapping follows the element's width in reference pixels, whatever the window's size.
        text.text = "Straße Straße Straße";
        // One extra unit lets two words fit but not three.
        text.Element.size = new Vector2(font.Measure("Straße Straße", 30) + 1, 300);
        Screen.SetSize(1280, 720);
        f.Frame();
        Assert.Equal(["Straße Straße", "Straße"], Enumerable.Range(0, text.Lines.Count).Select(text.LineText));
        // No frame runs before the next read, so Lines has to reflect the change at once.
        text.wordWrap = false;
        Assert.Single(text.Lines);
    }

    [Fact]
    public void EveryCharacterOfTheTextsHasAGlyph()
    {
        var library = FontLibrary.Default;
        Assert.EndsWith("DejaVuSans.ttf", library.Path, StringComparison.Ordinal);
        foreach (var rune in ("Élan, façade, Straße, cœur, Übung" + FontLibrary.ExtraCharacters).EnumerateRunes())
            Assert.True(library.HasGlyph(rune.Value), $"no glyph for {rune}");
        // A negative case, without which a HasGlyph that returned true for everything would pass
        // the loop.
        Assert.False(library.HasGlyph(0x4E2D));
    }

    [Fact]
    public void WithoutAFontFileTheBuiltInFontMeasures()
    {
        // Cleared first so that the warning found below comes from this load.
        Log.Clear();
        var library = FontLibrary.FromFile("/no/such/font.ttf");

        Assert.True(library.IsBuiltIn);
        Assert.True(Log.Contains(LogLevel.Warning, "built-in font"));
        Assert.Equal(library.Metrics.Measure("ab", 10), library.Metrics.Measure("xy", 10));
        Assert.True(library.Metrics.Measure("ab", 10) > 0);
    }

    [Fact]
    public void FadesReachTheirTargetAndDieWithTheirComponent()
    {
        var f = new InterfaceFixture();
        var image = f.Image("image", 0, 0, 10, 10);
        var label = new SceneObject("label", parent: f.Canvas.Transform).AddComponent<InterfaceText>();
        var group = f.Canvas.SceneObject.AddComponent<CanvasGroup>();
        var world = new SceneObject("sign").AddComponent<WorldText>();
        image.FadeAlpha(0f, 0.5f);
        // Linear easing makes the halfway value predictable: 15 frames are 0.25 s of the 0.5 s
        // fade, so alpha is 1 - 0.5 * 0.5 = 0.75.
        label.FadeAlpha(0.5f, 0.5f).SetEase(Ease.Linear);
        group.FadeAlpha(0.25f, 0.5f);
        var colour = world.FadeColor(new Color(1, 0, 0, 0), 0.5f);

        f.World.Frames(15);
        Assert.Equal(0.75f, label.Alpha, 2);
        // Destroyed halfway through its fade, which must then stop being active.
        SceneObject.Destroy(world.SceneObject);
        f.World.Frames(30);

        Assert.Equal(0f, image.Alpha);
        Assert.Equal(0.5f, label.Alpha);
        Assert.Equal(0.25f, group.alpha);
        Assert.False(colour.IsActive);
        // The drawn alpha is the label's own times its group's: 0.5 * 0.25 = 0.125. If the new
        // fade is not active, -1 fails the comparison.
        Assert.Equal(0.125f, image.FadeAlpha(1f, 1f).IsActive ? label.DrawColor.a : -1f, 3);
    }
}
