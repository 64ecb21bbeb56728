using Throttle.Engine.Animation;
using Throttle.Engine.Audio;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Particles;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Engine.Host;

/// <summary>
/// Installs the engine's own systems (physics, screen controls, audio, particles, drawing data, animation,
/// debug drawing) in one go.
/// Components install them on first use, but a system added while the frame loop walks the
/// system list would break that walk, so hosts call this once at start-up.
/// </summary>
public static class StandardSystems
{
    public static EngineContext Install(EngineContext context)
    {
        PhysicsSystem.Install(context);
        if (context.GetSystem<UISystem>() is null) context.AddSystem(new UISystem());
        if (context.GetSystem<ParticleSimulationSystem>() is null) context.AddSystem(new ParticleSimulationSystem());
        if (context.GetSystem<AudioSystem>() is null) context.AddSystem(new AudioSystem());
        if (context.GetSystem<RenderSystem>() is null) context.AddSystem(new RenderSystem());
        if (context.GetSystem<AnimationSystem>() is null) context.AddSystem(new AnimationSystem());
        if (context.GetSystem<DebugDrawSystem>() is null) context.AddSystem(new DebugDrawSystem());
        return context;
    }
}
