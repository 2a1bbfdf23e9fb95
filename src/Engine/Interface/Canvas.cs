using System.Numerics;

namespace Resonance.Engine;

/// <summary>
/// The root of an interface in screen space. Elements below it are laid out for a
/// <see cref="ReferenceWidth"/>×<see cref="ReferenceHeight"/> screen and scaled by the laid-out
/// area's height / <see cref="ReferenceHeight"/>, so a 1280×720 window shows the same layout at
/// two thirds. Canvases draw and take pointers in <see cref="sortingOrder"/> order (higher on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    static readonly List<Canvas> live = new();

    /// <summary>Its pixel rectangle is the area laid out; null lays out the whole window.</summary>
    public Camera? worldCamera;

    public int sortingOrder;

    internal int enableOrder;
    static int enableCounter;

    /// <summary>The live canvases of the running world, by sorting order (equal orders keep their enabling order).</summary>
    public static IReadOnlyList<Canvas> All
    {
        get
        {
            live.RemoveAll(static c => c.IsDestroyed || c.SceneObject.World != World.Current);
            live.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
                ? a.sortingOrder.CompareTo(b.sortingOrder)
                : a.enableOrder.CompareTo(b.enableOrder));
            return live;
        }
    }

    /// <summary>The area laid out, in device pixels, y from the top of the window.</summary>
    public InterfaceRect PixelRect
    {
        get
        {
            if (worldCamera != null && !worldCamera.IsDestroyed)
            {
                var (x, y, w, h) = worldCamera.PixelRect;
                return new InterfaceRect(x, y, w, h);
            }
            return new InterfaceRect(0, 0, Screen.Width, Screen.Height);
        }
    }

    /// <summary>Device pixels per reference pixel.</summary>
    public float ScaleFactor => PixelRect.Height / ReferenceHeight;

    /// <summary>A reference-pixel point of this canvas (y down) in device pixels.</summary>
    public Vector2 ReferenceToScreen(Vector2 reference)
    {
        var r = PixelRect;
        return new Vector2(r.X, r.Y) + reference * ScaleFactor;
    }

    protected override void OnEnable()
    {
        live.RemoveAll(static c => c.SceneObject.World != World.Current);
        enableOrder = ++enableCounter;
        live.Add(this);
    }

    protected override void OnDisable() => live.Remove(this);
}
