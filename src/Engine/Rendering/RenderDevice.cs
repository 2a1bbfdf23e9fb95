namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// The drawing calls behind the renderers. What they keep on the graphics device is held apart:
/// rasters' textures in <see cref="DeviceTextures"/>, uploaded meshes in <see cref="DeviceMeshes"/>,
/// what opaque sprites hide in <see cref="Occlusion"/>. One per world and window; textures and
/// meshes unused for <see cref="EvictAfterFrames"/> frames are unloaded.
/// </summary>
sealed class RenderDevice
{
    public const int EvictAfterFrames = 300;
    const int SweepEvery = 60;

    readonly IGraphics graphics;
    readonly int windowGeneration;
    readonly DeviceTextures textures;
    readonly DeviceMeshes meshes;
    readonly Occlusion occlusion = new();
    int item;
    long frame;
    int screenWidth;
    int screenHeight;

    RenderDevice(IGraphics graphics, int windowGeneration)
    {
        this.graphics = graphics;
        this.windowGeneration = windowGeneration;
        textures = new DeviceTextures(graphics, this);
        meshes = new DeviceMeshes(graphics);
    }

    /// <summary>
    /// The device of the world's open window, made on first use; a new window is a new graphics
    /// context, so whatever the old one held is forgotten with it.
    /// </summary>
    public static RenderDevice Of(World world)
    {
        var platform = Platform.Of(world);
        var device = world.Services.Get<RenderDevice>();
        if (device == null || device.graphics != platform.Graphics || device.windowGeneration != platform.Window.Generation)
            device = world.Services.Replace(new RenderDevice(platform.Graphics, platform.Window.Generation));
        return device;
    }

    public IGraphics Graphics => graphics;

    /// <summary>Where sprites made without a cache get their rasters.</summary>
    public ArtCache? FallbackArt
    {
        get => textures.FallbackArt;
        set => textures.FallbackArt = value;
    }

    /// <summary>Device pixels per screen pixel (high-density displays).</summary>
    public float PixelScale { get; private set; } = 1f;

    /// <summary>What is left out of drawing because it changes no pixel: everything it can, unless someone weighs or checks a saving.</summary>
    public DrawSavings Savings { get; set; } = DrawSavings.All;

    /// <summary>
    /// Starts a camera's list: a viewport of device pixels showing the world box. Until
    /// <see cref="EndCamera"/>, opaque sprites noted with <see cref="Occlude"/> hide what the
    /// items before them would draw under them.
    /// </summary>
    public void BeginCamera(int width, int height, Vector2 min, Vector2 max)
    {
        if ((Savings & DrawSavings.Occlusion) == 0)
            occlusion.End();
        else
            occlusion.Begin(width, height, min, max);
    }

    public void EndCamera() => occlusion.End();

    /// <summary>The place in the camera's list of what is drawn next.</summary>
    public void DrawingItem(int index) => item = index;

    /// <summary>Whether the items after <paramref name="index"/> hide the whole world box.</summary>
    public bool Hidden(int index, Vector2 min, Vector2 max) => occlusion.Hides(index, min, max);

    /// <summary>
    /// Notes that item <paramref name="index"/> draws <paramref name="sprite"/> untinted by
    /// transparency at the corners <paramref name="c"/>; items must be noted last to first.
    /// </summary>
    public void Occlude(int index, Sprite sprite, SpriteRaster raster, ReadOnlySpan<Vector3> c, float pixelHeight)
    {
        if (!occlusion.Active || !AxisQuad.TryFrom(c, out var quad) || DeviceTextureFor(sprite, raster, pixelHeight) is not { } t)
            return;
        if (t.opaque != null)
            occlusion.Add(index, quad, t.opaque);
    }

    public void BeginFrame()
    {
        frame++;
        PixelScale = Screen.Height > 0 ? Platform.Current.Window.RenderHeight / (float)Screen.Height : 1f;
        if (Screen.Width != screenWidth || Screen.Height != screenHeight)
        {
            if (screenWidth != 0)
                textures.ScreenResized();
            screenWidth = Screen.Width;
            screenHeight = Screen.Height;
        }
    }

    public void EndFrame()
    {
        if (frame % SweepEvery == 0)
            Sweep(frame - EvictAfterFrames);
    }

    /// <summary>Unloads everything unused since <paramref name="before"/>.</summary>
    public void Sweep(long before)
    {
        textures.Sweep(before, frame - SweepEvery);
        meshes.Sweep(before);
        // A level left behind lets go of tens of MB of textures at once; the collector and the C
        // library would keep the space for the run, so it is handed back to the system then, not at every sweep.
        if (textures.ReleasedBytes - releasedAtLastReturn >= ReturnMemoryBytes)
        {
            releasedAtLastReturn = textures.ReleasedBytes;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            graphics.GiveBackFreedMemory();
        }
    }

    const long ReturnMemoryBytes = 48L << 20;
    long releasedAtLastReturn;

    int TextureFor(Sprite sprite, SpriteRaster r, float pixelHeight) => DeviceTextureFor(sprite, r, pixelHeight)?.texture ?? 0;

    DeviceTexture? DeviceTextureFor(Sprite sprite, SpriteRaster r, float pixelHeight) => textures.For(sprite, r, pixelHeight * PixelScale, frame);

    /// <summary>A textured quad; corners are the art's top-left, top-right, bottom-right, bottom-left.</summary>
    /// <remarks>Only the raster's visible bands are drawn: the clear rest would cost fill and change nothing.</remarks>
    public void DrawSprite(Sprite sprite, SpriteRaster raster, ReadOnlySpan<Vector3> c, float pixelHeight, Color tint)
    {
        var t = DeviceTextureFor(sprite, raster, pixelHeight);
        var topLeft = Flat(c[0]);
        if (t == null)
        {
            graphics.DrawQuad(0, topLeft, Flat(c[1]), Flat(c[2]), Flat(c[3]), VisibleBands.Whole[0], tint);
            return;
        }
        // Sprites are transformed rectangles, so a point of the art is the top-left corner plus
        // its share of the two edges.
        var bands = (Savings & DrawSavings.Bands) == 0 ? VisibleBands.Whole : t.bands;
        if (occlusion.Active && AxisQuad.TryFrom(c, out var quad))
        {
            foreach (var b in bands)
                occlusion.Draw(graphics, item, t.texture, quad.Part(b), tint);
            return;
        }
        var across = Flat(c[1]) - topLeft;
        var down = Flat(c[3]) - topLeft;
        foreach (var b in bands)
        {
            graphics.DrawQuad(
                t.texture,
                topLeft + b.X * across + b.Y * down,
                topLeft + b.Z * across + b.Y * down,
                topLeft + b.Z * across + b.W * down,
                topLeft + b.X * across + b.W * down,
                b,
                tint);
        }
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>A ribbon: two triangles between each pair of points, colours per vertex.</summary>
    public void DrawStrip(StripBuffer strip) => graphics.DrawStrip(strip.Vertices, strip.Colors);

    int particleTexture;

    public void BeginParticles(Sprite? sprite, SpriteRaster raster, float pixelSize) =>
        particleTexture = sprite == null ? 0 : TextureFor(sprite, raster, pixelSize);

    public void Particle(Vector3 p, float half, Color c) => graphics.DrawQuad(
        particleTexture,
        new Vector2(p.X - half, p.Y + half),
        new Vector2(p.X + half, p.Y + half),
        new Vector2(p.X + half, p.Y - half),
        new Vector2(p.X - half, p.Y - half),
        VisibleBands.Whole[0],
        c);

    public void EndParticles() => particleTexture = 0;

    /// <summary>Draws one sub-mesh with the object's world matrix, uploading first what changed; <paramref name="tint"/> multiplies the material's colour.</summary>
    public void DrawMesh(Mesh mesh, int subMesh, Matrix4x4 world, Material? material, float unitsPerPixel, Color? tint = null)
    {
        var part = meshes.PartFor(mesh, subMesh, frame);
        if (part == 0)
            return;
        var texture = material?.texture is { } art && unitsPerPixel > 0f ? TextureFor(art, material.raster, art.Size.Y / unitsPerPixel) : 0;
        var color = material?.color ?? Color.White;
        if (tint is { } t)
            color *= t;
        graphics.DrawMesh(part, texture, color, world);
    }
}
