namespace Resonance.Engine.Interface;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Text;

/// <summary>
/// A panel whose centred children keep their designed arrangement as their texts grow: the
/// children that fit their text form rows (those whose designed heights overlap), every row is as
/// tall as its tallest box, and what lies below a row moves down by its growth; a backdrop behind
/// several rows grows with them. Widths and places across grow together by the text size, as far
/// as the panel's width allows. The whole is kept centred; taller than the panel, it scrolls to
/// keep <see cref="Follow"/>'s element in sight.
/// </summary>
public sealed class RowFlow : Behaviour
{
    /// <summary>What the content keeps clear of the panel's top and bottom, in reference pixels.</summary>
    public float margin = 24f;

    readonly List<Item> items = new();
    readonly List<Row> rows = new();
    readonly List<Item> pool = new();
    InterfaceElement? follow;
    float scroll;
    bool scrolling;

    sealed class Item
    {
        public InterfaceElement element = null!;
        public float top;
        public float bottom;
        public int row;
        public float width;
    }

    readonly record struct Row(float Top, float Bottom, float Growth, int Count);

    /// <summary>How far the content is moved to keep the followed element in sight (reference pixels, up is negative).</summary>
    public float Scroll => scroll;

    /// <summary>Whether the content is taller than the panel, so it scrolls.</summary>
    public bool Scrolls => scrolling;

    /// <summary>Keeps <paramref name="element"/>, one of the panel's children, in sight when the content is taller than the panel.</summary>
    public void Follow(InterfaceElement? element) => follow = element;

    InterfaceElement Panel => SceneObject.GetComponent<InterfaceElement>() ?? SceneObject.AddComponent<InterfaceElement>();

    protected override void OnEnable() => Panel.rowFlow = this;

    protected override void OnDisable()
    {
        var panel = Panel;
        if (panel.rowFlow == this)
            panel.rowFlow = null;
        foreach (var item in items)
            item.element.inFlow = false;
    }

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    Item? Followed()
    {
        foreach (var item in items)
        {
            if (item.element == follow)
                return item;
        }
        return null;
    }

    /// <summary>Places the children for the panel's current rectangle, before they lay themselves out.</summary>
    internal void Arrange(InterfaceElement panel)
    {
        var rect = panel.RectSize;
        items.Clear();
        var count = 0;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.GetComponent<InterfaceElement>() is not { } e)
                continue;
            if (!child.ActiveSelf || e.anchorMin != Centre || e.anchorMax != Centre)
            {
                e.inFlow = false;
                continue;
            }
            var top = e.anchoredPosition.Y - e.pivot.Y * e.size.Y;
            // Items are kept from one layout to the next: the flow lays out every frame.
            if (count == pool.Count)
                pool.Add(new Item());
            var item = pool[count++];
            (item.element, item.top, item.bottom, item.row, item.width) = (e, top, top + e.size.Y, -1, 0f);
            items.Add(item);
        }
        var factor = TextScale.Current;
        var room = rect.X - 2f * InterfaceElement.EdgeMargin;

        // Rows of the boxes that fit their text (those whose designed heights overlap).
        rows.Clear();
        foreach (var item in items)
        {
            if (!item.element.fitText)
                continue;
            for (var r = 0; r < rows.Count && item.row < 0; r++)
            {
                var row = rows[r];
                if (item.top < row.Bottom && item.bottom > row.Top)
                {
                    rows[r] = row with { Top = MathF.Min(row.Top, item.top), Bottom = MathF.Max(row.Bottom, item.bottom), Count = row.Count + 1 };
                    item.row = r;
                }
            }
            if (item.row < 0)
            {
                item.row = rows.Count;
                rows.Add(new Row(item.top, item.bottom, 0f, 1));
            }
        }

        // Boxes side by side widen together, their places spreading with them; a box alone on its
        // row widens by the text size as far as the panel allows.
        var extent = 0f;
        foreach (var item in items)
        {
            if (item.row >= 0 && rows[item.row].Count > 1)
                extent = MathF.Max(extent, 2f * (MathF.Abs(item.element.anchoredPosition.X) + item.element.size.X * 0.5f));
        }
        var widen = extent <= 0f ? 1f : Math.Clamp(room / extent, 1f, factor);
        foreach (var item in items)
        {
            var e = item.element;
            if (item.row < 0)
                continue;
            var x = MathF.Abs(e.anchoredPosition.X * widen);
            var width = rows[item.row].Count > 1 ? e.size.X * widen : MathF.Min(e.size.X * factor, room - 2f * x);
            item.width = MathF.Max(width, MathF.Min(e.size.X, room - 2f * x));
            var growth = e.FitGrowth(rect, item.width).Y;
            var row = rows[item.row];
            rows[item.row] = row with { Growth = MathF.Max(row.Growth, growth) };
        }

        var total = 0f;
        foreach (var row in rows)
            total += row.Growth;
        float contentTop = float.MaxValue, contentBottom = float.MinValue;
        foreach (var item in items)
        {
            var e = item.element;
            float above = 0f, inside = 0f, wider = 0f;
            foreach (var row in rows)
            {
                if (row.Bottom <= item.top + 0.5f)
                    above += row.Growth;
                else if (row.Top >= item.top - 0.5f && row.Bottom <= item.bottom + 0.5f)
                    inside += row.Growth;
            }
            if (item.row < 0 && inside > 0f)
            {
                // A backdrop behind rows grows as much as the widest box it holds.
                foreach (var other in items)
                {
                    if (other.row >= 0 && other.top >= item.top - 0.5f && other.bottom <= item.bottom + 0.5f)
                        wider = MathF.Max(wider, other.width - other.element.size.X + 2f * MathF.Abs(other.element.anchoredPosition.X) * (widen - 1f));
                }
            }
            else if (item.row >= 0)
                wider = item.width - e.size.X;
            e.flowGrowth = new Vector2(wider, inside);
            // The pivot keeps its place in the grown box.
            e.flowShift = new Vector2(e.anchoredPosition.X * (widen - 1f), above + e.pivot.Y * inside - total * 0.5f);
            e.inFlow = true;
            contentTop = MathF.Min(contentTop, item.top + above - total * 0.5f);
            contentBottom = MathF.Max(contentBottom, item.bottom + above + inside - total * 0.5f);
        }
        if (items.Count == 0)
            return;

        // Kept inside the panel; when it cannot be, it scrolls.
        var low = -rect.Y * 0.5f + margin;
        var high = rect.Y * 0.5f - margin;
        float offset;
        var wasScrolling = scrolling;
        scrolling = contentBottom - contentTop > high - low;
        if (!scrolling)
        {
            offset = contentTop < low ? low - contentTop : contentBottom > high ? high - contentBottom : 0f;
            scroll = 0f;
        }
        else
        {
            // Opened at its top.
            offset = wasScrolling ? scroll : low - contentTop;
            if (follow != null && follow.inFlow && Followed() is { } item)
            {
                var top = item.top + follow.flowShift.Y - follow.pivot.Y * follow.flowGrowth.Y + offset;
                var bottom = top + item.bottom - item.top + follow.flowGrowth.Y;
                if (top < low)
                    offset += low - top;
                else if (bottom > high)
                    offset -= bottom - high;
            }
            offset = Math.Clamp(offset, high - contentBottom, low - contentTop);
            scroll = offset;
        }
        if (offset != 0f)
        {
            foreach (var item in items)
                item.element.flowShift.Y += offset;
        }
    }
}
