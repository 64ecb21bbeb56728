/*
 * Checks the waits around ads: the overlay that delays an interstitial, panels that hide
 * themselves, and the marker that swaps banners. The overlay works only when
 * AdLoadingCanvas.isShow is set before ActiveLoadingPannel is called, and the call clears that
 * flag. Tests step time to just before and just after each deadline, and some stop Time.TimeScale
 * to tell waits that follow game time from those that follow real time.
 */
using Throttle.Engine.UI;
using Throttle.Game.Content;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform;

namespace Throttle.Game.Tests.Services;

public sealed class AdPacingTests
{
    const string InterstitialRequest = "primary ads: interstitial load requested";

    /// <summary>
    /// The two flags are separate: reachable is what decides whether the panel shows, while offline
    /// makes the platform's ad loads fail. "Next" is an empty scene to move to in the middle of a
    /// wait.
    /// </summary>
    static GameFixture Overlay(bool reachable, bool offline = false) => new(offline ? new PlatformSettings(Offline: true) : null, reachable: reachable,
        scenes: new (string, Action<Scene>)[] { ("Services", _ => { ServicesBuilder.BuildAdService(); ServicesBuilder.BuildAdLoadingCanvas(); }), ("Next", _ => { }) });

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_overlay_asks_for_an_interstitial_four_seconds_later_and_shows_its_panel_only_with_a_network(bool reachable, bool offline)
    {
        using var game = Overlay(reachable, offline);
        game.Seconds(3);
        var panel = game.Find("AdLoadingCanvas/LoadingAdPanel");
        int before = game.CountLines(InterstitialRequest);

        AdLoadingCanvas.isShow = true;
        AdLoadingCanvas.instance!.ActiveLoadingPannel();
        Assert.False(AdLoadingCanvas.isShow, "raising the overlay did not disarm it");
        Assert.Equal(reachable, panel.ActiveSelf);
        // Leaving the scene during the wait shows that the overlay and its countdown survive a
        // scene change.
        game.Context.SceneManager.Load("Next");

        // 3.9 seconds is just short of the four-second wait and the further 0.2 reaches 4.1, so
        // the request is pinned to that gap.
        game.Seconds(3.9);
        Assert.Equal(before, game.CountLines(InterstitialRequest));
        Assert.Null(game.Platform.ActiveFullScreen);
        game.Seconds(0.2);
        // Either sign will do: a loaded interstitial is shown without a new request, while the
        // offline case shows nothing but asks for a new one.
        Assert.True(game.CountLines(InterstitialRequest) == before + 1 || game.Platform.ActiveFullScreen is not null,
            "no interstitial was asked for four seconds after the overlay went up");
        // The half second after the request is the game's: an interstitial covering the game holds it.
        if (game.Platform.ActiveFullScreen is { } ad)
        {
            game.Seconds(1);
            Assert.Equal(reachable, panel.ActiveSelf);
            game.RunUntil(() => ad.CanClose, StandInTimings.InterstitialLength + 1);
            ad.Close();
        }
        // The panel goes down half a second after the request; 0.6 covers that with a small
        // margin.
        game.Seconds(0.6);
        Assert.False(panel.ActiveSelf, "the loading-ad panel is still up after the ad request");
    }

    [Fact]
    public void An_unarmed_overlay_does_nothing_at_all()
    {
        using var game = Overlay(reachable: true);
        game.Seconds(3);
        int before = game.CountLines(InterstitialRequest);
        AdLoadingCanvas.instance!.ActiveLoadingPannel();
        game.Seconds(5);
        Assert.False(game.Find("AdLoadingCanvas/LoadingAdPanel").ActiveSelf);
        Assert.Equal(before, game.CountLines(InterstitialRequest));
        Assert.Null(game.Platform.ActiveFullScreen);
    }

    [Fact]
    public void The_pacing_wait_stands_still_while_time_is_stopped()
    {
        using var game = Overlay(reachable: true, offline: false);
        game.Seconds(3);
        AdLoadingCanvas.isShow = true;
        AdLoadingCanvas.instance!.ActiveLoadingPannel();
        Time.TimeScale = 0f;
        // Six seconds is longer than the whole wait, so a countdown on real time would have asked
        // for its ad by now.
        game.Seconds(6);
        Assert.True(game.Find("AdLoadingCanvas/LoadingAdPanel").ActiveSelf);
        Assert.Null(game.Platform.ActiveFullScreen);
        Time.TimeScale = 1f;
        // The full four seconds are still to run when time restarts, because none of the wait
        // passed while it was stopped.
        game.Seconds(4.6);
        Assert.NotNull(game.Platform.ActiveFullScreen);
    }

    [Fact]
    public void A_self_hiding_panel_hides_after_three_seconds_and_a_wait_cut_short_starts_again()
    {
        using var game = new GameFixture();
        var obj = new SceneObject("Notice");
        obj.SetActive(false);
        obj.AddComponent<SelfInActive>();
        obj.SetActive(true);
        game.Seconds(2);
        // Hiding after 2 of the 3 seconds must discard the wait. After 2 more seconds a continued
        // wait would have ended at 3, while a fresh one stands at 2 and ends within the next 1.1.
        obj.SetActive(false);
        obj.SetActive(true);
        game.Seconds(2);
        Assert.True(obj.ActiveSelf, "a wait abandoned by hiding carried on after the panel was shown again");
        game.Seconds(1.1);
        Assert.False(obj.ActiveSelf, "the notice did not hide itself three seconds after it was shown");
    }

    [Fact]
    public void A_self_hiding_panel_with_a_child_hides_the_child_and_brings_it_back_when_hidden()
    {
        using var game = new GameFixture();
        var obj = new SceneObject("Notice");
        var child = new SceneObject("Text", obj.Transform);
        // With a child set, the timer hides the child and leaves the panel itself active, the
        // reverse of the case without one.
        obj.AddComponent<SelfInActive>(s => s.child = child);
        game.Seconds(3.1);
        Assert.False(child.ActiveSelf);
        Assert.True(obj.ActiveSelf);
        obj.SetActive(false);
        Assert.True(child.ActiveSelf, "the child was not restored for the next showing");
    }

    [Fact]
    public void A_loading_ad_panel_hides_after_two_real_seconds_once_then_stays_up_when_shown_again()
    {
        using var game = new GameFixture();
        var obj = new SceneObject("Panel");
        // Kept inactive while it is put together, so the first showing, which starts the wait, is
        // the SetActive(true) further down.
        obj.SetActive(false);
        var dot = new SceneObject("Dot", obj.Transform).AddComponent<UIImage>();
        var ani = obj.AddComponent<PanelAnimator>(a => a.dots = new[] { dot });
        obj.AddComponent<LoadingAdPannel>(p => p.ani = ani);
        obj.SetActive(true);
        // Game time stands still from here, so both the animation and the hide at 1.5 + 0.6 = 2.1
        // seconds must run on real time.
        Time.TimeScale = 0f;
        game.Seconds(1.5);
        Assert.True(ani.Elapsed > 1f, "the panel's animation stopped with the clock");
        game.Seconds(0.6);
        Assert.False(obj.ActiveSelf, "the panel did not hide itself after two real seconds");
        // Hiding resets the animation, so a later showing begins from zero.
        Assert.Equal(0f, ani.Elapsed);

        obj.SetActive(true);
        // Twice the two-second wait, long enough to show that the automatic hide does not happen
        // on a second showing.
        game.Seconds(4);
        Assert.True(obj.ActiveSelf, "the panel hid itself again on its second showing");
    }

    [Fact]
    public void The_custom_banner_marker_swaps_the_banners_while_shown()
    {
        using var game = AdFixtureScene();
        game.Frames(1);
        var ads = MobAdsNetwork.instance!;
        var marker = new SceneObject("Marker");
        marker.AddComponent<ShowCutomBanner>();
        // No frame passes after AddComponent, so the marker must set both statuses as soon as it
        // becomes active.
        Assert.Equal(BannerStatus.Show, ads.statusOfCustomBanner);
        Assert.Equal(BannerStatus.Hide, ads.statusOfBanner);
        marker.SetActive(false);
        Assert.Equal(BannerStatus.Hide, ads.statusOfCustomBanner);
    }

    static GameFixture AdFixtureScene() => AdFixture.Create();
}
