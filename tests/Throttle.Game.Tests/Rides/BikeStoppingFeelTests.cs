/*
 * Holds each bike to limits on coasting, braking, handbrake stops, swerves, the reset's lift and
 * the fall. StoppingFeel.Measure supplies the figures, and the tests only compare them with
 * constants or with one another. The fixture is shared by the whole class, so tests of the same
 * bike read the same measurement.
 */
using Xunit.Abstractions;

namespace Throttle.Game.Tests.Rides;

/// <summary>Each bike's slowing, swerving, reset and fall figures, measured once for the whole class.</summary>
public sealed class StoppingFeelFigures
{
    /// <summary>
    /// Nothing is measured until a test asks for that bike, and the result, or the exception if
    /// measuring failed, is then kept for the rest of the class.
    /// </summary>
    readonly Lazy<StoppingFeel>[] _bikes = Enumerable.Range(0, 4).Select(i => new Lazy<StoppingFeel>(() => StoppingFeel.Measure(i))).ToArray();

    public StoppingFeel this[int bike] => _bikes[bike].Value;
}

public sealed class BikeStoppingFeelTests(StoppingFeelFigures figures, ITestOutputHelper output) : IClassFixture<StoppingFeelFigures>
{
    /// <summary>Forward slip a wheel stays above when it rolls under engine braking or the brake (a mark starts near −0.67).</summary>
    const float RollingSlip = -0.3f;

    const float Gravity = 9.81f;

    StoppingFeel For(int bike)
    {
        var f = figures[bike];
        output.WriteLine(f.ToString());
        return f;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Letting_go_of_the_throttle_coasts_gently_on_rolling_wheels(int bike)
    {
        var f = For(bike);
        Assert.InRange(f.CoastDecel, 1f, 3f);
        // Slip is negative when a wheel turns slower than the road passes, so "greater" means
        // closer to rolling: -0.1 passes and -0.5 fails.
        Assert.True(f.CoastSlip > RollingSlip, $"a wheel locked while coasting (forward slip {f.CoastSlip:F2})");
        Assert.True(f.CoastMarks == 0, $"coasting laid {f.CoastMarks} skid-mark points");
        // One gear down is allowed in that time: from 4 to 3 passes, from 4 to 2 fails.
        Assert.True(f.CoastGearAfter >= f.CoastGearBefore - 1, $"the gearbox fell from gear {f.CoastGearBefore} to {f.CoastGearAfter} in 0.67 s of coasting at 80");
        Assert.True(f.RecoverSeconds < 0.5f, $"the speed kept falling for {f.RecoverSeconds:F2} s after the throttle reopened");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_full_brake_stops_from_150_in_4_5_to_6_seconds_without_locking_a_wheel(int bike)
    {
        var f = For(bike);
        Assert.InRange(f.BrakeSeconds, 4.5f, 6f);
        Assert.InRange(f.BrakeDecel, 9f, 12f);
        Assert.True(f.BrakeSlip > RollingSlip, $"a wheel locked in a straight stop (forward slip {f.BrakeSlip:F2})");
        Assert.True(f.BrakeMarks == 0, $"a straight stop laid {f.BrakeMarks} skid-mark points");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_handbrake_slides_the_rear_and_slows_no_harder_than_the_brake(int bike)
    {
        var f = For(bike);
        Assert.True(f.HandbrakeLockSeconds <= 1.2f, $"the back wheel had not locked {f.HandbrakeLockSeconds:F2} s into the handbrake");
        // The ceiling comes from the bike's own brake: one that brakes at 10 may slow at up to 11
        // under the handbrake. The floor of 3 makes sure that the handbrake slows the bike at all.
        // A NaN would fall outside the range, which is why the check at 200 is left out for bikes
        // 0 and 1.
        float limit = f.BrakeDecel * 1.1f;
        Assert.InRange(f.HandbrakeDecel100, 3f, limit);
        // Only the faster bikes reach 200 on the test road (with nitro); the others give NaN.
        if (bike >= 2) Assert.InRange(f.HandbrakeDecel200, 3f, limit);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_lane_sized_swerve_at_120_is_as_quick_with_the_throttle_released_as_held(int bike)
    {
        var f = For(bike);
        Assert.True(f.SwerveHeld <= 0.8f, $"3.5 m sideways took {f.SwerveHeld:F2} s with the throttle held");
        Assert.True(f.SwerveReleased <= 0.8f, $"3.5 m sideways took {f.SwerveReleased:F2} s with the throttle released");
        // The two times must also agree with each other: 0.50 and 0.58 s pass, while 0.50 and 0.65
        // s fail although both are under 0.8.
        Assert.True(MathF.Abs(f.SwerveReleased - f.SwerveHeld) <= 0.1f, $"the swerve takes {f.SwerveHeld:F2} s held and {f.SwerveReleased:F2} s released");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_reset_lifts_the_bike_a_little_and_a_fall_is_gravity_plus_a_little(int bike)
    {
        var f = For(bike);
        // The lower end proves that the reset lifts the bike at all, and the upper end keeps the
        // lift to 30 cm.
        Assert.InRange(f.ResetRise, 0.01f, 0.3f);
        // Allows 9.81 to 12.81, so a fall slower than plain gravity fails as surely as one that is
        // pulled down too hard.
        Assert.InRange(f.FallAccel, Gravity, Gravity + 3f);
    }
}
