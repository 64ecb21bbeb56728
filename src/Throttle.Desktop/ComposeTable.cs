using System.Runtime.InteropServices;

namespace Throttle.Desktop;

/// <summary>
/// The game reads no typed text, only keys; yet the X input method the window opens with parses
/// the locale's compose table (thousands of lines for a UTF-8 locale), 30 ms or more of the way
/// to the first frame. While the window opens, the table is pointed at an empty file, unless the
/// player set a table of their own; the setting is taken back at once, so nothing started later
/// (a browser opened from a link) inherits it.
/// </summary>
internal static partial class ComposeTable
{
    const string Variable = "XCOMPOSEFILE";

    /// <summary>Runs <paramref name="openWindow"/> with the compose table left empty (on Linux; elsewhere as it is).</summary>
    public static void LeftEmptyWhile(Action openWindow)
    {
        bool set = OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(Variable) is null && TrySet();
        try { openWindow(); }
        finally
        {
            if (set) TryUnset();
        }
    }

    // The process environment the native libraries read; .NET's own environment methods keep a
    // managed copy on these systems and never reach it. Setting and unsetting happen on the window's
    // thread; the game's other threads (sound synthesis) read no environment meanwhile.
    static bool TrySet()
    {
        try { return SetEnv(Variable, "/dev/null", 0) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    static void TryUnset()
    {
        try { UnsetEnv(Variable); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
