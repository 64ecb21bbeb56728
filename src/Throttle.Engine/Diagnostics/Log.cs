using Throttle.Engine.Core;

namespace Throttle.Engine.Diagnostics;

/// <summary>The debug log.</summary>
public static class Log
{
    static DebugLog L => EngineContext.Require().Log;

    /// <summary>Whether debug lines are kept: a line made with numbers in it is worth making only then.</summary>
    public static bool DebugEnabled => L.MinimumLevel <= LogLevel.Debug;

    public static void Debug(string message) => L.Debug(message);
    public static void Info(string message) => L.Info(message);
    public static void Warning(string message) => L.Warning(message);
    public static void Error(string message) => L.Error(message);
}
