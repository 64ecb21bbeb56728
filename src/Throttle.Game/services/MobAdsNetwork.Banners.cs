using Throttle.Platform.Ads;

namespace Throttle.Game.Services;

// The two banners. Each keeps the wanted visibility apart from its view, so a screen can ask
// before the view exists and the view takes the wish when it has loaded.
public sealed partial class MobAdsNetwork
{
    public void ShowBanner()
    {
        statusOfBanner = BannerStatus.Show;
        if (bannerView is not null) bannerView.Show();
        else RequestBanner();
    }

    public void HideBanner()
    {
        statusOfBanner = BannerStatus.Hide;
        bannerView?.Hide();
    }

    public void ShowCustomBanner()
    {
        statusOfCustomBanner = BannerStatus.Show;
        if (customBannerView is not null) customBannerView.Show();
        else RequestCustomBanner();
    }

    public void HideCustomBanner()
    {
        statusOfCustomBanner = BannerStatus.Hide;
        customBannerView?.Hide();
    }

    /// <summary>Destroys the main banner view; the view is forgotten, so the next <see cref="ShowBanner"/> requests a new one.</summary>
    public void RemoveBanner()
    {
        try
        {
            bannerView?.Destroy();
        }
        catch (Exception e)
        {
            Log.Warning($"MobAdsNetwork: removing the banner failed: {e.Message}");
        }
        bannerView = null;
    }

    void RequestBanner()
    {
        if (bannerView is not null)
        {
            bannerView.Destroy();
            bannerView = null;
        }
        var size = _bannerType == AdSizes.SmartBanner ? BannerSize.FullWidth : BannerSize.Standard;
        bannerView = new PrimaryBannerView(Primary_Banner, size, _bannerPosition);
        bannerView.AdLoaded += BannerAdLoaded;
        bannerView.Load(CreateAdRequest());
    }

    void BannerAdLoaded()
    {
        if (statusOfBanner != BannerStatus.Hide) ShowBanner();
        else
        {
            statusOfBanner = BannerStatus.Hide;
            bannerView?.Hide();
        }
    }

    void RequestCustomBanner()
    {
        if (customBannerView is not null)
        {
            customBannerView.Destroy();
            customBannerView = null;
        }
        customBannerView = new PrimaryBannerView(Primary_Custom_Banner, BannerSize.MediumRectangle, _customBannerPosition);
        customBannerView.AdLoaded += CustomBannerAdLoaded;
        customBannerView.Load(CreateAdRequest());
    }

    void CustomBannerAdLoaded()
    {
        if (statusOfCustomBanner != BannerStatus.Hide) ShowCustomBanner();
        else
        {
            statusOfCustomBanner = BannerStatus.Hide;
            customBannerView?.Hide();
        }
        isCustomBannerLoaded = true;
    }
}
