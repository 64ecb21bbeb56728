namespace Throttle.Game.Content.Bikes;

/// <summary>
/// What the shop tells about each bike, from its record: its flat-out top speed and time to 100 as
/// measured (<see cref="BikeDefinition.Figures"/>), and its tyre grip from the tuning. The bars
/// compare each figure with the best of the bikes on offer.
/// </summary>
public static class BikeStats
{
    /// <summary>One bike's figures and its bars (0..1, the best bike at 1).</summary>
    public readonly record struct Sheet(string Name, int Price, float TopSpeed, float SecondsTo100, float Grip, float SpeedBar, float AccelerationBar, float HandlingBar);

    public static Sheet For(int index) => For(BikeCatalog.Definition(index), BikeCatalog.All);

    /// <summary>The sheet of <paramref name="bike"/> among <paramref name="offered"/>.</summary>
    public static Sheet For(BikeDefinition bike, IReadOnlyList<BikeDefinition> offered)
    {
        float bestSpeed = 0f, bestTime = float.MaxValue, bestGrip = 0f;
        foreach (var other in offered)
        {
            bestSpeed = MathF.Max(bestSpeed, other.Figures.TopSpeed);
            bestTime = MathF.Min(bestTime, other.Figures.SecondsTo100);
            bestGrip = MathF.Max(bestGrip, other.Tuning.Stiffness);
        }
        var figures = bike.Figures;
        float grip = bike.Tuning.Stiffness;
        return new Sheet(
            bike.Name,
            bike.Price,
            figures.TopSpeed,
            figures.SecondsTo100,
            grip,
            figures.TopSpeed / bestSpeed,
            bestTime / figures.SecondsTo100,
            grip / bestGrip);
    }
}
