using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>
/// Keeps the scene's traffic cars out of each other. Cars are kinematic (moved by position, as
/// they drive), so nothing in the physics stops one running through another; instead every move
/// is checked against the other cars' footprints before it is made: a car closing on a slower
/// one ahead in its strip of road stops a gap behind it and follows at its pace, and a lane
/// change into a car alongside waits, indicator blinking, until the space is clear. A car's
/// <see cref="TrafficCar.moveSpeed"/> keeps its own rules; only the distance covered is held back.
/// Since each move lands clear of every other car, no two cars ever overlap. Obstacles that are
/// not traffic (police cars, through <see cref="RoadObstacle"/>) are kept clear of the same way.
/// </summary>
public sealed class TrafficSpacing : Component
{
    /// <summary>Bumper to bumper, the least a following car keeps behind the one ahead.</summary>
    public const float FollowingGap = 2.5f;

    /// <summary>Room a sliding car needs beside and before and after another car.</summary>
    public const float SideMargin = 0.25f;
    public const float EndMargin = 1f;

    /// <summary>A car's footprint on the road: its body box, as an axis-aligned rectangle in x and z.</summary>
    public readonly struct Footprint
    {
        public Footprint(float minX, float maxX, float minZ, float maxZ)
        {
            MinX = minX; MaxX = maxX; MinZ = minZ; MaxZ = maxZ;
        }

        public float MinX { get; }
        public float MaxX { get; }
        public float MinZ { get; }
        public float MaxZ { get; }
        public float CentreZ => (MinZ + MaxZ) * 0.5f;

        public bool Overlaps(in Footprint o, float xMargin = 0f, float zMargin = 0f) =>
            MinX - xMargin < o.MaxX && o.MinX < MaxX + xMargin && MinZ - zMargin < o.MaxZ && o.MinZ < MaxZ + zMargin;

        public Footprint Shifted(float dx, float dz) => new(MinX + dx, MaxX + dx, MinZ + dz, MaxZ + dz);
    }

    struct Entry
    {
        public TrafficCar Car;
        public BoxCollider Box;
        public RoadObstacle? Obstacle;
        public Vector3 Centre;
        public Vector3 HalfSize;
    }

    readonly List<Entry> _cars = new(64);
    // Solid things on the road that are not traffic (police cars): cars keep clear of them too.
    readonly List<Entry> _obstacles = new(16);

    /// <summary>The scene's spacing, or null where there is none (a car then moves unchecked).</summary>
    public static TrafficSpacing? Current => RunSingleton<TrafficSpacing>.Live;

    /// <summary>Cars on the road now.</summary>
    public int Count => _cars.Count;

    /// <summary>The most cars on the road at once since the scene started.</summary>
    public int MostAtOnce { get; private set; }

    public TrafficCar this[int index] => _cars[index].Car;

    protected override void OnCreate() => RunSingleton<TrafficSpacing>.Register(this);

    /// <summary>Takes a car into account from now on; its footprint is its body box (its own box collider).</summary>
    public void Add(TrafficCar car)
    {
        if (IndexOf(car) >= 0) return;
        var box = car.GetComponent<BoxCollider>();
        var half = box is null ? new Vector3(0.9f, 0.7f, 2.2f) : box.Size * 0.5f;
        var centre = box?.Center ?? Vector3.Zero;
        _cars.Add(new Entry { Car = car, Centre = centre, HalfSize = half });
        if (_cars.Count > MostAtOnce) MostAtOnce = _cars.Count;
    }

    /// <summary>
    /// Something solid on the road that is not a traffic car (a police car): cars keep clear of
    /// its body box from now on as they do of each other, and pull out of its lane early while
    /// <paramref name="owner"/> says it is <see cref="RoadObstacle.Waiting"/>.
    /// </summary>
    public void AddObstacle(BoxCollider box, RoadObstacle? owner = null)
    {
        for (int i = 0; i < _obstacles.Count; i++)
            if (ReferenceEquals(_obstacles[i].Box, box)) return;
        _obstacles.Add(new Entry { Box = box, Obstacle = owner, Centre = box.Center, HalfSize = box.Size * 0.5f });
    }

    public void RemoveObstacle(BoxCollider box)
    {
        for (int i = 0; i < _obstacles.Count; i++)
        {
            if (!ReferenceEquals(_obstacles[i].Box, box)) continue;
            _obstacles[i] = _obstacles[^1];
            _obstacles.RemoveAt(_obstacles.Count - 1);
            return;
        }
    }

    /// <summary>Obstacles on the road now.</summary>
    public int ObstacleCount => _obstacles.Count;

    // Every footprint a car must keep clear of: the cars first (their indices match), then the obstacles.
    int FootprintCount => _cars.Count + _obstacles.Count;

    Footprint FootprintAt(int i) => i < _cars.Count ? FootprintOf(_cars[i]) : FootprintOf(_obstacles[i - _cars.Count]);

    public void Remove(TrafficCar car)
    {
        int i = IndexOf(car);
        if (i < 0) return;
        _cars[i] = _cars[^1];
        _cars.RemoveAt(_cars.Count - 1);
    }

    /// <summary>Where a car stands on the road now.</summary>
    public Footprint FootprintOf(TrafficCar car)
    {
        int i = IndexOf(car);
        return i < 0 ? FootprintOf(car.Transform, Vector3.Zero, new Vector3(0.9f, 0.7f, 2.2f)) : FootprintOf(_cars[i]);
    }

    /// <summary>
    /// How much of a forward step the car may take: all of it on a clear road, else up to a
    /// following gap behind the nearest car ahead in its strip (none when it is already that close).
    /// </summary>
    public float AllowedAdvance(TrafficCar car, float step)
    {
        if (step <= 0f) return step;
        int self = IndexOf(car);
        if (self < 0) return step;
        var me = FootprintOf(_cars[self]);
        var forward = car.Transform.Forward;
        float along = forward.Z;
        if (MathF.Abs(along) < 1e-3f) return step;
        float sign = MathF.Sign(along);
        float reach = step * MathF.Abs(along);
        float free = float.PositiveInfinity;
        for (int i = 0; i < FootprintCount; i++)
        {
            if (i == self) continue;
            var other = FootprintAt(i);
            if (!(me.MinX - SideMargin < other.MaxX && other.MinX < me.MaxX + SideMargin)) continue;
            if ((other.CentreZ - me.CentreZ) * sign <= 0f) continue;
            float gap = sign > 0f ? other.MinZ - me.MaxZ : me.MinZ - other.MaxZ;
            if (gap < free) free = gap;
        }
        if (float.IsPositiveInfinity(free)) return step;
        float allowed = MathF.Max(0f, MathF.Min(reach, free - FollowingGap));
        return allowed / MathF.Abs(along);
    }

    /// <summary>
    /// Bumper to bumper, how far ahead of the car a waiting obstacle (a police car at its post)
    /// stands in the strip of road the car would take after a sideways move of
    /// <paramref name="dx"/> (0: its own lane); infinite with none ahead there.
    /// </summary>
    public float WaitingObstacleAhead(TrafficCar car, float dx = 0f)
    {
        if (_obstacles.Count == 0) return float.PositiveInfinity;
        int self = IndexOf(car);
        if (self < 0) return float.PositiveInfinity;
        var me = FootprintOf(_cars[self]).Shifted(dx, 0f);
        float sign = car.Transform.Forward.Z >= 0f ? 1f : -1f;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var entry = _obstacles[i];
            if (entry.Obstacle is not { Waiting: true }) continue;
            var other = FootprintOf(entry);
            if (!(me.MinX - SideMargin < other.MaxX && other.MinX < me.MaxX + SideMargin)) continue;
            if ((other.CentreZ - me.CentreZ) * sign <= 0f) continue;
            float gap = MathF.Max(0f, sign > 0f ? other.MinZ - me.MaxZ : me.MinZ - other.MaxZ);
            if (gap < nearest) nearest = gap;
        }
        return nearest;
    }

    /// <summary>Whether a sideways move of <paramref name="dx"/> keeps the car clear of every other car.</summary>
    public bool CanSlide(TrafficCar car, float dx)
    {
        int self = IndexOf(car);
        if (self < 0) return true;
        var moved = FootprintOf(_cars[self]).Shifted(dx, 0f);
        for (int i = 0; i < FootprintCount; i++)
        {
            if (i == self) continue;
            if (moved.Overlaps(FootprintAt(i), SideMargin, EndMargin)) return false;
        }
        return true;
    }

    /// <summary>Whether the car stands on another one (a car just placed where one still is).</summary>
    public bool OverlapsAnother(TrafficCar car)
    {
        int self = IndexOf(car);
        if (self < 0) return false;
        var me = FootprintOf(_cars[self]);
        for (int i = 0; i < FootprintCount; i++)
            if (i != self && me.Overlaps(FootprintAt(i), 0f, EndMargin)) return true;
        return false;
    }

    int IndexOf(TrafficCar car)
    {
        for (int i = 0; i < _cars.Count; i++)
            if (ReferenceEquals(_cars[i].Car, car)) return i;
        return -1;
    }

    static Footprint FootprintOf(in Entry e) => FootprintOf(e.Car is { } car ? car.Transform : e.Box.Transform, e.Centre, e.HalfSize);

    static Footprint FootprintOf(Transform t, Vector3 centre, Vector3 half)
    {
        var rotation = t.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var c = t.Position + right * centre.X + up * centre.Y + forward * centre.Z;
        float hx = MathF.Abs(right.X) * half.X + MathF.Abs(up.X) * half.Y + MathF.Abs(forward.X) * half.Z;
        float hz = MathF.Abs(right.Z) * half.X + MathF.Abs(up.Z) * half.Y + MathF.Abs(forward.Z) * half.Z;
        return new Footprint(c.X - hx, c.X + hx, c.Z - hz, c.Z + hz);
    }
}
