using System.Numerics;
using Throttle.Engine.Host;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Ride;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// Police cars and one real bike (bike 0, with its rider) on a flat road tagged "Road" (top at
/// y = 0, along +z, 60 m wide), with the ride state, the bike holder, the real ride HUD (busted
/// effect, controls, distance read-out) shown, and a fail panel that only shows (its own start-up
/// switched off), in a headless engine with the outside services, at a chosen frame time.
/// </summary>
public sealed class ChaseRig : IDisposable
{
    public const float RoadStart = -300f;
    public const float RoadEnd = 1500f;

    /// <param name="gapFrom">A gap in the road from this z, <paramref name="gapLength"/> long (no ground under it at all).</param>
    public ChaseRig(float frameDelta = 1f / 60f, float gapFrom = float.NaN, float gapLength = 0f, Action<Scene>? scenery = null)
    {
        FrameDelta = frameDelta;
        Game = new GameFixture(backend: new HeadlessBackend(frameDelta), scenes: new (string, Action<Scene>)[]
        {
            ("Chase", scene => Build(scene, gapFrom, gapLength, scenery)),
        });
        Game.Frames(1);
        // The lane limits of a road as wide as this one, so the bike stands or rides anywhere across it.
        var clamper = Bike.GetComponent<TurnClamper>()!;
        clamper.LeftClamp = -25f;
        clamper.RightClamp = 25f;
    }

    public GameFixture Game { get; }
    public float FrameDelta { get; }
    public SceneObject Bike { get; private set; } = null!;
    public BikeControl Control => Bike.GetComponent<BikeControl>()!;
    public RigidBody Body => Bike.GetComponent<RigidBody>()!;
    public BikeCanvas Hud { get; private set; } = null!;
    public SceneObject FailPanel { get; private set; } = null!;
    public GameManager Manager => GameManager.Instance!;
    public float Now => Game.Context.Time.Time;
    public float RealNow => Game.Context.Time.RealTime;

    void Build(Scene scene, float gapFrom, float gapLength, Action<Scene>? scenery)
    {
        RideLayers.Configure();
        PoliceCars.ConfigureLayer();
        new SceneObject("GameManager").AddComponent<GameManager>();
        if (float.IsNaN(gapFrom)) Ground(RoadStart, RoadEnd);
        else
        {
            Ground(RoadStart, gapFrom);
            Ground(gapFrom + gapLength, RoadEnd);
        }
        scenery?.Invoke(scene);

        var bikes = new List<SceneObject>();
        for (int i = 0; i < BikeTemplates.Count; i++)
        {
            var b = i == 0 ? BikeTemplates.Build(0) : new SceneObject("NoBike_" + i);
            b.SetActive(false);
            bikes.Add(b);
        }
        Bike = bikes[0];
        Prefs.Set(GameConstant.current_Vehical, 0);

        var camera = CameraRigBuilder.Build(scene).GetComponent<BikeCamera>()!;
        Hud = RideHudBuilder.Build(camera);
        var canvas = new SceneObject("GamePlayCanvas");
        FailPanel = new SceneObject("LevelFailPanel", canvas.Transform);
        var fail = FailPanel.AddComponent<LevelFailPanel>(p => p.Enabled = false);
        FailPanel.SetActive(false);
        var gameplay = canvas.AddComponent<GamePlayCanvas>(g => g.levelFailPanel = fail);
        // The directory starts before the bike holder, which then shows the HUD for the ride.
        new SceneObject("CanvasManager").AddComponent<CanvasManager>(c =>
        {
            c.GamePlayCanvas = gameplay;
            c.bikeCanvas = Hud;
        });
        new SceneObject("VehicalsManager").AddComponent<VehicalsManager>(v =>
        {
            v.bikeCamera = camera;
            v.Vehical.AddRange(bikes);
        });
    }

    static void Ground(float fromZ, float toZ)
    {
        var road = new SceneObject("Road") { Tag = Tags.Road, Layer = RoadLayout.SurfaceLayer };
        road.Transform.Position = new Vector3(0f, -0.5f, (fromZ + toZ) * 0.5f);
        road.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, toZ - fromZ));
    }

    /// <summary>A police car from the game's template, standing at a pose, its read-out the HUD's.</summary>
    public Follow_player Police(Vector3 at, float yawDegrees = 0f)
    {
        Game.Context.MakeCurrent();
        var car = SceneObject.Instantiate(PoliceCars.Template(), at, MathX.Euler(0f, yawDegrees, 0f));
        var chaser = car.GetComponent<Follow_player>()!;
        chaser.DistanceTxt = RideHudBuilder.DistanceText(Hud);
        return chaser;
    }

    /// <summary>Stops the bike's own controller and pins it where it is (kinematic), at a place if given.</summary>
    public void Freeze(Vector3? at = null)
    {
        Control.Enabled = false;
        Body.IsKinematic = true;
        Body.Velocity = Vector3.Zero;
        if (at is { } p) Body.Position = p;
    }

    /// <summary>Before every frame: the bike goes along the road at this speed (m/s), holding its line at <paramref name="x"/>, until it crashes.</summary>
    public void Drive(float metresPerSecond, float x)
    {
        Control.currentGear = 3;
        Game.Loop.BeforeFrame = () =>
        {
            if (!Control.crash) Body.Velocity = new Vector3((x - Body.Position.X) * 3f, 0f, metresPerSecond);
        };
    }

    public void Frames(int n) => Game.Frames(n);

    /// <summary>Whole frames covering the given seconds of frame time.</summary>
    public void Seconds(double seconds) => Game.Frames((int)Math.Round(seconds / FrameDelta));

    /// <summary>Frames until the condition holds, at most <paramref name="maxSeconds"/>; the seconds it took, or infinity.</summary>
    public double RunUntil(Func<bool> condition, double maxSeconds)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i * FrameDelta;
            Game.Loop.RunFrame();
        }
        return condition() ? limit * FrameDelta : double.PositiveInfinity;
    }

    public void Dispose() => Game.Dispose();
}
