

namespace Throttle.Game.Content.Bikes;

/// <summary>
/// What the shop tells about each bike, from the bike itself: its flat-out top speed and time to
/// 100 as measured on the ride rig (a ride test keeps these figures true to the tuning), and its
/// tyre grip from the tuning. The bars compare each figure with the best of the four.
/// </summary>
public static class BikeStats
{
    /// <summary>One bike's figures and its bars (0..1, the best bike at 1).</summary>
    public readonly record struct Sheet(string Name, int Price, float TopSpeed, float SecondsTo100, float Grip, float SpeedBar, float AccelerationBar, float HandlingBar);

    /// <summary>Top speed in speed units (the dashboard's km/h) with full throttle on a flat road, no nitro.</summary>
    public static readonly float[] MeasuredTopSpeed = { 156.9f, 175.3f, 194.6f, 219.2f };

    /// <summary>Seconds from rest to 100 with full throttle.</summary>
    public static readonly float[] MeasuredSecondsTo100 = { 7.70f, 5.98f, 4.94f, 4.20f };

    /// <summary>Coins each bike costs; the first is given.</summary>
    public static readonly int[] Prices = { 0, 400, 1200, 2500 };

    public static Sheet For(int index)
    {
        float bestSpeed = 0f, bestTime = float.MaxValue, bestGrip = 0f;
        for (int i = 0; i < BikeTemplates.Count; i++)
        {
            bestSpeed = MathF.Max(bestSpeed, MeasuredTopSpeed[i]);
            bestTime = MathF.Min(bestTime, MeasuredSecondsTo100[i]);
            bestGrip = MathF.Max(bestGrip, BikeCatalog.Tuning(i).Stiffness);
        }
        var tuning = BikeCatalog.Tuning(index);
        return new Sheet(
            tuning.Name,
            Prices[index],
            MeasuredTopSpeed[index],
            MeasuredSecondsTo100[index],
            tuning.Stiffness,
            MeasuredTopSpeed[index] / bestSpeed,
            bestTime / MeasuredSecondsTo100[index],
            tuning.Stiffness / bestGrip);
    }
}
