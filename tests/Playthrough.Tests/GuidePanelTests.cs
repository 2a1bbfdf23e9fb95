namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Game.Flow;

/// <summary>The guide's panel, top left, as a player carrying a flame sees it.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class GuidePanelTests
{
    [Fact]
    public void TheGuidesPanelLeavesTheCarriedFlameInSight()
    {
        using var road = new RoadWorld();
        GameManager.StartSceneRequest = "3_Temple";
        road.World.Scenes.LoadAsync("Main");
        road.RunUntil(() => Scenes.ActiveScene?.Name == "3_Temple", 10f, "3_Temple");
        var flame = SceneObject.Find("FlameUI")!;
        var guide = SceneObject.Find("Guide")!.GetComponent<CanvasGroup>()!;
        // The temple's first hall: the guide speaks as the archer walks in with flame A.
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        keys.Press(Key.Right);
        road.RunUntil(() => guide.alpha > 0.9f && flame.GetComponent<CanvasGroup>()!.alpha > 0.9f, 15f, "the guide over the flame");
        keys.Release(Key.Right);
        var a = flame.GetComponent<InterfaceElement>()!.ScreenRect;
        var b = SceneObject.Find("Guru")!.GetComponent<InterfaceElement>()!.ScreenRect;
        var overlap = a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
        Assert.False(overlap, $"flame {a} under the guide's panel {b}");
    }
}
