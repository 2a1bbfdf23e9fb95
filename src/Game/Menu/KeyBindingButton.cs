namespace Resonance.Game.Menu;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Game.Common;
using Resonance.Game.Localisation;

/// <summary>
/// One play action on the keys panel: its label names the bound key and pad button; a press listens
/// for the next key or pad button, which is bound unless another action holds it or the menus and
/// the pause always read it (the panel's message says which), and Escape or Start stops listening
/// with nothing changed. While it listens the menu's keys and buttons are its own.
/// </summary>
public sealed class KeyBindingButton : Behaviour
{
    public PlayAction action;
    public InterfaceText? label;

    /// <summary>The panel's line that says why a key was refused.</summary>
    public InterfaceText? message;

    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    long listeningSince = -1;

    /// <summary>Whether some row of the world is waiting for a key (the menu's keys then wait).</summary>
    public static bool AnyListening => World.Current.Services.Get<Listening>()?.row is { IsAlive: true, Enabled: true };

    sealed class Listening
    {
        public KeyBindingButton? row;
    }

    public bool IsListening => listeningSince >= 0;

    protected override void OnEnable()
    {
        Refresh();
        LocalisationManager.Instance.OnChangeLanguage += Refresh;
    }

    protected override void OnDisable()
    {
        LocalisationManager.Instance.OnChangeLanguage -= Refresh;
        StopListening();
    }

    public void Launch()
    {
        if (IsListening)
            return;
        listeningSince = Time.FrameCount;
        World.Current.Services.GetOrAdd(static () => new Listening()).row = this;
        Say("MENU_KEY_LISTEN");
        Refresh();
    }

    protected override void OnFrame()
    {
        // The press that started listening is not the key asked for.
        if (!IsListening || Time.FrameCount == listeningSince)
            return;
        foreach (var key in AllKeys)
        {
            if (!Input.GetKeyDown(key))
                continue;
            if (key == Key.Escape)
                Say("");
            else
                Answer(KeyBindings.Bind(action, key, out var holder), BoundKeyTexts.KeyName(key, Loc), holder);
            Done();
            return;
        }
        foreach (var button in AllButtons)
        {
            if (!Input.GetPadButtonDown(button))
                continue;
            if (button == GamepadButton.Start)
                Say("");
            else
                Answer(KeyBindings.BindPad(action, button, out var holder), BoundKeyTexts.PadName(button, Loc), holder);
            Done();
            return;
        }
    }

    void Done()
    {
        StopListening();
        Refresh();
    }

    static string Loc(string key) => LocalisationManager.Instance.Loc(key);

    void Answer(BindOutcome outcome, string name, PlayAction holder)
    {
        switch (outcome)
        {
            case BindOutcome.Taken:
                Say("MENU_KEY_TAKEN", name, Loc(ActionKey(holder)));
                break;
            case BindOutcome.Reserved:
                Say("MENU_KEY_RESERVED", name);
                break;
            case BindOutcome.Fixed:
                Say("MENU_PAD_FIXED");
                break;
            default:
                Say("");
                break;
        }
    }

    void StopListening()
    {
        listeningSince = -1;
        if (World.Current.Services.Get<Listening>() is { } l && l.row == this)
            l.row = null;
    }

    /// <summary>Every action on its default key, and each row of the panel says so.</summary>
    public static void ResetAll()
    {
        KeyBindings.Reset();
        var rows = new List<KeyBindingButton>();
        SceneObject.FindAll(rows);
        foreach (var row in rows)
        {
            row.Say("");
            row.Refresh();
        }
    }

    public void ResetKeys() => ResetAll();

    static string ActionKey(PlayAction action) => action switch
    {
        PlayAction.WalkLeft => "MENU_KEY_WALK_LEFT",
        PlayAction.WalkRight => "MENU_KEY_WALK_RIGHT",
        PlayAction.AimUp => "MENU_KEY_AIM_UP",
        PlayAction.AimDown => "MENU_KEY_AIM_DOWN",
        PlayAction.Draw => "MENU_KEY_DRAW",
        PlayAction.Use => "MENU_KEY_USE",
        PlayAction.Back => "MENU_KEY_BACK",
        _ => "MENU_KEY_PAUSE",
    };

    void Say(string key, string first = "", string second = "")
    {
        if (message == null)
            return;
        message.text = key.Length == 0 ? "" : LocalisationManager.Instance.Loc(key)
            .Replace("{0}", first, StringComparison.Ordinal).Replace("{1}", second, StringComparison.Ordinal);
    }

    public void Refresh()
    {
        if (label == null)
            return;
        var key = IsListening ? "…" : BoundKeyTexts.KeyName(KeyBindings.KeyOf(action), Loc);
        var pad = IsListening ? "…" : KeyBindings.PadOf(action) is { } button ? BoundKeyTexts.PadName(button, Loc) : Loc("MENU_PAD_STICK");
        label.text = Loc("MENU_KEY_ROW").Replace("{0}", Loc(ActionKey(action)), StringComparison.Ordinal)
            .Replace("{1}", key, StringComparison.Ordinal).Replace("{2}", pad, StringComparison.Ordinal);
    }
}
