namespace Resonance.Playthrough.Tests.Journey;

using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Rendering;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Enemies;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;

/// <summary>4_Mountain resumed from the stored progress, played to the credits, and the menu after them.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class MountainLegTests
{
    static RoadWorld ResumeAtTheMountain(int seed)
    {
        GameRandom.Seed(seed);
        var road = new RoadWorld();
        road.StartAt("4_Mountain", EnumScene.Game, 0);
        return road;
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    public void TheClimbTheWaveTheLastBoardAndTheFinaleLeadToTheCreditsWithTheProgressCleared(int seed)
    {
        using var road = ResumeAtTheMountain(seed);
        var manager = RoadWorld.Manager;
        var character = manager.characterController2D!;
        var settings = StoredSettings.Current;

        // Resumed as the temple left the archer: flame B carried, the bow in hand, the wind rising.
        Assert.Equal("4_Mountain", settings.GetString(StoredKeys.SceneName));
        Assert.True(character.flame!.ActiveSelf);
        Assert.True(character.characterShoot!.Enabled);
        var wind = SceneObject.Find("Wind")!.GetComponent<Resonance.Engine.Audio.SoundEmitter>()!;
        Assert.True(wind.IsPlaying());
        Assert.InRange(wind.Instance!.Level, 0f, 0.5f * wind.Instance.Event!.Volume);

        // Watch what the player sees while the leg plays.
        var carried = false;
        var maxShake = 0f;
        var flashPeak = 0f;
        var longestLine = 0;
        var buttonsInFinale = false;
        void Look()
        {
            // Looked up each frame: the hurts may reload the level under the leg.
            var camera = Camera.Main?.GetComponent<CameraController2D>();
            var board = SceneObject.Find("PuzzleFinal")?.GetComponent<Puzzle>();
            var light = SceneObject.Find("Finale")?.GetComponentInChildren<InterfaceImage>(includeInactive: true);
            carried |= character.characterSpecificDeplacement!.Enabled;
            maxShake = MathF.Max(maxShake, camera?.ShakeOffset.Length() ?? 0f);
            // From the flame laid down to the switch to the credits the archer stands: no move button shows.
            buttonsInFinale |= !character.flame!.ActiveSelf && manager.UIGame?.ButtonMover?.ActiveSelf == true;
            if (light != null && light.SceneObject.ActiveInHierarchy)
                flashPeak = MathF.Max(flashPeak, light.Alpha);
            // Only the whole loop lays thirteen points.
            longestLine = Math.Max(longestLine, board?.PointsFinal.Count ?? 0);
        }
        // On the manager's object, which outlives the reloads.
        manager.SceneObject.AddComponent<FrameWatch>().check = Look;
        MountainLeg.Play(road);

        Assert.True(carried, "the ledge carried the archer");
        Assert.Null(SceneObject.Find("Drift"));
        Assert.All(new[] { "Daemon1", "Daemon2" }, n => Assert.False(SceneObject.Find(n)!.GetComponent<Daemon>()!.IsAlive()));
        var soldiers = new List<Enemy>();
        SceneObject.Find("Wave")!.GetComponentsInChildren(soldiers);
        Assert.DoesNotContain(soldiers, s => s.IsAlive());
        Assert.Equal(MountainLeg.FinalTrace.Length, longestLine);

        // The finale: flame B laid down, the rumble shook the camera, the flash, the dawn, the last music.
        Assert.Equal(5f, manager.UIGame!.FlameUI!.GetFloat("Type"));
        Assert.False(character.flame.ActiveSelf);
        Assert.NotNull(SceneObject.Find("Cairn")!.GetComponentInChildren<Brumo.FlameFX>());
        Assert.True(maxShake > 0f);
        Assert.Equal(0.9f, flashPeak, 0.02f);
        // The archer stands still to the end: no move button is offered.
        Assert.False(manager.UIGame.ButtonMover!.ActiveSelf);
        Assert.False(buttonsInFinale, "a move button showed during the finale");
        var dawn = Camera.Main!.backgroundColor;
        Assert.Equal((0xec, 0xbc, 0xc4), ((int)MathF.Round(dawn.r * 255f), (int)MathF.Round(dawn.g * 255f), (int)MathF.Round(dawn.b * 255f)));
        Assert.Equal(1, SceneObject.Find("Score")!.GetComponent<Resonance.Game.CameraAudio.LevelMusic>()!.CurrentProgress);

        // The citation on the way, the credits, the progress gone, and a menu without resume.
        road.RunUntil(() => SceneObject.Find("Citation") != null, 5f, "the citation");
        road.RunUntilArrival("Generique", 15f);
        Assert.Equal(Legs.ExpectedOnArrival("Generique"), Legs.Stored);
        Assert.True(manager.UIGame.ButtonPause!.ActiveSelf);
        road.Click("ButtonPause");
        road.Click("MainMenu");
        road.RunUntil(() => manager.currentScene == EnumScene.Menu && Scenes.GetLoaded("Loading") == null && RoadWorld.Cover == 0f, 10f, "the menu");
        Assert.Equal(0f, SceneObject.Find("Resume")!.GetComponent<CanvasGroup>()!.alpha);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    public void AnArcherWhoStandsStillOnTheShelfIsHurtThreeTimesAndBroughtBack(int seed)
    {
        using var road = ResumeAtTheMountain(seed);
        var character = RoadWorld.Manager.characterController2D!;
        var keys = road.World.Services.Get<Resonance.Engine.Input.InputState>()!.Scripted;
        road.RunUntil(() => !character.deplacement2D!.IsBlocked, 5f, "walking on the mountain");
        keys.Press(Resonance.Engine.Platform.Key.Right);
        road.RunUntil(() => character.Transform.Position.X > 10.3f, 30f, "the daemons' zone");
        keys.Release(Resonance.Engine.Platform.Key.Right);

        var checker = SceneObject.Find("HurtChecker")!.GetComponent<Resonance.Game.Character.CharacterCheckerDead>()!;
        road.RunUntil(() => RoadWorld.Cover > 0f, 40f, "the reload after the hurts");
        Assert.Equal(3, checker.NbDamage);
        Assert.NotNull(SceneObject.Find("Drift"));
    }
}
