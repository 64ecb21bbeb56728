/*
 * Shows the app-open ad held in appOpenAd and logs what happens to it; LoadAppOpenAd does nothing.
 */
using System.Globalization;
using Throttle.Engine.App;
using Throttle.Platform.Ads;

namespace Throttle.Game.Services;

// The app-open facility: carried, but nothing loads an app-open ad.
public sealed partial class MobAdsNetwork
{
    public void LoadAppOpenAd() { }

    public void ShowAppOpenAd()
    {
        // A missing ad and one that cannot show end the same way, with a debug line and no signal
        // to the caller.
        if (appOpenAd is null || !appOpenAd.CanShow())
        {
            Log.Debug("App open ad is not ready yet.");
            return;
        }
        Log.Debug("Showing app open ad.");
        appOpenAd.Show();
    }

    /// <summary>
    /// Handlers only log. They are added with +=, so registering the same ad twice would log each
    /// event twice.
    /// </summary>
    public void RegisterEventHandlers(PrimaryAppOpen ad)
    {
        ad.Paid += (amount, currency) => Log.Debug(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", amount, currency));
        ad.ImpressionRecorded += () => Log.Debug("App open ad recorded an impression.");
        ad.Clicked += () => Log.Debug("App open ad was clicked.");
        ad.Opened += () => Log.Debug("App open ad full screen content opened.");
        ad.Closed += () => Log.Debug("App open ad full screen content closed.");
        ad.ShowFailed += error => Log.Error("App open ad failed to open full screen content with error : " + error);
    }
}
