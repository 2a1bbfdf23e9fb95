namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Tutorial;

/// <summary>The menu as the game's front door, played headless from Main with the pointer and the keys.</summary>
public sealed class MenuRoadTests
{
    static void StartToMenu(RoadWorld road)
    {
        road.World.Scenes.LoadAsync("Main");
        road.RunUntil(() => Scenes.ActiveScene?.Name == "Main", 1f, "Main");
        road.World.RunFrame(RoadWorld.Frame);
        var deadline = Environment.TickCount64 + 60_000;
        // Frames keep running while the banks load in real time, with a short sleep for the
        // loader. The loop ends when all banks are in or a minute of wall clock has passed.
        while (Environment.TickCount64 < deadline && !(Audio.AllBanksLoaded && !Audio.AnyBankLoading))
        {
            road.World.RunFrame(RoadWorld.Frame);
            Thread.Sleep(5);
        }
        road.RunUntil(() => RoadWorld.Manager.currentScene == EnumScene.Menu, 5f, "the menu");
        road.Run(0.6f);
    }

    /// <summary>
    /// Finds the first part of the path by name in the scenes, then goes down through direct
    /// children only. "MainPanel/Resume/Label" is needed because several buttons have a child
    /// called Label, which a search by that name alone could not tell apart. A missing child
    /// throws.
    /// </summary>
    static string TextOf(string path)
    {
        var parts = path.Split('/');
        var obj = SceneObject.Find(parts[0])!;
        foreach (var part in parts.Skip(1))
        {
            var t = obj.Transform;
            obj = Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject).First(c => c.name == part);
        }
        return obj.GetComponent<InterfaceText>()!.text;
    }

    static float ResumeAlpha => SceneObject.Find("Resume")!.GetComponent<CanvasGroup>()!.alpha;

    [Fact]
    public void NewGameResumeAndGermanFromTheMenuThroughTheLevels()
    {
        using var road = new RoadWorld();
        var settings = StoredSettings.Current;
        // Started with the debug option, for the debug panel's exits below.
        StartRequest.DebugPanel = true;
        StartToMenu(road);
        var manager = RoadWorld.Manager;
        var loc = LocalisationManager.Instance;
        loc.CurrentLanguage = "EN";

        // A fresh start offers no resume, and a click where it would be does nothing.
        Assert.Equal(0f, ResumeAlpha);
        road.Click("Resume");
        Assert.Equal(EnumScene.Menu, manager.nextScene);

        road.NewGameToWar();
        road.Run(0.6f);
        var character = manager.characterController2D!;
        var tuto = TutoFade.instance!;
        var keys = road.World.Services.Get<InputState>()!.Scripted;

        // The move lesson shows where the character starts, then the level's walk to the village.
        keys.Press(Key.Right);
        road.RunUntil(() => tuto.text!.text == loc.Loc("TUTO_MOVE"), 5f, "the move lesson");
        // Cleared once the lesson is up: the fight's end says to run, which would cover it.
        RoadWorld.ClearTheWarFight();
        road.RunUntil(() => manager.currentScene == EnumScene.Loading, 40f, "the exit to the village");
        keys.Release(Key.Right);
        road.RunUntil(() => manager.currentScene == EnumScene.Game && Scenes.GetLoaded("2_Village") != null, 5f, "2_Village");
        road.Run(0.6f);

        // The villager at the gate greets over its head, and its line goes by itself.
        var greeting = SceneObject.Find("VillagerGate")!.GetComponent<DisplayText>()!;
        road.RunUntil(() => greeting.IsAppear, 3f, "the greeting");
        var line = greeting.textStyledWorld!;
        Assert.Equal(loc.Loc("VILLAGER_HELLO"), line.text);
        road.Run(1f);
        Assert.True(line.color.a > 0.9f);

        // The elder's popup, once the woman sent home is at her door: three pages, the character held until the last.
        keys.Press(Key.Right);
        road.RunUntil(() => character.Transform.Position.X > -11f, 10f, "the zone that sends her home");
        keys.Release(Key.Right);
        var popup = manager.UIGame!.UIPopup!;
        road.RunUntil(() => popup.IsOpen, 10f, "the elder's popup");
        road.Run(0.4f);
        Assert.True(character.deplacement2D!.IsBlocked);
        Assert.False(manager.UIGame.ButtonMover!.ActiveSelf);
        var pages = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            pages.Add(popup.text!.text);
            road.Click("Next");
            road.Run(0.3f);
        }
        Assert.Equal(loc.Loc("POPUP_VILLAGE").Split('#'), pages);
        Assert.False(popup.IsOpen);
        Assert.False(character.deplacement2D.IsBlocked);
        // The launcher's end of reading lets the elder's own line go.
        Assert.False(SceneObject.Find("VillagerHouse")!.GetComponent<DisplayText>()!.IsAppear);

        // Back to the menu through the pause panel: resume is offered, aimed at the stored place.
        road.Click("ButtonPause");
        road.Click("MainMenu");
        road.RunUntil(() => manager.currentScene == EnumScene.Menu, 5f, "the menu");
        road.Run(0.6f);
        Assert.Equal(1f, ResumeAlpha);
        Assert.Equal(("2_Village", 0), (settings.GetString(StoredKeys.SceneName), settings.GetInt(StoredKeys.SpawnPointId)));

        // German from the settings: every text of the menu follows at once.
        road.Click("Settings");
        while (loc.CurrentLanguage != "DE")
            road.Click("Language");
        Assert.Equal("Sprache: Deutsch", TextOf("SettingsPanel/Language/Label"));
        Assert.Equal("Ton: an", TextOf("SettingsPanel/Sound/SoundOn"));
        road.Click("Back");
        Assert.Equal(("Reise fortsetzen", "Neues Spiel"), (TextOf("MainPanel/Resume/Label"), TextOf("MainPanel/NewGame/Label")));

        road.Click("Resume");
        road.RunUntil(() => manager.currentScene == EnumScene.Game && Scenes.GetLoaded("2_Village") != null, 5f, "2_Village again");
        var spawn = SceneObject.Find("Spawn0")!.Transform.Position;
        Assert.Equal((spawn.X, spawn.Y), (character.Transform.Position.X, character.Transform.Position.Y));
        road.Run(0.6f);
        road.Click("ButtonPause");
        Assert.Equal(("Weiter", "Hauptmenü"), (TextOf("UIPause/Resume/Label"), TextOf("UIPause/MainMenu/Label")));
        road.Click("MainMenu");
        road.RunUntil(() => manager.currentScene == EnumScene.Menu, 5f, "the menu again");
        road.Run(0.6f);

        // The debug panel's exit to the war: its lesson speaks German.
        road.Click("Debug");
        road.Click("War");
        road.RunUntil(() => manager.currentScene == EnumScene.Game && Scenes.GetLoaded("0_War") != null, 5f, "0_War from the debug panel");
        road.Run(0.6f);
        keys.Press(Key.Right);
        road.RunUntil(() => tuto.text!.text.StartsWith("Halte die Pfeile", StringComparison.Ordinal), 5f, "the German move lesson");
        keys.Release(Key.Right);
        road.RunUntil(() => tuto.text!.GetComponent<CanvasGroup>()!.alpha > 0.99f, 3f, "the lesson shown");

        // And the village through the debug panel: the elder and the guide speak German too.
        road.Run(0.6f);
        road.Click("ButtonPause");
        road.Click("MainMenu");
        road.RunUntil(() => manager.currentScene == EnumScene.Menu, 5f, "the menu a third time");
        road.Run(0.6f);
        road.Click("Debug");
        road.Click("Village");
        road.RunUntil(() => manager.currentScene == EnumScene.Game && Scenes.GetLoaded("2_Village") != null, 5f, "2_Village from the debug panel");
        road.Run(0.6f);
        keys.Press(Key.Right);
        road.RunUntil(() => character.Transform.Position.X > -11f, 10f, "the zone that sends her home, in German");
        keys.Release(Key.Right);
        road.RunUntil(() => popup.IsOpen, 10f, "the elder's popup in German");
        Assert.Equal("Du kommst aus der Ebene, nicht wahr?\nAn deinem Schal klebt noch Asche.", popup.text!.text);
        road.Run(0.4f);
        for (var i = 0; i < 3; i++)
        {
            road.Click("Next");
            road.Run(0.3f);
        }
        keys.Press(Key.Right);
        road.RunUntil(() => tuto.textGuru!.text == loc.Loc("GURU_MEDITATION"), 15f, "the guide's meditation lesson");
        keys.Release(Key.Right);
        Assert.StartsWith("Jeder Ort hat seine Resonanz.", tuto.textGuru!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheKeyboardDrivesTheMenuAndTheResetAsksFirst()
    {
        using var road = new RoadWorld();
        var settings = StoredSettings.Current;
        settings.SetInt(StoredKeys.SceneKind, 2);
        settings.SetString(StoredKeys.SceneName, "2_Village");
        settings.SetInt(StoredKeys.SpawnPointId, 2);
        StartToMenu(road);
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        void Press(Key key)
        {
            keys.Press(key);
            road.World.RunFrame(RoadWorld.Frame);
            keys.Release(key);
            road.World.RunFrame(RoadWorld.Frame);
        }

        Assert.Equal(1f, ResumeAlpha);
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Enter);
        Assert.True(SceneObject.Find("SettingsPanel")!.ActiveSelf);

        // Two clicks where the reset button is: the first asks, the second lands beside the answers.
        road.Click("Reset");
        var reset = SceneObject.Find("Reset")!.GetComponent<InterfaceElement>()!.ScreenRect;
        var at = new System.Numerics.Vector2(reset.X + reset.Z / 2, reset.Y + reset.W / 2);
        Interface.Pointers!.Press(0, at);
        road.World.RunFrame(RoadWorld.Frame);
        Interface.Pointers.Release(0, at);
        road.World.RunFrame(RoadWorld.Frame);
        Assert.True(SceneObject.Find("ConfirmReset")!.ActiveSelf);
        Assert.True(settings.HasKey(StoredKeys.SceneName));
        Press(Key.Escape);
        Assert.False(SceneObject.Find("ConfirmReset")?.ActiveSelf ?? false);
        Press(Key.Escape);
        Assert.True(SceneObject.Find("MainPanel")!.ActiveSelf);

        // Enter on resume goes back to the stored spawn point.
        Press(Key.Up);
        Press(Key.Up);
        Press(Key.Enter);
        var manager = RoadWorld.Manager;
        road.RunUntil(() => manager.currentScene == EnumScene.Game, 5f, "2_Village");
        var spawn = SceneObject.Find("Spawn2")!.Transform.Position;
        Assert.Equal(spawn.X, manager.characterController2D!.Transform.Position.X, 0.01f);
    }
}
