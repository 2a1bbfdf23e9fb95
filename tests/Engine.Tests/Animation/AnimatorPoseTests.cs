/*
 * Checks the values the animator writes to transforms and component fields. The tests advance an
 * AnimatorFixture by a known number of 1/60 s frames and compare the result with the value worked
 * out from the keys. They cover looping, crossfades, layer weights, stepped and linear fields, and
 * curves whose target is missing.
 */
namespace Resonance.Engine.Tests.Animation;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;

public class AnimatorPoseTests
{
    [Fact]
    public void KeyedChildTransformsFollowTheClipFrameByFrame()
    {
        var f = new AnimatorFixture();
        f.Frames(30); // half-way through the 1 s idle
        Assert.Equal(45f, f.ArmAngle, 0.01f);
        Assert.Equal(0.5f, f.Body.Transform.LocalPosition.Y, 0.001f);
        // 75 frames in all make 1.25 s, so the second loop is a quarter through: 90 × 0.25 = 22.5
        // degrees.
        f.Frames(45); // looped: 1.25 s
        Assert.Equal(22.5f, f.ArmAngle, 0.05f);
        Assert.Equal(0.25f, f.Body.Transform.LocalPosition.Y, 0.001f);
    }

    [Fact]
    public void CrossfadeBlendsKeyedValuesLinearlyOverItsDuration()
    {
        var f = new AnimatorFixture();
        f.Frames(1);
        f.Animator.SetFloat("Speed", 1f);
        f.Frames(1); // the crossfade starts with idle at 2/60 s
        Assert.True(f.Animator.IsInTransition(0));
        // The fade has begun but has no weight yet, so idle alone shows: 90 × 2 / 60 = 3 degrees.
        Assert.Equal(3f, f.ArmAngle, 0.01f);

        f.Frames(6); // idle at 8/60 s, 0.1 of 0.25 s faded
        // Idle keeps running while it fades out and stands at 12 degrees. The fade is at 0.1 /
        // 0.25 = 0.4, so the arm is expected at 12 + 168 × 0.4 = 79.2 degrees.
        var idle = 90f * 8 / 60;
        Assert.Equal(idle + (180f - idle) * 0.4f, f.ArmAngle, 0.05f);
        // Idle keys only y: x fades from where it is toward walk's 2 without a jump.
        Assert.InRange(f.Body.Transform.LocalPosition.X, 0.01f, 1.99f);

        // 16 frames since the fade began are about 0.27 s, just past its 0.25 s.
        f.Frames(10);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.True(f.IsIn("Walk"));
        Assert.Equal(180f, f.ArmAngle, 0.01f);
        Assert.Equal(new Vector3(2, 4, 0), f.Body.Transform.LocalPosition);
    }

    [Fact]
    public void HigherLayerOverridesTheLowerByItsWeight()
    {
        var f = new AnimatorFixture();
        var appear = f.Animator.GetLayerIndex("Appear");
        Assert.Equal(1, appear);
        Assert.Equal(-1, f.Animator.GetLayerIndex("Nope"));
        f.Animator.SetTrigger("Appear");
        f.Frames(30); // appear plays at weight 0: idle alone shows
        Assert.True(f.IsIn("Appear", appear));
        Assert.Equal(0.5f, f.Body.Transform.LocalPosition.Y, 0.001f);

        f.Animator.SetLayerWeight(appear, 0.5f);
        f.Frames(6); // idle at 0.6 s
        Assert.Equal(0.5f, f.Animator.GetLayerWeight(appear));
        // Idle gives 0.6 and Appear gives 10; at half weight the result lies midway, at 5.3.
        Assert.Equal((0.6f + 10f) / 2f, f.Body.Transform.LocalPosition.Y, 0.001f);
        Assert.Equal(54f, f.ArmAngle, 0.05f); // keyed by the base layer alone

        f.Animator.SetLayerWeight(appear, 1f);
        f.Frames(1);
        // At full weight nothing of idle is left, so the value is compared without a tolerance.
        Assert.Equal(10f, f.Body.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// A key is a time followed by its value. A colour is hex text or four numbers, so [1, 1, 1, 1,
    /// 0] means white with alpha 0 at 1 s.
    /// </summary>
    const string Components = """
        { "clips": { "Look": { "length": 1, "curves": [
            { "path": "Body", "component": "LookProbe", "property": "sprite", "keys": [[0, "a.svg"], [0.5, "b.svg"]] },
            { "path": "Body", "component": "LookProbe", "property": "look", "keys": [[0, "left"], [0.5, "right"]] },
            { "path": "Body", "component": "LookProbe", "property": "color", "keys": [[0, "#000000"], [1, 1, 1, 1, 0]] },
            { "path": "Body", "component": "LookProbe", "property": "visible", "keys": [[0, true], [0.5, false]] },
            { "path": "Body", "component": "LookProbe", "property": "Alpha", "keys": [[0, 0], [1, 2]] } ] } },
          "layers": [ { "name": "L", "states": [ { "name": "S", "clip": "Look" } ] } ] }
        """;

    [Fact]
    public void ComponentFieldsAreKeyedLinearlyAndSpritesAndBoolsInSteps()
    {
        var f = new AnimatorFixture(AnimatorController.Parse(Components, "components.json"));
        // Look is a type of the test's own, so its keys need a resolver from text to object. The
        // resolver and the probe arrive after the fixture has set the controller, and Rebind makes
        // the animator look up its targets again.
        AnimationKeyResolvers.Of(f.World).Register(typeof(LookProbe.Look), text => new LookProbe.Look(text));
        var probe = f.Body.AddComponent<LookProbe>();
        f.Animator.Rebind();
        // 15 frames are 0.25 s. Alpha runs from 0 to 2 and is at 0.5, while red is at 0.25. Hex
        // text without an alpha part is opaque, so the colour's alpha has fallen from 1 to 0.75.
        f.Frames(15);
        Assert.Equal("a.svg", probe.sprite);
        Assert.Equal("left", probe.look?.name);
        Assert.True(probe.visible);
        Assert.Equal(0.5f, probe.Alpha, 0.001f);
        Assert.Equal(0.25f, probe.color.r, 0.001f);
        Assert.Equal(1f - 0.25f, probe.color.a, 0.001f);

        var left = probe.look;
        f.Frames(15);
        var right = probe.look;
        f.Frames(1);
        // Must be the same object on the next frame, so the resolver's result is kept rather than
        // made anew per frame.
        Assert.Same(right, probe.look);
        Assert.Equal("b.svg", probe.sprite);
        Assert.Equal("right", probe.look?.name);
        Assert.False(probe.visible);
        f.Frames(60); // the clip does not loop: it holds its last keys
        Assert.Equal(2f, probe.Alpha);
        Assert.Equal(new Color(1, 1, 1, 0), probe.color);
    }

    [Fact]
    public void MissingChildrenAndMembersAreReportedAndSkipped()
    {
        // The two curves without a target come first, so the arm's scale shows that they do not
        // stop the one after them. A missing object gives a warning, a missing member an error.
        var f = new AnimatorFixture(AnimatorController.Parse("""
            { "clips": { "C": { "length": 1, "curves": [
                { "path": "Nobody", "property": "position.x", "keys": [[0, 5]] },
                { "path": "Body", "component": "LookProbe", "property": "nothing", "keys": [[0, 1]] },
                { "path": "Body/Arm_L", "property": "scale.x", "keys": [[0, 3]] } ] } },
              "layers": [ { "name": "L", "states": [ { "name": "S", "clip": "C" } ] } ] }
            """, "missing.json"));
        f.Body.AddComponent<LookProbe>();
        f.Animator.Rebind();
        f.Frames(2);
        Assert.True(Log.Contains(LogLevel.Warning, "no object 'Nobody'"));
        Assert.True(Log.Contains(LogLevel.Error, "'nothing'"));
        Assert.Equal(3f, f.Arm.Transform.LocalScale.X);
    }
}
