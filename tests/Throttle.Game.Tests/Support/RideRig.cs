using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Ride;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// The four real bikes on a long flat road with the bike holder, the camera rig, the ride HUD and
/// the ride-state objects, as a gameplay scene puts them together (without course or traffic).
/// </summary>
public sealed class RideRig : IDisposable
{
    RideRig(int bike)
    {
        Game = new GameFixture(scenes: new (string, Action<Scene>)[] { ("Ride", Build) });
        // The holder reads the stored bike in its start, before the first frame.
        Game.Context.Prefs.Set(GameConstant.current_Vehical, bike);
    }

    public GameFixture Game { get; }
    public VehicalsManager Holder { get; private set; } = null!;
    public BikeCamera Camera { get; private set; } = null!;
    public BikeCanvas Hud { get; private set; } = null!;
    public List<SceneObject> Bikes { get; } = new();

    public SceneObject Bike => Holder.GetCurrentVehical()!;
    public BikeControl Control => Bike.GetComponent<BikeControl>()!;
    public RigidBody Body => Bike.GetComponent<RigidBody>()!;

    /// <summary>The scene after its first frame, with the HUD brought in as the objective's OK does.</summary>
    public static RideRig Create(int bike = 0)
    {
        var rig = new RideRig(bike);
        rig.Game.Frames(1);
        rig.Hud.Object.SetActive(true);
        return rig;
    }

    void Build(Scene scene)
    {
        Bikes.Clear();
        new SceneObject("GameManager").AddComponent<GameManager>();

        var road = new SceneObject("Road") { Tag = "Road" };
        road.Transform.Position = new Vector3(0f, -0.5f, 1500f);
        road.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 4000f));

        for (int i = 0; i < BikeTemplates.Count; i++)
        {
            var bike = BikeTemplates.Build(i);
            bike.SetActive(false);
            Bikes.Add(bike);
        }

        var rig = CameraRigBuilder.Build(scene);
        Camera = rig.GetComponent<BikeCamera>()!;
        Holder = new SceneObject("VehicalsManager").AddComponent<VehicalsManager>(v =>
        {
            v.bikeCamera = Camera;
            v.Vehical.AddRange(Bikes);
        });
        Hud = RideHudBuilder.Build(Camera);

        var canvas = new SceneObject("GamePlayCanvas");
        var pausePanel = new SceneObject("LevelPausePanel", canvas.Transform);
        var pause = pausePanel.AddComponent<LevelPausePanel>();
        pausePanel.SetActive(false);
        var gameplay = canvas.AddComponent<GamePlayCanvas>(g => g.levelPausePanel = pause);
        new SceneObject("CanvasManager").AddComponent<CanvasManager>(c => { c.GamePlayCanvas = gameplay; c.bikeCanvas = Hud; });
    }

    public void Frames(int count) => Game.Frames(count);

    public void Seconds(double seconds) => Game.Seconds(seconds);

    public UIButton Button(string name) => Game.Find(name).GetComponent<UIButton>()!;

    public void Dispose() => Game.Dispose();
}
