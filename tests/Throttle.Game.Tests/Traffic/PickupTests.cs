/*
 * Checks what coins, fuel cans and close-overtake zones give, when a taken pickup shows again and
 * what keeps a zone from paying. A test builds a zone at the origin with Zone, then shifts the
 * shared probe with Into and Away, which also run frames so that physics meets the change. Results
 * are read from the stored balance, the ride's overtake counter, the fuel bar and the HUD's
 * popups. The probe has to leave before it can enter again, so repeat passes go Into, Away, Into.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.UI;
using Throttle.Game.Content.Ride;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

/// <summary>
/// Coins, fuel cans and close-overtake zones met by a probe: a kinematic box the size of the
/// bike's, tagged as a test asks, moved in and out of the zone by hand. The ride HUD is the real one.
/// </summary>
public sealed class PickupTests : IDisposable
{
    readonly TrafficFixture _road = new();
    readonly BikeCanvas _hud;
    readonly SceneObject _probe;

    /// <summary>
    /// The probe is sent away before a test builds its zone. Left at the origin, it would already
    /// be inside when the zone appears, and Into would bring no fresh entry.
    /// </summary>
    public PickupTests()
    {
        _hud = RideHudBuilder.Build(null);
        new SceneObject("CanvasManager").AddComponent<CanvasManager>(c => c.bikeCanvas = _hud);
        _probe = new SceneObject("Probe") { Tag = Tags.Player };
        // Kinematic and without gravity, the probe stays exactly where a test puts it.
        _probe.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        _probe.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.5f, 0.7f, 1.6f); b.Center = new Vector3(0f, 0.7f, 0f); });
        Away();
        _road.Frames(2);
    }

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Reads the stored balance anew at each use. The tests expect 10 after one coin, so they need
    /// it to start at zero.
    /// </summary>
    static int Cash => Prefs.Get(GameConstant.TotalCash);

    void Into() { _probe.Transform.Position = Vector3.Zero; _road.Frames(3); }

    /// <summary>
    /// 50 m back is well clear of the zones, the longest of which reaches 2.2 m from the origin
    /// along z.
    /// </summary>
    void Away() { _probe.Transform.Position = new Vector3(0f, 0f, -50f); _road.Frames(3); }

    /// <summary>
    /// Builds a pickup at the origin. The collider and the child come before T, so both exist when
    /// the component is added, and Visual relies on that child being the first.
    /// </summary>
    static T Zone<T>(string name, Vector3 size) where T : Component, new()
    {
        var obj = new SceneObject(name);
        // Raising the centre by half the height stands the box on the ground: a height of 2.2
        // spans 0 to 2.2, around the probe's 0.35 to 1.05.
        obj.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = size; b.Center = new Vector3(0f, size.Y * 0.5f, 0f); });
        new SceneObject("Visual", obj.Transform);
        return obj.AddComponent<T>();
    }

    static SceneObject Visual(Component pickup) => pickup.Transform.GetChild(0).Object;

    [Fact]
    public void A_coin_pays_ten_once_per_pass_and_is_back_half_a_second_of_ride_later_but_not_while_paused()
    {
        var coin = Zone<Coin>("Coin", new Vector3(1.4f, 2.2f, 1.4f));
        Into();
        Assert.Equal(10, Cash);
        Assert.False(Visual(coin).ActiveSelf, "the taken coin still shows");
        Away();
        Into();
        Assert.Equal(10, Cash);

        Away();
        // Counted in ride time (physics steps), so a replay at any speed takes the same coins.
        Time.TimeScale = 0f;
        // Longer than the half second the coin needs, so a timer on real time would bring it back
        // here.
        _road.Seconds(0.6f);
        Assert.False(Visual(coin).ActiveSelf, "the coin came back while the ride was paused");
        Time.TimeScale = 1f;
        _road.Seconds(0.5f);
        Assert.True(Visual(coin).ActiveSelf, "the coin did not come back half a second of ride later");
        Into();
        Assert.Equal(20, Cash);
    }

    /// <summary>A balance at the top of the integer range stays there: a wrap would turn it into minus two billion.</summary>
    [Theory]
    [InlineData("coin", int.MaxValue - 5)]
    [InlineData("coin", int.MaxValue)]
    [InlineData("overtake", int.MaxValue - 19)]
    public void Earning_at_the_top_of_the_range_stops_at_its_end(string how, int balance)
    {
        // A coin's 10 overshoots the limit by 5 in the first case, and an overtake's 20 overshoots
        // by 1 in the last.
        Prefs.Set(GameConstant.TotalCash, balance);
        if (how == "coin") Zone<Coin>("Coin", new Vector3(1.4f, 2.2f, 1.4f));
        else Zone<TakeOverArea>("TakeOverArea", new Vector3(1.25f, 2.4f, 4.4f));
        Into();
        // The coin has paid by now, but an overtake pays half a second after entry.
        _road.Seconds(0.5f);
        Assert.Equal(int.MaxValue, Cash);
    }

    [Fact]
    public void Only_the_player_takes_a_coin_or_a_fuel_can_and_either_counts_after_the_level_has_ended()
    {
        var coin = Zone<Coin>("Coin", new Vector3(1.4f, 2.2f, 1.4f));
        _probe.Tag = Tags.TrafficCar;
        Into();
        Assert.Equal(0, Cash);
        Assert.True(Visual(coin).ActiveSelf);
        Away();

        _probe.Tag = Tags.Player;
        // Both end flags are set together, so a coin that heeded either one would pay nothing.
        _road.Ride.IsLevelComplete = true;
        _road.Ride.IsLevelFail = true;
        Into();
        Assert.Equal(10, Cash);
    }

    [Fact]
    public void A_fuel_can_fills_the_tank_to_exactly_full_and_shows_again_three_real_seconds_later()
    {
        var can = Zone<Fuel>("Fuel", new Vector3(1.8f, 2.2f, 1.8f));
        var bar = _hud.fuelBar!;
        // Room above full, so a refill that adds a tankful instead of filling it would show.
        bar.MaxValue = 2f;
        // From 0.9, adding a tankful would read 1.9, while filling reads 1.
        bar.Value = 0.9f;
        Into();
        Assert.Equal(1f, bar.Value);
        Assert.False(Visual(can).ActiveSelf);

        // Draining the bar to half makes a second refill visible: the pass through the hidden can
        // must leave 0.5 alone.
        bar.Value = 0.5f;
        Away();
        Into();
        Assert.Equal(0.5f, bar.Value);
        Away();
        _road.Seconds(3f);
        Assert.True(Visual(can).ActiveSelf, "the can did not show again after three seconds");
        Into();
        Assert.Equal(1f, bar.Value);
    }

    public enum Then { Nothing, Fail, Complete }

    [Theory]
    [InlineData(Tags.Player, Then.Nothing, 1)]
    [InlineData(Tags.Player, Then.Complete, 1)]
    [InlineData(Tags.Player, Then.Fail, 0)]
    [InlineData(Tags.TrafficCar, Then.Nothing, 0)]
    [InlineData("Untagged", Then.Nothing, 0)]
    public void A_close_overtake_pays_twenty_and_counts_one_half_a_second_after_the_bike_enters_unless_the_level_fails_first(string tag, Then then, int counted)
    {
        Zone<TakeOverArea>("TakeOverArea", new Vector3(1.25f, 2.4f, 4.4f));
        _probe.Tag = tag;
        Into();
        Assert.Equal(0, _road.Ride.closeTakeovers);
        // The level ends after the entry and before the payout, so the outcome hangs on the state
        // during the wait. Completion still pays, failure does not.
        if (then == Then.Fail) _road.Ride.IsLevelFail = true;
        if (then == Then.Complete) _road.Ride.IsLevelComplete = true;
        _road.Seconds(0.5f);

        Assert.Equal(counted, _road.Ride.closeTakeovers);
        Assert.Equal(20 * counted, Cash);
        var popups = new List<TakeOverPopup>();
        // Inactive objects are searched too, so a popup under a hidden HUD is found. The cases
        // that expect zero show that this HUD starts with none.
        _hud.Object.GetComponentsInChildren(popups, includeInactive: true);
        Assert.Equal(counted, popups.Count);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void An_overtake_on_a_car_taken_off_the_road_within_the_half_second_comes_to_nothing(bool removed, int counted)
    {
        var design = CarDesigns.City[1];
        var pool = new TrafficPool();
        // The car's right-hand zone over the probe's spot.
        var template = CarTemplates.Build(design);
        // The car's side ends 0.6 m left of the origin. The probe is 0.25 m wide on that side, so
        // it passes with 0.35 m to spare.
        var car = pool.Take(template, new Vector3(-(design.Width * 0.5f + 0.6f), 0f, 0f), Quaternion.Identity);
        car.GetComponent<TrafficCar>()!.isActive = false;
        _road.Frames(2);
        Into();
        if (removed)
        {
            // Off the road, and back far away at once as a fresh copy: what its last life saw is gone.
            TrafficPool.Remove(car);
            // Getting the same object back is what gives the case its meaning, since only a reused
            // car could carry over a pending overtake.
            Assert.Same(car, pool.Take(template, new Vector3(0f, 0f, 500f), Quaternion.Identity));
        }
        _road.Seconds(0.6f);
        Assert.Equal(counted, _road.Ride.closeTakeovers);
    }

    [Fact]
    public void Every_pass_through_an_overtake_zone_counts_and_the_popup_shows_the_count()
    {
        Zone<TakeOverArea>("TakeOverArea", new Vector3(1.25f, 2.4f, 4.4f));
        // The label search below skips inactive objects, so the HUD has to be up.
        _hud.Object.SetActive(true);
        Into();
        Away();
        // This second entry comes only a few frames after the first, so two overtakes are waiting
        // at once and each must pay.
        Into();
        _road.Seconds(0.6f);
        Assert.Equal(2, _road.Ride.closeTakeovers);
        Assert.Equal(40, Cash);
        var counts = new List<UIText>();
        _hud.Object.GetComponentsInChildren(counts);
        Assert.Contains(counts, t => t.Object.Name == "Count" && t.Text == "x2");
        Assert.Contains(counts, t => t.Object.Name == "Reward" && t.Text == "+20");
    }

    [Fact]
    public void The_ride_hud_shows_the_stored_coin_count()
    {
        _hud.Object.SetActive(true);
        Prefs.Set(GameConstant.TotalCash, 340);
        _road.Frames(1);
        var label = _hud.Object.Transform.FindDeep("CoinText")!.Object.GetComponent<UIText>()!;
        Assert.Equal("340", label.Text);
        Zone<Coin>("Coin", new Vector3(1.4f, 2.2f, 1.4f));
        Into();
        // The label follows the balance while riding: 340 plus the coin's 10.
        Assert.Equal("350", label.Text);
    }

    [Fact]
    public void Slow_down_halves_the_time_scale_when_it_starts_and_resets_it_on_request()
    {
        var slow = new SceneObject("SlowDown").AddComponent<SLowDown>();
        _road.Frames(1);
        Assert.Equal(0.5f, Time.TimeScale);
        slow.ResetTime();
        Assert.Equal(1f, Time.TimeScale);
    }
}
