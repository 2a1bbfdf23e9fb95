namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Tutorial;

/// <summary>The temple as a first-time player meets it: a word on the ferry after a fall, a word on aiming high at the daemons.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class TempleHintTests
{
    static float X => RoadPlayer.Character.Transform.Position.X;

    static float FerryX => SceneObject.Find("Ferry")!.Transform.Position.X;

    static InterfaceText Text => TutoFade.instance!.text!;

    static float Shown => Text.GetComponent<CanvasGroup>()!.alpha;

    static bool FerryHintShown => Shown == 1f && Text.text == LocalisationManager.Instance.Loc("TUTO_FERRY");

    [Fact]
    public void AFallIntoThePitBringsTheFerryHintWhichStaysUntilTheFarSide()
    {
        using var road = new RoadWorld();
        road.StartAt("3_Temple", EnumScene.Game, 0);
        var keys = road.World.Services.Require<InputState>().Scripted;

        // Right held from the entrance: the archer walks into the pit (on or off the ferry) and is
        // brought back to its edge; no hint before that.
        keys.Press(Key.Right);
        var fell = false;
        road.RunUntil(() =>
        {
            fell |= X > -16f && RoadPlayer.Character.Transform.Position.Y < -4f;
            Assert.False(!fell && FerryHintShown, $"the hint before any fall, at {X:0.00}, {RoadPlayer.Character.Transform.Position.Y:0.00}");
            return fell;
        }, 30f, "a fall into the pit");
        keys.Release(Key.Right);
        road.RunUntil(() => FerryHintShown, 6f, "the ferry hint after the fall");
        Assert.InRange(X, -19f, -16.2f);

        // It waits while the player does: through a whole turn of the ferry.
        road.Run(10f);
        Assert.True(FerryHintShown);

        // Boarded at the near end, ridden standing still, left at the far end: it goes.
        road.RunUntil(() => FerryX > -14.5f, 10f, "the ferry away");
        road.RunUntil(() => FerryX < -14.95f, 10f, "the ferry at the near end");
        keys.Press(Key.Right);
        road.RunUntil(() => X > FerryX - 0.3f, 3f, "stepping onto the ferry");
        keys.Release(Key.Right);
        road.RunUntil(() => FerryX > -11.05f, 8f, "the ferry at the far end");
        Assert.True(FerryHintShown);
        keys.Press(Key.Right);
        road.RunUntil(() => X > -9f, 3f, "the far side");
        keys.Release(Key.Right);
        road.RunUntil(() => Shown == 0f, 3f, "the hint's end");
    }

    [Fact]
    public void TheDaemonsLessonSaysToAimHighAndNamesTheBoundDrawKey()
    {
        using var road = new RoadWorld();
        road.StartAt("3_Temple", EnumScene.Game, 1);
        StoredSettings.Current.SetString("Key.Draw", "J");
        var keys = road.World.Services.Require<InputState>().Scripted;
        keys.Press(Key.Right);
        road.RunUntil(() => X > -6.5f, 6f, "the daemons' zone");
        keys.Release(Key.Right);
        road.RunUntil(() => Shown == 1f, 4f, "the daemons' lesson");
        Assert.Contains("Aim high: J and the up arrow", Text.text, StringComparison.Ordinal);
    }
}
