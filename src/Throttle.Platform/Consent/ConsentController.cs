using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;

namespace Throttle.Platform.Consent;

/// <summary>
/// The consent library's component: looks up whether ad consent is needed, shows the consent form
/// when it is and no answer is kept, and keeps the answer for later runs.
/// </summary>
public sealed class ConsentController : Component
{
    /// <summary>Setting: whether the player's region asks for a consent form (the stand-in's stand-in for a location lookup).</summary>
    public bool FormRequired = true;

    ConsentStore? _store;
    ConsentFormSession? _form;
    readonly List<Action<string?>> _waitingForForm = new();
    bool _personalised;

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    /// <summary>True when ads may be requested: consent obtained, or not required.</summary>
    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Whether the kept answer allows personalised ads.</summary>
    public bool PersonalisedAds => _personalised;

    public bool IsFormShowing => _form is { IsAnswered: false };

    protected override void OnCreate()
    {
        if (PlatformServices.TryGetCurrent() is not { } services) return;
        _store = new ConsentStore(services.DataDirectory, services.Log);
        var (answered, personalised) = _store.Read();
        if (answered)
        {
            Status = ConsentStatus.Obtained;
            _personalised = personalised;
        }
    }

    /// <summary>
    /// Refreshes the consent information, then shows the form if consent is required and not yet given.
    /// <paramref name="onComplete"/> runs once, after the refresh or after the form was answered, with an error message or none.
    /// </summary>
    public void GatherConsent(Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var services = PlatformServices.Current;
        services.Info("consent: gathering consent.");
        bool offline = services.Offline;
        services.Post(offline ? StandInTimings.OfflineFailure : StandInTimings.ConsentUpdate(services.Settings.Ads), () =>
        {
            if (!IsAlive) return;
            if (offline)
            {
                services.Info("consent: consent information update failed: the device is offline.");
                onComplete("Consent information update failed: the device is offline.");
                return;
            }
            if (Status != ConsentStatus.Obtained) Status = FormRequired ? ConsentStatus.Required : ConsentStatus.NotRequired;
            services.Info($"consent: status {Status}.");
            if (CanRequestAds) { onComplete(null); return; }

            _waitingForForm.Add(onComplete);
            if (_form is { IsAnswered: false }) return;
            _form = new ConsentFormSession(personalised => OnFormAnswered(services, personalised));
            services.Info("consent: consent form shown.");
            services.Screens.ShowConsentForm(_form);
        });
    }

    void OnFormAnswered(PlatformServices services, bool personalised)
    {
        Status = ConsentStatus.Obtained;
        _personalised = personalised;
        _store?.Write(personalised);
        services.Info($"consent: form answered ({(personalised ? "personalised ads allowed" : "personalised ads declined")}).");
        services.Screens.HideConsentForm();
        var waiting = _waitingForForm.ToArray();
        _waitingForForm.Clear();
        foreach (var callback in waiting) services.Post(0, () => callback(null));
    }
}
