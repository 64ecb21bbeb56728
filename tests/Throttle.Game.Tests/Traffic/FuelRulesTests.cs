/*
 * Checks the low-fuel hint, the levels marked as needing fuel, and the spacing of fuel cans on the
 * road. The hint and can tests play real frames in a RideSession, while the level test only reads
 * LevelTable. Both hint rides find their component through Hint, and both spacing checks take
 * their positions from CansLaid, which rides the bike forward and records where cans appear.
 */
using Throttle.Engine.Input;
using Throttle.Game.Bike;
using Throttle.Game.Content.Environments;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

/// <summary>What tells a rider about fuel, and the endless ride's cans spreading out.</summary>
public sealed class FuelRulesTests
{
    /// <summary>
    /// Searches inactive objects too, and fails the test unless exactly one hint exists.
    /// </summary>
    static FuelHint Hint()
    {
        var all = new List<FuelHint>();
        Scenes.FindAll(all, includeInactive: true);
        return Assert.Single(all);
    }

    [Fact]
    public void The_first_low_tank_says_to_take_the_cans_once_for_good()
    {
        using (var first = new RideSession(mode: 2, environment: 1, bike: 0))
        {
            var hint = Hint();
            first.Game.Frames(2);
            Assert.False(hint.hint!.ActiveSelf);
            first.Hud.fuelBar!.Value = BikeControl.LowFuelLevel - 0.01f;
            first.Hold(Key.W);
            first.Game.Seconds(0.5);
            Assert.True(hint.hint.ActiveSelf, "the low tank said nothing");
            Assert.Equal(1, Prefs.Get(Keys.FuelHintSeen));
            first.Game.Seconds(FuelHint.ShowSeconds + 0.5);
            Assert.False(hint.hint.ActiveSelf, "the hint stayed up");
        }
        // The seen flag is written before the scene loads, so this ride starts as one for a player
        // already told.
        using var later = new RideSession(mode: 2, environment: 1, bike: 0, beforeLoad: () => Prefs.Set(Keys.FuelHintSeen, 1));
        later.Hud.fuelBar!.Value = BikeControl.LowFuelLevel - 0.01f;
        later.Game.Seconds(1);
        Assert.False(Hint().hint!.ActiveSelf, "a player who was told once was told again");
    }

    [Fact]
    public void Levels_longer_than_a_tank_say_so_and_the_short_ones_do_not()
    {
        // Rows count from zero and levels from one, so the row at index 5 is reported as level 6.
        var needing = LevelTable.Rows.Select((r, i) => (r, i)).Where(x => x.r.NeedsFuel).Select(x => x.i + 1).ToList();
        Assert.Equal(new[] { 6, 7, 8, 9, 10 }, needing);
    }

    /// <summary>Where the cans stand along the road after riding <paramref name="metres"/>, in the ride's order.</summary>
    static List<float> CansLaid(int mode, float metres)
    {
        // The pickups without the spawner's cars.
        using var s = new RideSession(mode: mode, environment: 2, bike: 0, level: 9, traffic: true, beforeLoad: () => Prefs.Set(Keys.SelectedDriveType, 2));
        var layout = Scenes.FindFirst<PickupLayout>()!;
        var body = s.Bike.GetComponent<Throttle.Engine.Physics.RigidBody>()!;
        var laid = new SortedSet<float>();
        // Velocity is set anew before each frame, with a sideways pull back to the centre: at x =
        // 0.5 it is -1.5 m/s.
        s.Game.Loop.BeforeFrame = () =>
        {
            // Straight down the centre line at 60 m/s.
            if (!s.Control.crash) body.Velocity = new System.Numerics.Vector3(-body.Position.X * 3f, 0f, 60f);
        };
        while (s.Position.Z < metres)
        {
            s.Game.Frames(1);
            // A can is seen again over many frames; rounding to whole metres lets the set keep it
            // once, in road order.
            foreach (var can in layout.FuelCans) laid.Add(MathF.Round(can.Transform.Position.Z));
            // Refilled after each frame so that a long ride does not run the tank dry.
            s.Hud.fuelBar!.Value = 1f;
            Assert.False(s.Ride.IsLevelFail, "the ride ended");
        }
        return laid.ToList();
    }

    [Fact]
    public void The_endless_rides_cans_spread_out_as_it_goes_on_and_a_levels_cans_stay_200_m_apart()
    {
        var endless = CansLaid(2, 6000f);
        // Pairs each can with the next: cans at 100, 300 and 600 would give gaps of 200 and 300.
        var gaps = endless.Zip(endless.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 4, $"only {endless.Count} cans laid");
        for (int i = 1; i < gaps.Count; i++) Assert.True(gaps[i] > gaps[i - 1], $"gap {i} ({gaps[i]:0} m) is not wider than the one before ({gaps[i - 1]:0} m)");
        Assert.InRange(gaps[^1], 350f, 2000f);

        var level = CansLaid(0, 2000f);
        // Each position was rounded by up to half a metre, so a gap can be off by one.
        Assert.All(level.Zip(level.Skip(1), (a, b) => b - a), gap => Assert.Equal(200f, gap, 1f));
    }
}
