/*
 * Runs single traffic cars on a TrafficFixture road and checks how they drive, react to an
 * obstacle ahead and change lanes. Kerbs placed 2.2 to either side of a car close that side, which
 * steers the decision it makes about 7 s after set-up. A change then runs in a fixed order: the
 * lamp blinks for a second while the car holds its lane, then the car slides one lane in world x.
 * RunUntil advances the road until its predicate holds or the time runs out and returns the time
 * taken; predicates that return false serve to sample state along the way.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

public sealed class TrafficCarTests
{
    // Cars are set up in their first frame; the first lane-change decision comes 7 s later.
    const float Decision = 7f;
    /// <summary>
    /// Four of these steps are the allowed overshoot of a slide, 4 × 0.02 = 0.08, so a car bound
    /// for x 4 may stop anywhere up to 4.08.
    /// </summary>
    const float Step = 0.02f;

    [Fact]
    public void An_inactive_car_never_moves_spins_or_blinks_but_its_side_rays_still_look()
    {
        using var road = new TrafficFixture();
        var car = road.Car(Vector3.Zero, active: false);
        var wheel = car.DummyWheels[0].LocalRotation;
        bool lit = false;
        // The predicate returns false on purpose: the road runs the full 2 s and lit gathers any
        // lamp seen on the way. Looking only at the end could miss a blink.
        road.RunUntil(() => { lit |= car.RightIndicator!.ActiveSelf || car.LeftIndicator!.ActiveSelf; return false; }, 2f);
        Assert.True(car.canLeft && car.canRight, "the side rays of an inactive car did not report two free sides");

        road.Kerb(2.2f);
        // Twenty seconds go well past the 7 s decision, so a car that wrongly took part would have
        // blinked and moved by now.
        road.RunUntil(() => { lit |= car.RightIndicator!.ActiveSelf || car.LeftIndicator!.ActiveSelf; return false; }, 20f);

        Assert.False(car.canRight, "a kerb tagged \"Road\" on the right did not close that side");
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        Assert.Equal(wheel, car.DummyWheels[0].LocalRotation);
        Assert.False(lit, "an inactive car blinked");
        Assert.Equal(0f, car.moveSpeed);
    }

    [Fact]
    public void Something_in_the_obstacle_ray_only_raises_the_drag_and_a_clear_road_restores_the_start_speed()
    {
        // Spacing is off so that the obstacle ray alone acts on the car; with it on, the wall and
        // the spacing could not be told apart.
        using var road = new TrafficFixture(spacing: false);
        var car = road.Car(Vector3.Zero, speed: 10f);
        var wall = road.Wall(new Vector3(0f, 1f, 24f), new Vector3(3f, 2f, 1f));
        road.Seconds(1f);
        var body = car.GetComponent<RigidBody>()!;
        // At speed 10 the car covers about 10 in the first second, so the raised drag has not
        // slowed it.
        Assert.InRange(car.Transform.Position.Z, 9.8f, 10.2f);
        Assert.True(body.Drag > 1.5f, $"the drag rose only to {body.Drag:0.00} with a wall in the ray");

        // Nothing but a clear ray gives the start speed back.
        car.moveSpeed = 4f;
        road.Seconds(0.5f);
        Assert.Equal(4f, car.moveSpeed);
        float blockedDrag = body.Drag;

        wall.SetActive(false);
        road.Seconds(0.5f);
        Assert.Equal(car.startSpeed, car.moveSpeed);
        Assert.True(body.Drag < blockedDrag, "the drag did not fall back towards 1 on a clear road");
    }

    /// <summary>
    /// side is the direction of the expected move in world x: -1 left, 1 right, 0 none. A side is
    /// free when no kerb is placed there.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, -1)]
    [InlineData(false, true, 1)]
    public void At_a_decision_the_car_takes_a_free_side_blinking_first_or_stays_put_when_both_are_closed(bool leftFree, bool rightFree, int side)
    {
        using var road = new TrafficFixture();
        if (!leftFree) road.Kerb(-2.2f);
        if (!rightFree) road.Kerb(2.2f);
        var car = road.Car(Vector3.Zero);
        // The car sets itself up in its first frame, so the decision time is counted from here.
        road.Frames(1);
        float setUp = road.Now;
        var lamp = side > 0 ? car.RightIndicator! : car.LeftIndicator!;
        if (side == 0)
        {
            // A finished change still flagged: the both-closed rule must clear it.
            car.moveRight = true;
            car.sideMoveTemp = -100f;
            bool lit = false;
            road.RunUntil(() => { lit |= car.RightIndicator!.ActiveSelf || car.LeftIndicator!.ActiveSelf; return false; }, Decision + 3f);
            Assert.False(lit, "a lamp blinked with both sides closed");
            Assert.False(car.moveRight || car.moveLeft, "the both-closed rule left a lateral flag set");
            Assert.Equal(0f, car.Transform.Position.X);
            return;
        }

        float lead = road.RunUntil(() => lamp.ActiveSelf, Decision + 1f);
        Assert.InRange(lead, Decision - 0.05f, Decision + 0.05f);
        // The lamp toggles every half second while the car waits a second before it moves.
        road.Seconds(0.5f);
        Assert.False(lamp.ActiveSelf, "the lamp did not go out half a second into its blink");
        Assert.Equal(0f, car.Transform.Position.X);
        road.Seconds(0.5f);
        Assert.True(lamp.ActiveSelf, "the lamp did not light again a second into its blink");

        // With the two half seconds above, 2.3 s have passed since the lamp lit: one second of
        // waiting and the rest for the slide.
        road.Seconds(1.3f);
        float target = side * TrafficFixture.LaneWidth;
        // The slack lies only beyond the target in the direction of travel. With a lane width of
        // 4, a right move must end in 4 to 4.08 and a left move in -4.08 to -4, so stopping short
        // fails.
        Assert.InRange(car.Transform.Position.X, target - (side < 0 ? Step * 4f : 0f), target + (side > 0 ? Step * 4f : 0f));
        // The flag of the finished move stays set after arrival; it does not mean that the car is
        // still sliding.
        Assert.Equal(side > 0, car.moveRight);
        Assert.Equal(side < 0, car.moveLeft);
        Assert.False(lamp.ActiveSelf, "the lamp still blinked after the car arrived");
        Assert.False((side > 0 ? car.rightIndicatorRoutine : car.leftIndicatorRoutine).IsRunning);
        Assert.True(road.Now - setUp > Decision + 2f);
    }

    [Fact]
    public void A_second_change_to_the_same_side_stops_its_own_blink_at_once_and_slides_unlit()
    {
        using var road = new TrafficFixture();
        var firstKerb = road.Kerb(-2.2f);
        var car = road.Car(Vector3.Zero);
        // 9.5 s cover the decision, the one second of waiting and the whole slide, but end before
        // a second decision is due.
        road.Seconds(Decision + 2.5f);
        Assert.InRange(car.Transform.Position.X, 4f, 4.1f);

        // Now only the right is free again: the next decision goes right once more.
        firstKerb.SetActive(false);
        // The car now stands at x 4, so a kerb at 1.8 is again 2.2 to its left and closes that
        // side.
        road.Kerb(1.8f);
        var lamp = car.RightIndicator!;
        road.RunUntil(() => lamp.ActiveSelf, Decision);
        Assert.True(lamp.ActiveSelf, "the second change did not start its blink");
        float litFor = road.RunUntil(() => !lamp.ActiveSelf, 0.5f);
        Assert.True(litFor <= 0.05f, $"the fresh blink was stopped only after {litFor:0.00} s");
        Assert.False(car.rightIndicatorRoutine.IsRunning);

        bool litAgain = false;
        road.RunUntil(() => { litAgain |= lamp.ActiveSelf; return false; }, 2.5f);
        Assert.False(litAgain, "the second slide ran lit");
        // The window is wider than after one change because the overshoot of both slides adds up.
        Assert.InRange(car.Transform.Position.X, 8f, 8.2f);
    }

    [Fact]
    public void A_car_turned_to_face_the_oncoming_way_changes_lanes_in_world_x_with_the_lamp_and_ray_of_that_side()
    {
        using var road = new TrafficFixture();
        road.Kerb(2.2f);
        var car = road.Car(Vector3.Zero, turnedRound: true);
        road.Frames(2);
        // canRight and canLeft refer to world x, not to the car's own sides, so turning the car
        // round does not swap them.
        Assert.False(car.canRight, "the kerb at larger x did not close the car's right (world) side");
        Assert.True(car.canLeft);

        // Its own right lamp sits at smaller world x: that is the one that blinks for a move to the left.
        road.RunUntil(() => car.RightIndicator!.ActiveSelf || car.LeftIndicator!.ActiveSelf, Decision + 1f);
        Assert.True(car.RightIndicator!.ActiveSelf, "the lamp on the side the car moves to is not the one blinking");
        Assert.True(car.RightIndicator.Transform.Position.X < 0f);
        road.Seconds(2.3f);
        Assert.True(car.moveLeft);
        Assert.InRange(car.Transform.Position.X, -4.1f, -4f);
        Assert.True(car.Transform.Position.Z < -100f, "a turned car did not drive towards smaller z");
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Distance_and_lane_change_are_the_same_at_any_frame_rate(float frameDelta)
    {
        using var road = new TrafficFixture(frameDelta);
        road.Kerb(-2.2f);
        var car = road.Car(Vector3.Zero, speed: 15f);
        road.Seconds(10f);
        float elapsed = road.Now;
        // The lower slack of 0.3 is the distance covered in one 0.02 s Step at speed 15. Using the
        // elapsed time instead of 10 allows for runs that end on a whole frame.
        Assert.InRange(car.Transform.Position.Z, 15f * elapsed - 0.3f, 15f * elapsed + 0.01f);
        Assert.InRange(elapsed, 10f - frameDelta, 10f + frameDelta);
        Assert.InRange(car.Transform.Position.X, 4f, 4f + 4f * Step + 1e-3f);
    }
}
