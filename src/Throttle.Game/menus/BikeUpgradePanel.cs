using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Menus;

/// <summary>
/// The garage's upgrades for the browsed bike: engine, brakes, handling and nitro, five steps
/// each, bought with coins once the bike is owned. A row shows its steps, the figure it moves and
/// the next step's price; a purchase the coins do not cover opens the shop's not-enough-coins
/// popup and changes nothing, as for bikes.
/// </summary>
public sealed class BikeUpgradePanel : Component
{
    /// <summary>One upgrade's row.</summary>
    public sealed class Row
    {
        public UpgradeKind kind;
        /// <summary>The steps bought, as filled and empty pips.</summary>
        public UIText? steps;
        /// <summary>The figure this upgrade moves, as it is now.</summary>
        public UIText? figure;
        public UIButton? buy;
        public UIText? buyText;
    }

    public List<Row> rows = new();
    /// <summary>Said over the rows while the browsed bike is not owned.</summary>
    public SceneObject? notOwnedNote;
    public SceneObject? NotEnoughCoins;

    /// <summary>Coins the next step costs for (bike, steps bought), 0 when the upgrade is complete.</summary>
    public Func<int, int, int> costOf = (_, _) => 0;
    /// <summary>The figure an upgrade moves, for (bike, kind, steps bought): "0-100 in 6.9 s".</summary>
    public Func<int, UpgradeKind, UpgradeSteps, string> describe = (_, _, _) => "";

    int _shownBike = -1;
    UpgradeSteps _shownSteps;
    bool _shownOwned;

    /// <summary>Changes with every step bought, so the shop's card can follow.</summary>
    public int Bought { get; private set; }

    protected override void OnEnable() => _shownBike = -1;

    protected override void OnFrame()
    {
        int bike = CurrentChoice.Bike;
        var steps = UpgradeSteps.Stored(bike);
        bool owned = Prefs.Get(Keys.BikeOwned(bike)) != 0;
        if (bike == _shownBike && steps == _shownSteps && owned == _shownOwned) return;
        _shownBike = bike;
        _shownSteps = steps;
        _shownOwned = owned;
        notOwnedNote?.SetActive(!owned);
        foreach (var row in rows)
        {
            int bought = steps[row.kind];
            if (row.steps is not null) row.steps.Text = Pips(bought);
            if (row.figure is not null) row.figure.Text = describe(bike, row.kind, steps);
            int cost = costOf(bike, bought);
            if (row.buyText is not null) row.buyText.Text = cost == 0 ? "MAX" : "\u25B2 " + cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (row.buy is not null) row.buy.Interactable = owned && cost > 0;
        }
    }

    /// <summary>Bound to each row's button: buys the next step of <paramref name="kind"/> for the browsed bike.</summary>
    public void Buy(UpgradeKind kind)
    {
        int bike = CurrentChoice.Bike;
        if (Prefs.Get(Keys.BikeOwned(bike)) == 0) return;
        int bought = UpgradeSteps.Stored(bike)[kind];
        int cost = costOf(bike, bought);
        if (cost <= 0) return;
        int cash = Prefs.Get(GameConstant.TotalCash);
        if (cash < cost)
        {
            NotEnoughCoins?.SetActive(true);
            return;
        }
        AudioManager.instance?.PlayBtnSound();
        Prefs.Set(GameConstant.TotalCash, cash - cost);
        Prefs.Set(Keys.Upgrade(kind, bike), bought + 1);
        Bought++;
    }

    static readonly string[] PipTexts = MakePips();

    static string Pips(int bought) => PipTexts[Math.Clamp(bought, 0, UpgradeSteps.Max)];

    static string[] MakePips()
    {
        var texts = new string[UpgradeSteps.Max + 1];
        for (int i = 0; i <= UpgradeSteps.Max; i++)
            texts[i] = new string('\u25CF', i) + new string('\u25CB', UpgradeSteps.Max - i);
        return texts;
    }
}
