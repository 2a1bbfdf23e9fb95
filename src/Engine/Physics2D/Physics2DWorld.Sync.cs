/*
 * Sync walks the registered bodies, then the colliders, dropping those no longer live and updating
 * the rest, and finally restores masses that rebuilt fixtures disturbed. Each object remembers
 * what was last applied (transform versions, pose, shape, target body), and work is done only
 * where that differs from the scene. A collider's fixtures go on the body of the Rigidbody2D found
 * at or above it, or else on a static body of its own. After the aether step, WriteBack carries
 * poses the other way and records them, so they are not mistaken for moves by game code.
 */
namespace Resonance.Engine.Physics2D;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Resonance.Engine.Core;

/// <summary>The physics world's sync: the aether bodies and fixtures brought in line with the scene before each step and query, and poses written back after it.</summary>
public sealed partial class Physics2DWorld
{
    /// <summary>Brings the aether world in line with the scene; queries call it too, so they see this frame's changes.</summary>
    internal void Sync()
    {
        // The aether world must not be changed in the middle of its own step, so calls arriving
        // from its callbacks do nothing.
        if (stepping)
            return;
        for (var i = bodies.Count - 1; i >= 0; i--)
        {
            var rb = bodies[i];
            if (rb.IsActiveAndEnabled && !rb.IsDestroyed)
            {
                SyncBody(rb);
                continue;
            }
            RemoveBody(rb);
            rb.registered = false;
            // The last entry fills the gap. Walking down from the end means that entry has already
            // been handled, so none is skipped.
            bodies[i] = bodies[^1];
            bodies.RemoveAt(bodies.Count - 1);
        }
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed)
            {
                SyncCollider(c);
                continue;
            }
            // Needed besides RemoveOwnBody, which returns early for a collider whose fixtures sit
            // on a Rigidbody2D's body.
            Detach(c);
            RemoveOwnBody(c);
            c.registered = false;
            c.attached = null;
            colliders[i] = colliders[^1];
            colliders.RemoveAt(colliders.Count - 1);
        }
        // Build marks the mass dirty after SyncBody has already run for that body, so a second
        // pass is needed.
        foreach (var rb in bodies)
        {
            if (rb.massDirty && rb.body != null)
                ApplyMass(rb);
        }
    }

    /// <summary>
    /// Also called by Rigidbody2D before it reads or changes its state, so a new or edited body is
    /// up to date without waiting for the next step.
    /// </summary>
    internal void SyncBody(Rigidbody2D rb)
    {
        if (stepping)
            return;
        if (!rb.registered)
            Register(rb);
        var t = rb.Transform;
        var type = rb.bodyType switch
        {
            BodyType2D.Kinematic => BodyType.Kinematic,
            BodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        var body = rb.body;
        if (body == null)
        {
            var (position, angle) = PoseOf(t);
            body = aether.CreateBody(To(position), angle, type);
            body.Tag = rb;
            // Step applies gravity itself as a force, scaled per body.
            body.IgnoreGravity = true;
            body.LinearVelocity = To(rb.pendingVelocity);
            body.AngularVelocity = rb.pendingAngularVelocity * (MathF.PI / 180f);
            rb.body = body;
            // Recording the version here keeps the move check below from teleporting the body just
            // placed.
            rb.writtenVersion = t.Version;
            rb.writtenPosition = position;
            rb.writtenAngle = angle;
            rb.massDirty = true;
        }
        if (body.BodyType != type)
        {
            body.BodyType = type;
            body.Awake = true;
            rb.massDirty = true;
        }
        // The applied scale starts as NaN, which equals nothing, so the first sync always enters
        // here.
        if (rb.appliedGravityScale != rb.gravityScale)
        {
            // A sleeping body would not feel the new gravity.
            rb.appliedGravityScale = rb.gravityScale;
            body.Awake = true;
        }
        if (body.FixedRotation != rb.freezeRotation)
            body.FixedRotation = rb.freezeRotation;
        if (body.Enabled != rb.simulated)
            body.Enabled = rb.simulated;
        if (body.LinearDamping != rb.linearDamping)
            body.LinearDamping = rb.linearDamping;
        if (body.AngularDamping != rb.angularDamping)
            body.AngularDamping = rb.angularDamping;
        // Compared with the mass the library holds, so a value it recomputed by itself is caught
        // as well as an edited field.
        if (type == BodyType.Dynamic && body.Mass != rb.mass)
            rb.massDirty = true;
        // WriteBack stores the version after its own writes, so a different one is taken as a move
        // from outside and teleports the body.
        if (t.Version != rb.writtenVersion)
        {
            var (position, angle) = PoseOf(t);
            body.SetTransform(To(position), angle);
            body.Awake = true;
            rb.writtenVersion = t.Version;
            rb.writtenPosition = position;
            rb.writtenAngle = angle;
        }
        if (rb.massDirty)
            ApplyMass(rb);
    }

    /// <summary>
    /// The library needs a positive mass to invert, so a mass of 0 or less becomes 1e-4. Other body
    /// types just clear the flag; a later change of type sets it again.
    /// </summary>
    static void ApplyMass(Rigidbody2D rb)
    {
        rb.massDirty = false;
        if (rb.body!.BodyType == BodyType.Dynamic)
            rb.body.Mass = MathF.Max(rb.mass, 1e-4f);
    }

    void RemoveBody(Rigidbody2D rb)
    {
        if (rb.body == null)
            return;
        // Kept so that a body enabled again resumes with the linear velocity it had.
        rb.pendingVelocity = From(rb.body.LinearVelocity);
        aether.Remove(rb.body);
        rb.body = null;
    }

    void SyncCollider(Collider2D c)
    {
        // Every query syncs, and a crowd's ground probes query many times a step: the walk up the
        // hierarchy is done again only when some object's components or parent changed.
        if (c.foundHostVersion != world.hierarchyVersion)
        {
            c.foundHost = c.GetComponentInParent<Rigidbody2D>();
            c.foundHostVersion = world.hierarchyVersion;
        }
        var host = c.foundHost;
        if (host != c.attached)
        {
            Detach(c);
            c.attached = host;
        }
        if (host != null)
        {
            RemoveOwnBody(c);
        }
        else if (c.ownBody == null)
        {
            var (position, angle) = PoseOf(c.Transform);
            c.ownBody = aether.CreateBody(To(position), angle, BodyType.Static);
            c.ownBodyVersion = c.Transform.Version;
        }
        else if (c.ownBodyVersion != c.Transform.Version)
        {
            var (position, angle) = PoseOf(c.Transform);
            c.ownBody.SetTransform(To(position), angle);
            c.ownBodyVersion = c.Transform.Version;
        }

        var target = c.HostBody;
        // With no body to hold fixtures, nothing is built. One that appears later differs from
        // builtOn and causes the build then.
        if (target == null)
            return;
        var ownerTransform = host?.Transform ?? c.Transform;
        // A collider turned trigger or solid is built anew: the library filters sensor pairs out
        // when it first meets them, so only new fixtures drop or find their contacts.
        var rebuild = c.builtOn != target || c.builtTrigger != c.isTrigger || c.refilter || c.ShapeChanged();
        // A moved transform alone does not force a rebuild: when collider and owner move together,
        // their relative placement stays within tolerance and the fixtures are kept.
        if (!rebuild && (c.checkedVersion != c.Transform.Version || c.checkedOwnerVersion != ownerTransform.Version))
            rebuild = !NearlyEqual(Relative(c, ownerTransform), c.builtRelative);
        if (rebuild)
            Build(c, target, ownerTransform);
    }

    /// <summary>
    /// The collider's placement in its owner's frame, ignoring the owner's scale, which therefore
    /// stays in the shapes. With the owner at (2,0) turned 90 degrees, a collider at (2,1) lands at
    /// (1,0). The versions are noted so that unchanged transforms skip this next time.
    /// </summary>
    static Matrix4x4 Relative(Collider2D c, Transform owner)
    {
        c.checkedVersion = c.Transform.Version;
        c.checkedOwnerVersion = owner.Version;
        var (position, angle) = PoseOf(owner);
        var inversePose = Matrix4x4.CreateTranslation(-position.X, -position.Y, 0f) * Matrix4x4.CreateRotationZ(-angle);
        return c.Transform.LocalToWorld * inversePose;
    }

    static bool NearlyEqual(Matrix4x4 a, Matrix4x4 b)
    {
        // Loose enough for the rounding of a body's write-back far from the origin.
        const float e = 1e-4f;
        const float move = 1e-3f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e
            && MathF.Abs(a.M41 - b.M41) < move && MathF.Abs(a.M42 - b.M42) < move;
    }

    void Build(Collider2D c, Body target, Transform ownerTransform)
    {
        Detach(c);
        var relative = Relative(c, ownerTransform);
        shapeScratch.Clear();
        c.BuildShapes(shapeScratch, relative);
        foreach (var shape in shapeScratch)
        {
            var f = target.CreateFixture(shape);
            f.IsSensor = c.isTrigger;
            f.Friction = c.friction;
            // The way back from a fixture to its collider, used by the queries and the contact
            // filter.
            f.Tag = c;
            c.fixtures.Add(f);
        }
        shapeScratch.Clear();
        c.RememberShape();
        c.builtRelative = relative;
        c.builtOn = target;
        c.builtTrigger = c.isTrigger;
        c.refilter = false;
        // Adding fixtures can make the library recompute the body's mass, so the designer's value
        // must be set again.
        if (c.attached != null)
            c.attached.massDirty = true;
    }

    static void Detach(Collider2D c)
    {
        foreach (var f in c.fixtures)
        {
            // When the body was removed first, its fixtures left the world with it and only the
            // list needs clearing.
            if (f.Body is { World: not null } b)
                b.Remove(f);
        }
        c.fixtures.Clear();
        c.builtOn = null;
    }

    void RemoveOwnBody(Collider2D c)
    {
        // SyncCollider calls this for every attached collider, so returning before Detach is what
        // keeps their fixtures.
        if (c.ownBody == null)
            return;
        Detach(c);
        aether.Remove(c.ownBody);
        c.ownBody = null;
        c.ownBodyVersion = -1;
    }

    void WriteBack(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body == null || !body.Enabled || body.BodyType == BodyType.Static)
            return;
        var position = From(body.Position);
        var angle = body.Rotation;
        // With rotation frozen the transform's own rotation is left alone; otherwise a new angle
        // replaces it with a pure turn about z.
        var turned = !rb.freezeRotation && angle != rb.writtenAngle;
        // A body at rest leaves its transform untouched.
        if (position == rb.writtenPosition && !turned)
            return;
        var t = rb.Transform;
        t.Position = new Vector3(position, t.Position.Z);
        if (turned)
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        rb.writtenPosition = position;
        rb.writtenAngle = angle;
        // Read after the writes above; an older version would make the next sync teleport and wake
        // the body.
        rb.writtenVersion = t.Version;
    }
}
