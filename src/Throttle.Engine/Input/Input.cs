using Throttle.Engine.Core;

namespace Throttle.Engine.Input;

/// <summary>
/// Keys, axes, pointer and touches of this frame, as the game reads them. While the app is covered
/// by another screen (<c>AppServices.Paused</c>) every key and axis reads idle here; the screens'
/// own routing still sees them, so the covering screen can be used.
/// </summary>
public static class Input
{
    static InputState I => EngineContext.Require().Input;
    static bool Covered => EngineContext.Require().App.Paused;

    public static bool GetKey(Key key) => !Covered && I.GetKey(key);
    public static bool GetKeyDown(Key key) => !Covered && I.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => !Covered && I.GetKeyUp(key);
    public static float GetAxis(string name) => Covered ? 0f : I.GetAxis(name);
    public static float GetAxisRaw(string name) => Covered ? 0f : I.GetAxisRaw(name);
    public static bool GetButton(string name) => !Covered && I.GetButton(name);
    public static bool GetButtonDown(string name) => !Covered && I.GetButtonDown(name);
    public static bool GetButtonUp(string name) => !Covered && I.GetButtonUp(name);
    public static bool MultiTouchEnabled { get => I.MultiTouchEnabled; set => I.MultiTouchEnabled = value; }
    public static bool AnyKey => I.AnyKey;
    public static bool AnyKeyDown => I.AnyKeyDown;
    public static System.Numerics.Vector2 PointerPosition => I.PointerPosition;
    public static bool PointerPressed => I.PointerPressed;
    public static ReadOnlySpan<TouchPoint> Touches => I.Touches;
}
