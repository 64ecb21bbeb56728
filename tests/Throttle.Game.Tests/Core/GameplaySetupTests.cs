/*
 * Tests what happens when a ride scene starts: flags are cleared, the stored environment and level
 * are switched on, and the scene's managers are registered. CourseFixture supplies the scene from
 * a mode, environment and level; Load or Start opens it, and calling Start again stands for a
 * restart. GameManager outlives such a restart while the ModeManager is replaced, so state left on
 * the former must be reset by the set-up and state on the latter comes fresh from the scene.
 */
using Throttle.Engine.Audio;
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Services;
using Throttle.Game.Tests.Level;
using Throttle.Game.Tests.Support;
using Throttle.Platform.Analytics;

namespace Throttle.Game.Tests.Core;

public sealed class GameplaySetupTests
{
    [Theory]
    [InlineData(0, 0, "Desert")]
    [InlineData(1, 1, "city")]
    [InlineData(2, 2, "Highway")]
    [InlineData(0, 2, "Highway")]
    public void Starting_a_ride_clears_its_flags_and_switches_on_the_stored_environment_and_its_sky(int mode, int environment, string logLine)
    {
        using var course = new CourseFixture(mode, environment);
        var ride = GameManager.Instance!;
        // Dirties the state as a finished ride could leave it, before the scene loads. Without
        // this the checks below would pass on default values.
        ride.IsLevelComplete = ride.IsLevelFail = ride.IslevelcompletePoinON = ride.IsLevelPause = true;
        ride.closeTakeovers = 7;
        AudioListener.Pause = true;
        Input.MultiTouchEnabled = false;

        course.Load();
        Assert.False(ride.IsLevelComplete || ride.IsLevelFail || ride.IslevelcompletePoinON, "a ride flag of the last ride survived the new scene's start");
        Assert.Equal(0, ride.closeTakeovers);
        // The one flag that must survive: it was set with the others above and is expected to be
        // still true.
        Assert.True(ride.IsLevelPause, "the set-up cleared the pause flag, which only the pause panel and the freeze overlay own");
        Assert.False(AudioListener.Pause, "sound stays paused in the new ride");
        Assert.True(Input.MultiTouchEnabled, "multi-touch is off in the new ride");
        Assert.Equal(BannerStatus.Show, MobAdsNetwork.instance!.statusOfBanner);
        Assert.Single(AnalyticsSdk.Recorder.Lines, l => l.Contains($"Mode_Start:ModeNumber:{mode}", StringComparison.Ordinal));
        Assert.Equal(1, course.Game.CountLines("Character"));

        // The scene's own state of the other roots is left alone.
        var other = course.Roots[(environment + 1) % 3];
        other.SetActive(true);
        course.Game.Frames(1);
        Assert.True(course.Roots[environment].ActiveSelf, $"environment {environment} was not switched on");
        Assert.True(other.ActiveSelf, "an environment the scene had on was switched off");
        Assert.False(course.Roots[(environment + 2) % 3].ActiveSelf, "an environment that was not chosen was switched on");
        // Same object, not an equal one: the sky must be the very entry with the environment's
        // index.
        Assert.Same(course.Skies[environment], RenderSettings.Current.Skybox);
        Assert.Equal(1, course.Game.CountLines(logLine));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 9)]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    public void The_stored_level_record_is_switched_on_with_the_one_objective_sentence_in_the_time_lap_mode_only(int mode, int level)
    {
        using var course = new CourseFixture(mode, environment: 1, level: level).Start();
        var records = course.Levels.Levels;
        var chosen = course.Levels.GetCurrentlevelManager();
        if (mode == 0)
        {
            Assert.Same(records[level], chosen);
            Assert.Equal("Reach Finish point in given time and avoid traffic.", chosen!.Objective);
        }
        else Assert.Null(chosen);
        // Walks all the records, so it catches a wrong one left on as well as the chosen one left
        // off. In modes 1 and 2 the stored level is ignored and the whole list must be off.
        for (int k = 0; k < records.Count; k++)
            Assert.True(records[k].Object.ActiveSelf == (mode == 0 && k == level), $"level record {k} is {(records[k].Object.ActiveSelf ? "on" : "off")} in mode {mode} with level {level} stored");
    }

    [Fact]
    public void Restarting_a_time_lap_level_brings_back_its_scene_values_and_keeps_the_ride_state_object()
    {
        using var course = new CourseFixture(mode: 0, ending: 3).Start();
        var ride = course.Ride;
        course.RideOn();
        course.RideOn();
        // The counter starts at 1 and each RideOn adds one, so two calls give 3, which is also the
        // ending passed to the fixture.
        Assert.Equal(3, course.Levels.GetCurrentlevelManager()!.Current_patch_Counter);
        ride.closeTakeovers = 4;
        ride.IsLevelFail = true;

        course.Start();
        // The ride object must be the same instance, which makes the cleared flag and count below
        // proof of a reset and not of a new object.
        Assert.Same(ride, GameManager.Instance);
        Assert.Equal(1, course.Levels.GetCurrentlevelManager()!.Current_patch_Counter);
        Assert.Equal(1, course.Course.Current_Patch_Number);
        Assert.False(ride.IsLevelFail);
        Assert.Equal(0, ride.closeTakeovers);
    }

    [Fact]
    public void The_first_mode_manager_of_a_scene_is_kept_and_finds_the_streamer_on_the_stored_modes_root()
    {
        // Filled by the local function below whenever the scene is built, so it refers to the
        // streamer of the latest load.
        PatchManager? chaseCourse = null;
        void Modes(Scene scene)
        {
            foreach (var name in new[] { "ModesA", "ModesB" })
            {
                var obj = new SceneObject(name);
                var roots = new List<SceneObject>();
                for (int m = 0; m < 3; m++) roots.Add(new SceneObject($"{name}_{m}", obj.Transform));
                // Only root 1 of the first manager gets a PatchManager. A lookup through the
                // second manager or another mode's root would therefore return null instead of
                // this object.
                if (name == "ModesA") chaseCourse = roots[1].AddComponent<PatchManager>();
                obj.AddComponent<ModeManager>(mm => mm.Modes = roots);
            }
        }
        using var course = new CourseFixture(mode: 1, extra: Modes).Start();
        var first = ModeManager.instance!;
        Assert.Equal("ModesA", first.Object.Name);
        // Accepts both outcomes of removal: Find returning nothing, or returning an object that is
        // no longer alive.
        Assert.False(course.Game.Context.SceneManager.Find("ModesB")?.IsAlive ?? false, "the second mode manager of the scene was kept");
        Assert.Same(chaseCourse, first.Get_Current_Mode_Patch_Manager());
        // The mode is changed without a reload, so the lookup must read the stored value on each
        // call. Root 0 has no streamer, hence the null.
        Prefs.Set(GameConstant.current_Mode, 0);
        Assert.Null(first.Get_Current_Mode_Patch_Manager());

        course.Start();
        Assert.NotNull(ModeManager.instance);
        Assert.NotSame(first, ModeManager.instance);
    }
}
