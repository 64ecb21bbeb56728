using System.Runtime.InteropServices;

namespace Throttle.Desktop;

/// <summary>
/// Sets an environment variable where native code sees it too. .NET on Unix keeps its own copy,
/// so a DISPLAY set with Environment.SetEnvironmentVariable alone never reaches the window layer.
/// </summary>
public static partial class ProcessEnvironment
{
    public static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return;
        if (value is null) unsetenv(name);
        else setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
