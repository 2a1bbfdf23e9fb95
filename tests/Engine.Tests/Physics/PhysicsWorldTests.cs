/*
 * Checks how 2D and 3D physics attach to a world and how they treat a listener that throws. The
 * first two tests build worlds by hand, because which layers are installed, and when, is what they
 * examine; the last uses PhysicsFixture, which installs both. Results are read from Recorder logs,
 * ray casts, body positions and the engine's log.
 */
namespace Resonance.Engine.Tests.Physics;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Physics3D;
using static Resonance.Engine.Tests.Physics.PhysicsFixture;

/// <summary>How the physics layers sit in a world: as its services and step systems, each on its own.</summary>
public class PhysicsWorldTests
{
    static World NewWorld()
    {
        var world = TestWorld.Create();
        return world;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheThreeDLayerStepsWhenInstalledWithOrWithoutTheTwoD(bool twoD, bool threeD)
    {
        var world = NewWorld();
        // Made before the install: the layer finds what is already live.
        var zone = new SceneObject("Zone");
        zone.AddComponent<SphereCollider3D>().isTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        var visitor = new SceneObject("Visitor");
        visitor.AddComponent<Rigidbody3D>();
        visitor.AddComponent<SphereCollider3D>();
        if (twoD)
            Physics2DWorld.Install(world);
        if (threeD)
            Physics3DWorld.Install(world);

        world.RunFrame(Physics2DWorld.StepTime);
        world.RunFrame(Physics2DWorld.StepTime);

        // Two frames make one enter and one stay. Without the 3D layer the zone hears nothing,
        // even when the 2D layer is stepping.
        Assert.Equal(threeD ? "enter3D Visitor, stay3D Visitor" : "", zoneLog.Story());
        // The ray starts at z = -5 and runs along +z through the origin, where both spheres sit,
        // so it hits two when the layer is there and none otherwise.
        Assert.Equal(threeD ? 2 : 0, Physics3D.RayCast(new Vector3(0f, 0f, -5f), Vector3.UnitZ).Length);
        Assert.Equal(twoD, Physics2DWorld.Of(world) != null);
    }

    [Fact]
    public void EachWorldHasOnePhysicsOfEachKindThatAnInstallTwiceKeeps()
    {
        var first = NewWorld();
        var physics = Physics2DWorld.Install(first);
        var physics3 = Physics3DWorld.Install(first);
        Assert.Same(physics, Physics2DWorld.Install(first));
        Assert.Same(physics3, Physics3DWorld.Install(first));
        Assert.Same(physics, first.Services.Get<Physics2DWorld>());
        var firstBody = Body(At("Falling", 0f, 0f));

        var second = NewWorld();
        Physics2DWorld.Install(second);
        Assert.NotSame(physics, Physics2DWorld.Of(second));
        Assert.NotSame(physics3, Physics3DWorld.Of(second));
        var secondBody = Body(At("Falling", 0f, 0f));

        for (var i = 0; i < 10; i++)
        {
            first.RunFrame(Physics2DWorld.StepTime);
            second.RunFrame(Physics2DWorld.StepTime);
        }

        // Stepped once a frame in each world, not twice in the first.
        Assert.True(firstBody.Position.Y < -0.01f);
        // Equal heights would also hold if neither body had moved, which is why the fall is
        // checked first. A doubled step in the first world would put its body lower than the
        // tolerance allows.
        Assert.Equal(secondBody.Position.Y, firstBody.Position.Y, 0.0001f);
    }

    sealed class Failing : Behaviour, ITriggerListener2D
    {
        void ITriggerListener2D.OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("listener broke");
    }

    sealed class Deaf : Behaviour
    {
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersOnItsObjectStillHear()
    {
        var f = new PhysicsFixture();
        // Lets the world log an exception from a hook; otherwise the throw could end the test
        // before the Recorder was examined.
        f.world.ThrowOnHookException = false;
        var zone = At("Zone", 0f, 0f);
        Box(zone, 1f, 1f, trigger: true);
        zone.AddComponent<Failing>();
        // Sits between the thrower and the Recorder with no listener interface, so delivery has to
        // pass over it as well.
        zone.AddComponent<Deaf>();
        var zoneLog = zone.AddComponent<Recorder>();
        zoneLog.Enabled = false; // reports reach disabled behaviours too
        var visitor = At("Visitor", 0f, 0f);
        Body(visitor, BodyType2D.Kinematic);
        Circle(visitor, 0.25f);

        Log.Clear();
        // The first step raises the enter that throws, the second a stay that Failing does not
        // handle, hence a single error.
        f.Steps(2);
        var errors = Log.Entries.Select(e => e.Message).ToList();

        Assert.Equal("enter Visitor, stay Visitor", zoneLog.Story());
        Assert.Single(errors, m => m.Contains("Zone (Failing) failed", StringComparison.Ordinal) && m.Contains("listener broke", StringComparison.Ordinal));
    }
}
