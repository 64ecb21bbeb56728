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

    /// <summary>The player's traffic setting, read when spawning begins: every interval is divided by 1, 2 or 3.</summary>
    public TrafficDensity trafficDensity;

    /// <summary>
    /// Copies of each template built at the start and parked, at the normal setting (busy and rush
    /// hour build two and three times as many): about what a ride at full speed keeps on the road
    /// at once, so a ride under way reuses cars instead of building them one by one over its first
    /// minute. They are built all at once before the ride's first frame is drawn, while the loading
    /// screen is still what the player sees (about 15 µs and 15 KB a copy), so they join the physics
    /// world before its first step at any frame rate.
    /// </summary>
    public int PrefilledCopies = 4;

    /// <summary>
    /// The road is seeded, as the ride gets under way, with the cars this spawner would have
    /// placed over the last seconds had the bike been cruising at this speed (speed units): the
    /// ride opens among traffic instead of on an empty road until the first cars come out of the fog.
    /// </summary>
    public float SeedCruiseSpeed = 150f;

    /// <summary>No seeded car stands nearer the bike than this, metres: the start has room to pull away.</summary>
    public const float SeedNearest = 70f;

    /// <summary>The speed (m/s) seeded cars are taken to have been driving at since they came: about the middle of every mix's range.</summary>
    public const float SeedCarSpeed = 18f;

    // When the next car is due, on the step clock (seconds of physics steps since the scene's start).
    float _nextDue;
    bool _planned;
    bool _spawning;
    bool _seeded;
    Level.CountDown? _countdown;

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
        trafficDensity = TrafficDensities.Stored;
        Prefill();
        yield return Wait.EndOfFrame;
        var countdowns = new List<Level.CountDown>(1);
        Scenes.FindAll(countdowns, includeInactive: true);
        _countdown = countdowns.Count > 0 ? countdowns[0] : null;
        player = Scenes.FindWithTag(Tags.Player)?.Transform;
        bikeController = VehicalsManager.Instance?.GetCurrentVehical()?.GetComponent<BikeControl>();
        _spawning = true;
    }

    void Prefill()
    {
        int copies = (int)(PrefilledCopies * trafficDensity.IntervalDivisor());
        for (int copy = 0; copy < copies; copy++)
            foreach (var template in vehicles)
                if (template is not null) Pool.Prefill(template);
    }

    /// <summary>
    /// The spawning clock runs on physics steps from the scene's start, so every car comes at the
    /// same step at any frame rate: the first after one interval (or the delayed start's 5 s and
    /// one interval), each next one an interval after the last.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (!_spawning) return;
        FollowPlayer();
        // On the step the countdown lets the ride go (at once without one), so a replay seeds
        // the same cars at the same step.
        if (!_seeded && (_countdown is null || _countdown.Released))
        {
            _seeded = true;
            SeedRoad();
        }
        float now = Time.FixedTimeSinceSceneLoad;
        if (!_planned)
        {
            // Counted from the scene's start, not from the frame that set spawning up.
            _planned = true;
            _nextDue = (IsWaittostart ? StartDelaySeconds : 0f) + RandomizeTime();
        }
        // Each interval counts from when the last car was due, not from the step it came in, so
        // intervals that do not divide into steps add no drift.
        if (now < _nextDue - 1e-4f) return;
        SpawnNext();
        _nextDue += RandomizeTime();
    }

    /// <summary>
    /// Seconds to the next car, from the bike's speed now: 7 below 50, 5 below 100, 1 from 100 on,
    /// divided by the traffic setting's 1, 2 or 3.
    /// </summary>
    public float RandomizeTime() => Interval(bikeController?.speed ?? 0f);

    float Interval(float speed)
    {
        float interval = speed < 50f ? 7f : speed < 100f ? 5f : 1f;
        return interval / trafficDensity.IntervalDivisor();
    }

    /// <summary>
    /// Places one car: lane and template counters advance first (each wrapping on its own), then
    /// a copy of the template takes the lane's pose. A spot a car still stands on is passed over
    /// (the counters stay advanced), so two cars never start inside each other.
    /// </summary>
    public SceneObject? SpawnNext()
    {
        AdvanceRotation();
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

    void AdvanceRotation()
    {
        lineNumber++;
        vehicleNumber++;
        if (lineNumber > Lines.Length - 1) lineNumber = 0;
        if (vehicleNumber > vehicles.Length - 1) vehicleNumber = 0;
    }

    /// <summary>
    /// Places the cars of the last seconds of a cruise at <see cref="SeedCruiseSpeed"/>, oldest
    /// first, in the spawner's own rotation: a car placed t seconds ago stands as far short of the
    /// spawn point as the bike would have closed on it since (slower with the cars going its way,
    /// faster with the oncoming ones). Those it would have passed by now only take their turn in
    /// the rotation. The next car then comes an interval later, as always.
    /// </summary>
    public void SeedRoad()
    {
        if (Lines.Length == 0 || vehicles.Length == 0 || player is null || !player.Object.IsAlive) return;
        float interval = Interval(SeedCruiseSpeed);
        float cruise = SeedCruiseSpeed / BikeControl.SpeedPerMetrePerSecond;
        float reach = DistanceFromPlayer - SeedNearest;
        // Back as far as the slowest closing (on a car going the bike's way) still leaves a car ahead.
        int count = (int)(reach / MathF.Max(1f, cruise - SeedCarSpeed) / interval);
        float spawnerZ = Transform.Position.Z;
        for (int k = count; k >= 1; k--)
        {
            int lane = (lineNumber + 1) % Lines.Length;
            bool oncoming = Lines[lane] is { } l && l.Forward.Z < 0f;
            float closed = (oncoming ? cruise + SeedCarSpeed : cruise - SeedCarSpeed) * k * interval;
            if (closed > reach)
            {
                AdvanceRotation();
                continue;
            }
            var p = Transform.Position;
            Transform.Position = p with { Z = spawnerZ - closed };
            SpawnNext();
        }
        var at = Transform.Position;
        Transform.Position = at with { Z = spawnerZ };
    }

    // Level with the bike's simulated pose: the cars are placed in the step.
    void FollowPlayer()
    {
        if (player is null || !player.Object.IsAlive) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, player.Position.Z + DistanceFromPlayer);
    }
}
