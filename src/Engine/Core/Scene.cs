namespace Resonance.Engine.Core;

/// <summary>A named tree of objects. A scene under construction is not loaded, and its objects do not run.</summary>
public sealed class Scene
{
    // Each root knows its place here, so adding, finding and removing one never searches; removal
    // leaves a hole that the next read of the list closes.
    readonly List<SceneObject> roots = new();
    int holes;

    public Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene of the objects kept across scene loads.</summary>
    public bool IsPersistent { get; internal init; }

    public IReadOnlyList<SceneObject> RootObjects
    {
        get
        {
            if (holes > 0)
                Compact();
            return roots;
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        if (obj.rootOf == this)
            return;
        obj.rootOf?.RemoveRoot(obj);
        obj.rootOf = this;
        obj.rootIndex = roots.Count;
        roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (obj.rootOf != this)
            return;
        roots[obj.rootIndex] = null!;
        obj.rootOf = null;
        obj.rootIndex = -1;
        holes++;
    }

    void Compact()
    {
        var kept = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root == null)
                continue;
            root.rootIndex = kept;
            roots[kept++] = root;
        }
        roots.RemoveRange(kept, roots.Count - kept);
        holes = 0;
    }

    public override string ToString() => Name;
}
