using Throttle.Engine.Input;
using Throttle.Game.Core;

namespace Throttle.Game.Services;

/// <summary>What came of pressing a key for a binding.</summary>
public enum RebindOutcome
{
    /// <summary>The key now holds the slot.</summary>
    Bound,
    /// <summary>The slot had that key already.</summary>
    Unchanged,
    /// <summary>Another slot has the key: the player chooses which keeps it.</summary>
    Clash,
    /// <summary>One of the game's own keys (pause, view, restart ...) or a screen key: not offered.</summary>
    Reserved,
}

/// <summary>
/// The ride's keys as the player bound them, stored under <see cref="Keys.KeyBindingKey"/> (one key
/// per action and slot, written only once it differs from the default) and loaded into the
/// engine's <see cref="InputBindings"/>. A key holds one slot at most: taking a key another slot
/// has either swaps the two slots' keys or is given up.
/// </summary>
public static class ControlBindings
{
    /// <summary>Keys the game or the screens already use, in the order the controls page lists the game's own.</summary>
    public static readonly Key[] Reserved =
    {
        Key.Escape, Key.P, Key.C, Key.G, Key.R, Key.E, Key.F3, Key.F11, Key.F12,
        Key.Enter, Key.KeypadEnter, Key.Tab, Key.Backspace, Key.PageUp, Key.PageDown,
    };

    public static string PrefKey(InputAction action, int slot) => Keys.KeyBinding((int)action * InputBindings.Slots + slot);

    /// <summary>Puts the stored keys into the engine's bindings; a stored code that is no key, or a reserved one, keeps the default.</summary>
    public static void Load(EngineContext context)
    {
        var bindings = context.Input.Bindings;
        bindings.ResetToDefaults();
        foreach (var action in InputBindings.Actions)
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                var key = PrefKey(action, slot);
                if (!context.Prefs.HasKey(key)) continue;
                var stored = (Key)context.Prefs.Get(key);
                if (IsBindable(stored) || stored == Key.None) bindings.Set(action, slot, stored);
            }
        // A hand-edited store could bind one key twice: the first slot keeps it.
        foreach (var action in InputBindings.Actions)
            for (int slot = 0; slot < InputBindings.Slots; slot++)
                if (bindings.Get(action, slot) is var k && k != Key.None && bindings.Find(k) is { } first && first != (action, slot))
                    bindings.Set(action, slot, Key.None);
    }

    public static bool IsBindable(Key key) => key > Key.None && key < Key.GamepadA && Array.IndexOf(Reserved, key) < 0;

    /// <summary>Tries <paramref name="key"/> for a slot; on a clash nothing changes and <paramref name="holder"/> says who has it.</summary>
    public static RebindOutcome TryBind(InputBindings bindings, InputAction action, int slot, Key key, out (InputAction Action, int Slot) holder)
    {
        holder = default;
        if (!IsBindable(key)) return RebindOutcome.Reserved;
        if (bindings.Get(action, slot) == key) return RebindOutcome.Unchanged;
        if (bindings.Find(key) is { } other)
        {
            holder = other;
            return RebindOutcome.Clash;
        }
        Store(bindings, action, slot, key);
        return RebindOutcome.Bound;
    }

    /// <summary>The clash settled for the new slot: it takes the key, and the slot that had it takes the new slot's old key.</summary>
    public static void TakeFrom(InputBindings bindings, InputAction action, int slot, Key key, (InputAction Action, int Slot) holder)
    {
        var old = bindings.Get(action, slot);
        Store(bindings, holder.Action, holder.Slot, old);
        Store(bindings, action, slot, key);
    }

    public static void ResetToDefaults(InputBindings bindings)
    {
        bindings.ResetToDefaults();
        foreach (var action in InputBindings.Actions)
            for (int slot = 0; slot < InputBindings.Slots; slot++)
                Prefs.DeleteKey(PrefKey(action, slot));
    }

    static void Store(InputBindings bindings, InputAction action, int slot, Key key)
    {
        bindings.Set(action, slot, key);
        if (key == InputBindings.Default(action, slot)) Prefs.DeleteKey(PrefKey(action, slot));
        else Prefs.Set(PrefKey(action, slot), (int)key);
    }
}
