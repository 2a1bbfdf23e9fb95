/*
 * Checks where elements land on screen for given window sizes, camera rectangles, anchors and
 * outside moves. Canvases are 1080 reference pixels high whatever the window, so the scale is the
 * height of the covered area divided by 1080, and the reference width follows from the shape.
 * Screen rectangles are in device pixels as x, y, width, height, with y from the top. Several
 * checks read a rectangle straight after a change, without a frame between, so reading must
 * already give the new layout.
 */
namespace Resonance.Engine.Tests.Interface;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

public class LayoutTests
{
    /// <summary>
    /// The tolerance is absolute, a thousandth of a pixel, to absorb rounding from scales such as
    /// 2/3. A NaN fails too, because the comparison is then false.
    /// </summary>
    static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"expected {expected}, got {actual}");

    static void Near(Vector4 expected, Vector4 actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
        Near(expected.Z, actual.Z);
        Near(expected.W, actual.W);
    }

    [Theory]
    [InlineData(1280, 720, 1920)]
    [InlineData(1920, 1080, 1920)]
    [InlineData(1000, 1000, 1080)]
    [InlineData(2560, 1080, 2560)]
    public void CanvasMatchesHeightAndElementsLandInDevicePixels(int width, int height, float referenceWidth)
    {
        // For 1000 by 1000 the scale is 1000 / 1080, about 0.926, and the reference width 1000 /
        // 0.926 = 1080.
        var f = new InterfaceFixture(width, height);
        var scale = height / 1080f;
        var corner = f.Image("corner", 0, 0, 200, 100);
        // Anchor and pivot are both the bottom right corner, so negative offsets move the element
        // inwards.
        corner.Element.Place(Vector2.One, Vector2.One, new Vector2(-20, -10), new Vector2(200, 100));
        var centred = f.Image("centred", 0, 0, 300, 50);
        centred.Element.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50));

        Near(scale, f.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(referenceWidth, 1080f), f.Canvas.ReferenceSize);
        // The left edge is the 20 offset plus the 200 width from the window's right side, and the
        // top edge 10 + 100 from its bottom, all scaled. At 1280 by 720 that is about (1133.3,
        // 646.7).
        Near(new Vector4(width - 220 * scale, height - 110 * scale, 200 * scale, 100 * scale), corner.ScreenRect);
        Near(new Vector4(width / 2f - 150 * scale, height / 2f - 25 * scale, 300 * scale, 50 * scale), centred.ScreenRect);
        // The transform's world position is the pivot's screen position, y from the top.
        var p = corner.Transform.Position;
        Near(width - 20 * scale, p.X);
        Near(height - 10 * scale, p.Y);
        Assert.Equal(new Vector2(p.X, p.Y), corner.ScreenPosition);
    }

    [Fact]
    public void ResizeKeepsAnchoredElementsInPlaceAndStretchedOnesFilling()
    {
        var f = new InterfaceFixture(1920, 1080);
        var corner = f.Image("corner", 0, 0, 100, 100);
        // Anchored to the top right: the left edge is 1920 - 10 - 100 = 1810.
        corner.Element.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-10, 10), new Vector2(100, 100));
        var cover = f.Image("cover", 0, 0, 0, 0);
        cover.Element.Fill();
        var inset = f.Image("inset", 0, 0, 0, 0, cover.Transform);
        // Ten reference pixels of margin on each side, so both width and height lose 20 times the
        // scale.
        inset.Element.Fill(10f);
        f.Frame();
        Near(new Vector4(1810, 10, 100, 100), corner.ScreenRect);

        Screen.SetSize(1280, 720);
        f.Frame();
        var s = 720f / 1080f;
        Near(new Vector4(1280 - 110 * s, 10 * s, 100 * s, 100 * s), corner.ScreenRect);
        Near(new Vector4(0, 0, 1280, 720), cover.ScreenRect);
        Near(new Vector4(10 * s, 10 * s, 1280 - 20 * s, 720 - 20 * s), inset.ScreenRect);

        // Taller than wide: the scale is 1200 / 1080 and the reference width 800 * 1080 / 1200 =
        // 720. No frame is run here, so the new size must show on the next read.
        Screen.SetSize(800, 1200);
        Assert.Equal(new Vector2(720, 1080), f.Canvas.ReferenceSize);
        Near(new Vector4(0, 0, 800, 1200), cover.ScreenRect);
    }

    [Fact]
    public void CanvasCoversItsCameraRectangle()
    {
        var f = new InterfaceFixture(1280, 720);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // The right half of the window, bottom half: y from the top starts at 360.
        camera.rect = new Vector4(0.5f, 0f, 0.5f, 0.5f);
        f.Canvas.worldCamera = camera;
        var cover = f.Image("cover", 0, 0, 0, 0);
        cover.Element.Fill();

        Near(new Vector4(640, 360, 640, 360), cover.ScreenRect);
        // The scale comes from the camera rectangle's height, 360 / 1080, not from the window's
        // 720.
        Near(1f / 3f, f.Canvas.ScaleFactor);

        // A canvas that covers the window (a fade) ignores its camera's rectangle.
        f.Canvas.coverWindow = true;
        Near(new Vector4(0, 0, 1280, 720), cover.ScreenRect);
    }

    [Fact]
    public void TransformMovedFromOutsideIsKeptAsTheNewPlace()
    {
        // At this size the scale is 1, so screen positions and anchored offsets can be compared
        // directly.
        var f = new InterfaceFixture(1920, 1080);
        var panel = f.Image("panel", 100, 100, 400, 400);
        var node = f.Image("node", 0, 0, 50, 50, panel.Transform);
        node.Element.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        // The panel spans 100 to 500 on both axes, which puts its centre, the node's anchor, at
        // (300, 300).
        Assert.Equal(new Vector2(300, 300), node.ScreenPosition);

        node.Transform.Position = new Vector3(350, 320, 0);
        // The frame takes the moved transform over into the element: (350, 320) less the anchor
        // (300, 300) becomes the offset (50, 20).
        f.Frame();
        Assert.Equal(new Vector2(350, 320), node.ScreenPosition);
        Assert.Equal(new Vector2(50, 20), node.Element.anchoredPosition);

        // Kept relative to its anchor when the parent moves; a field write wins over the transform.
        panel.Element.anchoredPosition = new Vector2(0, 0);
        // The panel's centre is now (200, 200), and the kept offset (50, 20) is added to it.
        Assert.Equal(new Vector2(250, 220), node.ScreenPosition);
        node.Element.anchoredPosition = Vector2.Zero;
        Assert.Equal(new Vector2(200, 200), node.ScreenPosition);

        // A re-parent keeping the world position keeps the screen position.
        var other = f.Image("other", 1000, 500, 200, 200);
        node.Transform.SetParent(other.Transform);
        // Had the node kept its zero offset instead, it would have jumped to the new parent's
        // centre, (1100, 600).
        Assert.Equal(new Vector2(200, 200), node.ScreenPosition);
    }
}
