/*
 * Keeps a packed list of enabled particle systems, which add and remove themselves in OnEnable and
 * OnDisable, and steps them with scaled time; each stores its own list index, so removal needs no
 * search.
 */
using Throttle.Engine.Core;
using Throttle.Engine.Host;

namespace Throttle.Engine.Particles;

/// <summary>Advances every active particle system once a frame on scaled time, in the animation stage.</summary>
public sealed class ParticleSimulationSystem : EngineSystem
{
    readonly List<ParticleSystem> _systems = new();

    public static ParticleSimulationSystem For(EngineContext context) =>
        context.GetSystem<ParticleSimulationSystem>() ?? StandardSystems.Install(context).GetSystem<ParticleSimulationSystem>()!;

    /// <summary>Active particle systems in no particular order.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Add(ParticleSystem p)
    {
        if (p.RegistryIndex >= 0) return;
        p.RegistryIndex = _systems.Count;
        _systems.Add(p);
    }

    internal void Remove(ParticleSystem p)
    {
        int i = p.RegistryIndex;
        if (i < 0) return;
        var last = _systems[^1];
        // The last entry fills the gap: removing index 0 of three moves index 2 there.
        _systems[i] = last;
        last.RegistryIndex = i;
        _systems.RemoveAt(_systems.Count - 1);
        // Must follow the swap: when p is itself the final entry, last is p and just got i back.
        p.RegistryIndex = -1;
    }

    protected internal override void Animate(float scaledDt, float realDt)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].Simulate(scaledDt);
    }
}
