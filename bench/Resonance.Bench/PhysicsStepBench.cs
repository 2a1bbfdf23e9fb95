/*
 * Times one step of two settled scenes of 100 boxes, one resting under gravity and one weightless
 * inside a trigger zone. Setup builds both through Build, which runs each world until its contacts
 * are steady, and each benchmark then steps its own world. Both worlds stay alive together, so a
 * benchmark must make its own current before stepping.
 */
namespace Resonance.Bench;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;

/// <summary>One physics step of 100 dynamic boxes: resting on the ground (steady contacts), or floating apart inside one trigger zone.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    const int Count = 100;

    Physics2DWorld resting = null!;
    Physics2DWorld floating = null!;
    World restingWorld = null!;
    World floatingWorld = null!;

    [GlobalSetup]
    public void Setup()
    {
        (restingWorld, resting) = Build(onGround: true);
        (floatingWorld, floating) = Build(onGround: false);
    }

    /// <summary>
    /// The flag picks the scene: solid ground with gravity scale 1 and boxes at height 1, or a
    /// trigger zone with gravity scale 0 and boxes at height 0. Without gravity nothing pulls the
    /// boxes out of the zone.
    /// </summary>
    static (World, Physics2DWorld) Build(bool onGround)
    {
        var world = new World().MakeCurrent();
        var physics = Physics2DWorld.Install(world);
        if (onGround)
        {
            var ground = new SceneObject("Ground");
            ground.AddComponent<BoxCollider2D>().size = new Vector2(Count * 2f + 10f, 1f);
        }
        else
        {
            var zone = new SceneObject("Zone");
            var box = zone.AddComponent<BoxCollider2D>();
            box.size = new Vector2(Count * 2f + 10f, 10f);
            box.isTrigger = true;
        }
        for (var i = 0; i < Count; i++)
        {
            var o = new SceneObject("Box " + i);
            // Boxes stand two units apart from x = -100 to 98, within the 210 units given to the
            // ground or zone.
            o.Transform.Position = new Vector3(i * 2f - Count, onGround ? 1f : 0f, 0f);
            var rb = o.AddComponent<Rigidbody2D>();
            rb.gravityScale = onGround ? 1f : 0f;
            o.AddComponent<BoxCollider2D>();
            o.AddComponent<StepListener>();
        }
        // Settle, so that the measured steps change no contact.
        for (var i = 0; i < 200; i++)
            physics.Run(FramePhase.Step);
        return (world, physics);
    }

    [Benchmark]
    public void RestingOnGround()
    {
        restingWorld.MakeCurrent();
        resting.Run(FramePhase.Step);
    }

    [Benchmark]
    public void FloatingInTrigger()
    {
        floatingWorld.MakeCurrent();
        floating.Run(FramePhase.Step);
    }

    /// <summary>Receives the stay hooks so that delivery is part of the measure.</summary>
    sealed class StepListener : Behaviour, ITriggerListener2D, IContactListener2D
    {
        /// <summary>
        /// Both stay hooks add to the same counter, giving each delivery a small piece of real
        /// work.
        /// </summary>
        public int stays;

        void IContactListener2D.OnContactStay2D(Contact2D contact) => stays++;
        void ITriggerListener2D.OnTriggerStay2D(Collider2D other) => stays++;
    }
}
