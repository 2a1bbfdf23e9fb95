namespace Resonance.Engine.Core;

/// <summary>A named tree of objects. A scene under construction is not loaded, and its objects do not run.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    public Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene of the objects kept across scene loads.</summary>
    public bool IsPersistent { get; internal init; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
            roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    public override string ToString() => Name;
}
