using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Ride;
using Throttle.Game.Core;
using Throttle.Game.Level;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>
/// Builds the three gameplay scenes. Each holds every environment (one switched on at the start by
/// the environment set-up), the level records in the time-lap scene, every bike of the catalog (the stored one
/// switched on by the bike holder), the camera rig, the ride HUD and the gameplay canvas.
/// </summary>
public static class GameplaySceneBuilder
{
    public static void TimeLaps(Scene scene) => Build(scene, GameMode.TimeLap);
    public static void PoliceChase(Scene scene) => Build(scene, GameMode.PoliceChase);
    public static void Endless(Scene scene) => Build(scene, GameMode.Endless);

    /// <summary>Where every bike waits: on patch 0, in its starting lane, past that patch's course trigger.</summary>
    public static Vector3 StartPosition => new(RoadLayout.LaneCentre(RoadLayout.StartLane), 0.02f, RoadLayout.StartZ);

    static void Build(Scene scene, GameMode mode)
    {
        // First, so it seeds the ride's draws before anything in the scene draws.
        new SceneObject("RideRecorder").AddComponent<Replay.RideRecorder>();

        // The run's ride state normally comes from the splash; a copy here keeps a scene opened
        // directly (tools, scripts) working and removes itself when the splash's one exists.
        new SceneObject("GameManager").AddComponent<GameManager>();

        var setup = BuildCourse(mode);
        // The tyre marks of the ride: one strip mesh for the whole scene, fed by the bike's wheels.
        new SceneObject("Skidmarks").AddComponent<Skidmarks>();

        var rig = CameraRigBuilder.Build(scene);
        var camera = rig.GetComponent<BikeCamera>()!;
        var hud = RideHudBuilder.Build(camera);
        if (mode == GameMode.PoliceChase) Traffic.PoliceBuilder.Build(setup, RideHudBuilder.DistanceText(hud));
        LevelFlowHudBuilder.Build(hud, mode == GameMode.TimeLap ? setup.Envoirments[0].GetComponent<LevelManager>() : null);
        var gamePlayCanvas = GamePlayCanvasBuilder.Build(mode);
        var (noInternet, noAds) = GamePlayCanvasBuilder.BuildDirectoryPopups();

        var holder = new SceneObject("VehicalsManager");
        var bikes = new List<SceneObject>(BikeTemplates.Count);
        for (int i = 0; i < BikeTemplates.Count; i++)
        {
            // Each bike as the garage has upgraded it.
            var bike = BikeTemplates.Build(i, BikeUpgrades.Stored(i));
            bike.Transform.SetParent(holder.Transform, keepWorldPose: false);
            bike.Transform.SetLocalPositionAndRotation(StartPosition, Quaternion.Identity);
            bike.SetActive(false);
            bikes.Add(bike);
        }
        // The camera holds the stored bike's mounts from the start, so the level start's one view
        // switch lands in the cockpit with the rider hidden rather than staying in the chase view.
        int stored = CurrentChoice.Bike;
        if (stored >= 0 && stored < bikes.Count && bikes[stored].GetComponent<BikeControl>() is { } ridden)
            camera.cameraSwitchView = ridden.bikeSetting.cameraSwitchView;

        holder.AddComponent<VehicalsManager>(v =>
        {
            v.bikeCamera = camera;
            v.Vehical = bikes;
        });

        // Started after the bike holder (its start spawns the bike again) and before the directory.
        if (DevTools.Enabled)
        {
            var tools = new SceneObject("SceneReloadTemp");
            var reload = tools.AddComponent<SceneReloadTemp>();
            tools.AddComponent<DevKeys>(k => k.sceneReloadTemp = reload);
        }

        // Both canvases wait hidden, and the directory comes after the bike holder: the holder's
        // start shows the HUD, then the directory's start shows the objective card and hides the
        // HUD again before anything on it has started. The ride opens on the objective; its OK
        // brings the HUD in.
        hud.Object.SetActive(false);
        new SceneObject("CanvasManager").AddComponent<CanvasManager>(c =>
        {
            c.GamePlayCanvas = gamePlayCanvas;
            c.bikeCanvas = hud;
            c.No_Internet = noInternet;
            c.No_advertisment = noAds;
        });
        // A time-lap level's best run, riding along when there is one and the setting allows.
        if (mode == GameMode.TimeLap) new SceneObject("GhostRider").AddComponent<Replay.GhostRider>();
    }

    static Envoirment_manager BuildCourse(GameMode mode)
    {
        var modesObject = new SceneObject("ModeManager");
        var roots = new List<SceneObject>(ModeDesign.All.Count);
        foreach (var design in ModeDesign.All) roots.Add(new SceneObject(design.RootName, modesObject.Transform));
        modesObject.AddComponent<ModeManager>(m => m.Modes = roots);

        var setup = new SceneObject("Envoirment_manager", roots[(int)mode].Transform);
        var environments = new List<SceneObject>(EnvironmentDesign.All.Count);
        var skies = new List<SkyMaterial>(EnvironmentDesign.All.Count);
        foreach (var design in EnvironmentDesign.All)
        {
            environments.Add(EnvironmentBuilder.Build(design, setup.Transform, withLevels: mode == GameMode.TimeLap));
            skies.Add(design.Look.Sky(design.Name + " sky"));
        }
        var manager = setup.AddComponent<Envoirment_manager>(e =>
        {
            e.Envoirments = environments;
            e.skybox = skies;
        });

        for (int i = 0; i < roots.Count; i++)
            if (i != (int)mode) roots[i].SetActive(false);
        return manager;
    }
}
