using System.Numerics;

namespace Throttle.Engine.Input;

/// <summary>
/// Keyboard, pointer and touch state for one frame, fed by the window backend or injected by scripts and tests.
/// Setters take effect at the next <see cref="BeginFrame"/>, so every reader in a frame sees the same state.
/// Nothing here allocates after construction.
/// </summary>
public sealed class InputState
{
    /// <summary>How fast a smoothed axis moves towards a held direction, in units per second.</summary>
    public const float AxisSensitivity = 3f;
    /// <summary>How fast a smoothed axis falls back to 0 once its keys are released, in units per second.</summary>
    public const float AxisGravity = 3f;
    public const int MaxTouches = 10;

    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string JumpButton = "Jump";
    public const string BoostButton = "Boost";

    /// <summary>The keys behind the axes' directions and the buttons (a player may rebind them).</summary>
    public InputBindings Bindings { get; } = new();

    const int AxisCount = 2;

    // One slot per key, plus one for the pointer's primary button so it gets the same edge handling.
    static readonly int KeySlots = (int)Enum.GetValues<Key>().Max() + 1;

    readonly int _pointerSlot;
    readonly bool[] _held;     // what the backend or injection says right now
    readonly bool[] _wentDown; // went down at some point since the last frame
    readonly byte[] _taps;     // injected taps not shown yet
    readonly bool[] _now;
    readonly bool[] _prev;

    readonly float[] _axisSmoothed = new float[AxisCount];
    readonly float[] _axisRaw = new float[AxisCount];
    readonly float[] _axisAnalog = new float[AxisCount];

    Vector2 _pendingPointer;

    readonly TouchPoint[] _pendingTouches = new TouchPoint[MaxTouches];
    int _pendingTouchCount;
    readonly TouchPoint[] _touches = new TouchPoint[MaxTouches];
    int _touchCount;
    int? _primaryTouchId;

    public InputState()
    {
        _pointerSlot = KeySlots;
        var slots = KeySlots + 1;
        _held = new bool[slots];
        _wentDown = new bool[slots];
        _taps = new byte[slots];
        _now = new bool[slots];
        _prev = new bool[slots];
    }

    /// <summary>
    /// When off, only the first finger to touch down is reported, until it lifts; other fingers are ignored.
    /// A change applies from the next frame.
    /// </summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>True while any key is held this frame.</summary>
    public bool AnyKey { get; private set; }

    /// <summary>True in the frame any key went down.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>Latches everything set since the last frame into this frame's state and advances the axes.</summary>
    /// <param name="realDt">Unscaled seconds since the last frame, so axes respond the same in slow motion or pause.</param>
    public void BeginFrame(float realDt)
    {
        var dt = float.IsFinite(realDt) && realDt > 0f ? realDt : 0f;
        var anyKey = false;
        var anyKeyDown = false;

        for (var slot = 0; slot < _now.Length; slot++)
        {
            // Down and up again between two frames: show it as a tap rather than lose it.
            if (_wentDown[slot] && !_held[slot]) AddTap(slot);
            _wentDown[slot] = false;

            var wasDown = _now[slot];
            var down = _held[slot];
            if (_taps[slot] > 0)
            {
                if (!wasDown) { down = true; _taps[slot]--; }
                else if (_held[slot]) _taps[slot] = 0; // held anyway: a tap adds nothing
                // else: down last frame from an earlier tap; this frame is its release and the tap waits.
            }
            _prev[slot] = wasDown;
            _now[slot] = down;

            if (slot != _pointerSlot && slot != (int)Key.None && down)
            {
                anyKey = true;
                anyKeyDown |= !wasDown;
            }
        }
        AnyKey = anyKey;
        AnyKeyDown = anyKeyDown;

        AdvanceAxis(0, InputAction.Left, InputAction.Right, dt);
        AdvanceAxis(1, InputAction.Down, InputAction.Up, dt);

        PointerPosition = _pendingPointer;
        PublishTouches();
    }

    // ---- Keys -------------------------------------------------------------------------------

    /// <summary>The backend's (or a script's) current state of a key.</summary>
    public void SetKey(Key key, bool down) => SetSlot(Slot(key), down);

    /// <summary>An injected tap: down in the next frame, up in the one after, never lost or merged with another tap.</summary>
    public void Press(Key key) => AddTap(Slot(key));

    public bool GetKey(Key key) => _now[Slot(key)];
    public bool GetKeyDown(Key key) { var s = Slot(key); return _now[s] && !_prev[s]; }
    public bool GetKeyUp(Key key) { var s = Slot(key); return !_now[s] && _prev[s]; }

    /// <summary>Lets go of every key, the pointer and all touches, e.g. when the window loses focus and would miss the key-up.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_axisAnalog);
        for (var i = 0; i < _pendingTouchCount; i++)
            _pendingTouches[i] = _pendingTouches[i] with { Phase = TouchPhase.Ended };
    }

    void SetSlot(int slot, bool down)
    {
        if (down && !_held[slot]) _wentDown[slot] = true;
        _held[slot] = down;
    }

    void AddTap(int slot)
    {
        if (_taps[slot] < byte.MaxValue) _taps[slot]++;
    }

    static int Slot(Key key)
    {
        if ((uint)key >= (uint)KeySlots) ThrowBadKey(key);
        return (int)key;
    }

    static void ThrowBadKey(Key key) =>
        throw new ArgumentOutOfRangeException(nameof(key), key, "Not a defined key.");

    // ---- Axes and buttons -------------------------------------------------------------------

    /// <summary>The smoothed axis in [-1, 1]: keyboard "Horizontal" (Left/A, Right/D) or "Vertical" (Down/S, Up/W), or the analog stick if further out.</summary>
    public float GetAxis(string name)
    {
        var i = AxisIndex(name);
        return Larger(_axisSmoothed[i], _axisAnalog[i]);
    }

    /// <summary>The axis without smoothing: -1, 0 or 1 from the keys, or the analog stick if further out.</summary>
    public float GetAxisRaw(string name)
    {
        var i = AxisIndex(name);
        return Larger(_axisRaw[i], _axisAnalog[i]);
    }

    /// <summary>An analog contribution such as a gamepad stick, in [-1, 1]; kept until set again.</summary>
    public void SetAnalogAxis(string name, float value)
    {
        var i = AxisIndex(name);
        _axisAnalog[i] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The analog part of an axis alone (a gamepad stick), without the keys.</summary>
    public float GetAnalogAxis(string name) => _axisAnalog[AxisIndex(name)];

    public bool GetButton(string name) => Bindings.Holds(ButtonAction(name), _now);
    public bool GetButtonDown(string name) { var a = ButtonAction(name); return Bindings.Holds(a, _now) && !Bindings.Holds(a, _prev); }
    public bool GetButtonUp(string name) { var a = ButtonAction(name); return !Bindings.Holds(a, _now) && Bindings.Holds(a, _prev); }

    /// <summary>The first keyboard key that went down this frame (gamepad buttons left out), or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (var k = Key.None + 1; k < Key.GamepadA; k++)
            if (_now[(int)k] && !_prev[(int)k]) return k;
        return Key.None;
    }

    void AdvanceAxis(int axis, InputAction negative, InputAction positive, float dt)
    {
        var raw = 0f;
        if (Bindings.Holds(positive, _now)) raw += 1f;
        if (Bindings.Holds(negative, _now)) raw -= 1f;
        _axisRaw[axis] = raw;

        var value = _axisSmoothed[axis];
        if (raw == 0f)
        {
            value = MoveTowards(value, 0f, AxisGravity * dt);
        }
        else
        {
            // Reversing starts from 0 at once instead of easing back through the old direction first.
            if (value != 0f && MathF.Sign(value) != MathF.Sign(raw)) value = 0f;
            value = MoveTowards(value, raw, AxisSensitivity * dt);
        }
        _axisSmoothed[axis] = value;
    }

    static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

    static float Larger(float keyboard, float analog) => MathF.Abs(analog) > MathF.Abs(keyboard) ? analog : keyboard;

    static int AxisIndex(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name switch
        {
            HorizontalAxis => 0,
            VerticalAxis => 1,
            _ => throw new ArgumentException($"Unknown input axis \"{name}\"; the axes are \"{HorizontalAxis}\" and \"{VerticalAxis}\".", nameof(name)),
        };
    }

    static InputAction ButtonAction(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name switch
        {
            JumpButton => InputAction.Jump,
            BoostButton => InputAction.Boost,
            _ => throw new ArgumentException($"Unknown input button \"{name}\"; the buttons are \"{JumpButton}\" and \"{BoostButton}\".", nameof(name)),
        };
    }

    // ---- Pointer ----------------------------------------------------------------------------

    /// <summary>Pointer position in window pixels, as of this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary button is held this frame.</summary>
    public bool PointerHeld => _now[_pointerSlot];

    /// <summary>The primary button went down this frame.</summary>
    public bool PointerPressed => _now[_pointerSlot] && !_prev[_pointerSlot];

    /// <summary>The primary button went up this frame.</summary>
    public bool PointerReleased => !_now[_pointerSlot] && _prev[_pointerSlot];

    public void SetPointer(Vector2 position, bool primaryDown)
    {
        _pendingPointer = position;
        SetSlot(_pointerSlot, primaryDown);
    }

    // ---- Touch ------------------------------------------------------------------------------

    /// <summary>
    /// The backend's touches with their phases as of now; at most <see cref="MaxTouches"/> are kept.
    /// If it is not called again, the touches stay down as Stationary and ended ones drop out.
    /// </summary>
    public void SetTouches(ReadOnlySpan<TouchPoint> touches)
    {
        var count = Math.Min(touches.Length, MaxTouches);
        touches[..count].CopyTo(_pendingTouches);
        _pendingTouchCount = count;
    }

    /// <summary>This frame's touches.</summary>
    public ReadOnlySpan<TouchPoint> Touches => _touches.AsSpan(0, _touchCount);

    public int TouchCount => _touchCount;

    public TouchPoint GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touchCount} touches this frame.");
        return _touches[index];
    }

    void PublishTouches()
    {
        var pending = _pendingTouches.AsSpan(0, _pendingTouchCount);
        if (MultiTouchEnabled)
        {
            _primaryTouchId = null;
            pending.CopyTo(_touches);
            _touchCount = pending.Length;
        }
        else
        {
            _touchCount = 0;
            var primary = FindPrimary(pending);
            if (primary >= 0)
            {
                _touches[0] = pending[primary];
                _touchCount = 1;
                if (pending[primary].Phase == TouchPhase.Ended) _primaryTouchId = null;
            }
        }

        // Age what was published: a backend that reports only changes still gets the right phases next frame.
        var kept = 0;
        for (var i = 0; i < pending.Length; i++)
        {
            if (pending[i].Phase == TouchPhase.Ended) continue;
            _pendingTouches[kept++] = pending[i] with { Phase = TouchPhase.Stationary };
        }
        _pendingTouchCount = kept;
    }

    int FindPrimary(ReadOnlySpan<TouchPoint> pending)
    {
        if (_primaryTouchId is int id)
        {
            for (var i = 0; i < pending.Length; i++)
                if (pending[i].Id == id) return i;
            _primaryTouchId = null; // vanished without an Ended
        }
        // Only a finger that starts now becomes primary, so a second finger never takes over mid-gesture.
        for (var i = 0; i < pending.Length; i++)
        {
            if (pending[i].Phase != TouchPhase.Began) continue;
            _primaryTouchId = pending[i].Id;
            return i;
        }
        return -1;
    }
}
