using Throttle.Engine.Input;
using Throttle.Engine.UI;
using Throttle.Game.Services;

namespace Throttle.Game.Menus;

/// <summary>
/// The Controls section: each ride action with its two keys and its gamepad buttons. Pressing a
/// key's button asks for the new key (Esc cancels); a key another action has brings up the
/// question which of the two keeps it; "Reset to defaults" puts every key back.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>The actions in the order the page lists them.</summary>
    public static readonly InputAction[] Order = { InputAction.Up, InputAction.Down, InputAction.Left, InputAction.Right, InputAction.Jump, InputAction.Boost };

    public static string Title(InputAction action) => action switch
    {
        InputAction.Up => "Throttle",
        InputAction.Down => "Brake / reverse",
        InputAction.Left => "Steer left",
        InputAction.Right => "Steer right",
        InputAction.Jump => "Handbrake",
        _ => "Nitro",
    };

    /// <summary>The name of an action's objects ("Throttle_Key1_Btn").</summary>
    public static string ObjectName(InputAction action) => action switch
    {
        InputAction.Up => "Throttle",
        InputAction.Down => "Brake",
        InputAction.Left => "SteerLeft",
        InputAction.Right => "SteerRight",
        InputAction.Jump => "Handbrake",
        _ => "Nitro",
    };

    /// <summary>Labels of the key buttons, by action (as <see cref="InputAction"/>) and slot.</summary>
    public UIText?[] keyLabels = new UIText?[InputBindings.Actions.Length * InputBindings.Slots];
    public SceneObject? prompt;
    public UIText? promptText;
    public SceneObject? clash;
    public UIText? clashText;
    public UIText? clashUseLabel;
    public UIText? clashKeepLabel;

    InputAction _action;
    int _slot;
    bool _listening;
    bool _armed;
    Key _clashKey;
    (InputAction Action, int Slot) _holder;

    /// <summary>Waiting for a key (for scripts to check).</summary>
    public bool Listening => _listening;

    InputBindings Bindings => EngineContext.Require().Input.Bindings;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        _listening = false;
        prompt?.SetActive(false);
        clash?.SetActive(false);
    }

    /// <summary>A key button was pressed: the next key pressed is the new one.</summary>
    public void Listen(InputAction action, int slot)
    {
        AudioManager.instance?.PlayBtnSound();
        _action = action;
        _slot = slot;
        _listening = true;
        // The key that pressed the button (Enter) is still down this frame: listen from the next.
        _armed = false;
        Ask($"Press a key for {Title(action)}\n(Esc cancels)");
    }

    public void CancelListening()
    {
        _listening = false;
        prompt?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!_listening) return;
        if (!_armed) { _armed = true; return; }
        var key = EngineContext.Require().Input.FirstKeyDown();
        if (key == Key.None) return;
        if (key == Key.Escape) { CancelListening(); return; }
        switch (ControlBindings.TryBind(Bindings, _action, _slot, key, out _holder))
        {
            case RebindOutcome.Reserved:
                Ask($"{KeyNames.Of(key)} is one of the game's own keys.\nPress another for {Title(_action)} (Esc cancels)");
                break;
            case RebindOutcome.Clash:
                _listening = false;
                _clashKey = key;
                prompt?.SetActive(false);
                if (clashText is not null)
                    clashText.Text = $"{KeyNames.Of(key)} is already {Title(_holder.Action)}'s key. Which action keeps it?"
                        + $"\n(The other gets {KeyNames.Of(Bindings.Get(_action, _slot))}.)";
                if (clashUseLabel is not null) clashUseLabel.Text = Title(_action);
                if (clashKeepLabel is not null) clashKeepLabel.Text = Title(_holder.Action);
                clash?.SetActive(true);
                break;
            default:
                CancelListening();
                Refresh();
                break;
        }
    }

    /// <summary>The clash settled for the action being bound: it takes the key, the other takes its old one.</summary>
    public void GiveToNew()
    {
        ControlBindings.TakeFrom(Bindings, _action, _slot, _clashKey, _holder);
        CloseClash();
    }

    /// <summary>The clash settled for the action that had the key: nothing changes.</summary>
    public void KeepOld() => CloseClash();

    public void ResetToDefaults()
    {
        AudioManager.instance?.PlayBtnSound();
        ControlBindings.ResetToDefaults(Bindings);
        Refresh();
    }

    void CloseClash()
    {
        AudioManager.instance?.PlayBtnSound();
        clash?.SetActive(false);
        Refresh();
    }

    void Ask(string text)
    {
        if (promptText is not null) promptText.Text = text;
        prompt?.SetActive(true);
    }

    void Refresh()
    {
        foreach (var action in InputBindings.Actions)
            for (int slot = 0; slot < InputBindings.Slots; slot++)
                if (keyLabels[(int)action * InputBindings.Slots + slot] is { } label)
                    label.Text = KeyNames.Of(Bindings.Get(action, slot));
    }
}
