/*
 * Checks that one parsed controller can serve several animators, each binding the clip's paths and
 * keys to its own objects while the controller's fields stay unchanged. It also covers text keys,
 * which become values of a field's type through resolvers registered per world, and the lookup of
 * state behaviours by name. The playing tests step frames through AnimatorFixture and compare the
 * pose with values worked out from the Wave clip.
 */
namespace Resonance.Engine.Tests.Animation;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;

public class SharedControllerTests
{
    /// <summary>
    /// In one looping second the arm turns from 0 to 90 degrees and the body rises from 0 to 1,
    /// while the look switches at 0.5 s. The look curve names LookProbeBase, which has no such
    /// field, so the field must be found on the derived probe.
    /// </summary>
    const string Wave = """
        { "clips": { "Wave": { "length": 1, "loop": true, "curves": [
            { "path": "Body/Arm_L", "property": "rotation.z", "keys": [[0, 0], [1, 90]] },
            { "path": "Body", "property": "position.y", "keys": [[0, 0], [1, 1]] },
            { "path": "Body", "component": "LookProbeBase", "property": "look", "keys": [[0, "left"], [0.5, "right"]] } ] } },
          "layers": [ { "name": "L", "states": [ { "name": "S", "clip": "Wave" } ] } ] }
        """;

    [Fact]
    public void AnimatorsSharingAControllerEachPoseTheirOwnObjectsAndLeaveItAsRead()
    {
        var controller = AnimatorController.Parse(Wave, "wave.json");
        var before = ControllerSnapshot.Of(controller);
        // Proves that the snapshot reaches down to the keys; otherwise equal snapshots would say
        // little.
        Assert.Contains("\"right\"", before);

        // One character as the clip expects, with a look of its own type...
        var f = new AnimatorFixture(controller);
        AnimationKeyResolvers.Of(f.World).Register(typeof(LookProbe.Look), text => new LookProbe.Look(text));
        var look = f.Body.AddComponent<LookProbe>();
        // The probe and the resolver came after the fixture's animator, so it has to bind again to
        // pick them up.
        f.Animator.Rebind();
        // ...and one without the arm, whose look, named the same way in content, is a plain string.
        var other = new SceneObject("Other");
        var otherBody = new SceneObject("Body", parent: other.Transform);
        var plain = otherBody.AddComponent<PlainLookProbe>();
        var otherAnimator = other.AddComponent<Animator>();
        otherAnimator.Controller = controller;
        otherAnimator.Rebind();
        Assert.True(Log.Contains(LogLevel.Warning, "no object 'Body/Arm_L' under 'Other'"));

        // 15 frames make 0.25 s: 90 × 0.25 = 22.5 degrees and a rise of 0.25, with the look still
        // on its first key.
        f.Frames(15);
        Assert.Equal(22.5f, f.ArmAngle, 0.01f);
        Assert.Equal(0.25f, f.Body.Transform.LocalPosition.Y, 0.001f);
        Assert.Equal(0.25f, otherBody.Transform.LocalPosition.Y, 0.001f);
        Assert.Equal("left", look.look?.name);
        Assert.Equal("left", plain.look);

        f.Frames(15);
        Assert.Equal("right", look.look?.name);
        Assert.Equal("right", plain.look);
        Assert.Equal(45f, f.ArmAngle, 0.01f);
        // The arm curve found no object here, and its rotation must not land on the body instead.
        Assert.Equal(Vector3.Zero, otherBody.Transform.LocalEulerAngles);

        Assert.Equal(before, ControllerSnapshot.Of(controller));
    }

    [Fact]
    public void KeysOfATypeWithoutAResolverInItsWorldAreReportedAndLeftUnkeyed()
    {
        // A resolver registered in one world does not reach another.
        var first = new AnimatorFixture(AnimatorController.Parse(Wave, "wave.json"));
        AnimationKeyResolvers.Of(first.World).Register(typeof(LookProbe.Look), text => new LookProbe.Look(text));

        var f = new AnimatorFixture(AnimatorController.Parse(Wave, "wave.json"));
        var look = f.Body.AddComponent<LookProbe>();
        f.Animator.Rebind();
        f.Frames(15);
        Assert.True(Log.Contains(LogLevel.Error, "nothing turns keys into Look"));
        Assert.Null(look.look);
        // One curve that cannot be keyed does not stop the others in the clip.
        Assert.Equal(22.5f, f.ArmAngle, 0.01f);
    }

    /// <summary>
    /// A short name shared by two behaviours finds neither, and a class that is not a state
    /// behaviour is not found at all.
    /// </summary>
    [Theory]
    [InlineData("RecordingBehaviour", typeof(RecordingBehaviour))]
    [InlineData("Resonance.Engine.Tests.Animation.TwinBehaviour", typeof(TwinBehaviour))]
    [InlineData("Resonance.Engine.Tests.Animation.Plain.TwinBehaviour", typeof(Plain.TwinBehaviour))]
    [InlineData("TwinBehaviour", null)]
    [InlineData("LookProbeBase", null)]
    [InlineData("NoSuchBehaviour", null)]
    public void StateBehavioursAreFoundByShortOrFullName(string name, Type? type) =>
        Assert.Equal(type, StateMachineBehaviours.Find(name));
}
