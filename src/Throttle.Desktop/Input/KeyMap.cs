using Raylib_cs;
using Throttle.Engine.Input;

namespace Throttle.Desktop.Input;

/// <summary>Our keys to raylib's key codes.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key with its raylib code, in key order (Key.None left out).</summary>
    public static readonly (Key key, KeyboardKey raylib)[] All = Build();

    /// <summary>The keys only a gamepad holds.</summary>
    public static readonly Key[] PadOnly = { Key.GamepadA, Key.GamepadX, Key.GamepadRightBumper };

    static readonly Dictionary<KeyboardKey, Key> ByRaylib = All.ToDictionary(p => p.raylib, p => p.key);

    /// <summary>Our key for a raylib code, or null for one we do not map.</summary>
    public static Key? FromRaylib(KeyboardKey code) => ByRaylib.TryGetValue(code, out var key) ? key : null;

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) list.Add((k, KeyboardKey.Kp0 + (k - Key.Keypad0)));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadPeriod, KeyboardKey.KpDecimal),
        });
        return list.ToArray();
    }

    /// <summary>
    /// Gamepad buttons that stand in for keys: the pad's own keys for handbrake and nitro (bound
    /// apart from the keyboard's, so rebinding a key leaves the pad as it is), pause, and for the
    /// screens the d-pad as the arrows, A as Enter as well as the handbrake, B as Backspace (back).
    /// </summary>
    public static readonly (GamepadButton button, Key key)[] Pad =
    {
        (GamepadButton.RightFaceDown, Key.GamepadA),
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Backspace),
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceLeft, Key.GamepadX),
        (GamepadButton.RightTrigger1, Key.GamepadRightBumper),
        (GamepadButton.MiddleRight, Key.Escape),
    };
}
