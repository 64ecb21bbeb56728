/*
 * Checks how a stored or fresh consent answer decides when the ad network is initialised. Each
 * test prepares the data folder, the platform settings or the consent controller, lets start-up
 * run for two seconds, and reads the outcome from the initialized flag, the ConsentForm object and
 * counts of log lines.
 */
using Throttle.Engine.UI;
using Throttle.Game.Content;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform;
using Throttle.Platform.Consent;

namespace Throttle.Game.Tests.Services;

public sealed class AdConsentTests
{
    [Fact]
    public void On_a_first_start_the_network_waits_for_the_consent_form_and_starts_once_it_is_answered()
    {
        // Both games below use this folder, so the second finds the answer saved by the first,
        // which is disposed before the second is built.
        using var dir = new TempDir();
        using (var game = new GameFixture(dataDir: dir.Path, scenes: new (string, Action<Scene>)[] { ("Services", _ => ServicesBuilder.BuildAdService()) }))
        {
            game.Seconds(2);
            var ads = MobAdsNetwork.instance!;
            Assert.True(game.Find("ConsentForm").ActiveInHierarchy, "no consent form on a first start");
            Assert.False(ads.initialized, "ads started before the player answered the consent form");

            game.Find("ConsentAccept_Btn").GetComponent<UIButton>()!.ScriptClick();
            game.Seconds(2);
            Assert.False(game.Find("ConsentForm").ActiveInHierarchy, "the consent form stayed up after its answer");
            Assert.True(ads.initialized, "ads did not start after consent was given");
        }

        // The next start remembers the answer: ads start before the refresh, then again after it.
        using (var game = new GameFixture(dataDir: dir.Path, scenes: new (string, Action<Scene>)[] { ("Services", _ => ServicesBuilder.BuildAdService()) }))
        {
            game.Seconds(2);
            Assert.Null(game.Context.SceneManager.Find("ConsentForm"));
            Assert.True(MobAdsNetwork.instance!.initialized);
            Assert.Equal(2, game.CountLines("primary ads: initialise requested"));
        }
    }

    [Fact]
    public void A_failed_consent_refresh_is_logged_and_stores_no_consent_but_kept_consent_still_starts_ads()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(ConsentStore.FileName), """{"status":"obtained","personalisedAds":true}""");
        using var game = AdFixture.Create(new PlatformSettings(Offline: true), dataDir: dir.Path);
        // Set to 1 beforehand so that reading 0 afterwards proves the failed refresh overwrote it.
        Prefs.Set(GameConstant.Consent, 1);
        game.Seconds(2);
        Assert.Equal(1, game.CountLines("ERROR Failed to gather consent with error: "));
        Assert.Equal(0, Prefs.Get(GameConstant.Consent));
        Assert.True(MobAdsNetwork.instance!.initialized, "kept consent did not start the ads");
        // One request comes from the kept answer and the other follows the refresh, although that
        // refresh failed.
        Assert.Equal(2, game.CountLines("primary ads: initialise requested"));
    }

    [Fact]
    public void Without_a_consent_controller_consent_is_neither_looked_up_nor_gathered()
    {
        using var game = AdFixture.Create(configure: a => a._consentController = null);
        game.Seconds(2);
        // With no gathering and no lookup of a kept answer, nothing permits a start, so the
        // network stays down below.
        Assert.Equal(0, game.CountLines("consent: gathering"));
        Assert.False(MobAdsNetwork.instance!.initialized);
    }
}
