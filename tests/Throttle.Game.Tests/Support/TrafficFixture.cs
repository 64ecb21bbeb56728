using System.Numerics;
using Throttle.Engine.Host;
using Throttle.Engine.Physics;
using Throttle.Game.Core;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// An empty road for traffic cars in a headless engine with physics, at a chosen frame time
/// (1/60 s unless a test asks for another rate): the ride state, the traffic's spacing (unless
/// left out), and builders for small cars, walls and removal zones. Cars face +z, or −z when
/// turned round; lanes are four metres apart as on the real road.
/// </summary>
public sealed class TrafficFixture : IDisposable
{
    public const float LaneWidth = 4f;
    public static readonly Vector3 CarSize = new(1.8f, 1.4f, 4.4f);

    public TrafficFixture(float frameDelta = 1f / 60f, bool spacing = true, int seed = 1)
    {
        var catalog = new SceneCatalog().Add("Traffic", _ =>
        {
            Ride = new SceneObject("GameManager").AddComponent<GameManager>();
            if (spacing) Spacing = new SceneObject("TrafficSpacing").AddComponent<TrafficSpacing>();
        });
        Context = new EngineContext(new EngineOptions { Seed = seed, MinimumLogLevel = LogLevel.Warning }, catalog);
        StandardSystems.Install(Context);
        PhysicsSystem.Install(Context);
        Loop = new FrameLoop(Context, new HeadlessBackend(frameDelta));
        Context.SceneManager.LoadImmediately(0);
        FrameDelta = frameDelta;
    }

    public EngineContext Context { get; }
    public FrameLoop Loop { get; }
    public float FrameDelta { get; }
    public GameManager Ride { get; private set; } = null!;
    public TrafficSpacing? Spacing { get; private set; }
    public float Now => Context.Time.Time;

    /// <summary>
    /// A small car like the real ones: tagged "Traffic Car", a kinematic body with its box, four
    /// dummy wheels, a lamp per indicator and a brake lamp (all off), the obstacle ray's spot at
    /// the front, a side-ray origin on each flank (the left one turned round) and its behaviour.
    /// It drives at exactly <paramref name="speed"/> metres per second.
    /// </summary>
    public TrafficCar Car(Vector3 at, float speed = 15f, bool turnedRound = false, bool active = true, string name = "Car")
    {
        Context.MakeCurrent();
        return SmallCar(at, speed, turnedRound, active, name);
    }

    /// <summary>The same small car in whatever engine is current (other fixtures use it too).</summary>
    public static TrafficCar SmallCar(Vector3 at, float speed = 15f, bool turnedRound = false, bool active = true, string name = "Car")
    {
        var root = new SceneObject(name) { Tag = Tags.TrafficCar };
        root.Transform.SetPositionAndRotation(at, turnedRound ? MathX.Euler(0f, 180f, 0f) : Quaternion.Identity);
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Drag = 1f;
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = CarSize;
            b.Center = new Vector3(0f, 0.15f + CarSize.Y * 0.5f, 0f);
        });
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("Wheel", root.Transform);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.3f, i < 2 ? 1.4f : -1.4f);
            wheels[i] = w.Transform;
        }
        var right = Lamp("RightIndicator", root);
        var left = Lamp("LeftIndicator", root);
        var brake = Lamp("brakeLight", root);
        var spot = new SceneObject("raycastSpot", root.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, 0.7f, CarSize.Z * 0.5f + 0.3f);
        var rightRay = new SceneObject("RaycastOriginPosRight", root.Transform);
        rightRay.Transform.LocalPosition = new Vector3(CarSize.X * 0.5f + 0.05f, 0.8f, 0f);
        var leftRay = new SceneObject("RaycastOriginPosLeft", root.Transform);
        leftRay.Transform.SetLocalPositionAndRotation(new Vector3(-CarSize.X * 0.5f - 0.05f, 0.8f, 0f), MathX.Euler(0f, 180f, 0f));
        var car = root.AddComponent<TrafficCar>(c =>
        {
            c.isActive = active;
            c.DummyWheels = wheels;
            c.minForce = c.maxForce = speed;
            c.raycastSpot = spot.Transform;
            c.raycastUpdate = 0.25f;
            c.sideMoveAmount = LaneWidth;
            c.RightIndicator = right;
            c.LeftIndicator = left;
        });
        root.AddComponent<AIMoveTrigger>(a =>
        {
            a.RaycastOriginPosRight = rightRay;
            a.RaycastOriginPosLeft = leftRay;
            a.raycastDistance = 3f;
            a.layerMask = Layers.Mask(Layers.Default);
        });
        root.AddComponent<TrafficVehical>(v => v.brakeLight = brake);
        return car;
    }

    static SceneObject Lamp(string name, SceneObject root)
    {
        var lamp = new SceneObject(name, root.Transform);
        lamp.SetActive(false);
        return lamp;
    }

    /// <summary>A solid box, static, with a tag ("Road" closes a lane to traffic).</summary>
    public SceneObject Wall(Vector3 centre, Vector3 size, string tag = "Untagged", string name = "Wall")
    {
        Context.MakeCurrent();
        var wall = new SceneObject(name) { Tag = tag };
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>(b => b.Size = size);
        return wall;
    }

    /// <summary>A long wall beside a lane: along the whole test road, at world x.</summary>
    public SceneObject Kerb(float x, string tag = Tags.Road) => Wall(new Vector3(x, 1f, 0f), new Vector3(0.2f, 2f, 4000f), tag, "Kerb");

    /// <summary>A removal zone: a trigger across the road at world z.</summary>
    public TrafficTouchDestroy RemovalZone(float z)
    {
        Context.MakeCurrent();
        var zone = new SceneObject("RemovalZone");
        zone.Transform.Position = new Vector3(0f, 0f, z);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(40f, 6f, 10f);
            b.Center = new Vector3(0f, 3f, 0f);
        });
        return zone.AddComponent<TrafficTouchDestroy>();
    }

    /// <summary>Whether the body boxes of two cars overlap on the road (x and z), read from their colliders.</summary>
    public static bool Overlap(TrafficCar a, TrafficCar b)
    {
        var (aMin, aMax) = Box(a);
        var (bMin, bMax) = Box(b);
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    static (Vector2 min, Vector2 max) Box(TrafficCar car)
    {
        var box = car.GetComponent<BoxCollider>()!;
        var t = car.Transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + box.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var w = t.TransformPoint(corner);
            min = Vector2.Min(min, new Vector2(w.X, w.Z));
            max = Vector2.Max(max, new Vector2(w.X, w.Z));
        }
        return (min, max);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Loop.RunFrame();
    }

    /// <summary>Whole frames covering the given seconds of frame time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / FrameDelta));

    /// <summary>Runs frames until the condition holds (at most <paramref name="maxSeconds"/>); the seconds it took, or infinity.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i * FrameDelta;
            Loop.RunFrame();
        }
        return condition() ? limit * FrameDelta : float.PositiveInfinity;
    }

    public IReadOnlyList<string> Errors => Context.Log.ErrorLines;

    public void Dispose() => Context.Dispose();
}
