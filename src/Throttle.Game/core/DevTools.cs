using System.Runtime.CompilerServices;

namespace Throttle.Game.Core;

/// <summary>Whether this run has the development tools (--dev): the rides then take F5 and F6.</summary>
public static class DevTools
{
    sealed class Flag { public bool On; }

    static readonly ConditionalWeakTable<EngineContext, Flag> Flags = new();

    public static bool Enabled => EngineContext.Current is { } ctx && Flags.TryGetValue(ctx, out var f) && f.On;

    public static void Enable(EngineContext context, bool on) => Flags.GetOrCreateValue(context).On = on;
}
