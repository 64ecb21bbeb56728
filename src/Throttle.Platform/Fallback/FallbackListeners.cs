namespace Throttle.Platform.Fallback;

public enum FallbackInitError { Internal, InvalidArgument, NetworkError }
public enum FallbackLoadError { Internal, NotInitialized, NoFill, NetworkError, InvalidArgument }
public enum FallbackShowError { NotInitialized, NotReady, AlreadyShowing, InvalidArgument, Internal }

/// <summary>How a fallback video ended: skipped before its end, watched to the end, or neither.</summary>
public enum FallbackShowCompletion { Skipped, Completed, Unknown }

/// <summary>Told when the fallback network has started, or could not.</summary>
public interface IFallbackInitListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(FallbackInitError error, string message);
}

/// <summary>Told when a placement has loaded, or could not.</summary>
public interface IFallbackLoadListener
{
    void OnFallbackAdLoaded(string placementId);
    void OnFallbackAdFailedToLoad(string placementId, FallbackLoadError error, string message);
}

/// <summary>Told how a placement's show went.</summary>
public interface IFallbackShowListener
{
    void OnFallbackShowFailure(string placementId, FallbackShowError error, string message);
    void OnFallbackShowStart(string placementId);
    void OnFallbackShowClick(string placementId);
    void OnFallbackShowComplete(string placementId, FallbackShowCompletion state);
}
