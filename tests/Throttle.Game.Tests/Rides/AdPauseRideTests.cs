/*
 * Rides until the bike is up to speed and a rewarded ad has loaded, shows the ad, and compares the
 * ride before, under and after it. The throttle key is held from start to end without being
 * pressed again, so the test also shows input being cut off under the ad and handed back
 * afterwards.
 */
using Throttle.Engine.Audio;
using Throttle.Engine.Input;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform.Ads;

namespace Throttle.Game.Tests.Rides;

/// <summary>A full-screen ad over a ride: the game stops under it and goes on as it was once it closes.</summary>
public sealed class AdPauseRideTests
{
    [Fact]
    public void A_rewarded_ad_over_a_ride_pauses_it_and_the_ride_goes_on_when_it_closes()
    {
        using var ride = new RideSession(mode: 2, environment: 0, bike: 1, withAds: true);
        var c = ride.Control;
        var engine = c.bikeSounds.HighEngine;
        ride.Hold(Key.W);
        // Both conditions are awaited together under one limit. The result is not looked at, so
        // the assertion after it is what tells a timeout from success.
        ride.Game.RunUntil(() => MobAdsNetwork.instance!.isRewardedAdLoaded && c.speed > 50f, 15);
        Assert.True(c.speed > 50f && MobAdsNetwork.instance!.isRewardedAdLoaded, "the ride or the rewarded ad was not ready");

        // As the level clock's extra-time offer does it: ask for the ad, then set the game going at once.
        MobAdsNetwork.instance.ShowRewardedAd(() => { }, () => { });
        // These two writes would undo a pause made during the call above. The zero time scale and
        // paused sound asserted below show that the ad's pause holds in spite of them.
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        ride.Game.Frames(2);
        var ad = ride.Game.Platform.ActiveFullScreen;
        Assert.True(ad is { Kind: FullScreenKind.Rewarded }, "no rewarded ad on screen");

        // Read once the ad is already up, so these are the values the ride stopped at and nothing
        // may move on from them.
        float speed = c.speed, z = ride.Position.Z, fuel = ride.Hud.fuelBar!.Value, heard = engine.Time;
        ride.Game.Seconds(3);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause, "the ride's sound plays under the ad");
        Assert.Equal(heard, engine.Time, 3);
        Assert.Equal(z, ride.Position.Z, 3);
        Assert.Equal(speed, c.speed, 3);
        Assert.Equal(fuel, ride.Hud.fuelBar.Value);
        // The key is still down, so a zero here means that the held throttle does not reach the
        // bike under the ad.
        Assert.Equal(0f, c.accelFwd);

        ad!.Close();
        ride.Game.Frames(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause, "the ride's sound stayed paused after the ad");
        ride.Game.Seconds(1);
        Assert.True(ride.Position.Z > z + 10f, "the ride did not go on after the ad");
        Assert.True(c.speed >= speed, "the held throttle is not the bike's again after the ad");
        // The clip's time was proved still under the ad, so any change from that reading means it
        // is playing again.
        Assert.True(engine.Time != heard, "the engine sound did not go on after the ad");
    }
}
