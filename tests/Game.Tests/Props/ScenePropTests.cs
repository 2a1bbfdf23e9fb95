/*
 * Covers the small scene props: a grid of copies, two growers, a render queue setter, a frame rate
 * line with its key toggle, and a mesh reverser. A test creates a world, adds the component to a
 * scene object, runs frames of a fixed length where time matters, and reads the result from the
 * object's transform, collider, material or mesh. Components that act as they are added need their
 * fields and neighbouring components set beforehand, so those are built with an initialiser and
 * passed to AddComponent.
 */
namespace Resonance.Game.Tests.Props;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics3D;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Game.Props;
using Resonance.Game.Tests.Common;

public sealed class ScenePropTests
{
    /// <summary>
    /// The collider, count and template are in place before the grid is added, because the tests
    /// look at the children without running a frame. The field stands away from the origin so that
    /// a mix-up of local and world positions would show.
    /// </summary>
    static GenerateObjectGrid2D Grid(Vector2 count, Vector3 boxSize)
    {
        TestWorld.Create(physics: true);
        var template = SceneObject.CreateTemplate("stone");
        var o = new SceneObject("field");
        o.Transform.Position = new Vector3(5, 2, 0);
        o.AddComponent<BoxCollider3D>().size = boxSize;
        var grid = new GenerateObjectGrid2D { nbObject = count, objectTemplate = template };
        o.AddComponent(grid);
        return grid;
    }

    [Fact]
    public void AGridFillsTheBoxWithACopyInTheMiddleOfEachCell()
    {
        var grid = Grid(new Vector2(9, 9), new Vector3(9, 3, 1));
        var t = grid.Transform;
        Assert.Equal(81, t.ChildCount);
        // A step is the box size divided by the count: 9 / 9 across and 3 / 9 up. The depth of the
        // box plays no part.
        Assert.Equal(new Vector2(1f, 1f / 3f), grid.step);
        var first = t.Find("0_0")!;
        // The first cell starts at the box corner (-4.5, -1.5) and its middle is half a step
        // further in, at -4 and -1.5 + 1/6.
        Assert.True(Vector3.Distance(new Vector3(-4f, -1.5f + 1f / 6f, 0), first.LocalPosition) < 1e-5f);
        Assert.NotNull(t.Find("8_8"));
        Assert.NotNull(t.Find("3_0"));
    }

    /// <summary>
    /// A count of 2.5 makes columns 0, 1 and 2. The column comes first in a copy's name, so the
    /// last one is 2_0.
    /// </summary>
    [Fact]
    public void AFractionalCountRoundsUp()
    {
        var grid = Grid(new Vector2(2.5f, 1), new Vector3(5, 1, 1));
        Assert.Equal(3, grid.Transform.ChildCount);
        Assert.NotNull(grid.Transform.Find("2_0"));
    }

    /// <summary>
    /// Size is start plus speed times seconds, held at the end: 0 + 2 * 0.25 = 0.5, and after three
    /// seconds still 1. In the last case the start of 2 is already past the end of 1, and the
    /// negative speed does not shrink it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2f, 0.25f, 0.5f)]
    [InlineData(0f, 1f, 2f, 0.5f, 1f)]
    [InlineData(0f, 1f, 2f, 3f, 1f)]
    [InlineData(2f, 1f, -1f, 1f, 2f)]
    public void AScaleGrowsToItsEndSizeAndStays(float start, float end, float speed, float seconds, float scale)
    {
        var world = TestWorld.Create();
        var o = new SceneObject("sprout");
        var grow = new AutoGrowScale { startingEndingSize = new Vector2(start, end), speedGrow = speed };
        o.AddComponent(grow);
        // The start size is applied as the component is added, before the first frame.
        Assert.Equal(new Vector3(start), o.Transform.LocalScale);
        // Rounding matters because a float quotient such as 0.25 / 0.05 may fall just under 5, and
        // a plain cast would lose a frame.
        world.Frames((int)MathF.Round(seconds / 0.05f), 0.05f);
        Assert.Equal(scale, o.Transform.LocalScale.X, 4);
        Assert.Equal(o.Transform.LocalScale.X, o.Transform.LocalScale.Z);
    }

    [Fact]
    public void ASphereRadiusGrowsTheSameWay()
    {
        var world = TestWorld.Create(physics: true);
        var o = new SceneObject("ripple");
        var sphere = o.AddComponent<SphereCollider3D>();
        o.AddComponent(new AutoGrowSphereRadius { startingEndingSize = new Vector2(0.5f, 2f), speedGrow = 1f });
        Assert.Equal(0.5f, sphere.radius);
        // Twenty frames are one second, giving 0.5 + 1 = 1.5. Forty more would reach 3.5, so the
        // last check shows the radius stopping at exactly 2.
        world.Frames(20, 0.05f);
        Assert.Equal(1.5f, sphere.radius, 4);
        world.Frames(40, 0.05f);
        Assert.Equal(2f, sphere.radius);
    }

    [Fact]
    public void TheRenderQueueGoesToTheRenderersMaterialAndOtherwiseNowhere()
    {
        TestWorld.Create();
        var o = new SceneObject("glow");
        var sprite = o.AddComponent<SpriteRenderer>();
        o.AddComponent(new RenderQueueScript { _RenderQueue = 2500 });
        Assert.Equal(2500, sprite.material!.renderQueue);

        // With no renderer on the object, the script must neither fail nor add one.
        var bare = new SceneObject("bare");
        bare.AddComponent(new RenderQueueScript { _RenderQueue = 10 });
        Assert.Null(bare.GetComponent<Renderer>());
    }

    [Fact]
    public void TheFrameRateLineSettlesOnASteadyRateAndIsSizedByTheScreen()
    {
        var world = TestWorld.Create();
        var fps = new SceneObject("fps").AddComponent<FPSDisplay>();
        // With the time scale at 0 the game clock stands still, so the line has to measure real
        // frame time. The 200 frames give the smoothed value time to settle at 20 ms.
        Time.TimeScale = 0f;
        world.Frames(200, 0.02f);
        Assert.Equal("20.0 ms (50 fps)", fps.Text);
        // Both pairs match 2 and 4 percent of the screen height, cut to whole numbers: 21.6 and
        // 43.2 for 1080, 14.4 and 28.8 for 720.
        Assert.Equal((21, 43), FPSDisplay.Layout(1080));
        Screen.SetSize(1280, 720);
        Assert.Equal((14, 28), FPSDisplay.Layout(Screen.Height));
    }

    /// <summary>
    /// Swapping the first two corners of a triangle reverses its winding, so (0, 1, 2) becomes (1,
    /// 0, 2), and the normals are negated to match. The second submesh is there to show that the
    /// work does not stop at the first. The mesh given to the filter is itself changed, as the test
    /// reads its own reference.
    /// </summary>
    [Fact]
    public void EverySubMeshIsTurnedInsideOut()
    {
        var world = TestWorld.Create();
        var mesh = new Mesh();
        mesh.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One]);
        mesh.SetNormals([Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX]);
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([1, 2, 3, 3, 2, 0], 1);
        var o = new SceneObject("dome");
        o.AddComponent<MeshFilter>().mesh = mesh;
        o.AddComponent<ReverseNormals>();
        world.Frames(3);
        Assert.Equal([1, 0, 2], mesh.GetTriangles(0).ToArray());
        Assert.Equal([2, 1, 3, 2, 3, 0], mesh.GetTriangles(1).ToArray());
        Assert.Equal([-Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX], mesh.Normals.ToArray());

        // An object without a mesh filter gets a frame too. Nothing is asserted, so this part can
        // fail only through an exception.
        new SceneObject("plain").AddComponent<ReverseNormals>();
        world.Frames(1);
    }

    [Fact]
    public void F3ShowsAndHidesTheFrameRateLine()
    {
        var world = TestWorld.Create();
        var input = new Resonance.Engine.Input.InputState();
        world.Install(FramePhase.Input, input);
        var o = new SceneObject("frame rate");
        var fps = o.AddComponent<FPSDisplay>();
        fps.Enabled = false;
        o.AddComponent<FrameRateToggle>();
        world.Frames(2);
        Assert.Equal(0, ImmediateLabels.Count);
        // The key stays down for two frames yet the line ends up shown, so the toggle acts on the
        // press and not on the key being held, which would have hidden it again.
        input.Scripted.Press(Key.F3);
        world.Frames(2);
        Assert.True(fps.Enabled);
        Assert.Equal(1, ImmediateLabels.Count);
        // The release needs a frame of its own, or the next press would not count as a new one.
        input.Scripted.Release(Key.F3);
        world.Frames(1);
        input.Scripted.Press(Key.F3);
        world.Frames(1);
        Assert.False(fps.Enabled);
        Assert.Equal(0, ImmediateLabels.Count);
    }
}
