using System.Numerics;

namespace Resonance.Engine;

/// <summary>
/// A rectangle of the interface. Its parent is the nearest element on a parent object, or else the
/// canvas. <see cref="anchor"/> picks a point of the parent's rectangle (0..1, (0,0) top-left);
/// <see cref="anchoredPosition"/> (reference pixels, y down) puts this element's
/// <see cref="pivot"/> there; <see cref="size"/> is in reference pixels.
/// <para>Each layout pass sets the object's Transform.Position to (ScreenPosition.X, ScreenPosition.Y, 0):
/// game code reads an interface node's position as a screen position (device pixels, y from the top).
/// Move elements through <see cref="anchoredPosition"/>; a position written to the transform is replaced.</para>
/// </summary>
public abstract class InterfaceElement : Behaviour
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 size = new(100f, 100f);

    /// <summary>The canvas this element belongs to, or null (then it is neither drawn nor hit).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The nearest element on a parent object, up to the canvas's object.</summary>
    public InterfaceElement? ParentElement
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() != null)
                return null;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var e = t.SceneObject.GetComponent<InterfaceElement>();
                if (e != null)
                    return e;
                if (t.SceneObject.GetComponent<Canvas>() != null)
                    return null;
            }
            return null;
        }
    }

    /// <summary>
    /// The element's rectangle in device pixels, y from the top, computed now from the hierarchy.
    /// Several elements on one object each lay out in the parent's rectangle; the first one moves the transform.
    /// </summary>
    public InterfaceRect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null)
                return default;
            var parent = ParentElement;
            return Place(parent != null ? parent.ScreenRect : canvas.PixelRect, canvas.ScaleFactor);
        }
    }

    /// <summary>The pivot point in device pixels, y from the top.</summary>
    public Vector2 ScreenPosition => PivotOf(ScreenRect);

    /// <summary>Whether the pointer can hit this element (images with their raycast target on).</summary>
    public virtual bool IsRaycastTarget => false;

    internal Vector2 PivotOf(InterfaceRect r) => new(r.X + pivot.X * r.Width, r.Y + pivot.Y * r.Height);

    internal InterfaceRect Place(InterfaceRect parent, float scale)
    {
        var w = size.X * scale;
        var h = size.Y * scale;
        var px = parent.X + anchor.X * parent.Width + anchoredPosition.X * scale;
        var py = parent.Y + anchor.Y * parent.Height + anchoredPosition.Y * scale;
        return new InterfaceRect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}
