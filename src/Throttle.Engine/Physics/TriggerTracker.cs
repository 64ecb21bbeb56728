using Jitter2.Collision.Shapes;
using Throttle.Engine.Input;

namespace Throttle.Engine.Physics;

/// <summary>
/// Which collider pairs with a trigger overlap, so each entry is reported once. The broad-phase
/// filter marks pairs seen overlapping during a step; after the step a pair seen for the first
/// time is an entry. A pair not seen is over only if one side is awake: two sleeping or static
/// sides cannot have parted, they merely dropped out of the broad phase.
/// </summary>
internal sealed class TriggerTracker
{
    sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public RigidBodyShape ShapeA = null!;
        public RigidBodyShape ShapeB = null!;
        public long Key;
        public int LastSeen;
        public bool Entered;
    }

    // Sized for a busy ride up front, so overlaps come and go without allocating.
    const int Capacity = 128;

    readonly Dictionary<long, Pair> _byKey = new(Capacity);
    readonly List<Pair> _pairs = new(Capacity);
    readonly Stack<Pair> _pool = new(Capacity);
    int _step = 1;

    public TriggerTracker()
    {
        for (int i = 0; i < Capacity; i++) _pool.Push(new Pair());
    }

    public int Count => _pairs.Count;

    public void Seen(Collider a, Collider b, RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        long key = PairKey(a.Id, b.Id);
        if (!_byKey.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            pair.A = a;
            pair.B = b;
            pair.Key = key;
            pair.Entered = false;
            _byKey.Add(key, pair);
            _pairs.Add(pair);
            a.TriggerPairs++;
            b.TriggerPairs++;
        }
        pair.ShapeA = shapeA;
        pair.ShapeB = shapeB;
        pair.LastSeen = _step;
    }

    /// <summary>Ends a step: new pairs go to <paramref name="entries"/> (in the order first seen), parted pairs are dropped.</summary>
    public void EndStep(List<(Collider, Collider)> entries)
    {
        int write = 0;
        for (int read = 0; read < _pairs.Count; read++)
        {
            var pair = _pairs[read];
            bool keep = true;
            if (pair.LastSeen == _step)
            {
                if (!pair.Entered)
                {
                    pair.Entered = true;
                    entries.Add((pair.A, pair.B));
                }
            }
            else if (IsAwake(pair.ShapeA) || IsAwake(pair.ShapeB))
            {
                keep = false;
            }
            if (keep) _pairs[write++] = pair;
            else Release(pair);
        }
        _pairs.RemoveRange(write, _pairs.Count - write);
        _step++;
    }

    /// <summary>Forgets every pair of a collider that left the world (it enters afresh when it comes back).</summary>
    public void Purge(Collider collider)
    {
        if (collider.TriggerPairs == 0) return;
        int write = 0;
        for (int read = 0; read < _pairs.Count; read++)
        {
            var pair = _pairs[read];
            if (pair.A == collider || pair.B == collider) Release(pair);
            else _pairs[write++] = pair;
        }
        _pairs.RemoveRange(write, _pairs.Count - write);
    }

    public void Clear()
    {
        foreach (var pair in _pairs)
        {
            pair.A = pair.B = null!;
            pair.ShapeA = pair.ShapeB = null!;
            _pool.Push(pair);
        }
        _pairs.Clear();
        _byKey.Clear();
    }

    void Release(Pair pair)
    {
        _byKey.Remove(pair.Key);
        pair.A.TriggerPairs--;
        pair.B.TriggerPairs--;
        pair.A = pair.B = null!;
        pair.ShapeA = pair.ShapeB = null!;
        _pool.Push(pair);
    }

    static bool IsAwake(RigidBodyShape shape) => shape.RigidBody is { } body && body.IsActive;

    public static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
