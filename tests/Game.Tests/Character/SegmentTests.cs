namespace Resonance.Game.Tests;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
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
        var zone = CharacterRig.Zone("Stairs", 0.25f, 2.5f).AddComponent<EventSpecificDeplacement>();
        zone.pointA = a.Transform;
        zone.pointB = b.Transform;
        rig.Root.Transform.Position = new Vector3(-1.5f, 0.01f, 0f);
        rig.Segment.maxSpeed = 2f;
        rig.Walk.ActiveMoveDirection(ButtonsDirection.Right, true);

        for (var i = 0; i < 200 && !rig.Segment.Enabled; i++)
            rig.Frames(1);
        Assert.True(rig.Segment.Enabled);
        Assert.False(rig.Walk.Enabled);
        Assert.Equal(BodyType2D.Kinematic, rig.Body.bodyType);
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
        rig.Segment.SetPoints(a.Transform, b.Transform);
        rig.Segment.Active(true);
        rig.Walk.direction = ButtonsDirection.Left;
        for (var i = 0; i < 100 && rig.Segment.Enabled; i++)
            rig.Frames(1);
        Assert.Equal(new Vector3(-2f, 1f, 0f), rig.Root.Transform.Position);
        Assert.False(rig.Segment.Enabled);
        Assert.False(rig.Walk.FacingRight);
    }
}
