namespace Throttle.Platform.Ads;

/// <summary>What a watched rewarded ad grants, as set up for its ad unit.</summary>
public sealed record PrimaryReward(string Type, double Amount);

/// <summary>A primary-network rewarded ad: pays through its reward callback only when watched to the end.</summary>
public sealed class PrimaryRewarded : PrimaryFullScreenAd
{
    PrimaryRewarded(PlatformServices services, string unitId) : base(services, unitId, FullScreenKind.Rewarded) { }

    public static void Load(string unitId, PrimaryAdRequest request, Action<PrimaryRewarded?, PrimaryAdError?> onDone)
    {
        var services = PlatformServices.Current;
        services.Primary.LoadFullScreen("rewarded ad", unitId, request, () => new PrimaryRewarded(services, unitId), onDone);
    }

    /// <summary>Shows the ad; <paramref name="onReward"/> runs once it has been watched to the end. It can be closed at any time.</summary>
    public void Show(Action<PrimaryReward>? onReward)
    {
        var unit = UnitId;
        var services = Services;
        BeginShow(StandInTimings.RewardedLength, 0, () =>
        {
            services.Info($"primary ads: reward earned (unit {unit}).");
            onReward?.Invoke(new PrimaryReward("coins", 1));
        });
    }
}
