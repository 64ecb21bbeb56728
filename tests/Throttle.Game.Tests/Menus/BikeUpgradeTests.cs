using Throttle.Engine.Input;
using Throttle.Game.Content;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Menus;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Menus;

/// <summary>The garage's upgrades in the real shop scene, and what they do to the ridden bike.</summary>
public sealed class BikeUpgradeTests
{
    static GameFixture Shop(params (string key, int value)[] stored) => new(scenes: new (string, Action<Scene>)[]
    {
        ("Shop", s =>
        {
            foreach (var (key, value) in stored) Prefs.Set(key, value);
            ServicesBuilder.Build();
            CharacterSelectionSceneBuilder.Build(s);
        }),
    });

    static BikeUpgradePanel Panel() => Scenes.FindFirst<BikeUpgradePanel>()!;

    /// <summary>Bike 1's first engine step costs its record's upgrade cost; each next step that times the step.</summary>
    [Theory]
    [InlineData(1, 0, 10_000, true)]    // owned, coins enough: bought
    [InlineData(1, 4, 10_000, true)]    // the last step
    [InlineData(1, 5, 10_000, false)]   // all five bought: nothing more
    [InlineData(0, 0, 10_000, false)]   // a bike not owned: nothing
    [InlineData(1, 2, -1, false)]       // one coin short of the step: refused
    public void A_step_is_bought_only_for_an_owned_bike_with_the_coins_and_a_refused_one_changes_nothing(int owned, int before, int cash, bool bought)
    {
        var bike = BikeCatalog.Definition(1);
        int cost = bike.UpgradeCost * (before + 1);
        int coins = cash < 0 ? cost - 1 : cash;
        using var game = Shop((Keys.BikeOwned(1), owned), (GameConstant.current_Vehical, 1), (Keys.Upgrade(UpgradeKind.Engine, 1), before), (GameConstant.TotalCash, coins));
        game.Frames(2);
        var notEnough = game.Find("NotEnoughCoins");
        Panel().Buy(UpgradeKind.Engine);
        game.Frames(1);

        Assert.Equal(bought ? before + 1 : before, Prefs.Get(Keys.Upgrade(UpgradeKind.Engine, 1)));
        Assert.Equal(bought ? coins - cost : coins, Prefs.Get(GameConstant.TotalCash));
        Assert.Equal(cash < 0 && owned == 1, notEnough.ActiveSelf);
        // The other upgrades and the other bikes are untouched.
        Assert.Equal(0, Prefs.Get(Keys.Upgrade(UpgradeKind.Brakes, 1)));
        Assert.Equal(0, Prefs.Get(Keys.Upgrade(UpgradeKind.Engine, 0)));
    }

    [Fact]
    public void The_row_and_the_card_follow_a_purchase_with_the_figure_it_moves()
    {
        using var game = Shop((GameConstant.TotalCash, 10_000));
        game.Frames(2);
        var card = Scenes.FindFirst<BikeShowcase>()!;
        string before = card.brakesText!.Text;
        game.Find("BrakesUpgrade_Btn").GetComponent<Throttle.Engine.UI.UIButton>()!.ScriptClick();
        game.Frames(2);
        Assert.Equal(1, Prefs.Get(Keys.Upgrade(UpgradeKind.Brakes, 0)));
        Assert.NotEqual(before, card.brakesText.Text);
        var row = Panel().rows.Single(r => r.kind == UpgradeKind.Brakes);
        Assert.Equal("\u25CF\u25CB\u25CB\u25CB\u25CB", row.steps!.Text);
        Assert.Equal("\u25B2 " + 2 * BikeCatalog.Definition(0).UpgradeCost, row.buyText!.Text);
        // A shorter stop fills the bar further.
        var bike = BikeCatalog.Definition(0);
        Assert.True(BikeSheet.Figures(bike, UpgradeSteps.Stored(0)).BrakeMetres < bike.Figures.BrakeMetres);
    }

    [Fact]
    public void Every_step_of_every_bike_costs_more_than_the_last_and_the_top_bike_costs_most_to_upgrade()
    {
        var costs = BikeCatalog.Standard.Select(BikeUpgrades.FullCost).ToList();
        Assert.Equal(costs.OrderBy(c => c), costs);
        foreach (var bike in BikeCatalog.Standard)
            for (int step = 0; step < UpgradeSteps.Max - 1; step++)
                Assert.True(BikeUpgrades.NextCost(bike, step + 1) > BikeUpgrades.NextCost(bike, step));
        Assert.Equal(0, BikeUpgrades.NextCost(BikeCatalog.Definition(3), UpgradeSteps.Max));
    }

    /// <summary>The upgrades stored for a bike ride with it: a full engine reaches 100 sooner in the real scene.</summary>
    [Fact]
    public void A_ride_carries_the_bikes_stored_engine_upgrade()
    {
        double To100(int engine)
        {
            using var ride = new RideSession(mode: 2, environment: 0, bike: 1, beforeLoad: () => Prefs.Set(Keys.Upgrade(UpgradeKind.Engine, 1), engine));
            ride.Hold(Key.W);
            double start = ride.Seconds;
            Assert.False(double.IsInfinity(ride.Game.RunUntil(() => (int)ride.Control.speed >= 100, 20)), "never reached 100");
            return ride.Seconds - start;
        }
        double plain = To100(0), full = To100(UpgradeSteps.Max);
        Assert.True(full < plain * 0.9, $"a full engine took {full:0.00} s to 100 against {plain:0.00} s");
    }
}
