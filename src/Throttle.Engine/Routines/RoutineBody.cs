using System.Collections;

namespace Throttle.Engine.Routines;

/// <summary>
/// A routine body that can be started again and again without building an iterator each time,
/// for the routines a pooled object starts whenever it is handed out. The body is a step method:
/// given its argument and how many times the routine has resumed (0 on the first run), it does
/// that stretch of work and returns what to wait on next (anything a routine may yield), or
/// <see cref="RoutineBody.Finished"/> to end there.
/// </summary>
/// <remarks>
/// <see cref="Begin"/> hands out an idle iterator of this body, set back to its start: give it to
/// StartRoutine (or yield it from another routine) at once. An iterator is idle again when the body
/// finishes or its routine is stopped, so one that runs twice at the same time gets a second
/// iterator, built once and kept for later. The iterators for the runs expected at once are made
/// with the body, so starting it builds nothing.
/// </remarks>
public sealed class RoutineBody<TArg>
{
    public delegate object? Step(TArg arg, int resumes);

    readonly Step _step;
    readonly List<Run> _runs;

    /// <param name="prepared">Iterators made with the body, for that many runs at once before a start builds one.</param>
    public RoutineBody(Step step, int prepared = 1)
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentOutOfRangeException.ThrowIfNegative(prepared);
        _step = step;
        _runs = new List<Run>(Math.Max(1, prepared));
        for (int i = 0; i < prepared; i++) _runs.Add(new Run(step));
    }

    /// <summary>How many runs of this body are under way (started and neither finished nor stopped).</summary>
    public int Running
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _runs.Count; i++) if (_runs[i].Busy) n++;
            return n;
        }
    }

    /// <summary>The body from its start with this argument, as an iterator for StartRoutine.</summary>
    public IEnumerator Begin(TArg arg)
    {
        Run? run = null;
        for (int i = 0; i < _runs.Count; i++)
        {
            if (!_runs[i].Busy) { run = _runs[i]; break; }
        }
        if (run is null) _runs.Add(run = new Run(_step));
        run.Restart(arg);
        return run;
    }

    sealed class Run(Step step) : IEnumerator, IReusableRun
    {
        TArg _arg = default!;
        int _resumes;

        public bool Busy { get; private set; }
        public object? Current { get; private set; }

        public void Restart(TArg arg)
        {
            _arg = arg;
            _resumes = 0;
            Current = null;
            Busy = true;
        }

        public bool MoveNext()
        {
            if (!Busy) return false;
            var next = step(_arg, _resumes++);
            if (!Busy) return false; // its routine was stopped from inside the step
            if (ReferenceEquals(next, RoutineBody.Finished))
            {
                Release();
                return false;
            }
            Current = next;
            return true;
        }

        public void Release()
        {
            Busy = false;
            Current = null;
            _arg = default!;
        }

        void IEnumerator.Reset() => throw new NotSupportedException("begin the body again instead");
    }
}

/// <summary>A routine body without an argument; see <see cref="RoutineBody{TArg}"/>.</summary>
public sealed class RoutineBody
{
    /// <summary>Returned by a step to end the routine there.</summary>
    public static readonly object Finished = new FinishedMarker();

    readonly RoutineBody<bool> _body;

    public RoutineBody(Func<int, object?> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _body = new RoutineBody<bool>((_, resumes) => step(resumes));
    }

    /// <inheritdoc cref="RoutineBody{TArg}.Running"/>
    public int Running => _body.Running;

    /// <summary>The body from its start, as an iterator for StartRoutine.</summary>
    public IEnumerator Begin() => _body.Begin(false);

    sealed class FinishedMarker
    {
        public override string ToString() => "routine finished";
    }
}

/// <summary>An iterator the scheduler hands back to its body when the routine running it stops.</summary>
internal interface IReusableRun
{
    void Release();
}
