using System.Collections;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.Routines;

/// <summary>
/// Runs timed routines. Frame and time waits resume after OnFrame; end-of-frame waits resume
/// after drawing. A routine always waits at least until the next frame for a frame or time wait,
/// so a zero-second wait still yields once.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly EngineContext _ctx;
    readonly List<Routine> _running;
    readonly Stack<Routine> _pool;
    /// <summary>
    /// Counts the list walks under way, which nest when a resumed body calls StopAllOf; entries are
    /// removed only at zero, so indexes stay valid.
    /// </summary>
    int _passDepth;
    bool _needsCompact;

    /// <summary>Routines made up front: a ride keeps about a hundred going at once, and starting one then takes a pooled one.</summary>
    const int Reserved = 256;

    public RoutineScheduler(EngineContext ctx)
    {
        _ctx = ctx;
        _running = new List<Routine>(Reserved);
        _pool = new Stack<Routine>(Reserved);
        for (int i = 0; i < Reserved; i++) _pool.Push(new Routine());
    }

    public int Count { get; private set; }

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        if (!owner.Object.ActiveInHierarchy)
        {
            // The refused body is released too, or a reusable one would still count as busy and
            // Begin would pass over it.
            _ctx.Log.Warning($"Routine on inactive object '{owner.Object.Name}' not started.");
            (body as IReusableRun)?.Release();
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        // Makes handles from this object's earlier runs stale: one holding generation 4 no longer
        // matches 5.
        r.Generation++;
        r.Running = true;
        r.Owner = owner;
        r.Wait = RoutineWait.None;
        r.Stack.Push(body);
        owner.RoutineCount++;
        _running.Add(r);
        Count++;
        // Taken before the first step, which may already end the routine; the caller then gets a
        // handle that reports not running.
        var handle = new RoutineHandle(r);
        Advance(r);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        var r = handle.Live;
        if (r is not null) End(r);
    }

    public void StopAllOf(Component owner)
    {
        _passDepth++;
        for (int i = 0; i < _running.Count && owner.RoutineCount > 0; i++)
        {
            var r = _running[i];
            if (r.Running && r.Owner == owner) End(r);
        }
        if (--_passDepth == 0 && _needsCompact) Compact();
    }

    /// <summary>Resumes routines whose frame, time or condition wait is over.</summary>
    public void RunTimedWaits() => Pass(endOfFrame: false);

    public void RunEndOfFrame() => Pass(endOfFrame: true);

    /// <summary>At the end of a physics step: resumes routines whose step-time wait ends at this step.</summary>
    public void RunStepWaits()
    {
        _passDepth++;
        int step = _ctx.Time.StepCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Running && r.Wait == RoutineWait.StepTime && step >= r.DeadlineStep) Advance(r);
        }
        if (--_passDepth == 0 && _needsCompact) Compact();
    }

    void Pass(bool endOfFrame)
    {
        _passDepth++;
        var time = _ctx.Time;
        int frame = time.FrameCount;
        // Fixed before the walk, so routines started by a resumed body, which have already run to
        // their first wait, are left for a later pass.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.Running) continue;
            // A wait set in frame 10 needs frame 11, so a zero-second wait still yields although
            // its deadline has come. Other has no frame test: the waiter resumes in this same pass
            // if the awaited routine ended earlier in it.
            bool ready = r.Wait switch
            {
                RoutineWait.EndOfFrame => endOfFrame,
                RoutineWait.Frame => !endOfFrame && frame > r.WaitFrame,
                RoutineWait.ScaledTime => !endOfFrame && frame > r.WaitFrame && time.Time >= r.Deadline,
                RoutineWait.RealTime => !endOfFrame && frame > r.WaitFrame && time.RealTime >= r.Deadline,
                RoutineWait.Until => !endOfFrame && frame > r.WaitFrame && SafeCheck(r),
                RoutineWait.Other => !endOfFrame && !r.Other.IsRunning,
                _ => false,
            };
            if (ready) Advance(r);
        }
        if (--_passDepth == 0 && _needsCompact) Compact();
    }

    bool SafeCheck(Routine r)
    {
        try { return r.Until!(); }
        catch (Exception e)
        {
            // Reported before End, which clears the owner; a condition that throws ends its
            // routine instead of being tried again next frame.
            _ctx.ReportCallbackError(r.Owner!, "routine condition", e);
            End(r);
            return false;
        }
    }

    /// <summary>Runs the routine up to its next wait, entering nested routines and returning from finished ones.</summary>
    void Advance(Routine r)
    {
        while (r.Running)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole stack; the outer enumerators get no chance to catch
                // it.
                _ctx.ReportCallbackError(r.Owner!, "routine", e);
                End(r);
                return;
            }
            if (!r.Running) return; // stopped from inside its own body
            if (!more)
            {
                // The parent resumes at once in this loop, so returning from a nested routine
                // costs no frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { End(r); return; }
                continue;
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits on; false when it should keep running at once (a nested routine).</summary>
    bool SetWait(Routine r, object? yielded)
    {
        var time = _ctx.Time;
        r.WaitFrame = time.FrameCount;
        switch (yielded)
        {
            case null:
                r.Wait = RoutineWait.Frame;
                return true;
            case WaitSeconds s:
                r.Wait = RoutineWait.ScaledTime;
                r.Deadline = time.Time + s.Seconds;
                return true;
            case WaitStepSeconds s:
                // Counted in whole steps from the last one run, at least one: the same step at any frame rate.
                r.Wait = RoutineWait.StepTime;
                r.DeadlineStep = time.StepCount + Math.Max(1, (int)MathF.Ceiling(s.Seconds / time.FixedDeltaTime - 1e-3f));
                return true;
            case WaitRealSeconds s:
                r.Wait = RoutineWait.RealTime;
                r.Deadline = time.RealTime + s.Seconds;
                return true;
            case WaitUntil u:
                r.Wait = RoutineWait.Until;
                r.Until = u.Condition;
                return true;
            case RoutineHandle h:
                r.Wait = RoutineWait.Other;
                r.Other = h;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            default:
                r.Wait = ReferenceEquals(yielded, Wait.EndOfFrame) ? RoutineWait.EndOfFrame : RoutineWait.Frame;
                return true;
        }
    }

    void End(Routine r)
    {
        if (!r.Running) return;
        r.Running = false;
        // Gives reusable iterators, those of outer levels included, back to their bodies.
        foreach (var body in r.Stack) (body as IReusableRun)?.Release();
        r.Stack.Clear();
        r.Until = null;
        r.Other = default;
        if (r.Owner is not null) r.Owner.RoutineCount--;
        r.Owner = null;
        Count--;
        _needsCompact = true;
        if (_passDepth == 0) Compact();
    }

    void Compact()
    {
        _needsCompact = false;
        // Keeps the live ones in order: with B ended, [A, B, C] becomes [A, C, C], w is 2 and the
        // last entry is cut.
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Running) _running[w++] = r;
            else _pool.Push(r);
        }
        _running.RemoveRange(w, _running.Count - w);
    }
}
