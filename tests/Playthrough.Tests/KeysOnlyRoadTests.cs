namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Enemies;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;
using Resonance.Game.Touchables;

/// <summary>The field and the first board played with the keyboard alone: no finger, no mouse.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class KeysOnlyRoadTests
{
    static CharacterController2D Character => RoadWorld.Manager.characterController2D!;

    static float X => Character.Transform.Position.X;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFieldIsWalkedAndItsSoldiersShotWithKeysOrPadAlone(bool pad)
    {
        using var road = new RoadWorld();
        road.StartToMenu();
        var player = new RoadPlayer(road) { pad = pad, noPointer = true };
        // The menu's focus starts on New game: Enter or the south button begins the journey.
        if (pad)
        {
            player.keys.PressPad(GamepadButton.South);
            road.Run(0.05f);
            player.keys.ReleasePad(GamepadButton.South);
        }
        else
        {
            player.keys.Press(Key.Enter);
            road.Run(0.05f);
            player.keys.Release(Key.Enter);
        }
        road.RunUntilArrival("0_War", 30f);
        player.Hold(Key.Right);
        road.RunUntil(() => X > 9.2f, 25f, "the bow's gift");
        road.RunUntil(() => Character.characterShoot!.Enabled && !Character.deplacement2D!.IsBlocked, 8f, "the bow given");
        road.RunUntil(() => X > 11.2f, 5f, "the waking zone");
        player.Let(Key.Right);
        road.Run(0.2f);

        var barricade = SceneObject.Find("Barricade")!;
        var launches = 0;
        Character.characterShoot!.onLaunch.AddListener(() => launches++);
        var soldiers = new[] { "Soldier1", "Soldier2", "Soldier3" }.Select(n => SceneObject.Find(n)!.GetComponent<Enemy>()!).ToList();
        var lesson = SceneObject.Find("BowLesson")!.GetComponent<Resonance.Game.Events.EventOnArrowLoosed>()!;
        road.RunUntil(() => lesson.Enabled, 8f, "the bow lesson's text");

        // A draw shows the pose and the faint aim line; the release looses along the aim.
        player.Hold(Key.X);
        road.Run(0.4f);
        Assert.True(RoadPlayer.Hands.DrawingByKeys);
        Assert.True(Character.animator!.GetBool("Shoot"));
        Assert.True(SceneObject.Find("AimLine")!.GetComponent<Resonance.Engine.Rendering.LineRenderer>()!.Enabled);
        player.Let(Key.X);
        road.Run(0.1f);
        Assert.Equal(1, launches);
        // Aim untouched, the keys loose a level arrow, as the line showed.
        Assert.Equal(0.5f, Character.animator!.GetFloat("AngleShoot"), 2);
        Assert.False(SceneObject.Find("AimLine")!.GetComponent<Resonance.Engine.Rendering.LineRenderer>()!.Enabled);

        for (var shot = 0; shot < 24 && soldiers.Any(s => s.IsAlive()); shot++)
        {
            var target = soldiers.Where(s => s.IsAlive()).MinBy(s => MathF.Abs(s.Transform.Position.X - X))!;
            player.KeyShoot(target.Transform.Position + new Vector3(0f, 1.1f, 0f));
            road.Run(0.15f);
        }
        Assert.All(soldiers, s => Assert.False(s.IsAlive()));
        Assert.InRange(launches, 4, 25);
        Assert.False(barricade.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheFirstBoardIsHeldOpenAndTracedWithKeysOrPadAlone(bool holdToToggle, bool pad)
    {
        using var road = new RoadWorld();
        var loader = (SceneLoader)road.World.Scenes.Source!;
        var solution = PuzzleChecker.CheckScene(loader, "2_Village").Single(b => b.Path == "Puzzle1").Trace;
        GameManager.StartSceneRequest = "2_Village";
        road.World.Scenes.LoadAsync("Main");
        road.RunUntil(() => Scenes.ActiveScene?.Name == "2_Village", 10f, "2_Village");
        road.RunUntil(() => !Character.deplacement2D!.IsBlocked, 5f, "walking in the village");
        var player = new RoadPlayer(road) { pad = pad, noPointer = true };
        var first = SceneObject.Find("Puzzle1")!.GetComponent<Puzzle>()!;
        ComfortSettings.HoldToToggle = holdToToggle;

        player.WalkRightUntilArmed();
        if (holdToToggle)
        {
            // A single press starts the hold; it goes on with no key down.
            road.Run(1f); // the pose
            player.PressKey(Key.E);
            road.Run(0.5f);
            Assert.True(Character.characterMeditation!.LinkCount > 0);
            road.RunUntil(() => RoadPlayer.Meditation.IsFinalized, 3f, "the toggled hold");
            road.Run(4f);
        }
        else
            player.KeyHoldUntilOpen();
        Assert.Same(first, RoadPlayer.Meditation.CurrentPuzzle);
        // The focus starts on the start node; every node is large enough for a finger too.
        Assert.Equal(PuzzlePartType.Start, RoadPlayer.Hands.Focus!.type);
        Assert.All(first.Parts, p => Assert.True(p.GetComponent<InterfaceElement>()!.ScreenRect is var r && r.Z >= TouchTargetTests.Smallest && r.W >= TouchTargetTests.Smallest, $"{p.SceneObject.name} {r}"));

        // A step, then back a step: the line is as before the step.
        player.KeyTrace(first, solution.Take(2).ToArray());
        Assert.Equal(2, first.PointsFinal.Count);

        // Straight back is refused: the line turns wrong and shakes, then comes back to its node.
        var shook = false;
        player.PressKey(RoadPlayer.Toward(first.Parts[solution[1]], first.Parts[solution[0]]));
        road.RunUntil(() =>
        {
            shook |= first.Trace == TraceState.Wrong && first.LineShake != Vector2.Zero;
            return RoadPlayer.Hands.Settled;
        }, 3f, "the refused step");
        Assert.True(shook);
        road.Run(0.1f);
        Assert.Equal(TraceState.Default, first.Trace);
        Assert.Equal(Vector2.Zero, first.LineShake);
        Assert.Equal(2, first.PointsFinal.Count);
        player.PressKey(Key.Backspace);
        road.RunUntil(() => RoadPlayer.Hands.Settled, 2f, "the step back");
        Assert.Single(first.PointsFinal);
        Assert.Same(first.Parts[solution[0]], first.PointsFinal[0]);

        player.KeyTrace(first, solution);
        Assert.True(first.IsFinished);
        Assert.Equal(solution.Count, first.PointsFinal.Count);
        road.RunUntil(() => !Character.deplacement2D!.IsBlocked, 3f, "walking freed after the board");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheLanternTheCartTheBellAndTheDoorAreUsedWithOneKeyNearThem(bool holdToToggle, bool pad)
    {
        using var road = new RoadWorld();
        road.StartToMenu();
        RoadWorld.Manager.SwitchScene(EnumScene.Game, "2_Village", 0, false);
        road.RunUntilArrival("2_Village");
        ComfortSettings.HoldToToggle = holdToToggle;
        var player = new RoadPlayer(road) { pad = pad, noPointer = true };
        var hands = RoadPlayer.Hands;
        var outline = SceneObject.Find("UseOutline")!.GetComponent<LineRenderer>()!;
        Vector3 At(string name) => SceneObject.Find(name)!.Transform.Position;
        void Stand(Vector3 where)
        {
            Player.Teleport(where);
            road.Run(1.5f);
            // The bound key's name shows over the outlined object, and only with the outline.
            Assert.Equal(outline.Enabled, hands.UseKeyShown != null);
        }

        // Out of reach of everything, nothing is outlined and the key does nothing.
        Stand(At("TapLanternGate") - new Vector3(2.5f, 0, 0));
        Assert.Null(hands.Usable);
        Assert.False(outline.Enabled);
        Assert.Null(hands.UseKeyShown);

        var lantern = SceneObject.Find("TapLanternGate")!;
        // Past it, off any resonance zone (on a kneeling spot the key meditates instead) and off the
        // zone that sends the woman home, whose arrival would open the elder's popup.
        Stand(lantern.Transform.Position + new Vector3(1.2f, 0, 0));
        Assert.False(RoadPlayer.Meditation.IsMeditating);
        Assert.Same(lantern, hands.Usable!.SceneObject);
        Assert.True(outline.Enabled);
        if (!pad)
        {
            // The label names the key as bound, and follows a rebinding.
            Assert.Equal("E", hands.UseKeyShown);
            Assert.Equal(BindOutcome.Bound, KeyBindings.Bind(PlayAction.Use, Key.F, out _));
            road.Run(0.1f);
            Assert.Equal("F", hands.UseKeyShown);
            KeyBindings.Reset();
            road.Run(0.1f);
            Assert.Equal("E", hands.UseKeyShown);
        }
        player.PressKey(Key.E);
        road.Run(0.5f);
        Assert.True(lantern.Transform.Find("Lit")!.SceneObject.ActiveSelf);
        Assert.NotSame(lantern, hands.Usable?.SceneObject);
        Assert.Equal(outline.Enabled, hands.UseKeyShown != null);
        Stand(lantern.Transform.Position - new Vector3(2.5f, 0, 0));
        Assert.Null(hands.UseKeyShown);

        var cart = SceneObject.Find("Cart")!;
        Stand(At("Cart") - new Vector3(1.5f, 0, 0));
        Assert.Same(cart.Transform.Find("Body")!.SceneObject, hands.Usable!.SceneObject);
        // After pad input the pad's button is named.
        var padName = Resonance.Game.Localisation.LocalisationManager.Instance.Loc("PAD_WEST");
        Assert.Equal(GamepadButton.West, KeyBindings.PadOf(PlayAction.Use));
        Assert.NotEqual("PAD_WEST", padName);
        Assert.Equal(pad ? padName : "E", hands.UseKeyShown);
        // The outline boxes the cart alone, not the lantern outlined before it.
        var xs = Enumerable.Range(0, outline.PositionCount).Select(i => outline.GetPosition(i).X).ToList();
        Assert.True(xs.Max() - xs.Min() < 4f && xs.Min() > lantern.Transform.Position.X, $"outline x {xs.Min():0.0}..{xs.Max():0.0}, lantern at {lantern.Transform.Position.X:0.0}");
        player.PressKey(Key.E);
        road.Run(4f);
        Assert.False(cart.GetComponent<MoveToDestination>()!.Enabled);

        var bell = SceneObject.Find("Bell")!;
        Stand(At("Bell") - new Vector3(0, 4.4f, 0));
        Assert.Same(bell, hands.Usable!.SceneObject);
        player.PressKey(Key.E);
        road.Run(0.3f);
        Assert.True(bell.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Swing"));

        // The door opens after a hold: the key held, or with hold to toggle a press and no key down.
        var door = SceneObject.Find("Door")!;
        var open = door.Transform.Find("Open")!.SceneObject;
        Stand(door.Transform.Position - new Vector3(1.5f, 0, 0));
        Assert.Same(door, hands.Usable!.SceneObject);
        if (holdToToggle)
            player.PressKey(Key.E);
        else
            player.Hold(Key.E);
        road.Run(0.5f);
        Assert.False(open.ActiveSelf);
        road.Run(0.6f);
        Assert.True(open.ActiveSelf);
        player.Let(Key.E);
        road.Run(0.2f);
        Assert.False(road.World.Services.Get<TouchGestures>()!.Guided.IsDown(0));
    }
}
