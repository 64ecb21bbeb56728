using System.Numerics;
using Throttle.Engine.Animation;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Ride;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// One real bike with its rider on a flat road tagged "Road" (top at y = 0, along +z), an
/// optional wall across the road, the bike holder and the chase camera, and the ride-state
/// objects with a fail panel, in a headless engine with the outside services (haptics) at 1/60 s a frame.
/// </summary>
public sealed class CrashRig : IDisposable
{
    public const float WallZ = 120f;

    public CrashRig(int bike = 0, bool wall = true, Action<Scene>? scenery = null)
    {
        _scenery = scenery;
        Game = new GameFixture(scenes: new (string, Action<Scene>)[] { ("Crash", scene => Build(scene, bike, wall)) });
        Game.Frames(1);
    }

    readonly Action<Scene>? _scenery;

    public GameFixture Game { get; }
    public SceneObject Bike { get; private set; } = null!;
    public BikeControl Control => Bike.GetComponent<BikeControl>()!;
    public BikeAnimation Rider => Bike.GetComponent<BikeAnimation>()!;
    public RigidBody Body => Bike.GetComponent<RigidBody>()!;
    public BikeCamera Camera { get; private set; } = null!;
    public SceneObject FailPanel { get; private set; } = null!;
    public SceneObject? Wall { get; private set; }
    public GameManager Manager => GameManager.Instance!;
    public float Now => Game.Context.Time.Time;
    public float RealNow => Game.Context.Time.RealTime;

    /// <summary>Every rigid body of the rider's ragdoll.</summary>
    public List<RigidBody> RiderBodies
    {
        get
        {
            var list = new List<RigidBody>();
            Rider.player.Object.GetComponentsInChildren(list);
            return list;
        }
    }

    void Build(Scene scene, int bike, bool wall)
    {
        new SceneObject("GameManager").AddComponent<GameManager>();
        var road = new SceneObject("Road") { Tag = PatchBuilder.RoadTag, Layer = RoadLayout.SurfaceLayer };
        road.Transform.Position = new Vector3(0f, -0.5f, 300f);
        road.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 1000f));
        if (wall)
        {
            Wall = new SceneObject("Wall");
            Wall.Transform.Position = new Vector3(0f, 1.5f, WallZ);
            Wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(16f, 3f, 1f));
        }

        _scenery?.Invoke(scene);

        var bikes = new List<SceneObject>();
        for (int i = 0; i < BikeTemplates.Count; i++)
        {
            var b = i == bike ? BikeTemplates.Build(i) : new SceneObject("NoBike_" + i);
            b.SetActive(false);
            bikes.Add(b);
        }
        Bike = bikes[bike];
        Prefs.Set(GameConstant.current_Vehical, bike);

        var rig = CameraRigBuilder.Build(scene);
        Camera = rig.GetComponent<BikeCamera>()!;
        new SceneObject("VehicalsManager").AddComponent<VehicalsManager>(v =>
        {
            v.bikeCamera = Camera;
            v.Vehical.AddRange(bikes);
        });

        var canvas = new SceneObject("GamePlayCanvas");
        FailPanel = new SceneObject("LevelFailPanel", canvas.Transform);
        // Switched off: the rig watches the crash itself, not what the panel does once it opens.
        var fail = FailPanel.AddComponent<LevelFailPanel>(p => p.Enabled = false);
        FailPanel.SetActive(false);
        var gameplay = canvas.AddComponent<GamePlayCanvas>(g => g.levelFailPanel = fail);
        new SceneObject("CanvasManager").AddComponent<CanvasManager>(c => c.GamePlayCanvas = gameplay);
    }

    /// <summary>Before every frame: keep the bike going straight ahead at this speed (speed units) until it crashes.</summary>
    public void Drive(float speed)
    {
        Control.currentGear = 3;
        Game.Loop.BeforeFrame = () =>
        {
            if (!Control.crash && Rider.timer == 0f) Body.Velocity = new Vector3(0f, 0f, speed / 2.7f);
        };
    }

    /// <summary>
    /// Stops the bike's own physics step and frame, and pins the body where it is, so a test can set
    /// the controller's published state (speed, grounded, steer, gear) by hand.
    /// </summary>
    public void Freeze()
    {
        Control.Enabled = false;
        Body.IsKinematic = true;
        Body.Velocity = Vector3.Zero;
    }

    public IKPointsClass Points => Rider.IKPoints;
    public Animator Animator => Rider.animator!;
    public Transform Bone(string name) => Animator.GetBone(name)!;

    public void Frames(int n) => Game.Frames(n);

    public void Seconds(double s) => Game.Seconds(s);

    public void Dispose() => Game.Dispose();
}
