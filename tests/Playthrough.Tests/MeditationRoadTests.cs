namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Audio;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;

/// <summary>The village's two resonances played headless with scripted fingers, from Main.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class MeditationRoadTests
{
    const float Frame = RoadWorld.Frame;

    sealed class Player(RoadWorld road)
    {
        public readonly ScriptedFingers fingers = road.World.GetSystem<TouchGestures>()!.Scripted;
        public readonly ScriptedInput keys = road.World.GetSystem<InputState>()!.Scripted;

        public static CharacterMeditation Meditation => (CharacterMeditation)RoadWorld.Manager.characterController2D!.characterMeditation!;

        public Vector2 OnCharacter
        {
            get
            {
                var p = Camera.Main!.WorldToScreenPoint(RoadWorld.Manager.characterController2D!.Transform.Position + new Vector3(0f, 0.5f, 0f));
                return new Vector2(p.X, p.Y);
            }
        }

        public Vector2 Finger0 => road.World.GetSystem<TouchGestures>()!.Fingers.First(f => f.Index == 0).ScreenPosition;

        public void WalkRightUntilArmed()
        {
            keys.Press(Key.Right);
            // The elder at his door opens his popup on the way: it is read to its end, as a player would.
            var popup = RoadWorld.Manager.UIGame!.UIPopup!;
            road.RunUntil(() => Meditation.IsMeditating || popup.IsOpen, 30f, "arming by a resonance zone");
            while (popup.IsOpen)
            {
                road.Run(0.3f);
                popup.Next();
            }
            road.RunUntil(() => Meditation.IsMeditating, 30f, "arming by a resonance zone");
            keys.Release(Key.Right);
        }

        /// <summary>Holds a finger on the character until the board opens; the parts' fade-in times, from the hold's completion.</summary>
        public float[] HoldUntilOpen(Puzzle puzzle)
        {
            road.Run(1f); // the pose
            fingers.Down(0, OnCharacter);
            road.RunUntil(() => Meditation.IsFinalized, 2f, "the completed hold");
            fingers.Up(0);
            var opened = Time.GameTime;
            var settled = new float[puzzle.Parts.Count];
            var last = new float[puzzle.Parts.Count];
            for (var f = 0; f < (int)(4f / Frame); f++)
            {
                road.World.RunFrame(Frame);
                for (var i = 0; i < settled.Length; i++)
                {
                    var a = puzzle.Parts[i].image!.Alpha;
                    if (a != last[i])
                        settled[i] = Time.GameTime - opened;
                    last[i] = a;
                }
            }
            return settled;
        }

        public void Press(PuzzlePart part)
        {
            fingers.Down(0, Centre(part));
            road.World.RunFrame(Frame);
        }

        public void SlideTo(Vector2 to)
        {
            var from = Finger0;
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 6f));
            for (var s = 1; s <= steps; s++)
            {
                fingers.Move(0, Vector2.Lerp(from, to, s / (float)steps));
                road.World.RunFrame(Frame);
            }
        }

        public void Trace(Puzzle puzzle, IReadOnlyList<int> path)
        {
            Press(puzzle.Parts[path[0]]);
            for (var i = 1; i < path.Count; i++)
                SlideTo(Centre(puzzle.Parts[path[i]]));
            Lift();
        }

        public void Lift()
        {
            fingers.Up(0);
            road.World.RunFrame(Frame);
        }
    }

    static Vector2 Centre(PuzzlePart part) => new(part.Transform.Position.X, part.Transform.Position.Y);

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
        var player = new Player(road);
        player.WalkRightUntilArmed();
        var camera = Camera.Main!.GetComponent<CameraController2D>()!;

        road.Run(1f);
        player.fingers.Down(0, player.OnCharacter);
        var shaking = false;
        var largest = 0f;
        road.RunUntil(() =>
        {
            shaking |= camera.IsShaking;
            largest = MathF.Max(largest, camera.ShakeOffset.Length());
            return Player.Meditation.IsFinalized;
        }, 3f, "the completed hold");

        Assert.True(shaking);
        Assert.Equal(shake, largest > 0f);
    }

    [Fact]
    public void TheVillagesTwoResonancesArePlayedWithAFingerAndTheSecondGivesFlameA()
    {
        using var road = new RoadWorld();
        var loader = (SceneLoader)road.World.Scenes.Source!;
        var solutions = PuzzleChecker.CheckScene(loader, "2_Village").ToDictionary(b => b.Path, b => b.Shortest);
        GameManager.StartSceneRequest = "2_Village";
        road.World.Scenes.LoadAsync("Main");
        var deadline = Environment.TickCount64 + 60_000;
        while (!(Audio.AllBanksLoaded && !Audio.AnyBankLoading) && Environment.TickCount64 < deadline)
        {
            road.World.RunFrame(Frame);
            Thread.Sleep(5);
        }
        road.RunUntil(() => Scenes.ActiveScene?.Name == "2_Village", 10f, "2_Village");
        var manager = RoadWorld.Manager;
        var character = manager.characterController2D!;
        road.RunUntil(() => !character.deplacement2D!.IsBlocked, 5f, "walking in the village");
        var player = new Player(road);
        var meditation = Player.Meditation;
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
        for (var i = 0; i < settled.Length; i++)
            Assert.Equal(1.25f + 0.5f * i, settled[i], 2 * Frame);
        Assert.Equal(1f, meditation.musicMeditation!.GetParameter("PROGRESS"));
        Assert.True(meditation.musicMeditation.IsPlaying());

        // The checker's solution, traced with the finger, wins the board and frees walking.
        player.Trace(first, solutions["Puzzle1"]);
        Assert.Equal(3, first.PointsFinal.Count);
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
        var start = second.Parts.Single(p => p.type == PuzzlePartType.Start);
        var end = second.Parts.Single(p => p.type == PuzzlePartType.End);
        player.Press(start);
        player.SlideTo(Centre(end));
        Assert.Equal(TraceState.Wrong, second.Trace);
        Assert.True(meditation.puzzleFail!.IsPlaying());
        Assert.Single(second.PointsFinal);
        player.Lift();
        Assert.Empty(second.PointsFinal);
        Assert.False(second.IsFinished);

        // The right one wins, and flame A comes with the gift animation and look B.
        player.Trace(second, solutions["Puzzle2"]);
        Assert.Equal(6, second.PointsFinal.Count);
        road.RunUntil(() => character.flame!.ActiveSelf, 12f, "flame A on the character");
        Assert.Equal(1f, manager.UIGame!.FlameUI!.GetFloat("Type"));
        Assert.Equal(1f, character.animator.GetFloat("Graphic"));
        road.RunUntil(() => !character.deplacement2D.IsBlocked, 5f, "walking after the gift");
    }
}
