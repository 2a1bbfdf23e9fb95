namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;

[Collection(GameRoadCollection.Name)]
public sealed class RoadTests
{
    const float Frame = RoadWorld.Frame;

    [Fact]
    public void FromMainTheMenuArrivesAndTheNewGameButtonLeadsToTheFirstLevel()
    {
        using var road = new RoadWorld();
        var settings = StoredSettings.Current;
        road.World.Scenes.LoadAsync("Main");
        road.RunUntil(() => Scenes.ActiveScene?.Name == "Main", 1f, "Main");
        road.World.RunFrame(Frame);
        // The start step sets every kind to None; if the banks are in already the switch has begun.
        Assert.Equal(EnumScene.None, RoadWorld.Manager.previousScene);
        // The manager's child found the settings asset's tables through the manager's registration.
        var localisation = LocalisationManager.Instance;
        Assert.Same(RoadWorld.Manager.SceneObject, localisation.Transform.Parent?.SceneObject);
        Assert.NotEmpty(localisation.AllCurrentLanguageLocalisations);

        // The banks synthesise on a background task: nothing is switched before they are in.
        var deadline = Environment.TickCount64 + 60_000;
        // Loading only ever ends, so banks still loading after a frame were loading all through it.
        while (Environment.TickCount64 < deadline)
        {
            road.World.RunFrame(Frame);
            if (Audio.AllBanksLoaded && !Audio.AnyBankLoading)
                break;
            Assert.Equal(EnumScene.None, RoadWorld.Manager.nextScene);
            Assert.Null(Scenes.GetLoaded("Loading"));
            Thread.Sleep(5);
        }
        road.RunUntil(() => RoadWorld.Manager.currentScene == EnumScene.Menu, 5f, "the menu");
        Assert.Equal(["Main", "Loading", "Menu"], road.Arrivals.Select(a => a.name));
        Assert.Equal((EnumScene.None, EnumScene.Menu), (RoadWorld.Manager.previousScene, RoadWorld.Manager.nextScene));
        Assert.False(settings.HasKey(StoredKeys.SceneKind));
        // Uncover 0.25 s, show the logo 0.5 s, cover 0.25 s.
        Assert.Equal(1.0f, road.ArrivalTime("Menu") - road.ArrivalTime("Loading"), Frame + 1e-4f); // within a frame
        road.Run(0.6f);
        Assert.Null(Scenes.GetLoaded("Loading"));
        Assert.Equal("Menu", Scenes.ActiveScene?.Name);
        Assert.False(RoadWorld.Manager.UIGame!.ButtonPause!.ActiveSelf);
        Assert.False(RoadWorld.Manager.UIGame!.ButtonMover!.ActiveSelf);
        Assert.True(RoadWorld.Manager.characterController2D!.Transform.Position.Y < -99000f);

        // A new journey starts with the opening, stored as such, which leads on to the field.
        road.Click("NewGame");
        var clickedAt = Time.GameTime;
        Assert.Equal(EnumScene.Animation, RoadWorld.Manager.nextScene);
        Assert.Equal(EnumScene.Menu, RoadWorld.Manager.currentScene);
        road.RunUntil(() => Scenes.GetLoaded("Openning") != null, 5f, "Openning");
        Assert.Equal(0.5f, road.Arrivals[3].time - clickedAt, Frame + 1e-4f); // within a frame
        Assert.Equal(("Loading", "Openning"), (road.Arrivals[3].name, road.Arrivals[4].name));
        Assert.Equal(1.0f, road.Arrivals[4].time - road.Arrivals[3].time, Frame + 1e-4f); // within a frame
        Assert.Equal((4, "Openning"), (settings.GetInt(StoredKeys.SceneKind), settings.GetString(StoredKeys.SceneName)));
        road.RunUntil(() => Scenes.GetLoaded("0_War") != null, 25f, "0_War");

        var manager = RoadWorld.Manager;
        Assert.Equal((EnumScene.Animation, EnumScene.Game, EnumScene.Game), (manager.previousScene, manager.currentScene, manager.nextScene));
        Assert.Equal((2, "0_War", 0), (settings.GetInt(StoredKeys.SceneKind), settings.GetString(StoredKeys.SceneName), settings.GetInt(StoredKeys.SpawnPointId)));
        Assert.Equal(0, manager.IDSpawnPoint);
        Assert.NotNull(manager.MainCamera);
        Assert.True(RoadWorld.Manager.UIGame!.ButtonPause!.ActiveSelf);
        Assert.True(RoadWorld.Manager.UIGame!.ButtonMover!.ActiveSelf);
        var character = manager.characterController2D!;
        var spawn = SceneObject.Find("Spawn0")!.Transform.Position;
        Assert.Equal(spawn.X, character.Transform.Position.X, 0.5f);
        Assert.True(character.deplacement2D!.FacingRight);
        road.Run(0.6f);
        Assert.Equal("0_War", Scenes.ActiveScene?.Name);
        Assert.Null(Scenes.GetLoaded("Loading"));
        Assert.False(character.deplacement2D.IsBlocked);

        // Walk right into the exit: it asks for the village's spawn point 0, walking on.
        RoadWorld.ClearTheWarFight();
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        keys.Press(Key.Right);
        road.RunUntil(() => manager.nextScene == EnumScene.Game && manager.currentScene == EnumScene.Loading, 30f, "the exit to the village");
        keys.Release(Key.Right);
        road.RunUntil(() => Scenes.GetLoaded("2_Village") != null, 5f, "2_Village");
        Assert.Equal((2, "2_Village", 0), (settings.GetInt(StoredKeys.SceneKind), settings.GetString(StoredKeys.SceneName), settings.GetInt(StoredKeys.SpawnPointId)));
        var villageSpawn = SceneObject.Find("Spawn0")!.Transform.Position;
        Assert.Equal((villageSpawn.X, villageSpawn.Y), (character.Transform.Position.X, character.Transform.Position.Y));
        Assert.True(character.deplacement2D.FacingRight);
        Assert.Equal(EnumScene.Game, manager.currentScene);

        // The pause button opens the panel and stops time; its resume button starts it again.
        road.Run(0.6f);
        road.Click("ButtonPause");
        Assert.True(manager.Pause());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(manager.UIGame!.UIPause!.ActiveSelf);
        var frozenAt = Time.GameTime;
        var frozenX = character.Transform.Position.X;
        road.Run(0.5f);
        Assert.Equal((frozenAt, frozenX), (Time.GameTime, character.Transform.Position.X));
        road.Click("Resume");
        Assert.False(manager.Pause());
        Assert.Equal(1f, Time.TimeScale);
        road.Run(0.1f);
        Assert.True(Time.GameTime > frozenAt);

        // From the pause panel back to the menu: the pause ends first and the progress stays.
        road.Click("ButtonPause");
        road.Click("MainMenu");
        Assert.False(manager.Pause());
        Assert.Equal(1f, Time.TimeScale);
        road.RunUntil(() => manager.currentScene == EnumScene.Menu, 5f, "the menu from the pause panel");
        Assert.Equal((2, "2_Village", 0), (settings.GetInt(StoredKeys.SceneKind), settings.GetString(StoredKeys.SceneName), settings.GetInt(StoredKeys.SpawnPointId)));
    }
}
