namespace Resonance.Engine.Tests.Rendering;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Engine.Tests.Art;
using Resonance.Engine.Tests.Platform;

public sealed class OcclusionTests : IDisposable
{
    const int Width = 320;
    const int Height = 180;

    readonly ArtContent content = new();
    readonly World world;
    readonly SoftwareGraphics graphics = new(Width, Height);
    readonly ArtCache cache;
    readonly WindowRenderer renderer;

    public OcclusionTests()
    {
        world = TestWorld.Create();
        FakePlatform.Install(world, Width, Height, graphics);
        content.Write("sky.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 2000 1200">
              <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#203060"/><stop offset="1" stop-color="#e08050"/></linearGradient></defs>
              <rect width="2000" height="1200" fill="url(#g)"/>
            </svg>
            """);
        content.Write("hills.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 2000 600">
              <defs><linearGradient id="g" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#506040"/><stop offset="1" stop-color="#203018"/></linearGradient></defs>
              <path d="M0 300 C300 100 500 420 800 260 S1300 80 1600 300 S1900 200 2000 250 L2000 600 L0 600 Z" fill="url(#g)"/>
              <rect x="900" y="420" width="120" height="80" fill="#000" opacity="0.5"/>
            </svg>
            """);
        content.Write("ground.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 2000 400">
              <path d="M0 80 L150 40 L300 120 L520 30 L700 90 L1000 60 L1250 140 L1500 50 L1800 100 L2000 70 L2000 400 L0 400 Z" fill="#3a2a20"/>
              <circle cx="400" cy="250" r="60" fill="#705040"/>
            </svg>
            """);
        content.Write("cloud.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 600 300">
              <ellipse cx="300" cy="150" rx="290" ry="140" fill="#ffffff" opacity="0.5"/>
            </svg>
            """);
        cache = new ArtCache(content.Root);
        renderer = new WindowRenderer(cache);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
    }

    public void Dispose() => content.Dispose();

    SpriteRenderer Sprite(string path, Vector3 position, int order, float scaleX = 1f, float angle = 0f, float alpha = 1f)
    {
        var o = new SceneObject(path);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        o.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Engine.Rendering.Sprite.Load(cache, path);
        r.sortingOrder = order;
        r.color = new Color(1f, 1f, 1f, alpha);
        return r;
    }

    (float[] Pixels, long Filled, int Hidden, int Clears) Draw(bool inFull)
    {
        RenderDevice.Of(world).Savings = inFull ? DrawSavings.All & ~DrawSavings.Occlusion : DrawSavings.All;
        var (filled, clears) = (graphics.Filled, graphics.AreaClears);
        renderer.Run(FramePhase.Render);
        return ((float[])graphics.Pixels.Clone(), graphics.Filled - filled, renderer.LastHiddenCount, graphics.AreaClears - clears);
    }

    [Fact]
    public void WhatOpaqueSpritesHideIsLeftOutAndThePictureIsUnchanged()
    {
        // The view is 17.8 × 10 units about the origin; sprites are centred on their place, the
        // tree stands on its foot. Back to front: a sky larger than the view, mirrored hills running off its right side,
        // a translucent cloud, a turned tree that the ground will hide entirely, the ground, and
        // in front of it all a copy of the hills made translucent by its tint.
        Sprite("sky.svg", new Vector3(0f, 0f, 0f), 0);
        Sprite("hills.svg", new Vector3(3f, -1f, 0f), 1, scaleX: -1f);
        Sprite("cloud.svg", new Vector3(-2f, 0.5f, 0f), 2);
        Sprite("test/tree.svg", new Vector3(2f, -4.6f, 0f), 3, angle: 20f).Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Sprite("ground.svg", new Vector3(0f, -3f, 0f), 4);
        Sprite("hills.svg", new Vector3(-6f, 2f, 0f), 5, alpha: 0.6f);

        var cut = Draw(inFull: false);
        var whole = Draw(inFull: true);

        var largest = Largest(cut.Pixels, whole.Pixels);
        Assert.True(largest < 1e-3f, $"the pictures differ by up to {largest * 255f:0.00} of 255");
        Assert.Equal(1, cut.Hidden);
        Assert.Equal(0, whole.Hidden);
        // The sky covers the view: its clear would be painted over.
        Assert.Equal((0, 1), (cut.Clears, whole.Clears));
        // The ground's solid part alone is a quarter of the view, with sky and hills under it.
        Assert.True(whole.Filled - cut.Filled > Width * Height / 4, $"{cut.Filled} pixels filled against {whole.Filled} in full");
    }

    static float Largest(float[] a, float[] b)
    {
        var largest = 0f;
        for (var i = 0; i < a.Length; i++)
            largest = MathF.Max(largest, MathF.Abs(a[i] - b[i]));
        return largest;
    }

    [Fact]
    public void AViewTheSpritesDoNotCoverWholeIsStillCleared()
    {
        // The sky lifted clear of the ground's solid part leaves the background showing between
        // the ground's peaks.
        Sprite("sky.svg", new Vector3(0f, 5.1f, 0f), 0);
        Sprite("ground.svg", new Vector3(0f, -3f, 0f), 1);

        var cut = Draw(inFull: false);
        var whole = Draw(inFull: true);

        Assert.Equal((1, 1), (cut.Clears, whole.Clears));
        Assert.True(Largest(cut.Pixels, whole.Pixels) < 1e-3f);
    }

    [Fact]
    public void ASpriteWhoseOpaquePartStepsFromOneTexelColumnToTheNextDrawsAlikeWhereverItStands()
    {
        // Tall columns beside short ones, the step on a texel edge: a pixel by the step filters a
        // tall texel with a short one, so only the short run hides what is behind it there.
        content.Write("steps.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1000 1000">
              <rect x="0" y="0" width="250" height="1000" fill="#101010"/>
              <rect x="250" y="700" width="250" height="300" fill="#101010"/>
              <rect x="500" y="0" width="250" height="1000" fill="#101010"/>
              <rect x="750" y="700" width="250" height="300" fill="#101010"/>
            </svg>
            """);
        Sprite("sky.svg", new Vector3(0f, 0f, 0f), 0);
        var steps = Sprite("steps.svg", Vector3.Zero, 1);
        // Over one column's width of the viewport, a third of a pixel at a time.
        for (var shift = 0; shift < 3 * Occlusion.ColumnWidth; shift++)
        {
            steps.Transform.Position = new Vector3(-3f + shift / 3f / 18f, -0.5f, 0f);
            var cut = Draw(inFull: false);
            var whole = Draw(inFull: true);
            var largest = Largest(cut.Pixels, whole.Pixels);
            Assert.True(largest < 1e-3f, $"shifted {shift / 3f:0.00} px: the pictures differ by up to {largest * 255f:0.00} of 255");
        }
    }

    static byte[] Alpha(int width, int height, Func<int, int, byte> alpha)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                rgba[(y * width + x) * 4 + 3] = alpha(x, y);
        }
        return rgba;
    }

    [Fact]
    public void EachColumnKeepsItsTwoLongestOpaqueRunsAndColumnsShareOnlyWhatAllCover()
    {
        // Column x is opaque from row x to the bottom, except a translucent row 40 that splits
        // it into a shorter run above and the longest run below.
        var runs = OpaqueRuns.Of(Alpha(200, 160, (x, y) => y == 40 && x < 40 ? (byte)254 : y >= x ? (byte)255 : (byte)0), 200, 160)!;
        Assert.Equal(((41, 160), (10, 40)), runs.Across(10, 10));
        Assert.Equal(((120, 160), (0, 0)), runs.Across(110, 120));
        Assert.Equal(((0, 0), (0, 0)), runs.Across(170, 199));
        // Columns 0..3 share rows 41 on and 3..40.
        Assert.Equal(((41, 160), (3, 40)), runs.Across(-5, 3));

        Assert.Null(OpaqueRuns.Of(Alpha(200, 160, (_, _) => 254), 200, 160));
        // Too small to hide enough to pay for itself.
        Assert.Null(OpaqueRuns.Of(Alpha(64, 64, (_, _) => 255), 64, 64));
    }

    /// <summary>Three opaque bands apart, 40, 10 and 25 rows tall, noted in every order.</summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 0, 2)]
    [InlineData(1, 2, 0)]
    public void OfThreeCoveredSpansApartInAColumnTheTwoTallestAreKept(int first, int second, int third)
    {
        // A viewport of 64 × 100 pixels, one pixel a unit.
        var occlusion = new Occlusion();
        occlusion.Begin(64, 100, Vector2.Zero, new Vector2(64f, 100f));
        var solid = OpaqueRuns.Of(Alpha(128, 128, (_, _) => 255), 128, 128)!;
        AxisQuad Band(float bottom, float top) => new(new Vector2(0f, bottom), new Vector2(64f, top), 0f, 1f, 0f, 1f);
        AxisQuad[] bands = [Band(0f, 40f), Band(50f, 60f), Band(70f, 95f)];
        occlusion.Add(3, bands[first], solid);
        occlusion.Add(2, bands[second], solid);
        occlusion.Add(1, bands[third], solid);

        Assert.True(occlusion.Hides(0, new Vector2(0f, 0f), new Vector2(64f, 40f)));
        Assert.True(occlusion.Hides(0, new Vector2(0f, 70f), new Vector2(64f, 95f)));
        Assert.False(occlusion.Hides(0, new Vector2(0f, 50f), new Vector2(64f, 60f)));

        // A quad under both drawn spans keeps what shows between and round them, in three pieces.
        var drawn = new RecordingGraphics();
        occlusion.Draw(drawn, 0, 1, Band(0f, 100f), Color.White);
        Assert.Equal([(40f, 70f), (95f, 100f)], drawn.Quads.Select(q => (q.Bottom, q.Top)).Order());
    }

    sealed class RecordingGraphics : Engine.Platform.IGraphics
    {
        public readonly List<(float Bottom, float Top)> Quads = new();

        public void ClearWindow(Color? color) { }
        public void BeginArea(int x, int y, int width, int height, Color? clear) { }
        public void EndArea() { }
        public void SetWorldProjection(Vector2 min, Vector2 max, float depthRange) { }
        public void SetScreenProjection(int screenWidth, int screenHeight) { }
        public void Flush() { }
        public int LoadTexture(ReadOnlySpan<byte> rgba, int width, int height) => 1;
        public void UnloadTexture(int texture) { }
        public void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint) => Quads.Add((bottomLeft.Y, topLeft.Y));
        public void DrawStrip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors) { }
        public void DrawRectangle(int texture, Vector4 source, Vector4 destination, Color tint) { }
        public int LoadMesh(Engine.Platform.MeshData data) => 1;
        public void UpdateMesh(int mesh, Engine.Platform.MeshAttribute attribute, Engine.Platform.MeshData data) { }
        public void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world) { }
        public void UnloadMesh(int mesh) { }
        public void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color) { }
        public void DrawLabel(ReadOnlySpan<char> text, float x, float y, float size, Color color) { }
    }
}
