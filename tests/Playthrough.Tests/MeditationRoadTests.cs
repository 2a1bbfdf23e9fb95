/*
 * Plays 2_Village through RoadWorld, which runs the frames, and RoadPlayer, which walks and moves
 * the finger. Both tests request the scene before loading Main, then wait until walking is
 * unblocked, because the walk to a puzzle needs a character that can move. One watches the camera
 * during a single hold; the other goes through both boards in order, since the second zone is
 * reached only after the first board frees walking.
 */
namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Audio;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;

/// <summary>The village's two resonances played headless with scripted fingers, from Main.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class MeditationRoadTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMeditationShakesTheCameraOnlyWhileTheScreenShakeIsOn(bool shake)
    {
        using var road = new RoadWorld();
        GameManager.StartSceneRequest = "2_Village";
        road.World.Scenes.LoadAsync("Main");
        road.RunUntil(() => Scenes.ActiveScene?.Name == "2_Village", 10f, "2_Village");
        ComfortSettings.ScreenShake = shake;
        var character = RoadWorld.Manager.characterController2D!;
        road.RunUntil(() => !character.deplacement2D!.IsBlocked, 5f, "walking in the village");
        var player = new RoadPlayer(road);
        player.WalkRightUntilArmed();
        var camera = Camera.Main!.GetComponent<CameraController2D>()!;

        road.Run(1f);
        // The finger stays down from here on, as the wait below ends only when the hold has
        // completed.
        player.fingers.Down(0, player.OnCharacter);
        var shaking = false;
        var largest = 0f;
        // The condition doubles as the sampler: each time it is asked it latches a shake once seen
        // and keeps the largest offset, so a shake that is over before the hold completes still
        // counts.
        road.RunUntil(() =>
        {
            shaking |= camera.IsShaking;
            largest = MathF.Max(largest, camera.ShakeOffset.Length());
            return RoadPlayer.Meditation.IsFinalized;
        }, 3f, "the completed hold");

        // The shake is reported with the setting on or off; the setting decides only whether the
        // offset leaves zero.
        Assert.True(shaking);
        Assert.Equal(shake, largest > 0f);
    }

    [Fact]
    public void TheVillagesTwoResonancesArePlayedWithAFingerAndTheSecondGivesFlameA()
    {
        using var road = new RoadWorld();
        var loader = (SceneLoader)road.World.Scenes.Source!;
        // Solutions are worked out from the scene's own data before it is played, and keyed by
        // board path, so "Puzzle1" below finds its trace. Two boards with one path would throw
        // here.
        var solutions = PuzzleChecker.CheckScene(loader, "2_Village").ToDictionary(b => b.Path, b => b.Trace);
        GameManager.StartSceneRequest = "2_Village";
        road.World.Scenes.LoadAsync("Main");
        // Bank loading is waited for in real time, up to 60 seconds, because it doesn't follow the
        // simulated frames; the short sleep leaves it time to work. The music and fail sound
        // checks below depend on the banks.
        var deadline = Environment.TickCount64 + 60_000;
        while (!(Audio.AllBanksLoaded && !Audio.AnyBankLoading) && Environment.TickCount64 < deadline)
        {
            road.World.RunFrame(RoadWorld.Frame);
            Thread.Sleep(5);
        }
        road.RunUntil(() => Scenes.ActiveScene?.Name == "2_Village", 10f, "2_Village");
        var manager = RoadWorld.Manager;
        var character = manager.characterController2D!;
        road.RunUntil(() => !character.deplacement2D!.IsBlocked, 5f, "walking in the village");
        var player = new RoadPlayer(road);
        var meditation = RoadPlayer.Meditation;
        // Both boards are fetched before the walk, so that Assert.Same can tell which one each
        // zone armed.
        var first = SceneObject.Find("Puzzle1")!.GetComponent<Puzzle>()!;
        var second = SceneObject.Find("Puzzle2")!.GetComponent<Puzzle>()!;

        // The first zone: walking stops, the bow is off and the pose begins.
        player.WalkRightUntilArmed();
        Assert.Same(first, meditation.CurrentPuzzle);
        Assert.True(character.deplacement2D!.IsBlocked);
        Assert.False(character.characterShoot!.Enabled);
        Assert.True(character.animator!.GetBool("Meditation"));

        // The hold opens the board: its nodes fade in together, each fade 0.5 s longer.
        var settled = player.HoldUntilOpen(first);
        // The first node should settle after 1.25 s, the second after 1.75 s, the third after 2.25
        // s, each within two frames.
        for (var i = 0; i < settled.Length; i++)
            Assert.Equal(1.25f + 0.5f * i, settled[i], 2 * RoadWorld.Frame);
        // PROGRESS follows the board: 1 once it is open, 2 once it is won.
        Assert.Equal(1f, meditation.musicMeditation!.GetParameter("PROGRESS"));
        Assert.True(meditation.musicMeditation.IsPlaying());

        // The checker's solution, traced with the finger, wins the board and frees walking.
        player.Trace(first, solutions["Puzzle1"]);
        Assert.Equal(3, first.PointsFinal.Count);
        // Winning hides the parts at once, but their objects are switched off later, hence the
        // separate check after another 1.5 s.
        Assert.All(first.Parts, p => Assert.False(p.IsShown));
        Assert.Equal(2f, meditation.musicMeditation.GetParameter("PROGRESS"));
        road.RunUntil(() => !character.deplacement2D.IsBlocked, 3f, "walking freed after the first board");
        Assert.False(meditation.IsMeditating);
        Assert.True(character.characterShoot.Enabled);
        road.Run(1.5f);
        Assert.All(first.Parts, p => Assert.False(p.SceneObject.ActiveSelf));

        // The second zone: a wrong trace, Start straight to End past the other nodes, fails and sounds so.
        player.WalkRightUntilArmed();
        Assert.Same(second, meditation.CurrentPuzzle);
        player.HoldUntilOpen(second);
        // Single also demands that the board has exactly one start and one end; otherwise it
        // throws.
        var start = second.Parts.Single(p => p.type == PuzzlePartType.Start);
        var end = second.Parts.Single(p => p.type == PuzzlePartType.End);
        player.Press(start);
        player.SlideTo(RoadPlayer.Centre(end));
        // The wrong state is checked while the finger is still down, with one point held. Lifting
        // then empties the points and leaves the board unfinished.
        Assert.Equal(TraceState.Wrong, second.Trace);
        Assert.True(meditation.puzzleFail!.IsPlaying());
        Assert.Single(second.PointsFinal);
        player.Lift();
        Assert.Empty(second.PointsFinal);
        Assert.False(second.IsFinished);

        // The right one wins, and flame A comes with the gift animation and look B.
        player.Trace(second, solutions["Puzzle2"]);
        Assert.Equal(6, second.PointsFinal.Count);
        // The flame is waited for first, as the interface and the character's look are read only
        // once it is active.
        road.RunUntil(() => character.flame!.ActiveSelf, 12f, "flame A on the character");
        Assert.Equal(1f, manager.UIGame!.FlameUI!.GetFloat("Type"));
        Assert.Equal(1f, character.animator.GetFloat("Graphic"));
        road.RunUntil(() => !character.deplacement2D.IsBlocked, 5f, "walking after the gift");
    }
}
