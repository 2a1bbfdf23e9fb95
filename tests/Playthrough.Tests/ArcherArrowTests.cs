namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Game.Character;

/// <summary>Arrows loosed in the real 0_War at every aim, from straight down to straight up: none ends on its archer.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class ArcherArrowTests
{
    /// <summary>Hears every contact and trigger the archer's body is told of that comes from an arrow.</summary>
    sealed class ArrowWatch : Behaviour, IContactListener2D, ITriggerListener2D
    {
        public int touches;

        public void OnContactEnter2D(Contact2D contact) => Count(contact.collider);

        public void OnTriggerEnter2D(Collider2D other) => Count(other);

        void Count(Collider2D other)
        {
            if (other.GetComponentInParent<Arrow>() != null)
                touches++;
        }
    }

    static CharacterController2D Character => RoadWorld.Manager.characterController2D!;

    [Theory]
    [InlineData(-90f, true)]
    [InlineData(-75f, true)]
    [InlineData(-45f, true)]
    [InlineData(-20f, false)]
    [InlineData(0f, false)]
    [InlineData(45f, false)]
    [InlineData(90f, false)]
    public void AnArrowNeverEndsOnItsOwnArcher(float aim, bool landsOnTheGround)
    {
        using var road = new RoadWorld();
        road.StartToMenu();
        road.NewGameToWar();
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        keys.Press(Key.Right);
        road.RunUntil(() => Character.Transform.Position.X > 9.2f, 25f, "the bow's gift");
        road.RunUntil(() => Character.characterShoot!.Enabled && !Character.deplacement2D!.IsBlocked, 8f, "the bow given");
        // Short of the soldiers' waking zone.
        road.RunUntil(() => Character.Transform.Position.X > 10f, 5f, "past the gift");
        keys.Release(Key.Right);
        road.Run(0.3f);
        var watch = Character.SceneObject.AddComponent<ArrowWatch>();
        var feet = Character.Transform.Position;

        var shoot = Character.characterShoot!;
        var radians = aim * MathF.PI / 180f;
        var eye = shoot.positionEye!.Position;
        new RoadPlayer(road).Shoot(eye + new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f) * 5f);
        var arrow = shoot.CurrentArrow!;
        Assert.NotNull(arrow);
        var body = arrow._rigidbody2D!;
        road.RunUntil(() => body.bodyType == BodyType2D.Kinematic || arrow.TimeLife > 0.6f, 3f, "the arrow's flight");

        Assert.Equal(0, watch.touches);
        var at = arrow.Transform.Position;
        if (landsOnTheGround)
        {
            // Its tip in the ground under or ahead of the archer (half an arrow below its centre), not in its legs or chest.
            Assert.Equal(BodyType2D.Kinematic, body.bodyType);
            Assert.Equal(arrow.timerDisappear, arrow.LastFadeTime);
            Assert.True(at.Y < feet.Y + 0.35f, $"ended at {at} with the feet at {feet}");
        }
        else
        {
            // Flying still, or ended well clear of the archer: on the rising ground or a sleeping soldier.
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(eye.X, eye.Y)) > 2f, $"{body.bodyType} at {at}, the eye at {eye}");
        }
    }
}
