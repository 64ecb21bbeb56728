namespace Throttle.Platform.Analytics;

/// <summary>The analytics SDK: start it once, then send design, progression and ad events; they are delivered at once.</summary>
public static class AnalyticsSdk
{
    static AnalyticsRecorder R => PlatformServices.Current.Analytics;

    public static bool IsInitialized => R.Initialized;

    public static void Initialize() => R.Initialize();

    /// <summary>A free-form event; the identifier's colon-separated parts are its category, name and value.</summary>
    public static void DesignEvent(string eventId)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        R.Design(eventId);
    }

    public static void ProgressionEvent(ProgressionStatus status, string level1, string level2, int score) =>
        R.Progression(status, level1 ?? "", level2 ?? "", score);

    public static void AdEvent(AdEventAction action, AdEventKind kind, string sdkName, string placement) =>
        R.Ad(action, kind, sdkName ?? "", placement ?? "");

    /// <summary>The current play period has ended.</summary>
    public static void EndPlayPeriod() => R.EndPlayPeriod();

    /// <summary>The recorder of the running engine, for tools and tests that read what was sent.</summary>
    public static AnalyticsRecorder Recorder => R;
}
