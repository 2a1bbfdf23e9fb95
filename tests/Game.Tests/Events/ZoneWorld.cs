namespace Resonance.Game.Tests.Events;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Physics3D;
using Resonance.Game.Tests.Common;

/// <summary>A fresh world with physics, a zone at the origin and bodies that move through it.</summary>
sealed class ZoneWorld
{
    public readonly World world;

    public ZoneWorld()
    {
        world = TestWorld.Create();
        Physics2DWorld.Install(world);
        Physics3DWorld.Install(world);
    }

    /// <summary>Frames of one physics step each.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            world.RunFrame(Physics2DWorld.StepTime);
    }

    /// <summary>A 2x2 trigger (or solid) box at the origin carrying <typeparamref name="T"/>.</summary>
    public static T Zone<T>(bool trigger = true) where T : Behaviour, new()
    {
        var o = new SceneObject("Zone");
        o.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        o.GetComponent<BoxCollider2D>()!.isTrigger = trigger;
        return o.AddComponent<T>();
    }

    /// <summary>A kinematic body with a small circle, at (x, 0).</summary>
    public static CircleCollider2D Mover(string name, float x, int layer = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent: parent) { Layer = layer };
        o.Transform.Position = new Vector3(x, 0f, 0f);
        o.AddComponent<Rigidbody2D>().bodyType = BodyType2D.Kinematic;
        var c = o.AddComponent<CircleCollider2D>();
        c.radius = 0.25f;
        return c;
    }

    public static void Place(Collider2D c, float x) => c.SceneObject.Transform.Position = new Vector3(x, 0f, 0f);
}

/// <summary>Writes the raw trigger and contact reports its object receives, with the game time.</summary>
sealed class ReportProbe : Behaviour, ITriggerListener2D, IContactListener2D
{
    public readonly List<(string kind, float at)> reports = new();

    public float FirstAt(string kind) => reports.First(r => r.kind == kind).at;

    public int Count(string kind) => reports.Count(r => r.kind == kind);

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other) => reports.Add(("enter", Time.GameTime));
    void ITriggerListener2D.OnTriggerStay2D(Collider2D other) => reports.Add(("stay", Time.GameTime));
    void ITriggerListener2D.OnTriggerExit2D(Collider2D other) => reports.Add(("exit", Time.GameTime));
    void IContactListener2D.OnContactEnter2D(Contact2D contact) => reports.Add(("enter", Time.GameTime));
    void IContactListener2D.OnContactExit2D(Contact2D contact) => reports.Add(("exit", Time.GameTime));
}
