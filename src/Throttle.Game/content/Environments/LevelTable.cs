namespace Throttle.Game.Content.Environments;

/// <summary>
/// The ten time-lap levels, the same in every environment. Level k's finish is placed by its
/// (k + 1)-th course trigger, one patch further each level (970 m for level 1, 4570 m for level
/// 10). Each limit is the first bike's flat-out time to that finish on an empty road times a
/// margin: from about 2.7 on level 1 (a new rider braking for every car still makes it) down to
/// 1.35 on level 6, rounded to 5 s; then levels 7 to 10 ask a little more than the plain first
/// bike flat out can give (a margin of 0.98 to 1.01 on an empty road, under it in traffic): they
/// need the nitro ridden well, an upgraded engine or a faster bike.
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
        new(7, 1, 5),
        new(8, 1, 13),
        new(9, 1, 21),
        new(10, 1, 28),
    };
}
