namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Game.Enemies;
using Resonance.Game.Flow;
using Resonance.Game.Tutorial;

/// <summary>2_Village's walking people played through the real road.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class VillagePeopleTests
{
    [Fact]
    public void TheChildFollowsTheArcherAndTheWomanSentHomeSaysSoOnceOnArrival()
    {
        using var road = new RoadWorld();
        GameManager.StartSceneRequest = "2_Village";
        road.World.Scenes.LoadAsync("Main");
        road.RunUntil(() => Scenes.ActiveScene?.Name == "2_Village", 10f, "2_Village");
        var character = RoadWorld.Manager.characterController2D!;
        road.RunUntil(() => !character.deplacement2D!.IsBlocked, 5f, "walking in the village");
        var child = SceneObject.Find("Follower")!.GetComponent<PNJ>()!;
        var woman = SceneObject.Find("SentHome")!.GetComponent<PNJ>()!;
        var reports = 0;
        woman.onReachZone.AddListener(() => reports++);
        var before = character.Transform.Position.X - child.Transform.Position.X;
        road.Run(1.5f);
        // It came up to the archer and stopped a step short.
        var after = character.Transform.Position.X - child.Transform.Position.X;
        Assert.True(after > 0f && after < before - 0.2f, $"{before} -> {after}");
        Assert.Equal(PNJState.Idle, child.State);

        var keys = road.World.Services.Get<InputState>()!.Scripted;
        keys.Press(Key.Right);
        // The elder's popup holds the archer on the way; its three pages read, the walk goes on.
        var popup = RoadWorld.Manager.UIGame!.UIPopup!;
        road.RunUntil(() => popup.IsOpen, 10f, "the elder's popup");
        keys.Release(Key.Right);
        road.Run(0.4f);
        for (var page = 0; page < 3; page++)
        {
            road.Click("Next");
            road.Run(0.3f);
        }
        Assert.False(popup.IsOpen);
        keys.Press(Key.Right);
        road.RunUntil(() => character.Transform.Position.X > -11f, 10f, "the zone that sends her home");
        Assert.Equal(PNJState.Move, child.State);
        keys.Release(Key.Right);
        // The child kept up, a step behind.
        var gap = character.Transform.Position.X - child.Transform.Position.X;
        Assert.InRange(gap, 0.3f, 2.5f);
        road.RunUntil(() => reports > 0, 15f, "her arrival");
        Assert.Equal(PNJState.Zone, woman.State);
        Assert.InRange(woman.Transform.Position.X, -5.2f - 0.5f, -5.2f + 0.5f);
        // She says it herself, over her head (the guide greets where it first appears, at x −13).
        var line = SceneObject.Find("SentHomeLine")!.GetComponent<DisplayText>()!;
        road.RunUntil(() => line.IsAppear, 3f, "her line");
        Assert.Equal(Resonance.Game.Localisation.LocalisationManager.Instance.Loc("NPC_HOUSE"), line.textStyledWorld!.text);
        road.Run(3f);
        Assert.Equal(1, reports);
    }

    [Fact]
    public void TwoGreetingsOverHeadsNeverShowOverEachOther()
    {
        using var road = new RoadWorld();
        GameManager.StartSceneRequest = "2_Village";
        road.World.Scenes.LoadAsync("Main");
        road.RunUntil(() => Scenes.ActiveScene?.Name == "2_Village", 10f, "2_Village");
        var character = RoadWorld.Manager.characterController2D!;
        road.RunUntil(() => !character.deplacement2D!.IsBlocked, 5f, "walking in the village");
        var lines = new List<DisplayText>();
        SceneObject.FindAll(lines);
        Assert.True(lines.Count(l => l.textStyledWorld != null) >= 2);
        var popup = RoadWorld.Manager.UIGame!.UIPopup!;
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        keys.Press(Key.Right);
        // Through the gate, past the people there, to the elder's popup and a while after it.
        for (var t = 0f; t < 12f && !popup.IsOpen; t += 0.05f)
        {
            road.Run(0.05f);
            var shown = lines.Where(l => l.textStyledWorld is { Alpha: > 0.1f, text.Length: > 0 }).Select(l => l.textStyledWorld!).ToList();
            for (var i = 0; i < shown.Count; i++)
            {
                for (var j = i + 1; j < shown.Count; j++)
                {
                    var (a, b) = (shown[i], shown[j]);
                    var reach = (a.Lines.Max(l => l.Width) + b.Lines.Max(l => l.Width)) / 2f;
                    var apart = MathF.Abs(a.Transform.Position.X - b.Transform.Position.X);
                    // Both stand on their bottom line.
                    var (ya, yb) = (a.Transform.Position.Y, b.Transform.Position.Y);
                    var over = ya < yb + b.size * b.Lines.Count && yb < ya + a.size * a.Lines.Count;
                    Assert.False(apart < reach && over, $"\"{a.text}\" and \"{b.text}\" over each other at {t:0.00} s");
                }
            }
        }
        keys.Release(Key.Right);
        Assert.True(popup.IsOpen, "the walk reached the elder's popup");
    }
}
