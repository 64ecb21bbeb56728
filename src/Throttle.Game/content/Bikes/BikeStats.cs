namespace Throttle.Game.Content.Bikes;

/// <summary>
/// What the shop tells about each bike with no upgrade, from its record: its flat-out top speed and
/// time to 100 as measured (<see cref="BikeDefinition.Figures"/>), its tyre grip from the tuning,
/// and the card's bars as <see cref="BikeSheet.Bars"/> gives them (the handling bar is the lane change's).
/// </summary>
public static class BikeStats
{
    /// <summary>One bike's figures and its bars (0..1, the best bike at 1).</summary>
    public readonly record struct Sheet(string Name, int Price, float TopSpeed, float SecondsTo100, float Grip, float SpeedBar, float AccelerationBar, float HandlingBar);

    public static Sheet For(int index) => For(BikeCatalog.Definition(index), BikeCatalog.All);

    /// <summary>The sheet of <paramref name="bike"/> among <paramref name="offered"/>.</summary>
    public static Sheet For(BikeDefinition bike, IReadOnlyList<BikeDefinition> offered)
    {
        var (speed, acceleration, _, handling) = BikeSheet.Bars(bike, default, offered);
        return new Sheet(bike.Name, bike.Price, bike.Figures.TopSpeed, bike.Figures.SecondsTo100, bike.Tuning.Stiffness, speed, acceleration, handling);
    }
}
