using System.Numerics;
using Throttle.Engine.Input;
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
/// would make (mode, environment, bike, level) and ridden through the keyboard.
/// </summary>
public sealed class RideSession : IDisposable
{
    /// <param name="beforeLoad">Runs once the choices are stored, before the scene opens (more preferences).</param>
    /// <param name="withAds">Starts the ad service (as the splash does, with consent already settled) before the ride opens.</param>
    public RideSession(int mode, int environment, int bike = 0, int level = 0, Action? beforeLoad = null, bool withAds = false)
    {
        Game = new GameFixture(scenes: new (string, Action<Scene>)[]
        {
            ("Boot", _ => { if (withAds) StartAds(); }),
            (GameScenes.TimeLapsMode, GameplaySceneBuilder.TimeLaps),
            (GameScenes.PoliceChaseMode, GameplaySceneBuilder.PoliceChase),
            (GameScenes.EndlessMode, GameplaySceneBuilder.Endless),
        });
        Prefs.Set(GameConstant.current_Mode, mode);
        Prefs.Set(GameConstant.current_Environment, environment);
        Prefs.Set(GameConstant.current_Vehical, bike);
        Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, level);
        beforeLoad?.Invoke();
        Game.Context.SceneManager.LoadImmediately(1 + mode);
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
    public Vector3 Position => Bike.Transform.Position;
    public GameManager Ride => GameManager.Instance!;
    public PatchManager Course => Scenes.FindFirst<Envoirment_manager>()!.GetcurrentEnvoirment()!.GetComponent<PatchManager>()!;
    public LevelController? Level => Scenes.FindFirst<Envoirment_manager>()!.GetcurrentEnvoirment()!.GetComponent<LevelManager>()?.GetCurrentlevelManager();
    public BikeCanvas Hud => CanvasManager.Instance!.bikeCanvas!;
    public GamePlayCanvas Panels => CanvasManager.Instance!.GamePlayCanvas!;
    public double Seconds => Game.Context.Time.Time;

    public void Hold(Key key, bool down = true) => Game.Context.Input.SetKey(key, down);

    public void Dispose() => Game.Dispose();
}
