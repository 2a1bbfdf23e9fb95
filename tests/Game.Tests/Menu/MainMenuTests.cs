/*
 * Plays the shipped menu through MenuWorld, which stands it up with given settings, and checks
 * what a player would see, hear about and find stored. A test presses keys or pad buttons, clicks
 * buttons or calls the menu directly, then reads panels, labels, the focused button and
 * StoredSettings. The lookups by path come from MenuWorld as static members, so a test must build
 * its world before using them. Progress supplies the stored save that decides whether Resume is
 * offered, which also changes where the focus starts: on Resume with a usable save, on NewGame
 * without one.
 */
namespace Resonance.Game.Tests.Menu;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Menu;
using static Resonance.Game.Tests.Menu.MenuWorld;

/// <summary>The shipped menu: resume, reset, sound, language, panels, debug exits and the keyboard.</summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// Builds an in-memory save. A null argument leaves its key out altogether instead of writing 0
    /// or an empty name, so a test can tell missing progress from stored progress that happens to
    /// be zero.
    /// </summary>
    static StoredSettings Progress(int? kind, string? scene, int? spawn)
    {
        var settings = new StoredSettings();
        if (kind is { } k)
            settings.SetInt(StoredKeys.SceneKind, k);
        if (scene != null)
            settings.SetString(StoredKeys.SceneName, scene);
        if (spawn is { } s)
            settings.SetInt(StoredKeys.SpawnPointId, s);
        return settings;
    }

    /// <summary>
    /// Puts the whole state of the Resume button in one string, so that a single comparison covers
    /// visibility, clicks and destination, as in "1 True True -&gt; Game 2_Village 3". A hidden
    /// button has alpha 0 and takes no clicks, but still has a destination.
    /// </summary>
    string Shown(MenuWorld m) =>
        $"{m.ResumeGroup.alpha} {m.ResumeGroup.interactable} {m.ResumeGroup.blocksRaycasts} -> {m.ResumeExit.sceneType} {m.ResumeExit.sceneName} {m.ResumeExit.IDSpawnPoint}";

    [Fact]
    public void AFirstStartShowsNoResumeAimedAtTheOpeningAndNothingToReset()
    {
        // With nothing stored the exit keeps its opening scene, and no warning may be logged: an
        // empty save is normal, unlike a damaged one.
        var m = new MenuWorld();
        Assert.Equal("0 False False -> Animation Openning 0", Shown(m));
        Assert.False(Log.Contains(LogLevel.Warning, "ResumeButton"));
        m.Menu.Settings();
        Assert.False(ButtonAt("Canvas/SettingsPanel/Reset").interactable);
    }

    // stored kind, scene, spawn; what the button shows afterwards; whether a warning is logged
    [Theory]
    [InlineData(2, "2_Village", 3, "1 True True -> Game 2_Village 3", false)]
    [InlineData(4, "Generique", null, "1 True True -> Animation Generique 0", false)]
    [InlineData(2, "Menu", 0, "0 False False -> Animation Openning 0", false)]
    [InlineData(null, "0_War", null, "1 True True -> Splash 0_War 0", true)]
    [InlineData(2, "Nowhere", 0, "0 False False -> Animation Openning 0", true)]
    [InlineData(2, "../settings", 0, "0 False False -> Animation Openning 0", true)]
    [InlineData(2, "Main", 0, "0 False False -> Animation Openning 0", true)]
    [InlineData(5, "2_Village", 0, "0 False False -> Animation Openning 0", true)]
    public void TheResumeButtonFollowsTheStoredProgressAndRefusesWhatCannotBeResumed(int? kind, string scene, int? spawn, string shown, bool warned)
    {
        // The stored kind is a number that the exit shows as a scene type: 2 reads as Game and 4
        // as Animation. A missing spawn point reads as 0, as in the Generique row.
        var m = new MenuWorld(Progress(kind, scene, spawn));
        if (kind == null)
        {
            // A missing kind reads 0, which the loading scene cannot bring: refused like any other.
            Assert.Equal("0 False False -> Animation Openning 0", Shown(m));
            Assert.True(Log.Contains(LogLevel.Warning, "cannot be resumed"));
            return;
        }
        // A refusal falls back to the same state as a first start. Only the stored Menu scene is
        // refused silently; an unknown scene, a name with a path in it, Main, and a kind of 5 each
        // leave a warning naming ResumeButton.
        Assert.Equal(shown, Shown(m));
        Assert.Equal(warned, Log.Contains(LogLevel.Warning, "ResumeButton"));
    }

    [Fact]
    public void ResetClearsTheProgressHidesResumeAndKeepsTheSoundChoice()
    {
        var settings = Progress(2, "2_Village", 1);
        settings.SetInt(StoredKeys.Mute, 1);
        var m = new MenuWorld(settings);
        // Opening the settings hides the main panel and also disables its NewGame button, while
        // the panel's own Reset button stays enabled.
        m.Menu.Settings();
        var reset = ButtonAt("Canvas/SettingsPanel/Reset");
        Assert.True(reset.interactable);
        Assert.False(Object("Canvas/MainPanel").ActiveSelf);
        Assert.False(m.Menu.buttonNewGame!.Enabled);
        Assert.True(reset.Enabled);

        // Called directly, so the confirmation is not involved. The three progress keys must be
        // gone, not merely zeroed, and the Mute key must survive, because the reset concerns
        // progress and not preferences.
        m.Menu.ResetSave();
        Assert.Equal("0 False False -> Animation Openning 0", Shown(m));
        Assert.False(reset.interactable);
        Assert.False(settings.HasKey(StoredKeys.SceneKind) || settings.HasKey(StoredKeys.SceneName) || settings.HasKey(StoredKeys.SpawnPointId));
        Assert.Equal(1, settings.GetInt(StoredKeys.Mute));

        m.Menu.HideSettings();
        Assert.True(Object("Canvas/MainPanel").ActiveSelf);
        Assert.True(m.Menu.buttonNewGame.Enabled);
    }

    [Fact]
    public void TheSoundToggleShowsItsStateAndIsRememberedAcrossRuns()
    {
        // A real folder is needed here, since the choice has to pass through the file from one
        // menu to the next; the finally block removes it even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("resonance-menu-");
        try
        {
            var m = new MenuWorld(StoredSettings.Open(folder.FullName));
            m.Menu.Settings();
            var sound = Object("Canvas/SettingsPanel/Sound").GetComponent<MuteButton>()!;
            // The first word is the mute label and the second the unmute label: "True False" means
            // the sound is on and the button offers to mute it.
            string Labels() => $"{sound.muteText!.ActiveSelf} {sound.unmuteText!.ActiveSelf}";
            Assert.Equal("True False", Labels());
            sound.Launch();
            Assert.Equal("False True", Labels());
            Assert.Equal(1, StoredSettings.Current.GetInt(StoredKeys.Mute));
            sound.Launch();
            Assert.Equal("True False", Labels());
            Assert.Equal(0, StoredSettings.Current.GetInt(StoredKeys.Mute));
            // The third press leaves the sound muted, so the next menu has a choice to restore
            // that differs from the default. Ending on an even number of presses would prove
            // nothing.
            sound.Launch();

            var next = new MenuWorld(StoredSettings.Open(folder.FullName));
            next.Menu.Settings();
            var again = Object("Canvas/SettingsPanel/Sound").GetComponent<MuteButton>()!;
            Assert.Equal("False True", $"{again.muteText!.ActiveSelf} {again.unmuteText!.ActiveSelf}");
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void TheLanguageCyclesAndEveryTextFollowsAtOnce()
    {
        var m = new MenuWorld();
        m.Menu.Settings();
        var texts = new List<LocaliseMe>();
        // Inactive texts are gathered too, but the loop below compares only those active at that
        // moment. The count keeps the loop from passing on an empty or nearly empty list.
        SceneObject.FindAll(texts, includeInactive: true);
        Assert.True(texts.Count > 20);
        var language = Object("Canvas/SettingsPanel/Language/Label").GetComponent<InterfaceText>()!;
        var seen = new List<string>();
        foreach (var expected in new[] { "EN", "DE", "FR" })
        {
            // The text is kept from before the change so that the test also fails if language and
            // labels both stayed as they were, a case the comparison with Loc would let through.
            var before = Object("Canvas/SettingsPanel/Back/Label").GetComponent<InterfaceText>()!.text;
            m.Menu.ChangeLanguage();
            Assert.Equal(expected, m.Loc.CurrentLanguage);
            foreach (var t in texts.Where(t => t.IsActiveAndEnabled))
                Assert.Equal(m.Loc.Loc(t.LocalisationKey), t.GetComponent<InterfaceText>()!.text);
            Assert.NotEqual(before, Object("Canvas/SettingsPanel/Back/Label").GetComponent<InterfaceText>()!.text);
            seen.Add(language.text);
        }
        // Three changes make a whole round and end on French, the language stored below. The
        // French label has a no-break space before its colon, so an ordinary space there would
        // fail.
        Assert.Equal(["Language: English", "Sprache: Deutsch", "Langue\u00a0: français"], seen);
        // The player's choice is kept for the next start.
        Assert.Equal("FR", StoredSettings.Current.GetString(StoredKeys.Language));
        // Texts of panels not shown follow as soon as they are.
        m.Menu.HideSettings();
        m.Menu.Debug();
        Assert.Equal("Choisir une scène", Object("Canvas/DebugPanel/Header").GetComponent<InterfaceText>()!.text);
    }

    [Fact]
    public void TheDebugPanelOffersEverySceneAndDimsOneThatDoesNotExist()
    {
        // One scene is made missing on purpose, to have a dimmed button next to the working ones.
        var m = new MenuWorld(missingScene: "4_Mountain");
        m.Menu.Debug();
        Assert.True(Object("Canvas/DebugPanel").ActiveSelf);
        Assert.False(Object("Canvas/MainPanel").ActiveSelf);
        var buttons = new List<SceneExitButton>();
        SceneObject.FindAll(buttons);
        // Sorting makes the comparison independent of the order in which FindAll meets the
        // buttons.
        var offered = buttons.Select(b => $"{b.endLevel!.sceneName}:{b.button!.interactable}").Order();
        Assert.Equal(["0_War:True", "2_Village:True", "3_Temple:True", "4_Mountain:False", "Generique:True", "Openning:True"], offered);
        // Dimmed means a label alpha under one half, and it must go with a missing scene in both
        // directions: no existing scene dimmed, no missing one bright.
        Assert.All(buttons, b => Assert.Equal(!b.SceneExists, b.label!.color.a < 0.5f));

        // The click goes through the button's pointer handler, which must ignore it while the
        // button is not interactable; the next scene therefore stays Menu until Village is
        // clicked.
        ButtonAt("Canvas/DebugPanel/Mountain").OnPointerClick(default!);
        Assert.Equal(EnumScene.Menu, m.Manager.nextScene);
        ButtonAt("Canvas/DebugPanel/Village").OnPointerClick(default!);
        Assert.Equal((EnumScene.Game, "2_Village"), (m.Manager.nextScene, m.Manager.nameLevel));
    }

    [Fact]
    public void TheComfortButtonsStepTheirChoiceAndSayItInTheCurrentLanguage()
    {
        var m = new MenuWorld();
        m.Menu.Settings();
        m.Loc.CurrentLanguage = "EN";
        // Looks the label up anew at each call, so it gives the text as it is now, not as it was
        // when the test began.
        string Label(string name) => Object($"Canvas/SettingsPanel/{name}/Label").GetComponent<InterfaceText>()!.text;
        Assert.Equal(("Screen shake: on", "Flashes: full", "Music: 100%", "Holds: hold down"), (Label("Shake"), Label("Flashes"), Label("Music"), Label("Holds")));

        ButtonAt("Canvas/SettingsPanel/Shake").OnPointerClick(default!);
        ButtonAt("Canvas/SettingsPanel/Flashes").OnPointerClick(default!);
        ButtonAt("Canvas/SettingsPanel/Holds").OnPointerClick(default!);
        var heard = new List<string>();
        // Five clicks go through all five volumes: down by 25 from 100 to 0, then back up to 100.
        for (var i = 0; i < 5; i++)
        {
            ButtonAt("Canvas/SettingsPanel/Music").OnPointerClick(default!);
            heard.Add(Label("Music"));
        }

        Assert.Equal((false, true, true), (ComfortSettings.ScreenShake, ComfortSettings.ReducedFlashing, ComfortSettings.HoldToToggle));
        Assert.Equal(1, StoredSettings.Current.GetInt(StoredKeys.HoldToToggle));
        Assert.Equal(["Music: 75%", "Music: 50%", "Music: 25%", "Music: 0%", "Music: 100%"], heard);

        // The game speed steps 100, 85, 70 and round again; easier fights on and off; both stored.
        Assert.Equal(("Game speed: 100%", "Easier fights: off"), (Label("Speed"), Label("EasierFights")));
        var speeds = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            ButtonAt("Canvas/SettingsPanel/Speed").OnPointerClick(default!);
            speeds.Add(Label("Speed"));
        }
        Assert.Equal(["Game speed: 85%", "Game speed: 70%", "Game speed: 100%"], speeds);
        // Three clicks have just brought the speed back to 100, so one more sets it to 85. That
        // gives a stored value, and later a German label, that cannot be mistaken for the default.
        ButtonAt("Canvas/SettingsPanel/Speed").OnPointerClick(default!);
        ButtonAt("Canvas/SettingsPanel/EasierFights").OnPointerClick(default!);
        Assert.Equal((85, 1), (StoredSettings.Current.GetInt(StoredKeys.GameSpeed), StoredSettings.Current.GetInt(StoredKeys.EasierFights)));

        m.Loc.CurrentLanguage = "DE";
        // The labels are read a frame after the language is set, whereas after a click they are
        // read at once.
        m.Frames(1);
        Assert.Equal(("Bildschirmwackeln: aus", "Lichtblitze: sanft", "Halten: zweimal drücken"), (Label("Shake"), Label("Flashes"), Label("Holds")));
        Assert.Equal(("Spieltempo: 85\u00a0%", "Leichtere Kämpfe: an"), (Label("Speed"), Label("EasierFights")));

        // The text size steps 100, 125, 150 and round again, stored, and every shown text follows at once.
        var title = Object("Canvas/SettingsPanel/Header").GetComponent<InterfaceText>()!;
        var label = Object("Canvas/SettingsPanel/Shake/Label").GetComponent<InterfaceText>()!;
        // Each entry holds the button's label, the stored percentage, then the drawn sizes of a
        // normal label and of the panel's header.
        var steps = new List<(string, int, float, float)>();
        for (var i = 0; i < 3; i++)
        {
            ButtonAt("Canvas/SettingsPanel/TextSize").OnPointerClick(default!);
            steps.Add((Label("TextSize"), StoredSettings.Current.GetInt(StoredKeys.TextSize), label.Size, title.Size));
        }
        // The label grows in proportion, 50 x 1.25 = 62.5 and 50 x 1.5 = 75, but the header does
        // not: 110 would become 137.5 and 165, and shows 125 and 140 instead. The third step
        // brings both back to their first sizes.
        Assert.Equal([("Textgröße: 125\u00a0%", 125, 62.5f, 125f), ("Textgröße: 150\u00a0%", 150, 75f, 140f), ("Textgröße: 100\u00a0%", 100, 50f, 110f)], steps);
    }

    [Fact]
    public void TheKeysPanelRebindsByTheNextKeyOrButtonRefusesATakenOneSaysWhyAndResets()
    {
        var m = new MenuWorld();
        m.Menu.Settings();
        m.Loc.CurrentLanguage = "EN";
        var keys = m.Menu.GetComponent<MenuKeyboard>()!;
        string Text(string path) => Object($"Canvas/KeysPanel/{path}").GetComponent<InterfaceText>()!.text;
        ButtonAt("Canvas/SettingsPanel/Keys").OnPointerClick(default!);
        m.Frames(1);
        Assert.True(Object("Canvas/KeysPanel").ActiveSelf);
        Assert.False(Object("Canvas/SettingsPanel").ActiveSelf);
        // Opening the panel puts the focus on its first row, from which the steps below are
        // counted.
        Assert.Equal("WalkLeft", keys.Focused!.SceneObject.name);
        Assert.Equal("Walk left: A · stick, d-pad", Text("WalkLeft/Label"));

        // Down the list by the arrows and the player's aim key alike.
        m.Key(Key.Down);
        m.Key(Key.S);
        m.Key(Key.Down);
        m.Key(Key.Down);
        Assert.Equal("Draw", keys.Focused!.SceneObject.name);
        Assert.Equal("Draw the bow: X · right trigger", Text("Draw/Label"));

        // Enter listens; the next key, even an arrow, is the row's, not the focus's.
        m.Key(Key.Enter);
        Assert.Equal(("Draw the bow: … · …", "Press a key or a pad button (Escape or Start: cancel)"), (Text("Draw/Label"), Text("Message")));
        // A refused key ends the listening and puts the old binding back on the row, with the
        // reason in the message line. That is why Enter is pressed again before the next try.
        m.Key(Key.Down);
        Assert.Equal("Draw", keys.Focused!.SceneObject.name);
        Assert.Equal(("Draw the bow: X · right trigger", "Down arrow always serves the menus, the walk or the pause"), (Text("Draw/Label"), Text("Message")));
        m.Key(Key.Enter);
        m.Key(Key.Tab);
        Assert.Equal(("Draw the bow: Tab · right trigger", ""), (Text("Draw/Label"), Text("Message")));
        // A key and a pad button are stored under separate names, so binding Tab leaves the right
        // trigger as it was.
        Assert.Equal("Tab", StoredSettings.Current.GetString("Key.Draw"));

        m.Key(Key.Enter);
        // E belongs to another action, so the row keeps Tab, the binding accepted just before, and
        // does not fall back to its default X.
        m.Key(Key.E);
        Assert.Equal(("Draw the bow: Tab · right trigger", "E is already used for “Use, meditate”"), (Text("Draw/Label"), Text("Message")));

        // The pad's South presses the row, and the next button is the row's.
        m.Pad(GamepadButton.South);
        // North is accepted and replaces only the pad half of the row; Tab stays. The empty
        // message shows that the earlier refusal was cleared.
        m.Pad(GamepadButton.North);
        Assert.Equal(("Draw the bow: Tab · top button", ""), (Text("Draw/Label"), Text("Message")));
        Assert.Equal("North", StoredSettings.Current.GetString("Pad.Draw"));
        m.Pad(GamepadButton.South);
        m.Pad(GamepadButton.West);
        Assert.Equal(("Draw the bow: Tab · top button", "left button is already used for “Use, meditate”"), (Text("Draw/Label"), Text("Message")));
        m.Pad(GamepadButton.South);
        m.Pad(GamepadButton.DPadUp);
        Assert.Equal("d-pad up always serves the menus, the walk or the pause", Text("Message"));

        // Escape (or Start) stops listening and stays on the panel; a second Escape goes back to the settings.
        m.Key(Key.Enter);
        // Listening that began with a key can be cancelled from the pad, so the two devices share
        // one listening state. Neither Start nor Escape is taken as a binding.
        m.Pad(GamepadButton.Start);
        Assert.Equal(("Draw the bow: Tab · top button", ""), (Text("Draw/Label"), Text("Message")));
        m.Key(Key.Enter);
        m.Key(Key.Escape);
        Assert.Equal(("Draw the bow: Tab · top button", ""), (Text("Draw/Label"), Text("Message")));
        Assert.True(Object("Canvas/KeysPanel").ActiveSelf);

        // A walk row keeps the stick and the d-pad.
        m.Key(Key.Up);
        m.Key(Key.Up);
        m.Key(Key.Up);
        m.Key(Key.Up);
        Assert.Equal("WalkLeft", keys.Focused!.SceneObject.name);
        m.Key(Key.Enter);
        // North is held by Draw at this point, yet the message speaks of the stick and the d-pad:
        // on a walk row the refusal of pad buttons comes before any talk of a button already in
        // use.
        m.Pad(GamepadButton.North);
        Assert.Equal(("Walk left: A · stick, d-pad", "The stick and the d-pad always walk and aim"), (Text("WalkLeft/Label"), Text("Message")));

        ButtonAt("Canvas/KeysPanel/DefaultKeys").OnPointerClick(default!);
        // The label and KeyBindings are both checked, since a row could show the default while the
        // old binding still served the game.
        Assert.Equal(("Draw the bow: X · right trigger", Key.X, GamepadButton.RightTrigger), (Text("Draw/Label"), KeyBindings.KeyOf(PlayAction.Draw), KeyBindings.PadOf(PlayAction.Draw)));
        m.Key(Key.Escape);
        Assert.True(Object("Canvas/SettingsPanel").ActiveSelf);
        Assert.False(Object("Canvas/KeysPanel").ActiveSelf);
    }

    [Fact]
    public void TheGamepadsDPadMovesTheFocusSouthPressesAndEastBacksOut()
    {
        // Nothing is stored, so the focus starts on NewGame and one step down reaches Settings.
        var m = new MenuWorld();
        var keys = m.Menu.GetComponent<MenuKeyboard>()!;
        m.Pad(GamepadButton.DPadDown);
        Assert.Equal("Settings", keys.Focused!.SceneObject.name);
        m.Pad(GamepadButton.South);
        Assert.True(Object("Canvas/SettingsPanel").ActiveSelf);
        m.Pad(GamepadButton.East);
        Assert.True(Object("Canvas/MainPanel").ActiveSelf);
        Assert.False(Object("Canvas/SettingsPanel").ActiveSelf);
    }

    [Fact]
    public void TheSettingsPanelsTwoColumnsShareTheirRows()
    {
        _ = new MenuWorld();
        // Reads the vertical anchored positions in the order the names are given, so both columns
        // must be listed from the same end.
        float[] Rows(params string[] names) => names.Select(n => Object($"Canvas/SettingsPanel/{n}").GetComponent<InterfaceElement>()!.anchoredPosition.Y).ToArray();
        // Reset stands above Sound, off the place where the reset's question shows its answers.
        var left = Rows("Language", "Reset", "Sound", "Holds", "Speed", "EasierFights", "TextSize");
        var right = Rows("Shake", "Flashes", "Music", "Ambience", "Effects", "Keys", "Back");
        // The left column stands on the right one's rows, one step apart as they are.
        Assert.Equal(right, left);
        // Seven rows give six gaps between neighbours, and Distinct must leave a single value. The
        // floats are compared exactly, so a position off by a fraction of a unit fails.
        Assert.Single(right.Zip(right.Skip(1), (a, b) => b - a).Distinct());
    }

    [Theory]
    [InlineData("Settings", false)]
    [InlineData("Credits", false)]
    [InlineData("Settings", true)]
    [InlineData("Credits", true)]
    public void BackingOutOfAPanelGivesTheFocusBackToTheButtonThatOpenedIt(string opener, bool pointer)
    {
        var m = new MenuWorld(Progress(2, "2_Village", 0));
        var keys = m.Menu.GetComponent<MenuKeyboard>()!;
        // Walks down from Resume until the opener has the focus. The limit of 8 ends the loop if
        // the button can never be reached, and the assertion after it then names where the focus
        // stopped.
        for (var i = 0; i < 8 && keys.Focused!.SceneObject.name != opener; i++)
            m.Key(Key.Down);
        Assert.Equal(opener, keys.Focused!.SceneObject.name);
        if (pointer)
        {
            // Pressed with the pointer, backed out by the panel's own button.
            var button = ButtonAt($"Canvas/MainPanel/{opener}");
            // Entering the button is not enough to take the focus: the pointer also has to move,
            // hence the 3 pixels and the frame.
            button.OnPointerEnter(default);
            m.Input.Scripted.MousePosition += new System.Numerics.Vector2(3f, 0f);
            m.Frames(1);
            button.onClick.Invoke();
            // The opened panel covers the button, so the pointer is told to leave it by hand;
            // otherwise it would still count as hovered when the main panel comes back, and the
            // focus could return for that reason.
            button.OnPointerLeave(default);
            m.Frames(2);
            var back = ButtonAt($"Canvas/{opener}Panel/Back");
            back.OnPointerEnter(default);
            m.Input.Scripted.MousePosition += new System.Numerics.Vector2(3f, 0f);
            m.Frames(1);
            back.onClick.Invoke();
            back.OnPointerLeave(default);
            m.Frames(2);
        }
        else
        {
            m.Key(Key.Enter);
            // Right after Enter the opener must have lost its place, by a hidden main panel or a
            // focus elsewhere. Without this, an Enter that did nothing would pass the final check.
            Assert.False(Object("Canvas/MainPanel").ActiveSelf && keys.Focused!.SceneObject.name == opener);
            m.Key(Key.Escape);
        }
        Assert.Equal(opener, keys.Focused!.SceneObject.name);
        // The ring is moved under the focused button, so its parent shows whether the drawing
        // follows the focus.
        Assert.Same(Object($"Canvas/MainPanel/{opener}").Transform, keys.focusRing!.Transform.Parent);
    }

    [Fact]
    public void TheKeyboardMovesTheFocusPressesAndBacksOut()
    {
        var m = new MenuWorld();
        var keys = m.Menu.GetComponent<MenuKeyboard>()!;
        // Found under NewGame before any key is pressed: there is one ring, and it is handed on to
        // the button that gets the focus.
        var ring = Object("Canvas/MainPanel/NewGame/FocusRing");
        Assert.Equal("NewGame", keys.Focused!.SceneObject.name);
        Assert.True(ring.ActiveInHierarchy);
        // Resume is hidden, so up stays on new game.
        m.Key(Key.Up);
        Assert.Equal("NewGame", keys.Focused!.SceneObject.name);
        m.Key(Key.Down);
        Assert.Equal("Settings", keys.Focused!.SceneObject.name);
        Assert.Same(Object("Canvas/MainPanel/Settings").Transform, keys.focusRing!.Transform.Parent);

        m.Key(Key.Enter);
        Assert.True(Object("Canvas/SettingsPanel").ActiveSelf);
        Assert.Equal("Language", keys.Focused!.SceneObject.name);
        // Language is the focused row, so Enter steps from the starting French to English.
        m.Key(Key.Enter);
        Assert.Equal("EN", m.Loc.CurrentLanguage);
        // Reset cannot be reached with nothing to reset: down goes from sound to holds, the game speed, easier fights, the text size, then right to back.
        m.Key(Key.Down);
        m.Key(Key.Down);
        Assert.Equal("Holds", keys.Focused!.SceneObject.name);
        foreach (var next in new[] { "Speed", "EasierFights", "TextSize" })
        {
            m.Key(Key.Down);
            Assert.Equal(next, keys.Focused!.SceneObject.name);
        }
        // TextSize ends the left column and Back ends the right one on the same row, so a step to
        // the right lands on Back.
        m.Key(Key.Right);
        Assert.Equal("Back", keys.Focused!.SceneObject.name);
        m.Key(Key.Escape);
        Assert.True(Object("Canvas/MainPanel").ActiveSelf);
        Assert.False(Object("Canvas/SettingsPanel").ActiveSelf);
        // On the main panel there is nothing to go back to, so a second Escape must leave it
        // shown.
        m.Key(Key.Escape);
        Assert.True(Object("Canvas/MainPanel").ActiveSelf);
    }

    // The longest names a row can show, in every language, fit their row, and the refusal naming the
    // longest key and action fits the message line.
    [Theory]
    [InlineData("FR")]
    [InlineData("EN")]
    [InlineData("DE")]
    public void TheKeysPanelsRowsAndMessageHoldTheirLongestNames(string language)
    {
        var m = new MenuWorld();
        m.Menu.Settings();
        m.Loc.CurrentLanguage = language;
        // Use gives up its key and Draw its own as they are rebound, and a key or button held by
        // another action is refused. The order of these calls therefore counts, and the discarded
        // result would not report a refusal.
        KeyBindings.Bind(PlayAction.Back, Key.RightControl, out _);
        KeyBindings.Bind(PlayAction.Use, Key.LeftControl, out _);
        KeyBindings.Bind(PlayAction.Draw, Key.RightShift, out _);
        KeyBindings.Bind(PlayAction.Pause, Key.PageDown, out _);
        KeyBindings.BindPad(PlayAction.Draw, GamepadButton.RightShoulder, out _);
        // Possible only because Draw, whose default is the right trigger, was moved to the right
        // shoulder just before.
        KeyBindings.BindPad(PlayAction.Use, GamepadButton.RightTrigger, out _);
        KeyBindings.BindPad(PlayAction.Back, GamepadButton.North, out _);
        ButtonAt("Canvas/SettingsPanel/Keys").OnPointerClick(default!);
        m.Frames(1);
        var rows = new List<KeyBindingButton>();
        SceneObject.FindAll(rows);
        // One row for each action, so that no action's label goes unmeasured in the loop below.
        Assert.Equal(KeyBindings.Actions.Count, rows.Count);
        // A label stretched over its row lays its text out unwrapped: its widest line must fit the
        // row, clear of the pill's round ends.
        // Widths in window pixels: the lines are laid in reference units, the rows placed on the window.
        float Pixels(InterfaceText text) => text.Lines.Max(l => l.Width) * text.Element.ScreenRect.W / text.Element.SceneObject.Transform.Parent!.SceneObject.GetComponent<InterfaceElement>()!.size.Y;
        foreach (var row in rows)
        {
            var rect = row.GetComponent<InterfaceElement>()!.ScreenRect;
            var widest = Pixels(row.label!);
            // The round ends take half the row's height on each side, so the room left is the
            // width less the height: a row of 400 by 50 pixels has room for 350.
            Assert.True(widest <= rect.Z - rect.W, $"{row.label!.text}: {widest:0} of {rect.Z - rect.W:0}");
        }
        // A refusal naming the longest key and action.
        var back = rows.Single(r => r.action == PlayAction.Back);
        // Launch makes the row listen. Left control was given to Use above, so pressing it now
        // brings the refusal that names both the key and the action.
        back.Launch();
        m.Frames(1);
        m.Key(Key.LeftControl);
        var message = Object("Canvas/KeysPanel/Message").GetComponent<InterfaceText>()!;
        // Makes sure the line measured next is the refusal itself; an empty or shorter message
        // would fit without proving anything.
        Assert.Contains(m.Loc.Loc("KEY_LEFT_CONTROL"), message.text, StringComparison.Ordinal);
        // The same conversion as for the rows, but by the message's own height, and it may fill
        // the whole width as it has no round ends.
        var line = message.Lines.Max(l => l.Width) * message.Element.ScreenRect.W / message.Element.size.Y;
        Assert.True(line <= message.Element.ScreenRect.Z, $"{message.text}: {line:0} of {message.Element.ScreenRect.Z:0}");
    }

    [Fact]
    public void TheMenuMovesByThePlayersAimKeysNotTheLettersTheyLeft()
    {
        var m = new MenuWorld();
        var keys = m.Menu.GetComponent<MenuKeyboard>()!;
        // Down moves from S to K and up from W to I, so the old letters must do nothing and the
        // new ones must move the focus.
        KeyBindings.Bind(PlayAction.AimDown, Key.K, out _);
        KeyBindings.Bind(PlayAction.AimUp, Key.I, out _);
        m.Key(Key.S);
        Assert.Equal("NewGame", keys.Focused!.SceneObject.name);
        m.Key(Key.K);
        Assert.Equal("Settings", keys.Focused!.SceneObject.name);
        // W is tried on Settings, where a step up has somewhere to go. On NewGame it would stay
        // put anyway, as Resume is hidden.
        m.Key(Key.W);
        Assert.Equal("Settings", keys.Focused!.SceneObject.name);
        m.Key(Key.I);
        Assert.Equal("NewGame", keys.Focused!.SceneObject.name);
    }

    [Fact]
    public void ThePointerTakesTheFocusByMovingOverAButtonNotByAButtonComingUnderIt()
    {
        var m = new MenuWorld(Progress(2, "2_Village", 0));
        var keys = m.Menu.GetComponent<MenuKeyboard>()!;
        var settings = ButtonAt("Canvas/MainPanel/Settings");
        Assert.Equal("Resume", keys.Focused!.SceneObject.name);

        // The window's pointer rests where it was when a button comes under it.
        settings.OnPointerEnter(default);
        m.Frames(2);
        Assert.Equal("Resume", keys.Focused!.SceneObject.name);

        // Moved, over the button: the focus follows; resting there, it no longer pulls it back.
        m.Input.Scripted.MousePosition += new System.Numerics.Vector2(3f, 0f);
        m.Frames(1);
        Assert.Equal("Settings", keys.Focused!.SceneObject.name);
        // The pointer still rests on Settings here, and the two frames give it time to pull the
        // focus back if resting were enough.
        m.Key(Key.Up);
        m.Frames(2);
        Assert.NotEqual("Settings", keys.Focused!.SceneObject.name);

        // Off the button and back onto it: the focus follows again.
        settings.OnPointerLeave(default);
        m.Input.Scripted.MousePosition += new System.Numerics.Vector2(0f, 40f);
        m.Frames(1);
        Assert.NotEqual("Settings", keys.Focused!.SceneObject.name);
        settings.OnPointerEnter(default);
        // Entering comes together with a real movement, back over the same 40 pixels, which is
        // what lets the button take the focus.
        m.Input.Scripted.MousePosition -= new System.Numerics.Vector2(0f, 40f);
        m.Frames(1);
        Assert.Equal("Settings", keys.Focused!.SceneObject.name);
    }

    // Two presses of Enter (or of the south button) must not erase the save: the question opens on the answer that keeps it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheResetConfirmationOpensOnTheAnswerThatKeepsTheProgress(bool pad)
    {
        var m = new MenuWorld(Progress(2, "2_Village", 0));
        var keys = m.Menu.GetComponent<MenuKeyboard>()!;
        // Presses the focused button with the device under test, so both run through the same
        // steps.
        void Press()
        {
            if (pad)
                m.Pad(GamepadButton.South);
            else
                m.Key(Key.Enter);
        }

        Assert.Equal("Resume", keys.Focused!.SceneObject.name);
        m.Menu.Settings();
        m.Frames(1);
        ButtonAt("Canvas/SettingsPanel/Reset").onClick.Invoke();
        m.Frames(1);
        // The focus is on No as soon as the question opens, so a second hasty press closes it,
        // returns to the settings and leaves the scene name stored.
        Assert.Equal("No", keys.Focused!.SceneObject.name);
        Press();
        Assert.False(Object("Canvas/ConfirmReset").ActiveSelf);
        Assert.True(Object("Canvas/SettingsPanel").ActiveSelf);
        Assert.True(StoredSettings.Current.HasKey(StoredKeys.SceneName));

        ButtonAt("Canvas/SettingsPanel/Reset").onClick.Invoke();
        m.Frames(1);
        Assert.Equal("No", keys.Focused!.SceneObject.name);
        // Escape counts as No: the question closes and nothing is erased.
        m.Key(Key.Escape);
        Assert.False(Object("Canvas/ConfirmReset").ActiveSelf);
        Assert.True(StoredSettings.Current.HasKey(StoredKeys.SceneName));

        // Erasing is a choice: the focus moved onto it first.
        ButtonAt("Canvas/SettingsPanel/Reset").onClick.Invoke();
        m.Frames(1);
        // Yes stands to the left of No, so it takes a deliberate move before the press can erase
        // the save.
        m.Key(Key.Left);
        Assert.Equal("Yes", keys.Focused!.SceneObject.name);
        Press();
        Assert.False(StoredSettings.Current.HasKey(StoredKeys.SceneName));
        Assert.False(Object("Canvas/ConfirmReset").ActiveSelf);
        // Resume disappears at once, with no further frame or reopening of the menu.
        Assert.Equal(0f, m.ResumeGroup.alpha);
    }

    // A new game overwrites the stored progress: with some stored it asks first, on the answer that keeps it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NewGameAsksFirstWhenProgressIsStored(bool stored)
    {
        var m = new MenuWorld(stored ? Progress(2, "2_Village", 0) : null);
        var keys = m.Menu.GetComponent<MenuKeyboard>()!;
        // With a save the focus starts on Resume, one step above NewGame; without one it is there
        // already.
        if (stored)
            m.Key(Key.Down);
        Assert.Equal("NewGame", keys.Focused!.SceneObject.name);
        m.Key(Key.Enter);
        if (!stored)
        {
            // Nothing can be lost, so the opening is set as the next scene without a question.
            Assert.Equal((EnumScene.Animation, "Openning"), (m.Manager.nextScene, m.Manager.nameLevel));
            return;
        }
        Assert.True(Object("Canvas/ConfirmNewGame").ActiveSelf);
        Assert.Equal("No", keys.Focused!.SceneObject.name);
        Assert.NotEqual("Openning", m.Manager.nameLevel);
        // Enter falls on No: the question closes, the next level is not the opening, and the
        // stored village is untouched.
        m.Key(Key.Enter);
        Assert.False(Object("Canvas/ConfirmNewGame").ActiveSelf);
        Assert.NotEqual("Openning", m.Manager.nameLevel);
        Assert.Equal("2_Village", StoredSettings.Current.GetString(StoredKeys.SceneName));

        // The same key opens the question again straight away, which also shows that declining
        // gave the focus back to NewGame.
        m.Key(Key.Enter);
        m.Key(Key.Left);
        Assert.Equal("Yes", keys.Focused!.SceneObject.name);
        m.Key(Key.Enter);
        Assert.False(Object("Canvas/ConfirmNewGame").ActiveSelf);
        Assert.Equal((EnumScene.Animation, "Openning"), (m.Manager.nextScene, m.Manager.nameLevel));
    }

    // The debug panel is the makers' tool: its button is there only in a run started with the debug option.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDebugButtonShowsOnlyWithTheDebugOption(bool debug)
    {
        var m = new MenuWorld(debug: debug);
        // Tested in the hierarchy, so the button also counts as hidden when something above it is
        // inactive.
        Assert.Equal(debug, Object("Canvas/MainPanel/Debug").ActiveInHierarchy);
    }

    [Fact]
    public void QuitWritesTheSettingsFirstThenEndsTheRun()
    {
        var folder = Directory.CreateTempSubdirectory("resonance-quit-");
        try
        {
            var settings = StoredSettings.Open(folder.FullName);
            var m = new MenuWorld(settings);
            var keys = m.Menu.GetComponent<MenuKeyboard>()!;
            // Set before the key presses, so the frames they run may already have saved it; the
            // spawn point set below is the value that tests the saving on quit.
            settings.SetInt(StoredKeys.Mute, 1);
            m.Key(Key.Down);
            m.Key(Key.Down);
            m.Key(Key.Down);
            Assert.Equal("Quit", keys.Focused!.SceneObject.name);
            Assert.False(QuitRequest.Of(m.World).IsAsked);
            // Clicked between two frames, before any end-of-frame save: the file is written at once.
            settings.SetInt(StoredKeys.SpawnPointId, 4);
            // No frame runs after this call, so both the request to end and the written file must
            // come from the click itself.
            keys.Focused.onClick.Invoke();
            Assert.True(QuitRequest.Of(m.World).IsAsked);
            // Opened a second time from the folder, so the values come from the file and not from
            // the settings still in memory.
            var written = StoredSettings.Open(folder.FullName);
            Assert.Equal((1, 4), (written.GetInt(StoredKeys.Mute), written.GetInt(StoredKeys.SpawnPointId)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
