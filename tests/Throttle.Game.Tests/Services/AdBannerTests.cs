/*
 * Checks when the ad service's two banners load, appear, hide and get replaced. Most tests build a
 * game with AdFixture, advance simulated time with Frames or Seconds, and then read
 * MobAdsNetwork.instance. One frame is enough for the instance to exist while it still has no
 * banner view; three seconds carry start-up and banner loading to their end. The last test builds
 * a game without the platform instead and expects no service at all.
 */
using Throttle.Engine.UI;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform.Ads;

namespace Throttle.Game.Tests.Services;

public sealed class AdBannerTests
{
    [Fact]
    public void Both_banners_go_on_screen_once_loaded_when_no_screen_hid_them()
    {
        using var game = AdFixture.Create();
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        Assert.True(ads.initialized, "the primary network never reported it was up");
        // Size is checked along with IsOnScreen, so mixing up the two views fails even though both
        // are visible.
        Assert.True(ads.bannerView is { IsOnScreen: true, Size: BannerSize.Standard }, "the main banner is not on screen");
        Assert.True(ads.customBannerView is { IsOnScreen: true, Size: BannerSize.MediumRectangle }, "the custom banner is not on screen");
        Assert.True(ads.isCustomBannerLoaded);
        Assert.Equal(2, game.Platform.Screens.VisibleBannerCount);
    }

    [Fact]
    public void A_banner_hidden_before_it_loaded_stays_hidden_when_it_loads()
    {
        using var game = AdFixture.Create();
        game.Frames(1);
        var ads = MobAdsNetwork.instance!;
        Assert.Null(ads.bannerView);
        // With no view yet, the hide can be kept only as a status. The view must stay null here,
        // and the load that finishes later has to respect that status.
        ads.HideBanner();
        Assert.Null(ads.bannerView);

        game.Seconds(3);
        // IsLoaded separates a banner that arrived and was held back from one that never loaded,
        // which would be off screen too.
        Assert.True(ads.bannerView is { IsLoaded: true, IsOnScreen: false }, "the banner a screen had hidden appeared when it loaded");
        Assert.Equal(BannerStatus.Hide, ads.statusOfBanner);
        Assert.True(ads.customBannerView!.IsOnScreen, "hiding the main banner also hid the custom one");
        Assert.Equal(1, game.Platform.Screens.VisibleBannerCount);
    }

    [Fact]
    public void A_banner_asked_for_before_start_up_loads_at_once_and_is_replaced_when_the_network_is_up()
    {
        using var game = AdFixture.Create();
        game.Frames(1);
        var ads = MobAdsNetwork.instance!;
        ads.ShowBanner();
        // Kept so the view made by this call can be compared with the one start-up puts in its
        // place; ads.bannerView points to another object by then.
        var early = ads.bannerView;
        Assert.True(early is { IsLoading: true }, "ShowBanner with no view did not request one");

        game.Seconds(3);
        Assert.True(early!.IsDestroyed, "start-up kept the early banner instead of replacing it");
        Assert.NotSame(early, ads.bannerView);
        Assert.True(ads.bannerView!.IsOnScreen);
    }

    [Theory]
    [InlineData(AdSizes.Banner, BannerSize.Standard)]
    [InlineData(AdSizes.SmartBanner, BannerSize.FullWidth)]
    public void The_banner_type_sets_the_main_banner_only(AdSizes type, BannerSize expected)
    {
        using var game = AdFixture.Create(configure: a => { a._bannerType = type; a._bannerPosition = BannerAnchor.BottomLeft; });
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        Assert.Equal(expected, ads.bannerView!.Size);
        Assert.Equal(BannerAnchor.BottomLeft, ads.bannerView.Anchor);
        Assert.Equal(BannerSize.MediumRectangle, ads.customBannerView!.Size);
    }

    [Fact]
    public void Banners_sit_at_their_anchor_and_size_scaled_with_the_window()
    {
        using var game = AdFixture.Create(configure: a => { a._bannerPosition = BannerAnchor.Bottom; a._customBannerPosition = BannerAnchor.TopRight; });
        UICanvas.SetScreenSize(2560, 1440);
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        var main = game.Find($"AdBanner_{ads.bannerView!.Id}").GetComponent<UIImage>()!.ScreenRect;
        var custom = game.Find($"AdBanner_{ads.customBannerView!.Id}").GetComponent<UIImage>()!.ScreenRect;
        // The main banner is 640 by 100 and centred, so its left edge is 1280 - 320 = 960 and its
        // top is 1440 - 100 = 1340. The custom one is 600 by 500 and touches the right edge, so it
        // starts at x = 2560 - 600 = 1960; its y of 0 for a top anchor shows that y grows
        // downwards.
        Assert.Equal(new ScreenRect(1280 - 320, 1440 - 100, 640, 100), main);
        Assert.Equal(new ScreenRect(2560 - 600, 0, 600, 500), custom);
    }

    [Fact]
    public void A_second_service_in_a_reloaded_first_scene_removes_itself_and_the_first_keeps_its_ads()
    {
        using var game = AdFixture.Create();
        game.Seconds(3);
        var first = MobAdsNetwork.instance!;
        var banner = first.bannerView;
        game.Context.SceneManager.Load("First");
        game.Seconds(1);
        Assert.Same(first, MobAdsNetwork.instance);
        Assert.Same(banner, first.bannerView);
        var services = new List<MobAdsNetwork>();
        // Inactive objects are included, so a duplicate that merely switched itself off would
        // still be counted and fail the test.
        Scenes.FindAll(services, includeInactive: true);
        Assert.Single(services);
    }

    [Fact]
    public void Removing_the_main_banner_forgets_it_so_the_next_show_requests_a_new_one()
    {
        using var game = AdFixture.Create();
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        // RemoveBanner clears the service's reference, so the old view is held here to check that
        // it was destroyed as well as forgotten.
        var old = ads.bannerView!;
        ads.RemoveBanner();
        Assert.True(old.IsDestroyed);
        Assert.Null(ads.bannerView);
        ads.ShowBanner();
        Assert.NotNull(ads.bannerView);
        game.Seconds(1);
        Assert.True(ads.bannerView!.IsOnScreen);
    }

    [Fact]
    public void Rate_us_hands_the_store_link_with_the_package_name_to_the_system()
    {
        using var game = AdFixture.Create(configure: a => a.PackageName = "com.example.ride");
        game.Frames(1);
        MobAdsNetwork.instance!.RateUs();
        Assert.True(game.CountLines("market://details?id=com.example.ride") == 1, "the store link never reached the open-URL operation");
    }

    [Fact]
    public void Without_the_ad_networks_there_is_no_ad_service_and_screens_carry_on()
    {
        using var game = new GameFixture(installPlatform: false, scenes: new (string, Action<Scene>)[] { ("First", _ => Throttle.Game.Content.ServicesBuilder.BuildAdService()) });
        game.Frames(2);
        Assert.Null(MobAdsNetwork.instance);
        // The missing service must be announced once, not again on the second frame.
        Assert.Equal(1, game.CountLines("ads are off for this run"));
    }
}
