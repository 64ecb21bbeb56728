/*
 * Runs full rides headlessly and checks how the player's stored settings and the window's state
 * act on them. Each test builds its own RideSession, feeds it keys, clicks or window flags, then
 * steps frames before reading the panels, the time scale or the bike's speed. Preferences are
 * written through the beforeLoad callback, so they are in place before the ride is loaded. A
 * paused ride shows as a time scale of 0 with the pause panel active, a running one as 1.
 */
using Throttle.Engine.Audio;
using Throttle.Engine.Input;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Rides;

/// <summary>The player's settings in a real ride: the window's focus, rebound keys, the settings over the pause panel.</summary>
public sealed class RideSettingsTests
{
    [Theory]
    [InlineData(false, true)]   // another window took the keys
    [InlineData(true, true)]    // minimised (it keeps the focus on some desktops)
    public void A_ride_that_loses_the_window_pauses_itself_and_stays_paused_when_it_comes_back(bool focused, bool minimised)
    {
        using var ride = new RideSession(mode: 2, environment: 0);
        ride.Hold(Key.W);
        ride.Game.Seconds(1.5);
        var window = ride.Game.Context.App.Window;
        window.Focused = focused;
        window.Minimised = minimised;
        // The window flags are only set above; frames have to run before the ride can react to
        // them.
        ride.Game.Frames(2);

        Assert.True(ride.Panels.levelPausePanel!.Object.ActiveInHierarchy, "losing the window left the ride running");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause, "the ride's sounds went on under the pause");
        window.Focused = true;
        window.Minimised = false;
        ride.Game.Seconds(1);
        Assert.True(ride.Panels.levelPausePanel!.Object.ActiveInHierarchy, "the ride resumed by itself");

        ride.Click("Resume_Btn");
        ride.Game.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        // Counts one pause for the whole loss and return, so resuming with the window focused
        // again did not trigger a second.
        Assert.Equal(1, ride.Hud.Object.GetComponent<FocusLossPause>()!.Pauses);
    }

    [Fact]
    public void With_the_setting_off_losing_focus_does_not_pause()
    {
        // A stored 1 is the off state of this preference: with it the ride keeps running
        // unfocused.
        using var ride = new RideSession(mode: 2, environment: 0, beforeLoad: () => Prefs.Set(Keys.PauseOnFocusLoss, 1));
        ride.Game.Seconds(0.5);
        ride.Game.Context.App.Window.Focused = false;
        ride.Game.Seconds(0.5);
        Assert.False(ride.Panels.levelPausePanel!.Object.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_rebound_throttle_key_rides_and_the_old_key_no_longer_does()
    {
        using var ride = new RideSession(mode: 2, environment: 0,
            beforeLoad: () => Prefs.Set(ControlBindings.PrefKey(InputAction.Up, 0), (int)Key.I));
        ride.Hold(Key.W);
        ride.Game.Seconds(2);
        Assert.True(ride.Control.speed < 1f, $"W still rides after throttle was bound to I ({ride.Control.speed:F1})");
        // W is released first, so the speed reached below can come only from I.
        ride.Hold(Key.W, false);
        ride.Hold(Key.I);
        ride.Game.Seconds(3);
        Assert.True(ride.Control.speed > 20f, $"the rebound key did not ride ({ride.Control.speed:F1})");
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_over_its_ad_and_Esc_closes_them_without_resuming()
    {
        using var ride = new RideSession(mode: 2, environment: 0, withAds: true);
        ride.Game.Seconds(0.5);
        ride.Press(Key.Escape);
        ride.Game.Frames(2);
        var ads = MobAdsNetwork.instance!;
        Assert.Equal(BannerStatus.Show, ads.statusOfCustomBanner);
        ride.Click("PauseSettings_Btn");
        var settings = ride.Panels.Object.Transform.Find("SettingPannel")!.Object;
        Assert.True(settings.ActiveInHierarchy, "the pause panel's settings did not open");
        // The banner gives way while the settings cover the pause panel, and must be back once
        // they close.
        Assert.Equal(BannerStatus.Hide, ads.statusOfCustomBanner);
        ride.Click("Controls_Tab");
        Assert.True(ride.Game.Find("ControlsSection").ActiveInHierarchy);

        // The same key opened the pause earlier; with the settings on top it must close only them,
        // leaving the time scale at 0.
        ride.Press(Key.Escape);
        ride.Game.Frames(2);
        Assert.False(settings.ActiveInHierarchy, "Esc left the settings up");
        Assert.True(ride.Panels.levelPausePanel!.Object.ActiveInHierarchy, "Esc on the settings resumed the ride as well");
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(BannerStatus.Show, ads.statusOfCustomBanner);
    }
}
