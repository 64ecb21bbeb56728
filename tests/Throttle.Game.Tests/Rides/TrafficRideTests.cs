/*
 * Rides a bike through endless traffic with scripted controls and checks the cash, overtakes, fuel
 * cans and gaps between cars along the way. Ride steps the game one frame at a time with a
 * TrafficRider hooked in before each frame, compares every frame's totals with the previous ones
 * and returns a RideLog, which the long-ride tests hold to minimum counts. The crash test starts
 * with the same rider, then swaps the hook for one that steers into a car chosen by
 * AheadInOurDirection.
 */
using Throttle.Engine.Prefs;
using Throttle.Engine.Scenes;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Rides;

/// <summary>Endless rides in traffic on the real road, headless at 1/60 s, ridden through the on-screen controls' entry points.</summary>
public sealed class TrafficRideTests
{
    /// <summary>What a long ride showed, frame by frame.</summary>
    sealed class RideLog
    {
        /// <summary>
        /// Overlaps goes up once per overlapping pair per frame, so two cars stuck together for
        /// half a second add about 30.
        /// </summary>
        public int Overtakes, Coins, Cans, Frames, MostCars, Overlaps;
        public int UnexplainedCash;
        public double SpeedSum;
        public string? FirstOverlap;
        public bool FailedBy5Minutes;
        /// <summary>
        /// The floor of 1 makes a ride with no frames report 0 instead of NaN.
        /// </summary>
        public double MeanSpeed => SpeedSum / Math.Max(1, Frames);
    }

    /// <summary>
    /// Rides for <paramref name="minutes"/> with a rider who weaves for close overtakes and goes for
    /// the fuel cans (nobody fills the tank by hand), checking every frame that what the cash gained
    /// is exactly 10 per coin taken and 20 per overtake counted, and that no two cars overlap.
    /// </summary>
    static RideLog Ride(int environment, int bike, double minutes)
    {
        using var ride = new RideSession(mode: 2, environment, bike, traffic: true);
        // The cans keep the steady 200 m of the other modes: this ride is about the traffic, and the
        // endless ride's cans spreading out over a long ride have a test of their own.
        Scenes.FindFirst<PickupLayout>()!.EndlessCanSpacingGrowth = 0f;
        var rider = new TrafficRider(ride.Bike);
        var coins = new List<Coin>();
        Scenes.FindAll(coins, includeInactive: true);
        var cans = new List<Fuel>();
        Scenes.FindAll(cans, includeInactive: true);
        // A delegate, so each call searches again from where the bike is at that moment.
        rider.Goal = () => NextCan(cans, ride);
        ride.Game.Loop.BeforeFrame = rider.Drive;

        var log = new RideLog();
        var spacing = TrafficSpacing.Current!;
        // The flags as they stood a frame earlier: a pickup counts only on the frame its flag
        // turns true, and counts again if the flag has been cleared in between.
        var taken = new bool[coins.Count];
        var canTaken = new bool[cans.Count];
        // The starting cash is read before the first frame, so only changes during the ride are
        // checked, whatever was stored already.
        int cash = Prefs.Get(GameConstant.TotalCash), overtakes = 0;
        // 60 seconds a minute at 60 frames a second: ten minutes are 36,000 frames.
        int frames = (int)(minutes * 60 * 60);
        for (int f = 0; f < frames && !ride.Ride.IsLevelFail; f++)
        {
            ride.Game.Frames(1);
            int coinsNow = 0;
            for (int i = 0; i < coins.Count; i++)
            {
                if (coins[i].once && !taken[i]) coinsNow++;
                taken[i] = coins[i].once;
            }
            for (int i = 0; i < cans.Count; i++)
            {
                // Cans are counted apart from coins because they must not change the cash: a
                // payment for one would show up as unexplained.
                if (cans[i].once && !canTaken[i]) log.Cans++;
                canTaken[i] = cans[i].once;
            }
            log.Coins += coinsNow;
            int cashNow = Prefs.Get(GameConstant.TotalCash);
            int overtakesNow = ride.Ride.closeTakeovers;
            // Two coins and one overtake in a frame must add exactly 40. The payment has to land
            // in the frame of its event: one arriving a frame late counts twice here, once when
            // missing and once when it comes.
            if (cashNow - cash != 10 * coinsNow + 20 * (overtakesNow - overtakes)) log.UnexplainedCash++;
            log.Overtakes += overtakesNow - overtakes;
            cash = cashNow;
            overtakes = overtakesNow;

            // Starting b after a visits each pair once and never compares a car with itself.
            for (int a = 0; a < spacing.Count; a++)
                for (int b = a + 1; b < spacing.Count; b++)
                    if (TrafficFixture.Overlap(spacing[a], spacing[b]))
                    {
                        log.Overlaps++;
                        log.FirstOverlap ??= $"{spacing[a].Name} and {spacing[b].Name} at {ride.Seconds:0.0} s";
                    }
            log.MostCars = Math.Max(log.MostCars, spacing.Count);
            log.SpeedSum += ride.Control.speed;
            log.Frames++;
            if (ride.Seconds < 300 && ride.Ride.IsLevelFail) log.FailedBy5Minutes = true;
        }
        // Checked before the log is returned, so a ride cut short fails with its cause and not
        // with a low count in the calling test.
        Assert.False(ride.Ride.IsLevelFail, $"the ride ended after {ride.Seconds:0} s (crash {ride.Control.crash}, fuel {ride.Hud.fuelBar!.Value:0.00}, {log.Cans} cans, {log.Overtakes} overtakes)");
        return log;
    }

    /// <summary>The lane of the nearest fuel can ahead still to be taken, within 250 m.</summary>
    static float? NextCan(List<Fuel> cans, RideSession ride)
    {
        float z = ride.Position.Z;
        float? best = null;
        // Both the range limit and the best distance so far: with cans at 180 m and 90 m the limit
        // drops from 250 to 180 and then to 90, whichever order they are listed in.
        float nearest = 250f;
        foreach (var can in cans)
        {
            // The list was gathered with inactive objects included, so hidden cans have to be
            // passed over here along with taken ones.
            if (!can.Object.ActiveInHierarchy || can.once) continue;
            float ahead = can.Transform.Position.Z - z;
            // A can behind the bike gives a negative distance, and one under 2 m ahead is too
            // close to steer for.
            if (ahead < 2f || ahead > nearest) continue;
            nearest = ahead;
            best = can.Transform.Position.X;
        }
        // Null when no can qualifies, which leaves the rider without a goal.
        return best;
    }

    [Fact]
    public void Ten_minutes_weaving_through_city_traffic_for_overtakes_and_fuel_cans_the_rider_never_runs_dry_and_cars_never_overlap()
    {
        var log = Ride(environment: 1, bike: 1, minutes: 10);
        Assert.False(log.FailedBy5Minutes);
        Assert.True(log.MeanSpeed > 90, $"the ride averaged only {log.MeanSpeed:0} on the dashboard");
        Assert.True(log.Overtakes >= 60, $"only {log.Overtakes} close overtakes in ten minutes");
        Assert.True(log.Coins >= 20, $"only {log.Coins} coins taken in ten minutes");
        Assert.True(log.Cans >= 8, $"only {log.Cans} fuel cans taken in ten minutes");
        Assert.Equal(0, log.UnexplainedCash);
        Assert.True(log.Overlaps == 0, $"{log.Overlaps} frames with two cars overlapping, first {log.FirstOverlap}");
        // The lower bound keeps the overlap check meaningful, since it proves nothing on an empty
        // road; the upper one catches cars piling up without limit.
        Assert.InRange(log.MostCars, 5, 30);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 3)]
    public void Desert_and_highway_traffic_is_ridden_through_the_same_way(int environment, int bike)
    {
        var log = Ride(environment, bike, minutes: 3);
        // Five overtakes a minute, a little below the six a minute asked of the ten-minute city
        // ride.
        Assert.True(log.Overtakes >= 15, $"only {log.Overtakes} close overtakes in three minutes");
        Assert.True(log.Cans >= 2, $"only {log.Cans} fuel cans taken in three minutes");
        Assert.Equal(0, log.UnexplainedCash);
        Assert.True(log.Overlaps == 0, $"{log.Overlaps} frames with two cars overlapping, first {log.FirstOverlap}");
    }

    [Fact]
    public void Steered_into_a_car_ahead_above_speed_80_the_rider_crashes_and_the_fail_panel_opens_three_real_seconds_later()
    {
        using var ride = new RideSession(mode: 2, environment: 1, bike: 1, traffic: true);
        var rider = new TrafficRider(ride.Bike);
        ride.Game.Loop.BeforeFrame = rider.Drive;
        var spacing = TrafficSpacing.Current!;
        // RunUntil gives infinity when the time runs out first. Waiting for 110 leaves a margin
        // above the 80 that the crash must exceed.
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => ride.Control.speed > 110 && AheadInOurDirection(spacing, ride) is not null, 60)), "no car ahead at speed");

        // Now straight at the nearest car going our way, flat out.
        var camera = VehicalsManager.Instance!.bikeCamera!;
        // Chosen once and kept, so the steering follows the same car even when another becomes the
        // nearest.
        var target = AheadInOurDirection(spacing, ride)!;
        float speedAtCrash = 0f;
        ride.Game.Loop.BeforeFrame = () =>
        {
            camera.BikeAccelForward(1f);
            camera.BikeAccelBack(0f);
            // Steering is twice the sideways offset, limited to full lock: 0.2 m off gives 0.4,
            // and 0.5 m or more gives 1.
            camera.BikeSteer(Math.Clamp((target.Transform.Position.X - ride.Position.X) * 2f, -1f, 1f));
            // Stops updating once the crash flag is set, so it keeps the speed the bike carried
            // into the crash frame.
            if (!ride.Control.crash) speedAtCrash = ride.Control.speed;
        };
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => ride.Control.crash, 20)), "the bike never crashed into the car");
        double crashedAt = ride.Game.Context.Time.RealTime;
        Assert.True(speedAtCrash > 80f, $"the crash came at speed {speedAtCrash:0}");
        Assert.True(ride.Ride.IsLevelFail);
        float gap = Math.Abs(target.Transform.Position.Z - ride.Position.Z);
        Assert.True(gap < 8f, $"the bike crashed {gap:0.0} m from the car it was steered into");

        var failPanel = ride.Panels.levelFailPanel!.Object;
        ride.Game.RunUntil(() => failPanel.ActiveSelf, 5);
        // The panel is only looked at between frames, so it may be seen up to a frame and a half
        // late, at 3.025 s; the millisecond below 3 allows for rounding.
        Assert.InRange(ride.Game.Context.Time.RealTime - crashedAt, 3.0 - 1e-3, 3.0 + 1.5 / 60.0);
    }

    static TrafficCar? AheadInOurDirection(TrafficSpacing spacing, RideSession ride)
    {
        TrafficCar? best = null;
        float nearest = 120f;
        for (int i = 0; i < spacing.Count; i++)
        {
            var car = spacing[i];
            float ahead = car.Transform.Position.Z - ride.Position.Z;
            // Skips oncoming cars, which face down the Z axis, and those closer than 30 m, which
            // leave little room to line up. The limit starts at 120 m and shrinks to the nearest
            // match.
            if (car.Transform.Forward.Z < 0f || ahead < 30f || ahead > nearest) continue;
            nearest = ahead;
            best = car;
        }
        return best;
    }
}
