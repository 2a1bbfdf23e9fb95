/*
 * Checks where interface elements land on screen and how opaque they are. The tests build a canvas
 * with nested elements, then compare screen rectangles and transforms with values worked out from
 * one rule: 1080 reference pixels fill the canvas height. Some run a frame first, because
 * transforms are updated by the layout pass; others read the layout directly. The last tests
 * follow group alphas down the hierarchy and fades over time.
 */
using System.Numerics;

namespace Resonance.Engine.Tests.Interface;

public sealed class InterfaceLayoutTests
{
    /// <summary>
    /// At 1920×1080 the scale is 1. The panel's pivot is its bottom-right corner, 100 and 50 pixels
    /// in from the window's corner, so (1820, 1030); taking off 600×300 puts its top left at (1220,
    /// 730). At 1280×720 the same offsets and sizes shrink by 2/3.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void ElementsScaleWithTheWindowHeightAndTheTransformFollows(int width, int height)
    {
        var f = new InterfaceFixture(width, height);
        var canvas = f.Canvas();
        var panelObject = new SceneObject("Panel", parent: canvas.Transform);
        var panel = panelObject.AddComponent<InterfaceImage>();
        panel.anchor = new Vector2(1f, 1f);
        panel.pivot = new Vector2(1f, 1f);
        panel.anchoredPosition = new Vector2(-100, -50);
        panel.size = new Vector2(600, 300);
        var child = new SceneObject("Child", parent: panelObject.Transform).AddComponent<InterfaceText>();
        child.anchor = new Vector2(0f, 0.5f);
        child.pivot = new Vector2(0f, 0.5f);
        child.anchoredPosition = new Vector2(20, 10);
        child.size = new Vector2(200, 40);

        f.Frame();

        var s = height / 1080f;
        var panelRect = new InterfaceRect(width - 700 * s, height - 350 * s, 600 * s, 300 * s);
        AssertRect(panelRect, panel.ScreenRect);
        // The child's anchor is the middle of the panel's left edge, 150 reference pixels down.
        // Its offset adds 10 and its centred pivot takes off half its height, 20, so its top is
        // 140 below the panel's.
        AssertRect(new InterfaceRect(panelRect.X + 20 * s, panelRect.Y + 150 * s + 10 * s - 20 * s, 200 * s, 40 * s), child.ScreenRect);
        AssertNear(new Vector2(width - 100 * s, height - 50 * s), panel.ScreenPosition);
        AssertNear(new Vector2(panelRect.X + 20 * s, panelRect.Y + 160 * s), child.ScreenPosition);
        foreach (var e in new InterfaceElement[] { panel, child })
            AssertNear(e.ScreenPosition, new Vector2(e.Transform.Position.X, e.Transform.Position.Y));
    }

    [Fact]
    public void ANewScreenSizeMovesElementsAndTheirTransformsAtTheNextPass()
    {
        var f = new InterfaceFixture(1920, 1080);
        var image = f.Image("A", f.Canvas(), new Vector2(960, 540), new Vector2(100, 100));
        f.Frame();
        AssertNear(new Vector2(960, 540), image.ScreenPosition);

        // The height falls from 1080 to 720, so (960, 540) times 2/3 gives (640, 360).
        Screen.SetSize(1280, 720);
        f.Frame();

        AssertNear(new Vector2(640, 360), image.ScreenPosition);
        Assert.Equal(new Vector3(640, 360, 0), image.Transform.Position);
    }

    [Fact]
    public void ACanvasOnACameraLaysOutInTheCameraRectangle()
    {
        var f = new InterfaceFixture(1920, 1080);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // The camera rectangle counts y from the bottom, so this is the lower right quarter. It
        // starts at y 540 from the top, and its height of 540 gives a scale of 0.5, which turns
        // 1080 reference pixels into 540.
        camera.rect = new Vector4(0.5f, 0f, 0.5f, 0.5f);
        var canvas = f.Canvas();
        canvas.worldCamera = camera;
        var image = f.Image("A", canvas, Vector2.Zero, new Vector2(1080, 1080));

        AssertRect(new InterfaceRect(960, 540, 540, 540), image.ScreenRect);
    }

    [Fact]
    public void GroupAlphasMultiplyDownTheHierarchy()
    {
        var f = new InterfaceFixture();
        var canvas = f.Canvas();
        var outer = new SceneObject("Outer", parent: canvas.Transform);
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = new SceneObject("Inner", parent: outer.Transform);
        inner.AddComponent<CanvasGroup>().alpha = 0.4f;
        var deep = f.Image("Deep", inner.GetComponent<CanvasGroup>()!, Vector2.Zero, new Vector2(10, 10));
        var shallow = f.Image("Shallow", outer.GetComponent<CanvasGroup>()!, Vector2.Zero, new Vector2(10, 10));
        var free = f.Image("Free", canvas, Vector2.Zero, new Vector2(10, 10));

        // The layout has one entry list per canvas, and index 0 is the single canvas here. Deep
        // sits under both groups, so its alpha is 0.5 × 0.4 = 0.2.
        var alphas = Engine.Interface.Layout()[0].Entries.ToDictionary(e => e.Element, e => e.Alpha);

        Assert.Equal(0.2f, alphas[deep], 5);
        Assert.Equal(0.5f, alphas[shallow], 5);
        Assert.Equal(1f, alphas[free], 5);
    }

    [Fact]
    public void FadesMoveTheAlphaAndEndWithTheirComponent()
    {
        var f = new InterfaceFixture();
        var canvas = f.Canvas();
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var image = f.Image("A", canvas, Vector2.Zero, new Vector2(10, 10));

        group.FadeAlpha(0f, 0.5f);
        var imageFade = image.FadeAlpha(0.25f, 1f);
        // Forty frames must last at least the group's half second but less than the image's full
        // second, so one fade has ended and the other is still under way.
        for (var i = 0; i < 40; i++)
            f.Frame();

        Assert.Equal(0f, group.alpha, 4);
        Assert.True(image.color.a < 1f && image.color.a > 0.25f);
        // Destroying the object must end the fade that is still running on its image.
        SceneObject.Destroy(image.SceneObject);
        f.Frame();
        f.Frame();
        Assert.False(imageFade.IsActive);
    }

    static void AssertRect(InterfaceRect expected, InterfaceRect actual)
    {
        AssertNear(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y));
        AssertNear(new Vector2(expected.Width, expected.Height), new Vector2(actual.Width, actual.Height));
    }

    /// <summary>
    /// The distance between the two points must stay under a hundredth of a pixel, which absorbs
    /// rounding from scales such as 2/3.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
