/*
 * Measures how the speed and fight settings stretch time by counting frames of one fixed step
 * until something happens: a tween completes, a spear's collider turns on or a platform covers its
 * route. Arriving in a level is what applies the stored speed to the time scale, so the measuring
 * tests set the speed first and arrive afterwards. A lower scale then shows as more frames,
 * compared with a run at full speed. Other tests read the time scale itself or count the hurts up
 * to a death.
 */
namespace Resonance.Game.Tests.Flow;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Settings;
using Resonance.Engine.Tweening;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Enemies;
using Resonance.Game.Flow;
using Resonance.Game.Props;
using Resonance.Game.Tests.Character;
using Resonance.Game.Tests.Common;

/// <summary>The game speed and easier fights settings, measured in frames of real time.</summary>
public sealed class GameSpeedTests : IDisposable
{
    // Each test makes its own world, and the stored settings are the world's.
    public void Dispose() => Time.TimeScale = 1f;

    /// <summary>
    /// Makes a new manager on each call and reports the scene to it as loaded, without loading one.
    /// A second call in the same world adds another manager beside the first.
    /// </summary>
    static GameManager Arrive(EnumScene kind, string scene)
    {
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        (manager.previousScene, manager.nextScene, manager.nameLevel) = (EnumScene.Menu, kind, scene);
        manager.LoadingGameFinish(new Scene(scene), LoadSceneMode.Additive);
        return manager;
    }

    // Stored value (a player's file may hold anything), the scale a level runs at.
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(85, 0.85f)]
    [InlineData(70, 0.7f)]
    [InlineData(50, 1f)]
    [InlineData(-70, 1f)]
    public void ALevelRunsAtTheStoredSpeedThePauseStopsItAndTheMenuAndFilmsRunAtFullSpeed(int? stored, float scale)
    {
        TestWorld.Create();
        // Null leaves the setting unwritten. Values such as 50 and -70 are not taken as speeds and
        // give full speed, while 85 gives 0.85.
        if (stored is { } v)
            StoredSettings.Current.SetInt(StoredKeys.GameSpeed, v);

        var manager = Arrive(EnumScene.Game, "0_War");
        Assert.Equal(scale, Time.TimeScale);
        manager.SetPause(true);
        Assert.Equal(0f, Time.TimeScale);
        // Chosen on the pause panel: it takes effect once play goes on.
        ComfortSettings.GameSpeed = 85;
        Assert.Equal(0f, Time.TimeScale);
        manager.SetPause(false);
        Assert.Equal(0.85f, Time.TimeScale);
        // Puts the row's own speed back after the 85 chosen during the pause, so the arrivals
        // below start from it. Rounding keeps a product just under 70 from being cut to 69.
        ComfortSettings.GameSpeed = scale == 1f ? 100 : (int)MathF.Round(scale * 100f);

        // Even with 70 stored, arriving in a film or the menu sets the scale to 1.
        Arrive(EnumScene.Animation, "Generique");
        Assert.Equal(1f, Time.TimeScale);
        Arrive(EnumScene.Menu, "Menu");
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Counts the frames a tween of one second needs. The limit of 1000 turns a tween that never
    /// completes into a failed comparison instead of an endless loop.
    /// </summary>
    static int FramesOfATween(World world)
    {
        var done = false;
        var value = 0f;
        Tweens.To(() => value, x => value = x, 1f, 1f).OnComplete(() => done = true);
        var frames = 0;
        while (!done && frames < 1000)
        {
            world.RunFrame(Time.FixedDeltaTime);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void TheMenusFadesKeepTheirPaceAt70Percent()
    {
        var world = TestWorld.Create();
        Arrive(EnumScene.Menu, "Menu");
        var full = FramesOfATween(world);
        ComfortSettings.GameSpeed = 70;
        // In the menu a changed speed does not reach the time scale, so the count stays the same.
        Assert.Equal(full, FramesOfATween(world));
        // The same fade in a level slows with the game.
        Arrive(EnumScene.Game, "0_War");
        // If the full count were 50, 70 percent would need about 71.4 frames; one frame either way
        // allows for whole steps.
        Assert.InRange(FramesOfATween(world), full / 0.7f - 1f, full / 0.7f + 1f);
    }

    // Frames from the soldier's decision to strike until its spear can hurt.
    static int FramesToTheBlade(int speed, bool easier)
    {
        // A new rig for each measurement keeps one run's world out of the next. Both settings are
        // in place before the arrival and before the soldier is made.
        var rig = new CharacterRig();
        ComfortSettings.GameSpeed = speed;
        ComfortSettings.EasierFights = easier;
        rig.World.Scenes.Source = TestWorld.ShippedContent();
        Arrive(EnumScene.Game, "0_War");
        // Copied from the shipped template, so the strike is measured with the game's own parts
        // and timing.
        var soldier = SceneObject.Copy(((Engine.Content.SceneLoader)rig.World.Scenes.Source).GetTemplate("Soldier")!);
        soldier.Transform.Position = new Vector3(30f, 0.01f, 0f);
        var enemy = soldier.GetComponent<Enemy>()!;
        var spear = soldier.Transform.Find("Body/Arm/Spear")!.SceneObject.GetComponent<BoxCollider2D>()!;
        rig.Frames(2);
        enemy.ForceAttack();
        var frames = 0;
        // The spear can hurt once its collider is on, so that is where the count ends.
        while (!spear.Enabled && frames < 1000)
        {
            rig.Frames(1);
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(70, false, 1f / 0.7f)]
    [InlineData(85, false, 1f / 0.85f)]
    [InlineData(100, true, FightPace.EasierSlowdown)]
    [InlineData(70, true, FightPace.EasierSlowdown / 0.7f)]
    public void ASoldiersStrikeTakesLongerInRealFramesAtALowerSpeedAndWithEasierFights(int speed, bool easier, float ratio)
    {
        var full = FramesToTheBlade(100, false);
        // Guards the baseline: with very few frames, the margin of three below would hide the
        // whole difference.
        Assert.InRange(full, 20, 60);
        // Within three frames: the frame or two before the trigger is read do not stretch.
        Assert.InRange(FramesToTheBlade(speed, easier), full * ratio - 3f, full * ratio + 3f);
    }

    [Fact]
    public void ATimedPlatformsCycleTakes1Over07AsLongAt70Percent()
    {
        // Builds the same route and platform in a new world for each speed, so only the speed
        // differs between the two counts.
        int Cycle(int speed)
        {
            var world = TestWorld.Create();
            ComfortSettings.GameSpeed = speed;
            Arrive(EnumScene.Game, "1_Temple");
            var points = new[] { Vector3.Zero, new Vector3(10f, 0f, 0f) }.Select((p, i) =>
            {
                var w = new SceneObject($"w{i}").Transform;
                w.Position = p;
                return w;
            }).ToArray();
            var circuit = new WaypointCircuit();
            circuit.waypointList.items = points;
            new SceneObject("route").AddComponent(circuit);
            var tracker = new SceneObject("platform").AddComponent<WaypointProgressTracker>();
            (tracker.circuit, tracker._TimeForAllMovement) = (circuit, 2f);
            var frames = 0;
            // One cycle is done when the tracker's progress reaches the full length of the
            // circuit.
            while (tracker.progressDistance < circuit.GetAllDistance(true) && frames < 1000)
            {
                world.RunFrame(Time.FixedDeltaTime);
                frames++;
            }
            return frames;
        }
        var full = Cycle(100);
        // The same margin of one frame as for the tween.
        Assert.InRange(Cycle(70), full / 0.7f - 1f, full / 0.7f + 1f);
    }

    // The level's allowance, with or without easier fights: the hurt that fires the death.
    [Theory]
    [InlineData(2, false, 3)]
    [InlineData(2, true, 4)]
    [InlineData(0, true, 2)]
    public void EasierFightsAllowOneMoreHurt(int allowance, bool easier, int fatal)
    {
        var rig = new CharacterRig();
        ComfortSettings.EasierFights = easier;
        var checker = new SceneObject("Checker").AddComponent<CharacterCheckerDead>();
        checker.nbDamageForFade = allowance;
        var deaths = 0;
        checker.eventOnDeath.AddListener(() => deaths++);
        rig.Frames(1);
        var character = Player.Character!;
        // No death may have come before each hurt, which pins the death to the exact one. An
        // allowance of 2 makes the third hurt fatal, and the fourth with easier fights.
        for (var hurt = 1; hurt <= fatal; hurt++)
        {
            Assert.Equal(0, deaths);
            character.onHurt.Invoke();
        }
        Assert.Equal(1, deaths);
    }
}
