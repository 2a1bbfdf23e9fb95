namespace Resonance.Engine.Core;

using System.Numerics;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world matrix is
/// cached and rebuilt only after a change here or in a parent. Nothing here recurses, so a
/// hierarchy is as deep as content makes it without costing stack.
/// </summary>
public sealed class Transform
{
    static readonly Vector3 Vector3Up = new(0f, 1f, 0f);

    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool dirty = true;
    int version;

    internal Transform(SceneObject ownerObject) => SceneObject = ownerObject;

    public SceneObject SceneObject { get; }

    /// <summary>Changes whenever this transform or a parent moves; renderers use it to skip work.</summary>
    public int Version => version;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x, y, z), z being the 2D angle.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            var rotation = localRotation;
            for (var p = parent; p != null; p = p.parent)
                rotation = Quaternion.Concatenate(rotation, p.localRotation);
            return rotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>The scale in world space, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var scale = localScale;
            for (var p = parent; p != null; p = p.parent)
                scale *= p.localScale;
            return scale;
        }
    }

    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorld));
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3Up, LocalToWorld));
    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, LocalToWorld));

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!dirty)
                return localToWorld;
            // A dirty transform's children are dirty too, so the dirty ones form a chain up to the
            // first clean parent; rebuild them from the top down.
            var top = this;
            while (top.parent is { dirty: true })
                top = top.parent;
            if (top == this)
            {
                Rebuild();
                return localToWorld;
            }
            var chain = rebuildScratch ??= new Stack<Transform>();
            for (var t = this; t != top.parent; t = t.parent!)
                chain.Push(t);
            while (chain.Count > 0)
                chain.Pop().Rebuild();
            return localToWorld;
        }
    }

    void Rebuild()
    {
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        localToWorld = parent == null ? local : local * parent.localToWorld;
        dirty = false;
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a root of its scene). With
    /// <paramref name="keepWorld"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                Log.Error($"'{SceneObject.name}' cannot become a child of its own child '{newParent!.SceneObject.name}'");
                return;
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasLive = SceneObject.IsLive;

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        SceneObject.World.hierarchyVersion++;
        SceneObject.OnParentChanged();

        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }
        MarkDirty();
        if (wasLive != SceneObject.IsLive)
            SceneObject.World.Lifecycle.RefreshHierarchy(SceneObject);
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.SceneObject.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    // Reused, and left empty after each walk: a frame of moving transforms allocates nothing. Per
    // thread, as worlds are.
    [ThreadStatic]
    static Stack<Transform>? markScratch;
    [ThreadStatic]
    static Stack<Transform>? rebuildScratch;

    void MarkDirty()
    {
        version++;
        if (dirty && children.Count == 0)
            return;
        dirty = true;
        if (children.Count == 0)
            return;
        var pending = markScratch ??= new Stack<Transform>();
        foreach (var child in children)
            pending.Push(child);
        while (pending.Count > 0)
        {
            var t = pending.Pop();
            t.version++;
            t.dirty = true;
            foreach (var child in t.children)
                pending.Push(child);
        }
    }

    static Vector3 ToEuler(Quaternion q)
    {
        // Z-X-Y order is the one that keeps a pure 2D rotation a pure z angle.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Degrees(x), Degrees(y), Degrees(z));
    }

    static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * toRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3Up, degrees.Y * toRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * toRad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    static float Degrees(float radians)
    {
        var d = radians * (180f / MathF.PI);
        return d < 0f ? d + 360f : d;
    }
}
