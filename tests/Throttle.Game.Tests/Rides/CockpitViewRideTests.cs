using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;
using Xunit.Abstractions;

namespace Throttle.Game.Tests.Rides;

/// <summary>The cockpit view over the real road: the horizon stays near level in a lane change and the road stays in view in a wheelie.</summary>
public sealed class CockpitViewRideTests(ITestOutputHelper output)
{
    /// <summary>The lens's roll against the horizon and its look below it, degrees.</summary>
    static (float roll, float down) Horizon(Camera lens)
    {
        var e = lens.Transform.EulerAngles;
        return (MathX.DeltaAngle(0f, e.Z), MathX.DeltaAngle(0f, e.X));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    public void The_cockpit_horizon_stays_near_level_in_a_lane_change_and_the_road_stays_in_view_in_a_wheelie(int bike, int environment)
    {
        using var ride = new RideSession(mode: 2, environment, bike);
        var camera = VehicalsManager.Instance!.bikeCamera!;
        var lens = camera.Lens!;
        var c = ride.Control;
        ride.Game.Seconds(0.5);
        Assert.Equal(1, camera.Switch);

        ride.Hold(Key.W);
        ride.Game.RunUntil(() => c.speed >= 100f, 20);
        float worstRoll = 0f, lean = 0f;
        void Watch()
        {
            worstRoll = MathF.Max(worstRoll, MathF.Abs(Horizon(lens).roll));
            lean = MathF.Max(lean, MathF.Abs(c.MotorRotation));
        }
        // A lane change each way at 100: full steer one way, then the other, then straight.
        foreach (var key in new[] { Key.A, Key.D })
        {
            ride.Hold(key);
            ride.Game.RunUntil(() => { Watch(); return false; }, 0.8);
            ride.Hold(key, down: false);
        }
        ride.Game.RunUntil(() => { Watch(); return false; }, 1.0);

        // Nitro until the front is well up.
        ride.Game.RunUntil(() => c.speed >= 130f, 20);
        ride.Hold(Key.LeftShift);
        float wheelie = 0f, leastDown = float.MaxValue;
        ride.Game.RunUntil(() =>
        {
            wheelie = MathF.Max(wheelie, c.Wheelie);
            if (c.Wheelie > 10f) leastDown = MathF.Min(leastDown, Horizon(lens).down);
            return false;
        }, 4);

        output.WriteLine($"bike {bike}: lean {lean:0.0}°, cockpit roll {worstRoll:0.0}°; wheelie {wheelie:0.0}°, the view looks {leastDown:0.0}° below the horizon at least");
        Assert.True(lean > 30f, $"the lane change only leaned the bike {lean:0.0}°");
        Assert.True(worstRoll <= 11f, $"the cockpit view rolled {worstRoll:0.0}° in a lane change");
        Assert.True(wheelie > 15f, $"the nitro only lifted the front {wheelie:0.0}°");
        // Looking down at least a little, the horizon stays in the upper half and the road fills the lower.
        Assert.True(leastDown >= 2f, $"in a {wheelie:0.0}° wheelie the cockpit view looks {-leastDown:0.0}° above the horizon");
    }
}
