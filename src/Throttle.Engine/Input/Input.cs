using Throttle.Engine.Core;

namespace Throttle.Engine.Input;

/// <summary>Keys, axes, pointer and touches of this frame.</summary>
public static class Input
{
    static InputState I => EngineContext.Require().Input;

    public static bool GetKey(Key key) => I.GetKey(key);
    public static bool GetKeyDown(Key key) => I.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => I.GetKeyUp(key);
    public static float GetAxis(string name) => I.GetAxis(name);
    public static float GetAxisRaw(string name) => I.GetAxisRaw(name);
    public static bool GetButton(string name) => I.GetButton(name);
    public static bool GetButtonDown(string name) => I.GetButtonDown(name);
    public static bool GetButtonUp(string name) => I.GetButtonUp(name);
    public static bool MultiTouchEnabled { get => I.MultiTouchEnabled; set => I.MultiTouchEnabled = value; }
    public static bool AnyKey => I.AnyKey;
    public static bool AnyKeyDown => I.AnyKeyDown;
    public static System.Numerics.Vector2 PointerPosition => I.PointerPosition;
    public static bool PointerPressed => I.PointerPressed;
    public static ReadOnlySpan<TouchPoint> Touches => I.Touches;
}
