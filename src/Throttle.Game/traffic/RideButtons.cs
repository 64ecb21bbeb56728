using Throttle.Engine.UI;
using Throttle.Game.Bike;

namespace Throttle.Game.Traffic;

/// <summary>
/// The on-screen ride controls: press and hold passes an amount to the camera's control entry
/// points, release takes it back. Any number of fingers may hold different controls at once.
/// While a control is up, the keyboard's or gamepad's value for the same input (if any) applies.
/// </summary>
public sealed class RideButtons : Component
{
    public BikeCamera? bikeCamera;
    /// <summary>The keyboard and gamepad side; its value for an input applies while the matching control here is up.</summary>
    public DesktopRideInput? keys;

    public UIButton? AccelBtn;
    public UIButton? BrakeBtn;
    public UIButton? LeftBtn;
    public UIButton? RightBtn;
    public UIButton? HandBrakeBtn;
    public UIButton? NitroBtn;

    /// <summary>Forward amount while the throttle control is held.</summary>
    public float Throttle => Held(AccelBtn) ? 1f : 0f;

    /// <summary>Back amount (negative) while the brake control is held.</summary>
    public float Back => Held(BrakeBtn) ? -1f : 0f;

    /// <summary>-1 left, 1 right, 0 for neither or both.</summary>
    public float Steer => (Held(RightBtn) ? 1f : 0f) - (Held(LeftBtn) ? 1f : 0f);

    public bool HandBrake => Held(HandBrakeBtn);

    public bool Nitro => Held(NitroBtn);

    /// <summary>Every control, in a fixed order (any may be unset).</summary>
    public IEnumerable<UIButton?> All
    {
        get
        {
            yield return AccelBtn;
            yield return BrakeBtn;
            yield return LeftBtn;
            yield return RightBtn;
            yield return HandBrakeBtn;
            yield return NitroBtn;
        }
    }

    protected override void OnCreate()
    {
        Bind(AccelBtn, ApplyThrottle);
        Bind(BrakeBtn, ApplyBack);
        Bind(LeftBtn, ApplySteer);
        Bind(RightBtn, ApplySteer);
        Bind(HandBrakeBtn, ApplyHandBrake);
        Bind(NitroBtn, ApplyNitro);
    }

    // A held key lights the control that does the same, so keyboard riders learn the screen's layout.
    protected override void OnFrame()
    {
        var k = LiveKeys;
        Light(AccelBtn, k is { Throttle: > 0f });
        Light(BrakeBtn, k is { Back: < 0f });
        Light(LeftBtn, k is { SteerHeld: < 0f });
        Light(RightBtn, k is { SteerHeld: > 0f });
        Light(HandBrakeBtn, k is { HandBrake: true });
        Light(NitroBtn, k is { Nitro: true });
    }

    protected override void OnDisable()
    {
        foreach (var b in All) Light(b, false);
    }

    static void Light(UIButton? button, bool on)
    {
        if (button is { IsAlive: true }) button.ShowPressed = on;
    }

    static void Bind(UIButton? button, Action apply)
    {
        if (button is null) return;
        button.PointerDown += apply;
        button.PointerUp += apply;
    }

    static bool Held(UIButton? button) => button is { IsAlive: true, IsHeld: true };

    // A control's own value while held, else what the keys ask for. The keys count only while
    // their component runs: when the HUD is being hidden, a released control really lets go.
    DesktopRideInput? LiveKeys => keys is { IsActiveAndEnabled: true } k ? k : null;

    void ApplyThrottle() => bikeCamera?.BikeAccelForward(Held(AccelBtn) ? Throttle : LiveKeys?.Throttle ?? 0f);

    void ApplyBack() => bikeCamera?.BikeAccelBack(Held(BrakeBtn) ? Back : LiveKeys?.Back ?? 0f);

    void ApplySteer()
    {
        float steer = Steer;
        bikeCamera?.BikeSteer(steer != 0f ? steer : LiveKeys?.Steer ?? 0f);
    }

    void ApplyHandBrake() => bikeCamera?.BikeHandBrake(HandBrake || (LiveKeys?.HandBrake ?? false));

    void ApplyNitro() => bikeCamera?.BikeShift(Nitro || (LiveKeys?.Nitro ?? false));
}
