/*
 * Checks where a sprite's corners, size and bounds land in the world, given its art's size and
 * pivot, its transform and its flip. Lantern places a sprite of known art, while the mirroring
 * test builds one directly with an off-centre pivot. Corners run top-left, top-right,
 * bottom-right, bottom-left of the art, not of the screen, so mirroring swaps their sides. No
 * frames are stepped: the values are read straight after the transform is set.
 */
namespace Resonance.Engine.Tests.Rendering;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Engine.Tests.Art;

public sealed class SpriteRendererTests : IDisposable
{
    readonly ArtContent content = new();
    readonly ArtCache cache;

    public SpriteRendererTests()
    {
        // The result is not kept, but the scene objects made by the tests need a world to belong
        // to.
        TestWorld.Create();
        cache = new ArtCache(content.Root);
    }

    public void Dispose() => content.Dispose();

    SpriteRenderer Lantern(Vector3 position, Vector3 scale)
    {
        var o = new SceneObject("lantern");
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<SpriteRenderer>();
        // 100 × 200 SVG units, pivot at the middle of its foot.
        r.sprite = Sprite.Load(cache, "test/pivot.svg");
        return r;
    }

    [Fact]
    public void SizeAndPivotComeFromTheArt()
    {
        var sprite = Sprite.Load(cache, "test/pivot.svg");
        // 100 SVG units make one world unit. The pivot is a share of the size measured from the
        // top-left, so y = 1 is the foot.
        Assert.Equal(new Vector2(1f, 2f), sprite.Size);
        Assert.Equal(new Vector2(0.5f, 1f), sprite.Pivot);
        Assert.False(sprite.IsPlaceholder);

        var r = Lantern(new Vector3(3, -1, 2), new Vector3(-2, 0.5f, 1));
        // The size drops the sign of the scale: 1 · |-2| = 2 and 2 · 0.5 = 1.
        Assert.Equal(new Vector2(2f, 1f), r.WorldSize);

        // Emptied so that the warning found below can only come from this load.
        Log.Clear();
        var missing = Sprite.Load(cache, "test/nowhere.svg");
        Assert.True(missing.IsPlaceholder);
        Assert.Equal(Vector2.One, missing.Size);
        Assert.True(Log.Contains(LogLevel.Warning, "nowhere.svg"));
    }

    [Fact]
    public void StandsOnItsPivotWithYUp()
    {
        var c = Lantern(new Vector3(3, -1, 2), Vector3.One).WorldCorners.ToArray();
        // Top-left, top-right, bottom-right, bottom-left of the art.
        Assert.Equal([new(2.5f, 1, 2), new(3.5f, 1, 2), new(3.5f, -1, 2), new(2.5f, -1, 2)], c);
    }

    /// <summary>
    /// Scale, flip and the expected result: either one alone mirrors, both together cancel out.
    /// </summary>
    public static TheoryData<float, bool, bool> Mirrorings => new()
    {
        { -1f, false, true },
        { 1f, true, true },
        { -1f, true, false },
        { 1f, false, false },
    };

    [Theory]
    [MemberData(nameof(Mirrorings))]
    public void NegativeScaleAndFlipXMirrorAboutThePivot(float scaleX, bool flipX, bool mirrored)
    {
        // An off-centre pivot shows that the mirror turns about it, not about the middle.
        var sprite = new Sprite("test/arrow.svg", new Vector2(4, 1), new Vector2(0.25f, 0.5f));
        // The pivot is 0.25 · 4 = 1 unit from the art's left edge and 3 from its right, so at x =
        // 10 the sprite spans 9 to 13, or 7 to 11 when mirrored.
        var o = new SceneObject("arrow");
        o.Transform.Position = new Vector3(10, 0, 0);
        o.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.flipX = flipX;

        var c = r.WorldCorners;
        // The art's left edge (top-left corner) lands right of the pivot when mirrored.
        Assert.Equal(mirrored ? 11f : 9f, c[0].X, 5);
        Assert.Equal(mirrored ? 7f : 13f, c[1].X, 5);
        Assert.Equal(0.5f, c[0].Y, 5);
        // Bounds stay ordered, min below max, even when mirroring puts the first corner on the
        // right.
        Assert.True(r.TryGetBounds(out var min, out var max));
        Assert.Equal(new Vector2(mirrored ? 7 : 9, -0.5f), min);
        Assert.Equal(new Vector2(mirrored ? 11 : 13, 0.5f), max);
    }

    [Fact]
    public void CornersFollowTheTransformAndParents()
    {
        var r = Lantern(Vector3.Zero, Vector3.One);
        var parent = new SceneObject("parent");
        // The child keeps its local values; with the parent still at the origin the corner stays
        // at (-0.5, 2).
        r.Transform.SetParent(parent.Transform, keepWorld: false);
        Assert.Equal(new Vector3(-0.5f, 2, 0), r.WorldCorners[0]);

        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Turned a quarter to the left: the top now points to -x.
        var top = r.WorldCorners[0];
        // A quarter turn takes (x, y) to (-y, x), so (-0.5, 2) becomes (-2, -0.5); the parent's 5
        // up is added afterwards, giving (-2, 4.5).
        Assert.Equal(-2f, top.X, 5);
        Assert.Equal(4.5f, top.Y, 5);
    }
}
