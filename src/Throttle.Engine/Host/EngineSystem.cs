using Throttle.Engine.Core;
using Throttle.Engine.Scenes;

namespace Throttle.Engine.Host;

/// <summary>
/// A subsystem plugged into the frame loop (physics, screen controls, animation, particles,
/// audio). Each override runs at its fixed place in the frame; see <see cref="FrameLoop"/>.
/// </summary>
public abstract class EngineSystem
{
    protected internal EngineContext Context { get; internal set; } = null!;

    /// <summary>Every frame, before its physics steps (there may be none).</summary>
    protected internal virtual void BeforePhysicsSteps() { }

    /// <summary>After every component's OnPhysicsStep, once per fixed step: simulate and report contacts.</summary>
    protected internal virtual void SimulatePhysicsStep(float dt) { }

    /// <summary>Every frame, after its physics steps (there may have been none), before anything else of the frame.</summary>
    protected internal virtual void AfterPhysicsSteps() { }

    /// <summary>After the physics steps, before OnFrame: route pointer and touch input to screen controls.</summary>
    protected internal virtual void ProcessPointer() { }

    /// <summary>After tweens, before OnLateFrame: animation, the IK pass, particles.</summary>
    protected internal virtual void Animate(float scaledDt, float realDt) { }

    /// <summary>After OnLateFrame, just before drawing: audio and other per-frame bookkeeping.</summary>
    protected internal virtual void BeforeDraw() { }

    /// <summary>Before a scene's objects are destroyed for a load.</summary>
    protected internal virtual void OnSceneUnloading(Scene scene) { }

    /// <summary>After a new scene has been built and its components created.</summary>
    protected internal virtual void OnSceneLoaded(Scene scene) { }

    protected internal virtual void OnShutdown() { }
}
