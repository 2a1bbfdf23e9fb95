namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// An orthographic camera: it sees <see cref="orthographicSize"/> world units above and below its
/// centre, into its normalised <see cref="rect"/> of the window, and clears it to
/// <see cref="backgroundColor"/>. Cameras draw in <see cref="depth"/> order.
/// </summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.15f, 1f);
    public float depth;

    /// <summary>Viewport as x, y, width, height in 0..1 of the window, from its bottom-left corner.</summary>
    public Vector4 rect = new(0, 0, 1, 1);

    /// <summary>Layers drawn (bit per layer).</summary>
    public int cullingMask = ~0;

    /// <summary>The designer's main camera; when none is marked, the first live one is.</summary>
    public bool main;

    /// <summary>Whether it clears its rectangle before drawing (the interface camera draws over the world).</summary>
    public bool clear = true;

    /// <summary>The current world's live cameras, by depth.</summary>
    public static IReadOnlyList<Camera> All => LiveSet<Camera>.Of(World.Current).items;

    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in LiveSet<Camera>.Of(World.Current).items)
            {
                if (c.IsDestroyed)
                    continue;
                if (c.main)
                    return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The camera's rectangle in device pixels, y from the top of the window.</summary>
    public (float x, float y, float width, float height) PixelRect
    {
        get
        {
            var w = rect.Z * Screen.Width;
            var h = rect.W * Screen.Height;
            return (rect.X * Screen.Width, Screen.Height - rect.Y * Screen.Height - h, w, h);
        }
    }

    /// <summary>World units per device pixel.</summary>
    public float UnitsPerPixel
    {
        get
        {
            var h = rect.W * Screen.Height;
            return h <= 0f ? 0f : orthographicSize * 2f / h;
        }
    }

    /// <summary>
    /// The world point under a screen point (pixels, y from the top of the window) at
    /// <paramref name="depth"/> units in front of the camera. An orthographic view looks down +z.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth = 0f)
    {
        var (x, y, w, h) = PixelRect;
        var scale = UnitsPerPixel;
        var local = new Vector2((screen.X - (x + w * 0.5f)) * scale, ((y + h * 0.5f) - screen.Y) * scale);
        var p = Transform.Position;
        return new Vector3(p.X + local.X, p.Y + local.Y, p.Z + depth);
    }

    /// <summary>The screen point (pixels, y from the top) of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (x, y, w, h) = PixelRect;
        var scale = UnitsPerPixel;
        var p = Transform.Position;
        if (scale <= 0f)
            return new Vector3(x, y, world.Z - p.Z);
        return new Vector3(
            x + w * 0.5f + (world.X - p.X) / scale,
            y + h * 0.5f - (world.Y - p.Y) / scale,
            world.Z - p.Z);
    }

    /// <summary>The ray through a screen point: orthographic, so every ray looks straight down +z.</summary>
    public Ray3 ScreenPointToRay(Vector2 screen) => new(ScreenToWorldPoint(screen), Vector3.UnitZ);

    protected override void OnEnable()
    {
        var live = LiveSet<Camera>.Of(SceneObject.World).items;
        live.Add(this);
        // Kept sorted by depth so drawing never sorts; equal depths keep their enabling order.
        live.Sort(static (a, b) => a.depth.CompareTo(b.depth));
    }

    protected override void OnDisable() => LiveSet<Camera>.Of(SceneObject.World).items.Remove(this);
}
