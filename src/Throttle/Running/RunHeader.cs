using System.Runtime.InteropServices;
using Throttle.Engine.Host;
using Throttle.Game;

namespace Throttle.Launcher.Running;

/// <summary>The log's first line: which build runs on which system and display, so a log sent in says it itself.</summary>
public static class RunHeader
{
    public static string Describe(IBackend backend) =>
        $"{GameVersion.Banner} on {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, "
        + $".NET {Environment.Version}, {backend.DisplayDescription}";
}
