/*
 * Plays whole rides through the scenes' own objects: the objective, the countdown, the ride, then
 * a result panel or the pause panel, and on to whatever its button leads to. The tests start with
 * begin: false, so the objective is still up and ThroughTheCountdown has to come before any
 * riding. Results are checked twice, in the texts on the panel and in the values kept in Prefs.
 * Waits go through RunUntil with a limit in seconds, where an infinite result means the condition
 * was never met.
 */
using Throttle.Engine.Input;
using Throttle.Engine.UI;
using Throttle.Game.Content.Environments;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rides;

/// <summary>Whole rides in the real scenes, from the objective card to a result panel and on.</summary>
public sealed class LevelFlowRideTests
{
    const string Complete = "LevelCompletePanel/Card/Face/";
    const string Fail = "LevelFailPanel/Card/Face/";

    /// <summary>
    /// The text sits in a tile named after its field: Complete with "TotalCash" gives
    /// LevelCompletePanel/Card/Face/TotalCash_Tile/TotalCash.
    /// </summary>
    static string Figure(RideSession ride, string panel, string field) => ride.Game.Find(panel + field + "_Tile/" + field).GetComponent<UIText>()!.Text;

    /// <summary>
    /// Looked up afresh at each call, so after Next it reads the clock of the level now open, not
    /// the finished one's.
    /// </summary>
    static NewGamePlayTimer Clock(RideSession ride) => ride.Game.Find("LevelClock").GetComponent<NewGamePlayTimer>()!;

    static void ThroughTheCountdown(RideSession ride)
    {
        ride.Begin();
        // Fetched once and held, so the wait below can still ask the same object after it has
        // switched itself off.
        var countdown = ride.Game.Find("CountDown");
        Assert.True(countdown.ActiveInHierarchy, "the countdown did not start after the objective's OK");
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => !countdown.ActiveSelf, 6)), "the countdown never ended");
    }

    [Fact]
    public void A_time_lap_level_ridden_from_the_objective_through_the_countdown_to_the_finish_pays_and_unlocks_the_next_and_leads_on()
    {
        using var ride = new RideSession(mode: 0, environment: 0, bike: 0, level: 0, begin: false);
        // A known starting sum, so the 80 expected after the finish shows that this level paid 50.
        Prefs.Set(GameConstant.TotalCash, 30);
        Assert.False(ride.Hud.Object.ActiveInHierarchy, "the ride HUD shows before the objective's OK");
        ThroughTheCountdown(ride);
        var row = LevelTable.Rows[0];
        // Read before the throttle is touched: the clock must still stand at the level's full time
        // when the countdown ends.
        Assert.Equal(row.TotalSeconds, Clock(ride).min * 60 + Clock(ride).sec);

        ride.Hold(Key.W);
        // The level's own time is the limit, so a late finish fails here. The throttle stays down
        // until the panel opens.
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => ride.Ride.IsLevelComplete, row.TotalSeconds)), "the level was not finished in its time");
        var panel = ride.Panels.levelCompletePanel!.Object;
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => panel.ActiveInHierarchy, 4)), "the complete panel did not open");
        ride.Hold(Key.W, down: false);

        Assert.Equal(80, Prefs.Get(GameConstant.TotalCash));
        // Levels count from 0 but this key names the next one: finishing level 0 sets level1, and
        // a failed level 0 leaves it at 0. The following mode stays locked.
        Assert.Equal(1, Prefs.Get("TimeLap_mode_level1"));
        Assert.Equal(0, Prefs.Get("UnlockMode1"));
        Assert.Equal("80", Figure(ride, Complete, "TotalCash"));
        // One digit before the point, so "1.84 km" matches and "12.30 km" does not.
        Assert.Matches(@"^\d\.\d\d km$", Figure(ride, Complete, "TotalDistance"));
        Assert.True(int.Parse(Figure(ride, Complete, "HightSpeed")) > 100, "the top speed is not shown");
        Assert.False(Clock(ride).TimedOut);

        ride.Click(Complete + "NormalBtns/Next_Btn");
        ride.Game.Frames(1);
        // The current level is kept from 0 as well, so 1 is the second level, whose time is
        // LevelTable.Rows[1].
        Assert.Equal(1, Prefs.Get(GameConstant.TimeLaps_Mode_CurrentLevel));
        Assert.True(ride.Game.Find("Objective").ActiveInHierarchy, "the next level did not open on its objective");
        Assert.False(ride.Ride.IsLevelComplete, "the next level starts complete");
        ThroughTheCountdown(ride);
        Assert.Equal(LevelTable.Rows[1].TotalSeconds, Clock(ride).min * 60 + Clock(ride).sec);
    }

    [Fact]
    public void A_time_lap_level_not_finished_in_time_fails_at_0_00_and_restarts()
    {
        using var ride = new RideSession(mode: 0, environment: 1, level: 0, begin: false);
        ThroughTheCountdown(ride);
        // Timed from the countdown's end, as the clock is. No key is held in this test, so the
        // level can only run out.
        double startedAt = ride.Game.Context.Time.RealTime;
        var panel = ride.Panels.levelFailPanel!.Object;
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => panel.ActiveInHierarchy, 80)), "the level did not fail when its time ran out");
        double after = ride.Game.Context.Time.RealTime - startedAt;
        // The failure is due one second after the level's time, within 0.05 s: a 60 s level would
        // have to fail between 60.95 and 61.05 s.
        Assert.InRange(after, LevelTable.Rows[0].TotalSeconds + 1 - 0.05, LevelTable.Rows[0].TotalSeconds + 1 + 0.05);
        Assert.Equal("Out of time", ride.Game.Find(Fail + "Reason/ReasonText").GetComponent<UIText>()!.Text);
        Assert.Equal(0, Prefs.Get("TimeLap_mode_level1"));

        ride.Click(Fail + "FailRestart_Btn");
        ride.Game.Frames(1);
        Assert.False(ride.Ride.IsLevelFail, "the restarted ride counts as failed");
        Assert.True(ride.Game.Find("Objective").ActiveInHierarchy, "the restart did not open the level's objective");
    }

    [Fact]
    public void An_endless_ride_ends_on_the_fail_panel_with_its_figures_when_the_fuel_runs_out_and_goes_home()
    {
        using var ride = new RideSession(mode: 2, environment: 2, bike: 1, begin: false);
        ThroughTheCountdown(ride);
        ride.Hold(Key.W);
        var panel = ride.Panels.levelFailPanel!.Object;
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => panel.ActiveInHierarchy, 90)), "the empty tank did not end the ride");
        ride.Hold(Key.W, down: false);

        Assert.Equal("Out of fuel", ride.Game.Find(Fail + "Reason/ReasonText").GetComponent<UIText>()!.Text);
        float counter = ride.Control.Totaldistance;
        Assert.True(counter > 500, $"a whole tank rode only {counter} on the counter");
        // Cut down, not rounded: 612.9 on the counter is 612 on the panel, in the best text and in
        // Prefs, and the three must agree.
        int distance = (int)counter;
        // Shown in the whole units the best is kept in, so the new best reads the same.
        Assert.Equal(DistanceText.Counter(distance), Figure(ride, Fail, "TotalDistance"));
        Assert.True(int.Parse(Figure(ride, Fail, "HightSpeed")) > 150);
        Assert.Equal(DistanceText.Counter(distance), ride.Game.Find(Fail + "BestGroup/BestText").GetComponent<UIText>()!.Text);
        Assert.True(ride.Game.Find(Fail + "BestGroup/NewBestMark").ActiveSelf, "the first endless ride was not a new best");
        Assert.Equal(distance, Prefs.Get(BestDistance.Key(GameMode.Endless)));
        // With the fail panel up, game time must be back at its normal rate before the ride is
        // left for home.
        Assert.Equal(1f, ride.Game.Context.Time.TimeScale);

        ride.Click(Fail + "FailHome_Btn");
        ride.Game.Frames(1);
        // Home does not go straight to the menu: one frame after the click the loading scene is
        // active, and it has 7 seconds to bring up MainMenu.
        Assert.Equal("Loading", ride.Game.ActiveScene);
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => ride.Game.ActiveScene == "MainMenu", 7)), "the loading screen did not lead to the main menu");
    }

    [Fact]
    public void A_paused_ride_stands_still_and_resumes_where_it_was()
    {
        using var ride = new RideSession(mode: 2, environment: 0, begin: false);
        ThroughTheCountdown(ride);
        ride.Hold(Key.W);
        ride.Game.Seconds(4);
        ride.Press(Key.Escape);
        // Taken after Esc, so any movement during the key press itself does not count against the
        // pause.
        var at = ride.Position;
        float speed = ride.Control.speed;
        float fuel = ride.Hud.fuelBar!.Value;
        ride.Game.Seconds(3);
        Assert.True(ride.Panels.levelPausePanel!.Object.ActiveInHierarchy);
        Assert.Equal(at, ride.Position);
        Assert.Equal(fuel, ride.Hud.fuelBar.Value);
        // W is still held here, so a zero shows that the pause keeps the throttle from the bike.
        // That same held key drives it on after the second Esc.
        Assert.Equal(0f, ride.Control.accelFwd);

        ride.Press(Key.Escape);
        ride.Game.Frames(2);
        Assert.False(ride.Panels.levelPausePanel.Object.ActiveInHierarchy, "Esc did not resume the ride");
        ride.Game.Seconds(1);
        // Compared with the spot where it was paused: the bike must make more than 10 units
        // forward in about a second, which a start from rest could miss.
        Assert.True(ride.Position.Z > at.Z + 10f, "the ride did not go on after the pause");
        Assert.True(ride.Control.speed > speed * 0.8f, "the bike lost its speed over the pause");
    }
}
