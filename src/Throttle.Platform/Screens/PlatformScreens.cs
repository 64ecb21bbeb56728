using Throttle.Engine.Core;
using Throttle.Engine.UI;
using Throttle.Platform.Ads;
using Throttle.Platform.Consent;

namespace Throttle.Platform.Screens;

/// <summary>
/// What the stand-ins put on the screen, above the game and kept across loads: banners at their
/// anchors (canvas order 1000), the full-screen ad (2000) and the consent form (3000). Built on first need.
/// </summary>
internal sealed class PlatformScreens
{
    readonly PlatformServices _services;
    readonly List<BannerScreen> _banners = new();
    SceneObject? _bannerCanvas;
    FullScreenAdScreen? _fullScreen;
    ConsentFormScreen? _consent;

    public PlatformScreens(PlatformServices services) => _services = services;

    /// <summary>Banner objects on screen now (tests and tools).</summary>
    public int VisibleBannerCount
    {
        get
        {
            int n = 0;
            foreach (var b in _banners) if (b.Root.ActiveInHierarchy) n++;
            return n;
        }
    }

    public void BannerChanged(PrimaryBannerView view)
    {
        BannerScreen? screen = null;
        foreach (var b in _banners) if (b.View == view) { screen = b; break; }
        if (screen is null)
        {
            // A view gets its screen object when it first has something to show.
            if (view.IsDestroyed || !view.IsLoaded) return;
            if (_bannerCanvas is null)
            {
                _bannerCanvas = OverlayKit.Canvas("AdBanners", sortOrder: 1000);
                // Banners are for the pointer: the keys stay on the screen's own controls, so Enter never opens an ad.
                _bannerCanvas.GetComponent<UICanvas>()!.KeyboardNavigation = false;
            }
            screen = new BannerScreen(_bannerCanvas, view, _services.Info);
            _banners.Add(screen);
        }
        screen.Sync();
        if (view.IsDestroyed) _banners.Remove(screen);
    }

    public void ShowFullScreen(FullScreenAdSession session) => (_fullScreen ??= new FullScreenAdScreen()).Show(session);

    public void HideFullScreen(FullScreenAdSession session) => _fullScreen?.Hide(session);

    public void ShowConsentForm(ConsentFormSession form) => (_consent ??= new ConsentFormScreen()).Show(form);

    public void HideConsentForm() => _consent?.Hide();

    public void Refresh() => _fullScreen?.Refresh();
}
