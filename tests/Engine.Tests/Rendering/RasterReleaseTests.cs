/*
 * Renders sprites into a SoftwareGraphics and checks when their rasters leave the art cache and
 * their textures leave the device. The constructor ties world, platform, cache, renderer and
 * camera together; tests then add sprites and call Frames, which runs only the render phase, so
 * age is counted in rendered frames. A raster falls out of use here when its sprite is disabled or
 * rescaled.
 */
namespace Resonance.Engine.Tests.Rendering;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Engine.Tests.Art;
using Resonance.Engine.Tests.Platform;

/// <summary>A raster lives as long as its texture: what no sprite draws any more leaves the art cache too.</summary>
public sealed class RasterReleaseTests : IDisposable
{
    const int Width = 320;
    const int Height = 180;

    readonly ArtContent content = new();
    readonly SoftwareGraphics graphics = new(Width, Height);
    readonly ArtCache cache;
    readonly WindowRenderer renderer;

    public RasterReleaseTests()
    {
        var world = TestWorld.Create();
        FakePlatform.Install(world, Width, Height, graphics);
        content.Write("a.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 200"><rect width="200" height="200" fill="#806040"/></svg>""");
        content.Write("b.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 100"><circle cx="100" cy="50" r="40" fill="#204080"/></svg>""");
        cache = new ArtCache(content.Root);
        renderer = new WindowRenderer(cache);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
    }

    public void Dispose() => content.Dispose();

    SpriteRenderer Sprite(string path)
    {
        var r = new SceneObject(path).AddComponent<SpriteRenderer>();
        r.sprite = Engine.Rendering.Sprite.Load(cache, path);
        return r;
    }

    void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            renderer.Run(FramePhase.Render);
    }

    [Fact]
    public void ARasterNoSpriteDrawsLeavesWithItsTextureWhileOneStillDrawnStays()
    {
        Sprite("a.svg");
        var b = Sprite("b.svg");
        Frames(2);
        Assert.Equal(2, cache.Count);

        b.Enabled = false;
        // The sprite of a.svg is drawn in every one of these frames and so keeps its raster; the
        // 120 frames past the age give the removal time to happen.
        Frames(RenderDevice.EvictAfterFrames + 120);
        Assert.Equal(1, cache.Count);
        Assert.Equal(1, graphics.TextureCount);

        // A sprite still alive kept its own raster: drawn again, it is uploaded again, without coming back to the cache.
        b.Enabled = true;
        Frames(1);
        Assert.Equal(2, graphics.TextureCount);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void AnUploadedRasterKeepsNoPixelsAndUploadedAgainDrawsTheSamePicture()
    {
        // Moved aside so that the two pictures do not overlap and both count in the comparison
        // below.
        Sprite("a.svg").Transform.Position = new Vector3(-2f, 0f, 0f);
        var b = Sprite("b.svg");
        Frames(1);
        // Copied, because the device draws into the same array each frame and would otherwise be
        // compared with itself.
        var first = graphics.Pixels.ToArray();
        Assert.Equal(2, cache.Count);
        // Both entries are still cached, yet hold no pixel bytes once their textures are uploaded.
        Assert.Equal(0, cache.Bytes);

        b.Enabled = false;
        Frames(RenderDevice.EvictAfterFrames + 120);
        b.Enabled = true;
        Frames(1);
        // The texture of b was dropped and is back, so the equal picture below comes from a second
        // upload, not from the first texture.
        Assert.Equal(2, graphics.TextureCount);
        Assert.Equal(first, graphics.Pixels);
    }

    [Fact]
    public void ARungASpriteMovedOnFromGoesWithinSecondsNotAtTheUsualAge()
    {
        var a = Sprite("a.svg");
        // Lets the raster for the first size be made and uploaded, so that there is one to leave
        // behind.
        Frames(2);
        // A zoom: the sprite is drawn twice as big, on another rung of the ladder.
        a.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Frames(130);
        // Just the raster for the doubled size is left; the smaller one has gone although its
        // sprite is still drawn.
        Assert.Equal(1, cache.Count);
        Assert.Equal(1, graphics.TextureCount);
    }
}
