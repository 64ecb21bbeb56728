/*
 * Reflects over a component type to find which callbacks it overrides and caches the resulting
 * flags by type; SceneObject stores them on the component and Lifecycle picks its frame lists from
 * them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Throttle.Engine.Core;

/// <summary>Which lifecycle callbacks a component type overrides, so the frame loop only visits components that do something.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    Start = 8,
    IKPass = 16,
}

internal static class ComponentHookCache
{
    static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    static ComponentHooks Compute(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "OnFrame")) hooks |= ComponentHooks.Frame;
        if (Overrides(type, "OnLateFrame")) hooks |= ComponentHooks.LateFrame;
        if (Overrides(type, "OnPhysicsStep")) hooks |= ComponentHooks.PhysicsStep;
        if (Overrides(type, "OnStart")) hooks |= ComponentHooks.Start;
        if (Overrides(type, "OnIKPass")) hooks |= ComponentHooks.IKPass;
        return hooks;
    }

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // Only a true override rooted in Component counts: a method hiding OnFrame with "new" is
        // its own base definition and fails, while an override inherited from an intermediate
        // class passes.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
