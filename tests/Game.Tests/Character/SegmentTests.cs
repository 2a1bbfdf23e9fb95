/*
 * Checks the mode in which the character is carried along a line between two points instead of
 * walking freely. Entering a zone, or setting the points and activating by hand, turns the segment
 * on, walking off and the body kinematic; reaching an end, losing the zone or a point, or a reset
 * must turn all three back. Tests steer through the walk's direction, which the segment also
 * follows, and check that walking works again afterwards. The last test covers the related case of
 * a follow target that is destroyed.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Game.Character;
using Resonance.Game.Events;

public class SegmentTests
{
    static (SceneObject a, SceneObject b) Points(Vector3 a, Vector3 b)
    {
        var pa = new SceneObject("A");
        pa.Transform.Position = a;
        var pb = new SceneObject("B");
        pb.Transform.Position = b;
        return (pa, pb);
    }

    [Fact]
    public void AButtonHeldIntoTheZoneCarriesTheCharacterToTheEndAndWalkingResumesTheSameWay()
    {
        var rig = new CharacterRig();
        var (a, b) = Points(new Vector3(-3f, 0.01f, 0f), new Vector3(1f, 1.01f, 0f));
        // The zone covers -1 to 1.5. The character starts at -1.5 with a half width of 0.2, so it
        // is still outside and has to walk in.
        var zone = CharacterRig.Zone("Stairs", 0.25f, 2.5f).AddComponent<EventSpecificDeplacement>();
        zone.pointA = a.Transform;
        zone.pointB = b.Transform;
        rig.Root.Transform.Position = new Vector3(-1.5f, 0.01f, 0f);
        rig.Segment.maxSpeed = 2f;
        rig.Walk.ActiveMoveDirection(ButtonsDirection.Right, true);

        // The loop stops as soon as the mode starts; the cap of 200 frames, 4 s, makes a character
        // that never gets there fail the assert instead of hanging.
        for (var i = 0; i < 200 && !rig.Segment.Enabled; i++)
            rig.Frames(1);
        Assert.True(rig.Segment.Enabled);
        Assert.False(rig.Walk.Enabled);
        Assert.Equal(BodyType2D.Kinematic, rig.Body.bodyType);
        // The button is still held, so its direction must survive both the switch to the segment
        // and the switch back.
        Assert.Equal(ButtonsDirection.Right, rig.Walk.direction);

        for (var i = 0; i < 300 && rig.Segment.Enabled; i++)
            rig.Frames(1);
        Assert.False(rig.Segment.Enabled);
        Assert.True(rig.Walk.Enabled);
        Assert.Equal(BodyType2D.Dynamic, rig.Body.bodyType);
        Assert.Equal(ButtonsDirection.Right, rig.Walk.direction);
        Assert.True(rig.X >= 1f - 0.01f);
    }

    [Fact]
    public void WalkingLeftWithPointARightOfTheCharacterGoesToPointB()
    {
        var rig = new CharacterRig();
        var (a, b) = Points(new Vector3(2f, 0f, 0f), new Vector3(-2f, 1f, 0f));
        // The points are laid out the other way round from the first test: A is on the right and B
        // on the left. Going left must therefore choose by position and not by the points' order.
        rig.Segment.SetPoints(a.Transform, b.Transform);
        rig.Segment.Active(true);
        rig.Walk.direction = ButtonsDirection.Left;
        for (var i = 0; i < 100 && rig.Segment.Enabled; i++)
            rig.Frames(1);
        // An exact match: the character finishes on the point itself, not merely close to it.
        Assert.Equal(new Vector3(-2f, 1f, 0f), rig.Root.Transform.Position);
        Assert.False(rig.Segment.Enabled);
        Assert.False(rig.Walk.FacingRight);
    }

    /// <summary>A scene holding one segment zone around x = 0, its points 2 units either side.</summary>
    sealed class LedgeScene : ISceneSource
    {
        public bool IsKnown(string name) => name == "Ledge";

        public bool Build(string name, Scene scene)
        {
            // The zone and its points are created in the given scene, so unloading that scene
            // takes them away while the rig stays.
            var zone = new SceneObject("Ledge", scene);
            zone.Transform.Position = new Vector3(0f, 0.8f, 0f);
            var box = zone.AddComponent<BoxCollider2D>();
            (box.isTrigger, box.size) = (true, new Vector2(4f, 2f));
            var segment = zone.AddComponent<EventSpecificDeplacement>();
            segment.pointA = new SceneObject("A", scene) { Transform = { Position = new Vector3(-2f, 0.01f, 0f) } }.Transform;
            segment.pointB = new SceneObject("B", scene) { Transform = { Position = new Vector3(2f, 0.01f, 0f) } }.Transform;
            return true;
        }
    }

    [Theory]
    [InlineData("disable zone")]
    [InlineData("deactivate zone")]
    [InlineData("destroy zone")]
    [InlineData("unload scene")]
    [InlineData("destroy point")]
    [InlineData("reset character")]
    public void SegmentModeEndsWithItsZoneItsPointsOrAReset(string how)
    {
        var rig = new CharacterRig();
        rig.World.Scenes.Source = new LedgeScene();
        // Additive loading keeps the rig's own objects. The zone covers -2 to 2, so the character
        // at x = 0 is inside it at once and needs no walk.
        rig.World.Scenes.LoadAsync("Ledge", LoadSceneMode.Additive);
        rig.Frames(3);
        var zone = SceneObject.Find("Ledge")!;
        var segment = zone.GetComponent<EventSpecificDeplacement>()!;
        Assert.True(rig.Segment.Enabled);

        switch (how)
        {
            case "disable zone": segment.Enabled = false; break;
            case "deactivate zone": zone.SetActive(false); break;
            case "destroy zone": SceneObject.Destroy(zone); break;
            case "unload scene": rig.World.Scenes.UnloadAsync("Ledge"); break;
            // Losing one of the two points is enough to end the mode, even though the zone is
            // still there.
            case "destroy point": SceneObject.Destroy(segment.pointA!.SceneObject); break;
            case "reset character": rig.Controller2D.Reset(); break;
        }
        // The same few frames follow in each case, giving destruction, unloading and trigger
        // changes time to take effect.
        rig.Frames(3);

        Assert.False(rig.Segment.Enabled);
        Assert.True(rig.Walk.Enabled);
        Assert.Equal(BodyType2D.Dynamic, rig.Body.bodyType);
        var x = rig.X;
        rig.Walk.ActiveMoveDirection(ButtonsDirection.Right, true);
        rig.Frames(10);
        // Ten frames are 0.2 s, which at 2 units a second is 0.4 units.
        Assert.InRange(rig.X - x, 0.2f, 0.6f); // walking pace, not steered back to a point
    }

    [Fact]
    public void BlockedWalkingHoldsTheCharacterOnTheSegmentAgainstTheKeys()
    {
        var rig = new CharacterRig();
        var (a, b) = Points(new Vector3(-2f, 0.01f, 0f), new Vector3(2f, 1.01f, 0f));
        rig.Segment.SetPoints(a.Transform, b.Transform);
        rig.Segment.Active(true);
        rig.Walk.BlockMoveCharacter(true);
        rig.Input.Scripted.Press(Key.Right);
        rig.Frames(20);
        // An exact zero shows that the character does not creep along the sloping segment while
        // blocked. Right stays held, so the later movement begins with the unblocking alone.
        Assert.Equal(0f, rig.X);
        rig.Walk.BlockMoveCharacter(false);
        rig.Frames(5);
        Assert.True(rig.X > 0f);
    }

    [Fact]
    public void ADestroyedFollowTargetStopsTheWalkInsteadOfCounting()
    {
        var rig = new CharacterRig();
        var target = new SceneObject("Target") { Transform = { Position = new Vector3(5f, 0f, 0f) } };
        rig.Walk.DefineFollowObject(target.Transform);
        rig.Frames(5);
        Assert.True(rig.X > 0f);
        SceneObject.Destroy(target);
        // Two frames let the walk notice that its target is gone before the resting position is
        // taken.
        rig.Frames(2);
        var x = rig.X;
        rig.Frames(10);
        Assert.Equal(x, rig.X, 0.01f);
        Assert.Null(rig.Walk.objectToFollow);
    }
}
