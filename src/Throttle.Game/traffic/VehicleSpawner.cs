using System.Collections;
using System.Numerics;
using Throttle.Engine.Routines;
using Throttle.Game.Bike;
using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>
/// The scene's traffic source: rides <see cref="DistanceFromPlayer"/> ahead of the bike along the
/// road and, at an interval that shortens as the bike goes faster, places a car on its next spawn
/// lane, lanes and templates taken in strict rotation. It never looks at the ride's flags.
/// Cars come from a pool under the hood: a removed car waits switched off for its template's
/// next turn instead of being built again.
/// </summary>
public sealed class VehicleSpawner : Component
{
    /// <summary>The preference key whose values 2 and 3 leave the scene without traffic.</summary>
    public const string SelectedDriveTypeKey = Keys.SelectedDriveType;

    /// <summary>Seconds waited before spawning starts, when <see cref="IsWaittostart"/>.</summary>
    public const float StartDelaySeconds = 5f;

    public Transform[] Lines = Array.Empty<Transform>();
    public Template[] vehicles = Array.Empty<Template>();
    public int lineNumber;
    public int vehicleNumber;
    public Transform? player;
    public float DistanceFromPlayer = 1000f;
    public bool IsWaittostart;
    public BikeControl? bikeController;

    /// <summary>
    /// Copies of each template built at the start, parked, a car a frame: about what a ride at full
    /// speed keeps on the road at once (21 or 22 cars of the seven), so a ride under way reuses cars
    /// instead of building them one by one over its first minute.
    /// </summary>
    public int PrefilledCopies = 4;

    readonly WaitSeconds _intervalWait = new(7f);
    readonly WaitSeconds _startWait = new(StartDelaySeconds);

    /// <summary>The pool the cars come from and go back to.</summary>
    public TrafficPool Pool { get; } = new();

    /// <summary>Cars placed so far, and spawns passed over because a car still stood on the spot.</summary>
    public int Spawned { get; private set; }
    public int Skipped { get; private set; }

    protected override void OnStart() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        int drive = Prefs.Get(SelectedDriveTypeKey);
        if (drive is 2 or 3)
        {
            Object.Destroy();
            yield break;
        }
        yield return Wait.EndOfFrame;
        StartRoutine(Prefill());
        player = Scenes.FindWithTag(Tags.Player)?.Transform;
        bikeController = VehicalsManager.Instance?.GetCurrentVehical()?.GetComponent<BikeControl>();
        if (IsWaittostart)
        {
            StartRoutine(Wait_to_start());
            yield break;
        }
        while (true)
        {
            _intervalWait.Seconds = RandomizeTime();
            yield return _intervalWait;
            SpawnNext();
        }
    }

    IEnumerator Prefill()
    {
        for (int copy = 0; copy < PrefilledCopies; copy++)
            foreach (var template in vehicles)
            {
                if (template is null) continue;
                Pool.Prefill(template);
                yield return Wait.NextFrame;
            }
    }

    /// <summary>The delayed start: 5 s, then the spawning loop.</summary>
    public IEnumerator Wait_to_start()
    {
        yield return _startWait;
        while (true)
        {
            _intervalWait.Seconds = RandomizeTime();
            yield return _intervalWait;
            SpawnNext();
        }
    }

    /// <summary>Seconds to the next car, from the bike's speed now: 7 below 50, 5 below 100, 1 from 100 on.</summary>
    public float RandomizeTime()
    {
        float speed = bikeController?.speed ?? 0f;
        if (speed < 50f) return 7f;
        if (speed < 100f) return 5f;
        return 1f;
    }

    /// <summary>
    /// Places one car: lane and template counters advance first (each wrapping on its own), then
    /// a copy of the template takes the lane's pose. A spot a car still stands on is passed over
    /// (the counters stay advanced), so two cars never start inside each other.
    /// </summary>
    public SceneObject? SpawnNext()
    {
        lineNumber++;
        vehicleNumber++;
        if (lineNumber > Lines.Length - 1) lineNumber = 0;
        if (vehicleNumber > vehicles.Length - 1) vehicleNumber = 0;
        if (Lines.Length == 0 || vehicles.Length == 0) return null;
        var lane = Lines[lineNumber];
        var template = vehicles[vehicleNumber];
        if (lane is null || template is null) return null;
        var car = Pool.Take(template, lane.Position, lane.Rotation);
        if (TrafficSpacing.Current is { } spacing && car.GetComponent<TrafficCar>() is { } traffic && spacing.OverlapsAnother(traffic))
        {
            TrafficPool.Remove(car);
            Skipped++;
            return null;
        }
        Spawned++;
        return car;
    }

    protected override void OnFrame()
    {
        if (player is null || !player.Object.IsAlive) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, player.Position.Z + DistanceFromPlayer);
    }
}
