/*
 * Checks the player's key and gamepad bindings from the choice to its effect in play. Bind and
 * BindPad take or refuse a choice and store it by name, KeyOf and PadOf read it back, PlayKeys
 * turns held input into actions, and BoundKeyTexts writes the bound names into lessons. The
 * bindings live in StoredSettings.Current, which is shared, so each test begins with
 * TestWorld.Create. Tests that play input also install a scripted input state and run a frame
 * before reading an action.
 */
namespace Resonance.Game.Tests.Common;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Localisation;

public sealed class KeyBindingsTests
{
    /// <summary>
    /// Puts an input state into the world's input phase and hands back its scripted side. Without
    /// the install, the presses made by Frame would never reach PlayKeys.
    /// </summary>
    static ScriptedInput Keys(World world)
    {
        var input = new InputState();
        world.Install(FramePhase.Input, input);
        return input.Scripted;
    }

    /// <summary>
    /// Reads in the order of KeyBindings.Actions, so the expected arrays below hold only as long as
    /// that order does.
    /// </summary>
    static Key[] AllKeys() => [.. KeyBindings.Actions.Select(KeyBindings.KeyOf)];

    static GamepadButton?[] AllPads() => [.. KeyBindings.Actions.Select(KeyBindings.PadOf)];

    /// <summary>
    /// In action order: walk left, walk right, aim up, aim down, draw, use, back, pause.
    /// </summary>
    static readonly Key[] DefaultKeys = [Key.A, Key.D, Key.W, Key.S, Key.X, Key.E, Key.Backspace, Key.P];

    /// <summary>
    /// The four directions have no button of their own and read as null; BindPad answers Fixed for
    /// them.
    /// </summary>
    static readonly GamepadButton?[] DefaultPads = [null, null, null, null, GamepadButton.RightTrigger, GamepadButton.West, GamepadButton.East, GamepadButton.Select];

    /// <summary>
    /// Runs one frame with just the given key and button held. Everything is released first, so
    /// nothing held for an earlier row of a table leaks into the next.
    /// </summary>
    static void Frame(World world, ScriptedInput keys, Key? held = null, GamepadButton? pad = null)
    {
        keys.ReleaseAll();
        if (held is { } k)
            keys.Press(k);
        if (pad is { } b)
            keys.PressPad(b);
        world.RunFrame(1f / 60f);
    }

    [Fact]
    public void AReboundKeyOrButtonPlaysTheActionTheOldOneNoLongerDoesAndTheChoiceIsStored()
    {
        var world = TestWorld.Create();
        var keys = Keys(world);
        // Each of these choices is free, neither held by another action nor reserved, so all four
        // are accepted.
        Assert.Equal(BindOutcome.Bound, KeyBindings.Bind(PlayAction.Draw, Key.LeftShift, out _));
        Assert.Equal(BindOutcome.Bound, KeyBindings.Bind(PlayAction.WalkLeft, Key.J, out _));
        Assert.Equal(BindOutcome.Bound, KeyBindings.Bind(PlayAction.AimUp, Key.I, out _));
        Assert.Equal(BindOutcome.Bound, KeyBindings.BindPad(PlayAction.Use, GamepadButton.North, out _));

        // The action read, what is held, and what it should read.
        (Func<float> read, Key? key, GamepadButton? pad, float expected)[] table =
        [
            (() => PlayKeys.Draw ? 1 : 0, Key.X, null, 0),
            (() => PlayKeys.Draw ? 1 : 0, Key.LeftShift, null, 1),
            (() => PlayKeys.Walk, Key.A, null, 0),
            (() => PlayKeys.Walk, Key.J, null, -1),
            (() => PlayKeys.Walk, Key.Left, null, -1),
            (() => PlayKeys.Walk, Key.D, null, 1),
            (() => PlayKeys.Aim, Key.W, null, 0),
            (() => PlayKeys.Aim, Key.I, null, 1),
            (() => PlayKeys.Aim, Key.Up, null, 1),
            (() => PlayKeys.Use ? 1 : 0, null, GamepadButton.West, 0),
            (() => PlayKeys.Use ? 1 : 0, null, GamepadButton.North, 1),
            (() => PlayKeys.Use ? 1 : 0, Key.E, null, 1),
        ];
        // The reads are delegates because the value must be taken after the row's frame has run.
        // The rows also show that the arrow keys keep walking and aiming beside the rebound keys,
        // and that a new button for Use leaves its key E alone.
        foreach (var (read, key, pad, expected) in table)
        {
            Frame(world, keys, key, pad);
            Assert.True(read() == expected, $"{key}{pad}: {read()} where {expected} was wanted");
        }
        // Choices are stored under the kind and the action, with the enum's name as the value, not
        // its number.
        Assert.Equal(("LeftShift", "J", "North"), (StoredSettings.Current.GetString("Key.Draw"), StoredSettings.Current.GetString("Key.WalkLeft"), StoredSettings.Current.GetString("Pad.Use")));

        // The file read at the next start.
        var stored = StoredSettings.Current;
        // The settings object is carried over into a fresh world and put back after Create, so the
        // bindings must come from the stored names alone. Actions that were not rebound still read
        // as their defaults.
        TestWorld.Create();
        StoredSettings.Current = stored;
        Assert.Equal([Key.J, Key.D, Key.I, Key.S, Key.LeftShift, Key.E, Key.Backspace, Key.P], AllKeys());
        Assert.Equal([null, null, null, null, GamepadButton.RightTrigger, GamepadButton.North, GamepadButton.East, GamepadButton.Select], AllPads());
    }

    [Fact]
    public void EscapeAndStartAlwaysPauseBesideTheBoundPauseKeyAndButton()
    {
        var world = TestWorld.Create();
        var keys = Keys(world);
        // Moving pause to Tab and North frees P and Select, which must then no longer pause.
        KeyBindings.Bind(PlayAction.Pause, Key.Tab, out _);
        KeyBindings.BindPad(PlayAction.Pause, GamepadButton.North, out _);
        (Key? key, GamepadButton? pad, bool pauses, bool besidesEscape)[] table =
        [
            (Key.Escape, null, true, false),
            (null, GamepadButton.Start, true, true),
            (Key.Tab, null, true, true),
            (null, GamepadButton.North, true, true),
            (Key.P, null, false, false),
            (null, GamepadButton.Select, false, false),
        ];
        foreach (var (key, pad, pauses, besidesEscape) in table)
        {
            // A frame with nothing held comes first, so the key or button of the row counts as
            // newly pressed in the frame after it.
            Frame(world, keys);
            Frame(world, keys, key, pad);
            // Escape pauses but is left out of the second reading, which gives (true, false);
            // Start and the bound choices count in both.
            Assert.True((PlayKeys.PausePressed, PlayKeys.PausePressedBesidesEscape) == (pauses, besidesEscape), $"{key}{pad}");
        }
    }

    // The action asked, the key, the outcome and the action holding it.
    [Theory]
    [InlineData(PlayAction.Use, Key.X, BindOutcome.Taken, PlayAction.Draw)]
    [InlineData(PlayAction.Draw, Key.Backspace, BindOutcome.Taken, PlayAction.Back)]
    [InlineData(PlayAction.Pause, Key.A, BindOutcome.Taken, PlayAction.WalkLeft)]
    [InlineData(PlayAction.WalkRight, Key.W, BindOutcome.Taken, PlayAction.AimUp)]
    [InlineData(PlayAction.Use, Key.Escape, BindOutcome.Reserved, PlayAction.Use)]
    [InlineData(PlayAction.Pause, Key.Escape, BindOutcome.Reserved, PlayAction.Pause)]
    [InlineData(PlayAction.Back, Key.Left, BindOutcome.Reserved, PlayAction.Back)]
    [InlineData(PlayAction.WalkLeft, Key.Right, BindOutcome.Reserved, PlayAction.WalkLeft)]
    [InlineData(PlayAction.Use, Key.Enter, BindOutcome.Reserved, PlayAction.Use)]
    [InlineData(PlayAction.Use, (Key)999, BindOutcome.Reserved, PlayAction.Use)]
    [InlineData(PlayAction.Use, Key.E, BindOutcome.Bound, PlayAction.Use)]
    public void AKeyAnotherActionOrTheMenusReadIsRefusedAndNothingChanges(PlayAction action, Key key, BindOutcome outcome, PlayAction holder)
    {
        TestWorld.Create();
        // The out value names the action in the way only when the answer is Taken: X asked for Use
        // gives Draw. For Reserved and Bound it is the asking action itself. An undefined key such
        // as 999 counts as reserved, and an action may be given the key it already has.
        Assert.Equal(outcome, KeyBindings.Bind(action, key, out var held));
        Assert.Equal(holder, held);
        // Compares the whole set, so a refusal that still moved the key of either action would
        // show.
        Assert.Equal(DefaultKeys, AllKeys());
    }

    // The action asked, the button, the outcome and the action holding it.
    [Theory]
    [InlineData(PlayAction.Use, GamepadButton.RightTrigger, BindOutcome.Taken, PlayAction.Draw)]
    [InlineData(PlayAction.Pause, GamepadButton.East, BindOutcome.Taken, PlayAction.Back)]
    [InlineData(PlayAction.Draw, GamepadButton.South, BindOutcome.Reserved, PlayAction.Draw)]
    [InlineData(PlayAction.Pause, GamepadButton.Start, BindOutcome.Reserved, PlayAction.Pause)]
    [InlineData(PlayAction.Back, GamepadButton.DPadLeft, BindOutcome.Reserved, PlayAction.Back)]
    [InlineData(PlayAction.Use, (GamepadButton)99, BindOutcome.Reserved, PlayAction.Use)]
    [InlineData(PlayAction.WalkLeft, GamepadButton.North, BindOutcome.Fixed, PlayAction.WalkLeft)]
    [InlineData(PlayAction.AimDown, GamepadButton.North, BindOutcome.Fixed, PlayAction.AimDown)]
    [InlineData(PlayAction.Use, GamepadButton.West, BindOutcome.Bound, PlayAction.Use)]
    public void AButtonAnotherActionOrTheMenusReadIsRefusedAndNothingChanges(PlayAction action, GamepadButton button, BindOutcome outcome, PlayAction holder)
    {
        TestWorld.Create();
        // Works like the keys, with one more answer: a direction gets Fixed even for North, which
        // no action holds by default. The out value is then again the asking action.
        Assert.Equal(outcome, KeyBindings.BindPad(action, button, out var held));
        Assert.Equal(holder, held);
        Assert.Equal(DefaultPads, AllPads());
    }

    [Fact]
    public void ResetPutsEveryKeyAndButtonBackOnItsDefault()
    {
        TestWorld.Create();
        KeyBindings.Bind(PlayAction.Draw, Key.Tab, out _);
        KeyBindings.Bind(PlayAction.WalkRight, Key.L, out _);
        KeyBindings.BindPad(PlayAction.Back, GamepadButton.North, out _);
        // Makes sure the changes took hold; otherwise the checks after Reset would pass without it
        // doing anything.
        Assert.Equal((Key.Tab, Key.L, GamepadButton.North), (KeyBindings.KeyOf(PlayAction.Draw), KeyBindings.KeyOf(PlayAction.WalkRight), KeyBindings.PadOf(PlayAction.Back)));
        KeyBindings.Reset();
        Assert.Equal(DefaultKeys, AllKeys());
        Assert.Equal(DefaultPads, AllPads());
        // Reset leaves no stored entry behind, so the defaults are read because nothing is stored.
        Assert.False(StoredSettings.Current.HasKey("Key.Draw") || StoredSettings.Current.HasKey("Pad.Back"));
    }

    // An edited file: unknown, numeric, reserved or doubled keys or buttons read as the defaults, all of them of that kind.
    [Theory]
    [InlineData("Key.Draw", "Banana")]
    [InlineData("Key.Draw", "7")]
    [InlineData("Key.Draw", "x")]
    [InlineData("Key.Use", "Escape")]
    [InlineData("Key.Back", "X")]
    [InlineData("Key.WalkLeft", "Left")]
    [InlineData("Pad.Draw", "Banana")]
    [InlineData("Pad.Draw", "3")]
    [InlineData("Pad.Pause", "Start")]
    [InlineData("Pad.Back", "RightTrigger")]
    public void AStoredSetThatBreaksTheRulesReadsAsTheDefaults(string stored, string value)
    {
        TestWorld.Create();
        // The part before the dot tells which set is damaged: "Key.Draw" gives "Key".
        var kind = stored[..stored.IndexOf('.')];
        // A legal choice for Use is stored first to show that one bad entry throws out its whole
        // kind: with "Banana" for Draw, Use must read as E again and not as Tab. In the "Key.Use"
        // row the bad value simply replaces it. "X" for Back breaks the rules because Draw already
        // has it by default.
        StoredSettings.Current.SetString(kind == "Key" ? "Key.Use" : "Pad.Use", kind == "Key" ? "Tab" : "North");
        StoredSettings.Current.SetString(stored, value);
        if (kind == "Key")
            Assert.Equal(DefaultKeys, AllKeys());
        else
            Assert.Equal(DefaultPads, AllPads());
    }

    [Fact]
    public void ALessonNamesTheBoundKeyAndButtonInItsLanguage()
    {
        TestWorld.Create();
        var names = new Dictionary<string, string>
        {
            ["KEY_LEFT_SHIFT"] = "Umschalt links",
            ["PAD_NORTH"] = "obere Taste",
            ["PAD_WEST"] = "linke Taste",
            ["MENU_PAD_STICK"] = "Stick",
        };
        // A missing name comes back as its own key, so a wrong lookup shows up in the filled text.
        string Loc(string key) => names.GetValueOrDefault(key, key);
        // Covers a key, a button, an action without a button of its own, an unknown action and a
        // brace that is never closed. The last two must stay in the text as they are, and the
        // direction is named by the stick.
        const string lesson = "Halte {Key.Draw} (Pad: {Pad.Draw}), {Pad.Use}; {Pad.WalkLeft} {Key.Nothing} {Pad.Draw";
        KeyBindings.Bind(PlayAction.Draw, Key.LeftShift, out _);
        KeyBindings.BindPad(PlayAction.Draw, GamepadButton.North, out _);
        Assert.Equal("Halte Umschalt links (Pad: obere Taste), linke Taste; Stick {Key.Nothing} {Pad.Draw", BoundKeyTexts.Fill(lesson, Loc));
        KeyBindings.Bind(PlayAction.Draw, Key.Digit7, out _);
        // The table has no entry for this key, yet the text must show a plain 7.
        Assert.StartsWith("Halte 7 (", BoundKeyTexts.Fill(lesson, Loc), StringComparison.Ordinal);
    }
}
