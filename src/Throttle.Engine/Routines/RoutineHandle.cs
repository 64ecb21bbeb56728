namespace Throttle.Engine.Routines;

/// <summary>Identifies one started routine; stays safe to use after the routine has ended.</summary>
public readonly struct RoutineHandle
{
    readonly Routine? _routine;
    readonly int _generation;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    internal Routine? Live => _routine is not null && _routine.Generation == _generation && _routine.Running ? _routine : null;

    public bool IsRunning => Live is not null;
}
