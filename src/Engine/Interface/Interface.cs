using System.Numerics;

namespace Resonance.Engine;

/// <summary>
/// Lays out the canvases and answers which element is under a screen point. A layout pass walks
/// each canvas's objects in hierarchy order (later siblings on top), multiplies group alphas,
/// carries the groups' interactable and blocksRaycasts flags down, and moves each element's
/// transform to its screen position.
/// </summary>
public static class Interface
{
    internal readonly record struct Entry(InterfaceElement Element, InterfaceRect Rect, float Alpha, bool Interactable, bool BlocksRaycasts);

    static readonly List<(Canvas Canvas, List<Entry> Entries)> laidOut = new();
    static readonly List<CanvasGroup> groupScratch = new();
    static readonly List<InterfaceElement> elementScratch = new();

    /// <summary>Whether a screen point (device pixels, y from the top) is over a raycast target under groups that block raycasts.</summary>
    public static bool IsOverInterface(Vector2 screen) => Raycast(screen, out _);

    /// <summary>
    /// The topmost raycast-target element at a screen point whose groups block raycasts. True when
    /// there is one; <paramref name="hit"/> is it, or null when its groups are not interactable
    /// (it still holds the pointer, so nothing below it is reached).
    /// </summary>
    public static bool Raycast(Vector2 screen, out InterfaceElement? hit)
    {
        hit = null;
        var canvases = Layout();
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.Canvas.PixelRect.Contains(screen))
                continue;
            var entries = canvas.Entries;
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (!e.BlocksRaycasts || !e.Element.IsRaycastTarget || !e.Rect.Contains(screen))
                    continue;
                hit = e.Interactable ? e.Element : null;
                return true;
            }
        }
        return false;
    }

    /// <summary>Lays out every live canvas of the running world, lowest sorting order first.</summary>
    internal static IReadOnlyList<(Canvas Canvas, List<Entry> Entries)> Layout()
    {
        var canvases = Canvas.All;
        while (laidOut.Count < canvases.Count)
            laidOut.Add((null!, new List<Entry>()));
        while (laidOut.Count > canvases.Count)
            laidOut.RemoveAt(laidOut.Count - 1);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var entries = laidOut[i].Entries;
            entries.Clear();
            laidOut[i] = (canvas, entries);
            Walk(canvas.SceneObject, canvas.PixelRect, canvas.ScaleFactor, 1f, true, true, entries, isRoot: true);
        }
        return laidOut;
    }

    static void Walk(SceneObject obj, InterfaceRect parentRect, float scale, float alpha, bool interactable, bool blocks, List<Entry> into, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || (!isRoot && obj.GetComponent<Canvas>() != null))
            return;

        groupScratch.Clear();
        obj.GetComponents(groupScratch);
        foreach (var g in groupScratch)
        {
            if (!g.Enabled)
                continue;
            alpha *= Math.Clamp(g.alpha, 0f, 1f);
            interactable &= g.interactable;
            blocks &= g.blocksRaycasts;
        }

        var childRect = parentRect;
        elementScratch.Clear();
        obj.GetComponents(elementScratch);
        var button = elementScratch.Count > 0 ? obj.GetComponent<Button>() : null;
        for (var i = 0; i < elementScratch.Count; i++)
        {
            var element = elementScratch[i];
            var rect = element.Place(parentRect, scale);
            if (i == 0)
            {
                // The first element, enabled or not, frames the children and places the transform.
                childRect = rect;
                var p = element.PivotOf(rect);
                obj.Transform.Position = new Vector3(p.X, p.Y, 0f);
            }
            if (element is InterfaceImage image)
                image.tint = button != null && button.Enabled ? button.CurrentTint(interactable) : Color.White;
            if (element.Enabled)
                into.Add(new Entry(element, rect, alpha, interactable, blocks));
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i).SceneObject, childRect, scale, alpha, interactable, blocks, into, isRoot: false);
    }
}
