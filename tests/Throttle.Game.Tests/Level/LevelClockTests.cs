/*
 * Drives a ride through LevelFlowFixture and checks the level's time limit: how it is shown, how
 * fast it counts, what a time-out does, and how the extra-time popup slows it, extends it or
 * leaves it alone. The limit, frame rate and network state go into the fixture's constructor.
 * Begin, Open or Started then brings the ride to a stage, and Seconds, Frames or RunUntil moves it
 * on. The running flag isCountingDown and AudioListener.Pause are read through their types, so
 * they are shared state and not the property of one clock or one ride.
 */
using Throttle.Engine.Audio;
using Throttle.Engine.Input;
using Throttle.Engine.UI;
using Throttle.Game.Level;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform;
using Throttle.Platform.Ads;

namespace Throttle.Game.Tests.Level;

public sealed class LevelClockTests
{
    /// <summary>
    /// A tick is only seen on a frame, and at 30 fps a frame lasts about 33 ms, longer than one 20
    /// ms physics step. The tests fed from here therefore allow for it, through FrameDelta or a
    /// fixed margin.
    /// </summary>
    public static TheoryData<int> FrameRates => new() { 30, 60, 144, 0 };

    /// <summary>The physics step the clock counts in.</summary>
    const double Step = 0.02;

    /// <summary>
    /// The minutes label carries its own " :" and the two texts are joined as they are, so 1:04
    /// reads "1 :04".
    /// </summary>
    static string Shown(LevelFlowFixture f) => f.Text("MinTXT").Text + f.Text("SecTXT").Text;

    static bool Warning(LevelFlowFixture f) => f.Hud.TimeRUnningoutIndicator!.ActiveSelf;

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_one_minute_limit_shows_1_00_and_one_second_after_the_countdown_0_59_without_the_warning(int fps)
    {
        // Begin leaves the countdown still to run, so the labels must show the full limit before
        // the clock has started.
        using var f = new LevelFlowFixture(minutes: 1, seconds: 0, fps: fps).Begin();
        Assert.Equal("1 :", f.Text("MinTXT").Text);
        Assert.Equal("00", f.Text("SecTXT").Text);
        f.RunUntil(() => !f.Countdown.Object.ActiveSelf, 6);
        // The clock counts physics steps (0.02 s): a tick comes within one step of its second of frame time.
        f.Seconds(0.999 - f.FrameDelta - Step);
        // At 30 fps the wait is 0.999 - 0.033 - 0.02, about 0.946 s, so the first tick cannot be
        // due yet.
        Assert.Equal("1 :00", Shown(f));
        // Together the two waits make 0.999 s plus one and a half frames and one step: about 1.07
        // s at 30 fps, past the first tick and far from the second.
        f.Seconds(f.FrameDelta * 2.5 + 2 * Step);
        Assert.Equal("0 :", f.Text("MinTXT").Text);
        Assert.Equal("59", f.Text("SecTXT").Text);
        Assert.False(Warning(f), "the low-time warning shows with 59 s left");
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_clock_keeps_real_seconds_at_any_frame_rate(int fps)
    {
        using var f = new LevelFlowFixture(minutes: 1, seconds: 30, fps: fps).Started();
        // RunUntil returns the seconds it took, and the 100 is its cap. At 30 fps the tolerance
        // below is about 0.087 s, so a drift of one millisecond a tick over 90 ticks would already
        // fail.
        double failedAfter = f.RunUntil(() => f.Ride.IsLevelFail, 100);
        // 90 ticks to 0:00 and the time-out tick a second later.
        Assert.True(Math.Abs(failedAfter - 91.0) <= 2.0 * f.FrameDelta + Step, $"a 1:30 limit ran out after {failedAfter:0.000} s at {fps} fps");
    }

    [Fact]
    public void From_0_10_every_tick_warns_and_beeps_twelve_times_in_all_and_the_level_fails_on_the_last_tick()
    {
        using var f = new LevelFlowFixture(minutes: 0, seconds: 15).Started();
        var horn = AudioManager.instance!.HItHorn;
        // A voice can be seen on several frames while it sounds. Its handle goes into the set
        // once, so only the first sighting notes the clock's reading.
        var beeps = new HashSet<int>();
        var beepAt = new List<string>();
        bool failedBeforeItsBeep = false;
        int lastSec = f.Clock.sec;
        // The callback gathers and decides at once. From 0:15 the clock needs 15 ticks to reach
        // 0:00 and one more to time out, hence 16 s. The beeps are the eleven readings from 0:10
        // to 0:00 plus one on the time-out tick.
        double took = f.RunUntil(() =>
        {
            foreach (var v in f.Sound.Voices)
                if (v.Clip == horn && beeps.Add(v.Handle)) beepAt.Add($"{f.Clock.min}:{f.Clock.sec:D2}");
            if (f.Clock.sec != lastSec)
            {
                lastSec = f.Clock.sec;
                // The comparison binds before the equality: the warning's state must equal "10 s
                // or less". Seconds alone are enough because this limit is under a minute.
                Assert.True(Warning(f) == f.Clock.sec <= 10, $"the warning is {(Warning(f) ? "on" : "off")} at {Shown(f)}");
            }
            // Latches once the fail panel is active while the ride counts as failed. It does not
            // look at the beeps, whatever its name suggests.
            if (f.Ride.IsLevelFail && !failedBeforeItsBeep) failedBeforeItsBeep = f.Panels.levelFailPanel!.Object.ActiveSelf;
            return f.Ride.IsLevelFail && beeps.Count == 12;
        }, 20);
        // Runs on for two seconds so that a thirteenth beep would still be caught; handles already
        // in the set add nothing.
        f.Seconds(2);
        foreach (var v in f.Sound.Voices) if (v.Clip == horn) beeps.Add(v.Handle);

        Assert.True(Math.Abs(took - 16.0) < 0.05, $"the time-out came {took:0.00} s after the countdown, not 16 s");
        Assert.Equal(12, beeps.Count);
        Assert.Equal("0:10", beepAt[0]);
        Assert.Equal("0:00", beepAt[^1]);
        Assert.True(failedBeforeItsBeep, "the fail panel did not open on the time-out tick");
        Assert.True(f.Clock.TimedOut);
        Assert.False(NewGamePlayTimer.isCountingDown, "the clock runs on after the time-out");
        Assert.Equal("Out of time", f.Find("LevelFailPanel").GetComponent<LevelFailPanel>()!.ReasonText!.Text);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_limit_of_0_00_fails_the_level_one_second_after_the_countdown(int fps)
    {
        // A 0:00 limit is a real limit, not the lack of one: the first tick is already the
        // time-out.
        using var f = new LevelFlowFixture(minutes: 0, seconds: 0, fps: fps).Started();
        double took = f.RunUntil(() => f.Panels.levelFailPanel!.Object.ActiveSelf, 3);
        Assert.True(Math.Abs(took - 1.0) <= 1.5 * f.FrameDelta, $"a 0:00 limit failed {took:0.000} s after the countdown at {fps} fps");
        Assert.True(f.Ride.IsLevelFail);
    }

    [Fact]
    public void A_time_out_after_the_finish_only_stops_the_clock()
    {
        using var f = new LevelFlowFixture(minutes: 0, seconds: 1).Started();
        // Only the flag is set, without LevelComplete, so the clock's own check is tested apart
        // from the result panel. A 0:01 limit times out after 2 s, within the 2.5 s run below.
        f.Ride.IsLevelComplete = true;
        f.Seconds(2.5);
        Assert.False(NewGamePlayTimer.isCountingDown);
        Assert.False(f.Ride.IsLevelFail, "a completed level failed when its clock ran out");
        Assert.False(f.Panels.levelFailPanel!.Object.ActiveSelf);
        Assert.False(f.Clock.TimedOut);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void A_clock_flag_left_set_by_an_earlier_ride_never_runs_a_new_rides_clock_before_its_countdown(int mode, bool runsAfter)
    {
        using var f = new LevelFlowFixture(mode, minutes: 0, seconds: 2, clockInEveryMode: true).Open();
        // Set while the objective card is still up, as if left over from another ride. The 3 s
        // that follow are as long as a 0:02 limit lasts with its time-out tick, so a clock obeying
        // the flag would have lost time.
        NewGamePlayTimer.isCountingDown = true;
        f.Seconds(3);
        f.Card.OkBtn();
        f.Frames(1);
        var clock = f.Clock;
        f.RunUntil(() => !f.Countdown.Object.ActiveSelf, 6);
        // Mode 0 must still hold its whole 2 s after the countdown; the other modes hold no limit
        // and read 0.
        Assert.Equal(mode == 0 ? 2 : 0, clock.min * 60 + clock.sec);
        // Four seconds cover the three a 0:02 limit needs to fail, so the modes without a limit
        // have had the same chance to fail by mistake.
        f.Seconds(4);
        Assert.Equal(runsAfter, f.Ride.IsLevelFail);
        Assert.False(f.Ride.IsLevelFail && mode != 0, "a mode without a limit ran a 0:00 clock");
    }

    [Fact]
    public void Extra_time_at_0_05_gives_1_05_once_per_ride_and_the_warning_goes_off_on_the_next_tick()
    {
        using var f = new LevelFlowFixture(minutes: 0, seconds: 8).Started();
        f.RunUntil(() => f.Clock.sec == 5, 5);
        Assert.True(Warning(f));

        f.Click("PlusBtn");
        Assert.True(f.Popup.ActiveInHierarchy, "the extra-time popup did not open");
        Assert.Equal(0.1f, f.Game.Context.Time.TimeScale);
        Assert.True(AudioListener.Pause, "sound plays on under the extra-time popup");
        Assert.Equal("Watch an ad for +1 minute?", f.Text("surepopu/Card/Face/Question").Text);

        f.Click("Watch_Btn");
        Assert.False(f.Popup.ActiveSelf, "the popup stayed up after watch");
        // The rewarded ad covers the ride (which stands still under it) and pays once watched to the end.
        var ad = f.Game.Platform.ActiveFullScreen;
        Assert.True(ad is { Kind: FullScreenKind.Rewarded }, "watch showed no rewarded ad");
        f.Seconds(StandInTimings.RewardedLength + 0.5);
        ad!.Close();
        f.Frames(2);
        Assert.Equal(1f, f.Game.Context.Time.TimeScale);
        Assert.False(AudioListener.Pause);
        // The minute is added to the minutes and the seconds stay: 0:05 becomes 1:05. The 5 also
        // shows that the ad's length did not come off the clock.
        Assert.Equal(1, f.Clock.min);
        Assert.Equal(5, f.Clock.sec);
        var plus = f.Button("PlusBtn");
        Assert.False(plus.Interactable, "the extra-time button can be used again");
        Assert.False(plus.GetComponent<ButtonPulse>()!.Enabled, "the extra-time button still throbs");
        // Runs the reward callback a second time, as a repeated payout would; the clock must stay
        // at one minute.
        f.Ads.successAction!();
        Assert.Equal(1, f.Clock.min);

        // Waits on the clock's own field, then gives the labels and the warning one frame to
        // follow.
        f.RunUntil(() => f.Clock.sec == 4, 1.1);
        f.Frames(1);
        Assert.Equal("1 :04", Shown(f));
        Assert.False(Warning(f), "the warning stayed on with a minute added");
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void While_the_extra_time_popup_is_open_the_clock_runs_at_a_tenth(int fps)
    {
        using var f = new LevelFlowFixture(minutes: 1, seconds: 0, fps: fps).Started();
        f.Clock.surePOpuOpen();
        // Counted in total seconds, because two ticks from 1:00 cross the minute to 0:58.
        int before = f.Clock.min * 60 + f.Clock.sec;
        // At a tenth of the speed 20.5 s are 2.05 s on the clock: two ticks, with the extra half
        // second as margin for a tick that comes a little late.
        f.Seconds(20.0 + 0.5);
        int after = f.Clock.min * 60 + f.Clock.sec;
        Assert.Equal(2, before - after);
        f.Clock.surePOpuClose();
        Assert.Equal(1f, f.Game.Context.Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    [Theory]
    [InlineData(true, "No_advertisment")]
    [InlineData(false, "No_Internet")]
    public void No_ad_for_extra_time_opens_the_matching_popup_and_adds_nothing(bool reachable, string popup)
    {
        using var f = new LevelFlowFixture(minutes: 0, seconds: 30, reachable: reachable).Started();
        f.Ads.successAction = null;
        f.Clock.watchAdstoIncreseTime();
        f.Ads.failAction?.Invoke();
        Assert.True(f.Find(popup).ActiveSelf, $"no {popup} popup after a failed extra-time ad");
        // The limit starts at 0:30, so any minute added would show here.
        Assert.Equal(0, f.Clock.min);
        Assert.True(f.Button("PlusBtn").Interactable, "a failed ad used up the extra time");
    }

    [Fact]
    public void Without_a_network_the_extra_time_button_asks_for_one_and_keeps_the_ride_at_full_speed()
    {
        using var f = new LevelFlowFixture(reachable: false).Started();
        f.Click("PlusBtn");
        Assert.True(f.Canvases.No_Internet!.ActiveSelf);
        // The request is refused before the popup opens, so the slow motion and the silence that
        // come with the popup must not have begun.
        Assert.False(f.Popup.ActiveSelf);
        Assert.Equal(1f, f.Game.Context.Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ride_that_ends_under_the_popup_takes_the_popup_and_its_slow_motion_with_it(bool completes)
    {
        using var f = new LevelFlowFixture(minutes: 1, seconds: 0).Started();
        f.Clock.surePOpuOpen();
        if (completes) f.Ride.LevelComplete();
        else
        {
            // A fail needs the flag set before LevelFail is called; a completion goes through
            // LevelComplete alone.
            f.Ride.IsLevelFail = true;
            f.Ride.LevelFail();
        }
        Assert.False(f.Popup.ActiveSelf, "the extra-time popup stayed over the result panel");
        // The popup set a tenth of the speed, so if closing it did not restore 1 the result panel
        // would open in slow motion.
        Assert.Equal(1f, f.Game.Context.Time.TimeScale);
        Assert.False(AudioListener.Pause, "the result panel opened in silence");
    }

    [Fact]
    public void Esc_on_the_extra_time_popup_cancels_it_without_pausing_the_ride()
    {
        using var f = new LevelFlowFixture(minutes: 1, seconds: 0).Started();
        f.Click("PlusBtn");
        f.Frames(1);
        f.Press(Key.Escape);
        f.Frames(1);
        Assert.False(f.Popup.ActiveSelf, "Esc did not close the extra-time popup");
        // Esc pauses a ride when no popup is up, so the one key press must be used up by the
        // popup.
        Assert.False(f.Panels.levelPausePanel!.Object.ActiveSelf, "Esc on the popup also paused the ride");
        Assert.Equal(1f, f.Game.Context.Time.TimeScale);

        f.Click("PlusBtn");
        f.Frames(1);
        f.Press(Key.Enter);
        Assert.False(f.Popup.ActiveSelf, "Enter did not take the popup's watch button");
        Assert.True(f.Ads.successAction is not null, "Enter on the popup asked for no ad");
    }
}
