/*
 * Rides a time-lap course to its finish and checks what the finish sets off: the ride is marked
 * complete, the camera lets go of the bike, confetti starts and the complete panel follows three
 * real seconds later. Placed prepares a ride whose finish already stands, and the small lookups
 * below fetch the finish, its confetti and the panel anew on each use. Entering the finish starts
 * the delayed call, so the tests go on stepping time to see whether that call still acts after a
 * fail, a second entry or a restart.
 */
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Level;

public sealed class FinishPointTests
{
    /// <summary>A time-lap course whose first entry places the finish on patch 2.</summary>
    static CourseFixture Placed()
    {
        var course = new CourseFixture(mode: 0, ending: 1).Start();
        course.RideOn();
        Assert.True(course.Ride.IslevelcompletePoinON, "the first entry did not place the finish");
        return course;
    }

    /// <summary>
    /// Finds the finish through the patch placed last, which holds only right after Placed. One
    /// more RideOn would move that number on and return a different patch's switched-off finish.
    /// </summary>
    static SceneObject Finish(CourseFixture c) => c.Patch(c.Course.Current_Patch_Number).levelCompletePoint!.Object;
    static SceneObject Confetti(CourseFixture c) => Finish(c).Transform.Find("Confetti")!.Object;
    /// <summary>
    /// Read through the static canvas instance, so a fixture must have been started first.
    /// </summary>
    static SceneObject CompletePanel => CanvasManager.Instance!.GamePlayCanvas!.levelCompletePanel!.Object;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Reaching_the_finish_completes_the_ride_and_opens_the_complete_panel_three_real_seconds_later(int viewBefore, int switchCalls)
    {
        using var course = Placed();
        course.Camera.cameraSwitchView = new List<Transform> { course.Mount.Transform };
        course.Camera.Switch = viewBefore;
        // The indicator's parent is the whole warning group. It is switched on by hand so that the
        // check after the finish shows it really being taken down.
        var warning = CanvasManager.Instance!.bikeCanvas!.TimeRUnningoutIndicator!.Transform.Parent!.Object;
        warning.SetActive(true);
        // View switches are counted by the log lines they write. Taking the difference leaves out
        // lines from the setup: view 1 must be switched once to return to 0, while view 0 must not
        // be switched at all.
        int switchesBefore = course.Game.CountLines("Character");

        course.Enter(Finish(course));

        Assert.True(course.Ride.IsLevelComplete, "the finish did not complete the level");
        Assert.Null(course.Camera.target);
        Assert.Equal(0.15f, course.Probe.GetComponent<RigidBody>()!.Drag);
        Assert.False(warning.ActiveSelf, "the low-time warning group stayed up at the finish");
        Assert.Equal(0, course.Camera.Switch);
        Assert.Equal(switchCalls, course.Game.CountLines("Character") - switchesBefore);
        Assert.True(Confetti(course).ActiveSelf, "the celebration did not start");

        // A pause cannot hold the panel back: the delay runs on real time.
        Time.TimeScale = 0f;
        // 2.85 s and then 0.2 s more close in on the three-second mark from both sides; with the
        // time scale at 0, a delay on game time would never end.
        course.Game.Seconds(2.85);
        Assert.False(CompletePanel.ActiveInHierarchy, "the complete panel opened before 3 s");
        course.Game.Seconds(0.2);
        Assert.True(CompletePanel.ActiveInHierarchy, "the complete panel did not open 3 s after the finish");
    }

    [Fact]
    public void After_a_fail_the_finish_ignores_the_bike()
    {
        using var course = Placed();
        // The ride fails after the finish is already standing, so the refusal must come from the
        // finish itself. The 3.5 s below outlast the panel's delay, so a late opening would be
        // caught.
        course.Ride.IsLevelFail = true;
        course.Enter(Finish(course));
        course.Game.Seconds(3.5);
        Assert.False(course.Ride.IsLevelComplete, "a failed ride was completed");
        Assert.NotNull(course.Camera.target);
        Assert.False(Confetti(course).ActiveSelf, "the celebration started after a fail");
        Assert.False(CompletePanel.ActiveInHierarchy, "the complete panel opened after a fail");
    }

    [Fact]
    public void A_second_entry_repeats_the_finish_and_its_late_second_call_changes_nothing()
    {
        using var course = Placed();
        // The probe counts how often the panel is enabled. The two entries are due at 3 s and 4 s
        // and the run ends at 5 s, so both calls have come by then; the second finds the panel
        // open and must not enable it again.
        var probe = CompletePanel.AddComponent<EnableProbe>();
        course.Enter(Finish(course));
        course.Game.Seconds(1);
        course.Enter(Finish(course));
        course.Game.Seconds(4);
        Assert.True(CompletePanel.ActiveInHierarchy);
        Assert.Equal(1, probe.Enables);
    }

    [Fact]
    public void A_finish_call_still_due_when_the_ride_is_restarted_does_not_open_the_panel_in_the_new_ride()
    {
        using var course = Placed();
        course.Enter(Finish(course));
        course.Game.Seconds(1);
        // The restart comes 1 s after the finish, with its call still 2 s away. The 3 s that
        // follow go past that moment, so a call left over from the old ride would show.
        course.Start();
        course.Game.Seconds(3);
        Assert.False(CompletePanel.ActiveInHierarchy, "the last ride's finish opened the complete panel in the restarted ride");
        Assert.False(course.Ride.IsLevelComplete, "the restarted ride starts complete");
    }
}
