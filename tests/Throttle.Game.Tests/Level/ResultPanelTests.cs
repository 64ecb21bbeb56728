/*
 * Checks what happens once a ride is over: the reward and its doubling, unlocks, the figures and
 * the reason on the complete and fail panels, stored best distances, result music, banners, and
 * where the buttons and keys lead. Most tests bring a LevelFlowFixture to a running ride, set the
 * ride's values by hand, end it through LevelComplete or Fails, and step a frame before reading
 * the panel. Money, unlocks and bests are checked in Prefs as well as on screen. Ad results are
 * played by calling the ad service's successAction or failAction.
 */
using Throttle.Engine.Input;
using Throttle.Engine.Tweening;
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform.Analytics;

namespace Throttle.Game.Tests.Level;

public sealed class ResultPanelTests
{
    /// <summary>
    /// Both panels name their buttons and tiles alike, so look-ups start from the panel's own path.
    /// </summary>
    const string Complete = "LevelCompletePanel/Card/Face/";
    const string Fail = "LevelFailPanel/Card/Face/";

    /// <summary>
    /// A figure sits in a tile named after it: "EarnCoins" is read from EarnCoins_Tile/EarnCoins.
    /// </summary>
    static string CompleteText(LevelFlowFixture f, string field) => f.Text(Complete + field + "_Tile/" + field).Text;
    static string FailText(LevelFlowFixture f, string field) => f.Text(Fail + field + "_Tile/" + field).Text;

    /// <summary>
    /// Ends the ride as failed. The flag comes first, then LevelFail, then one frame for the panel
    /// to fill in; whatever decides the reason or the figures must be set before this call.
    /// </summary>
    static void Fails(LevelFlowFixture f)
    {
        f.Ride.IsLevelFail = true;
        f.Ride.LevelFail();
        f.Frames(1);
    }

    /// <summary>
    /// Levels are indexes from zero, so 9 is the tenth and last level, which swaps the normal
    /// buttons for the last-level ones.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(9, true)]
    public void Completing_a_level_pays_fifty_unlocks_the_next_and_from_the_third_level_the_other_modes(int level, bool modesUnlocked)
    {
        using var f = new LevelFlowFixture(mode: 0, level: level).Started();
        // Starts from a balance other than zero, so 170 proves the 50 was added and did not
        // overwrite it.
        Prefs.Set(GameConstant.TotalCash, 120);
        f.Ride.closeTakeovers = 7;
        f.Ride.LevelComplete();
        f.Frames(1);

        Assert.Equal(170, Prefs.Get(GameConstant.TotalCash));
        Assert.Equal("50", CompleteText(f, "EarnCoins"));
        Assert.Equal("170", CompleteText(f, "TotalCash"));
        Assert.Equal("7", CompleteText(f, "closeOvertakes"));
        Assert.Equal(1, Prefs.Get("TimeLap_mode_level" + (level + 1)));
        Assert.Equal(modesUnlocked ? 1 : 0, Prefs.Get("UnlockMode1"));
        Assert.Equal(modesUnlocked ? 1 : 0, Prefs.Get("UnlockMode2"));
        bool last = level == 9;
        Assert.Equal(last, f.Find(Complete + "LastLevelBtn").ActiveSelf);
        Assert.Equal(!last, f.Find(Complete + "NormalBtns").ActiveSelf);
        Assert.True(f.Ride.isplayfirstlevel);
        Assert.False(f.Bike.ActiveSelf, "the bike stayed on under the complete panel");
        Assert.False(f.Hud.Object.ActiveSelf);
        Assert.False(Input.MultiTouchEnabled);
        // Single also fails on a second matching line, so the completion must be reported exactly
        // once.
        Assert.Single(AnalyticsSdk.Recorder.Lines, l => l.Contains($"LevelComplete:TimeLaps_Mode: LevelNumber:{level}", StringComparison.Ordinal));
    }

    [Fact]
    public void Doubling_pays_exactly_fifty_more_once_and_a_late_or_missing_ad_pays_nothing()
    {
        using var f = new LevelFlowFixture(mode: 0, level: 2).Started();
        f.Ride.LevelComplete();
        f.Frames(1);
        int paid = Prefs.Get(GameConstant.TotalCash);
        Assert.Equal(50, paid);

        f.Click(Complete + "twoxcoinsbtn");
        // Kept in a local so that the same callback can be called twice here and once more after
        // the scene has gone.
        var pay = f.Ads.successAction!;
        pay();
        pay();
        Assert.Equal(100, Prefs.Get(GameConstant.TotalCash));
        // The earned figure stays at 50 after the double; only the total moves, from 50 to 100.
        Assert.Equal("50", CompleteText(f, "EarnCoins"));
        Assert.Equal("100", CompleteText(f, "TotalCash"));
        var offer = f.Button(Complete + "twoxcoinsbtn");
        Assert.False(offer.Interactable, "the double could be asked for again");
        Assert.False(offer.GetComponent<ButtonPulse>()!.Enabled);

        // A reward that comes in after the player has left the panel's scene.
        f.Find(Complete + "NormalBtns/restartbtn").GetComponent<UIButton>()!.ScriptClick();
        f.Frames(2);
        pay();
        Assert.Equal(100, Prefs.Get(GameConstant.TotalCash));
    }

    [Fact]
    public void A_balance_near_the_top_of_the_range_ends_at_its_end_after_the_reward_and_the_double()
    {
        using var f = new LevelFlowFixture(mode: 0, level: 2).Started();
        // 2,147,483,600 + 50 is 3 above int.MaxValue. Plain int addition would wrap to a negative
        // balance, so the sum has to stop at the top.
        Prefs.Set(GameConstant.TotalCash, 2_147_483_600);
        f.Ride.LevelComplete();
        f.Frames(1);
        Assert.Equal(int.MaxValue, Prefs.Get(GameConstant.TotalCash));

        f.Click(Complete + "twoxcoinsbtn");
        // The double starts from a balance already at the maximum and must leave it there.
        f.Ads.successAction!();
        Assert.Equal(int.MaxValue, Prefs.Get(GameConstant.TotalCash));
        Assert.Equal("2147483647", CompleteText(f, "TotalCash"));
    }

    [Theory]
    [InlineData(true, "Noads")]
    [InlineData(false, "Nointer")]
    public void A_double_without_an_ad_opens_the_canvas_popup_and_stays_on_offer(bool reachable, string popup)
    {
        using var f = new LevelFlowFixture(mode: 0, level: 2, reachable: reachable).Started();
        f.Ride.LevelComplete();
        f.Frames(1);
        f.Panels.levelCompletePanel!.TwoXRewardBtn();
        f.Ads.failAction!();
        Assert.True(f.Find(popup).ActiveSelf, $"no {popup} popup after a failed double");
        Assert.Equal(50, Prefs.Get(GameConstant.TotalCash));
        // Only a paid double uses the offer up; after a failed ad the player can try again.
        Assert.True(f.Button(Complete + "twoxcoinsbtn").Interactable);
    }

    [Theory]
    // The ride counter reads 0.27 a metre: 199.9 is 740.4 m, 292 is 1081.5 m. The fail panel
    // shows the counter's whole units, as the best beside it is kept (199 is 737.0 m).
    [InlineData(87.9f, 199.9f, "87", "740 m", "737 m")]
    [InlineData(0.99f, 0f, "0", "0 m", "0 m")]
    [InlineData(120f, 292f, "120", "1.08 km", "1.08 km")]
    [InlineData(203.5f, 98765.4f, "203", "365.79 km", "365.79 km")]
    public void Top_speed_shows_whole_and_distance_with_its_unit_truncated_on_both_panels(float top, float distance, string topText, string distanceText, string failDistanceText)
    {
        // Each half has its own block, so the first ride is disposed before the second fixture is
        // built.
        using (var f = new LevelFlowFixture(mode: 0).Started())
        {
            f.Control.Highspeed = top;
            f.Control.Totaldistance = distance;
            f.Ride.LevelComplete();
            f.Frames(1);
            Assert.Equal(topText, CompleteText(f, "HightSpeed"));
            Assert.Equal(distanceText, CompleteText(f, "TotalDistance"));
        }
        // Mode 2 brings in the fail panel's rule of dropping the counter's fraction before
        // converting: 199.9 counts as 199, and 199 / 0.27 is 737 m where the complete panel shows
        // 740 m.
        using (var f = new LevelFlowFixture(mode: 2).Started())
        {
            f.Control.Highspeed = top;
            f.Control.Totaldistance = distance;
            Fails(f);
            Assert.Equal(topText, FailText(f, "HightSpeed"));
            Assert.Equal(failDistanceText, FailText(f, "TotalDistance"));
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_result_music_and_banner_switch_wait_for_the_interstitial_only_with_a_network(bool reachable, bool fails)
    {
        using var f = new LevelFlowFixture(mode: 0, reachable: reachable).Started();
        var clip = fails ? AudioManager.instance!.LevelFail : AudioManager.instance!.LevelComplete;
        if (fails) Fails(f);
        else
        {
            f.Ride.LevelComplete();
            f.Frames(1);
        }
        // The frame stepped after the ending has already moved the time on, so one frame is taken
        // off to get the moment the panel opened.
        float openedAt = f.RealNow - f.FrameDelta;
        Assert.False(double.IsInfinity(f.RunUntil(() => f.Sound.Voices.Any(v => v.Clip == clip), 6)), "the result music never played");
        double musicAt = f.RealNow - openedAt;
        // With a network the music waits 4 s for the interstitial, without one only 0.1 s; two
        // frames either way are allowed.
        Assert.True(Math.Abs(musicAt - (reachable ? 4.0 : 0.1)) <= 2 * f.FrameDelta, $"the result music came {musicAt:0.000} s after the panel");

        // The custom banner comes in and the main one goes: at once offline, 4.6 s in online.
        if (reachable)
        {
            // Looks just before the switch at 4.6 s, where the main banner must still show, then
            // two frames after it.
            f.RunUntil(() => f.RealNow - openedAt >= 4.5, 5);
            Assert.Equal(BannerStatus.Show, f.Ads.statusOfBanner);
            f.RunUntil(() => f.RealNow - openedAt >= 4.6 + 2 * f.FrameDelta, 5);
        }
        // Offline there is no further wait: the switch must be done by the time the music is
        // heard.
        Assert.Equal(BannerStatus.Show, f.Ads.statusOfCustomBanner);
        Assert.Equal(BannerStatus.Hide, f.Ads.statusOfBanner);
    }

    [Fact]
    public void A_banner_switch_still_waiting_when_the_ride_is_restarted_does_not_reach_the_next_ride()
    {
        using var f = new LevelFlowFixture(mode: 0).Started();
        f.Ride.LevelComplete();
        f.Frames(1);
        // Restarted a frame after the panel opened, with the 4.6 s switch still pending. The 6 s
        // below run well past the moment it would have come.
        f.Click(Complete + "NormalBtns/restartbtn");
        f.Frames(1);
        Assert.Equal(LevelFlowFixture.SceneName, f.Game.ActiveScene);
        f.Seconds(6);
        // The new ride's objective card shows both banners; a late switch would hide the main one.
        Assert.Equal(BannerStatus.Show, f.Ads.statusOfBanner);
    }

    [Fact]
    public void Next_level_restart_and_home_each_lead_where_they_should()
    {
        using (var f = new LevelFlowFixture(mode: 0, level: 4).Started())
        {
            f.Ride.LevelComplete();
            f.Frames(1);
            f.Click(Complete + "NormalBtns/Next_Btn");
            f.Frames(1);
            // Index 4 moves on to index 5, which the card shows counted from one as "LEVEL 6".
            Assert.Equal(5, Prefs.Get(GameConstant.TimeLaps_Mode_CurrentLevel));
            Assert.Equal(LevelFlowFixture.SceneName, f.Game.ActiveScene);
            Assert.True(f.Card.Object.ActiveInHierarchy, "the next level did not open on its objective");
            f.RunUntil(() => f.Find("Okbtn").ActiveSelf, 5);
            Assert.Equal("LEVEL 6", f.Text("Objective/Card/Face/Heading").Text);
        }
        using (var f = new LevelFlowFixture(mode: 0, level: 4).Started())
        {
            Fails(f);
            f.Click(Fail + "FailRestart_Btn");
            f.Frames(1);
            // A restart after a fail must leave the current level as it was.
            Assert.Equal(4, Prefs.Get(GameConstant.TimeLaps_Mode_CurrentLevel));
            Assert.True(f.Card.Object.ActiveInHierarchy, "the restart did not open the level again");
            Assert.False(f.Ride.IsLevelFail, "the restarted ride counts as failed");
        }
        foreach (string home in new[] { Complete + "NormalBtns/Homebtn", Fail + "FailHome_Btn" })
        {
            using var f = new LevelFlowFixture(mode: 0, level: 4).Started();
            // The button's path tells which panel it belongs to, and so how the ride has to end
            // for that panel to open.
            if (home.StartsWith("LevelFail", StringComparison.Ordinal)) Fails(f);
            else f.Ride.LevelComplete();
            f.Frames(1);
            f.Click(home);
            f.Frames(1);
            Assert.Equal("Loading", f.Game.ActiveScene);
            Assert.Equal("MainMenu", Loading.SceneToLoadStr);
            Assert.Equal(BannerStatus.Hide, f.Ads.statusOfCustomBanner);
        }
    }

    [Fact]
    public void After_the_tenth_level_the_last_level_buttons_restart_or_go_home_and_the_keys_reach_them()
    {
        using var f = new LevelFlowFixture(mode: 0, level: 9, reachable: false).Started();
        f.Ride.LevelComplete();
        f.Frames(2);
        // No arrow key comes first, so Enter must act on the button the panel has in focus when it
        // opens.
        f.Press(Key.Enter);
        f.Frames(1);
        Assert.Equal("Loading", f.Game.ActiveScene);
        // The index must stay at 9, since there is no eleventh level to move on to.
        Assert.Equal(9, Prefs.Get(GameConstant.TimeLaps_Mode_CurrentLevel));
    }

    [Fact]
    public void The_arrow_keys_move_between_the_complete_panels_buttons_and_Enter_presses_one()
    {
        // Offline, so no ad overlay covers the panel (the keys, like the mouse, wait for it).
        using var f = new LevelFlowFixture(mode: 0, level: 2, reachable: false).Started();
        f.Ride.LevelComplete();
        f.Frames(2);
        // Focus is read from the UI system of this game's context, the one that receives the
        // fixture's key presses.
        var ui = UISystem.For(f.Game.Context);
        f.Press(Key.Right);
        f.Frames(1);
        Assert.Equal("Next_Btn", ui.Focused?.Object.Name);
        Assert.True(ui.FocusVisible, "the focus ring is not showing");
        f.Press(Key.Left);
        f.Frames(1);
        Assert.Equal("Homebtn", ui.Focused?.Object.Name);
        f.Press(Key.Enter);
        f.Frames(1);
        Assert.Equal("Loading", f.Game.ActiveScene);
    }

    /// <summary>
    /// The first value picks the branch in the test's switch, where "bust" is the default case; the
    /// second is the text the panel must show.
    /// </summary>
    public static TheoryData<string, string> Reasons => new()
    {
        { "time", "Out of time" },
        { "fuel", "Out of fuel" },
        { "crash", "You crashed" },
        { "bust", "Busted by the police" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void The_fail_panel_says_why_the_ride_ended(string cause, string text)
    {
        // The 0:03 limit times out after 4 s, inside the 5 s wait of the "time" case. The other
        // cases fail at once, with time still on the clock.
        using var f = new LevelFlowFixture(mode: 0, minutes: 0, seconds: 3).Started();
        switch (cause)
        {
            case "time":
                f.RunUntil(() => f.Ride.IsLevelFail, 5);
                break;
            case "fuel":
                // An empty fuel bar alone has to give the fuel reason; no crash flag is set.
                f.Hud.fuelBar!.Value = 0f;
                Fails(f);
                break;
            case "crash":
                f.Control.crash = true;
                Fails(f);
                break;
            default:
                // A bust sets the crash flag too, so the panel has to look for the bust first or
                // it would say "You crashed".
                f.Hud.BustedEffect!.SetActive(true);
                f.Control.crash = true;
                Fails(f);
                break;
        }
        f.Frames(1);
        Assert.Equal(text, f.Text(Fail + "Reason/ReasonText").Text);
    }

    /// <summary>
    /// A bare IChaser whose flag the test sets itself, so no real police car or its driving is
    /// needed.
    /// </summary>
    sealed class Chaser : Component, IChaser
    {
        public bool IsAfterBike { get; set; }
    }

    [Fact]
    public void After_a_bust_the_fail_panel_brings_time_back_to_normal_and_switches_off_the_cars_after_the_bike_only()
    {
        using var f = new LevelFlowFixture(mode: 1).Started();
        // Scene order puts the idle car first: the one found first is not the one to stop.
        var idle = new SceneObject("PoliceCar").AddComponent<Chaser>();
        // The flag is set in the callback given to AddComponent, so this car counts as a chaser
        // before the next frame runs.
        var caught = new SceneObject("PoliceCar2").AddComponent<Chaser>(c => c.IsAfterBike = true);
        var following = new SceneObject("PoliceCar3").AddComponent<Chaser>(c => c.IsAfterBike = true);
        f.Frames(1);
        // Stands for the slow motion of a bust; the fail panel has to bring the scale back to 1.
        f.Game.Context.Time.TimeScale = 0.5f;
        f.Hud.BustedEffect!.SetActive(true);
        Fails(f);

        Assert.Equal(1f, f.Game.Context.Time.TimeScale);
        Assert.False(caught.Object.ActiveSelf, "the police car that caught the bike kept going under the fail panel");
        Assert.False(following.Object.ActiveSelf, "a second chaser kept going under the fail panel");
        Assert.True(idle.Object.ActiveSelf, "an idle police car up the road was switched off");
        // One line for each car switched off: two chasers, and none for the idle car.
        Assert.Equal(2, f.Game.CountLines("offPolcieVehical"));
        Assert.False(f.Bike.ActiveSelf);
        Assert.Single(AnalyticsSdk.Recorder.Lines, l => l.Contains("GameOver:ModeNumber:1", StringComparison.Ordinal));
    }

    [Theory]
    // Stored and compared in the ride counter's units; shown in metres (500 is 1851.9 m).
    [InlineData(0, 500, 500, "1.85 km", true)]
    [InlineData(500, 200, 500, "1.85 km", false)]
    [InlineData(200, 150, 200, "740 m", false)]
    [InlineData(500, 800, 800, "2.96 km", true)]
    public void The_modes_without_a_finish_keep_their_best_distance_and_mark_a_new_one(int storedBest, int ridden, int stored, string best, bool marked)
    {
        using var f = new LevelFlowFixture(mode: 2).Started();
        // With 0 the key is left out altogether, so that case is a first ride without a stored
        // best.
        if (storedBest > 0) Prefs.Set("BestDistance_Mode2", storedBest);
        // The added 0.7 must be cut off before storing and comparing: 500.7 is kept as 500.
        f.Control.Totaldistance = ridden + 0.7f;
        Fails(f);
        Assert.Equal(best, f.Text(Fail + "BestGroup/BestText").Text);
        Assert.Equal(marked, f.Find(Fail + "BestGroup/NewBestMark").ActiveSelf);
        Assert.Equal(stored, Prefs.Get("BestDistance_Mode2"));
        // Bests are kept per mode, so a ride in mode 2 must not create mode 1's key.
        Assert.False(Prefs.HasKey("BestDistance_Mode1"), "another mode's best was written");
    }

    [Theory]
    // Rides on both sides of a stored best, at the edges where a metre or a hundredth of a
    // kilometre turns over: 213 is 788.9 m, 214 is 792.6 m, 270 is exactly 1.00 km, 269 is 996.3 m.
    [InlineData(213, 213.99f)]
    [InlineData(213, 214.01f)]
    [InlineData(212, 213.5f)]
    [InlineData(269, 270.2f)]
    [InlineData(270, 270.9f)]
    [InlineData(0, 0.5f)]
    [InlineData(1000, 1003.7f)]
    public void A_ride_that_sets_a_new_best_shows_the_same_figure_as_distance_and_best_and_a_ride_that_does_not_shows_no_longer_distance(int storedBest, float ridden)
    {
        using var f = new LevelFlowFixture(mode: 1).Started();
        if (storedBest > 0) Prefs.Set("BestDistance_Mode1", storedBest);
        f.Control.Totaldistance = ridden;
        Fails(f);
        string shown = FailText(f, "TotalDistance"), best = f.Text(Fail + "BestGroup/BestText").Text;
        bool marked = f.Find(Fail + "BestGroup/NewBestMark").ActiveSelf;
        // Only whole units count. Against a best of 213, a ride of 213.99 is cut to 213 and sets
        // nothing, while 214.01 gives 214 and a new best.
        Assert.Equal(Math.Max(storedBest, (int)ridden), Prefs.Get("BestDistance_Mode1"));
        if (marked) Assert.Equal(best, shown);
        else Assert.Equal(DistanceText.Counter(storedBest), best);
        // The distance read against the old best never reads longer without the mark, nor shorter with it.
        double old = Metres(DistanceText.Counter(storedBest));
        // Compares the figures as shown, where equality is allowed: 270 and 271 units are 1000 m
        // and 1003.7 m, and both read 1.00 km.
        if (marked) Assert.True(Metres(shown) >= old, $"{shown} is marked a new best over {DistanceText.Counter(storedBest)}");
        else Assert.True(Metres(shown) <= old, $"{shown} is not marked a new best over {best}");
    }

    /// <summary>
    /// Turns a shown distance back into metres: "1.08 km" loses its last three characters and
    /// becomes 1080, "740 m" loses two and becomes 740. The invariant culture keeps the point a
    /// decimal sign on a machine of any language.
    /// </summary>
    static double Metres(string text) => text.EndsWith(" km", StringComparison.Ordinal)
        ? double.Parse(text[..^3], System.Globalization.CultureInfo.InvariantCulture) * 1000
        : double.Parse(text[..^2], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_time_lap_level_keeps_no_best_distance()
    {
        using var f = new LevelFlowFixture(mode: 0).Started();
        // A distance well above zero, so the missing key and hidden group come from the mode and
        // not from an empty ride.
        f.Control.Totaldistance = 900f;
        Fails(f);
        Assert.False(f.Find(Fail + "BestGroup").ActiveSelf, "a time-lap level shows a best distance");
        Assert.False(Prefs.HasKey("BestDistance_Mode0"));
    }
}
