/*
 * Plays two shipped levels frame by frame through scripted keys and checks what a player would
 * meet: the return after death, the footstep surface under the character, and the carry along a
 * ledge. Each test builds its own RoadWorld, reaches its level through the menu, then alternates
 * key presses with RunUntil or Run, since nothing moves until frames are run. The character is
 * read through the static game manager, so a road must have reached the menu before Character or X
 * is used.
 */
namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Game.Character;
using Resonance.Game.Flow;

/// <summary>The shipped levels played through the real road and scene files.</summary>
public sealed class ShippedLevelTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it, which also resets the time scale and
    /// the stored settings.
    /// </summary>
    static RoadWorld EnterWar()
    {
        var road = new RoadWorld();
        road.StartToMenu();
        road.NewGameToWar();
        return road;
    }

    static CharacterController2D Character => RoadWorld.Manager.characterController2D!;

    static float X => Character.Transform.Position.X;

    [Fact]
    public void DyingInTheWarFieldFadesAndBringsTheCharacterBackToTheLastSpawnReachedWithTheCameraOnIt()
    {
        using var road = EnterWar();
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        // Taken as a position before the death, because the reload replaces the scene's objects.
        var spawn2 = SceneObject.Find("Spawn2")!.Transform.Position;
        keys.Press(Key.Right);
        road.RunUntil(() => X > spawn2.X + 1.5f, 20f, "walking past spawn 2");
        keys.Release(Key.Right);
        road.Run(0.5f);
        // Kept only for its identity, to be compared with the checker found after the reload.
        var checker = SceneObject.Find("HurtChecker")!.GetComponent<CharacterCheckerDead>()!;

        for (var i = 0; i < 4; i++)
            Character.onHurt.Invoke();
        // The order matters: the cover is already 0 before the fade starts, so waiting for the
        // uncover first would return at once, before any reload.
        road.RunUntil(() => RoadWorld.Cover > 0.99f, 2f, "the cover");
        road.RunUntil(() => RoadWorld.Cover == 0f, 3f, "the uncover");
        road.Run(0.1f);

        Assert.Equal("0_War", Scenes.ActiveScene?.Name);
        // The scene name is the same with or without a reload; a different checker instance is
        // what shows that the level was loaded again.
        Assert.NotSame(checker, SceneObject.Find("HurtChecker")!.GetComponent<CharacterCheckerDead>());
        Assert.Equal(spawn2.X, X, 0.01f);
        Assert.False(Character.deplacement2D!.IsBlocked);
        var camera = RoadWorld.Manager.MainCamera!;
        Assert.False(camera.IsDestroyed);
        Assert.Same(SceneObject.FindFirst<CameraController2D>(), camera);
        Assert.Contains(camera.targets, t => t.transform == Character.Transform);
        Assert.All(RoadWorld.Manager.mainCameraFollowers, f => Assert.Same(camera.Transform, f.subject));

        // The camera follows the character as in a freshly entered level.
        var cameraX = camera.Transform.Position.X;
        keys.Press(Key.Right);
        road.Run(1.5f);
        keys.Release(Key.Right);
        Assert.True(camera.Transform.Position.X > cameraX + 1f);
    }

    [Fact]
    public void WalkingTheWarFieldPlaysGrassWoodAndGravelWhereTheyAreDrawn()
    {
        using var road = EnterWar();
        var footsteps = Character.characterFootsteps!;
        var samples = new List<(float x, float surface)>();
        RoadWorld.ClearTheWarFight();
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        keys.Press(Key.Right);
        // RunUntil evaluates its condition before each frame, so the condition doubles as a
        // sampler, adding at most one sample per frame while a footstep sound exists.
        road.RunUntil(() =>
        {
            if (footsteps.foosteps?.Instance is { } sound)
                samples.Add((X, sound.GetParameter(footsteps.paramNameTerrain)));
            // Game is already the next scene while the field is played, so IsSwitching is what
            // marks the exit.
            return RoadWorld.Manager.nextScene == EnumScene.Game && RoadWorld.Manager.IsSwitching;
        }, 40f, "the exit");
        keys.Release(Key.Right);

        // As drawn: the field's grass up to x = -6, the bridge's planks to 0, gravel after.
        static float Drawn(float x) => x < -6f ? 0f : x < 0f ? 1f : 2f;
        // Samples within 0.15 of a boundary are left out: x = -5.9 is skipped, while x = -5.8 must
        // give 1.
        var wrong = samples.Where(s => MathF.Abs(s.x + 6f) > 0.15f && MathF.Abs(s.x) > 0.15f && s.surface != Drawn(s.x)).ToList();
        var changes = samples.Where((s, i) => i > 0 && samples[i - 1].surface != s.surface);
        Assert.True(wrong.Count == 0, $"wrong surface at {string.Join(", ", wrong.Take(5))}; changes {string.Join(", ", changes)}");
        // An empty sample list would pass the check above, so the walk must also have sounded on
        // the planks and gone on past x = 18.
        Assert.Contains(samples, s => s.surface == 1f);
        Assert.True(samples[^1].x > 18f);
    }

    /// <summary>Holds a key until the character is <paramref name="past"/> the ledge and out of segment mode; its places while carried.</summary>
    static List<(float x, float y)> Carry(RoadWorld road, Key key, Func<float, bool> past)
    {
        var segment = Character.characterSpecificDeplacement!;
        var carried = new List<(float x, float y)>();
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        keys.Press(key);
        road.RunUntil(() =>
        {
            if (segment.Enabled)
                carried.Add((X, Character.Transform.Position.Y));
            // Both halves are needed: segment mode is also off before the ledge is reached, and
            // the position alone could end the walk while still carried.
            return past(X) && !segment.Enabled;
        }, 10f, $"the ledge walked with {key}");
        keys.Release(key);
        return carried;
    }

    [Fact]
    public void TheVillageLedgeCarriesTheCharacterAlongItAtWalkingPaceFromEitherSide()
    {
        using var road = new RoadWorld();
        road.StartToMenu();
        RoadWorld.Manager.SwitchScene(EnumScene.Game, "2_Village", 3, false);
        road.RunUntilArrival("2_Village");
        var walking = Character.deplacement2D!;
        // The distance covered in one frame at full walking speed, with maxSpeed scaled by the
        // fixed step to give units per second.
        var pace = walking.maxSpeed * Time.FixedDeltaTime * RoadWorld.Frame;

        // The leftward walk starts where the rightward one ended, beyond x = 15, so the order of
        // the pairs matters.
        foreach (var (key, past) in new (Key, Func<float, bool>)[] { (Key.Right, x => x > 15f), (Key.Left, x => x < 11f) })
        {
            var carried = Carry(road, key, past);
            Assert.True(carried.Count > 100, $"{key}: carried for {carried.Count} frames");
            Assert.True(MathF.Abs(carried[^1].x - carried[0].x) > 4f, $"{key}: from {carried[0].x} to {carried[^1].x}");
            for (var i = 1; i < carried.Count; i++)
            {
                // Standing still for a frame passes; a jump of more than a tenth over the walking
                // pace fails.
                Assert.InRange(MathF.Abs(carried[i].x - carried[i - 1].x), 0f, pace * 1.1f);
                Assert.InRange(carried[i].y, 1.9f, 2.1f); // along the terrace, no hop
            }
            Assert.True(walking.Enabled);
            Assert.Equal(BodyType2D.Dynamic, walking.rigidBody!.bodyType);
            // The cinematic past the ledge's right end holds the character for a while.
            road.RunUntil(() => !walking.IsBlocked, 10f, "walking free");
        }
    }
}
