namespace Resonance.Engine.Rendering;

using System.Numerics;
using System.Runtime.InteropServices;
using Resonance.Engine.Core;

/// <summary>
/// What a camera draws this frame, in drawing order: render queue, sorting order, z (farther,
/// that is larger, first), creation order (a mesh's sub-meshes in their order). Built without touching the device, so the order and
/// the culling can be checked headless; the window drawing walks the same list.
/// </summary>
public sealed class RenderList
{
    readonly List<DrawItem> items = new();

    static readonly Comparison<DrawItem> order = static (a, b) =>
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
            return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
            return c;
        c = b.Z.CompareTo(a.Z);
        if (c != 0)
            return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Part.CompareTo(b.Part);
    };

    public int Count => items.Count;
    public DrawItem this[int index] => items[index];
    public ReadOnlySpan<DrawItem> Items => CollectionsMarshal.AsSpan(items);

    /// <summary>
    /// Collects the renderers of the camera's world that it sees: on a layer of its culling mask,
    /// with something to draw, and overlapping its view.
    /// </summary>
    public void Build(Camera camera)
    {
        items.Clear();
        if (camera.IsDestroyed)
            return;
        var world = camera.SceneObject.World;
        var (viewMin, viewMax) = ViewBounds(camera);
        var live = Renderer.LiveIn(world);
        for (var i = 0; i < live.Count; i++)
        {
            var r = live[i];
            var obj = r.SceneObject;
            if (obj.World != world || !r.IsActiveAndEnabled || !Sees(camera, obj.Layer) || !r.HasContent)
                continue;
            if (r.TryGetBounds(out var min, out var max)
                && (max.X < viewMin.X || min.X > viewMax.X || max.Y < viewMin.Y || min.Y > viewMax.Y))
                continue;
            var z = r.Transform.Position.Z;
            var parts = r.PartCount;
            for (var p = 0; p < parts; p++)
                items.Add(new DrawItem(r, p, r.MaterialOf(p)?.renderQueue ?? Material.DefaultQueue, r.sortingOrder, z, r.creationOrder));
        }
        CollectionsMarshal.AsSpan(items).Sort(order);
    }

    /// <summary>Whether the camera's culling mask holds the layer.</summary>
    public static bool Sees(Camera camera, int layer) => (camera.cullingMask & (1 << layer)) != 0;

    /// <summary>The world rectangle the camera shows (orthographic, unrotated).</summary>
    public static (Vector2 Min, Vector2 Max) ViewBounds(Camera camera)
    {
        var (_, _, w, h) = camera.PixelRect;
        var halfHeight = camera.orthographicSize;
        var halfWidth = h > 0f ? halfHeight * w / h : 0f;
        var p = camera.Transform.Position;
        return (new Vector2(p.X - halfWidth, p.Y - halfHeight), new Vector2(p.X + halfWidth, p.Y + halfHeight));
    }

    /// <summary>The world's live cameras in drawing order: by depth, equal depths in the order they were enabled.</summary>
    public static void SortedCameras(World world, List<Camera> into)
    {
        into.Clear();
        foreach (var c in LiveSet<Camera>.Of(world).items)
        {
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.SceneObject.World == world)
                into.Add(c);
        }
        // Insertion sort: stable, and there are a handful of cameras.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            for (; j >= 0 && into[j].depth > c.depth; j--)
                into[j + 1] = into[j];
            into[j + 1] = c;
        }
    }
}
