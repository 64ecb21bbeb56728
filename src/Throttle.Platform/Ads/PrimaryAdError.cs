namespace Throttle.Platform.Ads;

public enum PrimaryAdErrorCode
{
    Internal = 0,
    InvalidRequest = 1,
    NetworkError = 2,
    NoFill = 3,
    AlreadyShown = 4,
    NotReady = 5,
}

/// <summary>Why the primary network could not load or show an ad; its text form goes into log lines.</summary>
public sealed class PrimaryAdError
{
    public PrimaryAdError(PrimaryAdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public PrimaryAdErrorCode Code { get; }
    public string Message { get; }

    public override string ToString() => $"Code: {(int)Code}, Message: {Message}";

    internal static PrimaryAdError Offline() => new(PrimaryAdErrorCode.NetworkError, "Network error: the device is offline.");
    internal static PrimaryAdError NoFill() => new(PrimaryAdErrorCode.NoFill, "No fill: no ad to show for this request.");
}
