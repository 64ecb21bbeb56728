using System.Reflection;

namespace Throttle.Game;

/// <summary>The game's version, as the build stamped it on the assembly (set once, in Directory.Build.props).</summary>
public static class GameVersion
{
    /// <summary>"1.0.0" and the like; a pre-release keeps its suffix ("1.1.0-beta").</summary>
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>What `--version` prints and the log's first line starts with.</summary>
    public static string Banner => $"Throttle {Current}";
}
