namespace Resonance.Playthrough.Tests.Journey;

using Resonance.Engine.Core;
using Resonance.Game.Flow;
using Resonance.Game.Menu;

/// <summary>
/// The end credits once they have arrived: they climb for a while over the night sky, then the
/// player presses the pause button and the pause panel's way to the menu. Returns once the switch
/// to the menu has started.
/// </summary>
static class CreditsLeg
{
    /// <summary>Seconds of the credits watched before pausing: long enough to see them climb.</summary>
    public const float Watch = 3f;

    public static void Play(RoadWorld road)
    {
        var manager = RoadWorld.Manager;
        var credits = SceneObject.FindFirst<Credits>() ?? throw new InvalidOperationException("Generique has no credits");
        road.RunUntil(() => credits.IsScrolling, 2f, "the credits rolling");
        road.Run(Watch);
        road.Click("ButtonPause");
        road.RunUntil(() => manager.UIGame!.UIPause!.ActiveSelf, 1f, "the pause panel over the credits");
        road.Click("MainMenu");
        road.RunUntil(() => manager.nextScene == EnumScene.Menu, 1f, "the way to the menu");
    }
}
