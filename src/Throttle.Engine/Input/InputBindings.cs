namespace Throttle.Engine.Input;

/// <summary>The directions of the two axes and the two buttons, each held by the keys bound to it.</summary>
public enum InputAction
{
    Left,
    Right,
    Down,
    Up,
    Jump,
    Boost,
}

/// <summary>
/// Which keys hold each <see cref="InputAction"/>: two keyboard slots per action, which a player may
/// rebind, and the gamepad's own buttons, which stay. A key holds at most one slot; <see cref="Key.None"/>
/// leaves a slot empty.
/// </summary>
public sealed class InputBindings
{
    public const int Slots = 2;

    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    static readonly Key[] Defaults =
    {
        Key.A, Key.Left,
        Key.D, Key.Right,
        Key.S, Key.Down,
        Key.W, Key.Up,
        Key.Space, Key.None,
        Key.LeftShift, Key.RightShift,
    };

    static readonly Key[][] PadButtons =
    {
        Array.Empty<Key>(), Array.Empty<Key>(), Array.Empty<Key>(), Array.Empty<Key>(),
        new[] { Key.GamepadA },
        new[] { Key.GamepadX, Key.GamepadRightBumper },
    };

    readonly Key[] _keys = (Key[])Defaults.Clone();

    /// <summary>Raised after any change, so what shows the bindings can follow.</summary>
    public event Action? Changed;

    public Key Get(InputAction action, int slot) => _keys[Index(action, slot)];

    public static Key Default(InputAction action, int slot) => Defaults[Index(action, slot)];

    /// <summary>The gamepad buttons (read as keys) that hold an action whatever the keyboard's binding.</summary>
    public static ReadOnlySpan<Key> PadKeys(InputAction action) => PadButtons[(int)action];

    /// <summary>Puts <paramref name="key"/> in a slot as it is; callers settle clashes first (<see cref="Find"/>).</summary>
    public void Set(InputAction action, int slot, Key key)
    {
        _keys[Index(action, slot)] = key;
        Changed?.Invoke();
    }

    public void ResetToDefaults()
    {
        Defaults.CopyTo(_keys, 0);
        Changed?.Invoke();
    }

    /// <summary>The slot <paramref name="key"/> is bound to, if any.</summary>
    public (InputAction Action, int Slot)? Find(Key key)
    {
        if (key == Key.None) return null;
        for (int i = 0; i < _keys.Length; i++)
            if (_keys[i] == key) return ((InputAction)(i / Slots), i % Slots);
        return null;
    }

    /// <summary>Whether any key of the action is down in <paramref name="down"/> (indexed by key).</summary>
    internal bool Holds(InputAction action, bool[] down)
    {
        int i = (int)action * Slots;
        for (int s = 0; s < Slots; s++)
            if (_keys[i + s] != Key.None && down[(int)_keys[i + s]]) return true;
        foreach (var pad in PadButtons[(int)action])
            if (down[(int)pad]) return true;
        return false;
    }

    static int Index(InputAction action, int slot)
    {
        if ((uint)action >= (uint)Actions.Length) throw new ArgumentOutOfRangeException(nameof(action), action, "Not an input action.");
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot), slot, $"An action has {Slots} key slots.");
        return (int)action * Slots + slot;
    }
}
