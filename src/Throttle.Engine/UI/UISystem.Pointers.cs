using System.Numerics;
using Throttle.Engine.Input;

namespace Throttle.Engine.UI;

public sealed partial class UISystem
{
    internal enum ScriptAction { Click, Down, Up }

    /// <summary>One pointer: the mouse or a finger, and the control it went down on.</summary>
    struct PointerSlot
    {
        public int TouchId;
        public bool InUse;
        public bool Seen;
        public UISelectable? Pressed;
    }

    PointerSlot _mouse;
    readonly PointerSlot[] _touches = new PointerSlot[InputState.MaxTouches];
    readonly List<(UISelectable control, ScriptAction action)> _scripted = new();
    UISelectable? _hovered;

    internal void QueueScript(UISelectable control, ScriptAction action) => _scripted.Add((control, action));

    /// <summary>
    /// Mouse first, then fingers, then the clicks and holds scripts queued since the last frame,
    /// all against the layout as the player saw it at the start of the stage.
    /// </summary>
    protected internal override void ProcessPointer()
    {
        RefreshLayout();
        var input = Context.Input;
        ProcessMouse(input);
        ProcessTouches(input);
        ProcessScripted();
        ProcessNavigation(input);
    }

    void ProcessMouse(InputState input)
    {
        var pos = input.PointerPosition;
        var over = ControlAt(pos);
        if (over != _hovered)
        {
            if (_hovered is { IsAlive: true }) _hovered.SetHighlighted(false);
            _hovered = over;
            over?.SetHighlighted(true);
        }

        if (input.PointerPressed)
        {
            ShowFocus(false);
            Press(ref _mouse, pos);
        }
        else if (input.PointerHeld) Drag(ref _mouse, pos);
        if (input.PointerReleased) Release(ref _mouse, pos, mayClick: true);
    }

    void ProcessTouches(InputState input)
    {
        for (int s = 0; s < _touches.Length; s++) _touches[s].Seen = false;

        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            int slot = FindTouch(t.Id);
            if (t.Phase == TouchPhase.Began)
            {
                if (slot >= 0) Release(ref _touches[slot], t.Position, mayClick: false); // a reused id: the old finger is gone
                slot = slot >= 0 ? slot : FreeTouchSlot();
                if (slot < 0) continue;
                _touches[slot] = new PointerSlot { TouchId = t.Id, InUse = true, Seen = true };
                Press(ref _touches[slot], t.Position);
                continue;
            }
            if (slot < 0) continue; // a finger that went down before we were watching
            _touches[slot].Seen = true;
            if (t.Phase == TouchPhase.Ended)
            {
                Release(ref _touches[slot], t.Position, mayClick: true);
                _touches[slot] = default;
            }
            else Drag(ref _touches[slot], t.Position);
        }

        // Fingers that vanished without an end (multi-touch switched off, focus lost) let go without clicking.
        for (int s = 0; s < _touches.Length; s++)
        {
            if (!_touches[s].InUse || _touches[s].Seen) continue;
            Release(ref _touches[s], default, mayClick: false);
            _touches[s] = default;
        }
    }

    int FindTouch(int id)
    {
        for (int s = 0; s < _touches.Length; s++)
            if (_touches[s].InUse && _touches[s].TouchId == id) return s;
        return -1;
    }

    int FreeTouchSlot()
    {
        for (int s = 0; s < _touches.Length; s++)
            if (!_touches[s].InUse) return s;
        return -1;
    }

    void Press(ref PointerSlot slot, Vector2 pos)
    {
        var target = ControlAt(pos);
        slot.Pressed = target;
        target?.AddHold(pos);
    }

    void Drag(ref PointerSlot slot, Vector2 pos)
    {
        var held = slot.Pressed;
        if (held is null) return;
        if (!held.CanBeUsed) { slot.Pressed = null; return; }
        held.Dragged(pos);
    }

    void Release(ref PointerSlot slot, Vector2 pos, bool mayClick)
    {
        var held = slot.Pressed;
        slot.Pressed = null;
        if (held is null || !held.IsAlive) return;
        bool click = mayClick && held.CanBeUsed && ControlAt(pos) == held;
        held.RemoveHold();
        if (!click || !held.CanBeUsed) return;
        // The keys carry on from the control last clicked.
        SetFocus(held);
        held.Clicked();
    }

    void ProcessScripted()
    {
        // Handlers may queue more; those run in this same pass.
        for (int i = 0; i < _scripted.Count; i++)
        {
            var (control, action) = _scripted[i];
            if (!control.IsAlive) continue;
            switch (action)
            {
                case ScriptAction.Click:
                    if (!control.CanBeUsed) break;
                    control.AddHold(null);
                    control.RemoveHold();
                    if (control.CanBeUsed) control.Clicked();
                    break;
                case ScriptAction.Down:
                    if (!control.CanBeUsed || control.ScriptHolding) break;
                    control.ScriptHolding = true;
                    control.AddHold(null);
                    break;
                case ScriptAction.Up:
                    if (!control.ScriptHolding) break;
                    control.ScriptHolding = false;
                    bool usable = control.CanBeUsed;
                    control.RemoveHold();
                    if (usable && control.CanBeUsed) control.Clicked();
                    break;
            }
        }
        _scripted.Clear();
    }

    /// <summary>Every pointer holding a control lets go of it (no click): the control was disabled or made non-interactable.</summary>
    internal void ReleaseHoldsOf(UISelectable control)
    {
        if (_mouse.Pressed == control) _mouse.Pressed = null;
        for (int s = 0; s < _touches.Length; s++)
            if (_touches[s].Pressed == control) _touches[s].Pressed = null;
        if (_hovered == control) _hovered = null;
        control.ClearHolds();
    }
}
