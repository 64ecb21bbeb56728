using System.Runtime.CompilerServices;

namespace Throttle.Game.Core;

/// <summary>
/// The registered instance of a one-of-a-kind component, kept per engine run so several runs can
/// share a process (tests). Only a live instance counts: one destroyed with its scene reads as none.
/// </summary>
public static class RunSingleton<T> where T : Component
{
    sealed class Slot { public T? Value; }

    static readonly ConditionalWeakTable<EngineContext, Slot> Slots = new();

    /// <summary>The registered instance if it still exists, else null.</summary>
    public static T? Live
    {
        get
        {
            var ctx = EngineContext.Current;
            if (ctx is null || !Slots.TryGetValue(ctx, out var slot)) return null;
            var v = slot.Value;
            return v is not null && v.IsAlive ? v : null;
        }
    }

    public static void Register(T value) => Slots.GetOrCreateValue(EngineContext.Require()).Value = value;

    /// <summary>
    /// Keep-first registration: registers <paramref name="candidate"/> unless another live instance
    /// holds the slot, in which case the candidate's whole object is switched off and destroyed, and false is returned.
    /// </summary>
    public static bool KeepFirst(T candidate)
    {
        var live = Live;
        if (live is not null && !ReferenceEquals(live, candidate))
        {
            // Off at once, so the copy runs none of its start-up before the end-of-frame destroy.
            candidate.Object.SetActive(false);
            candidate.Object.Destroy();
            return false;
        }
        Register(candidate);
        return true;
    }
}

/// <summary>A game-wide value that lives as long as one engine run (the game's static state).</summary>
public static class RunState<T> where T : class, new()
{
    static readonly ConditionalWeakTable<EngineContext, T> Values = new();

    public static T Current => Values.GetOrCreateValue(EngineContext.Require());
}
