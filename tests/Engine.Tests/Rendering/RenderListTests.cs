/*
 * Checks which renderers a camera's render list holds and in what order, how cameras themselves
 * are ordered, and how their pixel rectangles follow the screen size. Tests place objects in the
 * current world, build the shared `list` for `camera`, and read it back, mostly as object names
 * through `Order`. Scene objects join whichever world is current, so a test that creates a second
 * world must switch back before it builds for the first.
 */
namespace Resonance.Engine.Tests.Rendering;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

public sealed class RenderListTests : IDisposable
{
    /// <summary>
    /// One unit square with its pivot in the middle, so unscaled it reaches 0.5 units either side
    /// of its position.
    /// </summary>
    static readonly Sprite Square = new("test/square.svg", Vector2.One, new Vector2(0.5f, 0.5f));

    readonly World world = TestWorld.Create();
    readonly Camera camera;
    readonly RenderList list = new();

    public RenderListTests()
    {
        Screen.SetSize(1280, 720);
        camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
    }

    /// <summary>
    /// Puts back the size set by the constructor, which the resize test changes.
    /// </summary>
    public void Dispose() => Screen.SetSize(1280, 720);

    static SpriteRenderer Sprite(string name, Vector3 position, int sortingOrder = 0, Material? material = null, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Square;
        r.sortingOrder = sortingOrder;
        r.material = material;
        return r;
    }

    /// <summary>
    /// Rebuilds the list on each call, so a second call in one test sees what has changed since the
    /// first.
    /// </summary>
    string[] Order()
    {
        list.Build(camera);
        var names = new string[list.Count];
        for (var i = 0; i < names.Length; i++)
            names[i] = list[i].Renderer.SceneObject.name;
        return names;
    }

    /// <summary>
    /// The names are created out of order on purpose. Queue outranks sorting order: "background" is
    /// first despite 99 and "overlay" last despite −50. Sorting order outranks distance: "high
    /// order" is farthest at z 9 yet follows the line with order 1. Within order 0 the camera at z
    /// −10 sees "far" at 13 units, the equals at 10 and "near" at 9.
    /// </summary>
    [Fact]
    public void SortsByQueueThenSortingOrderThenFartherFirstThenCreation()
    {
        var overlay = new Material("overlay", 4000);
        var background = new Material("background", 1000);
        Sprite("overlay", Vector3.Zero, sortingOrder: -50, material: overlay);
        Sprite("near", new Vector3(0, 0, -1));
        Sprite("far", new Vector3(0, 0, 3));
        Sprite("first of equals", Vector3.Zero);
        Sprite("second of equals", Vector3.Zero);
        Sprite("high order", new Vector3(0, 0, 9), sortingOrder: 2);
        Sprite("background", Vector3.Zero, sortingOrder: 99, material: background);
        var line = new SceneObject("line without material").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);
        line.sortingOrder = 1;

        Assert.Equal(
            ["background", "far", "first of equals", "second of equals", "near", "line without material", "high order", "overlay"],
            Order());
        Assert.Equal(Material.DefaultQueue, list[1].Queue);
    }

    [Fact]
    public void KeepsOnlyWhatTheCameraSeesOfItsOwnWorld()
    {
        camera.cullingMask = ~(1 << 3);
        Sprite("seen", Vector3.Zero);
        Sprite("culled layer", Vector3.Zero, layer: 3);
        Sprite("outside the view", new Vector3(40, 0, 0));
        // Half the view's width is the orthographic size times 16/9. The centre lies 0.4 units
        // beyond that edge, but the square reaches 0.5, so a strip of 0.1 is still in view.
        Sprite("at the view's edge", new Vector3(camera.orthographicSize * 16f / 9f + 0.4f, 0, 0));
        Sprite("disabled", Vector3.Zero).Enabled = false;
        Sprite("inactive", Vector3.Zero).SceneObject.SetActive(false);
        Sprite("no sprite", Vector3.Zero).sprite = null;
        Sprite("invisible", Vector3.Zero).color = Color.Clear;
        new SceneObject("one point").AddComponent<LineRenderer>().SetPositions([Vector3.Zero]);

        Assert.Equal(["seen", "at the view's edge"], Order());

        // Another world's renderers and cameras are not this one's.
        var other = TestWorld.Create();
        // Creating `other` made it current, so this sprite belongs there. The first world is made
        // current again before its list is rebuilt.
        Sprite("elsewhere", Vector3.Zero);
        world.MakeCurrent();
        Assert.Equal(["seen", "at the view's edge"], Order());
        other.MakeCurrent();
    }

    [Fact]
    public void EachSubMeshIsDrawnWithItsOwnMaterialsQueue()
    {
        var mesh = new Mesh();
        mesh.SetPositions([Vector3.Zero, Vector3.UnitX, new Vector3(0, 1, 0)]);
        mesh.SubMeshCount = 3;
        var o = new SceneObject("mesh");
        o.AddComponent<MeshFilter>().mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        // Three submeshes meet two entries: part 0 has its own material, part 1 has null and part
        // 2 lies past the end of the array, so both fall back to `material` with queue 2000. The
        // sprite, shown as part −1, lands between them and the late part.
        r.materials = [new Material("late", 3500), null];
        r.material = new Material("fallback", 2000);
        Sprite("sprite", Vector3.Zero);

        list.Build(camera);
        Assert.Equal([(2000, 1), (2000, 2), (3000, -1), (3500, 0)],
            list.Items.ToArray().Select(i => (i.Queue, i.Renderer is MeshRenderer ? i.Part : -1)));
    }

    [Fact]
    public void CamerasDrawByDepthAndKeepTheirRectAcrossAResize()
    {
        var overlay = new SceneObject("overlay").AddComponent<Camera>();
        overlay.depth = 5;
        // Left, bottom, width and height as shares of the screen: at 1280 × 720 this is 640, 180,
        // 640, 360 pixels, and at 1000 × 400 it is 500, 100, 500, 200.
        overlay.rect = new Vector4(0.5f, 0.25f, 0.5f, 0.5f);
        var back = new SceneObject("back").AddComponent<Camera>();
        back.depth = -1;
        var cameras = new List<Camera>();
        RenderList.SortedCameras(world, cameras);
        Assert.Equal([back, camera, overlay], cameras);

        // Depth changed after enabling still counts.
        back.depth = 10;
        RenderList.SortedCameras(world, cameras);
        Assert.Equal([camera, overlay, back], cameras);

        Assert.Equal((640f, 180f, 640f, 360f), overlay.PixelRect);
        Screen.SetSize(1000, 400);
        Assert.Equal(new Vector4(0.5f, 0.25f, 0.5f, 0.5f), overlay.rect);
        Assert.Equal((500f, 100f, 500f, 200f), overlay.PixelRect);
        // Same world height, fewer pixels: more world units per pixel, and a view that follows the new aspect.
        Assert.Equal(2f * camera.orthographicSize / 400f, camera.UnitsPerPixel, 6);
        var (min, max) = RenderList.ViewBounds(camera);
        Assert.Equal(2f * camera.orthographicSize * 1000f / 400f, max.X - min.X, 4);
    }

    [Fact]
    public void ASteadyBuildAllocatesNothing()
    {
        for (var i = 0; i < 50; i++)
            Sprite("s" + i, new Vector3(i % 10 - 5, i / 10 - 2, i % 3), i % 4);
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.One, new Vector3(2, 0, 0)]);
        line.colorGradient = Gradient.TwoColors(Color.Red, Color.Clear);
        // Headless, the window drawing must stay away from the device altogether.
        var drawing = new WindowRenderer(new ArtCache(Path.GetTempPath()));
        world.AddSystem(FramePhase.Render, drawing);
        // These frames and the build after them run the same path as the measured loop, so
        // first-use allocations, such as growing buffers, fall outside the measurement.
        world.Frames(2);
        list.Build(camera);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            world.RunFrame(TestWorld.Frame);
            list.Build(camera);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 50 sprites and the line are all in view, which shows that the measured builds had
        // real work to do.
        Assert.Equal(51, list.Count);
        Assert.Equal(0, drawing.LastDrawCount);
    }
}
