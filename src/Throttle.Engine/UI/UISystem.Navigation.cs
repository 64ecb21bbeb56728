using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;

namespace Throttle.Engine.UI;

// Keyboard and gamepad use of the screens. The arrow keys (a gamepad's d-pad and left stick come
// in as the same) move a focus between the controls the pointer could reach right now, Tab steps
// through them in draw order, Enter (the gamepad's A) clicks the focused one, and Esc or Backspace
// (the gamepad's B) goes back through the topmost reachable UICancel. The focus shows only once a
// key has been used; moving the mouse hides it again. A control under a popup or an ad is out of
// reach for the keys exactly as it is for the mouse: the hit test at its centre must find it.
public sealed partial class UISystem
{
    /// <summary>A held direction repeats after this long, then every <see cref="NavigationRepeatSeconds"/>.</summary>
    public const float NavigationRepeatDelay = 0.45f;
    public const float NavigationRepeatSeconds = 0.15f;

    /// <summary>How far the stick must lean before it counts as a direction.</summary>
    const float StickThreshold = 0.6f;
    const int HistorySize = 8;

    readonly List<UISelectable> _candidates = new();
    readonly List<UICancel> _cancels = new();
    readonly UISelectable?[] _history = new UISelectable?[HistorySize];
    UISelectable? _focused;
    Vector2 _lastPointer;
    bool _pointerSeen;
    Vector2 _heldDirection;
    float _repeatIn;

    /// <summary>The control the keys act on; null before any key was used or when nothing is reachable.</summary>
    public UISelectable? Focused => _focused is { IsAlive: true } f ? f : null;

    /// <summary>The keys have been used since the mouse last moved: the focus is drawn.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Colour of the ring the window draws around the focused control.</summary>
    public Color FocusRingColor { get; set; } = new(1f, 0.86f, 0.25f);

    /// <summary>Moves the focus to a control (null clears it); the ring shows only while the keys are in use.</summary>
    public void SetFocus(UISelectable? control)
    {
        if (_focused == control) return;
        var old = _focused;
        _focused = control;
        if (old is { IsAlive: true }) old.SetFocused(false);
        if (control is null) return;
        control.SetFocused(FocusVisible);
        Remember(control);
    }

    internal void Register(UICancel cancel)
    {
        if (!_cancels.Contains(cancel)) _cancels.Add(cancel);
    }

    internal void Unregister(UICancel cancel) => _cancels.Remove(cancel);

    /// <summary>After the pointers: the keys' directions, submit and cancel against the same layout.</summary>
    void ProcessNavigation(InputState input)
    {
        var pointer = input.PointerPosition;
        if (_pointerSeen && Vector2.DistanceSquared(pointer, _lastPointer) > 4f) ShowFocus(false);
        _lastPointer = pointer;
        _pointerSeen = true;

        // A focus that went out of reach (its panel closed, a popup opened over it) moves on at once,
        // so Enter always acts on something the player can see.
        if (FocusVisible && !IsReachable(Focused)) SetFocus(PickFocus());
        if (FocusVisible && Focused is { IsFocused: false } shown) shown.SetFocused(true);

        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);
        bool cancel = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace);
        bool tab = input.GetKeyDown(Key.Tab);
        var direction = StepDirection(input);

        if (cancel) { Cancel(); return; }
        if (direction == Vector2.Zero && !submit && !tab) return;

        bool wasVisible = FocusVisible;
        ShowFocus(true);
        if (!IsReachable(Focused)) SetFocus(PickFocus());
        // Left and right move a focused slider's value; up and down still leave it.
        if (wasVisible && !tab && !submit && direction.Y == 0f && Focused is UISlider { CanBeUsed: true } slider)
        {
            slider.Step(MathF.Sign(direction.X));
            return;
        }
        var focused = Focused;
        if (focused is null) return;

        if (submit)
        {
            focused.AddHold(null);
            focused.RemoveHold();
            if (focused.CanBeUsed) focused.Clicked();
            return;
        }
        // The first key only brings the focus into view where it is.
        if (!wasVisible) return;
        var next = tab ? NextInOrder(focused, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1) : Nearest(focused, direction);
        if (next is not null) SetFocus(next);
    }

    /// <summary>The direction to step this frame: on the press, then again at the repeat rate while held.</summary>
    Vector2 StepDirection(InputState input)
    {
        var held = Vector2.Zero;
        if (input.GetKey(Key.Up)) held = new Vector2(0f, -1f);
        else if (input.GetKey(Key.Down)) held = new Vector2(0f, 1f);
        else if (input.GetKey(Key.Left)) held = new Vector2(-1f, 0f);
        else if (input.GetKey(Key.Right)) held = new Vector2(1f, 0f);
        else
        {
            float x = input.GetAnalogAxis(InputState.HorizontalAxis), y = input.GetAnalogAxis(InputState.VerticalAxis);
            if (MathF.Abs(x) >= StickThreshold && MathF.Abs(x) >= MathF.Abs(y)) held = new Vector2(MathF.Sign(x), 0f);
            else if (MathF.Abs(y) >= StickThreshold) held = new Vector2(0f, -MathF.Sign(y)); // stick up is +y, the screen's up is −y
        }

        if (held == Vector2.Zero) { _heldDirection = Vector2.Zero; return Vector2.Zero; }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatIn = NavigationRepeatDelay;
            return held;
        }
        _repeatIn -= Context.Time.UnscaledDeltaTime;
        if (_repeatIn > 0f) return Vector2.Zero;
        _repeatIn += NavigationRepeatSeconds;
        return held;
    }

    void ShowFocus(bool visible)
    {
        if (FocusVisible == visible) return;
        FocusVisible = visible;
        if (Focused is { } f) f.SetFocused(visible);
    }

    /// <summary>Usable, on a canvas the keys may visit, and the first thing the pointer would hit at its centre.</summary>
    bool IsReachable(UISelectable? control)
    {
        if (control is null || !control.CanBeUsed || !control.KeyboardNavigation) return false;
        var canvas = control.Object.GetComponentInParent<UICanvas>();
        if (canvas is null || !canvas.KeyboardNavigation) return false;
        return ControlAt(control.ScreenRect.Center) == control;
    }

    /// <summary>The reachable controls in draw order (each once, at its own object).</summary>
    void CollectCandidates()
    {
        _candidates.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            var s = _items[i].Selectable;
            if (s is null || _items[i].Object != s.Object) continue;
            if (!_items[i].Canvas.KeyboardNavigation || !s.KeyboardNavigation || !s.CanBeUsed) continue;
            if (ControlAt(_items[i].Rect.Center) != s) continue;
            _candidates.Add(s);
        }
    }

    /// <summary>Where the focus goes when it has nowhere to be: the latest reachable one it was on, else a default, else the first.</summary>
    UISelectable? PickFocus()
    {
        CollectCandidates();
        if (_candidates.Count == 0) return null;
        for (int h = 0; h < HistorySize; h++)
        {
            var past = _history[h];
            if (past is { IsAlive: true } && _candidates.Contains(past)) return past;
        }
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].DefaultFocus) return _candidates[i];
        return _candidates[0];
    }

    /// <summary>
    /// The reachable control best placed in a direction: ahead of the focus, scored by the distance
    /// ahead plus twice the sideways offset (none when the two overlap across the direction).
    /// </summary>
    UISelectable? Nearest(UISelectable from, Vector2 direction)
    {
        CollectCandidates();
        var a = from.ScreenRect;
        var origin = a.Center;
        UISelectable? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == from) continue;
            var b = c.ScreenRect;
            var d = b.Center - origin;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            bool horizontal = direction.Y == 0f;
            bool overlap = horizontal
                ? b.Y < a.Bottom && a.Y < b.Bottom
                : b.X < a.Right && a.X < b.Right;
            float side = overlap ? 0f : MathF.Abs(horizontal ? d.Y : d.X);
            float score = ahead + 2f * side;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    UISelectable? NextInOrder(UISelectable from, int step)
    {
        CollectCandidates();
        int n = _candidates.Count;
        if (n == 0) return null;
        int at = _candidates.IndexOf(from);
        if (at < 0) return _candidates[0];
        return _candidates[((at + step) % n + n) % n];
    }

    void Remember(UISelectable control)
    {
        int at = Array.IndexOf(_history, control);
        int last = at < 0 ? HistorySize - 1 : at;
        for (int i = last; i > 0; i--) _history[i] = _history[i - 1];
        _history[0] = control;
    }

    /// <summary>
    /// Esc goes to the back handler the player is looking at: of the active ones, those whose
    /// centre hits their own screen objects first, and of those the one drawn on top.
    /// </summary>
    void Cancel()
    {
        UICancel? best = null;
        int bestIndex = -1;
        for (int i = 0; i < _cancels.Count; i++)
        {
            var c = _cancels[i];
            if (!c.IsActiveAndEnabled) continue;
            int hit = HitTest(UILayout.ScreenRectOf(c.Object).Center);
            if (hit < 0) continue;
            var hitObject = _items[hit].Object.Transform;
            if (hitObject != c.Transform && !hitObject.IsChildOf(c.Transform)) continue;
            // A popup inside a panel shows at both centres: the innermost one is the one in front.
            if (hit > bestIndex || (hit == bestIndex && c.Transform.IsChildOf(best!.Transform))) { bestIndex = hit; best = c; }
        }
        if (best is null) return;
        CancelFrame = Context.Time.FrameCount;
        best.RaiseCancel();
    }

    /// <summary>
    /// The frame in which Esc (Backspace, B) last went to a screen's <see cref="UICancel"/>: a key
    /// handler of the game that runs later in the frame leaves that press alone, so closing a
    /// screen with Esc does not also press what the closing uncovered.
    /// </summary>
    public int CancelFrame { get; private set; } = -1;

    void ForgetNavigation()
    {
        _focused = null;
        Array.Clear(_history);
        _candidates.Clear();
        _heldDirection = Vector2.Zero;
    }
}
