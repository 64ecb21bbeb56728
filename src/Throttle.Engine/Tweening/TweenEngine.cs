using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.Tweening;

/// <summary>
/// Runs tweens and delayed calls once a frame, after routines. Tweens on a destroyed transform
/// stop silently; delayed calls keep their callback (it may work on services that outlive scenes).
/// </summary>
public sealed class TweenEngine
{
    readonly EngineContext _ctx;
    readonly List<Tweener> _live = new();
    int _updating;

    internal TweenEngine(EngineContext ctx) => _ctx = ctx;

    public int Count => _live.Count;

    public Tweener DelayedCall(float delaySeconds, Action callback, bool ignoreTimeScale)
    {
        var t = new Tweener { Kind = TweenKind.DelayedCall, Callback = callback, IgnoreTimeScale = ignoreTimeScale, DelayLeft = Math.Max(0f, delaySeconds) };
        return Add(t);
    }

    /// <summary>Tweens the world y of a transform.</summary>
    public Tweener MoveY(Transform target, float endY, float duration) =>
        Add(new Tweener { Kind = TweenKind.WorldY, Target = target, To = new Vector3(0, endY, 0), Duration = duration });

    public Tweener LocalMoveY(Transform target, float endY, float duration) =>
        Add(new Tweener { Kind = TweenKind.LocalY, Target = target, To = new Vector3(0, endY, 0), Duration = duration });

    public Tweener Move(Transform target, Vector3 end, float duration) =>
        Add(new Tweener { Kind = TweenKind.WorldPosition, Target = target, To = end, Duration = duration });

    public Tweener LocalMove(Transform target, Vector3 end, float duration) =>
        Add(new Tweener { Kind = TweenKind.LocalPosition, Target = target, To = end, Duration = duration });

    /// <summary>Tweens any number through a setter (UI fills, volumes).</summary>
    public Tweener Float(float from, float to, float duration, Action<float> setter) =>
        Add(new Tweener { Kind = TweenKind.Float, From = new Vector3(from, 0, 0), To = new Vector3(to, 0, 0), Duration = duration, FloatSetter = setter, Started = true });

    /// <summary>Kills every tween and delayed call; with <paramref name="complete"/> they jump to their end first.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        // Completion callbacks may start new tweens; those survive.
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _live[i];
            if (!t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        if (_updating == 0) RemoveInactive();
        return killed;
    }

    /// <summary>Kills the tweens that move a transform.</summary>
    public int Kill(Transform target, bool complete = false)
    {
        int killed = 0;
        foreach (var t in _live)
            if (t.IsActive && t.Target == target) { t.Kill(complete); killed++; }
        if (_updating == 0) RemoveInactive();
        return killed;
    }

    public int KillById(object id, bool complete = false)
    {
        int killed = 0;
        foreach (var t in _live)
            if (t.IsActive && Equals(t.Id, id)) { t.Kill(complete); killed++; }
        if (_updating == 0) RemoveInactive();
        return killed;
    }

    internal void Update(float scaledDt, float realDt)
    {
        _updating++;
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _live[i];
            if (!t.IsActive) continue;
            try { t.Step(t.IgnoreTimeScale ? realDt : scaledDt); }
            catch (Exception e)
            {
                t.IsActive = false;
                _ctx.Log.Error($"Tween callback failed: {e}");
            }
        }
        _updating--;
        RemoveInactive();
    }

    /// <summary>Drops tweens whose target went with an unloaded scene.</summary>
    internal void KillDead()
    {
        foreach (var t in _live)
            if (t.Target is not null && !t.Target.Object.IsAlive) t.IsActive = false;
        if (_updating == 0) RemoveInactive();
    }

    Tweener Add(Tweener t)
    {
        if (t.Target is not null && !t.Target.Object.IsAlive) { t.IsActive = false; return t; }
        if (t.LoopsLeft == 0) t.LoopsLeft = 1;
        _live.Add(t);
        return t;
    }

    void RemoveInactive()
    {
        int w = 0;
        for (int i = 0; i < _live.Count; i++)
            if (_live[i].IsActive) _live[w++] = _live[i];
        if (w < _live.Count) _live.RemoveRange(w, _live.Count - w);
    }
}
