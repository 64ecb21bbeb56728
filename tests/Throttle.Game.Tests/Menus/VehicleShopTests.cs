/*
 * Checks the bike shop by building its panel from bare scene objects, calling its handlers
 * directly and reading back stored prefs, active objects and texts. Open creates the game around a
 * Shop, writes the values a test wants stored, and only then runs two frames, so those frames
 * already work with them. Stored values are mostly read right after a call, while buttons, texts
 * and scene changes are mostly read after a further frame. The returned game has to stay alive
 * until the test ends, so each test holds it in a using.
 */
using Throttle.Engine.UI;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Core;
using Throttle.Game.Menus;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform;

namespace Throttle.Game.Tests.Menus;

public sealed class VehicleShopTests
{
    /// <summary>The bikes' prices as their records set them (the first bike is given).</summary>
    static readonly int[] Prices = BikeCatalog.Standard.Select(b => b.Price).ToArray();

    /// <summary>
    /// The invariant culture keeps the expected text the same on a machine with other number
    /// formats.
    /// </summary>
    static string Price(int bike) => Prices[bike].ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The panel's surroundings, kept so that tests can look at them. The fields are null until
    /// Build has run, and Open hands Build to MenuRig.Create instead of calling it itself.
    /// </summary>
    sealed class Shop
    {
        public VehicalSelectionPannel Panel = null!;
        public List<SceneObject> Models = new();
        public SceneObject Next = null!, Prev = null!, Buy = null!, Select = null!, NotEnough = null!, NoAds = null!, Offline = null!, Congrats = null!;
        public UIText Price = null!;

        public void Build()
        {
            var bikes = new List<BIke>();
            for (int i = 0; i < Prices.Length; i++)
            {
                // Models start hidden, as do the popups below, so one found active later was
                // switched on by something that ran after the build.
                var model = MenuRig.Hidden("Bike_" + i);
                Models.Add(model);
                bikes.Add(new BIke { bike = model, Price = Prices[i] });
            }
            (Next, Prev, Buy, Select) = (new SceneObject("Nextbtn"), new SceneObject("Prebtn"), new SceneObject("unloackbtn"), new SceneObject("selectbtn"));
            (NotEnough, NoAds, Offline, Congrats) = (MenuRig.Hidden("NotEnoughCoins"), MenuRig.Hidden("Noads"), MenuRig.Hidden("nointernedt"), MenuRig.Hidden("NewbikeCongrationPopup"));
            Price = new SceneObject("PriceTXTl").AddComponent<UIText>();
            Panel = new SceneObject("VehicalSelectionPannel").AddComponent<VehicalSelectionPannel>(p =>
            {
                p.Bikes = bikes;
                p.Nextbtn = Next;
                p.Prebtn = Prev;
                p.unloackbtn = Buy;
                p.selectbtn = Select;
                p.NotEnoughCoins = NotEnough;
                p.PriceTXTl = Price;
                p.Noads = NoAds;
                p.nointernedt = Offline;
                p.NewbikeCongrationPopup = Congrats;
            });
        }

        /// <summary>
        /// Index of the first active model, or -1 when none is active.
        /// </summary>
        public int Shown => Models.FindIndex(m => m.ActiveSelf);
        /// <summary>
        /// The four buttons as one string, left to right: "-S&gt;" is a first bike that can be
        /// ridden, "&lt;B-" a last bike that is for sale. The arrows leave a dash when hidden,
        /// while S and B leave nothing.
        /// </summary>
        public string Buttons => $"{(Prev.ActiveSelf ? "<" : "-")}{(Select.ActiveSelf ? "S" : "")}{(Buy.ActiveSelf ? "B" : "")}{(Next.ActiveSelf ? ">" : "-")}";
    }

    /// <summary>
    /// Opens the shop with the given prefs already stored. The caller owns the returned game and
    /// must dispose it.
    /// </summary>
    static (GameFixture, Shop) Open(bool reachable = true, PlatformSettings? platform = null, params (string key, int value)[] stored)
    {
        var shop = new Shop();
        var game = MenuRig.Create(shop.Build, reachable, platform);
        foreach (var (key, value) in stored) Prefs.Set(key, value);
        game.Frames(2);
        return (game, shop);
    }

    [Fact]
    public void A_fresh_install_owns_bike_0_and_browsing_stores_the_bike_at_every_step_up_to_the_last()
    {
        var (game, shop) = Open();
        using var _ = game;
        Assert.Equal(1, Prefs.Get("bike0"));
        Assert.Equal((0, "-S>", "0"), (shop.Shown, shop.Buttons, shop.Price.Text));

        (string step, int bike, string buttons, string price)[] walk =
        {
            (">", 1, "<B>", Price(1)), (">", 2, "<B>", Price(2)), (">", 3, "<B-", Price(3)), ("<", 2, "<B>", Price(2)), ("<", 1, "<B>", Price(1)), ("<", 0, "-S>", "0"),
        };
        // Walks up to bike 3, where the next arrow disappears, and back to bike 0, where the
        // previous arrow does. Bike 0 shows "0" and the others their catalogue price.
        foreach (var (step, bike, buttons, price) in walk)
        {
            if (step == ">") shop.Panel.NextVehica(); else shop.Panel.PreviousVehica();
            // Read before a frame runs, so the step itself has to store the bike; the visible
            // state gets one frame to follow.
            Assert.Equal(bike, Prefs.Get(GameConstant.current_Vehical));
            game.Frames(1);
            Assert.Equal((bike, buttons, price), (shop.Shown, shop.Buttons, shop.Price.Text));
        }
        // Six steps were made, but only two sounds are asked for, so the test does not insist on
        // one sound per step.
        Assert.True(AudioManager.instance!.BtnSource!.OneShotCount >= 2, "browsing made no sound");
    }

    [Fact]
    public void A_second_press_in_the_same_frame_never_steps_past_the_last_bike()
    {
        var (game, shop) = Open(stored: (GameConstant.current_Vehical, 2));
        using var _ = game;
        // No frame runs between the two calls, so a hidden next arrow cannot be what stops the
        // second one. From bike 2 the first call goes to 3, and the second has to stay there.
        shop.Panel.NextVehica();
        shop.Panel.NextVehica();
        Assert.Equal(3, Prefs.Get(GameConstant.current_Vehical));
        Assert.Equal(3, shop.Shown);
    }

    /// <summary>Coins held against bike 1's price: exactly it (bought, nothing left), one short (nothing changes), more.</summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(-1, -1, false)]
    [InlineData(600, 600, true)]
    public void Buying_takes_the_price_and_owns_the_bike_only_when_the_coins_cover_it(int overPrice, int leftOverPrice, bool bought)
    {
        int cash = Prices[1] + overPrice;
        // What is left counts from zero after a purchase and from the price otherwise. With -1 the
        // cash is price - 1 before and after; with 600 it is price + 600 before and 600 after.
        int cashAfter = bought ? leftOverPrice : Prices[1] + leftOverPrice;
        var (game, shop) = Open(stored: (GameConstant.current_Vehical, 1));
        using var _ = game;
        // Set after the shop has opened, so the purchase has to go by the coins held when the
        // button is pressed.
        Prefs.Set(GameConstant.TotalCash, cash);
        shop.Panel.UnlockNewVehical();
        game.Frames(1);
        Assert.Equal(cashAfter, Prefs.Get(GameConstant.TotalCash));
        Assert.Equal(bought ? 1 : 0, Prefs.Get("bike1"));
        Assert.Equal(bought, shop.Congrats.ActiveSelf);
        Assert.Equal(!bought, shop.NotEnough.ActiveSelf);
        Assert.Equal(bought ? "<S>" : "<B>", shop.Buttons);
    }

    [Fact]
    public void An_owned_bike_offers_ride_not_buy_and_stays_owned_on_the_next_visit()
    {
        var (game, shop) = Open(stored: new[] { ("bike2", 1), (GameConstant.current_Vehical, 2) });
        using var _ = game;
        Assert.Equal((2, "<S>"), (shop.Shown, shop.Buttons));
        // Owning a bike does not blank its price: the text still shows the catalogue figure.
        Assert.Equal(Price(2), shop.Price.Text);
    }

    [Theory]
    [InlineData(350, 450)]
    [InlineData(int.MaxValue - 60, int.MaxValue)] // stops at the range's end, never wraps
    public void A_watched_video_pays_100_coins_and_closes_the_not_enough_popup_without_buying(int cash, int paid)
    {
        var (game, shop) = Open(stored: (GameConstant.current_Vehical, 1));
        using var _ = game;
        // 350 has to stay below bike 1's price, or the purchase would go through and the popup
        // this test needs would not open.
        Prefs.Set(GameConstant.TotalCash, 350);
        game.Seconds(3);
        shop.Panel.UnlockNewVehical();
        Assert.True(shop.NotEnough.ActiveSelf);

        // The row's cash goes in only now, because a sum near the top of the range would have
        // bought the bike above. The reward then gives 350 + 100 = 450, while int.MaxValue - 60 +
        // 100 would overflow by 40 and has to stop at int.MaxValue.
        Prefs.Set(GameConstant.TotalCash, cash);
        shop.Panel.WatchCVideoToGetCoinds();
        game.Frames(2);
        // Runs past the video's full length before closing it, since a video closed early pays
        // nothing.
        game.Seconds(StandInTimings.RewardedLength + 0.5);
        game.Platform.ActiveFullScreen!.Close();
        game.Frames(2);
        Assert.Equal(paid, Prefs.Get(GameConstant.TotalCash));
        Assert.False(shop.NotEnough.ActiveSelf);
        Assert.Equal(0, Prefs.Get("bike1"));
    }

    [Theory]
    [InlineData(true, 0.0, "Noads")]
    [InlineData(true, 3.0, "Noads")]      // asked once the fallback network has started and found nothing either
    [InlineData(false, 0.0, "nointernedt")]
    [InlineData(false, 3.0, "nointernedt")]
    public void A_video_for_coins_that_cannot_be_offered_says_why(bool reachable, double askedAfter, string expected)
    {
        // A reachable network without fill and an offline run both end without a video, but each
        // has its own popup.
        var (game, shop) = Open(reachable, reachable ? new PlatformSettings(Ads: AdFill.NoFill) : new PlatformSettings(Offline: true));
        using var _ = game;
        Prefs.Set(GameConstant.TotalCash, 10);
        // With 0 the request comes right after opening; with 3 the earlier ad loads have had time
        // to fail.
        game.Seconds(askedAfter);
        shop.Panel.WatchCVideoToGetCoinds();
        game.Seconds(2);
        // The two checks together demand that the expected popup is open and the other one stays
        // closed.
        Assert.Equal(expected == "Noads", shop.NoAds.ActiveSelf);
        Assert.Equal(expected == "nointernedt", shop.Offline.ActiveSelf);
        Assert.Equal(10, Prefs.Get(GameConstant.TotalCash));
    }

    [Theory]
    [InlineData(0, "LevelSelection", null)]
    [InlineData(1, "Loading", "PoliceChaseMode")]
    [InlineData(2, "Loading", "Endless_Mode")]
    public void Ride_leads_to_the_level_list_in_the_time_laps_and_into_the_ride_through_the_overlay_otherwise(int mode, string scene, string? ride)
    {
        var (game, shop) = Open(stored: (GameConstant.current_Mode, mode));
        using var _ = game;
        // The overlay raised by the shop's own opening, and the interstitial it asked for, come and go first.
        game.Seconds(10);
        // Conditional, because an interstitial need not be up at this moment.
        game.Platform.ActiveFullScreen?.Close();
        game.Seconds(1);
        var overlay = game.Find("AdLoadingCanvas/LoadingAdPanel");
        Assert.False(overlay.ActiveSelf);
        // This is static, so a name left by an earlier ride would spoil the null expected for mode
        // 0.
        Loading.SceneToLoadStr = null;
        shop.Panel.SelectBtn();
        // Checked before the next frame: the overlay has to rise within the call itself, while the
        // scene change is given a frame.
        Assert.Equal(ride is not null, overlay.ActiveSelf);
        game.Frames(1);
        Assert.Equal(scene, game.ActiveScene);
        Assert.Equal(ride, Loading.SceneToLoadStr);
    }

    [Fact]
    public void The_banner_is_asked_for_five_real_seconds_after_the_shop_opens_even_while_paused()
    {
        var (game, shop) = Open();
        using var _ = game;
        var ads = MobAdsNetwork.instance!;
        ads.HideBanner();
        // Stops scaled time, so only a timer that counts real seconds can still bring the banner
        // back.
        Time.TimeScale = 0f;
        // Open has already spent two frames, so 4.8 seconds ends just short of the five, and the
        // next 0.4 goes past them.
        game.Seconds(4.8);
        Assert.Equal(BannerStatus.Hide, ads.statusOfBanner);
        game.Seconds(0.4);
        Assert.Equal(BannerStatus.Show, ads.statusOfBanner);
    }

    [Fact]
    public void Back_goes_to_the_main_menu_keeping_a_browsed_bike_that_is_not_owned()
    {
        var (game, shop) = Open();
        using var _ = game;
        shop.Panel.NextVehica();
        shop.Panel.BackBtn();
        game.Frames(1);
        Assert.Equal("MainMenu", game.ActiveScene);
        // Browsing alone stored bike 1, which a fresh install does not own, and leaving must not
        // put bike 0 back.
        Assert.Equal(1, Prefs.Get(GameConstant.current_Vehical));
    }
}
