/*
 * Turns game events into analytics SDK calls. The public methods build the event's text or status
 * and pass it to Design, Progression or Ad, while initialize and GameOver call the SDK directly.
 * Each SDK call has its own try block, and a caught exception goes to Dropped, which logs a
 * warning instead of rethrowing.
 */
using System.Globalization;
using Throttle.Platform.Analytics;

namespace Throttle.Game.Services;

/// <summary>Thin wrappers over the analytics SDK; each hands its event over at once. A failing SDK never reaches the caller.</summary>
public static class G_Analytics
{
    public static void initialize()
    {
        try { AnalyticsSdk.Initialize(); }
        catch (Exception e) { Dropped("initialise", e); }
    }

    /// <summary>A design event "category:name:value", the value in its shortest decimal form (2, not 2.0).</summary>
    public static void LogEvent(string eventCategory, string eventName, float value) => Design(EventId(eventCategory, eventName, value));

    /// <summary>
    /// Invariant culture keeps the decimal point on every device: 2.5 gives "category:name:2.5",
    /// never "2,5".
    /// </summary>
    public static string EventId(string eventCategory, string eventName, float value) =>
        eventCategory + ":" + eventName + ":" + value.ToString(CultureInfo.InvariantCulture);

    public static void LogScreen(string screenName) => Design("screenName:" + screenName);

    /// <summary>
    /// Sends two events: for level 3, a Start progression and then the design event
    /// "GamePlay:LevelMode:3". They are guarded separately, so a failure in the first does not stop
    /// the second.
    /// </summary>
    public static void LogLevelStart(int levelNo)
    {
        Progression(ProgressionStatus.Start, levelNo);
        LogEvent("GamePlay", "LevelMode", levelNo);
    }

    public static void LogLevelComplete(int levelNo)
    {
        Progression(ProgressionStatus.Complete, levelNo);
        LogEvent("LevelComplete", "levelNumber", levelNo);
    }

    public static void LogLevelFail(int levelNo)
    {
        Progression(ProgressionStatus.Fail, levelNo);
        LogEvent("LevelFail", "levelNumber", levelNo);
    }

    public static void rewardedVideoFailed(string scene, int value) => Ad(AdEventAction.FailedShow, scene, value);

    public static void rewardGivenToUser(string scene, int value) => Ad(AdEventAction.RewardReceived, scene, value);

    public static void GameOver()
    {
        try { AnalyticsSdk.EndPlayPeriod(); }
        catch (Exception e) { Dropped("end of play period", e); }
    }

    static void Design(string eventId)
    {
        try { AnalyticsSdk.DesignEvent(eventId); }
        catch (Exception e) { Dropped("event " + eventId, e); }
    }

    static void Progression(ProgressionStatus status, int levelNo)
    {
        try { AnalyticsSdk.ProgressionEvent(status, "GamePlay", "Level", levelNo); }
        catch (Exception e) { Dropped("progression event", e); }
    }

    /// <summary>
    /// The value is sent as text, and its formatting sits inside the try along with the call.
    /// </summary>
    static void Ad(AdEventAction action, string scene, int value)
    {
        try { AnalyticsSdk.AdEvent(action, AdEventKind.RewardedVideo, scene, value.ToString(CultureInfo.InvariantCulture)); }
        catch (Exception e) { Dropped("ad event", e); }
    }

    /// <summary>
    /// With no current engine context there is no log to write to, so the failure is swallowed
    /// silently.
    /// </summary>
    static void Dropped(string what, Exception e)
    {
        if (EngineContext.Current is { } ctx) ctx.Log.Warning($"analytics: {what} not sent: {e.Message}");
    }
}
