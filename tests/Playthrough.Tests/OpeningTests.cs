/*
 * Plays the opening scene from Main and checks what the player gets to see. The first test follows
 * it to the war field, gathering the lines and the archer's appearance on the way, because both
 * are gone by the time the next scene has arrived. The second stops as soon as the archer is shown
 * and compares heights in the scene.
 */
namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Tutorial;

public sealed class OpeningTests
{
    [Fact]
    public void TheOpeningTellsItsTwoLinesShowsTheArcherAndGoesOnToTheWarField()
    {
        using var road = new RoadWorld();
        GameManager.StartSceneRequest = "Openning";
        road.World.Scenes.LoadAsync("Main");
        road.RunUntilArrival("Openning", 15f);
        // The opening counts as an animation, and its kind is already stored as 4 on arrival.
        Assert.Equal((EnumScene.Animation, 4), (RoadWorld.Manager.currentScene, StoredSettings.Current.GetInt(StoredKeys.SceneKind)));

        var shown = new List<string>();
        var figureObject = Scenes.GetLoaded("Openning")!.RootObjects.FirstOrDefault(o => o.name == "Figure");
        Assert.NotNull(figureObject);
        var figure = figureObject.GetComponent<Animator>();
        Assert.NotNull(figure);
        var appeared = false;
        road.RunUntil(() =>
        {
            // Null and empty texts are skipped, and a line that stands for many frames is added
            // once, so the list keeps the order of first showing.
            if (TutoFade.instance?.text?.text is { Length: > 0 } line && !shown.Contains(line))
                shown.Add(line);
            // IsDestroyed is asked first because the figure can go with its scene before the wait
            // ends; the latch keeps an earlier sighting.
            appeared |= !figure.IsDestroyed && figure.GetCurrentStateInfo(0).IsName("Idle");
            return road.Arrivals.Exists(a => a.name == "0_War");
        }, 30f, "0_War after the opening");

        var loc = LocalisationManager.Instance;
        // The whole list is compared, so a missing, extra or swapped line fails.
        Assert.Equal([loc.Loc("STORY_OPENNING_1"), loc.Loc("STORY_OPENNING_2")], shown);
        Assert.True(appeared);
        // Arrival alone is not enough: the Loading scene must be gone and the cover fully lifted
        // before the character is expected to walk.
        road.RunUntil(() => Scenes.GetLoaded("Loading") == null && RoadWorld.Cover == 0f, 5f, "0_War uncovered");
        Assert.False(RoadWorld.Manager.characterController2D!.deplacement2D!.IsBlocked);
    }

    [Fact]
    public void TheForegroundStandsInFrontOfTheArchersFeetNotAcrossHisLegs()
    {
        using var road = new RoadWorld();
        GameManager.StartSceneRequest = "Openning";
        road.World.Scenes.LoadAsync("Main");
        road.RunUntilArrival("Openning", 15f);
        var roots = Scenes.GetLoaded("Openning")!.RootObjects;
        var figure = roots.First(o => o.name == "Figure").GetComponent<Animator>()!;
        var foreground = roots.First(o => o.name == "Foreground");
        road.RunUntil(() => figure.GetCurrentStateInfo(0).IsName("Idle"), 20f, "the archer shown");
        // Its strip rises from its lower edge: above the ground the archer stands on, it would cut him at the knees.
        var feet = figure.Transform.Position.Y;
        // Y grows upwards and the figure's position is taken as his feet. A foreground edge level
        // with them still passes.
        Assert.True(foreground.Transform.Position.Y <= feet, $"the foreground's lower edge at {foreground.Transform.Position.Y}, the feet at {feet}");
    }
}
