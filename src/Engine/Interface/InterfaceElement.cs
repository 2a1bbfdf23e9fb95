namespace Resonance.Engine.Interface;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Text;

/// <summary>
/// The rectangle of an interface object, laid out in reference pixels inside its parent's
/// rectangle. Interface space runs x right and y <em>down</em>, like screen positions: anchor and
/// pivot (0, 0) are the top-left corner, (1, 1) the bottom-right.
/// <list type="bullet">
/// <item>On each axis the anchors pick a span of the parent (equal anchors: a point); the size is
/// added to that span, so equal anchors give a fixed size and anchors 0 and 1 with size 0 fill the parent.</item>
/// <item><see cref="anchoredPosition"/> places the pivot relative to the anchor point (the point
/// of the span at the pivot's fraction).</item>
/// <item>The element writes its place into its <see cref="Transform"/>, and its canvas scales
/// reference pixels to device pixels, so the world position of an element is its pivot's screen
/// position in device pixels, y from the top: what fingers report.</item>
/// <item>Moving the transform itself (a tween, a re-parent keeping the world position) is taken
/// back into <see cref="anchoredPosition"/> at the next layout.</item>
/// </list>
/// Every image, text and canvas brings one when its object has none; an object has one rectangle.
/// </summary>
public sealed class InterfaceElement : Behaviour
{
    internal bool laidOut;
    internal bool isRootCanvas;
    Vector2 lastLocal;
    Vector2 lastAnchored;
    Vector2 rectSize;

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor point, in reference pixels (y down).</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size in reference pixels, added to the anchors' span.</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>
    /// The box grows to hold its text at the player's text size: wider by the text size (within
    /// its parent), and taller when the lines need it. The text is the element's own or that of a
    /// child stretched over it, whose margins are kept.
    /// </summary>
    public bool fitText;

    /// <summary>Room kept above and below the lines of a box that grows, in reference pixels.</summary>
    public float fitPadding = 10f;

    /// <summary>What a box that grows keeps clear of its parent's sides, in reference pixels (more where buttons stand at the edge).</summary>
    public float fitMargin = EdgeMargin;

    // Set by the parent's row flow: how far the box moves and grows beyond its own layout.
    internal Vector2 flowShift;
    internal Vector2 flowGrowth;
    internal bool inFlow;

    /// <summary>Sets both anchors to one point of the parent.</summary>
    public Vector2 Anchor
    {
        set
        {
            anchorMin = value;
            anchorMax = value;
        }
    }

    /// <summary>Places the element in one call and lays it out at once.</summary>
    public InterfaceElement Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        Anchor = anchor;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.size = size;
        return Layout();
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference pixels on each side.</summary>
    public InterfaceElement Fill(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        size = new Vector2(-2f * inset);
        return Layout();
    }

    /// <summary>Width and height in reference pixels, as last laid out.</summary>
    public Vector2 RectSize => rectSize;

    /// <summary>The rectangle in the element's own space (reference pixels, origin at the pivot): x, y of the top-left corner, width, height.</summary>
    public Vector4 LocalRect => new(-pivot.X * rectSize.X, -pivot.Y * rectSize.Y, rectSize.X, rectSize.Y);

    /// <summary>The pivot's screen position in device pixels, y from the top (the transform's world position).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Layout();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The rectangle on screen in device pixels, y from the top: x, y of the top-left corner, width, height.</summary>
    public Vector4 ScreenRect
    {
        get
        {
            Layout();
            return ScreenRectAsLaidOut;
        }
    }

    /// <summary>Whether a screen point (device pixels, y from the top) is inside the rectangle.</summary>
    public bool Contains(Vector2 screen)
    {
        var r = ScreenRectAsLaidOut;
        return screen.X >= r.X && screen.X < r.X + r.Z && screen.Y >= r.Y && screen.Y < r.Y + r.W;
    }

    /// <summary>Device pixels per reference pixel along y for this element (its canvas's scale times its own).</summary>
    public float Scale => MathF.Abs(Transform.LossyScale.Y);

    internal Vector4 ScreenRectAsLaidOut
    {
        get
        {
            var local = LocalRect;
            var m = Transform.LocalToWorld;
            var a = Vector3.Transform(new Vector3(local.X, local.Y, 0f), m);
            var b = Vector3.Transform(new Vector3(local.X + local.Z, local.Y + local.W, 0f), m);
            var x0 = MathF.Min(a.X, b.X);
            var y0 = MathF.Min(a.Y, b.Y);
            return new Vector4(x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>Lays out this element after its parents, so its transform and rectangle are current.</summary>
    public InterfaceElement Layout()
    {
        var parent = ParentElement();
        if (parent != null)
            parent.Layout();
        else
            GetComponent<Canvas>()?.PlaceRoot();
        LayoutSelf(parent);
        return this;
    }

    internal InterfaceElement? ParentElement() => Transform.Parent?.SceneObject.GetComponent<InterfaceElement>();

    /// <summary>One element's layout from its parent's current rectangle (parents first: the layout pass walks down).</summary>
    internal void LayoutSelf(InterfaceElement? parent)
    {
        if (isRootCanvas)
            return;
        var parentRect = parent?.LocalRect ?? Vector4.Zero;
        var span = new Vector2((anchorMax.X - anchorMin.X) * parentRect.Z, (anchorMax.Y - anchorMin.Y) * parentRect.W);
        var grown = size + (inFlow ? flowGrowth : fitText ? FitGrowth(new Vector2(parentRect.Z, parentRect.W)) : Vector2.Zero);
        rectSize = new Vector2(MathF.Max(0f, span.X + grown.X), MathF.Max(0f, span.Y + grown.Y));
        var anchorPoint = new Vector2(
            parentRect.X + anchorMin.X * parentRect.Z + pivot.X * span.X,
            parentRect.Y + anchorMin.Y * parentRect.W + pivot.Y * span.Y);

        var local = Transform.LocalPosition;
        var current = new Vector2(local.X, local.Y);
        // The transform was moved from outside since the last layout: keep where it was put.
        if (laidOut && anchoredPosition == lastAnchored && current != lastLocal)
            anchoredPosition = current - anchorPoint - flowShift;
        var wanted = anchorPoint + anchoredPosition + flowShift;
        if (wanted != current)
            Transform.LocalPosition = new Vector3(wanted, local.Z);
        lastLocal = wanted;
        lastAnchored = anchoredPosition;
        laidOut = true;
        rowFlow?.Arrange(this);
    }

    internal RowFlow? rowFlow;

    /// <summary>The text the box holds: its own, or the first child's stretched over it.</summary>
    internal InterfaceText? HeldText(out InterfaceElement? holder)
    {
        holder = this;
        if (GetComponent<InterfaceText>() is { } own)
            return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
                continue;
            if (child.GetComponent<InterfaceText>() is { } text && child.GetComponent<InterfaceElement>() is { } e
                && e.anchorMin == Vector2.Zero && e.anchorMax == Vector2.One && !string.IsNullOrEmpty(text.text))
            {
                holder = e;
                return text;
            }
        }
        holder = null;
        return null;
    }

    /// <summary>
    /// How much a box that fits its text grows beyond its designed size inside a parent of
    /// <paramref name="parent"/> reference pixels: to <paramref name="width"/> across when given
    /// (else wider by the text size, as far as the parent's sides allow), and as tall as its lines need.
    /// </summary>
    internal Vector2 FitGrowth(Vector2 parent, float? width = null)
    {
        var text = HeldText(out var holder);
        if (text == null || holder == null)
            return Vector2.Zero;
        var span = new Vector2((anchorMax.X - anchorMin.X) * parent.X, (anchorMax.Y - anchorMin.Y) * parent.Y);
        var designed = span + size;
        var across = designed.X;
        if (width is { } w)
            across = w;
        else if (anchorMin.X == anchorMax.X)
            // Wider by the text size as far as the sides allow; in a narrow parent, narrower than designed.
            across = MathF.Min(designed.X * TextScale.Current, MathF.Max(RoomAcross(parent.X), designed.X * 0.5f));
        // The text's own box is the holder's, less the margins a stretched child keeps.
        var margin = holder == this ? Vector2.Zero : -holder.size;
        var needed = text.BlockHeight(across - margin.X) + margin.Y + 2f * fitPadding;
        return new Vector2(across - designed.X, MathF.Max(0f, needed - designed.Y));
    }

    // The widest the box may grow about its pivot and stay clear of its parent's sides.
    float RoomAcross(float parentWidth)
    {
        var at = anchorMin.X * parentWidth + anchoredPosition.X;
        var room = parentWidth - 2f * fitMargin;
        if (pivot.X > 0f)
            room = MathF.Min(room, (at - fitMargin) / pivot.X);
        if (pivot.X < 1f)
            room = MathF.Min(room, (parentWidth - fitMargin - at) / (1f - pivot.X));
        return room;
    }

    /// <summary>What a growing box keeps clear of its parent's edges, in reference pixels.</summary>
    public const float EdgeMargin = 40f;

    /// <summary>The root canvas sets the rectangle of its own element.</summary>
    internal void SetRootRect(Vector2 referenceSize)
    {
        isRootCanvas = true;
        rectSize = referenceSize;
        pivot = Vector2.Zero;
        anchorMin = anchorMax = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        size = referenceSize;
        laidOut = true;
    }

    internal void ClearRootRect() => isRootCanvas = false;
}
