using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Environments;
using Throttle.Bench.Reporting;
using static Throttle.Bench.Balance.BalanceBenchmark;

namespace Throttle.Bench.Balance;

/// <summary>The balance bench's table and its targets, from the rides' results.</summary>
public sealed class BalanceReport
{
    readonly List<BalanceResult> _all;

    public BalanceReport(List<BalanceResult> results) => _all = results;

    IEnumerable<BalanceResult> Rides(int mode, BalanceRider rider, bool nitro, int? bike = null) =>
        _all.Where(r => r.Case.Mode == mode && r.Case.Rider == rider && r.Case.Nitro == nitro && (bike is null || r.Case.Bike == bike));

    /// <summary>Coins a minute of the rider on a bike, over every mode it rides.</summary>
    public float CoinsPerMinute(BalanceRider rider, int bike)
    {
        var rides = _all.Where(r => r.Case.Rider == rider && !r.Case.Nitro && r.Case.Bike == bike).ToList();
        float minutes = rides.Sum(r => r.Seconds) / 60f;
        return minutes > 0f ? rides.Sum(r => r.Coins) / minutes : 0f;
    }

    /// <summary>A new player's rides to the second bike: its price over what a middling rider's first rides on bike 0 pay (levels 1–3 and endless).</summary>
    public float RidesToSecondBike
    {
        get
        {
            var first = _all.Where(r => r.Case.Rider == BalanceRider.Middling && !r.Case.Nitro && r.Case.Bike == 0
                && ((r.Case.Mode == 0 && r.Case.Level < 3) || r.Case.Mode == 2)).Select(r => (float)r.Coins).ToList();
            float perRide = Median(first);
            return perRide > 0f ? BikeCatalog.Definition(1).Price / perRide : float.PositiveInfinity;
        }
    }

    /// <summary>Minutes of riding (middling, no ads) to buy each bike in turn, each earned on the bike before it.</summary>
    public float[] MinutesToBike()
    {
        var minutes = new float[BikeCatalog.Count];
        for (int b = 1; b < minutes.Length; b++)
        {
            float rate = CoinsPerMinute(BalanceRider.Middling, b - 1);
            minutes[b] = minutes[b - 1] + (rate > 0f ? BikeCatalog.Definition(b).Price / rate : float.PositiveInfinity);
        }
        return minutes;
    }

    /// <summary>
    /// Hours of riding, no ads, for a middling rider to own the top bike with every upgrade: every
    /// bike bought in turn, then the top bike's twenty steps, earned at the middling rider's rate on it.
    /// </summary>
    public float HoursToTopBikeFullyUpgraded
    {
        get
        {
            int top = BikeCatalog.Count - 1;
            float rate = CoinsPerMinute(BalanceRider.Middling, top);
            float minutes = MinutesToBike()[top] + (rate > 0f ? BikeUpgrades.FullCost(BikeCatalog.Definition(top)) / rate : float.PositiveInfinity);
            return minutes / 60f;
        }
    }

    /// <summary>Minutes of a middling rider on each bike to buy all of that bike's upgrades.</summary>
    public float[] MinutesToUpgrade() => Enumerable.Range(0, BikeCatalog.Count)
        .Select(b => BikeUpgrades.FullCost(BikeCatalog.Definition(b)) / MathF.Max(1f, CoinsPerMinute(BalanceRider.Middling, b))).ToArray();

    public float LevelShare(BalanceRider rider, bool nitro, int bike, int from, int to) =>
        Share(Rides(0, rider, nitro, bike).Where(r => r.Case.Level >= from && r.Case.Level <= to), r => r.End == BalanceEnd.Finished);

    public float ChaseSurvival(BalanceRider rider) => Median(Rides(1, rider, false).Select(r => r.Seconds));

    public float EndlessMinutes(BalanceRider rider) => Median(Rides(2, rider, false).Select(r => r.Seconds / 60f));

    /// <summary>
    /// When the tank runs dry in the endless ride, in minutes (p25, median, p75): a product-limit
    /// estimate over every ride, where a ride that ended in a crash or at the cap counts as one
    /// whose tank lasted at least that long. The times of the rides that did run dry alone would
    /// say too early (the long rides are the ones a crash took first), and the ride lengths too
    /// late or too early with the crashes mixed in. NaN where fewer than that share ran dry.
    /// </summary>
    public (float P25, float Median, float P75) FuelLimitMinutes(BalanceRider rider)
    {
        var rides = Rides(2, rider, false).OrderBy(r => r.Seconds).ToList();
        float p25 = float.NaN, median = float.NaN, p75 = float.NaN;
        float still = 1f;
        int atRisk = rides.Count;
        for (int i = 0; i < rides.Count;)
        {
            float t = rides[i].Seconds;
            int dry = 0, ended = 0;
            for (; i < rides.Count && rides[i].Seconds == t; i++, ended++)
                if (rides[i].End == BalanceEnd.OutOfFuel) dry++;
            still *= 1f - dry / (float)atRisk;
            atRisk -= ended;
            if (float.IsNaN(p25) && still <= 0.75f) p25 = t / 60f;
            if (float.IsNaN(median) && still <= 0.5f) median = t / 60f;
            if (float.IsNaN(p75) && still <= 0.25f) p75 = t / 60f;
        }
        return (p25, median, p75);
    }

    public void Print(TextWriter o)
    {
        o.WriteLine("balance, the real scenes headless at 1/60 s, game time; riders: HoldW (throttle only), Middling (sees cars 30 m ahead, cruises at 150), Strong (sees all, flat out)");
        o.WriteLine("  economy (coins a minute, every mode, no nitro)");
        o.WriteLine("    rider      " + string.Join("", Enumerable.Range(0, BikeCatalog.Count).Select(b => $"   bike {b}")));
        foreach (var rider in Enum.GetValues<BalanceRider>())
            o.WriteLine($"    {rider,-10} " + string.Join("", Enumerable.Range(0, BikeCatalog.Count).Select(b => $"{CoinsPerMinute(rider, b),9:0}")));
        var toBike = MinutesToBike();
        o.WriteLine($"    middling rider: second bike after {F(RidesToSecondBike)} rides; minutes to each bike in turn: {string.Join(" / ", toBike.Skip(1).Select(m => m.ToString("0")))} (prices {string.Join(" / ", BikeCatalog.All.Skip(1).Select(d => d.Price))})");
        o.WriteLine($"    minutes on each bike to buy all its upgrades: {string.Join(" / ", MinutesToUpgrade().Select(m => m.ToString("0")))} (costs {string.Join(" / ", BikeCatalog.All.Select(BikeUpgrades.FullCost))}); the top bike fully upgraded after {F(HoursToTopBikeFullyUpgraded)} h");

        o.WriteLine("  time laps: share finished and median clock left (s), bike 0 | bike 3");
        o.WriteLine("    level   dist  limit   " + string.Join("", new[] { "HoldW", "Mid", "Mid+N", "Strong", "Str+N" }.Select(h => $"{h,17}")));
        for (int level = 0; level < LevelTable.Count; level++)
        {
            var row = LevelTable.Rows[level];
            string cells = "";
            foreach (var (rider, nitro) in new[] { (BalanceRider.HoldW, false), (BalanceRider.Middling, false), (BalanceRider.Middling, true), (BalanceRider.Strong, false), (BalanceRider.Strong, true) })
                cells += $"{LevelCell(rider, nitro, 0, level),9}|{LevelCell(rider, nitro, 3, level),-7}";
            o.WriteLine($"    {level + 1,5} {row.Distance,6:0} {row.TotalSeconds,5}s  {cells}");
        }

        o.WriteLine("  police chase: median seconds ridden, first wake (s), wakes a ride, how rides ended");
        foreach (var rider in new[] { BalanceRider.Middling, BalanceRider.Strong })
        {
            var rides = Rides(1, rider, false).ToList();
            if (rides.Count == 0) continue;
            o.WriteLine($"    {rider,-10} {Median(rides.Select(r => r.Seconds)),6:0} s ridden, first wake {Median(rides.Where(r => r.FirstWakeSeconds >= 0f).Select(r => r.FirstWakeSeconds)),5:0} s ({rides.Count(r => r.FirstWakeSeconds >= 0f)}/{rides.Count} woke one), {rides.Average(r => r.Wakes):0.0} wakes, {Ends(rides)}");
        }

        o.WriteLine("  endless: minutes ridden (p10 / median / p90), km, fuel left, how rides ended; when the tank runs dry (p25 / median / p75: over all rides, a crash counting as a tank that lasted at least that long; then the rides that ran dry alone)");
        foreach (var rider in Enum.GetValues<BalanceRider>())
        {
            var rides = Rides(2, rider, false).ToList();
            var minutes = rides.Select(r => r.Seconds / 60f).ToList();
            o.WriteLine($"    {rider,-10} {Percentile(minutes, 0.1f),5:0.0} / {Median(minutes),5:0.0} / {Percentile(minutes, 0.9f),5:0.0} min, {Median(rides.Select(r => r.Metres / 1000f)),5:0.0} km, fuel left {Median(rides.Select(r => r.FuelLeft)) * 100f:0} %, {Ends(rides)}");
            var dry = rides.Where(r => r.End == BalanceEnd.OutOfFuel).Select(r => r.Seconds / 60f).ToList();
            var limit = FuelLimitMinutes(rider);
            o.WriteLine($"    {"",-10} dry {limit.P25,5:0.0} / {limit.Median,5:0.0} / {limit.P75,5:0.0} min; the {dry.Count} dry rides {Percentile(dry, 0.25f),5:0.0} / {Median(dry),5:0.0} / {Percentile(dry, 0.75f),5:0.0} min; cans taken {CansTaken(rides) * 100f:0} % of those passed");
        }
    }

    string LevelCell(BalanceRider rider, bool nitro, int bike, int level)
    {
        var rides = Rides(0, rider, nitro, bike).Where(r => r.Case.Level == level).ToList();
        if (rides.Count == 0) return "-";
        var done = rides.Where(r => r.End == BalanceEnd.Finished).ToList();
        return done.Count == 0 ? $"0/{rides.Count}" : $"{done.Count}/{rides.Count} {Median(done.Select(r => r.ClockLeft)):0}";
    }

    static string Ends(List<BalanceResult> rides) =>
        string.Join(", ", rides.GroupBy(r => r.End).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));

    /// <summary>The balance targets, each with its figure and its limit.</summary>
    public Gates Gates() => new Gates("balance")
        .AtLeast("rides of a middling rider to the second bike", RidesToSecondBike, 2, "0.0")
        .AtMost("rides of a middling rider to the second bike", RidesToSecondBike, 4, "0.0")
        .AtLeast("hours of a middling rider to the top bike fully upgraded", HoursToTopBikeFullyUpgraded, 2.5, "0.0")
        .AtMost("hours of a middling rider to the top bike fully upgraded", HoursToTopBikeFullyUpgraded, 3.5, "0.0")
        .AtLeast("share of levels 1-3 a middling rider finishes on bike 0", LevelShare(BalanceRider.Middling, false, 0, 0, 2), 0.8)
        .AtMost("share of levels 7-10 a middling rider finishes on bike 0 without nitro", LevelShare(BalanceRider.Middling, false, 0, 6, 9), 0.34)
        .AtLeast("share of levels 7-10 a middling rider finishes on bike 0 with nitro", LevelShare(BalanceRider.Middling, true, 0, 6, 9), 0.5)
        .AtLeast("median seconds a middling rider lasts in the chase", ChaseSurvival(BalanceRider.Middling), 60, "0")
        .AtLeast("median seconds a strong rider lasts in the chase", ChaseSurvival(BalanceRider.Strong), 180, "0")
        .AtLeast("median minutes to a strong rider's empty tank in endless", FuelLimitMinutes(BalanceRider.Strong).Median, StrongFuelLimit.Min, "0.0")
        .AtMost("median minutes to a strong rider's empty tank in endless", FuelLimitMinutes(BalanceRider.Strong).Median, StrongFuelLimit.Max, "0.0");

    /// <summary>
    /// Fuel is the endless ride's limit for a strong rider after about 12 minutes. A middling
    /// rider's ride is held by no such gate: it takes more of the cans than the strong one (it
    /// slows for what it sees) and mostly ends in traffic well before its tank would run dry.
    /// </summary>
    static readonly (float Min, float Max) StrongFuelLimit = (10f, 14f);

    public object Figures(bool failed) => new
    {
        bench = "balance",
        rides = _all.Count,
        gameMinutes = _all.Sum(r => r.Seconds) / 60f,
        coinsPerMinute = Enum.GetValues<BalanceRider>().ToDictionary(r => r.ToString(), r => Enumerable.Range(0, BikeCatalog.Count).Select(b => CoinsPerMinute(r, b)).ToArray()),
        ridesToSecondBike = RidesToSecondBike,
        minutesToBike = MinutesToBike(),
        minutesToUpgrade = MinutesToUpgrade(),
        hoursToTopBikeFullyUpgraded = HoursToTopBikeFullyUpgraded,
        levels1to3Middling = LevelShare(BalanceRider.Middling, false, 0, 0, 2),
        levels7to10Middling = LevelShare(BalanceRider.Middling, false, 0, 6, 9),
        levels7to10MiddlingNitro = LevelShare(BalanceRider.Middling, true, 0, 6, 9),
        chaseSecondsMiddling = ChaseSurvival(BalanceRider.Middling),
        chaseSecondsStrong = ChaseSurvival(BalanceRider.Strong),
        endlessMinutes = Enum.GetValues<BalanceRider>().ToDictionary(r => r.ToString(), EndlessMinutes),
        // Null where too few rides ran dry to say (JSON has no NaN).
        endlessFuelLimitMinutes = new[] { BalanceRider.Middling, BalanceRider.Strong }.ToDictionary(r => r.ToString(), r => FuelLimitMinutes(r).Median is var m && float.IsNaN(m) ? (float?)null : m),
        endlessCansTaken = new[] { BalanceRider.Middling, BalanceRider.Strong }.ToDictionary(r => r.ToString(), r => CansTaken(Rides(2, r, false).ToList())),
        failed,
    };

    /// <summary>The share of the cans a rider rode past that it took.</summary>
    static float CansTaken(List<BalanceResult> rides)
    {
        int passed = rides.Sum(r => r.CansPassed);
        return passed == 0 ? float.NaN : rides.Sum(r => r.CansTaken) / (float)passed;
    }

    static float Share(IEnumerable<BalanceResult> rides, Func<BalanceResult, bool> hit)
    {
        var list = rides.ToList();
        return list.Count == 0 ? 0f : list.Count(hit) / (float)list.Count;
    }

    static float Median(IEnumerable<float> values) => Percentile(values.ToList(), 0.5f);

    static float Percentile(List<float> values, float p)
    {
        if (values.Count == 0) return float.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        float at = p * (sorted.Count - 1);
        int lo = (int)MathF.Floor(at), hi = (int)MathF.Ceiling(at);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
