using Throttle.Engine;

namespace Throttle.Launcher;

/// <summary>Picks the backend: headless on request, otherwise a real window.</summary>
public static class BackendFactory
{
    public static IBackend Create(ProgramOptions options, string title)
    {
        if (options.Headless) return new HeadlessBackend(options.FixedDt ?? 1f / 60f);
        throw new UsageException("this build has no window backend yet; run with --headless");
    }
}
