/*
 * Runs whole ride sessions in the game's own scenes, steered by key presses alone. One test holds
 * the throttle for 40 seconds and samples speed, tilt and height as it goes; the other presses the
 * view key and compares the camera's view number with whether its lens draws the rider's layer.
 */
using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rides;

/// <summary>Each bike ridden flat out on the real endless road, keys only: the figures of the test road hold there too.</summary>
public sealed class BikeSceneRideTests
{
    [Theory]
    [InlineData(0, 0, 5f, 9f)]
    [InlineData(1, 1, 4f, 8f)]
    [InlineData(2, 2, 3.5f, 7f)]
    [InlineData(3, 0, 3f, 6f)]
    public void Flat_out_on_the_real_road_the_bike_reaches_100_in_time_tops_out_and_stays_level(int bike, int environment, float fastest, float slowest)
    {
        using var ride = new RideSession(mode: 2, environment, bike);
        var c = ride.Control;
        // The bike's height at the start stands for the road's height; the ride must later stay
        // within 5 cm of it.
        float roadY = ride.Position.Y;
        ride.Game.Seconds(1);
        ride.Hold(Key.W);
        double start = ride.Seconds;
        double t100 = double.NaN;
        float worstTilt = 0f, lowest = float.MaxValue, highest = float.MinValue;
        // The condition is used as a sampler. It returns false each time, so the ride runs to the
        // full limit and the final speed is read after 40 seconds of throttle.
        ride.Game.RunUntil(() =>
        {
            // The cast drops the fraction, so 99.9 does not count yet. NaN marks "not reached", so
            // only the first hit is kept; if 100 is never reached, NaN sorts below every number
            // and the range check fails.
            if (double.IsNaN(t100) && (int)c.speed >= 100) t100 = ride.Seconds - start;
            // Leaves the first second of throttle out of the tilt and height figures, so the
            // launch does not count as riding level.
            if (ride.Seconds - start > 1)
            {
                var e = ride.Bike.Transform.EulerAngles;
                // DeltaAngle measures the short way round from 0, so an angle given as 359.5°
                // counts as a tilt of 0.5°.
                worstTilt = Math.Max(worstTilt, Math.Max(MathF.Abs(MathX.DeltaAngle(0f, e.X)), MathF.Abs(MathX.DeltaAngle(0f, e.Z))));
                lowest = Math.Min(lowest, ride.Position.Y);
                highest = Math.Max(highest, ride.Position.Y);
            }
            return false;
        }, 40);

        Assert.InRange(t100, fastest, slowest);
        Assert.InRange(c.speed, 150f, 220f);
        Assert.True(worstTilt <= 1f, $"the body tilted {worstTilt:F2}° riding straight down the road");
        Assert.True(lowest > roadY - 0.05f && highest < roadY + 0.05f, $"the bike rode between {lowest:F3} and {highest:F3} m over a road at {roadY:F3} m");
        Assert.False(ride.Ride.IsLevelFail, "the ride failed");
    }

    [Fact]
    public void The_view_key_shows_the_rider_in_the_chase_view_and_hides_him_in_the_cockpit()
    {
        using var ride = new RideSession(mode: 2, environment: 1, bike: 3);
        var camera = VehicalsManager.Instance!.bikeCamera!;
        var lens = camera.Lens!;
        ride.Game.Seconds(0.5);
        Assert.True(camera.Switch == 1 && !lens.SeesLayer(Layers.Character), "the ride does not open in the cockpit with the rider hidden");

        var seen = new List<(int view, bool rider)>();
        // Each pass presses and releases the key, giving three separate presses. Starting from
        // view 1, they must lead to 0, 1 and 0, which shows the switch working in both directions.
        for (int i = 0; i < 3; i++)
        {
            ride.Hold(Key.C);
            ride.Game.Frames(2);
            ride.Hold(Key.C, down: false);
            ride.Game.Frames(2);
            seen.Add((camera.Switch, lens.SeesLayer(Layers.Character)));
        }
        Assert.Equal(new[] { (0, true), (1, false), (0, true) }, seen);
    }
}
