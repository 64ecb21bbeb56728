using System.Diagnostics;
using Throttle.Engine.App;
using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Engine.Prefs;
using Throttle.Engine.Scenes;

namespace Throttle.Engine.Host;

/// <summary>
/// Runs frames in the engine's fixed order:
/// input → pending OnStarts → physics steps (each: OnPhysicsStep of every active component, then
/// the simulation and its trigger/collision callbacks; moving bodies then show their pose blended
/// between the last two steps until the next frame's steps) → screen-control pointer events → OnFrame →
/// routines waiting on a frame or on time → tweens → animation and IK → OnLateFrame → drawing →
/// end-of-frame routines → deferred destroys → preference save (a snapshot handed to a background
/// writer) → a requested scene load.
/// Game code relies on this order: physics sees last frame's inputs, OnFrame sees this frame's
/// physics, and a scene asked for during a frame opens only once the frame has finished.
/// </summary>
public sealed class FrameLoop
{
    readonly EngineContext _ctx;
    readonly IBackend _backend;

    public FrameLoop(EngineContext context, IBackend backend)
    {
        _ctx = context;
        _backend = backend;
    }

    public EngineContext Context => _ctx;
    public IBackend Backend => _backend;

    /// <summary>Runs before input is read each frame; scripts inject input here.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Runs right after drawing; screenshots are captured here.</summary>
    public Action? AfterDraw { get; set; }

    /// <summary>Cost of the last frame's own work, in milliseconds.</summary>
    public double LastFrameMs { get; private set; }

    public int PhysicsStepsLastFrame { get; private set; }
    public double PhysicsMsLastFrame { get; private set; }

    public bool ShouldStop => _ctx.App.QuitRequested || _backend.CloseRequested;

    public void RunFrame()
    {
        float realDt = _backend.NextFrameDelta();
        long start = Stopwatch.GetTimestamp();
        var ctx = _ctx;
        ctx.MakeCurrent();

        _backend.PollInput(ctx);
        BeforeFrame?.Invoke();
        ctx.Input.BeginFrame(realDt);
        ctx.Time.BeginFrame(realDt);

        ctx.Lifecycle.RunPendingStarts();
        RunPhysics();

        var systems = ctx.Systems;
        for (int i = 0; i < systems.Count; i++) systems[i].ProcessPointer();

        ctx.Lifecycle.RunPendingStarts();
        Dispatch(ctx.Lifecycle.Frame, Stage.Frame);
        ctx.Routines.RunTimedWaits();
        ctx.Tweens.Update(ctx.Time.FrameDeltaTime, realDt);
        for (int i = 0; i < systems.Count; i++) systems[i].Animate(ctx.Time.FrameDeltaTime, realDt);
        Dispatch(ctx.Lifecycle.LateFrame, Stage.LateFrame);
        for (int i = 0; i < systems.Count; i++) systems[i].BeforeDraw();

        _backend.Draw(ctx);
        AfterDraw?.Invoke();

        ctx.Routines.RunEndOfFrame();
        ctx.Lifecycle.FlushDestroys();
        ctx.Prefs.SaveIfDirty();
        ctx.SceneManager.PerformPendingLoad();

        // Drawing includes the frame cap's wait in a window; the cost we report is our own work.
        long end = Stopwatch.GetTimestamp();
        LastFrameMs = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
        LastFrameMs = Math.Max(0, LastFrameMs - _backend.LastIdleMs);
    }

    void RunPhysics()
    {
        var ctx = _ctx;
        var systems = ctx.Systems;
        int steps = ctx.Time.TakePhysicsSteps();
        PhysicsStepsLastFrame = steps;
        if (steps == 0)
        {
            PhysicsMsLastFrame = 0;
            for (int k = 0; k < systems.Count; k++) systems[k].AfterPhysicsSteps();
            return;
        }
        long t0 = Stopwatch.GetTimestamp();
        for (int k = 0; k < systems.Count; k++) systems[k].BeforePhysicsSteps();
        float dt = ctx.Time.FixedDeltaTime;
        for (int i = 0; i < steps; i++)
        {
            ctx.Time.InPhysicsStep = true;
            try
            {
                ctx.Lifecycle.RunPendingStarts();
                Dispatch(ctx.Lifecycle.PhysicsStep, Stage.PhysicsStep);
                for (int k = 0; k < systems.Count; k++) systems[k].SimulatePhysicsStep(dt);
                ctx.Time.AdvanceFixed();
                // After the step's simulation, as a frame's routines come after its physics.
                ctx.Routines.RunStepWaits();
            }
            finally
            {
                ctx.Time.InPhysicsStep = false;
            }
        }
        for (int k = 0; k < systems.Count; k++) systems[k].AfterPhysicsSteps();
        PhysicsMsLastFrame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    enum Stage { Frame, LateFrame, PhysicsStep }

    void Dispatch(ComponentList list, Stage stage)
    {
        int count = list.BeginPass();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = list[i];
                if (c is null || !c.Started || !c.EnabledCalled) continue;
                try
                {
                    switch (stage)
                    {
                        case Stage.Frame: c.InvokeFrame(); break;
                        case Stage.LateFrame: c.InvokeLateFrame(); break;
                        default: c.InvokePhysicsStep(); break;
                    }
                }
                catch (Exception e)
                {
                    _ctx.ReportCallbackError(c, StageName(stage), e);
                }
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    static string StageName(Stage stage) => stage switch
    {
        Stage.Frame => "OnFrame",
        Stage.LateFrame => "OnLateFrame",
        _ => "OnPhysicsStep",
    };
}
