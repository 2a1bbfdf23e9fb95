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

    public static void Play(RoadWorld road) => Play(new RoadPlayer(road));

    /// <summary>By keys or the pad, Enter or the east button leaves the credits for the menu, as the pause panel's way does.</summary>
    public static void Play(RoadPlayer player)
    {
        var road = player.Road;
        var manager = RoadWorld.Manager;
        var credits = SceneObject.FindFirst<Credits>() ?? throw new InvalidOperationException("Generique has no credits");
        road.RunUntil(() => credits.IsScrolling, 2f, "the credits rolling");
        road.Run(Watch);
        if (player.noPointer)
        {
            var keys = player.keys;
            if (player.pad)
                keys.PressPad(Engine.Platform.GamepadButton.East);
            else
                keys.Press(Engine.Platform.Key.Enter);
            road.World.RunFrame(RoadWorld.Frame);
            keys.ReleaseAll();
            road.RunUntil(() => manager.nextScene == EnumScene.Menu, 1f, "the way to the menu");
            return;
        }
        road.Click("ButtonPause");
        road.RunUntil(() => manager.UIGame!.UIPause!.ActiveSelf, 1f, "the pause panel over the credits");
        road.Click("MainMenu");
        road.RunUntil(() => manager.nextScene == EnumScene.Menu, 1f, "the way to the menu");
    }
}
