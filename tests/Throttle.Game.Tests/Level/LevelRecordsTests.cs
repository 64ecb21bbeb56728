/*
 * Checks how a time-lap finish becomes a best time and a number of stars. One test gives StarsFor
 * times against limits, one calls Record directly in a fresh game, and the last rides level 0 to
 * its finish and compares the stored record with the clock and the complete panel. Times go in as
 * float seconds and are kept per level index as whole milliseconds.
 */
using Throttle.Engine.Input;
using Throttle.Game.Content.Environments;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Level;

/// <summary>Each time-lap level's best time and stars.</summary>
public sealed class LevelRecordsTests
{
    /// <summary>
    /// The share is (limit - seconds) / limit, and both bounds count as reached: 39 of 65 s leaves
    /// 26 / 65 = 0.4, still three stars.
    /// </summary>
    [Theory]
    [InlineData(30f, 65f, 3)]   // 54 % of the limit left
    [InlineData(39f, 65f, 3)]   // 40 % exactly
    [InlineData(40f, 65f, 2)]
    [InlineData(52f, 65f, 2)]   // 20 % exactly
    [InlineData(60f, 65f, 1)]
    [InlineData(80f, 65f, 1)]   // finished on an extra minute
    [InlineData(10f, 0f, 1)]    // no limit known: a finish is a star
    public void Stars_come_from_the_share_of_the_limit_left_on_the_clock(float seconds, float limit, int stars) =>
        Assert.Equal(stars, LevelRecords.StarsFor(seconds, limit));

    [Fact]
    public void A_slower_finish_keeps_the_best_time_and_stars_never_go_down()
    {
        using var game = new GameFixture();
        // 24.75 of 75 s left is 33 %, two stars. The 70 s finish below leaves under 7 %, worth one
        // star, and must not replace them; 30 s leaves 60 %, three.
        Assert.True(LevelRecords.Record(2, 50.25f, 75f));
        Assert.Equal(50250, LevelRecords.BestMilliseconds(2));
        Assert.Equal(2, LevelRecords.Stars(2));
        Assert.False(LevelRecords.Record(2, 70f, 75f));
        Assert.Equal(50250, LevelRecords.BestMilliseconds(2));
        Assert.Equal(2, LevelRecords.Stars(2));
        Assert.True(LevelRecords.Record(2, 30f, 75f));
        Assert.Equal(3, LevelRecords.Stars(2));
        // Other levels, and the Part's own keys, are untouched.
        Assert.Equal(0, LevelRecords.BestMilliseconds(1));
        Assert.Equal(0, Prefs.Get(Keys.LevelUnlocked(3)));
        Assert.Equal("0:30.0", LevelRecords.Time(LevelRecords.BestMilliseconds(2)));
        Assert.Equal("1:05.4", LevelRecords.Time(65_449));
    }

    [Fact]
    public void Finishing_a_level_keeps_its_time_from_go_and_the_complete_panel_and_level_list_show_it()
    {
        using var ride = new RideSession(mode: 0, environment: 0, bike: 0, level: 0);
        ride.Game.Seconds(3.5);
        ride.Hold(Key.W);
        var row = LevelTable.Rows[0];
        var clock = Scenes.FindFirst<NewGamePlayTimer>()!;
        // RunUntil gives infinity when its time runs out, so a ride that never finishes fails here
        // and not in a later comparison.
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => ride.Ride.IsLevelComplete, row.TotalSeconds)), "the level was not finished in its time");
        // Read on the frame of the finish, before the wait for the panel, so a clock that ran on
        // would show as a difference.
        float atFinish = clock.Elapsed;
        int left = clock.min * 60 + clock.sec;
        var panel = ride.Panels.levelCompletePanel!;
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => panel.Object.ActiveInHierarchy, 4)), "the complete panel did not open");

        // The time is the clock's from GO, stopped at the finish (not when the panel opens 3 s later).
        int best = LevelRecords.BestMilliseconds(0);
        Assert.Equal((int)MathF.Round(atFinish * 1000f), best);
        // The display holds whole seconds only, so limit minus time left may be up to a second off
        // the exact time.
        Assert.InRange(atFinish, row.TotalSeconds - left - 1f, row.TotalSeconds - left + 1f);
        int stars = LevelRecords.Stars(0);
        Assert.InRange(stars, 1, 3);
        // The level had no record before this ride, so the first finish has to be marked as a new
        // best.
        Assert.Equal(LevelRecords.StarText(stars) + "   " + LevelRecords.Time(best) + "   NEW BEST", panel.LevelRecordTxt!.Text);
    }
}
