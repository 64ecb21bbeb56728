using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Physics;

namespace Throttle.Game.Traffic;

/// <summary>
/// Keeps removed traffic cars for reuse, one stack per template, so a long ride spawns and
/// removes cars without building object trees, bodies and shapes over and over. A removed car is
/// parked, not switched off: its behaviour and looks stop and it waits far below the road with
/// its body and colliders still in the physics world. A car handed out again is placed, its behaviour restarts and
/// every <see cref="IRecycled"/> component on it resets, so it behaves exactly like a fresh copy.
/// </summary>
public sealed class TrafficPool
{
    /// <summary>Where parked cars wait: far under the road and apart, out of every ray and zone.</summary>
    public static readonly Vector3 ParkingLot = new(5000f, -2000f, 0f);
    const float ParkingSpacing = 20f;

    readonly Dictionary<Template, Stack<TrafficCopy>> _idle = new();

    /// <summary>Copies built so far (parked or on the road).</summary>
    public int Built { get; private set; }

    public int Idle
    {
        get
        {
            int n = 0;
            foreach (var stack in _idle.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>A copy of <paramref name="template"/> at a pose, with no parent: a parked one when any waits.</summary>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (_idle.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                if (!copy.IsAlive) continue;
                copy.Unpark(position, rotation);
                return copy.Object;
            }
        }
        return Build(template, position, rotation).Object;
    }

    /// <summary>Builds a copy of <paramref name="template"/> straight into the parking lot, for a later turn of its template.</summary>
    public void Prefill(Template template)
    {
        var copy = Build(template, ParkingLot, Quaternion.Identity);
        ShowPartsOnce(copy.Transform);
        Return(copy);
    }

    // Parts built switched off (its lamps) come on once as well, and go off again at once, so
    // nothing of the car is new to the renderer when it first lights one on the road.
    static void ShowPartsOnce(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var part = t.GetChild(i);
            bool off = !part.Object.ActiveSelf;
            if (off) part.Object.SetActive(true);
            ShowPartsOnce(part);
            if (off) part.Object.SetActive(false);
        }
    }

    // A method of its own: the marker's set-up captures the template, and a capturing lambda in
    // Take would cost every reuse a closure too.
    TrafficCopy Build(Template template, Vector3 position, Quaternion rotation)
    {
        var obj = SceneObject.Instantiate(template, position, rotation);
        var made = obj.AddComponent<TrafficCopy>(c => { c.Pool = this; c.Template = template; c.Slot = Built; });
        made.Gather();
        Built++;
        return made;
    }

    /// <summary>Takes a car off the road at once; it waits, parked, for its template's next turn.</summary>
    internal void Return(TrafficCopy copy)
    {
        if (!copy.IsAlive || copy.Parked || copy.Template is null) return;
        copy.Park(ParkingLot + new Vector3(copy.Slot * ParkingSpacing, 0f, 0f));
        if (!_idle.TryGetValue(copy.Template, out var stack)) _idle[copy.Template] = stack = new Stack<TrafficCopy>();
        stack.Push(copy);
    }

    /// <summary>
    /// Removes a traffic object: a pooled car goes back to its pool, anything else is destroyed
    /// at the end of the frame.
    /// </summary>
    public static void Remove(SceneObject obj)
    {
        if (obj.GetComponent<TrafficCopy>() is { Pool: { } pool } copy) pool.Return(copy);
        else obj.Destroy();
    }
}

/// <summary>Marks a car built by a <see cref="TrafficPool"/>: which pool and template it goes back to, and what stops while it is parked.</summary>
public sealed class TrafficCopy : Component
{
    public TrafficPool? Pool;
    public Template? Template;

    /// <summary>Its own place in the parking lot.</summary>
    public int Slot;

    readonly List<Component> _stopped = new();
    readonly List<IRecycled> _recycled = new();

    /// <summary>Off the road, waiting for reuse.</summary>
    public bool Parked { get; private set; }

    /// <summary>What parking stops: every component of the car but its body, its colliders and this marker.</summary>
    internal void Gather()
    {
        var all = new List<Component>();
        Object.GetComponentsInChildren(all, includeInactive: true);
        foreach (var c in all)
        {
            if (c is RigidBody or Collider or TrafficCopy) continue;
            _stopped.Add(c);
            if (c is IRecycled r) _recycled.Add(r);
        }
    }

    internal void Park(Vector3 at)
    {
        for (int i = 0; i < _stopped.Count; i++)
        {
            _stopped[i].StopAllRoutines();
            _stopped[i].Enabled = false;
        }
        Transform.Position = at;
        Parked = true;
    }

    internal void Unpark(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Parked = false;
        for (int i = 0; i < _stopped.Count; i++) _stopped[i].Enabled = true;
        for (int i = 0; i < _recycled.Count; i++) _recycled[i].Recycle();
    }
}
