/*
 * Drives the pause panel of a ride in a fixture scene and checks what pausing holds still and what
 * leaving the panel restores. Each test builds its own LevelFlowFixture, brings it to a running
 * ride with Started, then clicks buttons by scene path or presses keys. The assertions read the
 * ride, the HUD, the banners and engine-wide switches such as time scale, audio pause and
 * multi-touch. A fixture is disposed when its test ends, so no test relies on another's ride.
 */
using Throttle.Engine.Audio;
using Throttle.Engine.Input;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Level;

public sealed class PausePanelTests
{
    const string Pause = "LevelPausePanel/Card/Face/";

    [Fact]
    public void Pause_freezes_the_ride_and_resume_gives_it_back()
    {
        using var f = new LevelFlowFixture(mode: 0, minutes: 1, seconds: 0).Started();
        // In this setting 0 means music on and 1 means off, so this value lets the resume below
        // bring the music back.
        Prefs.Set(GameConstant.Music, 0);
        f.Control.accelFwd = 1f;
        f.Hud.fuelBar!.Value = 0.6f;
        f.Click("Pause_Btn");

        Assert.Equal(0f, f.Game.Context.Time.TimeScale);
        Assert.True(f.Panels.levelPausePanel!.Object.ActiveInHierarchy, "the pause panel did not open");
        Assert.False(f.Hud.Object.ActiveSelf);
        Assert.True(f.Ride.IsLevelPause);
        Assert.True(AudioListener.Pause, "sound plays on under the pause panel");
        Assert.False(Input.MultiTouchEnabled);
        Assert.Equal(0f, f.Control.accelFwd);
        Assert.Equal(BannerStatus.Hide, f.Ads.statusOfBanner);
        Assert.Equal(BannerStatus.Show, f.Ads.statusOfCustomBanner);

        // Minutes and seconds are folded into one number so that a tick across a minute compares
        // simply: 1:00 is 60 and 0:59 is 59.
        int clock = f.Clock.min * 60 + f.Clock.sec;
        float scaled = f.Now;
        f.Seconds(3);
        Assert.Equal(clock, f.Clock.min * 60 + f.Clock.sec);
        Assert.Equal(scaled, f.Now);
        Assert.Equal(0.6f, f.Hud.fuelBar.Value);

        f.Click(Pause + "Resume_Btn");
        Assert.Equal(1f, f.Game.Context.Time.TimeScale);
        Assert.False(f.Ride.IsLevelPause);
        Assert.False(AudioListener.Pause);
        Assert.True(Input.MultiTouchEnabled);
        Assert.True(f.Hud.Object.ActiveInHierarchy, "the ride HUD did not come back");
        Assert.False(f.Panels.Object.ActiveSelf, "the gameplay canvas stayed over the ride");
        Assert.Equal(BannerStatus.Show, f.Ads.statusOfBanner);
        Assert.Equal(BannerStatus.Hide, f.Ads.statusOfCustomBanner);
        Assert.True(AudioManager.instance!.MusicSource!.IsPlaying, "the music did not come back");
        // A little over one second leaves room for exactly one tick; a whole second could end just
        // short of it.
        f.Seconds(1.05);
        Assert.Equal(clock - 1, f.Clock.min * 60 + f.Clock.sec);
    }

    [Fact]
    public void Resume_leaves_the_music_off_for_a_player_who_switched_it_off()
    {
        using var f = new LevelFlowFixture(mode: 2).Started();
        Prefs.Set(GameConstant.Music, 1);
        f.Click("Pause_Btn");
        f.Click(Pause + "Resume_Btn");
        Assert.False(AudioManager.instance!.MusicSource!.IsPlaying, "resume played music the player had switched off");
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_same_key_pauses_and_resumes_and_never_both_in_one_press(Key key)
    {
        using var f = new LevelFlowFixture(mode: 2).Started();
        f.Press(key);
        // The extra frames give a resume wrongly triggered by the same press time to show itself
        // before the checks.
        f.Frames(3);
        Assert.True(f.Ride.IsLevelPause, $"{key} did not pause the ride");
        Assert.True(f.Panels.levelPausePanel!.Object.ActiveSelf, $"{key} paused and resumed in one press");
        f.Press(key);
        f.Frames(3);
        Assert.False(f.Ride.IsLevelPause, $"{key} did not resume the ride");
        Assert.True(f.Hud.Object.ActiveInHierarchy);
        Assert.Equal(1f, f.Game.Context.Time.TimeScale);
    }

    [Theory]
    [InlineData("PauseRestart_Btn", "Ride")]
    [InlineData("PauseHome_Btn", "Loading")]
    public void Restart_and_home_from_the_pause_panel_leave_at_full_speed(string button, string scene)
    {
        using var f = new LevelFlowFixture(mode: 0).Started();
        f.Click("Pause_Btn");
        f.Click(Pause + button);
        f.Frames(1);
        Assert.Equal(scene, f.Game.ActiveScene);
        Assert.Equal(1f, f.Game.Context.Time.TimeScale);
        Assert.False(f.Ride.IsLevelPause, "the next scene starts paused");
        // Home goes through the loading scene, so the real destination is the name left for it;
        // restart opens the ride directly.
        if (scene == "Loading") Assert.Equal("MainMenu", Loading.SceneToLoadStr);
    }
}
