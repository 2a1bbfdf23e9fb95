namespace Resonance.Engine.Core;

using System.Numerics;

/// <summary>
/// A thing in a scene: a name, a layer, a transform, components and children. Objects are
/// created in the active scene unless a scene or parent is given; an object that belongs to no
/// scene is a template (prefab) whose components never run.
/// </summary>
public sealed class SceneObject : ILifetime
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;

    public string name;

    /// <summary>The object's content id (from the scene file), used to resolve references.</summary>
    public string? contentId;

    internal bool destroyPending;

    // The scene whose root list holds this object, and where; kept by Scene.
    internal Scene? rootOf;
    internal int rootIndex = -1;

    public SceneObject(string name = "Object", Scene? scene = null, Transform? parent = null)
        : this(name, scene, parent, template: false)
    {
    }

    SceneObject(string name, Scene? scene, Transform? parent, bool template)
    {
        this.name = name;
        World = World.Current;
        Transform = new Transform(this);
        if (parent != null)
        {
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene = template ? null : scene ?? World.Scenes.ActiveOrScratch;
            Scene?.AddRoot(this);
        }
    }

    /// <summary>An object outside every scene: its components never run; copies of it do.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null, template: true);

    /// <summary>True for a template (a prefab or a part of one).</summary>
    public bool IsTemplate => Scene == null;

    internal World World { get; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>Layer 0–31; physics masks and camera culling use it.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                    return false;
            }
            return true;
        }
    }

    /// <summary>True once destruction has completed (or is under way at the end of this frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the object's components take part in the frame: in a loaded scene, active, not being destroyed.</summary>
    internal bool IsLive => Scene is { IsLoaded: true } && !IsDestroyed && !destroyPending && ActiveInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        activeSelf = value;
        World.Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built elsewhere (the content loader fills its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (component.ownerObject != null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.ownerObject.name}'");
        component.ownerObject = this;
        components.Add(component);
        World.hierarchyVersion++;
        World.Lifecycle.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends this object's components of type T to <paramref name="results"/>, which is not emptied first.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>This object's or a descendant's first component of type T, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Appends the components of type T of this object and its descendants, depth first; <paramref name="results"/> is not emptied first, so a list kept between calls is cleared by its owner.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Moves this root object to the scene of objects that survive scene loads.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent != null)
        {
            Log.Warning($"'{name}' is not a root object: only root objects can be kept across scenes");
            return;
        }
        World.Scenes.MoveToPersistent(this);
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed)
            return;
        target.World.Destroys.Schedule(target, delay);
    }

    /// <summary>Creates a copy of <paramref name="template"/> with its children and components (public fields copied, references inside the copy remapped).</summary>
    public static SceneObject Copy(SceneObject template, Transform? parent = null) =>
        TemplateCopier.Copy(template, parent, null, null);

    public static SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCopier.Copy(template, parent, position, rotation);

    /// <summary>First live component of type T over the loaded scenes.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => World.Current.FindFirst<T>(includeInactive);

    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class => World.Current.FindAll(results, includeInactive);

    /// <summary>First active object with this name over the loaded scenes.</summary>
    public static SceneObject? Find(string name) => World.Current.FindByName(name);

    internal void OnParentChanged()
    {
        var parentScene = Transform.Parent?.SceneObject.Scene;
        if (Transform.Parent == null)
        {
            Scene?.AddRoot(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
            if (parentScene != Scene)
                SetSceneRecursive(parentScene);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
            child.SceneObject.SetSceneRecursive(scene);
    }

    public override string ToString() => name;

    /// <summary>The object's path from its root, for messages.</summary>
    public string Path
    {
        get
        {
            var parentPath = Transform.Parent?.SceneObject.Path;
            return parentPath == null ? name : parentPath + "/" + name;
        }
    }
}
