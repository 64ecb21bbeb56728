using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Input;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Content;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;
using Throttle.Platform.Consent;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// One of the real gameplay scenes, opened headless at 1/60 s with the stored choices a player
/// would make (mode, environment, bike, level) and ridden through the keyboard. Unless told
/// otherwise the ride is begun at once, as the objective's OK begins it (no tutorial), so the
/// ride HUD and its keys are up from the first frame; <see cref="Begin"/> plays the objective card out instead.
/// The road is empty unless <c>traffic</c> asks for its cars (the stored drive type 2 removes the
/// spawner) and its coins and fuel cans.
/// </summary>
public sealed class RideSession : IDisposable
{
    /// <param name="beforeLoad">Runs once the choices are stored, before the scene opens (more preferences).</param>
    /// <param name="withAds">Starts the ad service (as the splash does, with consent already settled) before the ride opens.</param>
    /// <param name="begin">Press the objective's OK at once, so the ride HUD is up from the first frame.</param>
    /// <param name="tutorialSeen">The first ride's tutorial was seen already (no tooltips before the countdown).</param>
    /// <param name="dataDir">The data folder (saves, replays); none keeps everything in memory.</param>
    public RideSession(int mode, int environment, int bike = 0, int level = 0, Action? beforeLoad = null, bool withAds = false, bool begin = true, bool tutorialSeen = true, bool traffic = false, Throttle.Engine.Host.IBackend? backend = null, string? dataDir = null)
    {
        Game = new GameFixture(dataDir: dataDir, backend: backend, scenes: RideScenes(withAds));
        Prefs.Set(GameConstant.current_Mode, mode);
        Prefs.Set(GameConstant.current_Environment, environment);
        Prefs.Set(GameConstant.current_Vehical, bike);
        Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, level);
        Prefs.Set(GameConstant.FirstTimeBasicTutorial, tutorialSeen ? 1 : 0);
        Prefs.Set(VehicleSpawner.SelectedDriveTypeKey, traffic ? 0 : 2);
        beforeLoad?.Invoke();
        Game.Context.SceneManager.LoadImmediately(1 + mode);
        if (!traffic) RemovePickups();
        Game.Frames(1);
        if (begin)
        {
            Scenes.FindFirst<Objective>()!.OkBtn();
            Game.Frames(1);
        }
    }

    /// <summary>The ride scenes (the first, "Boot", empty), and the loading and menu scenes the panels lead to.</summary>
    public static (string, Action<Scene>)[] RideScenes(bool withAds = false) => new (string, Action<Scene>)[]
    {
        ("Boot", _ => { if (withAds) StartAds(); }),
        (GameScenes.TimeLapsMode, GameplaySceneBuilder.TimeLaps),
        (GameScenes.PoliceChaseMode, GameplaySceneBuilder.PoliceChase),
        (GameScenes.EndlessMode, GameplaySceneBuilder.Endless),
        // Where the result and pause panels lead.
        (GameScenes.Loading, LoadingSceneBuilder.Build),
        (GameScenes.MainMenu, MainMenuSceneBuilder.Build),
    };

    public SceneObject ObjectiveOk => Game.Find("Okbtn");

    /// <summary>Waits for the objective's typed sentence and its OK, and presses it; the ride HUD is up one frame later.</summary>
    public void Begin()
    {
        Assert.False(double.IsInfinity(Game.RunUntil(() => ObjectiveOk.ActiveInHierarchy, 10)), "the objective's OK never showed");
        Click("Okbtn");
        Assert.True(Hud.Object.ActiveInHierarchy, "the objective's OK did not bring the ride HUD in");
    }

    /// <summary>Clicks a screen control as a player would; the click lands in the next frame.</summary>
    public void Click(string nameOrPath)
    {
        var button = Game.Find(nameOrPath).GetComponent<UIButton>() ?? throw new InvalidOperationException($"'{nameOrPath}' is not a button");
        Assert.True(button.CanBeUsed, $"'{nameOrPath}' cannot be pressed now");
        button.ScriptClick();
        Game.Frames(1);
    }

    public void Press(Key key)
    {
        Game.Context.Input.Press(key);
        Game.Frames(1);
    }

    static void StartAds()
    {
        var obj = new SceneObject("MobAdsNetwork");
        var consent = obj.AddComponent<ConsentController>(c => c.FormRequired = false);
        obj.AddComponent<MobAdsNetwork>(ads => { ads._consentController = consent; ads.TestMode = true; });
        obj.KeepAcrossLoads();
    }

    public GameFixture Game { get; }
    public SceneObject Bike => VehicalsManager.Instance!.GetCurrentVehical()!;
    public BikeControl Control => Bike.GetComponent<BikeControl>()!;
    /// <summary>Where the bike is in the simulation (its transform shows a blend between physics steps during a frame).</summary>
    public Vector3 Position => Bike.GetComponent<RigidBody>()!.Position;
    public GameManager Ride => GameManager.Instance!;
    public PatchManager Course => Scenes.FindFirst<Envoirment_manager>()!.GetcurrentEnvoirment()!.GetComponent<PatchManager>()!;
    public LevelController? Level => Scenes.FindFirst<Envoirment_manager>()!.GetcurrentEnvoirment()!.GetComponent<LevelManager>()?.GetCurrentlevelManager();
    public BikeCanvas Hud => CanvasManager.Instance!.bikeCanvas!;
    public GamePlayCanvas Panels => CanvasManager.Instance!.GamePlayCanvas!;
    public double Seconds => Game.Context.Time.Time;

    public void Hold(Key key, bool down = true) => Game.Context.Input.SetKey(key, down);

    /// <summary>Takes every coin and fuel can off the road, laid or waiting on a patch not yet brought in.</summary>
    void RemovePickups()
    {
        var coins = new List<Coin>();
        Scenes.FindAll(coins, includeInactive: true);
        foreach (var coin in coins) coin.Object.SetActive(false);
        var cans = new List<Fuel>();
        Scenes.FindAll(cans, includeInactive: true);
        foreach (var can in cans) can.Object.SetActive(false);
    }

    public void Dispose() => Game.Dispose();
}
