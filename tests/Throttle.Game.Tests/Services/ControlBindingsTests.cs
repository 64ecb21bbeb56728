/*
 * Checks how ControlBindings assigns keys to action slots, settles clashes and keeps the result in
 * the preferences. xUnit creates a new instance of the class for each test case, so every case
 * starts from its own engine context with default keys, and Dispose releases it afterwards.
 */
using Throttle.Engine.Input;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Tests.Services;

public sealed class ControlBindingsTests : IDisposable
{
    readonly EngineContext _ctx = new();

    public void Dispose() => _ctx.Dispose();

    InputBindings Bindings => _ctx.Input.Bindings;

    [Theory]
    [InlineData(Key.I, RebindOutcome.Bound)]
    [InlineData(Key.W, RebindOutcome.Unchanged)]
    [InlineData(Key.Space, RebindOutcome.Clash)]
    [InlineData(Key.Up, RebindOutcome.Clash)]          // the action's own other slot clashes too
    [InlineData(Key.C, RebindOutcome.Reserved)]        // the view key
    [InlineData(Key.Escape, RebindOutcome.Reserved)]
    [InlineData(Key.F11, RebindOutcome.Reserved)]
    [InlineData(Key.GamepadA, RebindOutcome.Reserved)] // the pad's buttons are not rebound
    public void A_pressed_key_is_bound_kept_out_or_brings_the_clash_question(Key key, RebindOutcome expected)
    {
        var outcome = ControlBindings.TryBind(Bindings, InputAction.Up, 0, key, out _);
        Assert.Equal(expected, outcome);
        // Up's first slot holds W by default, so any outcome other than Bound must leave W there.
        Assert.Equal(expected == RebindOutcome.Bound ? key : Key.W, Bindings.Get(InputAction.Up, 0));
        // Only a real change is stored; pressing the key already held writes nothing.
        Assert.Equal(expected == RebindOutcome.Bound, _ctx.Prefs.HasKey(ControlBindings.PrefKey(InputAction.Up, 0)));
    }

    [Fact]
    public void A_clash_given_to_the_new_action_swaps_the_keys_and_both_survive_a_restart()
    {
        Assert.Equal(RebindOutcome.Clash, ControlBindings.TryBind(Bindings, InputAction.Up, 0, Key.Space, out var holder));
        Assert.Equal((InputAction.Jump, 0), holder);
        ControlBindings.TakeFrom(Bindings, InputAction.Up, 0, Key.Space, holder);
        // The former holder receives the key given up, so Jump ends with W and not with an empty
        // slot.
        Assert.Equal((Key.Space, Key.W), (Bindings.Get(InputAction.Up, 0), Bindings.Get(InputAction.Jump, 0)));

        // Resets the live bindings but not the store, so Load can bring the swap back only from
        // the preferences.
        Bindings.ResetToDefaults();
        ControlBindings.Load(_ctx);
        Assert.Equal((Key.Space, Key.W), (Bindings.Get(InputAction.Up, 0), Bindings.Get(InputAction.Jump, 0)));

        ControlBindings.ResetToDefaults(Bindings);
        Assert.Equal((Key.W, Key.Space), (Bindings.Get(InputAction.Up, 0), Bindings.Get(InputAction.Jump, 0)));
        // A leftover entry would return the old keys at the next Load.
        Assert.DoesNotContain(_ctx.Prefs.Snapshot().Keys, k => Keys.KeyBindingKey.Matches(k));
    }

    [Fact]
    public void A_hand_edited_store_cannot_bind_a_reserved_or_unknown_code_nor_one_key_twice()
    {
        // One bad entry of each kind: a reserved key, a number that is no key, and the same key
        // under two actions.
        _ctx.Prefs.Set(ControlBindings.PrefKey(InputAction.Up, 0), (int)Key.Escape);
        _ctx.Prefs.Set(ControlBindings.PrefKey(InputAction.Down, 0), 99999);
        _ctx.Prefs.Set(ControlBindings.PrefKey(InputAction.Left, 0), (int)Key.K);
        _ctx.Prefs.Set(ControlBindings.PrefKey(InputAction.Right, 0), (int)Key.K);
        ControlBindings.Load(_ctx);

        Assert.Equal(Key.W, Bindings.Get(InputAction.Up, 0));
        Assert.Equal(Key.S, Bindings.Get(InputAction.Down, 0));
        // Left keeps K, and Right ends with no key at all instead of sharing it.
        Assert.Equal((Key.K, Key.None), (Bindings.Get(InputAction.Left, 0), Bindings.Get(InputAction.Right, 0)));
    }
}
