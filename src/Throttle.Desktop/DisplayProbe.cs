using System.Runtime.InteropServices;

namespace Throttle.Desktop;

/// <summary>
/// Checks, before raylib is asked for a window, that an X display with OpenGL can be reached:
/// when it cannot, raylib's window set-up crashes the process instead of failing, so the question
/// has to be asked first. Other systems are trusted to have a desktop.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// Null when a window can be opened; otherwise one line saying why not. On success the probe's
    /// connection stays open in <paramref name="connection"/> until the window is up (<see cref="Release"/>):
    /// an X server with no client left resets itself, and a window opened during the reset fails.
    /// </summary>
    public static string? Problem(out nint connection)
    {
        connection = 0;
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // XOpenDisplay(null) reads the process's real environment, as the window layer will.
            nint display = XOpenDisplay(0);
            if (display == 0)
                return string.IsNullOrEmpty(name)
                    ? "cannot open a window: no display (DISPLAY is not set); run under a virtual X server (xvfb-run) or use --headless"
                    : $"cannot open a window: display {name} does not answer; start it (e.g. Xvfb {name}) or use --headless";
            if (!HasGlx(display))
            {
                XCloseDisplay(display);
                return $"cannot open a window: display {name} has no OpenGL (GLX); install Mesa (libgl1-mesa-dri) or use --headless";
            }
            connection = display;
        }
        catch (DllNotFoundException e)
        {
            return $"cannot open a window: the X or OpenGL client library is missing ({e.Message.Split('\n')[0]}); use --headless";
        }
        catch (EntryPointNotFoundException e)
        {
            return $"cannot open a window: {e.Message.Split('\n')[0]}; use --headless";
        }
        return null;
    }

    public static void Release(nint connection)
    {
        if (connection != 0) XCloseDisplay(connection);
    }

    static bool HasGlx(nint display) => glXQueryExtension(display, out _, out _) != 0;

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(nint display, out int errorBase, out int eventBase);
}
