using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Content.Ride;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// The camera rig and ride HUD as the scene builders make them, following a parked bike: a bike
/// object kept switched off, so its controller never simulates and the test sets its published
/// state (speed, gear, crash) by hand. Also the ride-state objects the HUD's pause needs.
/// </summary>
public sealed class CameraRig : IDisposable
{
    public static readonly Vector3 BikeStart = new(0f, 0f, 100f);

    CameraRig(int mounts)
    {
        Game = new GameFixture(scenes: new (string, Action<Scene>)[] { ("Ride", scene => Build(scene, mounts)), ("Other", _ => { }) });
    }

    public GameFixture Game { get; }
    public BikeCamera Camera { get; private set; } = null!;
    public Camera Lens => Camera.Lens!;
    public SceneObject Bike { get; private set; } = null!;
    public BikeControl Control { get; private set; } = null!;
    public Transform Rider { get; private set; } = null!;
    public List<Transform> Mounts { get; } = new();
    public BikeCanvas Hud { get; private set; } = null!;
    public SceneObject PausePanel { get; private set; } = null!;

    public InputState Input => Game.Context.Input;

    /// <summary>The rig after its first frame, with the HUD brought in as the objective's OK does.</summary>
    public static CameraRig Create(int mounts = 1, bool showHud = true)
    {
        var rig = new CameraRig(mounts);
        rig.Game.Frames(1);
        if (showHud) rig.Hud.Object.SetActive(true);
        return rig;
    }

    void Build(Scene scene, int mounts)
    {
        new SceneObject("GameManager").AddComponent<GameManager>();

        Bike = new SceneObject("Bike_0");
        Bike.SetActive(false);
        Bike.Transform.Position = BikeStart;
        Bike.AddComponent<RigidBody>();
        Rider = new SceneObject("BikerMan", Bike.Transform) { Layer = Layers.Character }.Transform;
        Rider.LocalPosition = new Vector3(0f, 1.1f, -0.2f);
        for (int i = 0; i < mounts; i++)
        {
            var mount = new SceneObject("CockpitView" + i, Bike.Transform).Transform;
            mount.LocalPosition = new Vector3(0f, 1.3f + i, 0.3f);
            mount.LocalRotation = MathX.Euler(10f, 0f, 0f);
            Mounts.Add(mount);
        }
        Control = Bike.AddComponent<BikeControl>(c =>
        {
            c.bikeSetting.bikerMan = Rider;
            c.bikeSetting.cameraSwitchView = Mounts;
            c.speed = 0f;
        });

        var rig = CameraRigBuilder.Build(scene);
        Camera = rig.GetComponent<BikeCamera>()!;
        Camera.Follow(Bike.Transform);
        Hud = RideHudBuilder.Build(Camera);

        var canvas = new SceneObject("GamePlayCanvas");
        PausePanel = new SceneObject("LevelPausePanel", canvas.Transform);
        var pause = PausePanel.AddComponent<LevelPausePanel>();
        PausePanel.SetActive(false);
        var gameplay = canvas.AddComponent<GamePlayCanvas>(g => g.levelPausePanel = pause);
        new SceneObject("CanvasManager").AddComponent<CanvasManager>(c => { c.GamePlayCanvas = gameplay; c.bikeCanvas = Hud; });
    }

    public void Frames(int count) => Game.Frames(count);

    public void Seconds(double seconds) => Game.Seconds(seconds);

    /// <summary>Holds or lets go of a key from the next frame on.</summary>
    public void Key(Key key, bool down) => Input.SetKey(key, down);

    public UIButton Button(string name) => Game.Find(name).GetComponent<UIButton>()!;

    public bool CharacterShown => Lens.SeesLayer(Layers.Character);

    public void Dispose() => Game.Dispose();
}
