/*
 * Supplies the setup and the log that the physics tests are written with. Creating a
 * PhysicsFixture comes first, as it makes the world and installs 2D and 3D physics there; the
 * static helpers then add objects, bodies and colliders, and Steps moves time on. A Recorder added
 * to an object turns the hooks it receives into strings, which tests read raw, counted by kind, or
 * condensed as a story.
 */
namespace Resonance.Engine.Tests.Physics;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Physics3D;

/// <summary>A fresh world with physics, and helpers to build bodies and run steps.</summary>
sealed class PhysicsFixture
{
    public readonly World world;
    public readonly Physics2DWorld physics;

    public PhysicsFixture()
    {
        world = TestWorld.Create();
        physics = Physics2DWorld.Install(world);
        Physics3DWorld.Install(world);
    }

    public void Steps(int count)
    {
        // A frame is given exactly one step's worth of time, so tests can treat frames and physics
        // steps as the same count. A count of zero runs nothing.
        for (var i = 0; i < count; i++)
            world.RunFrame(Physics2DWorld.StepTime);
    }

    public static SceneObject At(string name, float x, float y, Transform? parent = null)
    {
        var o = new SceneObject(name, parent: parent);
        o.Transform.Position = new Vector3(x, y, 0f);
        return o;
    }

    /// <summary>
    /// The collider made is a BoxCollider2D whatever T is, so T must be a type that a box can be
    /// cast to, such as Collider2D; asking for CircleCollider2D compiles but throws at the cast.
    /// The cast goes through Collider2D because C# has no direct conversion from BoxCollider2D to
    /// T.
    /// </summary>
    public static T Box<T>(SceneObject o, float w, float h, bool trigger = false) where T : Collider2D
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        box.isTrigger = trigger;
        return (T)(Collider2D)box;
    }

    public static BoxCollider2D Box(SceneObject o, float w, float h, bool trigger = false) => Box<BoxCollider2D>(o, w, h, trigger);

    public static CircleCollider2D Circle(SceneObject o, float radius, bool trigger = false)
    {
        var c = o.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    public static Rigidbody2D Body(SceneObject o, BodyType2D type = BodyType2D.Dynamic, float gravityScale = 1f)
    {
        var rb = o.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = gravityScale;
        return rb;
    }
}

/// <summary>Writes every trigger and contact hook it receives as "kind name".</summary>
sealed class Recorder : Behaviour, ITriggerListener2D, IContactListener2D, ITriggerListener3D
{
    public readonly List<string> events = new();
    public readonly List<Contact2D> contacts = new();

    /// <summary>Relative velocity as the last contact enter reported it (the record itself is updated in place).</summary>
    public Vector2 enterVelocity;

    /// <summary>
    /// The space after the kind keeps Count("enter") from also counting "enter3D Ball".
    /// </summary>
    public int Count(string kind) => events.Count(e => e.StartsWith(kind + " ", StringComparison.Ordinal));

    /// <summary>The events without repeated stays, e.g. "enter A, stay A, exit A".</summary>
    public string Story()
    {
        var compact = new List<string>();
        foreach (var e in events)
        {
            // Only a stay equal to the last kept entry is dropped, so a doubled enter or exit
            // remains visible. Stays that alternate between two objects, as in "stay A, stay B,
            // stay A", are kept too.
            if (compact.Count == 0 || compact[^1] != e || !e.Contains("stay", StringComparison.Ordinal))
                compact.Add(e);
        }
        return string.Join(", ", compact);
    }

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other) => events.Add("enter " + other.SceneObject.name);
    void ITriggerListener2D.OnTriggerStay2D(Collider2D other) => events.Add("stay " + other.SceneObject.name);
    void ITriggerListener2D.OnTriggerExit2D(Collider2D other) => events.Add("exit " + other.SceneObject.name);
    void ITriggerListener3D.OnTriggerEnter3D(Collider3D other) => events.Add("enter3D " + other.SceneObject.name);
    void ITriggerListener3D.OnTriggerStay3D(Collider3D other) => events.Add("stay3D " + other.SceneObject.name);
    void ITriggerListener3D.OnTriggerExit3D(Collider3D other) => events.Add("exit3D " + other.SceneObject.name);

    void IContactListener2D.OnContactEnter2D(Contact2D contact)
    {
        enterVelocity = contact.relativeVelocity;
        Contact("contact-enter", contact);
    }
    void IContactListener2D.OnContactStay2D(Contact2D contact) => Contact("contact-stay", contact);
    void IContactListener2D.OnContactExit2D(Contact2D contact) => Contact("contact-exit", contact);

    void Contact(string kind, Contact2D contact)
    {
        events.Add(kind + " " + contact.collider.SceneObject.name);
        contacts.Add(contact);
    }
}
