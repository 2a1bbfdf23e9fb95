/*
 * Composes a demo scene from code and hands its world to the window host, which runs it and takes
 * the picture. Screenshot makes a world current, adds the renderer and calls Build; Showcase calls
 * Build too, on a world it prepared itself. Build places its objects with the help of Sprite and
 * Hexagon, and two behaviours, Breathe and Orbit, add motion each frame from values they captured
 * at creation. The world must be current before Build runs, because scene objects are created
 * without naming one.
 */
namespace Resonance.Tools;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Rendering;

/// <summary>
/// A scene built in code that shows every renderer: a backdrop, trees and lanterns standing on the
/// ground line (pivots at their feet), an arrow drawn plain, mirrored by a negative x scale and by
/// flipX, a gradient line, a coloured mesh, a trail, particles, a corner camera, and a label.
/// <c>--render-shot FILE</c> writes a screenshot of it.
/// </summary>
static class RenderShowcase
{
    public const float Ground = -2.5f;

    public static int Screenshot(string path)
    {
        var world = new World().MakeCurrent();
        var art = new ArtCache(RepositoryContent.Root());
        world.AddSystem(FramePhase.Render, new WindowRenderer(art));
        Build(art);
        // At 1.2 s the picture comes after the trail's 0.8 s, so the trail has its full length,
        // and before the particles' 1.4 s lifetime, so the first ones are still alive. 1280 by 720
        // is 16:9, which the layout in Build counts on.
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = 1.2f, Width = 1280, Height = 720 });
    }

    public static void Build(ArtCache art)
    {
        // Seeded before anything is created, so that whatever draws on GameRandom gets the same
        // sequence in each run and pictures can be compared.
        GameRandom.Seed(7);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // Half the view's height: 9 units high and, at 16:9, 16 wide, so x runs from -8 to 8 and y
        // from -4.5 to 4.5. The positions below are chosen within that.
        camera.orthographicSize = 4.5f;
        camera.backgroundColor = new Color(0.08f, 0.08f, 0.12f);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        var sky = Sprite(art, "test/dusk.svg", new Vector3(0f, 0f, 50f), 1f);
        sky.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        // Layer 1 is the bit the corner camera clears from its culling mask; change both together.
        sky.SceneObject.Layer = 1;

        // Each tree stands further right, larger and nearer the camera at z -10: the first at x
        // -6.5, z 5, scale 0.9, the last at x -3.9, z 3, scale 1.4.
        for (var i = 0; i < 3; i++)
            Sprite(art, "test/tree.svg", new Vector3(-6.5f + i * 1.3f, Ground, 5f - i), 0.9f + 0.25f * i);
        Sprite(art, "test/pivot.svg", new Vector3(-2.2f, Ground, 0f), 1f);
        Sprite(art, "test/pivot.svg", new Vector3(6.2f, Ground, 0f), 0.8f);

        // Arrows: the tail is the pivot, so each mirrored one points left from the same spot.
        Sprite(art, "test/arrow.svg", new Vector3(0.2f, 2.6f, 0f), 1.5f);
        var mirrored = Sprite(art, "test/arrow.svg", new Vector3(-0.2f, 1.7f, 0f), 1.5f);
        // Replaces the scale Sprite has just set, so the size must be repeated here: 1.5 as
        // before, with only x negated.
        mirrored.Transform.LocalScale = new Vector3(-1.5f, 1.5f, 1f);
        var flipped = Sprite(art, "test/arrow.svg", new Vector3(-0.2f, 0.9f, 0f), 1.5f);
        flipped.flipX = true;
        flipped.color = new Color(1f, 0.85f, 0.6f, 0.8f);
        var tilted = Sprite(art, "test/arrow.svg", new Vector3(3.2f, 0.2f, 0f), 1.2f);
        tilted.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);

        var ground = new SceneObject("Ground").AddComponent<LineRenderer>();
        ground.SetPositions([new Vector3(-8f, Ground, 0f), new Vector3(8f, Ground, 0f)]);
        ground.startWidth = ground.endWidth = 0.04f;
        ground.colorGradient = Gradient.Constant(new Color(1f, 1f, 1f, 0.5f));

        var wave = new SceneObject("Wave").AddComponent<LineRenderer>();
        var points = new Vector3[40];
        for (var i = 0; i < points.Length; i++)
        {
            // Dividing by Length - 1 puts the last point exactly on the right end: 39 steps of a
            // third of a unit lead from -6.5 to 6.5. The sine keeps y between -3.85 and -2.95,
            // below the ground line at -2.5.
            var x = -6.5f + 13f * i / (points.Length - 1);
            points[i] = new Vector3(x, -3.4f + 0.45f * MathF.Sin(x * 1.3f), 0f);
        }
        wave.SetPositions(points);
        wave.startWidth = 0.35f;
        wave.endWidth = 0.06f;
        wave.colorGradient = new Gradient(
            [new ColorKey(new Color(1f, 0.3f, 0.2f), 0f), new ColorKey(new Color(1f, 0.9f, 0.2f), 0.5f), new ColorKey(new Color(0.2f, 0.5f, 1f), 1f)],
            [new AlphaKey(1f, 0f), new AlphaKey(1f, 0.7f), new AlphaKey(0.1f, 1f)]);
        wave.sortingOrder = 5;

        var hex = new SceneObject("Hexagon");
        hex.Transform.Position = new Vector3(3.6f, 2.4f, 0f);
        hex.Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        hex.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        // The mesh is assigned before Breathe is added, because Breathe reads it from the
        // MeshFilter once, in OnCreate.
        hex.AddComponent<MeshFilter>().mesh = Hexagon();
        hex.AddComponent<MeshRenderer>().material = new Material("Hex", Material.DefaultQueue + 10) { color = new Color(1f, 1f, 1f, 0.9f) };
        // Moves the vertices every frame: only the positions are uploaded again.
        hex.AddComponent<Breathe>();

        // A quad mesh textured with a sprite, its texture coordinates y down as in the art.
        var banner = new SceneObject("Banner");
        banner.Transform.Position = new Vector3(5.6f, 0.6f, 0f);
        var quad = new Mesh { name = "Banner" };
        quad.SetPositions([new Vector3(-0.6f, -1f, 0f), new Vector3(0.6f, -1f, 0f), new Vector3(0.6f, 1f, 0f), new Vector3(-0.6f, 1f, 0f)]);
        quad.SetUvs([new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f)]);
        // The corners run counter-clockwise from the bottom left, and the two triangles share the
        // diagonal from 0 to 2. Both keep that winding, as the hexagon's do.
        quad.SetTriangles([0, 1, 2, 0, 2, 3]);
        banner.AddComponent<MeshFilter>().mesh = quad;
        banner.AddComponent<MeshRenderer>().material = new Material("Banner") { texture = Engine.Rendering.Sprite.Load(art, "test/tree.svg"), color = new Color(1f, 0.8f, 0.8f) };

        var comet = new SceneObject("Comet");
        // Set before Orbit is added, since Orbit takes the position it finds at creation as the
        // centre of its loop.
        comet.Transform.Position = new Vector3(-4f, 1.5f, 0f);
        var trail = comet.AddComponent<TrailRenderer>();
        trail.time = 0.8f;
        trail.startWidth = 0.25f;
        trail.endWidth = 0f;
        trail.minVertexDistance = 0.05f;
        trail.colorGradient = Gradient.TwoColors(new Color(0.6f, 1f, 1f, 1f), new Color(0.2f, 0.4f, 1f, 0f));
        comet.AddComponent<Orbit>();

        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = new Vector3(-2.2f, -0.55f, -1f);
        var particles = fountain.AddComponent<ParticleEffect>();
        particles.rate = 60f;
        particles.lifetime = 1.4f;
        particles.startSpeed = 2.2f;
        particles.spreadAngle = 50f;
        particles.startSize = 0.09f;
        particles.gravity = new Vector2(0f, -2.5f);
        particles.colorOverLife = Gradient.TwoColors(new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 0.5f, 0.2f, 0f));

        // A corner camera at a higher depth, zoomed on the lanterns, that does not see the backdrop's layer.
        var corner = new SceneObject("Corner Camera").AddComponent<Camera>();
        corner.depth = 1f;
        corner.rect = new Vector4(0.74f, 0.02f, 0.24f, 0.3f);
        corner.orthographicSize = 1.4f;
        // All bits except bit 1, so every layer but the backdrop's is drawn.
        corner.cullingMask = ~(1 << 1);
        corner.backgroundColor = new Color(0.15f, 0.2f, 0.25f);
        // With a half height of 1.4 the view spans y -2.9 to -0.1, which takes in the ground line,
        // the foot of the lantern at x -2.2 and the fountain at y -0.55.
        corner.Transform.Position = new Vector3(-2.2f, -1.5f, -10f);

        ImmediateLabels.Add(static () => ImmediateLabels.DrawText("y up: text at the top-left, ground line below", 10, 10, 20, Color.White));
    }

    static SpriteRenderer Sprite(ArtCache art, string path, Vector3 position, float scale)
    {
        var o = new SceneObject(path);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = o.AddComponent<SpriteRenderer>();
        // The qualified name is needed because plain Sprite means this method inside the class.
        r.sprite = Engine.Rendering.Sprite.Load(art, path);
        if (path.EndsWith("dusk.svg", StringComparison.Ordinal))
        {
            // The backdrop fills the view: 16 by 9 units.
            var size = r.sprite.Size;
            o.Transform.LocalScale = new Vector3(16.2f / size.X, 9.2f / size.Y, 1f);
        }
        return r;
    }

    /// <summary>
    /// Builds a fan of six triangles round vertex 0, the centre, with corners 1 to 6 on a unit
    /// circle, 60 degrees apart.
    /// </summary>
    static Mesh Hexagon()
    {
        var positions = new Vector3[7];
        var colors = new Color[7];
        var triangles = new int[18];
        positions[0] = Vector3.Zero;
        colors[0] = Color.White;
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            positions[i + 1] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            colors[i + 1] = new Color(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a), 1f - 0.5f * MathF.Cos(a));
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            // The last triangle wraps round to the first corner: i = 4 gives 0, 5, 6 and i = 5
            // gives 0, 6, 1. Without the wrap it would ask for vertex 7, which does not exist.
            triangles[i * 3 + 2] = i == 5 ? 1 : i + 2;
        }
        var mesh = new Mesh { name = "Hexagon" };
        mesh.SetPositions(positions);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
        return mesh;
    }

    /// <summary>Scales the mesh's vertices in and out about its centre.</summary>
    sealed class Breathe : Behaviour
    {
        Vector3[] rest = [];
        Vector3[] moved = [];
        Mesh? mesh;

        protected override void OnCreate()
        {
            mesh = GetComponent<MeshFilter>()?.mesh;
            // A copy of the resting shape. Each frame scales from it rather than from the last
            // result, so the scaling does not build up. With no mesh it stays empty and OnFrame
            // returns early.
            rest = mesh?.Positions.ToArray() ?? [];
            moved = new Vector3[rest.Length];
        }

        protected override void OnFrame()
        {
            if (mesh == null)
                return;
            // Swings between 0.7 and 1.0 of the resting size, once in about 1.6 s of game time (2π
            // / 4).
            var s = 0.85f + 0.15f * MathF.Sin(Time.GameTime * 4f);
            for (var i = 0; i < rest.Length; i++)
                moved[i] = rest[i] * (i == 0 ? 1f : s);
            mesh.SetPositions(moved);
        }
    }

    /// <summary>Moves its object round a loop, for the trail.</summary>
    sealed class Orbit : Behaviour
    {
        Vector3 centre;

        protected override void OnCreate() => centre = Transform.Position;

        protected override void OnFrame()
        {
            var t = Time.GameTime * 3f;
            // Because y runs at twice the rate of x, the path is a figure of eight on its side,
            // crossing the centre twice a lap: at t = π/2 both offsets are zero. A lap takes about
            // 2.1 s (2π / 3).
            Transform.Position = centre + new Vector3(1.2f * MathF.Cos(t), 0.7f * MathF.Sin(2f * t), 0f);
        }
    }
}
