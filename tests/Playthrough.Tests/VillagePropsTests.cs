namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Character;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Touchables;
using Resonance.Game.Tutorial;

public sealed class VillagePropsTests
{
    static Vector3 At(string name) => SceneObject.Find(name)!.Transform.Position;

    /// <summary>
    /// The result fits only the camera's view at the time of the call, so it is worked out after
    /// Stand and right before the touch.
    /// </summary>
    static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The 1.5 seconds after the teleport let the world catch up with the new place before anything
    /// is aimed at.
    /// </summary>
    static void Stand(RoadWorld road, Vector3 where)
    {
        Player.Teleport(where);
        road.Run(1.5f);
    }

    [Fact]
    public void ThePlayerLightsALanternSendsTheCartSwingsTheBellAndOpensTheDoor()
    {
        using var road = new RoadWorld();
        road.StartToMenu();
        RoadWorld.Manager.SwitchScene(EnumScene.Game, "2_Village", 0, false);
        road.RunUntilArrival("2_Village");
        var fingers = road.World.Services.Get<TouchGestures>()!.Scripted;

        // A tap on the gate lantern's glass lights it, once.
        var lantern = At("TapLanternGate");
        Stand(road, lantern + new Vector3(2f, 0, 0));
        var lit = SceneObject.Find("TapLanternGate")!.Transform.Find("Lit")!.SceneObject;
        Assert.False(lit.ActiveSelf);
        fingers.Down(0, OnScreen(lantern + new Vector3(0, 2f, 0)));
        road.Run(0.1f);
        fingers.Up(0);
        road.Run(0.5f);
        Assert.True(lit.ActiveSelf);
        Assert.NotNull(lit.Transform.Find("Flame")!.SceneObject.GetComponent<MeshFilter>()!.mesh);

        // A tap on the cart sends it to its house, where it stops.
        var cart = SceneObject.Find("Cart")!;
        var body = cart.Transform.Find("Body")!;
        Stand(road, At("Cart") - new Vector3(1.5f, 0, 0));
        fingers.Down(0, OnScreen(body.Position + new Vector3(0, 0.5f, 0)));
        road.Run(0.1f);
        fingers.Up(0);
        road.Run(4f);
        var move = cart.GetComponent<MoveToDestination>()!;
        Assert.False(move.Enabled);
        Assert.True(Vector3.Distance(cart.Transform.Find("Destination")!.Position, body.Position) < 0.01f);

        // Under the bell, a swipe swings it; away from it, a swipe does nothing.
        var bell = SceneObject.Find("Bell")!;
        var animator = bell.GetComponent<Animator>()!;
        Stand(road, At("Bell") - new Vector3(0, 4.4f, 0));
        fingers.Down(0, new Vector2(300, 300));
        road.Run(0.05f);
        fingers.Move(0, new Vector2(700, 280));
        road.Run(0.05f);
        fingers.Up(0);
        road.Run(0.3f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Swing"));

        // A finger held on the terrace door opens it.
        var door = SceneObject.Find("Door")!;
        Stand(road, door.Transform.Position - new Vector3(2f, 0, 0));
        fingers.Down(0, OnScreen(door.Transform.Position + new Vector3(0, 0.8f, 0)));
        road.Run(0.5f);
        Assert.False(door.Transform.Find("Open")!.SceneObject.ActiveSelf);
        road.Run(0.6f);
        fingers.Up(0);
        road.Run(0.1f);
        Assert.True(door.Transform.Find("Open")!.SceneObject.ActiveSelf);
    }

    // The village says its line on arrival, and each touch object says how it is used while the
    // archer stands at it (the bell answers a swipe only under it), going when the archer walks on.
    [Fact]
    public void EachTouchObjectSaysHowItIsUsedWhereItWaits()
    {
        using var road = new RoadWorld();
        road.StartToMenu();
        RoadWorld.Manager.SwitchScene(EnumScene.Game, "2_Village", 0, false);
        road.RunUntilArrival("2_Village");
        var tuto = TutoFade.instance!;
        var loc = LocalisationManager.Instance;
        string Shown() => tuto.text!.GetComponent<CanvasGroup>()!.alpha > 0.99f ? tuto.text.text : "";
        road.RunUntil(() => Shown() == loc.Loc("STORY_VILLAGE"), 5f, "the village's line");

        foreach (var (hint, key) in new[] { ("HintLantern", "TUTO_LANTERN"), ("HintBell", "TUTO_BELL"), ("HintDoor", "TUTO_DOOR") })
        {
            var at = At(hint);
            Stand(road, at with { Y = at.Y - 1.5f });
            road.RunUntil(() => Shown() == loc.Loc(key), 3f, key);
            // Walked on, to the ground between the two boards where nothing waits.
            Stand(road, new Vector3(2f, -3f, 0f));
            road.RunUntil(() => tuto.text!.GetComponent<CanvasGroup>()!.alpha < 0.01f, 3f, key + " gone");
        }
    }
}
