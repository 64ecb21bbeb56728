using System.Collections;
using Throttle.Engine.Core;

namespace Throttle.Engine.Routines;

internal enum RoutineWait { None, Frame, ScaledTime, StepTime, RealTime, EndOfFrame, Until, Other }

/// <summary>A running routine: a stack of enumerators (nested routines run in place) and what it waits for. Pooled.</summary>
internal sealed class Routine
{
    // Room for a routine and two nested in it before the stack grows.
    public readonly Stack<IEnumerator> Stack = new(3);
    public Component? Owner;
    public int Generation;
    public bool Running;
    public RoutineWait Wait;
    public float Deadline;
    public int DeadlineStep;
    public int WaitFrame;
    public Func<bool>? Until;
    public RoutineHandle Other;
}
