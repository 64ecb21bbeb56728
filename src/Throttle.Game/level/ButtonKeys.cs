using Throttle.Engine.Input;
using Throttle.Engine.UI;
using Throttle.Game.Core;

namespace Throttle.Game.Level;

/// <summary>
/// Presses a button with keys of its own: Esc on a popup, P on the pause panel, Enter where the
/// screen's arrow-key navigation is off (the ride HUD). The press goes through the screen like a
/// click and lands in the next frame, and only while the mouse could press the button too (nothing
/// covers it). The key that showed the button is not taken by it.
/// </summary>
public sealed class ButtonKeys : Component
{
    public UIButton? button;
    public List<Key> keys = new();
    /// <summary>While shown, the ride's own keys (pause) leave the keys alone: a popup over the ride.</summary>
    public bool holdsRideKeys;

    sealed class Shown { public readonly List<ButtonKeys> All = new(); }

    int _shownFrame = -1;

    /// <summary>A popup over the ride takes the keys now.</summary>
    public static bool RideKeysHeld
    {
        get
        {
            foreach (var k in RunState<Shown>.Current.All)
                if (k.holdsRideKeys) return true;
            return false;
        }
    }

    protected override void OnEnable()
    {
        _shownFrame = Time.FrameCount;
        RunState<Shown>.Current.All.Add(this);
    }

    protected override void OnDisable() => RunState<Shown>.Current.All.Remove(this);

    protected override void OnFrame()
    {
        if (Time.FrameCount == _shownFrame || button is null) return;
        for (int i = 0; i < keys.Count; i++)
        {
            if (!Input.GetKeyDown(keys[i])) continue;
            if (keys[i] is Key.Escape or Key.Backspace && UISystem.For(EngineContext.Require()).CancelFrame == Time.FrameCount) return;
            if (InReach(button)) button.ScriptClick();
            return;
        }
    }

    static bool InReach(UIButton button) =>
        button.CanBeUsed && UISystem.For(EngineContext.Require()).ControlAt(button.ScreenRect.Center) == button;
}
