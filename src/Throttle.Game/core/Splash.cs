using System.Collections;
using Throttle.Engine.Routines;
using Throttle.Game.Services;

namespace Throttle.Game.Core;

/// <summary>The first scene: resets the clock, starts the ad and analytics services, then opens build index 1 after six seconds.</summary>
public sealed class Splash : Component
{
    public const float SplashSeconds = 6f;

    static readonly WaitSeconds SplashTime = new(SplashSeconds);

    /// <summary>Makes the next piece of the rides' and the menu road's heavy content (the scene's builder hands it the content's own).</summary>
    public Func<bool>? WarmUp;

    protected override void OnStart() => StartRoutine(Run());

    // Six seconds with little to draw: the rides' and the menu road's heavy content is made meanwhile, a piece a frame.
    protected override void OnFrame() => WarmUp?.Invoke();

    IEnumerator Run()
    {
        Time.TimeScale = 1f;
        Prefs.Set(Keys.Splash, 1);
        // The services start in the background; whatever they do, the splash moves on on time.
        StartService("ad service", static () => MobAdsNetwork.instance?.InitializeAds());
        G_Analytics.initialize();
        yield return SplashTime;
        // A replay asked for on the command line plays instead of the main menu opening.
        if (!Replay.ReplayLaunch.PlayRequested()) Scenes.Load(1);
    }

    static void StartService(string what, Action start)
    {
        try { start(); }
        catch (Exception e) { Log.Error($"Splash: starting the {what} failed: {e.Message}"); }
    }
}
