using Throttle.Engine.Prefs;
using Throttle.Engine.Scenes;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;
using Xunit.Abstractions;

namespace Throttle.Game.Tests.Rides;

/// <summary>How full the road ahead looks on each traffic setting, on the real roads, headless at 1/60 s.</summary>
public sealed class TrafficDensityRideTests(ITestOutputHelper output)
{
    const float Speed = 150f;
    const float Ahead = 100f;

    /// <summary>
    /// Of the frames of a minute ridden at about 150 in the chase view (after the first 15 s, and
    /// while the bike is on its own half of the road), the share with a car within 100 m ahead on
    /// the bike's half of the road, and how many such cars a frame shows on average.
    /// </summary>
    static (double share, double mean, int frames, bool ended) Share(int environment, TrafficDensity density)
    {
        using var ride = new RideSession(mode: 2, environment, bike: 3, traffic: true,
            beforeLoad: () => Prefs.Set(TrafficDensities.PrefKey, (int)density));
        var camera = VehicalsManager.Instance!.bikeCamera!;
        for (int i = 0; i < 4 && camera.Switch != 0; i++) camera.CameraSwitch();
        var rider = new TrafficRider(ride.Bike) { CruiseSpeed = Speed };
        ride.Game.Loop.BeforeFrame = rider.Drive;
        var spacing = TrafficSpacing.Current!;
        int seen = 0, frames = 0, cars = 0;
        for (int f = 0; f < 75 * 60 && !ride.Ride.IsLevelFail; f++)
        {
            ride.Game.Frames(1);
            if (f < 15 * 60) continue;
            // A car sliding into the bike's line at a crawl can shove it over the centre line for
            // a few seconds: those frames show the other half's road, not this one's.
            if (ride.Bike.Transform.Position.X < -0.5f) continue;
            frames++;
            float z = ride.Bike.Transform.Position.Z;
            int here = 0;
            for (int i = 0; i < spacing.Count; i++)
            {
                var car = spacing[i].Transform.Position;
                if (car.X > 0f && car.Z > z && car.Z - z <= Ahead) here++;
            }
            if (here > 0) seen++;
            cars += here;
        }
        return (frames == 0 ? 0 : seen / (double)frames, frames == 0 ? 0 : cars / (double)frames, frames, ride.Ride.IsLevelFail);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Busy_and_rush_hour_fill_the_road_ahead_more_than_normal(int environment)
    {
        var shares = new List<double>();
        var means = new List<double>();
        foreach (var density in TrafficDensities.All)
        {
            var (share, mean, frames, ended) = Share(environment, density);
            output.WriteLine($"environment {environment}, {density.Label()}: a car within {Ahead:0} m ahead on the bike's half in {share:P0} of {frames} frames, {mean:0.0} such cars a frame{(ended ? " (the ride ended early)" : "")}");
            Assert.True(frames > 20 * 60, $"{density.Label()}: the ride ended after {frames / 60} s of measuring");
            shares.Add(share);
            means.Add(mean);
        }
        // The share nears all frames from busy on (a frame or two in a thousand either way is
        // saturation, not a fall); the number of cars in sight keeps growing.
        Assert.True(shares[1] >= shares[0] - 0.002 && shares[2] >= shares[1] - 0.002, $"shares {string.Join(", ", shares.Select(s => s.ToString("P0")))} fall with the setting");
        Assert.True(shares[0] > 0.5, $"on normal a car was ahead in only {shares[0]:P0} of the frames");
        Assert.True(means[1] > means[0] * 1.4 && means[2] > means[1] * 1.2, $"cars in sight {string.Join(", ", means.Select(m => m.ToString("0.0")))} do not grow with the setting");
    }

    /// <summary>
    /// From the countdown's GO, ridden up to 150 by the weaving rider: the cars on the road ahead
    /// at GO, and the share of the first 15 s with a car within 100 m ahead on the bike's half.
    /// </summary>
    static (int carsAtGo, double share, int nearestAtGo) Opening(int environment, TrafficDensity density)
    {
        using var ride = new RideSession(mode: 2, environment, bike: 3, traffic: true,
            beforeLoad: () => Prefs.Set(TrafficDensities.PrefKey, (int)density));
        var countdowns = new List<Throttle.Game.Level.CountDown>();
        Scenes.FindAll(countdowns, includeInactive: true);
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => countdowns[0].Released, 10)), "the countdown never let the ride go");
        ride.Game.Frames(1);
        var spacing = TrafficSpacing.Current!;
        float start = ride.Bike.Transform.Position.Z;
        int carsAtGo = 0;
        float nearest = float.MaxValue;
        for (int i = 0; i < spacing.Count; i++)
        {
            float ahead = spacing[i].Transform.Position.Z - start;
            if (ahead <= 0f) continue;
            carsAtGo++;
            nearest = MathF.Min(nearest, ahead);
        }
        var rider = new TrafficRider(ride.Bike) { CruiseSpeed = Speed };
        ride.Game.Loop.BeforeFrame = rider.Drive;
        int seen = 0, frames = 0;
        for (; frames < 15 * 60 && !ride.Ride.IsLevelFail; frames++)
        {
            ride.Game.Frames(1);
            float z = ride.Bike.Transform.Position.Z;
            for (int i = 0; i < spacing.Count; i++)
            {
                var car = spacing[i].Transform.Position;
                if (car.X > 0f && car.Z > z && car.Z - z <= Ahead) { seen++; break; }
            }
        }
        Assert.False(ride.Ride.IsLevelFail, $"the ride ended {frames / 60f:0.0} s after GO");
        return (carsAtGo, seen / (double)frames, (int)nearest);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_ride_opens_among_traffic_with_cars_already_on_the_road_ahead(int environment)
    {
        // Unseeded, every setting showed at most one car ahead at GO, far off in the fog, and a car
        // near ahead in 0-2 % (normal) or about a quarter (busy, rush hour) of the first 15 s.
        int before = 0;
        foreach (var density in TrafficDensities.All)
        {
            var (cars, share, nearest) = Opening(environment, density);
            string seen = $"environment {environment}, {density.Label()}: {cars} cars ahead at GO, the nearest {nearest} m; a car within {Ahead:0} m ahead on the bike's half in {share:P0} of the first 15 s";
            output.WriteLine(seen);
            Assert.True(cars >= 4 && cars > before, seen);
            Assert.True(share >= (density == TrafficDensity.Normal ? 0.35 : 0.9), seen);
            Assert.True(nearest >= VehicleSpawner.SeedNearest - 2f, $"a car was placed too near the start: {seen}");
            before = cars;
        }
    }
}
