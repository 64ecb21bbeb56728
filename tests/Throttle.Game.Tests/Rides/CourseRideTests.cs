/*
 * Rides the real course by holding keys on a RideSession and stepping the game, then compares the
 * outcome with LevelTable and RoadLayout. Mode 0 rides one level to its finish, while mode 2 is
 * the endless road used for fuel, lane limits, streaming and timing all levels in one go. An empty
 * tank fails a ride, so the long rides refill the fuel bar whenever it drops below half, often
 * inside the RunUntil condition, which thus doubles as a per-frame hook.
 */
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Content.Environments;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rides;

public sealed class CourseRideTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_time_lap_level_is_finished_by_riding_it_flat_out_well_inside_its_limit(int environment)
    {
        using var ride = new RideSession(mode: 0, environment, bike: 0, level: 0);
        var row = LevelTable.Rows[0];
        ride.Hold(Key.W);

        // The level's own time limit is also the limit of the wait, so running out of time fails
        // the check below.
        double finished = ride.Game.RunUntil(() => ride.Ride.IsLevelComplete, row.TotalSeconds);
        Assert.True(finished < row.TotalSeconds, $"the first level was not finished within its {row.TotalSeconds} s limit");
        float finishZ = RoadLayout.StartZ + row.Distance;
        // The position is only seen at the end of a frame, so the bike may be past the line by up
        // to the depth of the trigger.
        Assert.True(Math.Abs(ride.Position.Z - finishZ) < RoadLayout.TriggerDepth, $"the level completed at z = {ride.Position.Z:0}, not at the finish ({finishZ:0})");
        Assert.Equal(row.EndingPatch, ride.Level!.Current_patch_Counter);
        Assert.False(ride.Panels.levelCompletePanel!.Object.ActiveSelf, "the complete panel opened at the finish line itself");

        // Counted from the finish: the panel must follow about three seconds later, not at once.
        double panel = ride.Game.RunUntil(() => ride.Panels.levelCompletePanel!.Object.ActiveInHierarchy, 5);
        Assert.InRange(panel, 2.95, 3.1);
        Assert.False(ride.Ride.IsLevelFail, "the finished ride also failed");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void Across_the_finish_flat_out_the_bike_slows_firmly_but_no_harder_than_its_full_brake(int bike, bool throttleHeld)
    {
        using var ride = new RideSession(mode: 0, environment: 2, bike, level: 3);
        ride.Hold(Key.W);
        ride.Game.RunUntil(() =>
        {
            if (ride.Hud.fuelBar!.Value < 0.5f) ride.Hud.fuelBar.Value = 1f;
            return ride.Ride.IsLevelComplete;
        }, 120);
        Assert.True(ride.Ride.IsLevelComplete, $"bike {bike} never reached the finish");
        // Released only after the finish, so both cases cross the line under full throttle and
        // differ only in what follows.
        if (!throttleHeld) ride.Hold(Key.W, down: false);
        var body = ride.Bike.GetComponent<RigidBody>()!;
        // In m/s. The check below multiplies by 2.7, so its 150 means about 55.6 m/s.
        float atFinish = body.Velocity.Length();
        ride.Game.Seconds(1);
        // Speed lost over exactly one second, so the number is also the average deceleration in
        // m/s².
        float decel = atFinish - body.Velocity.Length();
        // Firm: at least 0.4 g. Plausible: no harder than the full brake stops the bike (12 m/s² at most).
        Assert.True(atFinish * 2.7f > 150f, $"bike {bike} crossed the finish at only {atFinish * 2.7f:0}");
        Assert.True(decel >= 4f && decel <= 12f, $"bike {bike} lost {decel:0.0} m/s in the first second past the finish (throttle {(throttleHeld ? "held" : "shut")})");
    }

    [Fact]
    public void Level_limits_start_generous_and_end_just_past_what_the_plain_first_bike_gives_flat_out()
    {
        // One endless ride times all the levels, noting the moment it passes each level's finish
        // distance.
        using var ride = new RideSession(mode: 2, environment: 0, bike: 0);
        ride.Hold(Key.W);
        var flatOut = new double[LevelTable.Count];
        double start = ride.Seconds;
        for (int level = 0; level < LevelTable.Count; level++)
        {
            float finishZ = RoadLayout.StartZ + LevelTable.Rows[level].Distance;
            ride.Game.RunUntil(() =>
            {
                if (ride.Hud.fuelBar!.Value < 0.5f) ride.Hud.fuelBar.Value = 1f;
                return ride.Position.Z >= finishZ;
            }, 200);
            // Counted from the start of the ride, not from the previous finish, so each time
            // includes pulling away from standstill as a separate ride would.
            flatOut[level] = ride.Seconds - start;
        }

        var margins = new double[LevelTable.Count];
        // Limit divided by flat-out time: 60 s for a stretch ridden in 50 s gives 1.2, and below 1
        // the plain bike is too slow.
        for (int level = 0; level < LevelTable.Count; level++) margins[level] = LevelTable.Rows[level].TotalSeconds / flatOut[level];
        string table = string.Join(", ", margins.Select((m, i) => $"level {i}: {LevelTable.Rows[i].TotalSeconds} s / {flatOut[i]:0.0} s = {m:0.00}"));
        Assert.True(margins[0] > 2.4, $"the first level leaves a new rider too little time ({table})");
        // Up to level 6 each level is harder than the one before and any rider who keeps going makes it.
        for (int level = 1; level < 6; level++)
            Assert.True(margins[level] < margins[level - 1], $"level {level} is not harder than level {level - 1} ({table})");
        // Index 5 is level 6. The margins fall up to here, so this one bound holds for the first
        // six levels.
        Assert.True(margins[5] > 1.25, $"level 6 is already beyond the first bike ({table})");
        // The last four ask about what the plain first bike gives flat out on an empty road: in traffic they need nitro or an upgrade.
        for (int level = 6; level < LevelTable.Count; level++)
            Assert.True(margins[level] > 0.95 && margins[level] < 1.03, $"level {level + 1} is not just past the plain first bike ({table})");
    }

    [Fact]
    public void Running_out_of_fuel_on_an_endless_ride_fails_it()
    {
        // The first bike has the standard tank (the others' tanks are their own).
        using var ride = new RideSession(mode: 2, environment: 2, bike: 0);
        ride.Hold(Key.W);
        double failed = ride.Game.RunUntil(() => ride.Ride.IsLevelFail, 90);
        // 0.0003 of the tank per 1/60 s: a full tank lasts 55.6 s of riding; the first second or so is spent at a standstill.
        Assert.InRange(failed, 55.5, 58.6);
        // Ties the failure to the tank, as a crash would also fail the ride.
        Assert.True(ride.Hud.fuelBar!.Value <= 0f, "the ride failed with fuel left");
        Assert.True(ride.Panels.levelFailPanel!.Object.ActiveInHierarchy, "the fail panel did not open on the empty tank");
        Assert.False(ride.Ride.IsLevelComplete);
    }

    [Theory]
    [InlineData(-1f, Key.A)]
    [InlineData(1f, Key.D)]
    public void Steering_slides_the_bike_out_to_the_course_lane_limit_and_no_further(float side, Key key)
    {
        using var ride = new RideSession(mode: 2, environment: 1);
        ride.Hold(Key.W);
        // Gets the bike up to speed before it steers.
        ride.Game.Seconds(8);
        ride.Hold(key);
        float limit = side < 0 ? RoadLayout.LeftClamp : RoadLayout.RightClamp;
        float furthest = 0f;
        for (int i = 0; i < 6 * 60; i++)
        {
            ride.Game.Frames(1);
            // Multiplying by the side makes outward positive both ways: x = -3 on the left counts
            // as 3. Looking at every frame catches an overshoot that has slid back by the end.
            furthest = Math.Max(furthest, ride.Position.X * side);
        }
        Assert.True(Math.Abs(ride.Position.X - limit) < 0.2f, $"the bike ended at x = {ride.Position.X:0.00}, not at the lane limit {limit}");
        Assert.True(furthest < Math.Abs(limit) + 0.2f, $"the bike slid out to x = {furthest * side:0.00}, past the limit {limit}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Ten_minutes_flat_out_the_road_streams_without_a_gap_the_bike_stays_on_it_and_frames_cost_no_more(int environment)
    {
        using var ride = new RideSession(mode: 2, environment, bike: 3);
        ride.Hold(Key.W);
        // In frames: 60 seconds of 60 frames, 3600 in all.
        const int minute = 60 * 60;
        // What each frame works through: objects, renderers and physics bodies and colliders. A frame's cost grows
        // only with these (its wall-clock time would also follow the machine's other work).
        var ctx = ride.Game.Context;
        var renderers = RenderSystem.For(ctx).Renderers;
        var physics = PhysicsSystem.For(ctx);
        (int Objects, int Renderers, int Bodies) Load() =>
            (ctx.ObjectCount, renderers.Count, physics.BodyCount + physics.StaticColliderCount + physics.DormantColliderCount);
        (int Objects, int Renderers, int Bodies) first = default, last = default;
        // Takes each count's peak separately, so the result may combine different frames.
        static (int, int, int) Max((int a, int b, int c) x, (int a, int b, int c) y) => (Math.Max(x.a, y.a), Math.Max(x.b, y.b), Math.Max(x.c, y.c));
        float lowest = float.MaxValue, highest = float.MinValue, worstTilt = 0f, leastAhead = float.MaxValue;
        int entries = 0, lastPlaced = ride.Course.Current_Patch_Number;

        for (int frame = 0; frame < 10 * minute; frame++)
        {
            // Fuel cans are not on this road yet: top the tank up as one would.
            if (ride.Hud.fuelBar!.Value < 0.5f) ride.Hud.fuelBar.Value = 1f;
            ride.Game.Frames(1);
            // Skips the first 10 seconds, then covers 3600 frames, as many as the last minute's
            // window.
            if (frame >= 10 * 60 && frame < 10 * 60 + minute) first = Max(first, Load());
            if (frame >= 9 * minute) last = Max(last, Load());

            var course = ride.Course;
            // Counts changes of the current patch, to be compared at the end with the distance
            // ridden.
            if (course.Current_Patch_Number != lastPlaced) { entries++; lastPlaced = course.Current_Patch_Number; }
            var at = ride.Position;
            // The near edge belongs to a patch and the far edge does not, so a bike exactly on a
            // joint is on the next patch only.
            var under = course.Patches.Find(p => p.Object.ActiveInHierarchy && at.Z >= p.Transform.Position.Z && at.Z < p.Transform.Position.Z + RoadLayout.PatchLength);
            Assert.True(under is not null, $"at {ride.Seconds:0.0} s there is no road under the bike (z = {at.Z:0})");
            int laid = course.Patches.Count(p => p.Object.ActiveSelf);
            Assert.True(laid == 2, $"at {ride.Seconds:0.0} s {laid} patches are laid, not the two the ride needs");
            float roadEnd = course.Patches[course.Current_Patch_Number].Next_Patch_point!.Transform.Position.Z;
            leastAhead = Math.Min(leastAhead, roadEnd - at.Z);
            // Height and tilt are judged only after 10 seconds; the road checks above apply from
            // the first frame.
            if (frame < 10 * 60) continue;
            lowest = Math.Min(lowest, at.Y);
            highest = Math.Max(highest, at.Y);
            var e = ride.Bike.Transform.EulerAngles;
            // DeltaAngle makes the angle signed, so 359 degrees counts as a tilt of 1.
            worstTilt = Math.Max(worstTilt, Math.Max(Math.Abs(MathX.DeltaAngle(0f, e.X)), Math.Abs(MathX.DeltaAngle(0f, e.Z))));
        }

        Assert.False(ride.Ride.IsLevelFail, "the ride failed on the open road");
        // An average of 50 m/s over the 600 seconds.
        Assert.True(ride.Position.Z > 30000f, $"only {ride.Position.Z / 1000f:0.0} km in ten minutes flat out");
        // One change is due per full patch length past TriggerZ; the cast drops the remainder, so
        // 2.7 lengths make 2.
        Assert.Equal((int)((ride.Position.Z - RoadLayout.TriggerZ) / RoadLayout.PatchLength), entries);
        Assert.True(leastAhead >= RoadLayout.LeastRoadAhead - 2f, $"the road ahead shrank to {leastAhead:0} m");
        Assert.True(lowest > -0.15f && highest < 0.15f, $"the bike's height left the road: {lowest:0.00} to {highest:0.00} m");
        Assert.True(worstTilt < 1f, $"the bike tilted by {worstTilt:0.00} degrees riding straight across the joints");
        Assert.True(last.Objects <= first.Objects && last.Renderers <= first.Renderers && last.Bodies <= first.Bodies,
            $"the tenth minute's frames work through more than the first's: at most {last} (objects, renderers, bodies and colliders) against {first}");
    }
}
