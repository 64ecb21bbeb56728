namespace Throttle.Platform.Consent;

/// <summary>Where the player's ad consent stands.</summary>
public enum ConsentStatus
{
    /// <summary>Not looked up yet this run and no earlier answer kept.</summary>
    Unknown,
    /// <summary>The player must answer the consent form before ads are requested.</summary>
    Required,
    /// <summary>No consent is needed where the player is.</summary>
    NotRequired,
    /// <summary>The player has answered the form.</summary>
    Obtained,
}
