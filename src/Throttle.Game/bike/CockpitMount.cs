using System.Numerics;

namespace Throttle.Game.Bike;

/// <summary>
/// Keeps a camera mount on the bike (the rider's eye) looking where a rider looks: it rides with
/// the leaning body, but the view leans only a little with it and lifts only a little in a
/// wheelie, so the horizon stays near level and the road stays in view. The mount's own rotation
/// under its parent is its look down the road.
/// </summary>
public sealed class CockpitMount : Component
{
    /// <summary>The bike whose lean and wheelie the view follows; found on a parent when unset.</summary>
    public BikeControl? bike;

    /// <summary>Share of the bike's lean the view takes, and the most it may roll, degrees.</summary>
    public float leanShare = 0.2f;
    public float maxRoll = 10f;

    /// <summary>Share of the wheelie the view lifts by, and the most it may lift, degrees.</summary>
    public float wheelieShare = 0.3f;
    public float maxLift = 12f;

    float _lookDown;

    protected override void OnCreate()
    {
        bike ??= GetComponentInParent<BikeControl>();
        _lookDown = MathX.DeltaAngle(0f, Transform.LocalEulerAngles.X);
    }

    // After the bike's frame has posed its body, before the camera's late frame reads the mount.
    protected override void OnFrame()
    {
        if (bike is not { IsAlive: true } b) return;
        float roll = MathX.Clamp(b.MotorRotation * leanShare, -maxRoll, maxRoll);
        float lift = MathX.Clamp(b.Wheelie * wheelieShare, 0f, maxLift);
        float heading = b.Transform.EulerAngles.Y;
        Transform.Rotation = MathX.Euler(_lookDown - lift, heading, roll);
    }
}
