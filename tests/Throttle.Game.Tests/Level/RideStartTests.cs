/*
 * Drives the opening of a ride headless, from the objective card through the first-ride tutorial
 * and the countdown to the running clock, and checks what is up at each stage and when it changes.
 * Each test makes its own LevelFlowFixture and enters the flow at one of two points: Open leaves
 * the objective card typing, while Begin goes on to the tutorial or the countdown. RunUntil,
 * Seconds and Frames then move game time on, so the limits are given in seconds plus a part of a
 * frame. The clock flag, the stored preferences and the analytics record are static, so they are
 * reached past the fixture.
 */
using Throttle.Engine.Input;
using Throttle.Game.Content.Ride;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;
using Throttle.Platform.Analytics;

namespace Throttle.Game.Tests.Level;

public sealed class RideStartTests
{
    /// <summary>
    /// The length matters, not the words: 50 letters at 0.05 s each take 2.5 s, which leaves 0.25 s
    /// before the OK is due at 2.75 s.
    /// </summary>
    const string Fifty = "Outrun them all and keep the throttle pinned down!";

    /// <summary>
    /// One entry is 0, so the tolerances in the tests are worked out from the fixture's FrameDelta
    /// and not from 1 / fps.
    /// </summary>
    public static TheoryData<int> FrameRates => new() { 30, 60, 144, 0 };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_fifty_letter_objective_types_itself_out_and_shows_its_ok_after_two_and_three_quarter_seconds(int fps)
    {
        // Guards the 2.75 s below, which holds for a sentence of this length only.
        Assert.Equal(50, Fifty.Length);
        using var f = new LevelFlowFixture(mode: 2, fps: fps, objective: Fifty).Open();
        // The card started in the frame that opened the scene.
        float started = f.Now;
        var text = f.Text("objectivvetext");
        var ok = f.Find("Okbtn");
        Assert.False(ok.ActiveSelf, "the OK shows before the sentence is typed");
        Assert.False(f.Hud.Object.ActiveInHierarchy, "the ride HUD shows under the objective card");

        // The extra 0.0001 s keeps float rounding from stopping the run just short of the
        // twentieth letter.
        f.RunUntil(() => f.Now - started >= 1.0f + 1e-4f, 2);
        // Letter k shows 0.05 k s after the card opens: 20 letters at 1 s (one frame's worth more at most).
        int shown = text.Text.Length;
        // A frame can overshoot the 1 s mark, so the letters that fit in one frame are allowed on
        // top, rounded up. With a frame of 1/30 s that is 0.67, so 1, and 20 or 21 letters pass.
        Assert.True(shown >= 20 && shown <= 20 + (int)MathF.Ceiling(f.FrameDelta / 0.05f), $"{shown} letters are typed at 1 s at {fps} fps");
        Assert.StartsWith(text.Text, Fifty);

        // RunUntil gives infinity when the condition is not met within its limit, here 5 s, so a
        // card that never finishes fails here and not in the timing check.
        Assert.False(double.IsInfinity(f.RunUntil(() => ok.ActiveSelf, 5)), "the OK never showed");
        float at = f.Now - started;
        // The OK can only appear on a frame, so it may be up to a frame and a half late, but just
        // 1 ms early for rounding. With a frame of 1/30 s the window is 2.749 s to 2.80 s.
        Assert.True(at >= 2.75f - 1e-3f && at <= 2.75f + f.FrameDelta * 1.5f, $"the OK showed {at:0.000} s after the card opened at {fps} fps, not 2.75 s");
        Assert.Equal(Fifty, text.Text);
    }

    [Fact]
    public void A_time_lap_card_types_the_levels_sentence_under_the_levels_number_and_shows_both_banners()
    {
        using var f = new LevelFlowFixture(mode: 0, level: 3).Open();
        f.RunUntil(() => f.Find("Okbtn").ActiveSelf, 6);
        Assert.Equal(LevelController.ObjectiveSentence, f.Text("objectivvetext").Text);
        // Levels are numbered from 0 in the fixture and from 1 on the card, so level 3 reads LEVEL
        // 4.
        Assert.Equal("LEVEL 4", f.Text("Objective/Card/Face/Heading").Text);
        // The HUD's first showing (the bike holder's start) must not take the custom banner away from the card.
        Assert.Equal(BannerStatus.Show, f.Ads.statusOfCustomBanner);
        Assert.Equal(BannerStatus.Show, f.Ads.statusOfBanner);
    }

    /// <summary>
    /// The time-lap event carries the level counted from 0, so it ends in 3 where the card says 4.
    /// The other two events end in 1 although level 3 is passed to them as well.
    /// </summary>
    [Theory]
    [InlineData(0, "LevelStart:_TimeLap_mode_level_Number:3")]
    [InlineData(1, "PoliceMode:_Police_mode_Start:1")]
    [InlineData(2, "EndlesssMode:_Endlesss_Mode_Start:1")]
    public void The_objectives_ok_logs_the_rides_start_and_swaps_the_card_for_the_ride_hud(int mode, string analyticsEvent)
    {
        using var f = new LevelFlowFixture(mode, level: 3).Open();
        f.RunUntil(() => f.Find("Okbtn").ActiveSelf, 6);
        f.Click("Okbtn");

        Assert.False(f.Card.Object.ActiveSelf, "the objective card stayed up");
        Assert.False(f.Panels.Object.ActiveSelf, "the gameplay canvas stayed up over the ride");
        Assert.True(f.Hud.Object.ActiveInHierarchy, "the ride HUD did not come in");
        // Assert.Single wants exactly one matching line, so an OK that logs the start twice fails
        // just as one that logs nothing does.
        Assert.Single(AnalyticsSdk.Recorder.Lines, l => l.Contains(analyticsEvent, StringComparison.Ordinal));
        Assert.Equal(BannerStatus.Hide, f.Ads.statusOfCustomBanner);
    }

    [Fact]
    public void Enter_takes_the_objectives_ok_once_it_shows_and_not_before()
    {
        using var f = new LevelFlowFixture(mode: 2).Open();
        f.Press(Key.Enter);
        f.Frames(2);
        Assert.True(f.Card.Object.ActiveSelf, "Enter skipped the objective before its OK showed");
        f.RunUntil(() => f.Find("Okbtn").ActiveSelf, 6);
        f.Press(Key.Enter);
        // No frames are run between the press and this check, so the card must have given way by
        // the time Press returns.
        Assert.True(f.Hud.Object.ActiveInHierarchy, "Enter did not take the objective's OK");
    }

    [Fact]
    public void The_first_ride_shows_every_control_tooltip_until_its_ok_then_counts_down_and_later_rides_skip_it()
    {
        // The block disposes the first ride before the second fixture is made, since both work on
        // the same static clock flag and preferences.
        using (var f = new LevelFlowFixture(mode: 0, tutorialSeen: false).Begin())
        {
            var tips = f.Tutorial.ToolTip;
            // The count is checked first because Assert.All passes on an empty list.
            Assert.Equal(7, tips.Count);
            Assert.All(tips, t => Assert.True(t.ActiveInHierarchy, $"{t.Name} is not showing on the first ride"));
            Assert.False(f.Countdown.Object.ActiveSelf, "the countdown runs under the tutorial");
            // Longer than the 4 s countdown, so one that was wrongly running under the tutorial
            // would have ended and let the clock go by the checks below.
            f.Seconds(5);
            Assert.True(f.Tutorial.Object.ActiveSelf, "the tutorial went away by itself");
            Assert.False(NewGamePlayTimer.isCountingDown, "the clock runs during the tutorial");

            // The HUD's arrows steer, so Enter is the tutorial's own key.
            f.Press(Key.Enter);
            f.Frames(1);
            Assert.False(f.Tutorial.Object.ActiveSelf, "Enter did not take the tutorial's OK");
            Assert.All(tips, t => Assert.False(t.ActiveSelf, $"{t.Name} stayed up after the OK"));
            Assert.Equal(1, Prefs.Get(GameConstant.FirstTimeBasicTutorial));
            Assert.True(f.Countdown.Object.ActiveInHierarchy, "the tutorial's OK did not start the countdown");
            Assert.False(NewGamePlayTimer.isCountingDown, "the clock did not wait for the countdown");
        }

        using (var again = new LevelFlowFixture(mode: 0, tutorialSeen: true).Begin())
        {
            Assert.False(again.Tutorial.Object.ActiveSelf, "a returning player saw the tutorial again");
            Assert.True(again.Countdown.Object.ActiveInHierarchy, "the countdown did not start at once");
        }
    }

    /// <summary>
    /// Keys pressed while the tutorial's glows are up leave the controls under them showing (a
    /// glow over a faded control is an empty disk); once the tutorial is done keys fade them as usual.
    /// </summary>
    [Fact]
    public void Keys_during_the_tutorial_leave_the_controls_under_its_glows_and_fade_them_after_it()
    {
        using var f = new LevelFlowFixture(mode: 0, tutorialSeen: false).Begin();
        var hide = f.Hud.GetComponent<ControlsAutoHide>()!;
        var ring = f.Find("Accel_Btn").GetComponent<Throttle.Engine.UI.UIImage>()!;
        // Taken before any key is pressed, so that the later comparison shows even the start of a
        // fade.
        float shown = ring.Color.A;
        f.Press(Key.W);
        f.Seconds(2);
        Assert.True(hide.Shown && hide.Visibility == 1f, "a key faded the controls out under the tutorial's glows");
        Assert.Equal(shown, ring.Color.A);

        f.Press(Key.Enter);
        f.Frames(1);
        f.Press(Key.W);
        // The same wait as under the tutorial. That it is enough for a full fade here shows that
        // the earlier check did not pass merely by looking too soon.
        f.Seconds(2);
        Assert.Equal(0f, hide.Visibility);
    }

    [Fact]
    public void Each_tooltip_sits_over_its_control_and_names_its_key()
    {
        using var f = new LevelFlowFixture(mode: 0, tutorialSeen: false).Begin();
        f.Frames(1);
        foreach (var tip in f.Tutorial.ToolTip)
        {
            // The tip's name carries the name of its control after the prefix: Tip_Accel_Btn would
            // point at Accel_Btn. Renaming a control without its tip breaks this lookup.
            string control = tip.Name["Tip_".Length..];
            var target = f.Find(control).GetComponent<Throttle.Engine.UI.UIRect>()!.ScreenRect;
            var glow = tip.Transform.Find("Glow")!.Object.GetComponent<Throttle.Engine.UI.UIRect>()!.ScreenRect;
            Assert.True(glow.Contains(target.Center) && glow.Width > target.Width, $"{tip.Name}'s highlight is not over {control}");
            var chip = tip.Transform.Find("Chip")!.Object.GetComponent<Throttle.Engine.UI.UIRect>()!.ScreenRect;
            // Only the middle of the control has to stay free; the chip may overlap its edge.
            Assert.False(chip.Contains(target.Center), $"{tip.Name}'s key chip covers {control}");
            Assert.True(chip.X >= 0 && chip.Y >= 0 && chip.Right <= 1280 && chip.Bottom <= 720, $"{tip.Name}'s key chip {chip} is off the screen");
        }
        string keys = string.Join(" ", f.Tutorial.ToolTip.Select(t => t.Transform.Find("Chip/Key/Text")!.Object.GetComponent<Throttle.Engine.UI.UIText>()!.Text));
        // The texts are joined in list order, so this fixes the order of the tips as well as their
        // keys.
        Assert.Equal("A D W S SPACE SHIFT ESC", keys);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_countdown_shows_three_two_one_go_a_second_each_then_lets_the_time_lap_clock_run(int fps)
    {
        using var f = new LevelFlowFixture(mode: 0, fps: fps).Begin();
        var images = f.Countdown.countxT;
        Assert.Equal(LevelFlowHudBuilder.CountdownTexts.Length, images.Count);
        float started = f.Now;
        // Counted once, before any further frame runs, so the beep has to start together with the
        // countdown.
        int beeps = f.Sound.Voices.Count(v => v.Clip == AudioManager.instance!.TimerBeeper);
        var seen = new List<int>();
        // The checks inside the condition run each time RunUntil evaluates it, so a fault that
        // lasts a single frame is caught too.
        double ended = f.RunUntil(() =>
        {
            int showing = images.FindIndex(i => i.ActiveSelf);
            // Adds an index only when it differs from the last one, so an image that stays up for
            // many frames counts once. A skipped or repeated image would break the 0, 1, 2, 3
            // expected below.
            if (showing >= 0 && (seen.Count == 0 || seen[^1] != showing)) seen.Add(showing);
            Assert.True(images.Count(i => i.ActiveSelf) <= 1, "two countdown images show at once");
            if (f.Countdown.Object.ActiveSelf) Assert.False(NewGamePlayTimer.isCountingDown, "the clock runs during the countdown");
            return !f.Countdown.Object.ActiveSelf;
        }, 6);
        float took = f.Now - started;
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen);
        Assert.Equal(1, beeps);
        // Four images at 1 s each make 4 s, with up to a frame and a half on top. With a frame of
        // 1/60 s the limit is 4.025 s.
        Assert.True(took >= 4f - 1e-3f && took <= 4f + f.FrameDelta * 1.5f, $"four images took {took:0.000} s at {fps} fps");
        Assert.True(NewGamePlayTimer.isCountingDown, "the clock was not let go after GO");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Outside_the_time_lap_mode_the_countdown_leaves_the_clock_alone(int mode)
    {
        using var f = new LevelFlowFixture(mode).Begin();
        // The flag is static and may hold a value from before, so it is cleared here; if it is
        // true at the end, something set it during the countdown.
        NewGamePlayTimer.isCountingDown = false;
        f.RunUntil(() => !f.Countdown.Object.ActiveSelf, 6);
        Assert.False(NewGamePlayTimer.isCountingDown);
        Assert.Null(f.Game.Context.SceneManager.Find("LevelClock"));
    }
}
