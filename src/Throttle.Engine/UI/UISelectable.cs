using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Rendering;
using Throttle.Engine.Scripting;

namespace Throttle.Engine.UI;

/// <summary>
/// What buttons, toggles and sliders share: the interactable flag, the state colours put on the
/// target image, and the press/hold/release events that the ride controls use. Any number of
/// pointers (mouse, fingers, a script) may hold a control at once: <see cref="PointerDown"/> fires
/// when the first one goes down on it and <see cref="PointerUp"/> when the last one lets go, so two
/// fingers on the throttle never release it early.
/// </summary>
public abstract class UISelectable : Component, IScriptableControl
{
    bool _interactable = true;
    int _holdCount;
    bool _highlighted;
    bool _focused;

    /// <summary>The image tinted by the state colours; null means the image on this object, if any.</summary>
    public UIImage? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Where the keys' focus lands when a screen opens and nothing on it was focused before.</summary>
    public bool DefaultFocus;

    /// <summary>Whether the keys' focus may land here at all (an ad's clickable body opts out, so Enter never clicks an ad).</summary>
    public bool KeyboardNavigation = true;

    /// <summary>Raised when the first pointer goes down on the control.</summary>
    public event Action? PointerDown;

    /// <summary>Raised when the last pointer holding the control lets go, wherever it is, or when the control is disabled while held.</summary>
    public event Action? PointerUp;

    /// <summary>A non-interactable control shows its disabled colour, ignores the pointer and drops any hold.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && _holdCount > 0 && IsAlive) UISystem.For(Object.Context).ReleaseHoldsOf(this);
            RefreshTint();
        }
    }

    /// <summary>At least one pointer (or a script) is holding the control down.</summary>
    public bool IsHeld => _holdCount > 0;

    /// <summary>The mouse is over the control.</summary>
    public bool IsHighlighted => _highlighted;

    /// <summary>The keys act on this control and its focus ring is showing.</summary>
    public bool IsFocused => _focused;

    bool _showPressed;

    /// <summary>
    /// Shows the pressed colour though no pointer holds the control, e.g. while a key that does
    /// the same thing is held. It changes only the look: no event fires and <see cref="IsHeld"/> stays as it is.
    /// </summary>
    public bool ShowPressed
    {
        get => _showPressed;
        set
        {
            if (_showPressed == value) return;
            _showPressed = value;
            RefreshTint();
        }
    }

    public UISelectionState State =>
        !_interactable ? UISelectionState.Disabled
        : _holdCount > 0 || _showPressed ? UISelectionState.Pressed
        : _highlighted || _focused ? UISelectionState.Highlighted
        : UISelectionState.Normal;

    /// <summary>Active in the hierarchy, enabled and interactable.</summary>
    public bool CanBeUsed => IsActiveAndEnabled && _interactable;

    internal bool ScriptHolding;

    public ScreenRect ScreenRect => UILayout.ScreenRectOf(Object);

    // ---- Scripts ----------------------------------------------------------------------------

    public void ScriptClick() { if (IsAlive) UISystem.For(Object.Context).QueueScript(this, UISystem.ScriptAction.Click); }
    public void ScriptPointerDown() { if (IsAlive) UISystem.For(Object.Context).QueueScript(this, UISystem.ScriptAction.Down); }
    public void ScriptPointerUp() { if (IsAlive) UISystem.For(Object.Context).QueueScript(this, UISystem.ScriptAction.Up); }

    // ---- Called by the UI system ------------------------------------------------------------

    internal void AddHold(Vector2? position)
    {
        _holdCount++;
        if (_holdCount == 1)
        {
            RefreshTint();
            Raise(PointerDown, nameof(PointerDown));
        }
        if (position is { } p) Pressed(p);
    }

    internal void RemoveHold()
    {
        if (_holdCount == 0) return;
        _holdCount--;
        if (_holdCount > 0) return;
        RefreshTint();
        Raise(PointerUp, nameof(PointerUp));
    }

    /// <summary>Drops every hold at once (disabled, made non-interactable, destroyed), raising <see cref="PointerUp"/> once.</summary>
    internal void ClearHolds()
    {
        ScriptHolding = false;
        if (_holdCount == 0) return;
        _holdCount = 1;
        RemoveHold();
    }

    internal void SetHighlighted(bool on)
    {
        if (_highlighted == on) return;
        _highlighted = on;
        RefreshTint();
    }

    internal void SetFocused(bool on)
    {
        if (_focused == on) return;
        _focused = on;
        RefreshTint();
    }

    /// <summary>A pointer went down on the control at a window position.</summary>
    internal virtual void Pressed(Vector2 position) { }

    /// <summary>A pointer holding the control moved (or stayed) at a window position.</summary>
    internal virtual void Dragged(Vector2 position) { }

    /// <summary>A pointer that went down on the control was released over it.</summary>
    internal abstract void Clicked();

    // ---- Lifecycle ----------------------------------------------------------------------------

    protected override void OnCreate()
    {
        UISystem.For(Object.Context);
        TargetGraphic ??= GetComponent<UIImage>();
    }

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        _highlighted = false;
        _focused = false;
        if (_holdCount > 0 || ScriptHolding) UISystem.For(Object.Context).ReleaseHoldsOf(this);
    }

    /// <summary>Puts the colour of the current state on the target image.</summary>
    protected void RefreshTint()
    {
        // Looked up late too: the image may have been added after the control.
        var g = TargetGraphic ??= GetComponent<UIImage>();
        if (g is null || !g.IsAlive) return;
        g.Tint = State switch
        {
            UISelectionState.Disabled => DisabledColor,
            UISelectionState.Pressed => PressedColor,
            UISelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }

    /// <summary>Runs a game handler; one that throws is logged and the pointer stage goes on.</summary>
    protected void Raise(Action? handler, string what)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Object.Context.Log.Error($"{this} {what} handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    protected void Raise<T>(Action<T>? handler, T value, string what)
    {
        if (handler is null) return;
        try { handler(value); }
        catch (Exception e) { Object.Context.Log.Error($"{this} {what} handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }
}
