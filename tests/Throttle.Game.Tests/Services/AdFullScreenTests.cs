/*
 * Checks which full-screen ad a request ends up showing and which callback it ends in. The service
 * prefers a loaded primary ad, turns to the fallback network when there is none, and runs the fail
 * callback when neither can show. Tests set up the failure they need through PlatformSettings or
 * the service's own fields, let three seconds of start-up pass, then play the player by closing
 * Platform.ActiveFullScreen. Requests for new ads are counted from log lines, as differences from
 * a count taken before the call because start-up makes requests too.
 */
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform;
using Throttle.Platform.Ads;
using Throttle.Platform.Fallback;

namespace Throttle.Game.Tests.Services;

public sealed class AdFullScreenTests
{
    const string RewardedRequest = "primary ads: rewarded ad load requested";
    const string InterstitialRequest = "primary ads: interstitial load requested";

    [Fact]
    public void With_nothing_loaded_and_no_fallback_the_fail_callback_runs_inside_the_call_then_a_new_ad_is_requested()
    {
        using var game = AdFixture.Create(new PlatformSettings(Offline: true));
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        Assert.False(ads.isRewardedAdLoaded);
        int requestsBefore = game.CountLines(RewardedRequest);
        var calls = new AdFixture.Callbacks();
        // Starts at -1, a value no count difference can have here, so a callback that never ran
        // cannot pass for one that saw 0 new requests.
        int failsSeenBeforeReturn = -1;

        // The count is taken inside the callback, which is what fixes the order: 0 new requests
        // while it runs, 1 once the call has returned.
        ads.ShowRewardedAd(calls.OnSuccess, () => { calls.Fail++; failsSeenBeforeReturn = game.CountLines(RewardedRequest) - requestsBefore; });

        Assert.True(calls.Fail == 1, "the fail callback did not run before ShowRewardedAd returned");
        Assert.True(failsSeenBeforeReturn == 0, "the new rewarded request was made before the fail callback");
        Assert.Equal(requestsBefore + 1, game.CountLines(RewardedRequest));
        Assert.Equal(0, calls.Success);
    }

    [Fact]
    public void With_no_video_anywhere_after_the_fallback_network_started_a_rewarded_request_ends_in_its_fail_callback_once()
    {
        // NoFill differs from Offline in that the fallback network does start, so the request gets
        // as far as a fallback show and fails there.
        using var game = AdFixture.Create(new PlatformSettings(AdFill.NoFill));
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        Assert.True(!ads.isRewardedAdLoaded && FallbackAds.IsInitialized, "the fixture should have a started fallback network and no primary video");
        var calls = new AdFixture.Callbacks();

        ads.ShowRewardedAd(calls.OnSuccess, calls.OnFail);
        // The second of waiting lets a late or repeated callback arrive, so the check below
        // catches two calls as well as none.
        game.Seconds(1);

        Assert.True(calls.Fail == 1, $"the failed fallback show ran the fail callback {calls.Fail} times, not once");
        Assert.Equal(0, calls.Success);
        Assert.False(ads.isAdRunning);
        Assert.Null(game.Platform.ActiveFullScreen);

        // An interstitial's failed show tells no one, not even the last rewarded request.
        ads.ShowInterstitial();
        game.Seconds(1);
        Assert.True(calls.Fail == 1, "a failed fallback interstitial show ran the rewarded request's fail callback");
    }

    /// <summary>
    /// Fallback and primary videos follow different reward rules: this one pays when closed after
    /// the skip point, while a primary one closed early pays nothing.
    /// </summary>
    [Fact]
    public void A_fallback_rewarded_video_skipped_by_the_player_still_pays()
    {
        using var game = AdFixture.Create(configure: a => a.Primary_Rewarded = "");
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        Assert.False(ads.isRewardedAdLoaded, "the fixture's primary rewarded ad should have failed");
        var calls = new AdFixture.Callbacks();

        ads.ShowRewardedAd(calls.OnSuccess, calls.OnFail);
        game.Frames(2);
        var shown = game.Platform.ActiveFullScreen;
        Assert.True(shown is { Network: "fallback", Kind: FullScreenKind.Rewarded }, "no fallback rewarded video on screen");
        Assert.True(ads.isAdRunning);
        // The margin of 0.2 seconds takes the video past the point where it may be skipped, so the
        // Close that follows is accepted.
        game.Seconds(StandInTimings.FallbackSkipAfter + 0.2);
        shown!.Close();
        game.Frames(2);

        Assert.True(calls.Success == 1, "a skipped fallback rewarded video did not pay");
        Assert.Equal(0, calls.Fail);
        Assert.False(ads.isAdRunning);
        Assert.True(ads.isAdClosed);
    }

    /// <summary>
    /// Closing after 2 seconds earns nothing, while half a second past RewardedLength earns one
    /// reward. Leaving early is not a failure either, so the fail callback stays at 0 in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(2.0, 0)]
    [InlineData(StandInTimings.RewardedLength + 0.5, 1)]
    public void A_primary_rewarded_ad_pays_only_when_watched_to_the_end(double watchedSeconds, int expectedRewards)
    {
        using var game = AdFixture.Create();
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        Assert.True(ads.isRewardedAdLoaded);
        var calls = new AdFixture.Callbacks();
        int requestsBefore = game.CountLines(RewardedRequest);

        ads.ShowRewardedAd(calls.OnSuccess, calls.OnFail);
        game.Frames(2);
        Assert.True(ads.isAdRunning, "the rewarded ad's opening was not noticed");
        game.Seconds(watchedSeconds);
        game.Platform.ActiveFullScreen!.Close();
        game.Frames(2);

        Assert.Equal(expectedRewards, calls.Success);
        Assert.Equal(0, calls.Fail);
        Assert.False(ads.isAdRunning);
        // Closing the ad leads to one new request whether or not a reward was paid, so the next ad
        // gets prepared in both cases.
        Assert.Equal(requestsBefore + 1, game.CountLines(RewardedRequest));
    }

    /// <summary>
    /// The service remembers the fail callback of the latest rewarded request even after running
    /// it. A fallback load that fails later runs it again, unlike a failed fallback show of an
    /// interstitial, which runs none.
    /// </summary>
    [Fact]
    public void A_fallback_load_failure_runs_the_fail_callback_of_the_last_rewarded_request()
    {
        using var game = AdFixture.Create(new PlatformSettings(Offline: true));
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        var older = new AdFixture.Callbacks();
        var latest = new AdFixture.Callbacks();
        ads.ShowRewardedAd(older.OnSuccess, older.OnFail);
        ads.ShowRewardedAd(latest.OnSuccess, latest.OnFail);
        // This first failure belongs to the rewarded request itself and happens inside the call;
        // the count of 2 further down is therefore the interstitial's doing.
        Assert.Equal(1, latest.Fail);

        ads.ShowInterstitial();
        game.Frames(3);

        Assert.True(latest.Fail == 2, "the failed fallback interstitial load did not reach the latest fail callback");
        // Still 1 from its own request, because the second request replaced the remembered
        // callback.
        Assert.Equal(1, older.Fail);
    }

    [Fact]
    public void A_ready_interstitial_is_shown_without_a_new_request_and_the_next_one_comes_when_it_closes()
    {
        using var game = AdFixture.Create();
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        Assert.NotNull(ads.interstitial1);
        int before = game.CountLines(InterstitialRequest);

        ads.ShowInterstitial();
        game.Frames(2);
        var shown = game.Platform.ActiveFullScreen;
        Assert.True(shown is { Network: "primary", Kind: FullScreenKind.Interstitial }, "the loaded interstitial was not shown");
        // Showing uses up the interstitial already loaded, so the count must not move until the ad
        // closes.
        Assert.Equal(before, game.CountLines(InterstitialRequest));
        Assert.False(ads.isAdRunning, "the interstitial's opening is not reported, so it should not count as running");

        shown!.Close();
        // An early Close is ignored rather than queued: the ad is still up, and a second Close
        // after InterstitialLength is needed to end it.
        Assert.True(shown.IsOver == false, "the interstitial closed before its close button unlocked");
        game.Seconds(StandInTimings.InterstitialLength + 0.1);
        shown.Close();
        game.Frames(2);
        Assert.Equal(before + 1, game.CountLines(InterstitialRequest));
        Assert.True(ads.isAdClosed);
        Assert.Null(game.Platform.ActiveFullScreen);
    }

    [Fact]
    public void With_no_primary_interstitial_the_fallback_one_is_shown_and_a_new_primary_one_requested()
    {
        using var game = AdFixture.Create(configure: a => a.Primary_Interstitial1 = "");
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        // This configuration has its primary load refused instead of requested, so the attempt to
        // get a new one is counted by the refusal line.
        int before = game.CountLines("primary ads: interstitial load refused");
        ads.ShowInterstitial();
        game.Frames(2);
        Assert.True(game.Platform.ActiveFullScreen is { Network: "fallback", Kind: FullScreenKind.Interstitial }, "the fallback interstitial did not stand in");
        Assert.Equal(before + 1, game.CountLines("primary ads: interstitial load refused"));
    }

    /// <summary>
    /// The two expected values are opposites: with app open ads wanted, coming back to the game
    /// resets isAdClosed, and without them the flag set by the close stays true.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Back_in_front_after_a_fallback_ad_the_closed_flag_clears_only_when_app_open_ads_are_wanted(bool appOpenRequired, bool closedAfter)
    {
        using var game = AdFixture.Create(configure: a => { a.Primary_Interstitial1 = ""; a.AppOpenRequired = appOpenRequired; });
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        ads.ShowFallbackInterstitial();
        game.Frames(2);
        game.Seconds(StandInTimings.FallbackLength + 0.1);
        game.Platform.ActiveFullScreen!.Close();
        // Gives the return to the game time to be handled after the close, since that is the step
        // that may clear the flag.
        game.Frames(3);
        Assert.False(ads.isAdRunning);
        Assert.Equal(closedAfter, ads.isAdClosed);
    }

    [Fact]
    public void The_app_open_ad_is_never_ready()
    {
        using var game = AdFixture.Create();
        game.Frames(1);
        MobAdsNetwork.instance!.ShowAppOpenAd();
        Assert.Equal(1, game.CountLines("App open ad is not ready yet."));
    }

    /// <summary>
    /// Each row is one call that will throw inside the ad network. The second value decides whether
    /// the primary ads are left unset so the call reaches the fallback network, and the third is
    /// matched right after the service's warning prefix.
    /// </summary>
    public static TheoryData<string, bool, string> ThrowingCalls => new()
    {
        // call, through the fallback network?, the warning it leaves
        { "interstitial", false, "showing an interstitial failed" },
        { "fallback interstitial", true, "showing the fallback interstitial failed" },
        { "rewarded", false, "showing a rewarded ad failed" },
        { "rewarded", true, "showing a rewarded ad failed" },
        { "remove banner", false, "removing the banner failed" },
    };

    [Theory]
    [MemberData(nameof(ThrowingCalls))]
    public void An_ad_call_that_throws_leaves_a_warning_and_a_rewarded_request_ends_in_its_fail_callback(string call, bool fallback, string warning)
    {
        using var game = AdFixture.Create(new PlatformSettings(AdCallsThrow: true), configure: a =>
        {
            if (fallback) { a.Primary_Rewarded = ""; a.Primary_Interstitial1 = ""; }
        });
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        // Guards the set-up: a primary rewarded ad must be loaded in the rows that test the
        // primary path and absent in the fallback ones.
        Assert.Equal(!fallback, ads.isRewardedAdLoaded);
        var calls = new AdFixture.Callbacks();
        // A baseline, because start-up may already have logged errors; the final check is that the
        // throwing call added none and left a warning instead.
        int errors = game.Context.Log.ErrorLines.Count;

        switch (call)
        {
            case "interstitial": ads.ShowInterstitial(); break;
            case "fallback interstitial": ads.ShowFallbackInterstitial(); break;
            case "rewarded": ads.ShowRewardedAd(calls.OnSuccess, calls.OnFail); break;
            default:
                ads.ShowBanner();
                // The banner needs time to load, so that RemoveBanner has a real view whose
                // removal can throw.
                game.Seconds(1);
                ads.RemoveBanner();
                break;
        }

        Assert.Equal(1, game.CountLines("WARNING MobAdsNetwork: " + warning));
        // Checked before time moves on, so the fail callback must have run inside the call. It is
        // checked again two seconds later to catch a second run.
        Assert.Equal(call == "rewarded" ? 1 : 0, calls.Fail);
        game.Seconds(2);
        Assert.Equal(0, calls.Success);
        Assert.Equal(call == "rewarded" ? 1 : 0, calls.Fail);
        Assert.Null(game.Platform.ActiveFullScreen);
        Assert.Equal(errors, game.Context.Log.ErrorLines.Count);
    }

    [Fact]
    public void A_rewarded_request_while_another_ad_holds_the_screen_ends_in_its_fail_callback()
    {
        using var game = AdFixture.Create();
        game.Seconds(3);
        var ads = MobAdsNetwork.instance!;
        ads.ShowInterstitial();
        game.Frames(2);
        // A rewarded ad has to be loaded here, or the failure below could come from having nothing
        // to show instead of from the occupied screen.
        Assert.True(ads.isRewardedAdLoaded && game.Platform.ActiveFullScreen is not null, "the fixture did not put an interstitial up with a rewarded ad loaded");
        var calls = new AdFixture.Callbacks();

        ads.ShowRewardedAd(calls.OnSuccess, calls.OnFail);

        // No frame passes between the call and this check, so the refusal must be reported before
        // ShowRewardedAd returns.
        Assert.Equal((0, 1), (calls.Success, calls.Fail));
        Assert.Equal(FullScreenKind.Interstitial, game.Platform.ActiveFullScreen!.Kind);
    }
}
