using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.Core;

/// <summary>How an engine instance is set up: where it keeps its data and how it logs.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for prefs.json, throttle.log and the like; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    public bool EchoLogToConsole { get; init; }

    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Info;

    /// <summary>Lines below this level are kept in the log file but not echoed to the console.</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Debug;

    /// <summary>Earlier runs' logs kept beside the current one (throttle.1.log ...); 0 appends to one file.</summary>
    public int KeepOldLogs { get; init; }

    /// <summary>The log's first line: what is running where (version, system, display).</summary>
    public string? LogHeader { get; init; }

    /// <summary>Seed of the engine's random numbers; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Forces network reachability to none.</summary>
    public bool Offline { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;
}
