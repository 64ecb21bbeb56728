namespace Throttle.Engine.Tests.Support;

using System.Collections;
using Throttle.Engine.Core;
using Throttle.Engine.Routines;

/// <summary>Records which callbacks ran, in order, into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "probe";

    void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnDisable() => Note("disable");
    protected override void OnStart() => Note("start");
    protected override void OnFrame() => Note("frame");
    protected override void OnLateFrame() => Note("late");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnDestroy() => Note("destroy");
}

/// <summary>Counts frames and physics steps without journaling.</summary>
public sealed class Counter : Component
{
    public int Frames, Steps;
    protected override void OnFrame() => Frames++;
    protected override void OnPhysicsStep() => Steps++;
}

/// <summary>Runs whatever routine a test hands it.</summary>
public sealed class RoutineHost : Component
{
    public RoutineHandle Run(IEnumerator body) => StartRoutine(body);
}
