namespace Throttle.Game.Bike;

/// <summary>
/// How strongly the picture shows the bike's speed: the shake, the streaks and the nitro kick
/// each grow with the dashboard speed from a threshold to full strength, and all of them are off
/// while the bike stands, after a crash, and whenever time runs slower than normal (the slow
/// motion of a crash or bust, a pause, the extra-time prompt).
/// </summary>
public static class SpeedSense
{
    /// <summary>The dashboard's speed is the bike's metres per second times this.</summary>
    public const float SpeedUnitsPerMetrePerSecond = 2.7f;

    /// <summary>The shake starts above this speed…</summary>
    public const float ShakeFrom = 150f;
    /// <summary>…and is at full strength from this one.</summary>
    public const float ShakeFull = 260f;

    public const float StreaksFrom = 120f;
    public const float StreaksFull = 220f;

    /// <summary>Nitro fires only above 50; its kick grows to full strength by this speed.</summary>
    public const float NitroFull = 140f;

    /// <summary>Whether the speed effects are off for this bike now, whatever its speed.</summary>
    public static bool Suppressed(BikeControl? bike) =>
        bike is null || !bike.IsAlive || bike.crash || Time.TimeScale < 0.999f;

    /// <summary>0..1: the camera shake at a speed.</summary>
    public static float Shake(float speed) => Ramp(speed, ShakeFrom, ShakeFull);

    /// <summary>0..1: the streaks at the screen edges at a speed.</summary>
    public static float Streaks(float speed) => Ramp(speed, StreaksFrom, StreaksFull);

    /// <summary>0..1: the nitro kick and tint while boosting at a speed; nothing when not boosting.</summary>
    public static float Nitro(float speed, bool boosting) => boosting ? Ramp(speed, 0f, NitroFull) : 0f;

    /// <summary>Shake of a bike now, 0 when suppressed.</summary>
    public static float Shake(BikeControl? bike) => Suppressed(bike) ? 0f : Shake(bike!.speed);

    public static float Streaks(BikeControl? bike) => Suppressed(bike) ? 0f : Streaks(bike!.speed);

    public static float Nitro(BikeControl? bike) => Suppressed(bike) ? 0f : Nitro(bike!.speed, bike.shifting);

    /// <summary>A smooth rise from 0 at <paramref name="from"/> to 1 at <paramref name="full"/> (zero slope at both ends).</summary>
    public static float Ramp(float speed, float from, float full)
    {
        float t = MathX.Clamp01((speed - from) / (full - from));
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// One step of an exponential approach towards a target with a time constant: the same path
    /// whatever the frame rate, since n steps of dt compose to one step of n·dt.
    /// </summary>
    public static float Approach(float current, float target, float timeConstant, float dt)
    {
        if (dt <= 0f) return current;
        if (timeConstant <= 0f) return target;
        return target + (current - target) * MathF.Exp(-dt / timeConstant);
    }
}
