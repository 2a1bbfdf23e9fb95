namespace Resonance.Game.Common;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;

/// <summary>The play actions whose key the player may choose.</summary>
public enum PlayAction
{
    Draw,
    Use,
    Back,
}

/// <summary>What became of a request to bind a key.</summary>
public enum BindOutcome
{
    Bound,
    /// <summary>The key is one the walk, the menus, the popups or the window already read.</summary>
    Reserved,
    /// <summary>Another action has the key.</summary>
    Taken,
}

/// <summary>
/// The player's keys for the play actions, stored with the settings ("Key.Draw" = "X"). A key
/// another action holds, or one the walk, the menus and the window read, is refused, so no key
/// ever does two things. A stored set that breaks those rules (an edited file) reads as the defaults.
/// </summary>
public static class KeyBindings
{
    public static IReadOnlyList<PlayAction> Actions { get; } = [PlayAction.Draw, PlayAction.Use, PlayAction.Back];

    static readonly Key[] Reserved =
        [Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S, Key.Space, Key.Enter, Key.Escape, Key.F3, Key.F11];

    public static Key DefaultOf(PlayAction action) => action switch
    {
        PlayAction.Draw => Key.X,
        PlayAction.Use => Key.E,
        _ => Key.Backspace,
    };

    static readonly string[] StoredNames = [.. Actions.Select(a => "Key." + a)];

    static string StoredKeyOf(PlayAction action) => StoredNames[(int)action];

    // The keys read last and what they were read from, swapped whole so worlds on other threads
    // never see half of one: the play keys are asked for a few times a frame, and the stored
    // strings stay the same objects until something writes them again.
    sealed record Reading(StoredSettings Settings, string[] Strings, Key[] Keys);

    static Reading? lastReading;

    public static bool IsReserved(Key key) => Array.IndexOf(Reserved, key) >= 0;

    /// <summary>The key bound to <paramref name="action"/> now.</summary>
    public static Key KeyOf(PlayAction action) => Cached()[(int)action];

    static Key[] Cached()
    {
        var settings = StoredSettings.Current;
        var last = lastReading;
        if (last != null && ReferenceEquals(last.Settings, settings) && ReadsAsBefore(settings, last.Strings))
            return last.Keys;
        var strings = new string[StoredNames.Length];
        for (var i = 0; i < strings.Length; i++)
            strings[i] = settings.GetString(StoredNames[i]);
        var keys = Current();
        lastReading = new Reading(settings, strings, keys);
        return keys;
    }

    static bool ReadsAsBefore(StoredSettings settings, string[] strings)
    {
        for (var i = 0; i < strings.Length; i++)
        {
            if (!ReferenceEquals(settings.GetString(StoredNames[i]), strings[i]))
                return false;
        }
        return true;
    }

    // The stored keys if they are all known, free and distinct; the defaults otherwise.
    static Key[] Current()
    {
        var keys = new Key[Actions.Count];
        var settings = StoredSettings.Current;
        for (var i = 0; i < keys.Length; i++)
        {
            var action = Actions[i];
            var stored = settings.GetString(StoredKeyOf(action));
            if (stored.Length == 0)
                keys[i] = DefaultOf(action);
            else if (!Enum.TryParse<Key>(stored, ignoreCase: false, out var key) || !Enum.IsDefined(key) || stored != key.ToString() || IsReserved(key))
                return Defaults();
            else
                keys[i] = key;
        }
        for (var i = 0; i < keys.Length; i++)
        {
            for (var j = i + 1; j < keys.Length; j++)
            {
                if (keys[i] == keys[j])
                    return Defaults();
            }
        }
        return keys;
    }

    static Key[] Defaults() => [.. Actions.Select(DefaultOf)];

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> unless it is reserved or another action has it (<paramref name="holder"/>).</summary>
    public static BindOutcome Bind(PlayAction action, Key key, out PlayAction holder)
    {
        holder = action;
        if (IsReserved(key) || !Enum.IsDefined(key))
            return BindOutcome.Reserved;
        var keys = Current();
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] == key && Actions[i] != action)
            {
                holder = Actions[i];
                return BindOutcome.Taken;
            }
        }
        // The whole set is written, so a set read as the defaults is stored as what the player sees.
        keys[(int)action] = key;
        var settings = StoredSettings.Current;
        for (var i = 0; i < keys.Length; i++)
            settings.SetString(StoredKeyOf(Actions[i]), keys[i].ToString());
        return BindOutcome.Bound;
    }

    /// <summary>Every action back on its default key.</summary>
    public static void Reset()
    {
        foreach (var action in Actions)
            StoredSettings.Current.DeleteKey(StoredKeyOf(action));
        Log.Info("The play keys are back on their defaults");
    }
}
