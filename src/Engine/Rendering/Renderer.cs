namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// Something a camera draws. Drawing order within a camera: the material's render queue (default
/// <see cref="Material.DefaultQueue"/>), then <see cref="sortingOrder"/>, then z (farther first), then
/// creation order. Only enabled renderers on active objects take part.
/// </summary>
public abstract class Renderer : Behaviour
{
    static long created;

    internal readonly long creationOrder = Interlocked.Increment(ref created);
    int liveIndex = -1;

    public int sortingOrder;

    /// <summary>Tint and render queue; none draws plain at the default queue.</summary>
    public Material? material;

    /// <summary>The world's renderers taking part in drawing, in no particular order.</summary>
    internal static List<Renderer> LiveIn(World world) => LiveSet<Renderer>.Of(world).items;

    /// <summary>Parts drawn separately, each with its own material (a mesh's sub-meshes); one otherwise.</summary>
    internal virtual int PartCount => 1;

    internal virtual Material? MaterialOf(int part) => material;

    /// <summary>False when there is nothing to draw (no sprite, fewer than two points...).</summary>
    internal abstract bool HasContent { get; }

    /// <summary>The world rectangle covered, for culling; false when unknown (always drawn).</summary>
    internal virtual bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>
    /// Tells the device what this part hides of the items drawn before it (item
    /// <paramref name="index"/> of the camera's list); most renderers hide nothing.
    /// </summary>
    internal virtual void Occlude(RenderDevice device, Camera camera, int part, int index)
    {
    }

    /// <summary>Issues the device calls for one part; only called while the window is open.</summary>
    internal abstract void Draw(RenderDevice device, Camera camera, int part);

    protected override void OnEnable()
    {
        var live = LiveIn(SceneObject.World);
        liveIndex = live.Count;
        live.Add(this);
    }

    protected override void OnDisable()
    {
        if (liveIndex < 0)
            return;
        // Swap-remove: the order of this list never matters, drawing sorts.
        var live = LiveIn(SceneObject.World);
        var last = live[^1];
        live[liveIndex] = last;
        last.liveIndex = liveIndex;
        live.RemoveAt(live.Count - 1);
        liveIndex = -1;
    }

    internal static void Extend(ref Vector2 min, ref Vector2 max, Vector3 p)
    {
        min = Vector2.Min(min, new Vector2(p.X, p.Y));
        max = Vector2.Max(max, new Vector2(p.X, p.Y));
    }
}
