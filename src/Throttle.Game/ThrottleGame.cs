using Throttle.Engine.Host;
using Throttle.Game.Content;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Platform;

namespace Throttle.Game;

/// <summary>How the outside world looks to this run of the game: ad fill and network.</summary>
/// <param name="Replay">A recorded ride to play after the splash (--replay), already read and checked.</param>
/// <param name="Dev">The development keys of the rides (--dev).</param>
public sealed record ThrottleSettings(AdFill Ads = AdFill.Fill, bool Offline = false, Replay.RideRecording? Replay = null, string? ReplayName = null, bool Dev = false);

/// <summary>The game as the program sees it.</summary>
public sealed class ThrottleGame : IGameDefinition
{
    public ThrottleGame() : this(new ThrottleSettings()) { }

    public ThrottleGame(ThrottleSettings settings) => Settings = settings ?? new ThrottleSettings();

    public ThrottleSettings Settings { get; }

    /// <summary>Starts making what every run of the process shares (the synthesised sounds) on a worker thread; their first use waits for it.</summary>
    public static void PrepareInBackground() => ThreadPool.QueueUserWorkItem(static _ => _ = Content.Sounds.GameClips.Instance);

    public string Title => "Throttle";

    public SceneCatalog CreateCatalog() => GameScenes.CreateCatalog();

    public void Install(EngineContext context)
    {
        StandardSystems.Install(context);
        AntiAliasingSetting.Apply(context);
        RenderScaleSetting.Apply(context);
        PlayerSettings.Apply(context);
        PlatformServices.Install(context, new PlatformSettings(Settings.Ads, Settings.Offline));
        DevTools.Enable(context, Settings.Dev);
        if (Settings.Replay is { } replay) Game.Replay.ReplayLaunch.Request(context, replay, Settings.ReplayName ?? "REPLAY");
    }

    /// <summary>
    /// Travels as the game's own screens do: the ad pacing overlay is raised, then the loading
    /// screen opens the scene. The splash and the loading screen itself are opened directly.
    /// </summary>
    /// <summary>The script's autoride: the weaving rider takes the ridden bike (on) or lets go of it (off).</summary>
    public string? AutoRide(EngineContext context, bool on)
    {
        context.MakeCurrent();
        if (Bike.VehicalsManager.Instance?.GetCurrentVehical() is not { IsAlive: true } bike) return "no ride under way";
        var pilot = bike.GetComponent<Traffic.AutoPilot>() ?? (on ? bike.AddComponent<Traffic.AutoPilot>() : null);
        if (pilot is not null) pilot.Enabled = on;
        return null;
    }

    public void Goto(EngineContext context, string sceneName)
    {
        context.MakeCurrent();
        if (sceneName is SceneNames.Splash or SceneNames.Loading)
        {
            context.SceneManager.Load(sceneName);
            return;
        }
        if (AdLoadingCanvas.instance is { } overlay)
        {
            AdLoadingCanvas.isShow = true;
            overlay.ActiveLoadingPannel();
        }
        Loading.LoadingScene(sceneName);
    }
}
