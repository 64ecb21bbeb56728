using Throttle.Desktop;
using Throttle.Engine.Host;
using Throttle.Launcher.CommandLine;

namespace Throttle.Launcher.Running;

/// <summary>Picks the backend: headless on request, otherwise a real window.</summary>
public static class BackendFactory
{
    public static IBackend Create(ProgramOptions options, string title)
    {
        if (options.Headless) return new HeadlessBackend(options.FixedDt ?? 1f / 60f);
        try
        {
            return new RaylibBackend(new WindowOptions
            {
                Title = title,
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                Multisample = options.Multisample,
                Smoothing = options.Multisample4x ? EdgeSmoothing.Multisample : EdgeSmoothing.Filter,
                Fps = options.Fps,
                ScreenshotDir = options.ScreenshotDir,
                FixedDelta = options.FixedDt,
            });
        }
        catch (WindowUnavailableException e)
        {
            // No display is a usage problem (exit code 2), reported in one line.
            throw new UsageException(e.Message);
        }
    }
}
