namespace Resonance.Engine.Interface;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// The interface as a whole: lays out every canvas, keeps the draw order, and answers which
/// element a screen point (device pixels, y from the top) falls on. Draw order: root canvases by
/// sorting order (then enabling order), inside a canvas its tree depth first, an object's graphics
/// in component order before its children; the pointer stops on the last drawn target under it.
/// </summary>
public static class Interface
{
    /// <summary>The graphics of the last <see cref="Refresh()"/>, back to front.</summary>
    public static IReadOnlyList<InterfaceGraphic> DrawOrder => InterfaceLayout.Of(World.Current).drawOrder;

    /// <summary>The pointer queue of the running world's interface input, if it has one.</summary>
    public static InterfacePointers? Pointers => World.Current.Services.Get<InterfaceInput>()?.Pointers;

    /// <summary>Lays out every canvas of the running world and rebuilds the draw order.</summary>
    public static void Refresh() => Refresh(World.Current);

    /// <summary>Lays out every canvas of <paramref name="world"/> and rebuilds its draw order.</summary>
    public static void Refresh(World world)
    {
        var layout = InterfaceLayout.Of(world);
        var roots = layout.roots;
        var drawOrder = layout.drawOrder;
        var live = Canvas.LiveIn(world);
        for (var i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].IsDestroyed)
                live.RemoveAt(i);
        }
        roots.Clear();
        foreach (var canvas in live)
        {
            if (!canvas.IsRoot)
                continue;
            var at = roots.Count;
            while (at > 0 && roots[at - 1].sortingOrder > canvas.sortingOrder)
                at--;
            roots.Insert(at, canvas);
        }
        drawOrder.Clear();
        layout.rootStarts.Clear();
        foreach (var canvas in roots)
        {
            layout.rootStarts.Add(drawOrder.Count);
            canvas.PlaceRoot();
            Visit(drawOrder, canvas.SceneObject, null, canvas.SceneObject);
        }
    }

    /// <summary>The topmost graphic that takes the pointer at a screen point, or null.</summary>
    public static InterfaceGraphic? Raycast(Vector2 screen)
    {
        var world = World.Current;
        Refresh(world);
        return RaycastAsLaidOut(world, screen);
    }

    /// <summary>Whether a screen point is over the interface: a pointer target under groups that all block.</summary>
    public static bool IsOverInterface(Vector2 screen) => Raycast(screen) != null;

    internal static InterfaceGraphic? RaycastAsLaidOut(World world, Vector2 screen)
    {
        var drawOrder = InterfaceLayout.Of(world).drawOrder;
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var g = drawOrder[i];
            if (!g.IsDestroyed && g.TakesPointerAt(screen))
                return g;
        }
        return null;
    }

    static void Visit(List<InterfaceGraphic> drawOrder, SceneObject obj, InterfaceElement? parent, SceneObject root)
    {
        var components = obj.Components;
        InterfaceElement? element = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is InterfaceElement e)
            {
                element = e;
                break;
            }
        }
        element?.LayoutSelf(parent);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is InterfaceGraphic { isLive: true } g)
                drawOrder.Add(g);
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed || (child != root && IsOtherRoot(child)))
                continue;
            Visit(drawOrder, child, element, root);
        }
    }

    // A root canvas below a plain object of another canvas is drawn in its own turn, not twice.
    static bool IsOtherRoot(SceneObject obj) => obj.GetComponent<Canvas>() is { isLive: true } c && c.IsRoot;
}
