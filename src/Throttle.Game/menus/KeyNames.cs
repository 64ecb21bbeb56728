/*
 * Turns a key code into the short text a player reads, through one switch expression that holds no
 * state. Letters, digits and keypad digits are handled as ranges, other keys by fixed text.
 */
using Throttle.Engine.Input;

namespace Throttle.Game.Menus;

/// <summary>How a key is written on the controls page.</summary>
public static class KeyNames
{
    /// <summary>
    /// The range arms subtract the first key of the run, so Digit7 minus Digit0 gives "7" and
    /// Keypad7 gives "Keypad 7"; this holds only while those enum members stay consecutive. A key
    /// without an arm falls through to its enum name.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "\u2014",
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (int)(key - Key.Keypad0),
        Key.Up => "\u2191 Up",
        Key.Down => "\u2193 Down",
        Key.Left => "\u2190 Left",
        Key.Right => "\u2192 Right",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Escape => "Esc",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Grave => "`",
        Key.GamepadA => "Pad A",
        Key.GamepadX => "Pad X",
        Key.GamepadRightBumper => "Pad RB",
        _ => key.ToString(),
    };
}
