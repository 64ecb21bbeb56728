using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Throttle.Engine.Host;

/// <summary>
/// Compiles the game's, the engine's and the physics library's methods on a background thread
/// while the first screens play, so the first ride does not stop to compile its code in its first
/// frames (a quarter of a second and more before). Best effort: a method that cannot be prepared
/// ahead is compiled when first called, as it would be anyway. Once a run has warmed up, later
/// runs in the same process skip it. Disposing stops it and waits for the thread.
/// </summary>
public sealed class CodeWarmUp : IDisposable
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    static int _finished;
    readonly Thread? _thread;
    volatile bool _stop;

    CodeWarmUp(IReadOnlyList<Assembly> assemblies)
    {
        _thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        _thread.Start();
    }

    /// <summary>Methods prepared by the last warm-up.</summary>
    public static int Prepared { get; private set; }

    /// <summary>Starts warming the game's assembly up, with the engine's and the physics library's; null when a run in this process already did.</summary>
    public static CodeWarmUp? Start(Assembly game)
    {
        if (Volatile.Read(ref _finished) == 1) return null;
        return new CodeWarmUp(new[] { game, typeof(CodeWarmUp).Assembly, Physics.PhysicsSystem.LibraryAssembly });
    }

    // Best effort by design: in a trimmed build GetTypes lists only the types kept, and a method
    // trimmed away is simply not warmed; nothing is called through what is found here.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Warms up whatever code the build kept; finds nothing to call.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Warms up whatever code the build kept; finds nothing to call.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Warms up whatever code the build kept; finds nothing to call.")]
    void Compile(IReadOnlyList<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (_stop) return;
                if (type.IsGenericTypeDefinition || type.IsInterface) continue;
                foreach (var method in type.GetMethods(Declared))
                    if (!method.IsAbstract && !method.ContainsGenericParameters && Prepare(method.MethodHandle)) prepared++;
                foreach (var constructor in type.GetConstructors(Declared & ~BindingFlags.Static))
                    if (Prepare(constructor.MethodHandle)) prepared++;
            }
        }
        Prepared = prepared;
        Volatile.Write(ref _finished, 1);
    }

    // Some methods cannot be compiled ahead (native entry points, methods of types that fail to
    // load here): those are left to be compiled on first call, as without a warm-up.
    static bool Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidProgramException or NotSupportedException or MemberAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread?.Join();
    }
}
