using Throttle.Engine.App;
using Throttle.Engine.Tweening;
using Throttle.Engine.UI;
using Throttle.Game.Services;

namespace Throttle.Game.Core;

/// <summary>
/// The loading screen every trip into a ride (and back to the menu) passes through: swaps the
/// banners, fills its bar in five seconds of real time, then opens the scene asked for.
/// </summary>
public sealed class Loading : Component
{
    public const string SceneName = SceneNames.Loading;

    /// <summary>
    /// An empty bar fills in five seconds. Real seconds, so a trip begun while the game stood still
    /// (time scale 0) still arrives; but not while a full-screen ad covers the game, which holds it.
    /// </summary>
    public const float FillPerSecond = 0.2f;

    sealed class TripState
    {
        public string? SceneToLoadStr;
        public bool LoadingAd;
    }

    /// <summary>The scene to open when the bar is full; carried across the load for the whole run.</summary>
    public static string? SceneToLoadStr
    {
        get => RunState<TripState>.Current.SceneToLoadStr;
        set => RunState<TripState>.Current.SceneToLoadStr = value;
    }

    /// <summary>Set by <see cref="LoadingScene"/>; the bar fills only once it is. Never cleared.</summary>
    public static bool LoadingAd
    {
        get => RunState<TripState>.Current.LoadingAd;
        set => RunState<TripState>.Current.LoadingAd = value;
    }

    public UIImage? Bar;

    /// <summary>Makes the next piece of the rides' heavy content (the scene's builder hands it the content's own), so the ride opens quickly.</summary>
    public Func<bool>? WarmUp;

    /// <summary>The only way into the loading screen. The flag is set before the screen's components run, since the load waits for the end of the frame.</summary>
    public static void LoadingScene(string sceneName)
    {
        SceneToLoadStr = sceneName;
        Scenes.Load(SceneName);
        LoadingAd = true;
    }

    public void LoadNextScene()
    {
        Tween.KillAll();
        Log.Debug("Loading next scene: " + SceneToLoadStr);
        if (SceneToLoadStr is { } target) Scenes.Load(target);
    }

    protected override void OnEnable()
    {
        var ads = MobAdsNetwork.instance;
        ads?.HideBanner();
        ads?.ShowCustomBanner();
    }

    protected override void OnFrame()
    {
        // While the bar fills, the ride's heavy content is made, a piece a frame.
        WarmUp?.Invoke();
        if (!LoadingAd || Bar is null) return;
        if (Bar.FillAmount >= 1f) return;
        if (App.Paused) return;
        Bar.FillAmount += Time.UnscaledDeltaTime * FillPerSecond;
        if (Bar.FillAmount < 1f) return;
        MobAdsNetwork.instance?.HideCustomBanner();
        LoadNextScene();
    }

    protected override void OnDisable() => MobAdsNetwork.instance?.HideCustomBanner();
}
