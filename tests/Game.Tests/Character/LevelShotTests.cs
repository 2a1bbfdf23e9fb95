/*
 * Plays a whole bow shot through the touch input with shipped templates, to show that a straight
 * horizontal pull hits a soldier. The archer and soldier settle on the ground, a scripted finger
 * presses on the archer's chest, drags straight back and lets go, and the soldier's hit points are
 * compared before and after. World points are turned into screen points by a fixed camera, since
 * the fingers work in screen positions. Distance and pull length vary by case.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Character;
using Resonance.Game.Enemies;
using Resonance.Game.Tests.Common;

/// <summary>The shipped archer, arrow and soldier: a level pull is a level shot.</summary>
public class LevelShotTests
{
    // A press on the archer's chest pulled straight back, the way a first-time player draws: each
    // pull from a bare full draw to twice one hits a soldier standing at fighting range.
    [Theory]
    [InlineData(1f, 1.02f)]
    [InlineData(2f, 1.02f)]
    [InlineData(2f, 2f)]
    [InlineData(4f, 1.02f)]
    [InlineData(4f, 1.5f)]
    [InlineData(8f, 1.02f)]
    [InlineData(8f, 2f)]
    public void ALevelPullHitsAStandingSoldier(float range, float draws)
    {
        // A fixed screen size keeps the projection, and with it the finger's positions, the same
        // on any machine.
        Screen.SetSize(1280, 720);
        var world = TestWorld.Create();
        Physics2DWorld.Install(world);
        world.Install(FramePhase.Input, new InputState());
        var loader = TestWorld.ShippedContent();
        world.Scenes.Source = loader;
        PointerBridge.Install(world);
        var fingers = world.Services.Get<TouchGestures>()!.Scripted;
        var view = new SceneObject("Camera");
        view.Transform.Position = new Vector3(2f, 2f, -10f);
        var camera = view.AddComponent<Camera>();
        camera.orthographicSize = 5.4f;
        camera.main = true;

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(100f, 1f);
        var character = SceneObject.Copy(loader.GetTemplate("Character")!, new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
        var hub = character.GetComponent<CharacterController2D>()!;
        Player.Character = hub;
        // The test switches shooting on itself, before any frame runs, as no game flow does it
        // here.
        hub.characterShoot!.Enabled = true;
        var soldier = SceneObject.Copy(loader.GetTemplate("Soldier")!, new Vector3(range, 0.02f, 0f), Quaternion.Identity);
        var enemy = soldier.GetComponent<Enemy>()!;
        world.Frames(20);
        // Read after settling, so the comparison covers the shot alone.
        var hp = enemy.HitPoints;

        var chest = character.Transform.Position + new Vector3(0f, 0.9f, 0f);
        // The pull is a multiple of the least distance that shoots: 1.02 is barely past it and 2
        // is twice it.
        var pull = hub.characterShoot.minDistanceForShooting * draws;
        fingers.Down(0, ScreenOf(camera, chest));
        // Frames run between press, drag and release so that the game sees them as separate
        // moments of one gesture.
        world.Frames(3);
        // The finger goes left at the same height, and the arrow flies the other way, toward the
        // soldier on the right.
        fingers.Move(0, ScreenOf(camera, chest - new Vector3(pull, 0f, 0f)));
        world.Frames(3);
        // The drawn pose shows the level aim the arrow will take.
        var angle = (character.GetComponent<Resonance.Engine.Animation.Animator>()!.GetFloat("AngleShoot") - 0.5f) * 180f;
        // The parameter maps 0 to 1 onto -90 to 90 degrees, so 0.5 is level and 0.75 would be 45
        // degrees up the scale.
        Assert.InRange(angle, -1f, 1f);
        fingers.Up(0);
        world.Frames(60);

        // Exactly one point must go: none means a miss, and more would mean that the shot counted
        // more than once.
        Assert.True(enemy.HitPoints == hp - 1, $"a level pull of {pull:0.00} m missed a soldier {range} m away");
    }

    static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
