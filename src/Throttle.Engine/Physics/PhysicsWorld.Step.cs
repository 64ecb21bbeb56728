using Throttle.Engine.Core;

namespace Throttle.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// One fixed step. The order matters: structure first so everything enabled takes part;
    /// transforms into bodies so game moves (and kinematic drives) count in this step; forces
    /// and wheel impulses before the solver so they act in this step; the solver; poses back to
    /// transforms; and the callbacks last, when every pose is final.
    /// </summary>
    /// <returns>Stopwatch ticks spent in the game's callbacks.</returns>
    public long Step(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return 0;
        Flush();
        SyncStatics();
        _querySyncFrame = _ctx.Time.FrameCount;
        SyncBodies(dt);
        if (_structureDirty) Flush();
        ApplyForces(dt);
        SimulateWheels(dt);

        _lastBegin = _lastEnd = null;
        _jitter.Step(dt, multiThread: false);
        _lastBegin = _lastEnd = null;

        WriteBack();
        _triggers.EndStep(_triggerEntries);
        StepCount++;
        ReleaseHeldTouches();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        DispatchContacts();
        return System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Touches between layers that no longer collide are dropped at once.</summary>
    public void OnLayerMatrixChanged()
    {
        foreach (var body in _bodies) body.Body!.ClearContactCache();
    }

    void SimulateWheels(float dt)
    {
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Suspend(this, dt);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Grip(dt);
    }
}
