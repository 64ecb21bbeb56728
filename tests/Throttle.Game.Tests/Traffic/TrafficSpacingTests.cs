/*
 * Checks that the fixture's spacing keeps traffic cars from driving into each other, both along a
 * lane and during a lane change. Speeds and start positions are chosen so that a collision would
 * happen if nothing held the cars back, and the last test proves this by switching the spacing
 * off. The long runs assert inside the RunUntil predicate, so an overlap is caught when it occurs
 * and not only at the end.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

public sealed class TrafficSpacingTests
{
    [Fact]
    public void A_faster_car_catching_a_slower_one_stops_a_gap_behind_it_and_follows_at_its_pace()
    {
        using var road = new TrafficFixture();
        // The fast car closes 30 at 12 per second, so it catches up in under 2.5 s and spends most
        // of the 12 s run following.
        var slow = road.Car(new Vector3(0f, 0f, 30f), speed: 8f, name: "Slow");
        var fast = road.Car(Vector3.Zero, speed: 20f, name: "Fast");
        // Both sides closed: neither car leaves the lane.
        road.Kerb(-2.2f);
        road.Kerb(2.2f);
        float closest = float.MaxValue;
        road.RunUntil(() =>
        {
            Assert.False(TrafficFixture.Overlap(slow, fast), $"the cars overlap at {road.Now:0.00} s");
            // Subtracting a car's length from the distance between centres leaves the
            // bumper-to-bumper gap.
            closest = MathF.Min(closest, slow.Transform.Position.Z - fast.Transform.Position.Z - TrafficFixture.CarSize.Z);
            return false;
        }, 12f);

        Assert.InRange(closest, 2.5f - 0.01f, 2.5f + 0.5f);
        // The car is held back without lowering its own moveSpeed, so it still wants 20 while it
        // travels at the 8 of the car ahead.
        Assert.Equal(20f, fast.moveSpeed);
        float before = fast.Transform.Position.Z;
        road.Seconds(1f);
        Assert.InRange(fast.Transform.Position.Z - before, 7.8f, 8.2f);
    }

    [Fact]
    public void A_lane_change_into_a_car_alongside_waits_blinking_until_the_space_is_clear()
    {
        using var road = new TrafficFixture();
        road.Kerb(-2.2f);
        var changer = road.Car(Vector3.Zero, speed: 10f, name: "Changer");
        // Alongside but behind the side ray, in the lane the changer will move into.
        var beside = road.Car(new Vector3(4f, 0f, -3.5f), speed: 10f, name: "Beside");
        // A value this large keeps Beside from starting a lane change of its own during the test.
        beside.sideMovingRandomize = 1000f;
        road.RunUntil(() => changer.RightIndicator!.ActiveSelf, 8f);
        Assert.True(changer.canRight, "the side ray saw the car behind it: the check is not tested");
        // 1.6 s is past the one second of blinking, so the slide has begun and been stopped by the
        // car alongside.
        road.Seconds(1.6f);
        Assert.True(changer.moveRight, "the slide did not start");
        float held = changer.Transform.Position.X;
        road.Seconds(0.5f);
        Assert.True(held < 2f, $"the changer slid to x {held:0.00}, into the car beside it");
        Assert.Equal(held, changer.Transform.Position.X);
        Assert.True(changer.rightIndicatorRoutine.IsRunning, "the waiting car stopped blinking");

        // The car beside falls back: the changer then finishes its change.
        beside.startSpeed = beside.moveSpeed = 6f;
        road.RunUntil(() =>
        {
            Assert.False(TrafficFixture.Overlap(changer, beside), $"the cars overlap at {road.Now:0.00} s");
            return false;
        }, 4f);
        Assert.InRange(changer.Transform.Position.X, 4f, 4.1f);
    }

    [Fact]
    public void Without_the_spacing_a_car_drives_through_one_ahead()
    {
        using var road = new TrafficFixture(spacing: false);
        var slow = road.Car(new Vector3(0f, 0f, 30f), speed: 8f);
        var fast = road.Car(Vector3.Zero, speed: 20f);
        road.Seconds(4f);
        // After 4 s the slow car is near 30 + 32 = 62 and the fast one near 80, so it must have
        // passed through.
        Assert.True(fast.Transform.Position.Z > slow.Transform.Position.Z, "the fast car did not get past: the spacing test above proves nothing");
    }
}
