/*
 * Plays whole scene changes in a simulated game and checks when each screen leaves, which banners
 * it shows and which services outlive it. Each test hands GameFixture a list of named scene
 * builders, and the first in the list is the scene the run begins in, so the order matters. It
 * then steps frames or seconds and reads ActiveScene. The trip's target and flag are static
 * members of Loading, and the services are reached through static instances, so a scene that
 * builds the services has to run before a test reads them.
 */
using Throttle.Engine.UI;
using Throttle.Game.Content;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform;

namespace Throttle.Game.Tests.Core;

public sealed class SceneFlowTests
{
    /// <summary>
    /// The menu scene is a single marker object: these tests need only a scene of that name to
    /// arrive in, not a working menu.
    /// </summary>
    static readonly (string, Action<Scene>) Menu = ("MainMenu", _ => new SceneObject("MenuMarker"));

    public static TheoryData<string> Worlds => new() { "fill", "nofill", "slow", "offline", "no services", "no platform" };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_splash_leaves_for_build_index_1_after_six_seconds_whatever_the_services_do(string world)
    {
        // Only three worlds need settings of their own. "fill", "no services" and "no platform"
        // fall through to null; the last two differ in the scene built and in installPlatform
        // instead.
        PlatformSettings? settings = world switch
        {
            "nofill" => new(AdFill.NoFill),
            "slow" => new(AdFill.Slow),
            "offline" => new(Offline: true),
            _ => null,
        };
        // The two bare worlds get a scene with nothing but the Splash component, so the timing
        // must hold with none of the objects SplashSceneBuilder would add.
        Action<Scene> splash = world is "no services" or "no platform"
            ? _ => new SceneObject("Splash").AddComponent<Splash>()
            : SplashSceneBuilder.Build;
        using var game = new GameFixture(settings, installPlatform: world != "no platform", scenes: new[] { ("Splash", splash), Menu });
        // A quarter-speed clock tells real time from game time: six game seconds would take 24
        // real ones, past the 10 s limit below. It also gives the last assertion something to
        // prove, since the splash has to put the scale back to 1.
        Time.TimeScale = 0.25f;

        double took = game.RunUntil(() => game.ActiveScene == "MainMenu", 10);

        // The exit can only fall on a frame boundary, so the allowance is counted in frames, not
        // in a fixed part of a second.
        Assert.True(Math.Abs(took - 6.0) <= 2.5 * GameFixture.FrameDelta, $"the splash ({world}) left after {took:0.000} s instead of 6 s");
        Assert.Equal(1, Prefs.Get("Splash"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_splash_starts_the_ad_service_and_analytics()
    {
        using var game = new GameFixture(scenes: new[] { ("Splash", (Action<Scene>)SplashSceneBuilder.Build), Menu });
        game.Seconds(2);
        Assert.True(MobAdsNetwork.instance!.initialized, "the splash did not start the primary ad network");
        Assert.True(game.Platform.Analytics.Initialized, "the splash did not start analytics");
    }

    /// <summary>
    /// The services are built in "Start", before the loading screen opens, because the tests read
    /// MobAdsNetwork.instance and its banners during the trip. "Target" holds just a marker.
    /// </summary>
    static GameFixture TripFixture() => new(scenes: new (string, Action<Scene>)[]
    {
        ("Start", _ => ServicesBuilder.Build()),
        ("Loading", LoadingSceneBuilder.Build),
        ("Target", _ => new SceneObject("TargetMarker")),
    });

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)] // a trip from slow motion
    [InlineData(0f)]   // a trip from a stopped game must still move on
    public void The_loading_bar_leaves_after_five_real_seconds_with_the_custom_banner_up_during_the_fill(float timeScale)
    {
        using var game = TripFixture();
        game.Frames(1);
        // Set after the first frame and before the trip, so the loading screen opens under this
        // scale. At 0 a bar driven by scaled time would never move.
        Time.TimeScale = timeScale;
        Loading.LoadingScene("Target");
        game.Frames(1);
        Assert.Equal("Loading", game.ActiveScene);
        var ads = MobAdsNetwork.instance!;

        // Two seconds is well inside the five-second fill, so the banner checks below see the
        // screen while the bar is still moving.
        game.Seconds(2);
        Assert.True(ads.customBannerView is { IsOnScreen: true }, "the custom banner is not on screen while the bar fills");
        Assert.Equal(BannerStatus.Hide, ads.statusOfBanner);
        Assert.False(ads.bannerView is { IsOnScreen: true }, "the main banner shows on the loading screen");

        // RunUntil counts from its own start, so the two seconds already played are added: about 3
        // more make 5. The single frame stepped after LoadingScene is left out of the sum and
        // falls within the 2.5-frame allowance.
        double took = 2 + game.RunUntil(() => game.ActiveScene == "Target", 5);
        Assert.True(Math.Abs(took - 5.0) <= 2.5 * GameFixture.FrameDelta, $"at time scale {timeScale} the loading screen left after {took:0.000} s instead of 5 s");
        Assert.Equal(BannerStatus.Hide, ads.statusOfCustomBanner);
        Assert.True(ads.customBannerView!.IsHidden, "the custom banner stayed up after the loading screen");
        // The target name and the flag are still set after arrival; code that reads them later
        // sees the last trip, not a cleared state.
        Assert.Equal("Target", Loading.SceneToLoadStr);
        Assert.True(Loading.LoadingAd, "the loading flag was cleared");
    }

    [Fact]
    public void A_loading_screen_opened_directly_before_any_trip_never_fills()
    {
        using var game = new GameFixture(scenes: new (string, Action<Scene>)[] { ("Loading", LoadingSceneBuilder.Build), ("Target", _ => { }) });
        // Seven seconds is longer than the five a real trip takes, so a bar that had started to
        // fill would have left the scene by now.
        game.Seconds(7);
        Assert.Equal("Loading", game.ActiveScene);
        Assert.Equal(0f, game.Find("Loading").GetComponent<Loading>()!.Bar!.FillAmount);
    }

    [Fact]
    public void A_loading_panel_shown_again_shows_the_custom_banner_and_keeps_its_full_bar()
    {
        using var game = TripFixture();
        game.Frames(1);
        var ads = MobAdsNetwork.instance!;
        var panelObj = new SceneObject("Panel");
        // The object is switched off before the panel is added, so its first showing is the
        // SetActive(true) below, when the bar is already assigned.
        panelObj.SetActive(false);
        // Starting at 0.6 makes the "starts from empty" check meaningful: a fill below 0.1 two
        // frames after the showing can only come from the panel resetting it.
        var bar = new SceneObject("Bar", panelObj.Transform).AddComponent<UIImage>(i => { i.FillMethod = UIFillMethod.Horizontal; i.FillAmount = 0.6f; });
        var panel = panelObj.AddComponent<LoadingPanel>(p => p.bar = bar);

        panelObj.SetActive(true);
        game.Frames(2);
        Assert.True(panel.isFilled && bar.FillAmount < 0.1f, "the panel's bar did not start from empty");
        game.Seconds(2.2);
        // Despite its name, isFilled is true while the bar is filling and false once it is done.
        Assert.False(panel.isFilled);
        Assert.Equal(BannerStatus.Hide, ads.statusOfCustomBanner);

        // The second showing takes the other path: the bar stays at 1 and the custom banner is
        // still up after 3 s, longer than the whole first fill took.
        panelObj.SetActive(false);
        panelObj.SetActive(true);
        game.Seconds(3);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(BannerStatus.Show, ads.statusOfCustomBanner);
        Assert.Equal(BannerStatus.Hide, ads.statusOfBanner);
    }

    [Fact]
    public void Opening_the_splash_again_keeps_one_of_each_lasting_service()
    {
        using var game = new GameFixture(scenes: new[] { ("Splash", (Action<Scene>)SplashSceneBuilder.Build), Menu });
        game.Seconds(2);
        // Tuples compare element by element, so one assertion after the reload covers all four
        // instances.
        var first = (GameManager.Instance, MobAdsNetwork.instance, AudioManager.instance, AdLoadingCanvas.instance);
        game.Context.SceneManager.Load("Splash");
        game.Seconds(1);
        Assert.Equal(first, (GameManager.Instance, MobAdsNetwork.instance, AudioManager.instance, AdLoadingCanvas.instance));
        var all = new List<Component>();
        Scenes.FindAll(all, includeInactive: true);
        // The static instances could stay the same while a second copy sits in a scene, so the
        // components are counted too. Inactive ones are included, and the type must match exactly.
        foreach (var kind in new[] { typeof(GameManager), typeof(MobAdsNetwork), typeof(AudioManager), typeof(AdLoadingCanvas) })
            Assert.True(all.Count(c => c.GetType() == kind) == 1, $"more than one {kind.Name} after the splash was opened again");
    }

    [Theory]
    [InlineData("TimeLaps_Mode", "Loading", true)]
    [InlineData("MainMenu", "Loading", true)]
    [InlineData("Loading", "Loading", false)]
    [InlineData("Splash", "Splash", false)]
    public void Scripted_travel_goes_through_the_loading_screen_and_the_ad_overlay_except_to_the_splash_and_loading_screens(string target, string next, bool throughLoading)
    {
        using var game = new GameFixture(scenes: new (string, Action<Scene>)[]
        {
            ("Splash", SplashSceneBuilder.Build), Menu, ("Loading", LoadingSceneBuilder.Build), ("TimeLaps_Mode", _ => { }),
        });
        // Seven seconds lets the six-second splash finish, so the travel starts from the main menu
        // with the services already built.
        game.Seconds(7);
        new ThrottleGame().Goto(game.Context, target);
        game.Frames(1);
        Assert.Equal(next, game.ActiveScene);
        Assert.Equal(throughLoading, Loading.LoadingAd);
        // The overlay and the static flag must agree: both are on for a trip through the loading
        // screen, both off for a direct one.
        Assert.Equal(throughLoading, game.Find("AdLoadingCanvas/LoadingAdPanel").ActiveSelf);
        if (throughLoading)
        {
            // The overlay's interstitial comes four seconds in; the trip waits under it until it is closed.
            game.Seconds(4.5);
            // The ad is optional here: with none on screen the trip simply runs on. With one, the
            // scene must not change until it is closed, and it can be closed only once CanClose
            // turns true.
            if (game.Platform.ActiveFullScreen is { } ad)
            {
                Assert.Equal(next, game.ActiveScene);
                game.RunUntil(() => ad.CanClose, StandInTimings.InterstitialLength + 1);
                ad.Close();
            }
            // The ad came at about 4 s of a 5 s trip, so roughly one second is left after it
            // closes; 1.2 s covers that with a small margin.
            game.Seconds(1.2);
            Assert.Equal(target, game.ActiveScene);
        }
    }
}
