namespace Throttle.Game.Content.Environments;

/// <summary>
/// The ten time-lap levels, the same in every environment. Level k's finish is placed by its
/// (k + 1)-th course trigger, one patch further each level (970 m for level 1, 4570 m for level
/// 10). Each limit is the first bike's flat-out time to that finish times a margin that shrinks
/// from about 2.7 (a new rider braking for every car still makes it) to about 1.1 (only a rider
/// who never lifts, or one on a faster bike, makes it), rounded to 5 s.
/// </summary>
public static class LevelTable
{
    /// <summary>One level: the patch count that places its finish, and its time limit.</summary>
    public readonly record struct Row(int EndingPatch, int Minutes, int Seconds)
    {
        public int TotalSeconds => Minutes * 60 + Seconds;
        public float Distance => RoadLayout.FinishDistance(EndingPatch);

        /// <summary>
        /// Further than a tank takes the first bike flat out, with a margin for the start and for
        /// braking: the level's card says to take the fuel cans.
        /// </summary>
        public bool NeedsFuel => Distance > FuelReach;

        /// <summary>The average speed the limit asks for, in speed units (metres per second times 2.7).</summary>
        public int AverageSpeed => (int)MathF.Round(Distance / TotalSeconds * 2.7f);
    }

    public const int Count = 10;

    /// <summary>85 % of a full tank's metres at the first bike's top speed (about 2.75 km).</summary>
    public static float FuelReach => 0.85f * Bikes.BikeCatalog.Definition(0).Figures.TopSpeed / 2.7f / Bike.BikeControl.FuelPerSecond;

    public static readonly IReadOnlyList<Row> Rows = new Row[]
    {
        new(1, 1, 5),
        new(2, 1, 10),
        new(3, 1, 15),
        new(4, 1, 20),
        new(5, 1, 25),
        new(6, 1, 25),
        new(7, 1, 30),
        new(8, 1, 30),
        new(9, 1, 30),
        new(10, 1, 35),
    };
}
