/*
 * Checks that a bike can be added as data alone, by appending a made-up fifth BikeDefinition to
 * the standard catalogue. GiveFiveBikes hands the longer list to BikeCatalog and has to run before
 * the shop or ride scene is built, since both are expected to show the fifth bike from the start.
 * One test then pages to it in the shop and buys it, and the other rides it and compares the built
 * bike with its record.
 */
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Menus;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Content;

/// <summary>A new bike is one more record: given to a run, the shop offers and sells it and the ride scene rides it.</summary>
public sealed class FifthBikeTests
{
    /// <summary>A bike the game does not have: a sport body in touring colours, heavier and softer-geared than the sport bike.</summary>
    static readonly BikeDefinition Tourer = new()
    {
        Price = 3000,
        Tuning = BikeCatalog.Standard[2].Tuning with
        {
            Name = "Tourer", Mass = 330f, BikePower = 44f, ShiftPower = 110f, Gears = BikeTuning.ScaledGears(0.76f), LimitForwardSpeed = 235f,
        },
        Look = BikeCatalog.Standard[2].Look with { Paint = new Color(0.35f, 0.1f, 0.55f), RiderSuit = new Color(0.9f, 0.45f, 0.1f) },
        // As the bikes benchmark measured this tuning.
        Figures = new(TopSpeed: 196.0f, SecondsTo100: 4.80f),
    };

    /// <summary>
    /// The tourer comes last at index 4, which is the number the preferences, the model name and
    /// the ride below use for it.
    /// </summary>
    static readonly BikeDefinition[] FiveBikes = BikeCatalog.Standard.Append(Tourer).ToArray();

    static void GiveFiveBikes() => BikeCatalog.UseForRun(FiveBikes);

    [Fact]
    public void The_shop_offers_the_fifth_bike_after_the_superbike_with_its_own_figures_and_sells_it()
    {
        // The order counts: the first scene hands over the five bikes, and scene 1, the shop, is
        // loaded by its index afterwards.
        using var game = new GameFixture(scenes: new (string, Action<Scene>)[]
        {
            ("Boot", _ => GiveFiveBikes()),
            (SceneNames.CharacterSelection, CharacterSelectionSceneBuilder.Build),
        });
        // Index 3 is the superbike, the last of the standard four, so one step forward must land
        // on the new bike.
        Prefs.Set(GameConstant.current_Vehical, 3);
        Prefs.Set(GameConstant.TotalCash, 5000);
        game.Context.SceneManager.LoadImmediately(1);
        game.Frames(3);
        var shop = Scenes.FindFirst<VehicalSelectionPannel>()!;
        Assert.Equal(5, shop.Bikes.Count);
        Assert.True(shop.Nextbtn!.ActiveSelf, "the superbike is no longer the last bike, yet the shop offers nothing after it");

        shop.NextVehica();
        game.Frames(3);
        Assert.Equal(4, Prefs.Get(GameConstant.current_Vehical));
        Assert.True(game.Find("Bike_4").ActiveSelf, "the fifth bike's model is not on the stand");
        Assert.False(shop.Nextbtn.ActiveSelf, "the shop offers a bike after the last one");
        Assert.Equal("3000", game.Find("PriceTXTl").GetComponent<UIText>()!.Text);
        Assert.Equal("Tourer", game.Find("BikeName").GetComponent<UIText>()!.Text);
        // The card tells the record's figures, its bars out of the best of the five.
        Assert.Equal("196 km/h", game.Find("TopSpeed/Value").GetComponent<UIText>()!.Text);
        Assert.Equal("0-100 in 4.8 s", game.Find("Acceleration/Value").GetComponent<UIText>()!.Text);
        // Each bar compares with the best of the five. Speed is own over best, 196.0 / 219.2 =
        // 0.894; for acceleration less is better, so it is best over own, 4.20 / 4.80 = 0.875.
        var sheet = BikeStats.For(Tourer, FiveBikes);
        Assert.Equal(196.0f / 219.2f, sheet.SpeedBar, 3);
        Assert.Equal(4.20f / 4.80f, sheet.AccelerationBar, 3);

        shop.UnlockNewVehical();
        Assert.Equal(1, Prefs.Get(Keys.BikeOwned(4)));
        // The price comes off the cash: 5000 - 3000 = 2000.
        Assert.Equal(2000, Prefs.Get(GameConstant.TotalCash));
    }

    [Fact]
    public void The_ride_scene_builds_the_fifth_bike_from_its_record_and_rides_it()
    {
        // The catalogue is swapped before loading because bike 4 does not exist in the standard
        // list.
        using var ride = new RideSession(mode: (int)GameMode.Endless, environment: (int)EnvironmentKind.Highway, bike: 4, beforeLoad: GiveFiveBikes);
        Assert.Equal("Bike_4", ride.Bike.Name);
        Assert.Equal(Tourer.Tuning.BikePower, ride.Control.bikeSetting.bikePower);
        Assert.Equal(Tourer.Tuning.Mass, ride.Bike.GetComponent<Throttle.Engine.Physics.RigidBody>()!.Mass);

        ride.Hold(Key.W);
        // The limit of 20 s lies well above the 8 s allowed, so a slow bike is reported with the
        // time it really took.
        double to100 = ride.Game.RunUntil(() => ride.Control.speed >= 100f, 20);
        Assert.True(to100 < 8, $"the fifth bike took {to100:F1} s to reach 100");
        Assert.Empty(ride.Game.Context.Log.ErrorLines);
    }
}
