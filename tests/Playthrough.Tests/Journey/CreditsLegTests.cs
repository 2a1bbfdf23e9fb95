/*
 * Follows the end credits from a level to the menu and checks that the saved journey is gone on
 * arrival. The test makes the switch itself, CreditsLeg watches the credits and leaves through the
 * pause panel, and the test then waits for the menu.
 */
namespace Resonance.Playthrough.Tests.Journey;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Menu;

public sealed class CreditsLegTests
{
    [Fact]
    public void FromALevelTheCreditsRollClearTheJourneyAndThePauseLeadsToAMenuWithoutResume()
    {
        using var road = new RoadWorld();
        road.StartAt("2_Village", EnumScene.Game, 0);
        var settings = StoredSettings.Current;
        // The journey must be stored first, or its absence after the credits would prove nothing.
        Assert.Equal("2_Village", settings.GetString(StoredKeys.SceneName));

        // As the finale's exit does: the end credits as an animation, straight from a level.
        var manager = RoadWorld.Manager;
        // The name and spawn point are set before SwitchScene, whose arguments carry only the kind
        // and a flag.
        manager.nameLevel = "Generique";
        manager.IDSpawnPoint = 0;
        manager.SwitchScene(EnumScene.Animation, false);
        road.RunUntil(() => SceneObject.Find("Citation") is { ActiveInHierarchy: true }, 5f, "the loading scene's citation");
        road.RunUntilArrival("Generique", 10f);

        Assert.False(settings.HasKey(StoredKeys.SceneName));
        Assert.False(settings.HasKey(StoredKeys.SceneKind));
        Assert.False(settings.HasKey(StoredKeys.SpawnPointId));
        Assert.True(manager.UIGame!.ButtonPause!.ActiveSelf);
        var holder = SceneObject.FindFirst<Credits>()!.holder!;
        var startY = holder.LocalPosition.Y;

        CreditsLeg.Play(road);
        // CreditsLeg returns when the switch has only started, so the holder can still be
        // measured. It had at least 3 seconds to climb.
        Assert.True(MathF.Abs(holder.LocalPosition.Y - startY) > 100f, "the credits climbed");
        road.RunUntil(() => manager.currentScene == EnumScene.Menu && RoadWorld.Cover == 0f, 10f, "the menu");
        road.Run(0.6f);
        var resume = SceneObject.Find("Resume")!.GetComponent<CanvasGroup>()!;
        // The button object still exists, but it is invisible and takes no input, since there is
        // no journey to resume.
        Assert.Equal((0f, false, false), (resume.alpha, resume.interactable, resume.blocksRaycasts));
        Assert.False(settings.HasKey(StoredKeys.SceneName));
    }
}
