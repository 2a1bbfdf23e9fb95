namespace Resonance.Engine.Physics2D;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Resonance.Engine.Core;

/// <summary>
/// Base of the 2D colliders. A collider joins the nearest <see cref="Rigidbody2D"/> on its object or
/// a parent; without one it is static and follows its own transform. It takes part while it is
/// enabled on an active object. Shape fields (size, radius, points, offset) and the transform may
/// be changed at any time: the physics step and the queries pick the change up.
/// </summary>
public abstract class Collider2D : Behaviour
{
    static int nextId;

    public bool isTrigger;

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector2 offset;

    /// <summary>Surface friction against solid contacts, read when the shape is built (0 lets a walker keep its set speed).</summary>
    public float friction = 0.2f;

    internal readonly int id = Interlocked.Increment(ref nextId);
    internal readonly List<Fixture> fixtures = new();
    internal bool registered;
    internal Rigidbody2D? attached;
    internal Body? ownBody;
    internal bool builtTrigger;
    internal Matrix4x4 builtRelative;
    internal int checkedVersion = -1;
    internal int checkedOwnerVersion = -1;
    internal int ownBodyVersion = -1;
    internal Body? builtOn;

    /// <summary>The body found above the collider, kept while the world's hierarchy is unchanged.</summary>
    internal Rigidbody2D? foundHost;
    internal int foundHostVersion = -1;

    /// <summary>Colliders this one never touches, solid or trigger; kept on both sides.</summary>
    internal HashSet<Collider2D>? ignored;
    internal bool refilter;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => attached;

    /// <summary>The aether body carrying the fixtures (the attached body's, or the collider's own static one).</summary>
    internal Body? HostBody => attached?.body ?? ownBody;

    /// <summary>Takes part in the simulation and the queries right now.</summary>
    internal bool InSimulation => IsActiveAndEnabled && registered && HostBody is { Enabled: true };

    /// <summary>Adds the shapes in the owner's frame; <paramref name="toOwner"/> maps local points there.</summary>
    internal abstract void BuildShapes(List<Shape> shapes, Matrix4x4 toOwner);

    /// <summary>True when a shape field changed since the last <see cref="RememberShape"/>.</summary>
    internal abstract bool ShapeChanged();

    internal abstract void RememberShape();

    /// <summary>
    /// Stops (or restarts) every contact and trigger report between this collider and
    /// <paramref name="other"/>; a contact already touching ends at the next step. Kept until
    /// undone or until either collider is destroyed.
    /// </summary>
    public void IgnoreCollision(Collider2D other, bool ignore = true)
    {
        if (other == this)
            return;
        if (ignore)
        {
            (ignored ??= new()).Add(other);
            (other.ignored ??= new()).Add(this);
        }
        else
        {
            ignored?.Remove(other);
            other.ignored?.Remove(this);
        }
        // The library asks its filter only of pairs it has not met: built shapes are built anew.
        refilter |= fixtures.Count > 0;
        other.refilter |= other.fixtures.Count > 0;
    }

    public bool IsIgnoring(Collider2D other) => ignored != null && ignored.Contains(other);

    internal static bool Ignores(Collider2D a, Collider2D b) => a.ignored != null && a.ignored.Contains(b);

    protected override void OnDestroyed()
    {
        if (ignored == null)
            return;
        foreach (var other in ignored)
            other.ignored?.Remove(this);
        ignored.Clear();
    }

    protected override void OnEnable() => Physics2DWorld.Of(SceneObject.World)?.Register(this);

    protected override void OnDisable()
    {
        // Removal waits for the next sync; queries and the trigger pass skip colliders that are not live.
    }

    internal static Vector2 Map(Vector2 local, Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    internal static float ScaleOf(Matrix4x4 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
}
