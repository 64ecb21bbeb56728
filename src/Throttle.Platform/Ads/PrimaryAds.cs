namespace Throttle.Platform.Ads;

/// <summary>The primary ad network's global operations: start-up, event delivery and its main-thread executor.</summary>
public static class PrimaryAds
{
    static PrimaryNetwork N => PlatformServices.Current.Primary;

    /// <summary>
    /// Asks the network to raise ad events on the game's main thread. The stand-in always answers
    /// there, during the frame update; the setting is kept and logged as a real network would need it.
    /// </summary>
    public static bool RaiseEventsOnMainThread
    {
        get => N.RaiseEventsOnMainThread;
        set
        {
            var n = N;
            if (n.RaiseEventsOnMainThread != value) PlatformServices.Current.Info($"primary ads: events on the main thread {(value ? "on" : "off")}.");
            n.RaiseEventsOnMainThread = value;
        }
    }

    /// <summary>True once a start-up has completed.</summary>
    public static bool IsInitialized => N.Initialized;

    /// <summary>Starts the network; <paramref name="onComplete"/> runs once it is up (also offline, with its sources not ready).</summary>
    public static void Initialize(Action<PrimaryInitStatus>? onComplete) => N.Initialize(onComplete);

    /// <summary>Runs <paramref name="action"/> during the next frame update, on the main thread.</summary>
    public static void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        N.RunOnMainThread(action);
    }

    /// <summary>The network's own test ad units: they always serve test ads and never bill anyone.</summary>
    public static class TestUnits
    {
        public const string Banner = "primary-test/banner";
        public const string Interstitial = "primary-test/interstitial";
        public const string Rewarded = "primary-test/rewarded";
        public const string AppOpen = "primary-test/app-open";
    }
}
