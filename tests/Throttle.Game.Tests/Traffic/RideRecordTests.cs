using Throttle.Engine.Input;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

/// <summary>The ride HUD's distance and best in the real gameplay scenes, headless, ridden with the throttle held.</summary>
public sealed class RideRecordTests
{
    static RideRecord Record()
    {
        var all = new List<RideRecord>();
        Scenes.FindAll(all, includeInactive: true);
        return Assert.Single(all);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_distance_counts_with_its_unit_and_passing_the_stored_best_shows_new_best_once(int mode)
    {
        // 100 on the ride counter is 370 m.
        using var s = new RideSession(mode: mode, environment: 0, bike: 0, beforeLoad: () => Prefs.Set(BestDistance.Key((GameMode)mode), 100));
        var record = Record();
        Assert.True(record.panel!.ActiveInHierarchy, "no distance on the HUD");
        Assert.Equal("BEST 370 m", record.BestTxt!.Chars.ToString());
        Assert.Equal("0 m", record.DistanceTxt!.Chars.ToString());
        s.Hold(Key.W);
        Assert.False(double.IsInfinity(s.Game.RunUntil(() => record.NewBest!.ActiveSelf, 40)), "passing the best showed nothing");
        Assert.InRange(record.Metres, 370f, 400f);
        // Passed as the fail panel will judge it, in the whole units the best is kept in (101 is 374.1 m).
        Assert.True(BestDistance.Whole(s.Control.Totaldistance) > 100, $"NEW BEST showed at {s.Control.Totaldistance} on the counter, not past the best of 100");
        Assert.Equal($"{(int)record.Metres} m", record.DistanceTxt.Chars.ToString());
        // The moment passes, and does not come back for the rest of the ride.
        s.Game.Seconds(RideRecord.NewBestSeconds + 0.5);
        Assert.False(record.NewBest!.ActiveSelf);
        s.Game.RunUntil(() => record.Metres > 700f || s.Ride.IsLevelFail, 30);
        Assert.False(record.NewBest!.ActiveSelf);
        Assert.Equal(DistanceText.Metres(record.Metres), record.DistanceTxt.Chars.ToString());
    }

    [Fact]
    public void A_first_ride_has_no_best_to_pass_and_the_time_laps_show_no_distance()
    {
        using (var first = new RideSession(mode: 2, environment: 1, bike: 0))
        {
            var record = Record();
            first.Hold(Key.W);
            first.Game.Seconds(8);
            Assert.True(record.Metres > 100f);
            Assert.False(record.PassedBest || record.NewBest!.ActiveSelf, "a first ride passed a best of nothing");
        }
        using var level = new RideSession(mode: 0, environment: 1, bike: 0);
        Assert.False(Record().panel!.ActiveInHierarchy, "a time-lap level showed the distance panel");
    }
}
