using System.Numerics;
using Raylib_cs;
using Throttle.Desktop.Input;
using Throttle.Engine.App;
using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Engine.UI;

namespace Throttle.Desktop;

public sealed partial class RaylibBackend
{
    const float StickDeadZone = 0.15f;
    readonly TouchPoint[] _touches = new TouchPoint[InputState.MaxTouches];
    readonly Vector2[] _lastTouch = new Vector2[InputState.MaxTouches];
    readonly int[] _lastTouchIds = new int[InputState.MaxTouches];
    int _lastTouchCount;
    bool _wasFocused = true;

    public void PollInput(EngineContext context)
    {
        InstallInto(context);
        var input = context.Input;
        HandleWindowKeys(input);
        ApplyWindowSettings(context.App.Window);
        UICanvas.SetScreenSize(Math.Max(1, GetScreenWidth()), Math.Max(1, GetScreenHeight()));

        bool focused = IsWindowFocused();
        if (!focused && _wasFocused) input.ReleaseAll(); // the key-ups will not reach us
        _wasFocused = focused;

        int pad = FirstGamepad();
        foreach (var (key, rl) in KeyMap.All)
        {
            bool down = IsKeyDown(rl);
            if (pad >= 0) down |= PadHolds(pad, key);
            input.SetKey(key, down);
        }
        foreach (var key in KeyMap.PadOnly) input.SetKey(key, pad >= 0 && PadHolds(pad, key));
        // A tap shorter than a frame is down and up again before we look; raylib still queues the
        // press, so it reaches the game as a tap instead of being lost on a slow frame.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            var rl = (KeyboardKey)code;
            if (KeyMap.FromRaylib(rl) is { } tapped && !IsKeyDown(rl)) input.Press(tapped);
        }

        input.SetPointer(GetMousePosition(), IsMouseButtonDown(MouseButton.Left));
        PollTouches(input);

        if (pad >= 0)
        {
            float x = GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            float y = -GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            // Triggers rest at −1 and reach 1 when pulled: right accelerates, left brakes.
            float rt = (GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            float lt = (GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            float v = MathF.Abs(rt - lt) > MathF.Abs(y) ? rt - lt : y;
            input.SetAnalogAxis(InputState.HorizontalAxis, MathF.Abs(x) < StickDeadZone ? 0f : x);
            input.SetAnalogAxis(InputState.VerticalAxis, MathF.Abs(v) < StickDeadZone ? 0f : v);
        }
        else
        {
            input.SetAnalogAxis(InputState.HorizontalAxis, 0f);
            input.SetAnalogAxis(InputState.VerticalAxis, 0f);
        }
    }

    static int FirstGamepad()
    {
        for (int i = 0; i < 4; i++)
            if (IsGamepadAvailable(i)) return i;
        return -1;
    }

    static bool PadHolds(int pad, Key key)
    {
        foreach (var (button, k) in KeyMap.Pad)
            if (k == key && IsGamepadButtonDown(pad, button)) return true;
        return false;
    }

    /// <summary>
    /// Touches with their phases worked out from one frame to the next. On a desktop raylib also
    /// reports the held mouse as touch 0; that one is left to the mouse path so a click is not routed twice.
    /// </summary>
    void PollTouches(InputState input)
    {
        int count = Math.Min(GetTouchPointCount(), InputState.MaxTouches);
        var mouse = GetMousePosition();
        if (count == 1 && IsMouseButtonDown(MouseButton.Left)
            && Vector2.DistanceSquared(GetTouchPosition(0), mouse) < 1f)
            count = 0;

        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int id = GetTouchPointId(i);
            var pos = GetTouchPosition(i);
            int before = IndexOfLast(id);
            var phase = before < 0 ? TouchPhase.Began
                : Vector2.DistanceSquared(_lastTouch[before], pos) > 0.25f ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[n++] = new TouchPoint(id, pos, phase);
        }
        // Fingers gone since the last frame end here.
        for (int j = 0; j < _lastTouchCount && n < _touches.Length; j++)
        {
            bool still = false;
            for (int i = 0; i < n; i++) if (_touches[i].Id == _lastTouchIds[j]) { still = true; break; }
            if (!still) _touches[n++] = new TouchPoint(_lastTouchIds[j], _lastTouch[j], TouchPhase.Ended);
        }
        if (n > 0 || _lastTouchCount > 0) input.SetTouches(_touches.AsSpan(0, n));

        _lastTouchCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (_touches[i].Phase == TouchPhase.Ended) continue;
            _lastTouchIds[_lastTouchCount] = _touches[i].Id;
            _lastTouch[_lastTouchCount] = _touches[i].Position;
            _lastTouchCount++;
        }
    }

    int IndexOfLast(int id)
    {
        for (int j = 0; j < _lastTouchCount; j++) if (_lastTouchIds[j] == id) return j;
        return -1;
    }

    /// <summary>
    /// The window's own keys, read from the frame just played (so a script's press works as a
    /// real one does) and before this frame's screen size is handed on.
    /// </summary>
    void HandleWindowKeys(InputState input)
    {
        if (input.GetKeyDown(Key.F11)) SwitchFullScreen();
        if (input.GetKeyDown(Key.F3)) OverlayVisible = !OverlayVisible;
        if (input.GetKeyDown(Key.F12)) _screenshotRequested = true;
    }

    int _windowedWidth, _windowedHeight;
    bool _vsync;
    bool? _shownFullScreen;

    /// <summary>The game's window requests put in force, and the window's state written back.</summary>
    void ApplyWindowSettings(WindowSettings window)
    {
        // A request is a value other than the one written back last frame: F11 in between is the
        // player's own switch, not a request to undo it.
        if (window.FullScreen is { } full && full != _shownFullScreen && full != IsWindowFullscreen()) SwitchFullScreen();
        _shownFullScreen = IsWindowFullscreen();
        window.FullScreen = _shownFullScreen;
        if (window.FrameCap is { } cap) FrameCap = Math.Max(0, cap);
        window.FrameCap = FrameCap;
        if (window.VSync is { } vsync && vsync != _vsync)
        {
            if (vsync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        window.VSync = _vsync;
        window.Focused = IsWindowFocused();
        window.Minimised = IsWindowMinimized();
    }

    /// <summary>
    /// Full screen at the monitor's size and back to the window size it had. raylib's functions are
    /// imported statically, so this method must not share a name with one it calls: the call would
    /// be to itself.
    /// </summary>
    internal void SwitchFullScreen()
    {
        if (!IsWindowFullscreen())
        {
            _windowedWidth = GetScreenWidth();
            _windowedHeight = GetScreenHeight();
            int monitor = GetCurrentMonitor();
            int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
            // raylib goes full screen at the window's current size: make that the monitor's first.
            if (mw > 0 && mh > 0) SetWindowSize(mw, mh);
            ToggleFullscreen();
        }
        else
        {
            ToggleFullscreen();
            if (_windowedWidth > 0) SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }
}
