/*
 * Checks how a ring of three road patches is recycled under a moving bike, and when the finish is
 * placed on it. CourseFixture builds the course and Start begins a ride with patches 0 and 1 laid,
 * 100 units apart, and patch 1 as Current_Patch_Number, the patch placed last. Tests then either
 * call OFF_Previous_Patch and ON_Next_Patch themselves, or go through the triggers with RideOn and
 * EnterCourseTrigger, which also drive the level's patch counter. The ride's static-like flags for
 * failed, completed and finish placed decide what a trigger may still do.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Level;

public sealed class CourseTests
{
    static float Z(PatchHandler p) => p.Transform.Position.Z;

    [Fact]
    public void The_ring_switches_off_the_patch_behind_and_joins_the_next_one_ahead_wrapping_round()
    {
        using var course = new CourseFixture(mode: 2).Start();
        var ring = course.Course;
        Assert.Equal(1, ring.Current_Patch_Number);

        // Each step: (patch switched off, patch brought in and where it now starts).
        var steps = new (int off, int on, float z)[] { (0, 2, 200f), (1, 0, 300f), (2, 1, 400f), (0, 2, 500f) };
        foreach (var (off, on, z) in steps)
        {
            // The bike has ridden onto the patch placed last, past the joint behind it.
            course.Probe.Transform.Position = course.Patch(ring.Current_Patch_Number).Transform.Position + new Vector3(0f, 1f, 5f);
            ring.OFF_Previous_Patch();
            ring.ON_Next_Patch();
            Assert.Equal(on, ring.Current_Patch_Number);
            Assert.False(course.Patch(off).Object.ActiveSelf, $"patch {off} is still on behind the ride");
            Assert.True(course.Patch(on).Object.ActiveSelf, $"patch {on} was not switched on ahead");
            Assert.Equal(z, Z(course.Patch(on)), 3);
            // The count catches a patch left on by an earlier step, which the two checks above
            // would miss.
            int active = ring.Patches.Count(p => p.Object.ActiveSelf);
            Assert.Equal(2, active);
        }
    }

    [Fact]
    public void A_patch_takes_the_position_and_turn_of_the_marker_it_joins()
    {
        using var course = new CourseFixture(mode: 2).Start();
        var marker = course.Patch(1).Next_Patch_point!.Transform;
        // The marker is turned and pushed sideways and up, so a patch that was merely moved 100
        // along z would fail both checks.
        marker.LocalRotation = MathX.Euler(0f, 15f, 0f);
        marker.LocalPosition = new Vector3(3f, 0.5f, 100f);

        course.Course.ON_Next_Patch();

        var placed = course.Patch(2).Transform;
        Assert.True(Vector3.Distance(marker.Position, placed.Position) < 1e-3f, $"patch 2 starts at {placed.Position}, not at the marker {marker.Position}");
        // The absolute value is needed because a quaternion and its negative are the same turn.
        // Above 0.9999 the two differ by less than about 1.6 degrees; a patch that had ignored the
        // 15-degree turn would give about 0.991.
        Assert.True(MathF.Abs(Quaternion.Dot(marker.Rotation, placed.Rotation)) > 0.9999f, "patch 2 did not take the marker's turn");
    }

    [Fact]
    public void Riding_through_course_triggers_streams_one_patch_per_entry_and_keeps_the_ridden_patch()
    {
        using var course = new CourseFixture(mode: 2).Start();
        // Five entries go more than once round the ring of three: the patch placed last runs 1, 2,
        // 0, 1, 2, 0, and its start goes from 200 after the first entry to 600 after the fifth.
        for (int entry = 1; entry <= 5; entry++)
        {
            int ridden = course.Course.Current_Patch_Number;
            course.RideOn();
            Assert.True(course.Patch(ridden).Object.ActiveSelf, $"entry {entry} switched off the patch being ridden");
            Assert.Equal((ridden + 1) % 3, course.Course.Current_Patch_Number);
            Assert.Equal((entry + 1) * CourseFixture.PatchLength, Z(course.Patch(course.Course.Current_Patch_Number)), 3);
        }
    }

    [Fact]
    public void A_course_trigger_works_once_each_time_its_patch_is_laid_so_riding_back_through_it_streams_and_counts_nothing()
    {
        // An ending of 3 leaves room to count: the counter starts at 1, so repeats that were
        // counted would soon reach 3 and place the finish, which the test would see.
        using var course = new CourseFixture(mode: 0, ending: 3).Start();
        var ring = course.Course;
        var level = course.Levels.GetCurrentlevelManager()!;
        void Expect(int placed, int counter, string when)
        {
            Assert.True(placed == ring.Current_Patch_Number, $"{when}: patch {ring.Current_Patch_Number} is the last placed, not {placed}");
            Assert.True(counter == level.Current_patch_Counter, $"{when}: the patch counter is {level.Current_patch_Counter}, not {counter}");
        }

        // Reversed from the start back through patch 0's own trigger, behind where the ride begins.
        course.EnterCourseTrigger(0);
        Expect(1, 1, "back through the trigger behind the start");

        course.EnterCourseTrigger(1);
        // Five entries in all through the same trigger, but only the first may count: the counter
        // goes from 1 to 2 and patch 2 is laid once.
        for (int again = 0; again < 4; again++) course.EnterCourseTrigger(1);
        Expect(2, 2, "back and forth four times through patch 1's trigger");
        Assert.Equal(2 * CourseFixture.PatchLength, Z(course.Patch(2)), 3);
        Assert.False(course.Ride.IslevelcompletePoinON, "riding to and fro through one trigger placed the finish");

        // On down the road: patch 0 comes round again ahead, and its trigger counts this time.
        course.EnterCourseTrigger(2);
        Expect(0, 3, "through patch 2's trigger");
        // Patch 0 was laid again at 300, which makes its trigger live once more. The counter
        // already stands at the ending, so this entry places the finish instead of counting: patch
        // 1 comes in at 400 carrying it, and the counter stays at 3.
        course.EnterCourseTrigger(0);
        Expect(1, 3, "through patch 0's trigger, laid again ahead");
        Assert.True(course.Patch(1).levelCompletePoint!.Object.ActiveSelf, "the third counted patch did not place the finish on the patch it brought in");
        Assert.Equal(4 * CourseFixture.PatchLength, Z(course.Patch(1)), 3);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)] // below the counter's start: never placed, only the clock can end the level
    public void The_finish_is_placed_by_the_ending_counter_th_entry_on_the_patch_it_brings_in_and_only_once(int ending, int placingEntry)
    {
        using var course = new CourseFixture(mode: 0, ending: ending).Start();
        var level = course.Levels.GetCurrentlevelManager()!;
        for (int entry = 1; entry <= 6; entry++)
        {
            course.RideOn();
            // ActiveSelf is the finish object's own switch, so a placed finish is still counted
            // after its patch has been turned off behind the ride.
            var finishes = course.Course.Patches.Where(p => p.levelCompletePoint!.Object.ActiveSelf).ToList();
            bool placed = placingEntry > 0 && entry >= placingEntry;
            Assert.True(placed == course.Ride.IslevelcompletePoinON, $"after entry {entry} the finish-placed flag is {course.Ride.IslevelcompletePoinON}");
            Assert.Equal(placed ? 1 : 0, finishes.Count);
            // Checked on the placing entry alone, since later entries move Current_Patch_Number on
            // while the finish stays where it was put.
            if (entry == placingEntry)
                Assert.Same(course.Patch(course.Course.Current_Patch_Number), finishes[0]);
            // With an ending of 3 the counter reads 2, 3, 3, 3 and so on: it stops at the ending.
            // With 0 it starts already past the ending, never meets it and climbs to 7 over the
            // six entries.
            int expectedCounter = placingEntry == 0 ? 1 + entry : Math.Min(1 + entry, ending);
            Assert.Equal(expectedCounter, level.Current_patch_Counter);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Police_chase_and_endless_rides_stream_without_ever_placing_a_finish(int mode)
    {
        // An ending of 1 is the strictest choice: in mode 0 the very first entry would place the
        // finish, so a mode check that is missing shows at once.
        using var course = new CourseFixture(mode: mode, ending: 1).Start();
        var records = course.Levels.Levels;
        for (int entry = 0; entry < 4; entry++) course.RideOn();
        // Four entries take the last placed patch from 1 through 2, 0 and 1 to 2, which proves the
        // road did stream while the counters below stayed at 1.
        Assert.Equal(2, course.Course.Current_Patch_Number);
        Assert.False(course.Ride.IslevelcompletePoinON, "a finish was placed outside the time-lap mode");
        Assert.All(course.Course.Patches, p => Assert.False(p.levelCompletePoint!.Object.ActiveSelf));
        Assert.All(records, r => Assert.Equal(1, r.Current_patch_Counter));
        Assert.All(records, r => Assert.False(r.Object.ActiveSelf));
    }

    [Fact]
    public void After_a_fail_course_triggers_stream_nothing_and_after_completion_they_stream_but_place_nothing()
    {
        using var course = new CourseFixture(mode: 0, ending: 1).Start();
        course.Ride.IsLevelFail = true;
        course.RideOn();
        Assert.Equal(1, course.Course.Current_Patch_Number);

        // The two flags are exchanged so that just one end state holds at a time. The entry
        // refused during the fail left the ring as it was, so the next one still brings in patch
        // 2.
        course.Ride.IsLevelFail = false;
        course.Ride.IsLevelComplete = true;
        course.RideOn();
        Assert.Equal(2, course.Course.Current_Patch_Number);
        Assert.False(course.Ride.IslevelcompletePoinON, "a finish was placed after the level was complete");
        // In a live ride an ending of 1 would place the finish here and leave the counter at 1.
        // After completion the entry is counted like any other, so it reads 2.
        Assert.Equal(2, course.Levels.GetCurrentlevelManager()!.Current_patch_Counter);
    }

    [Fact]
    public void Only_a_collider_tagged_Player_works_the_course_and_the_start_line()
    {
        using var course = new CourseFixture(mode: 0, ending: 1, extra: _ =>
        {
            var start = new SceneObject("StartLine");
            start.Transform.Position = new Vector3(0f, 0f, 30f);
            start.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(10f, 4f, 2f); });
            start.AddComponent<LevelStartingPoint>();
        }).Start();
        var start = course.Game.Find("StartLine");
        // The same probe is used for both halves and only its tag changes, so the tag alone
        // explains the different outcome.
        course.Probe.Tag = "Traffic Car";
        course.RideOn();
        course.Enter(start);
        Assert.Equal(1, course.Course.Current_Patch_Number);
        Assert.True(start.ActiveSelf, "the start line went off for an untagged collider");

        course.Probe.Tag = "Player";
        course.Enter(start);
        Assert.False(start.ActiveSelf, "the start line stayed on after the bike crossed it");
        // The crossing writes one log line; a second would mean the start line had reacted to the
        // untagged entry as well.
        Assert.Equal(1, course.Game.CountLines("startingpoint"));
    }

    [Fact]
    public void A_patch_asked_off_while_the_bike_is_on_it_waits_until_the_bike_has_passed_its_end()
    {
        using var course = new CourseFixture(mode: 2).Start();
        var ring = course.Course;
        var bike = course.Probe.Transform;
        // Reversed back through patch 0's trigger: the bike is still on patch 0.
        bike.Position = new Vector3(0f, 1f, 2f);
        // Switching off is only noted here, since the bike stands at z 2 on patch 0. Bringing in
        // patch 2 does not wait for it, so all three patches are on for a while.
        ring.OFF_Previous_Patch();
        ring.ON_Next_Patch();
        course.Game.Frames(1);
        Assert.True(course.Patch(0).Object.ActiveSelf, "the patch under the bike was switched off");
        Assert.True(course.Patch(2).Object.ActiveSelf, "no patch was brought in ahead");

        // Riding on: patch 0 goes once the bike is past its far end.
        bike.Position = new Vector3(0f, 1f, CourseFixture.PatchLength - 1f);
        course.Game.Frames(1);
        Assert.True(course.Patch(0).Object.ActiveSelf, "the patch went off before the bike had left it");
        bike.Position = new Vector3(0f, 1f, CourseFixture.PatchLength + 1f);
        course.Game.Frames(1);
        Assert.False(course.Patch(0).Object.ActiveSelf, "the patch behind the bike stayed on");
    }

    [Fact]
    public void A_patch_still_laid_is_not_moved_to_the_front_of_the_road()
    {
        using var course = new CourseFixture(mode: 2).Start();
        var ring = course.Course;
        course.Probe.Transform.Position = new Vector3(0f, 1f, 2f);
        // Twice back and forth over patch 0's trigger: every patch of the ring is laid, and the
        // next one to bring in is the patch the bike stands on.
        ring.OFF_Previous_Patch();
        ring.ON_Next_Patch();
        // The second round asks patch 1 off, which lies ahead of the bike, and then wants patch 0
        // as the next after 2. Patch 0 is still laid, so it is not moved: the number stays 2 and
        // patch 0 stays at z 0.
        ring.OFF_Previous_Patch();
        ring.ON_Next_Patch();
        course.Game.Frames(1);
        Assert.Equal(2, ring.Current_Patch_Number);
        Assert.Equal(0f, Z(course.Patch(0)), 3);
        Assert.All(ring.Patches, p => Assert.True(p.Object.ActiveSelf, $"{p.Object.Name} was switched off ahead of or under the bike"));
    }

    [Theory]
    [InlineData(-2.5f, false, false)]
    [InlineData(-3.5f, false, true)]
    [InlineData(-3.5f, true, false)] // the ride already over: nothing more to fail
    public void A_bike_below_the_road_fails_the_ride_at_once(float y, bool complete, bool fails)
    {
        using var course = new CourseFixture(mode: 2).Start();
        // The guard is given the course and compares the bike's height with the road; the cases
        // put the limit somewhere between 2.5 and 3.5 below it.
        course.Root.AddComponent<FallGuard>(g => g.patchManager = course.Course);
        course.Ride.IsLevelComplete = complete;
        course.Probe.Transform.Position = new Vector3(0f, y, 50f);
        course.Game.Frames(1);
        var panel = CanvasManager.Instance!.GamePlayCanvas!.levelFailPanel!.Object;
        Assert.Equal(fails, course.Ride.IsLevelFail);
        Assert.Equal(fails, panel.ActiveInHierarchy);
    }
}
