/*
 * Holds each bike to limits on acceleration, top speed, nitro, braking, steering and handbrake
 * slides, and compares two of those figures with the shop's. The riding is done in
 * RideFeel.Measure; the tests only compare its results. RideFeelFigures is a class fixture, so
 * xUnit hands one instance to all the tests here, and For fetches a bike's figures from it. The
 * tests change nothing in them and may run in any order.
 */
using Xunit.Abstractions;

namespace Throttle.Game.Tests.Rides;

/// <summary>Each bike's ride figures, measured once for the whole class.</summary>
public sealed class RideFeelFigures
{
    /// <summary>
    /// A bike is measured when its figures are first asked for, so running a single case costs one
    /// measurement and not four. Lazy also keeps an exception from Measure, so a failed measurement
    /// fails every test of that bike alike without being repeated.
    /// </summary>
    readonly Lazy<RideFeel>[] _bikes = Enumerable.Range(0, 4).Select(i => new Lazy<RideFeel>(() => RideFeel.Measure(i))).ToArray();

    public RideFeel this[int bike] => _bikes[bike].Value;
}

public sealed class BikeRideFeelTests(RideFeelFigures figures, ITestOutputHelper output) : IClassFixture<RideFeelFigures>
{
    RideFeel For(int bike)
    {
        var f = figures[bike];
        // Written before anything is asserted, so a failing test's output shows all of the bike's
        // figures and not just the one that missed.
        output.WriteLine(f.ToString());
        return f;
    }

    /// <summary>
    /// Too quick fails as well as too slow. The least time allowed shrinks from bike to bike, while
    /// the longest is 9 s for all.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 9f)]
    [InlineData(1, 4f, 9f)]
    [InlineData(2, 3.5f, 9f)]
    [InlineData(3, 3f, 9f)]
    public void Full_throttle_reaches_100_in_time_and_tops_out_between_150_and_220(int bike, float fastest, float slowest)
    {
        var f = For(bike);
        Assert.InRange(f.SecondsTo100, fastest, slowest);
        Assert.InRange(f.TopSpeed, 150f, 220f);
    }

    [Fact]
    public void Each_bike_is_faster_than_the_one_before_and_bike_3_tops_them_all()
    {
        // Comparing neighbours is enough: the steps chain, so bike 3 ends up more than 15 above
        // bike 0 in top speed.
        for (int i = 1; i < 4; i++)
        {
            Assert.True(For(i).TopSpeed > For(i - 1).TopSpeed + 5f, $"bike {i} is not faster than bike {i - 1}");
            Assert.True(For(i).SecondsTo100 < For(i - 1).SecondsTo100, $"bike {i} is not quicker to 100 than bike {i - 1}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Riding_straight_keeps_the_body_level_and_the_speed_steady(int bike)
    {
        var f = For(bike);
        Assert.True(f.MaxPitch <= 1f, $"the body pitched {f.MaxPitch:F2}° riding straight");
        Assert.True(f.MaxRoll <= 1f, $"the body rolled {f.MaxRoll:F2}° riding straight");
        Assert.True(f.SpeedWobble < 0.25f, $"the dashboard speed wobbles by {f.SpeedWobble:F2} from one frame to the next");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Nitro_raises_the_top_speed_and_lifts_the_front(int bike)
    {
        var f = For(bike);
        // Measured against the same bike's own top speed: one that tops out at 180 has to pass 190
        // with nitro.
        Assert.True(f.NitroTopSpeed > f.TopSpeed + 10f, $"nitro took the bike only from {f.TopSpeed:F1} to {f.NitroTopSpeed:F1}");
        Assert.True(f.NitroWheelie >= 15f, $"nitro lifted the front only {f.NitroWheelie:F1}°");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_back_control_stops_the_bike_from_150_within_4_5_to_6_seconds(int bike)
    {
        Assert.InRange(For(bike).BrakeSecondsFrom150, 4.5f, 6f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Steering_slides_the_bike_between_the_lane_limits_faster_at_speed(int bike)
    {
        var f = For(bike);
        Assert.True(f.SlideAt50 > 0.5f, $"full steer moved the bike only {f.SlideAt50:F2} m in a second at 50");
        // The slide has to grow by more than a fifth: 2 m in a second at 50 calls for over 2.4 m
        // at 150.
        Assert.True(f.SlideAt150 > f.SlideAt50 * 1.2f, $"the slide is not faster at 150 ({f.SlideAt150:F2} m) than at 50 ({f.SlideAt50:F2} m)");
        // One step's slide may carry it past the limit before the next step puts it back.
        Assert.True(f.WidestX <= RideFeel.LaneLimit + 0.2f, $"the bike got {f.WidestX:F2} m from the centre past a {RideFeel.LaneLimit} m limit");
        // The other half of the check above. Without it, a bike that barely steers would pass for
        // staying inside the limit.
        Assert.True(f.WidestX >= RideFeel.LaneLimit - 0.05f, "steering hard never reached the lane limit");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_held_handbrake_with_throttle_locks_the_back_wheel_and_lets_the_rear_slide(int bike)
    {
        var f = For(bike);
        Assert.True(f.RearSpinHandbrake <= -0.9f, $"the back wheel did not lock under the handbrake (forward slip {f.RearSpinHandbrake:F2})");
        // The ratio alone could be met by two tiny slides, such as 0.010 against 0.003, so the
        // next line also asks for a slide of more than 0.12 rad, about 7°.
        Assert.True(f.RearSlipHandbrake > 3f * f.RearSlipSteering, $"the rear slid {f.RearSlipHandbrake:F3} rad with the handbrake against {f.RearSlipSteering:F3} without");
        Assert.True(f.RearSlipHandbrake > 0.12f, $"the rear slid only {f.RearSlipHandbrake:F3} rad with the handbrake");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_shop_tells_each_bikes_top_speed_and_time_to_100_as_the_bike_rides(int bike)
    {
        var f = For(bike);
        var sheet = Throttle.Game.Content.Bikes.BikeStats.For(bike);
        // The margins are shares of the measured figures: 3% of a top speed of 180 is 5.4, and 5%
        // of 6 s is 0.3 s. A change to how a bike rides must therefore keep the shop's sheet in
        // step.
        Assert.True(MathF.Abs(sheet.TopSpeed - f.TopSpeed) <= 0.03f * f.TopSpeed, $"the shop says {sheet.TopSpeed:F1} for a bike that tops out at {f.TopSpeed:F1}");
        Assert.True(MathF.Abs(sheet.SecondsTo100 - f.SecondsTo100) <= 0.05f * f.SecondsTo100, $"the shop says 0-100 in {sheet.SecondsTo100:F2} s for a bike that takes {f.SecondsTo100:F2} s");
    }
}
