using System.Runtime.InteropServices;

namespace Throttle.Desktop.Rendering;

/// <summary>
/// OpenGL calls raylib does not wrap (framebuffers of our own), taken from the function table
/// raylib loaded for itself: it keeps each entry point in a variable of its own, named after the call.
/// </summary>
internal static unsafe class GlEntryPoints
{
    /// <summary>raylib's native library, or null where it cannot be loaded.</summary>
    public static nint? Library() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib) || NativeLibrary.TryLoad("raylib", out lib) ? lib : null;

    /// <summary>Whether the table can be reached at all; known before the window opens.</summary>
    public static bool Reachable() => Library() is { } lib && NativeLibrary.TryGetExport(lib, "glad_glBlitFramebuffer", out _);

    /// <summary>The entry point of a call, once the window (and so the table) is there; 0 where missing.</summary>
    public static nint Fn(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(nint*)slot : 0;
}
