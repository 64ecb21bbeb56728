/*
 * Exercises the platform layer the game sits on: banner and full-screen ads, the fallback network,
 * stored consent, haptics and work posted to the main thread. Answers arrive as the game advances,
 * so a test starts something, runs frames or seconds, and compares the events it collected with
 * the exact list it expects. The ad and haptic calls are static and reach the platform of the
 * fixture that is alive at the time. The consent tests give the fixture a temporary data
 * directory, to seed a file or to carry one from run to run.
 */
using Throttle.Engine.UI;
using Throttle.Game.Tests.Support;
using Throttle.Platform;
using Throttle.Platform.Ads;
using Throttle.Platform.Consent;
using Throttle.Platform.Fallback;
using Throttle.Platform.Haptics;

namespace Throttle.Game.Tests.Platform;

public sealed class StandInTests
{
    /// <summary>
    /// Listens to starting, loading and showing at once and writes everything to one list, so the
    /// order across the three can be compared. Error codes are recorded but messages are left out,
    /// so rewording one breaks no test.
    /// </summary>
    sealed class FallbackProbe : IFallbackInitListener, IFallbackLoadListener, IFallbackShowListener
    {
        public readonly List<string> Calls = new();
        public void OnInitializationComplete() => Calls.Add("init");
        public void OnInitializationFailed(FallbackInitError error, string message) => Calls.Add("init failed " + error);
        public void OnFallbackAdLoaded(string placementId) => Calls.Add("loaded " + placementId);
        public void OnFallbackAdFailedToLoad(string placementId, FallbackLoadError error, string message) => Calls.Add($"load failed {placementId} {error}");
        public void OnFallbackShowFailure(string placementId, FallbackShowError error, string message) => Calls.Add($"show failed {placementId} {error}");
        public void OnFallbackShowStart(string placementId) => Calls.Add("start " + placementId);
        public void OnFallbackShowClick(string placementId) => Calls.Add("click " + placementId);
        public void OnFallbackShowComplete(string placementId, FallbackShowCompletion state) => Calls.Add($"complete {placementId} {state}");
    }

    /// <summary>
    /// Each row is a run's name, the error expected (null when the banner should load) and the
    /// seconds until the answer. A slow run still fills, only later, and a run without fill fails
    /// as quickly as a normal one loads.
    /// </summary>
    public static TheoryData<string, PrimaryAdErrorCode?, double> Worlds => new()
    {
        { "fill", null, 0.6 },
        { "slow", null, 3.0 },
        { "nofill", PrimaryAdErrorCode.NoFill, 0.6 },
        { "offline", PrimaryAdErrorCode.NetworkError, StandInTimings.OfflineFailure },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Banner_loads_take_their_time_and_fill_or_fail_as_the_run_was_told(string world, PrimaryAdErrorCode? error, double seconds)
    {
        // "fill" is handled by the last arm, as is any name not listed, so a new row needs an arm
        // of its own to get other settings.
        var settings = world switch
        {
            "slow" => new PlatformSettings(AdFill.Slow),
            "nofill" => new PlatformSettings(AdFill.NoFill),
            "offline" => new PlatformSettings(Offline: true),
            _ => new PlatformSettings(),
        };
        using var game = new GameFixture(settings);
        game.Frames(1);
        var view = new PrimaryBannerView("unit", BannerSize.Standard, BannerAnchor.Top);
        double? loadedAt = null, failedAt = null;
        PrimaryAdError? got = null;
        double start = game.Context.Time.RealTime;
        view.AdLoaded += () => loadedAt = game.Context.Time.RealTime - start;
        view.AdFailedToLoad += e => { got = e; failedAt = game.Context.Time.RealTime - start; };
        view.Load(new PrimaryAdRequest());
        // Half a second more than expected, so a late answer is still caught and reported with its
        // time instead of as missing.
        game.Seconds(seconds + 0.5);

        // Looks only at the event this run should raise; if the other one came instead, this is
        // null and the next line fails.
        double? at = error is null ? loadedAt : failedAt;
        Assert.True(at is not null, $"{world}: the banner load never came back");
        // The answer may be less than 0.05 seconds off: for the slow run, between 2.95 and 3.05.
        Assert.True(Math.Abs(at!.Value - seconds) < 0.05, $"{world}: the banner load came back after {at:0.00} s, not {seconds} s");
        Assert.Equal(error, got?.Code);
        // Nothing here asks for the banner to be shown, so loading alone has to put it on screen.
        Assert.Equal(error is null, view.IsOnScreen);
    }

    [Fact]
    public void The_fallback_network_refuses_work_before_it_is_started_and_serves_loaded_placements_once()
    {
        using var game = new GameFixture();
        game.Frames(1);
        var probe = new FallbackProbe();
        // Neither call throws before the network is started; the refusals come through the
        // listener, in the order of the calls.
        FallbackAds.Load("Interstitial_Android", probe);
        FallbackAds.Show("Interstitial_Android", probe);
        game.Frames(2);
        Assert.Equal(new[] { "load failed Interstitial_Android NotInitialized", "show failed Interstitial_Android NotInitialized" }, probe.Calls);

        probe.Calls.Clear();
        FallbackAds.Initialize("game", testMode: true, probe);
        game.Seconds(1);
        FallbackAds.Load("Interstitial_Android", probe);
        game.Seconds(1);
        FallbackAds.Show("Interstitial_Android", probe);
        game.Frames(2);
        // A second show while the first is still up is refused as AlreadyShowing and must leave
        // the running video alone.
        FallbackAds.Show("Interstitial_Android", probe);
        game.Frames(2);
        var session = game.Platform.ActiveFullScreen!;
        // Too early to skip, so Close has no effect and the same session goes on.
        session.Close();
        Assert.False(session.IsOver, "the fallback video could be skipped at once");
        // Past the skip point, but the video is cut short, so its completion is reported as
        // Skipped.
        game.Seconds(StandInTimings.FallbackSkipAfter + 0.1);
        session.Click();
        session.Close();
        game.Frames(2);
        Assert.Equal(new[]
        {
            "init", "loaded Interstitial_Android", "start Interstitial_Android", "show failed Interstitial_Android AlreadyShowing",
            "click Interstitial_Android", "complete Interstitial_Android Skipped",
        }, probe.Calls);
        // Showing uses up the loaded placement, so another show would need another load.
        Assert.False(FallbackAds.IsReady("Interstitial_Android"), "a shown placement stayed ready");
    }

    [Fact]
    public void A_full_screen_ad_pauses_the_app_while_up_and_resumes_it_after_its_closed_event()
    {
        using var game = new GameFixture();
        game.Frames(1);
        PrimaryRewarded? ad = null;
        PrimaryRewarded.Load("unit", new PrimaryAdRequest(), (a, _) => ad = a);
        game.Seconds(1.2);
        // Pause changes and ad events go into one list, because their order relative to each other
        // is what is tested.
        var order = new List<string>();
        game.Platform.AppPauseChanged += paused => order.Add(paused ? "paused" : "resumed");
        ad!.Opened += () => order.Add("opened");
        ad.Closed += () => order.Add("closed");
        int rewards = 0;
        ad.Show(_ => rewards++);
        // Asked before any frame has run: the ad counts as used from the moment Show is called.
        Assert.False(ad.CanShow(), "a shown ad can be shown again");
        game.Frames(2);
        Assert.True(game.Find("FullScreenAd").ActiveInHierarchy, "the full-screen ad is not on screen");
        // Clicks the ad's own close button after two frames, long before the reward is due, so the
        // count below stays at 0.
        game.Find("AdClose_Btn").GetComponent<UIButton>()!.ScriptClick();
        game.Frames(3);
        Assert.Equal(new[] { "paused", "opened", "closed", "resumed" }, order);
        Assert.Equal(0, rewards);
        Assert.False(game.Find("FullScreenAd").ActiveInHierarchy);
        // A destroyed ad refuses Show with an exception, unlike one that was already shown, which
        // reports through ShowFailed.
        Assert.Throws<InvalidOperationException>(() => { ad.Destroy(); ad.Show(null); });
    }

    [Fact]
    public void A_full_screen_ad_is_shown_once_even_after_it_has_closed()
    {
        using var game = new GameFixture();
        game.Frames(1);
        PrimaryInterstitial? ad = null;
        PrimaryInterstitial.Load("unit", new PrimaryAdRequest(), (a, _) => ad = a);
        game.Seconds(1.2);
        var failures = new List<PrimaryAdErrorCode>();
        int opened = 0;
        ad!.ShowFailed += e => failures.Add(e.Code);
        ad.Opened += () => opened++;
        ad.Show();
        // The close is locked until the interstitial's length has passed; closing sooner would
        // leave the session up.
        game.Seconds(StandInTimings.InterstitialLength + 0.1);
        game.Platform.ActiveFullScreen!.Close();
        game.Frames(2);
        Assert.Null(game.Platform.ActiveFullScreen);

        Assert.False(ad.CanShow(), "a closed ad offers itself again");
        // Must not throw or open anything: the refusal arrives as one ShowFailed with
        // AlreadyShown, and Opened stays at one.
        ad.Show();
        game.Frames(2);

        Assert.Null(game.Platform.ActiveFullScreen);
        Assert.Equal(1, opened);
        Assert.Equal(new[] { PrimaryAdErrorCode.AlreadyShown }, failures);
    }

    [Fact]
    public void The_full_screen_ad_takes_the_pointer_from_the_game_below()
    {
        using var game = new GameFixture();
        game.Frames(1);
        var canvas = new SceneObject("Game");
        canvas.AddComponent<UICanvas>();
        var gameButton = new SceneObject("Play", canvas.Transform);
        // Stretched over its canvas, so without an ad on top the button would lie under the point
        // tested below.
        gameButton.AddComponent<UIRect>(r => r.Stretch());
        gameButton.AddComponent<UIImage>();
        gameButton.AddComponent<UIButton>();
        PrimaryInterstitial? ad = null;
        PrimaryInterstitial.Load("unit", new PrimaryAdRequest(), (a, _) => ad = a);
        game.Seconds(1.2);
        ad!.Show();
        game.Frames(1);
        var ui = UISystem.For(game.Context);
        // The hit test goes by positions, so the layout is brought up to date first, now that the
        // ad has joined the scene.
        ui.RefreshLayout();
        var hit = ui.ControlAt(new System.Numerics.Vector2(640, 360));
        // Hitting nothing is accepted, and so is hitting a control of the ad itself; only the
        // game's button is not.
        Assert.True(hit is null || hit.Object.Name != "Play", "the game's button still takes the pointer under a full-screen ad");
    }

    [Fact]
    public void The_consent_answer_is_kept_for_the_next_run()
    {
        using var dir = new TempDir();
        // The first run ends with this block, so the second one can learn the answer only from the
        // directory they share.
        using (var game = new GameFixture(dataDir: dir.Path))
        {
            var consent = new SceneObject("Consent").AddComponent<ConsentController>();
            // Null means success in this callback, so a text marks the time before it was called.
            string? result = "none yet";
            consent.GatherConsent(e => result = e);
            game.Seconds(1);
            Assert.True(consent.IsFormShowing, "no consent form on a first start");
            Assert.Equal("none yet", result);
            game.Find("ConsentDecline_Btn").GetComponent<UIButton>()!.ScriptClick();
            game.Frames(3);
            Assert.Null(result);
            // Declining is an answer too: the status becomes Obtained and only personalised ads
            // are off.
            Assert.Equal(ConsentStatus.Obtained, consent.Status);
            Assert.False(consent.PersonalisedAds);
        }
        using (var game = new GameFixture(dataDir: dir.Path))
        {
            var consent = new SceneObject("Consent").AddComponent<ConsentController>();
            // Asked before GatherConsent, so the stored answer has to be read as soon as the
            // component is added.
            Assert.True(consent.CanRequestAds, "the kept answer was forgotten");
            consent.GatherConsent(_ => { });
            game.Seconds(1);
            Assert.False(consent.IsFormShowing, "the consent form came back after it was answered");
        }
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("5", "found a number")]
    [InlineData("[]", "found an array")]
    [InlineData("null", "found null")]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"status\": 3}", "no status text")]
    [InlineData("{\"status\": \"obtained\", \"personalisedAds\": \"yes\"}", "personalisedAds is not true or false")]
    [InlineData("{\"status\": \"obt\u00c3(ained\"}", "the status is not valid text")] // bytes that are not UTF-8
    [InlineData("{\"status\": \"\\ud800\"}", "the status is not valid text")] // a lone surrogate
    public void A_damaged_consent_file_is_kept_aside_and_the_form_asked_again(string content, string reason)
    {
        using var dir = new TempDir();
        // One byte a character, so a row can hold bytes that are not UTF-8; the others are plain ASCII.
        var bytes = System.Text.Encoding.Latin1.GetBytes(content);
        // In the row with bytes that are not UTF-8, the two characters become C3 28: C3 opens a
        // two-byte sequence, but 28 cannot continue one. The surrogate row stays plain ASCII on
        // disk and only turns bad when its JSON escape is decoded. An empty row gives a file of
        // zero bytes.
        File.WriteAllBytes(dir.File(ConsentStore.FileName), bytes);
        using var game = new GameFixture(dataDir: dir.Path);
        var consent = new SceneObject("Consent").AddComponent<ConsentController>();

        Assert.Equal(ConsentStatus.Unknown, consent.Status);
        // Exactly one warning, so a damaged file is neither passed over in silence nor reported
        // twice.
        var warning = Assert.Single(game.Lines, l => l.Contains("WARNING", StringComparison.Ordinal));
        Assert.Contains(reason, warning);
        // Lines of a .NET stack trace start this way, so the log must give the reason without a
        // trace.
        Assert.DoesNotContain("   at ", string.Join("\n", game.Lines));
        // The damaged file is kept under a new name, with its bytes unchanged, which leaves the
        // usual name free for the next answer.
        var kept = Assert.Single(Directory.GetFiles(dir.Path, "consent.damaged-*.json"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));

        // The next answer is a fresh file; the kept one stays as it was.
        consent.GatherConsent(_ => { });
        game.Seconds(1);
        game.Find("ConsentAccept_Btn").GetComponent<UIButton>()!.ScriptClick();
        game.Frames(3);
        Assert.Equal(ConsentStatus.Obtained, consent.Status);
        Assert.Contains("obtained", File.ReadAllText(dir.File(ConsentStore.FileName)));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_consent_json_that_is_a_directory_is_left_alone_and_the_answer_holds_for_the_run()
    {
        using var dir = new TempDir();
        // A directory sits where the answer would be written, so nothing can be saved there and
        // the answer has to live in memory for this run.
        Directory.CreateDirectory(dir.File(ConsentStore.FileName));
        using var game = new GameFixture(dataDir: dir.Path);
        var consent = new SceneObject("Consent").AddComponent<ConsentController>();
        consent.GatherConsent(_ => { });
        game.Seconds(1);
        game.Find("ConsentAccept_Btn").GetComponent<UIButton>()!.ScriptClick();
        game.Frames(3);

        Assert.Equal(ConsentStatus.Obtained, consent.Status);
        Assert.Contains("a directory, not a file; left it where it is", Assert.Single(game.Lines, l => l.Contains("WARNING", StringComparison.Ordinal)));
        Assert.True(Directory.Exists(dir.File(ConsentStore.FileName)));
        // GetFiles does not list directories, so this shows that neither an answer nor a damaged
        // copy was written beside it.
        Assert.Empty(Directory.GetFiles(dir.Path, "consent*"));
    }

    [Fact]
    public void Haptic_pulses_are_counted_and_announced()
    {
        using var game = new GameFixture();
        var heard = new List<HapticPulse>();
        game.Platform.Haptics.Pulsed += heard.Add;
        Haptic.LightImpact();
        Haptic.MediumImpact();
        Haptic.Warning();
        Haptic.LightImpact();
        Assert.Equal(new[] { HapticPulse.LightImpact, HapticPulse.MediumImpact, HapticPulse.Warning, HapticPulse.LightImpact }, heard);
        // Each kind has its own counter: light was sent twice, the other two once.
        Assert.Equal((2, 1, 1), (game.Platform.Haptics.LightCount, game.Platform.Haptics.MediumCount, game.Platform.Haptics.WarningCount));
    }

    [Fact]
    public void Answers_due_together_run_in_the_order_asked_and_work_posted_by_an_answer_waits_a_frame()
    {
        using var game = new GameFixture();
        var order = new List<string>();
        // "c" is posted while the first frame is already working through the queue. It has to wait
        // for the next frame, so an answer that keeps posting work cannot hold a frame up for
        // ever.
        PrimaryAds.RunOnMainThread(() => { order.Add("a"); PrimaryAds.RunOnMainThread(() => order.Add("c")); });
        PrimaryAds.RunOnMainThread(() => order.Add("b"));
        game.Frames(1);
        Assert.Equal(new[] { "a", "b" }, order);
        game.Frames(1);
        Assert.Equal(new[] { "a", "b", "c" }, order);
    }

    [Fact]
    public void A_missing_installation_is_a_clear_error()
    {
        // An engine context alone brings no platform services, so asking for them has to fail with
        // a message naming the call that installs them.
        using var context = new EngineContext();
        var e = Assert.Throws<InvalidOperationException>(() => PlatformServices.Current);
        Assert.Contains("PlatformServices.Install", e.Message);
    }
}
