using System.Numerics;

namespace Throttle.Game.Traffic;

/// <summary>
/// Keeps removed traffic cars switched off for reuse, one stack per template, so a long ride
/// spawns and removes cars without building object trees over and over. A car handed out again
/// is placed first, then switched on, and every <see cref="IRecycled"/> component on it resets,
/// so it behaves exactly like a fresh copy of its template.
/// </summary>
public sealed class TrafficPool
{
    readonly Dictionary<Template, Stack<SceneObject>> _idle = new();
    readonly List<IRecycled> _scratch = new();

    /// <summary>Copies built so far (idle or on the road).</summary>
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

    /// <summary>A copy of <paramref name="template"/> at a pose, with no parent: a reused one when any is idle.</summary>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (_idle.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                if (!obj.IsAlive) continue;
                obj.Transform.SetPositionAndRotation(position, rotation);
                obj.SetActive(true);
                obj.GetComponentsInChildren(_scratch);
                for (int i = 0; i < _scratch.Count; i++) _scratch[i].Recycle();
                _scratch.Clear();
                return obj;
            }
        }
        var copy = SceneObject.Instantiate(template, position, rotation);
        copy.AddComponent<TrafficCopy>(c => { c.Pool = this; c.Template = template; });
        Built++;
        return copy;
    }

    /// <summary>Takes a car off the road at once; it waits, switched off, for its template's next turn.</summary>
    internal void Return(TrafficCopy copy)
    {
        var obj = copy.Object;
        if (!obj.IsAlive || !obj.ActiveSelf || copy.Template is null) return;
        obj.SetActive(false);
        if (!_idle.TryGetValue(copy.Template, out var stack)) _idle[copy.Template] = stack = new Stack<SceneObject>();
        stack.Push(obj);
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

/// <summary>Marks a car built by a <see cref="TrafficPool"/>: which pool and template it goes back to.</summary>
public sealed class TrafficCopy : Component
{
    public TrafficPool? Pool;
    public Template? Template;
}
