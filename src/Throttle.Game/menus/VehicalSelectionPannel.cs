using System.Globalization;
using Throttle.Engine.Rendering;
using Throttle.Engine.Tweening;
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Menus;

/// <summary>
/// The bike shop: one bike shown at a time, browsed with next and previous (the browsed bike is
/// the stored bike at every step), bought with coins, coins earned by a rewarded ad, and the
/// confirm button leading to the level list or straight into a chase or endless ride.
/// </summary>
public sealed class VehicalSelectionPannel : Component
{
    /// <summary>Seconds after the panel is shown before the banner is asked for.</summary>
    public const float BannerDelay = 5f;

    /// <summary>Coins a watched rewarded ad pays.</summary>
    public const int RewardCoins = 100;

    public List<BIke> Bikes = new();
    public SceneObject? Nextbtn;
    public SceneObject? Prebtn;
    public SceneObject? unloackbtn;
    public SceneObject? selectbtn;
    public SceneObject? NotEnoughCoins;
    public UIText? PriceTXTl;
    public SceneObject? Noads;
    public SceneObject? nointernedt;
    public SceneObject? NewbikeCongrationPopup;
    /// <summary>The price and its label: shown only for a bike not yet owned.</summary>
    public SceneObject? PriceRow;
    /// <summary>The buy button's face and label: gold "Buy" when the coins are there, grey with the coins missing when not.</summary>
    public UIImage? buyFace;
    public UIText? buyLabel;
    public Color buyColor = Color.White, buyInk = Color.Black, shortColor = Color.Gray, shortInk = Color.White;

    int _pricedBike = -1;
    string _priceText = "";
    int _shownShort = -1;

    static int Current => CurrentChoice.Bike;

    protected override void OnStart()
    {
        if ((uint)Current >= (uint)Bikes.Count)
        {
            // A damaged store: show the first bike rather than nothing at all.
            Log.Warning($"Stored bike {Current} is not one of the {Bikes.Count} bikes; showing bike 0.");
            Prefs.Set(GameConstant.current_Vehical, 0);
        }
        Bikes[Current].bike?.SetActive(true);
        Prefs.Set(Keys.BikeOwned(0), 1);
        AdLoadingCanvas.isShow = true;
        AdLoadingCanvas.instance?.ActiveLoadingPannel();
    }

    protected override void OnEnable() =>
        Tween.DelayedCall(BannerDelay, static () => MobAdsNetwork.instance?.ShowBanner(), ignoreTimeScale: true);

    protected override void OnFrame()
    {
        int n = Current;
        bool owned = Prefs.Get(Keys.BikeOwned(n)) != 0;
        selectbtn?.SetActive(owned);
        unloackbtn?.SetActive(!owned);
        PriceRow?.SetActive(!owned);
        if (!owned) ShowAffordable(Bikes[n].Price - Prefs.Get(GameConstant.TotalCash));
        if (PriceTXTl is not null)
        {
            if (n != _pricedBike)
            {
                _pricedBike = n;
                _priceText = Bikes[n].Price.ToString(CultureInfo.InvariantCulture);
            }
            PriceTXTl.Text = _priceText;
        }
        if (n == Bikes.Count - 1)
        {
            Prebtn?.SetActive(true);
            Nextbtn?.SetActive(false);
        }
        else
        {
            Prebtn?.SetActive(n != 0);
            Nextbtn?.SetActive(true);
        }
    }

    // The label changes only with the coins missing, so a frame makes no new text.
    void ShowAffordable(int missing)
    {
        missing = Math.Max(0, missing);
        if (missing == _shownShort) return;
        _shownShort = missing;
        if (buyFace is not null) buyFace.Color = missing > 0 ? shortColor : buyColor;
        if (buyLabel is not null)
        {
            buyLabel.Color = missing > 0 ? shortInk : buyInk;
            buyLabel.Text = missing > 0 ? $"Buy  \u00B7  {missing.ToString("N0", CultureInfo.InvariantCulture)} coins short" : "Buy";
        }
    }

    public void NextVehica() => Browse(+1);

    public void PreviousVehica() => Browse(-1);

    // The refresh hides the button that would step past the first or the last bike.
    void Browse(int step)
    {
        int n = Current;
        // Two presses inside one frame (before the refresh hides the button) would step past the ends.
        if ((uint)(n + step) >= (uint)Bikes.Count) return;
        var audio = AudioManager.instance;
        audio?.PlayChanageVehicalBtnSound();
        Bikes[n].bike?.SetActive(false);
        Prefs.Set(GameConstant.current_Vehical, n + step);
        Bikes[n + step].bike?.SetActive(true);
        audio?.PlayBikeChangingSound();
    }

    public void UnlockNewVehical()
    {
        int n = Current;
        int cash = Prefs.Get(GameConstant.TotalCash);
        int price = Bikes[n].Price;
        if (cash < price)
        {
            NotEnoughCoins?.SetActive(true);
        }
        else
        {
            Prefs.Set(GameConstant.TotalCash, cash - price);
            Prefs.Set(Keys.BikeOwned(n), 1);
            NewbikeCongrationPopup?.SetActive(true);
        }
        AudioManager.instance?.PlayBtnSound();
    }

    public void WatchCVideoToGetCoinds()
    {
        AudioManager.instance?.PlayBtnSound();
        if (MobAdsNetwork.instance is { } ads) ads.ShowRewardedAd(RewardedCoins, NoRewardedAd);
        else NoRewardedAd();
    }

    void RewardedCoins()
    {
        Prefs.Add(GameConstant.TotalCash, RewardCoins);
        NotEnoughCoins?.SetActive(false);
    }

    void NoRewardedAd()
    {
        if (Network.IsReachable) Noads?.SetActive(true);
        else nointernedt?.SetActive(true);
    }

    public void SelectBtn()
    {
        AudioManager.instance?.PlayBtnSound();
        // The time laps choose a level first; the other modes ride at once.
        if (CurrentChoice.IsTimeLap) Scenes.Load(SceneNames.LevelSelection);
        else Ride(SceneNames.Ride(CurrentChoice.Mode));
    }

    static void Ride(string scene)
    {
        AdLoadingCanvas.isShow = true;
        AdLoadingCanvas.instance?.ActiveLoadingPannel();
        Loading.LoadingScene(scene);
    }

    public void BackBtn()
    {
        Scenes.Load(SceneNames.MainMenu);
        AudioManager.instance?.PlayBtnSound();
    }
}
