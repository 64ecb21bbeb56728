using Throttle.Engine.Input;
using Throttle.Game.Bike;

namespace Throttle.Game.Traffic;

/// <summary>
/// Keyboard and gamepad riding: W/Up and S/Down (or the stick and triggers) for throttle and back,
/// A/D/Left/Right (or the stick) for steering through the smoothed "Horizontal" axis, Space (pad A) for
/// the handbrake, Shift (pad X or RB) for nitro, Esc or P to pause. The keys are the player's bindings
/// (Settings, Controls); these are the defaults. It calls the camera's control entry points only
/// when its own reading of an input changes, so it never overrides an on-screen control that is
/// held; while one is, that control's value applies.
/// </summary>
public sealed class DesktopRideInput : Component
{
    public BikeCamera? bikeCamera;
    /// <summary>The HUD: its pause operation, and its controls group, without which the keys do not ride.</summary>
    public BikeCanvas? hud;
    public RideButtons? buttons;

    float _throttle;
    float _back;
    float _steer;
    float _steerHeld;
    bool _handBrake;
    bool _nitro;

    /// <summary>Forward amount the keys or gamepad ask for, 0 to 1.</summary>
    public float Throttle => _throttle;

    /// <summary>Back amount the keys or gamepad ask for, -1 to 0.</summary>
    public float Back => _back;

    /// <summary>Steering the keys or gamepad ask for, -1 (left) to 1 (right).</summary>
    public float Steer => _steer;

    /// <summary>The steering keys or stick as held, unsmoothed: -1, 0 or 1 from the keys.</summary>
    public float SteerHeld => _steerHeld;

    public bool HandBrake => _handBrake;

    public bool Nitro => _nitro;

    // The ride reads the player's keys as it starts, so a change made anywhere (the settings, a
    // script's set pref) is the one ridden with.
    protected override void OnCreate() => Services.ControlBindings.Load(EngineContext.Require());

    protected override void OnFrame()
    {
        // Busted: the controls group is gone, and the keys let go with it.
        bool riding = hud?.controlls is not { } group || group.ActiveInHierarchy;
        float vertical = riding ? Input.GetAxisRaw(InputState.VerticalAxis) : 0f;
        float steer = riding ? Input.GetAxis(InputState.HorizontalAxis) : 0f;
        _steerHeld = riding ? Input.GetAxisRaw(InputState.HorizontalAxis) : 0f;
        bool handBrake = riding && Input.GetButton(InputState.JumpButton);
        bool nitro = riding && Input.GetButton(InputState.BoostButton);
        Take(MathF.Max(0f, vertical), MathF.Min(0f, vertical), steer, handBrake, nitro);

        // Like the pause button, the keys cannot pause through the blocker of an ended ride, nor
        // while a popup over the ride (extra time) takes the keys.
        bool blocked = hud?.ClickBloacker is { ActiveInHierarchy: true } || Level.ButtonKeys.RideKeysHeld;
        if (!blocked && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P))) hud?.PauseBtn();
    }

    // A hidden HUD holds nothing: whatever the keys held is let go, and picked up again on return.
    protected override void OnDisable()
    {
        _steerHeld = 0f;
        Take(0f, 0f, 0f, false, false);
    }

    void Take(float throttle, float back, float steer, bool handBrake, bool nitro)
    {
        var screen = buttons is { IsAlive: true } b ? b : null;
        if (throttle != _throttle)
        {
            _throttle = throttle;
            bikeCamera?.BikeAccelForward(screen is { Throttle: not 0f } ? screen.Throttle : throttle);
        }
        if (back != _back)
        {
            _back = back;
            bikeCamera?.BikeAccelBack(screen is { Back: not 0f } ? screen.Back : back);
        }
        if (steer != _steer)
        {
            _steer = steer;
            bikeCamera?.BikeSteer(screen is { Steer: not 0f } ? screen.Steer : steer);
        }
        if (handBrake != _handBrake)
        {
            _handBrake = handBrake;
            bikeCamera?.BikeHandBrake(handBrake || (screen?.HandBrake ?? false));
        }
        if (nitro != _nitro)
        {
            _nitro = nitro;
            bikeCamera?.BikeShift(nitro || (screen?.Nitro ?? false));
        }
    }
}
