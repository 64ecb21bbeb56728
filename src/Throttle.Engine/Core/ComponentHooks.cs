using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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

    // The methods looked up here are kept by a trimmed build: every component type carries the
    // annotation of Component, so GetType() on one satisfies it.
    public static ComponentHooks For([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (Cache.TryGetValue(type, out var hooks)) return hooks;
        return Cache[type] = Compute(type);
    }

    static ComponentHooks Compute([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "OnFrame")) hooks |= ComponentHooks.Frame;
        if (Overrides(type, "OnLateFrame")) hooks |= ComponentHooks.LateFrame;
        if (Overrides(type, "OnPhysicsStep")) hooks |= ComponentHooks.PhysicsStep;
        if (Overrides(type, "OnStart")) hooks |= ComponentHooks.Start;
        if (Overrides(type, "OnIKPass")) hooks |= ComponentHooks.IKPass;
        return hooks;
    }

    static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
