using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Game.Core;

namespace Throttle.Game.Bike;

// The per-frame half: ride counters, fuel, the manual shift keys and the pose of the visible bike.
public sealed partial class BikeControl
{
    /// <summary>Fuel used per second of riding: 0.0003 of the tank per 1/60 s, whatever the frame rate.</summary>
    public const float FuelPerSecond = 0.0003f * 60f;

    /// <summary>At or below this much fuel the low-fuel warning shows.</summary>
    public const float LowFuelLevel = 0.2f;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var setting = bikeSetting;

        DistanceCalculator(dt);
        if (speed >= Highspeed) Highspeed = speed;
        if (speed >= 1f && !crash) UseFuel(dt);

        if (activeControl && !setting.automaticGear)
        {
            if (Input.GetKeyDown(Key.PageUp)) ShiftUp();
            if (Input.GetKeyDown(Key.PageDown)) ShiftDown();
        }

        steer2 = MathX.LerpAngle(steer2, -steer * setting.maxSteerAngle, dt * 10f);
        MotorRotation = MathX.LerpAngle(MotorRotation, steer2 * setting.maxTurn * MathX.Clamp01(speed / 100f), dt * 5f);

        if (setting.bikeSteer is { } handlebar)
            handlebar.LocalRotation = SteerRotation * MathX.Euler(0f, wheels[0].collider.SteerAngle, 0f);

        var mainBody = setting.MainBody;
        if (crash)
        {
            mainBody.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
            return;
        }

        // The physics body's own pose, not the blend between steps that the frame draws: the
        // correction below goes into the simulation, which must not depend on the frame rate.
        var bodyRotation = myRigidbody.Rotation;
        float worldRoll = MathX.EulerAngles(bodyRotation).Z;
        flipRotate = worldRoll > 90f && worldRoll < 270f ? 180f : 0f;

        // The clamp comes before the rise, so one frame may end a rise above maxWheelie.
        Wheelie = MathX.Clamp(Wheelie, 0f, setting.maxWheelie);
        if (shifting) Wheelie += setting.speedWheelie * dt / (speed / 50f);
        else Wheelie = MathX.MoveTowards(Wheelie, 0f, setting.speedWheelie * 2f * dt * 1.3f);

        var localRotation = Transform.Parent is { } holder ? Quaternion.Inverse(holder.Rotation) * bodyRotation : bodyRotation;
        float roll = MathX.EulerAngles(localRotation).Z;
        deltaRotation1 = MathX.Euler(-Wheelie, 0f, flipRotate - roll + MotorRotation);
        deltaRotation2 = MathX.Euler(0f, 0f, flipRotate - roll);

        // The physics body is rolled back upright (or onto its roof); a turn too small to see is
        // skipped, since moving a body also drops its contacts.
        if (MathF.Abs(MathX.DeltaAngle(0f, flipRotate - roll)) > 1e-3f)
            myRigidbody.MoveRotation(myRigidbody.Rotation * deltaRotation2);

        // The visible body takes the lean and the wheelie, and hides the body's remaining roll.
        mainBody.LocalRotation = deltaRotation1;
    }

    /// <summary>Counts the distance ridden over this frame (only while moving faster than 1).</summary>
    public void DistanceCalculator() => DistanceCalculator(Time.DeltaTime);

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
        if (bar.Value > 0f && !game.IsLevelPause) bar.Value -= FuelPerSecond * dt;
        hud.LowFuelIndicator?.SetActive(bar.Value <= LowFuelLevel);
        if (bar.Value <= 0f)
        {
            game.IsLevelFail = true;
            game.LevelFail();
        }
    }
}
