using System.Numerics;
using Throttle.Engine.Host;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// One bike from the shop's templates on a long, flat, static road tagged "Road" (its top at y = 0,
/// running along +z), in a headless engine with physics. By default a frame lasts one physics step
/// (1/50 s), so frames and steps can be counted alike. The lane limits are wide unless a test narrows them.
/// </summary>
public sealed class BikeRig : IDisposable
{
    public const float RoadLength = 12000f;

    /// <param name="frameTimes">Frame lengths by frame number (uneven frames of an uncapped window); <paramref name="frameDelta"/> otherwise.</param>
    public BikeRig(int bike = 0, float frameDelta = 0.02f, bool road = true, BikeTuning? tuning = null, Action<Scene>? scenery = null, Func<int, float>? frameTimes = null)
    {
        FrameDelta = frameDelta;
        var catalog = new SceneCatalog();
        catalog.Add("BikeRig", scene =>
        {
            if (road) Box("Road", new Vector3(0f, -0.5f, RoadLength * 0.5f - 100f), new Vector3(60f, 1f, RoadLength), "Road");
            scenery?.Invoke(scene);
            Object = tuning is null ? BikeTemplates.Build(bike) : BikeTemplates.Build(bike, tuning);
        });
        Context = new EngineContext(new EngineOptions { Seed = 1, MinimumLogLevel = LogLevel.Warning }, catalog);
        StandardSystems.Install(Context);
        PhysicsSystem.Install(Context);
        Loop = new FrameLoop(Context, frameTimes is null ? new HeadlessBackend(frameDelta) : new FrameTimesBackend(frameTimes));
        Loop.BeforeFrame = () => EachFrame?.Invoke();
        Context.SceneManager.LoadImmediately(0);
        Control = Object!.GetComponent<BikeControl>()!;
        Clamper = Object.GetComponent<TurnClamper>()!;
        Clamper.LeftClamp = -25f;
        Clamper.RightClamp = 25f;
    }

    public EngineContext Context { get; }
    public FrameLoop Loop { get; }
    public float FrameDelta { get; }
    public SceneObject Object { get; private set; } = null!;
    public BikeControl Control { get; }
    public TurnClamper Clamper { get; }
    public RigidBody Body => Control.myRigidbody;
    public WheelCollider Front => Control.wheels[0].collider;
    public WheelCollider Rear => Control.wheels[1].collider;

    /// <summary>Error lines logged so far (a callback that threw shows here).</summary>
    public IReadOnlyList<string> Errors => Context.Log.ErrorLines;

    /// <summary>Runs before every frame's input and physics (used to hold a speed or press a key).</summary>
    public Action? EachFrame { get; set; }

    /// <summary>Scaled seconds simulated so far.</summary>
    public float Now => Context.Time.Time;

    /// <summary>Pitch (nose down positive) and roll of the physics body, degrees in (−180, 180].</summary>
    public (float Pitch, float Roll) Attitude
    {
        get
        {
            var e = Object.Transform.EulerAngles;
            return (MathX.DeltaAngle(0f, e.X), MathX.DeltaAngle(0f, e.Z));
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / FrameDelta));

    /// <summary>Runs frames until the condition holds; returns the seconds it took, or infinity after <paramref name="maxSeconds"/>.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds)
    {
        float start = Now;
        int limit = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return Now - start;
            Loop.RunFrame();
        }
        return condition() ? Now - start : float.PositiveInfinity;
    }

    /// <summary>Crashes the bike as the game does, through its rider (slow motion, ragdoll, the fail pending).</summary>
    public void Crash()
    {
        if (Object.GetComponent<BikeAnimation>() is { } rider) rider.Crashed();
        else Control.crash = true;
    }

    /// <summary>Keeps the bike moving straight ahead at <paramref name="speed"/> speed units, set before every frame.</summary>
    public void HoldSpeed(float speed) => EachFrame = () => Body.Velocity = new Vector3(0f, 0f, speed / 2.7f);

    /// <summary>A static box collider, its top face where the caller puts it.</summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    public void Dispose() => Context.Dispose();
}
