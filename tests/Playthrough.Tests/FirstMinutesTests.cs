/*
 * Runs the start of the war level at a beginner's pace and checks what the player is shown. The
 * first test goes from the menu through the walk and bow lessons, with long idle waits to prove
 * that a lesson does not time out. The other two start straight at a numbered spawn: one takes two
 * hurts and reads the flinch, vignette and pips, the other forces a reload while a lesson is on
 * screen.
 */
namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Enemies;
using Resonance.Game.Tutorial;
using Resonance.Game.UI;

/// <summary>0_War's first minutes as a slow first-time player meets them: lessons that wait, hurts that show.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class FirstMinutesTests
{
    static CharacterController2D Character => RoadWorld.Manager.characterController2D!;

    static float X => Character.Transform.Position.X;

    /// <summary>
    /// Opacity of the lesson text, read afresh on each use: 1 is fully shown, 0 is gone.
    /// </summary>
    static float Lesson => TutoFade.instance!.text!.GetComponent<CanvasGroup>()!.alpha;

    static Enemy Soldier(int n) => SceneObject.Find($"Soldier{n}")!.GetComponent<Enemy>()!;

    [Fact]
    public void TheLessonsStayUntilThePlayerActsAndTheSoldiersWaitForTheBowLesson()
    {
        using var road = new RoadWorld();
        road.StartToMenu();
        road.NewGameToWar();
        var keys = road.World.Services.Require<InputState>().Scripted;
        var player = new RoadPlayer(road);

        // A player who stands and reads: the walk lesson stays; walked, it goes.
        road.Run(12f);
        Assert.Equal(1f, Lesson, 2);
        keys.Press(Key.Right);
        road.RunUntil(() => X > -11f, 6f, "the first steps");
        // The right key stays down from here to past x 11.5, so the walk to the gift needs no new
        // press.
        road.RunUntil(() => Lesson == 0f, 3f, "the walk lesson's end");

        // Right held through the gift: the bow lesson comes and stays, the soldiers stand.
        road.RunUntil(() => X > 9.2f, 25f, "the bow's gift");
        road.RunUntil(() => X > 11.5f, 12f, "walking on past the waking spot");
        keys.Release(Key.Right);
        road.RunUntil(() => Lesson == 1f, 6f, "the bow lesson");
        road.Run(12f);
        Assert.Equal(1f, Lesson, 2);
        Assert.All([1, 2, 3], n => Assert.Equal(EnemyState.Idle, Soldier(n).State));

        // The first arrow loosed ends the lesson, and then the soldiers come.
        player.Shoot(Character.characterShoot!.positionEye!.Position + new Vector3(4f, 0.5f, 0f));
        road.RunUntil(() => Lesson == 0f, 3f, "the bow lesson's end");
        road.RunUntil(() => Soldier(1).State != EnemyState.Idle, 3f, "the soldiers woken");
    }

    [Fact]
    public void AHurtIsSeenAndHeardAndTellsTheHurtsLeft()
    {
        using var road = new RoadWorld();
        road.StartAt("0_War", Game.Flow.EnumScene.Game, 4);
        var keys = road.World.Services.Require<InputState>().Scripted;
        keys.Press(Key.Right);
        road.RunUntil(() => X > 11f, 5f, "the waking zone");
        keys.Release(Key.Right);
        var feedback = SceneObject.FindFirst<HurtFeedback>()!;
        var flinch = Character.SceneObject.GetComponent<CharacterFlinch>()!;
        var hurts = 0;
        Character.onHurt.AddListener(() => hurts++);
        // Stops as soon as the count is 1, because the flinch and vignette are checked at their
        // start; a second later both must be over.
        road.RunUntil(() => hurts == 1, 20f, "a first hurt");
        Assert.True(flinch.Flinching);
        Assert.True(feedback.vignette!.alpha > 0.5f, $"vignette {feedback.vignette.alpha}");
        road.Run(0.1f);
        Assert.Equal(3, feedback.HurtsLeft);
        Assert.True(feedback.pipsGroup!.alpha > 0.5f);
        // After one hurt, three pips are at full opacity and the fourth has the spent one. The
        // fifth is inactive, so four are in play here.
        Assert.Equal([1f, 1f, 1f, feedback.spentAlpha], feedback.pips.Take(4).Select(p => p.color.a));
        Assert.False(feedback.pips[4].SceneObject.ActiveSelf);
        road.Run(1f);
        Assert.False(flinch.Flinching);
        Assert.Equal(0f, feedback.vignette.alpha);

        // Softer flashes soften the vignette.
        ComfortSettings.ReducedFlashing = true;
        road.RunUntil(() => hurts == 2, 20f, "a second hurt");
        // The upper bound is 0.8 scaled by the soft flash factor, plus 0.01 of slack; the lower
        // one proves that a softened flash can still be seen.
        Assert.InRange(feedback.vignette.alpha, 0.05f, 0.8f * ComfortSettings.SoftFlash + 0.01f);
        road.Run(0.1f);
        Assert.Equal(2, feedback.HurtsLeft);
    }

    [Fact]
    public void AReloadClearsTheTextsOfWhatItUndoes()
    {
        using var road = new RoadWorld();
        road.StartAt("0_War", Game.Flow.EnumScene.Game, 2);
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        keys.Press(Key.Right);
        road.RunUntil(() => X > 9.2f, 15f, "the bow's gift");
        keys.Release(Key.Right);
        road.RunUntil(() => Lesson == 1f, 8f, "the bow lesson");
        SceneObject.FindFirst<Game.Flow.SceneReload>()!.ReloadAtLastSpawn();
        road.RunUntil(() => RoadWorld.Cover > 0.99f, 3f, "the reload's cover");
        road.RunUntil(() => RoadWorld.Cover == 0f, 4f, "the uncover");
        Assert.Equal(4, RoadWorld.Manager.LastSpawnReached);
        // Two seconds of play after the uncover give a leftover lesson time to show itself before
        // the check for zero.
        road.Run(2f);
        Assert.Equal(0f, Lesson);
    }
}
