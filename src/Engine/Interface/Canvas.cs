namespace Resonance.Engine.Interface;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

/// <summary>
/// The root of an interface drawn over the world. It lays its elements out for a reference screen
/// of 1920 × 1080 and scales them to its camera's rectangle (the whole window without one) by
/// <em>height</em>: one reference pixel is rect height / 1080 device pixels whatever the window's
/// shape, and the reference width follows the aspect (1920 at 16:9). Its transform sits at the
/// rectangle's top-left corner with that scale, so elements below it have their screen positions
/// in device pixels as world positions.
/// <para>Root canvases draw after the world in <see cref="sortingOrder"/> (then enabling) order; a
/// canvas below another interface element is laid out as an ordinary element of it.</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>The layer named "UI".</summary>
    public const int InterfaceLayer = 5;

    InterfaceElement? element;

    /// <summary>The camera whose rectangle the canvas covers; none: the whole window.</summary>
    public Camera? worldCamera;

    public int sortingOrder;

    /// <summary>Lays out over the whole window whatever its camera (a fade that must cover the letterbox's bars too).</summary>
    public bool coverWindow;

    /// <summary>The world's canvases enabled, in enabling order.</summary>
    internal static List<Canvas> LiveIn(World world) => LiveSet<Canvas>.Of(world).items;

    public InterfaceElement Element => element ??= SceneObject.GetComponent<InterfaceElement>() ?? SceneObject.AddComponent<InterfaceElement>();

    /// <summary>Device pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            var (_, _, _, h) = PixelRect;
            return h / ReferenceHeight;
        }
    }

    /// <summary>The area laid out in: the camera's rectangle in device pixels, y from the top.</summary>
    public (float x, float y, float width, float height) PixelRect =>
        !coverWindow && worldCamera != null && !worldCamera.IsDestroyed ? worldCamera.PixelRect : (0f, 0f, Screen.Width, Screen.Height);

    /// <summary>The canvas's size in reference pixels: 1080 high, the width following the aspect.</summary>
    public Vector2 ReferenceSize
    {
        get
        {
            var (_, _, w, h) = PixelRect;
            return h <= 0f ? Vector2.Zero : new Vector2(w * ReferenceHeight / h, ReferenceHeight);
        }
    }

    /// <summary>Whether it is a root canvas (no interface element above it).</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<InterfaceElement>() != null)
                    return false;
            }
            return true;
        }
    }

    protected override void OnCreate()
    {
        if (SceneObject.Layer == 0)
            SceneObject.Layer = InterfaceLayer;
        _ = Element;
    }

    protected override void OnEnable()
    {
        LiveIn(SceneObject.World).Add(this);
        PlaceRoot();
    }

    protected override void OnDisable() => LiveIn(SceneObject.World).Remove(this);

    /// <summary>Puts a root canvas's transform on its rectangle at its scale.</summary>
    internal void PlaceRoot()
    {
        var e = Element;
        if (!IsRoot)
        {
            e.ClearRootRect();
            return;
        }
        var (x, y, _, _) = PixelRect;
        var scale = ScaleFactor;
        e.SetRootRect(ReferenceSize);
        var t = Transform;
        var p = t.Position;
        if (p.X != x || p.Y != y)
            t.Position = new Vector3(x, y, p.Z);
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(
            parentScale.X == 0f ? scale : scale / parentScale.X,
            parentScale.Y == 0f ? scale : scale / parentScale.Y,
            1f);
        if (t.LocalScale != local)
            t.LocalScale = local;
    }
}
