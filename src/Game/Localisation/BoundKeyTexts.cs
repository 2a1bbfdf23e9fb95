/*
 * Replaces the control marks inside a text with the names of the keys or pad buttons bound to
 * those actions at the time of the call. Fill scans the text once and hands each braced piece to
 * Name, which looks the action up in KeyBindings and passes the result to KeyName or PadName.
 * Wording that depends on language comes through the caller's loc function. Nothing is cached
 * here, so a text filled before a rebinding keeps the old name until it is filled again.
 */
namespace Resonance.Game.Localisation;

using System.Text;
using Resonance.Engine.Platform;
using Resonance.Game.Common;

/// <summary>
/// Texts that name a control say the player's own: "{Key.Draw}" reads as the key bound to drawing
/// the bow, "{Pad.Use}" as the pad button bound to using, in the table's language.
/// </summary>
public static class BoundKeyTexts
{
    /// <summary>
    /// Must stay as long as PadMark: Name cuts the action out of both kinds of mark by this length.
    /// </summary>
    const string KeyMark = "{Key.";
    const string PadMark = "{Pad.";

    /// <summary><paramref name="text"/> with each mark replaced by the bound key's or button's name; an unknown mark stays as written.</summary>
    public static string Fill(string text, Func<string, string> loc)
    {
        if (!text.Contains('{', StringComparison.Ordinal))
            return text;
        var built = new StringBuilder(text.Length);
        var at = 0;
        while (at < text.Length)
        {
            var open = text.IndexOf('{', at);
            // A mark ends at the first '}' after its '{'. With none left, the loop stops and the
            // remaining text is copied unchanged below.
            var close = open < 0 ? -1 : text.IndexOf('}', open);
            if (close < 0)
                break;
            built.Append(text, at, open - at);
            var mark = text[open..(close + 1)];
            built.Append(Name(mark, loc) ?? mark);
            // Moves on in the source text, so braces inside an inserted name are not expanded
            // again.
            at = close + 1;
        }
        built.Append(text, at, text.Length - at);
        return built.ToString();
    }

    /// <summary>
    /// Returns null for anything that is not an exact mark, which makes Fill put the written piece
    /// back.
    /// </summary>
    static string? Name(string mark, Func<string, string> loc)
    {
        var isKey = mark.StartsWith(KeyMark, StringComparison.Ordinal);
        if (!isKey && !mark.StartsWith(PadMark, StringComparison.Ordinal))
            return null;
        // "{Key.Draw}" gives "Draw"; "{Key.}" gives an empty action, which fails to parse.
        var action = mark[KeyMark.Length..^1];
        // TryParse also accepts numbers and surrounding spaces, so "{Key.0}" could parse;
        // comparing with the member's own name rejects such spellings.
        if (!Enum.TryParse<PlayAction>(action, ignoreCase: false, out var which) || !Enum.IsDefined(which) || action != which.ToString())
            return null;
        if (isKey)
            return KeyName(KeyBindings.KeyOf(which), loc);
        // An action without a pad button is named by the stick text instead.
        return KeyBindings.PadOf(which) is { } button ? PadName(button, loc) : loc("MENU_PAD_STICK");
    }

    /// <summary>What the key is called on the keyboard, in the table's language.</summary>
    public static string KeyName(Key key, Func<string, string> loc)
    {
        var name = key.ToString();
        // Single letters and function keys such as F5 or F12 read the same in every language; the
        // digit test keeps out other short names starting with F.
        if (name.Length == 1 || name[0] == 'F' && name.Length <= 3 && char.IsDigit(name[1]))
            return name;
        if (name.StartsWith("Digit", StringComparison.Ordinal))
            return name["Digit".Length..];
        // A key not listed falls back to its enum member name, untranslated.
        return key switch
        {
            Key.Comma => ",",
            Key.Period => ".",
            Key.Slash => "/",
            Key.Semicolon => ";",
            Key.Apostrophe => "'",
            Key.Minus => "-",
            Key.Equal => "=",
            Key.LeftBracket => "[",
            Key.RightBracket => "]",
            Key.Backslash => "\\",
            Key.Left => loc("KEY_LEFT"),
            Key.Right => loc("KEY_RIGHT"),
            Key.Up => loc("KEY_UP"),
            Key.Down => loc("KEY_DOWN"),
            Key.Space => loc("KEY_SPACE"),
            Key.Enter => loc("KEY_ENTER"),
            Key.Escape => loc("KEY_ESCAPE"),
            Key.Backspace => loc("KEY_BACKSPACE"),
            Key.Tab => loc("KEY_TAB"),
            Key.LeftShift => loc("KEY_LEFT_SHIFT"),
            Key.RightShift => loc("KEY_RIGHT_SHIFT"),
            Key.LeftControl => loc("KEY_LEFT_CONTROL"),
            Key.RightControl => loc("KEY_RIGHT_CONTROL"),
            Key.LeftAlt => loc("KEY_LEFT_ALT"),
            Key.RightAlt => loc("KEY_RIGHT_ALT"),
            Key.Insert => loc("KEY_INSERT"),
            Key.Delete => loc("KEY_DELETE"),
            Key.Home => loc("KEY_HOME"),
            Key.End => loc("KEY_END"),
            Key.PageUp => loc("KEY_PAGE_UP"),
            Key.PageDown => loc("KEY_PAGE_DOWN"),
            _ => name,
        };
    }

    /// <summary>What the pad button is called, by its place, in the table's language.</summary>
    public static string PadName(GamepadButton button, Func<string, string> loc) => loc(button switch
    {
        GamepadButton.South => "PAD_SOUTH",
        GamepadButton.East => "PAD_EAST",
        GamepadButton.West => "PAD_WEST",
        GamepadButton.North => "PAD_NORTH",
        GamepadButton.Start => "PAD_START",
        GamepadButton.Select => "PAD_SELECT",
        GamepadButton.DPadUp => "PAD_DPAD_UP",
        GamepadButton.DPadDown => "PAD_DPAD_DOWN",
        GamepadButton.DPadLeft => "PAD_DPAD_LEFT",
        GamepadButton.DPadRight => "PAD_DPAD_RIGHT",
        GamepadButton.RightTrigger => "PAD_RIGHT_TRIGGER",
        _ => "PAD_RIGHT_SHOULDER",
    });
}
