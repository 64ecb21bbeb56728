using System.Reflection;

namespace Throttle.Desktop.Tests.Robustness;

/// <summary>
/// raylib's functions are imported statically into the backend, so a backend method named like one
/// of them turns every bare call of that function inside its class into a call of itself (F11 once
/// recursed until the stack ran out).
/// </summary>
public sealed class RaylibNameTests
{
    [Fact]
    public void No_method_of_the_desktop_backend_is_named_like_a_raylib_function()
    {
        var raylib = typeof(Raylib_cs.Raylib).GetMethods(BindingFlags.Public | BindingFlags.Static).Select(m => m.Name).ToHashSet();
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var clashes = typeof(RaylibBackend).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(declared).Select(m => (t, m)))
            .Where(p => raylib.Contains(p.m.Name)) // explicit interface implementations carry the interface's name first
            .Select(p => $"{p.t.Name}.{p.m.Name}")
            .Distinct()
            .ToList();
        Assert.True(clashes.Count == 0, $"backend methods named like raylib functions (a bare call inside them calls themselves): {string.Join(", ", clashes)}");
    }
}
