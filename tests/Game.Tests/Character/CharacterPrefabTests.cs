/*
 * Checks the shipped character content as the game would use it. One test copies the "Character"
 * template onto a plain ground, runs frames of 1/60 s and drives it with scripted keys; the other
 * loads the look assets and compares them. The walking test is one long sequence on shared state:
 * the character settles, its start is recorded, Right is held for a second, and then the keys
 * change to make it turn. An extra listener on the same object counts the walk's footstep events.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Game.Character;
using Resonance.Game.Tests.Common;

public class CharacterPrefabTests
{
    /// <summary>Hears the walk's footstep events beside the real footsteps.</summary>
    public sealed class StepEar : Behaviour
    {
        public readonly List<float> steps = new();

        public void SelectAndPlayFootstep() => steps.Add(Time.GameTime);
    }

    [Fact]
    public void TheShippedCharacterWalksRightOnTheKeys()
    {
        var world = TestWorld.Create();
        Physics2DWorld.Install(world);
        var input = new InputState();
        world.Install(FramePhase.Input, input);
        var loader = TestWorld.ShippedContent();

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(100f, 1f);
        var character = SceneObject.Copy(loader.GetTemplate("Character")!, new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
        var ear = character.AddComponent<StepEar>();
        var hub = character.GetComponent<CharacterController2D>()!;
        Player.Character = hub;
        var animator = character.GetComponent<Animator>()!;
        // Half a second lets the character drop the 0.02 units to the ground, whose top is at y =
        // 0 (-0.5 plus half of 1), so the start below is taken at rest.
        for (var i = 0; i < 30; i++)
            world.RunFrame(1f / 60f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        var start = character.Transform.Position;

        input.Scripted.Press(Key.Right);
        for (var i = 0; i < 60; i++)
            world.RunFrame(1f / 60f);

        var moved = character.Transform.Position - start;
        Assert.InRange(moved.X, 1.5f, 2.1f); // about 2 units a second
        Assert.InRange(moved.Y, -0.05f, 0.05f); // standing on the ground, not sinking or bouncing
        Assert.True(hub.deplacement2D!.FacingRight);
        Assert.True(character.Transform.LocalScale.X > 0f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"));
        // One second is 1.25 cycles, or 2.5 steps, so the count depends on where in the cycle the
        // events fall.
        Assert.InRange(ear.steps.Count, 2, 3); // two steps per 0.8 s cycle
        Assert.NotNull(hub.characterFootsteps!.foosteps);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);

        // Right is let go first, so A is the one key held when the turn is checked.
        input.Scripted.Release(Key.Right);
        input.Scripted.Press(Key.A);
        for (var i = 0; i < 30; i++)
            world.RunFrame(1f / 60f);
        Assert.False(hub.deplacement2D.FacingRight);
        Assert.True(character.Transform.LocalScale.X < 0f);
    }

    [Fact]
    public void TheThreeLooksAreShippedInOrder()
    {
        var loader = TestWorld.ShippedContent();
        var values = new[] { "A", "B", "C" }.Select(l => loader.Assets.Load<SpriteCharacterData>($"data/CharacterLook{l}.json")!).ToList();
        // The value equals the look's place in the list: A gives 0, B gives 1 and C gives 2.
        Assert.Equal([0f, 1f, 2f], values.Select(v => v.valueAnim));
        Assert.All(values, v => Assert.NotNull(v.TORSO_SCARF));
        // Differing content paths show that the looks don't share one image under several names.
        Assert.NotEqual(values[0].TORSO_SCARF!.ContentPath, values[1].TORSO_SCARF!.ContentPath);
        Assert.NotEqual(values[0].TORSO!.ContentPath, values[2].TORSO!.ContentPath);
    }
}
