/*
 * Supplies the values for analytics events; AnalyticsRecorder writes the member names in
 * snake_case, so renaming one changes recorded output.
 */
namespace Throttle.Platform.Analytics;

public enum ProgressionStatus { Start, Complete, Fail }

public enum AdEventAction { Clicked, Show, FailedShow, RewardReceived, Request, Loaded }

public enum AdEventKind { Video, RewardedVideo, Playable, Interstitial, OfferWall, Banner }
