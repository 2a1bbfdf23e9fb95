namespace Resonance.Engine.Tests.Interface;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Text;

/// <summary>Texts drawn at the player's text size, and the boxes and panels that grow to hold them.</summary>
public class TextSizeTests
{
    static readonly FontMetrics font = FontLibrary.Default.Metrics;

    // A button of the given size at a point of its parent, its label stretched over it with margins.
    static (InterfaceElement box, InterfaceText label) Button(Transform parent, string name, Vector2 at, Vector2 size, string text, float margin = 0f)
    {
        var box = new SceneObject(name, parent: parent).AddComponent<InterfaceElement>();
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, size);
        box.fitText = true;
        var label = new SceneObject("Label", parent: box.Transform).AddComponent<InterfaceText>();
        label.fontSize = 40f;
        label.text = text;
        label.Element.Fill(margin);
        return (box, label);
    }

    [Fact]
    public void TextsGrowByTheFactorTitlesByAsManyPixelsAsTheLargestBodyText()
    {
        var cases = new (float designed, float factor, float drawn)[]
        {
            (40f, 1f, 40f), (40f, 1.25f, 50f), (40f, 1.5f, 60f), (60f, 1.5f, 90f), (110f, 1.5f, 140f), (150f, 1.25f, 165f),
        };
        foreach (var (designed, factor, drawn) in cases)
            Assert.Equal(drawn, TextScale.Scaled(designed, factor), 3);

        var f = new InterfaceFixture(1920, 1080);
        var text = new SceneObject("text", parent: f.Canvas.Transform).AddComponent<InterfaceText>();
        text.fontSize = 40f;
        text.text = "Straße Straße";
        Assert.Single(text.LinesAt(font.Measure("Straße Straße", 40f) + 1f));
        // Changed while shown: the next layout lays the same text out at the new size.
        TextScale.Of(f.World).Factor = 1.5f;
        Assert.Equal(60f, text.Size);
        Assert.Equal(2, text.LinesAt(font.Measure("Straße Straße", 40f) + 1f).Count);
        Assert.Equal(font.LineSpacing * 60f, text.LineHeight, 3);
        // A damaged factor is the designed size.
        TextScale.Of(f.World).Factor = float.NaN;
        Assert.Equal(40f, text.Size);
    }

    [Fact]
    public void ABoxThatFitsItsTextWidensWithinItsParentAndGrowsAsTallAsItsLinesKeepingItsMargins()
    {
        var f = new InterfaceFixture(1920, 1080);
        var words = string.Join(' ', Enumerable.Repeat("Resonanz", 12));
        var (box, label) = Button(f.Canvas.Transform, "box", Vector2.Zero, new Vector2(800, 200), words, margin: 30f);
        // Near the left side: it may widen only as far as that side allows about its pivot.
        var (side, _) = Button(f.Canvas.Transform, "side", new Vector2(-960 + 40 + 300, 300), new Vector2(600, 100), "Tor");
        var cases = new[] { 1f, 1.25f, 1.5f };
        foreach (var factor in cases)
        {
            TextScale.Of(f.World).Factor = factor;
            Interface.Refresh(f.World);
            var width = 800f * factor;
            var lines = label.LinesAt(width - 60f).Count;
            var tall = MathF.Max(200f, lines * label.LineHeight + 60f + 2f * box.fitPadding);
            Assert.Equal(new Vector2(width, tall), box.RectSize);
            Assert.Equal(new Vector2(width - 60f, tall - 60f), label.Element.RectSize);
            Assert.True(lines * label.LineHeight <= label.Element.RectSize.Y);
            Assert.Equal(600f, side.RectSize.X);
        }
    }

    [Fact]
    public void ARowFlowKeepsRowsTogetherMovesWhatIsBelowGrowsTheBackdropAndScrollsToTheFollowed()
    {
        var f = new InterfaceFixture(1920, 1080);
        var panel = new SceneObject("panel", parent: f.Canvas.Transform).AddComponent<InterfaceElement>();
        panel.Fill();
        var flow = panel.SceneObject.AddComponent<RowFlow>();
        var backdrop = new SceneObject("backdrop", parent: panel.Transform).AddComponent<InterfaceElement>();
        backdrop.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(1000, 300));
        var (left, _) = Button(panel.Transform, "left", new Vector2(-250, -100), new Vector2(400, 100), "Ein Knopf");
        var (right, _) = Button(panel.Transform, "right", new Vector2(250, -100), new Vector2(400, 100), "Kurz");
        var (below, _) = Button(panel.Transform, "below", new Vector2(0, 50), new Vector2(400, 100), "Unten");
        Interface.Refresh(f.World);
        // At the designed size nothing moves.
        Assert.Equal(new Vector4(960 - 450, 540 - 150, 400, 100) * f.Canvas.ScaleFactor, left.ScreenRect);
        Assert.Equal(new Vector4(960 - 200, 540, 400, 100) * f.Canvas.ScaleFactor, below.ScreenRect);

        left.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<InterfaceText>()!.text = string.Join(' ', Enumerable.Repeat("Ein sehr langer Knopf", 3));
        TextScale.Of(f.World).Factor = 1.5f;
        Interface.Refresh(f.World);
        var grown = left.RectSize.Y - 100f;
        Assert.True(grown > 0f);
        // The row is as tall as its tallest; the two spread apart as they widen.
        Assert.Equal(left.RectSize, right.RectSize);
        Assert.Equal(600f, left.RectSize.X);
        Assert.Equal(750f * f.Canvas.ScaleFactor, right.ScreenRect.X - left.ScreenRect.X, 2);
        // What lies below keeps its gap, the backdrop grows round both, and the whole stays centred.
        var gap = below.ScreenRect.Y - (left.ScreenRect.Y + left.ScreenRect.W);
        Assert.Equal(50f * f.Canvas.ScaleFactor, gap, 2);
        Assert.Equal(300f + grown, backdrop.RectSize.Y, 2);
        Assert.Equal((540f - 150f - grown / 2f) * f.Canvas.ScaleFactor, left.ScreenRect.Y, 2);
        Assert.False(flow.Scrolls);

        // Taller than the panel: opened at its top, and it scrolls to keep the followed box in sight.
        var tall = new SceneObject("tall", parent: panel.Transform).AddComponent<InterfaceElement>();
        tall.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 900), new Vector2(400, 800));
        Interface.Refresh(f.World);
        Assert.True(flow.Scrolls);
        Assert.Equal(flow.margin * f.Canvas.ScaleFactor, backdrop.ScreenRect.Y, 2);
        var bottom = new SceneObject("bottom", parent: panel.Transform).AddComponent<InterfaceElement>();
        bottom.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 1500), new Vector2(400, 100));
        flow.Follow(bottom);
        Interface.Refresh(f.World);
        Interface.Refresh(f.World);
        var r = bottom.ScreenRect;
        Assert.Equal(1080f - flow.margin, (r.Y + r.W) / f.Canvas.ScaleFactor, 2);
    }
}
