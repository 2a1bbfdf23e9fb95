/*
 * Takes one world from the main menu through the settings and key panels into a level and its
 * pause, measuring the buttons found on the way. TooSmall lists the offenders and should come back
 * empty. A screen without buttons would also give an empty list, so Interactable first looks for a
 * button known to belong to the expected panel.
 */
namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;

/// <summary>Every button a player can press is large enough for a finger at 1280 × 720.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class TouchTargetTests
{
    /// <summary>The smallest side a finger can hit without care, in pixels of a 1280 × 720 window.</summary>
    public const float Smallest = 48f;

    static List<string> TooSmall()
    {
        var buttons = new List<Button>();
        SceneObject.FindAll(buttons);
        var small = new List<string>();
        foreach (var button in buttons)
        {
            // A button that can't be pressed now, or has no InterfaceElement to give a rectangle,
            // is passed over rather than reported.
            if (!button.IsInteractable || button.GetComponent<InterfaceElement>() is not { } e)
                continue;
            var r = e.ScreenRect;
            // Z and W are the two sides, and one short side is enough: 200x40 is listed, 48x48 is
            // not.
            if (r.Z < Smallest || r.W < Smallest)
                small.Add($"{button.SceneObject.name} {r.Z:0}x{r.W:0}");
        }
        return small;
    }

    static string[] Interactable()
    {
        var buttons = new List<Button>();
        SceneObject.FindAll(buttons);
        return buttons.Where(b => b.IsInteractable).Select(b => b.SceneObject.name).ToArray();
    }

    [Fact]
    public void TheMenusPanelsAndTheLevelsButtonsAreAtLeast48Pixels()
    {
        using var road = new RoadWorld();
        // At another window size the rectangles could not be held against Smallest.
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        road.StartToMenu();
        Assert.Contains("NewGame", Interactable());
        Assert.Empty(TooSmall());
        road.Click("Settings");
        road.Run(0.5f);
        Assert.Contains("Holds", Interactable());
        Assert.Empty(TooSmall());
        road.Click("Keys");
        road.Run(0.5f);
        Assert.Contains("Pause", Interactable());
        Assert.Empty(TooSmall());
        road.Click("Back");
        road.Run(0.5f);
        Assert.Contains("Holds", Interactable());
        road.Click("Back");
        road.Run(0.5f);
        road.NewGameToWar();
        road.Run(0.5f);
        Assert.Contains("ButtonPause", Interactable());
        Assert.Empty(TooSmall());
        road.Click("ButtonPause");
        road.Run(0.3f);
        Assert.Empty(TooSmall());
    }
}
