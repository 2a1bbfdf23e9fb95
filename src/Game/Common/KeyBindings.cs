namespace Resonance.Game.Common;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;

/// <summary>The play actions whose key (and for some, pad button) the player may choose.</summary>
public enum PlayAction
{
    WalkLeft,
    WalkRight,
    AimUp,
    AimDown,
    Draw,
    Use,
    Back,
    Pause,
}

/// <summary>What became of a request to bind a key or a pad button.</summary>
public enum BindOutcome
{
    Bound,
    /// <summary>The key or button is one the menus, the popups, the pause or the window always read.</summary>
    Reserved,
    /// <summary>Another action has the key or button.</summary>
    Taken,
    /// <summary>The action keeps the stick and the d-pad on the pad: no button to choose.</summary>
    Fixed,
}

/// <summary>
/// The player's keys and pad buttons for the play actions, stored with the settings ("Key.Draw" =
/// "X", "Pad.Draw" = "RightTrigger"). A key or button another action holds, or one the menus, the
/// popups, the pause and the window always read, is refused, so nothing ever does two things and
/// the arrows, Enter, Escape and the pad's south button, d-pad and Start always reach the menus and
/// the pause. A stored set that breaks those rules (an edited file) reads as the defaults.
/// </summary>
public static class KeyBindings
{
    public static IReadOnlyList<PlayAction> Actions { get; } = Enum.GetValues<PlayAction>();

    /// <summary>The actions with a pad button to choose; walking and aiming keep the stick and the d-pad.</summary>
    public static IReadOnlyList<PlayAction> PadActions { get; } = [PlayAction.Draw, PlayAction.Use, PlayAction.Back, PlayAction.Pause];

    static readonly Key[] ReservedKeys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter, Key.Escape, Key.F3, Key.F11];

    static readonly GamepadButton[] ReservedButtons =
        [GamepadButton.South, GamepadButton.Start, GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight];

    public static Key DefaultOf(PlayAction action) => action switch
    {
        PlayAction.WalkLeft => Key.A,
        PlayAction.WalkRight => Key.D,
        PlayAction.AimUp => Key.W,
        PlayAction.AimDown => Key.S,
        PlayAction.Draw => Key.X,
        PlayAction.Use => Key.E,
        PlayAction.Back => Key.Backspace,
        _ => Key.P,
    };

    /// <summary>The action's default pad button; none for walking and aiming.</summary>
    public static GamepadButton? DefaultPadOf(PlayAction action) => action switch
    {
        PlayAction.Draw => GamepadButton.RightTrigger,
        PlayAction.Use => GamepadButton.West,
        PlayAction.Back => GamepadButton.East,
        PlayAction.Pause => GamepadButton.Select,
        _ => null,
    };

    static readonly string[] KeyNames = [.. Actions.Select(a => "Key." + a)];
    static readonly string[] PadNames = [.. PadActions.Select(a => "Pad." + a)];

    // The bindings read last and what they were read from, swapped whole so worlds on other threads
    // never see half of one: the play keys are asked for several times a frame, and the stored
    // strings stay the same objects until something writes them again.
    sealed record Reading(StoredSettings Settings, string[] Strings, Key[] Keys, GamepadButton[] Pads);

    static Reading? lastReading;

    public static bool IsReserved(Key key) => Array.IndexOf(ReservedKeys, key) >= 0;

    public static bool IsReserved(GamepadButton button) => Array.IndexOf(ReservedButtons, button) >= 0;

    /// <summary>The key bound to <paramref name="action"/> now.</summary>
    public static Key KeyOf(PlayAction action) => Cached().Keys[(int)action];

    /// <summary>The pad button bound to <paramref name="action"/> now; none for walking and aiming.</summary>
    public static GamepadButton? PadOf(PlayAction action)
    {
        var index = PadIndex(action);
        return index < 0 ? null : Cached().Pads[index];
    }

    /// <summary>The action holding <paramref name="button"/>, if one does.</summary>
    public static PlayAction? ActionOf(GamepadButton button)
    {
        var pads = Cached().Pads;
        var index = Array.IndexOf(pads, button);
        return index < 0 ? null : PadActions[index];
    }

    static int PadIndex(PlayAction action) => action switch
    {
        PlayAction.Draw => 0,
        PlayAction.Use => 1,
        PlayAction.Back => 2,
        PlayAction.Pause => 3,
        _ => -1,
    };

    static Reading Cached()
    {
        var settings = StoredSettings.Current;
        var last = lastReading;
        if (last != null && ReferenceEquals(last.Settings, settings) && ReadsAsBefore(settings, last.Strings))
            return last;
        var strings = new string[KeyNames.Length + PadNames.Length];
        for (var i = 0; i < strings.Length; i++)
            strings[i] = settings.GetString(StoredName(i));
        var reading = new Reading(settings, strings, CurrentKeys(), CurrentPads());
        lastReading = reading;
        return reading;
    }

    static string StoredName(int i) => i < KeyNames.Length ? KeyNames[i] : PadNames[i - KeyNames.Length];

    static bool ReadsAsBefore(StoredSettings settings, string[] strings)
    {
        for (var i = 0; i < strings.Length; i++)
        {
            if (!ReferenceEquals(settings.GetString(StoredName(i)), strings[i]))
                return false;
        }
        return true;
    }

    // A stored name read back: known, written as the game writes it (no numbers, no other case).
    static bool TryRead<T>(string stored, out T value)
        where T : struct, Enum =>
        Enum.TryParse(stored, ignoreCase: false, out value) && Enum.IsDefined(value) && stored == value.ToString();

    // The stored keys if they are all known, free and distinct; the defaults otherwise.
    static Key[] CurrentKeys()
    {
        var keys = new Key[Actions.Count];
        var settings = StoredSettings.Current;
        for (var i = 0; i < keys.Length; i++)
        {
            var stored = settings.GetString(KeyNames[i]);
            if (stored.Length == 0)
                keys[i] = DefaultOf(Actions[i]);
            else if (TryRead<Key>(stored, out var key) && !IsReserved(key))
                keys[i] = key;
            else
                return DefaultKeys();
        }
        return keys.Distinct().Count() == keys.Length ? keys : DefaultKeys();
    }

    static GamepadButton[] CurrentPads()
    {
        var pads = new GamepadButton[PadActions.Count];
        var settings = StoredSettings.Current;
        for (var i = 0; i < pads.Length; i++)
        {
            var stored = settings.GetString(PadNames[i]);
            if (stored.Length == 0)
                pads[i] = DefaultPadOf(PadActions[i])!.Value;
            else if (TryRead<GamepadButton>(stored, out var button) && !IsReserved(button))
                pads[i] = button;
            else
                return DefaultPads();
        }
        return pads.Distinct().Count() == pads.Length ? pads : DefaultPads();
    }

    static Key[] DefaultKeys() => [.. Actions.Select(DefaultOf)];

    static GamepadButton[] DefaultPads() => [.. PadActions.Select(a => DefaultPadOf(a)!.Value)];

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> unless it is reserved or another action has it (<paramref name="holder"/>).</summary>
    public static BindOutcome Bind(PlayAction action, Key key, out PlayAction holder)
    {
        holder = action;
        if (IsReserved(key) || !Enum.IsDefined(key))
            return BindOutcome.Reserved;
        var keys = CurrentKeys();
        var held = Array.IndexOf(keys, key);
        if (held >= 0 && Actions[held] != action)
        {
            holder = Actions[held];
            return BindOutcome.Taken;
        }
        // The whole set is written, so a set read as the defaults is stored as what the player sees.
        keys[(int)action] = key;
        var settings = StoredSettings.Current;
        for (var i = 0; i < keys.Length; i++)
            settings.SetString(KeyNames[i], keys[i].ToString());
        return BindOutcome.Bound;
    }

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/> unless the action keeps the stick, the button is reserved or another action has it (<paramref name="holder"/>).</summary>
    public static BindOutcome BindPad(PlayAction action, GamepadButton button, out PlayAction holder)
    {
        holder = action;
        var index = PadIndex(action);
        if (index < 0)
            return BindOutcome.Fixed;
        if (IsReserved(button) || !Enum.IsDefined(button))
            return BindOutcome.Reserved;
        var pads = CurrentPads();
        var held = Array.IndexOf(pads, button);
        if (held >= 0 && held != index)
        {
            holder = PadActions[held];
            return BindOutcome.Taken;
        }
        pads[index] = button;
        var settings = StoredSettings.Current;
        for (var i = 0; i < pads.Length; i++)
            settings.SetString(PadNames[i], pads[i].ToString());
        return BindOutcome.Bound;
    }

    /// <summary>Every action back on its default key and pad button.</summary>
    public static void Reset()
    {
        var settings = StoredSettings.Current;
        foreach (var name in KeyNames.Concat(PadNames))
            settings.DeleteKey(name);
        Log.Info("The play keys and pad buttons are back on their defaults");
    }
}
