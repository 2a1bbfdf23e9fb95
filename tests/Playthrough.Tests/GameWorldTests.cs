namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Core;

[Collection(GameRoadCollection.Name)]
public class GameWorldTests
{
    static Dictionary<FramePhase, string[]> Systems(World world) =>
        Enum.GetValues<FramePhase>().ToDictionary(p => p, p => world.SystemsOf(p).Select(s => s.GetType().Name).ToArray());

    [Fact]
    public void EachPhaseRunsTheComposedSystemsInTheListsOrderAndNoEngineStateInstallsItselfLater()
    {
        using var road = new RoadWorld();
        var composed = Systems(road.World);
        var services = road.World.Services.Types.ToHashSet();
        Assert.Equal(
            new Dictionary<FramePhase, string[]>
            {
                [FramePhase.Step] = ["Physics2DWorld", "Physics3DWorld"],
                [FramePhase.Input] = ["InputState", "TouchGestures", "PointerBridge", "InterfaceInput"],
                [FramePhase.Animate] = ["TweenRunner"],
                [FramePhase.Late] = ["AudioSystem", "ParallaxSystem"],
                [FramePhase.Render] = ["WindowRenderer", "InterfaceRenderer", "LabelOverlay"],
                [FramePhase.EndOfFrame] = ["SettingsSaver"],
            },
            composed);

        // Fades, parallax layers, labels and saved settings all come into play on the way to a level.
        road.StartAt("0_War", Game.Flow.EnumScene.Game, 0);
        road.Run(1f);

        Assert.Equal(composed, Systems(road.World));
        // Nor does the engine's state make itself on first use: the game's own pieces claim their places as they come.
        Assert.Empty(road.World.Services.Types.Where(t => t.Assembly == typeof(World).Assembly && !services.Contains(t)).Select(t => t.ToString()));
    }
}
