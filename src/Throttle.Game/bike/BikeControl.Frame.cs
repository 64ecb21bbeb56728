using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Game.Core;

namespace Throttle.Game.Bike;

// The per-frame half: the manual shift keys and the pose of the visible bike; the ride counters,
// fuel and the roll correction run at the start of each physics step.
public sealed partial class BikeControl
{
    /// <summary>Fuel used per second of riding: 0.0003 of the tank per 1/60 s, whatever the frame rate.</summary>
    public const float FuelPerSecond = 0.0003f * 60f;

    /// <summary>This bike's fuel use, tank per second: <see cref="FuelPerSecond"/> unless its tuning gives it a smaller or larger tank.</summary>
    public float fuelPerSecond = FuelPerSecond;

    /// <summary>At or below this much fuel the low-fuel warning shows.</summary>
    public const float LowFuelLevel = 0.2f;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var setting = bikeSetting;

        // A manual shift key is taken at the next physics step, where the gearbox runs.
        if (activeControl && !setting.automaticGear)
        {
            if (Input.GetKeyDown(Key.PageUp)) _gearUpAsked = true;
            if (Input.GetKeyDown(Key.PageDown)) _gearDownAsked = true;
        }

        steer2 = MathX.LerpAngle(steer2, -steer * setting.maxSteerAngle, dt * 10f);
        MotorRotation = MathX.LerpAngle(MotorRotation, steer2 * setting.maxTurn * MathX.Clamp01(speed / 100f), dt * 5f);

        if (crash)
        {
            ShowCrashedPose();
            return;
        }
        ShowBars();
        var mainBody = setting.MainBody;

        // The visible body takes the lean and the wheelie, and hides the body's remaining roll.
        var bodyRotation = myRigidbody.Rotation;
        var localRotation = Transform.Parent is { } holder ? Quaternion.Inverse(holder.Rotation) * bodyRotation : bodyRotation;
        float roll = MathX.EulerAngles(localRotation).Z;
        deltaRotation1 = MathX.Euler(-Wheelie, 0f, flipRotate - roll + MotorRotation);
        mainBody.LocalRotation = deltaRotation1;
    }

    /// <summary>
    /// The visible bike as a crashed one shows it: the bars at the wheel's steer and the body
    /// without lean or wheelie. Both come from the physics steps alone, so a crash lets the rider go
    /// from the same pose at any frame rate.
    /// </summary>
    public void ShowCrashedPose()
    {
        ShowBars();
        bikeSetting.MainBody.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The handlebar turned as far as the front wheel steers.</summary>
    void ShowBars()
    {
        if (bikeSetting.bikeSteer is { } handlebar)
            handlebar.LocalRotation = SteerRotation * MathX.Euler(0f, wheels[0].collider.SteerAngle, 0f);
    }

    /// <summary>
    /// The ride's own bookkeeping, at the start of every physics step (once the speed is read) so it
    /// comes out the same at any frame rate: the distance and fuel at this step's speed, the wheelie, and the roll
    /// correction that keeps the physics body upright (or on its roof).
    /// </summary>
    void StepRideCounters(float dt)
    {
        var setting = bikeSetting;
        DistanceCalculator(dt);
        if (speed >= Highspeed) Highspeed = speed;
        if (speed >= 1f && !crash) UseFuel(dt);
        if (crash)
        {
            Wheelie = 0f;
            return;
        }

        // The physics body's own pose, not the blend between steps that a frame draws.
        var bodyRotation = myRigidbody.Rotation;
        float worldRoll = MathX.EulerAngles(bodyRotation).Z;
        flipRotate = worldRoll > 90f && worldRoll < 270f ? 180f : 0f;

        // The clamp comes before the rise, so one step may end a rise above maxWheelie.
        Wheelie = MathX.Clamp(Wheelie, 0f, setting.maxWheelie);
        if (shifting) Wheelie += setting.speedWheelie * dt / (speed / 50f);
        else Wheelie = MathX.MoveTowards(Wheelie, 0f, setting.speedWheelie * 2f * dt * 1.3f);

        var localRotation = Transform.Parent is { } holder ? Quaternion.Inverse(holder.Rotation) * bodyRotation : bodyRotation;
        float roll = MathX.EulerAngles(localRotation).Z;
        deltaRotation2 = MathX.Euler(0f, 0f, flipRotate - roll);

        // A turn too small to see is skipped, since moving a body also drops its contacts.
        if (MathF.Abs(MathX.DeltaAngle(0f, flipRotate - roll)) > 1e-3f)
            myRigidbody.MoveRotation(myRigidbody.Rotation * deltaRotation2);
    }

    /// <summary>Counts the distance ridden over a step (only while moving faster than 1).</summary>
    public void DistanceCalculator() => DistanceCalculator(Time.FixedDeltaTime);

    void DistanceCalculator(float dt)
    {
        if (!(speed > 1f)) return;
        distace += speed * dt;
        Totaldistance = distace / 10f;
    }

    /// <summary>
    /// Drains the ride HUD's fuel bar while riding, shows the low-fuel warning and fails the level on
    /// an empty tank (every frame while it stays empty). A bike without a ride HUD uses no fuel.
    /// </summary>
    void UseFuel(float dt)
    {
        var hud = CanvasManager.Instance?.bikeCanvas;
        var game = GameManager.Instance;
        if (hud is null || game is null) return;
        var bar = hud.fuelBar;
        if (bar is null) return;
        if (bar.Value > 0f && !game.IsLevelPause) bar.Value -= fuelPerSecond * dt;
        hud.LowFuelIndicator?.SetActive(bar.Value <= LowFuelLevel);
        if (bar.Value <= 0f)
        {
            game.IsLevelFail = true;
            game.LevelFail();
        }
    }
}
