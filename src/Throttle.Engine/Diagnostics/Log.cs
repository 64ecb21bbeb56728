using Throttle.Engine.Core;

namespace Throttle.Engine.Diagnostics;

/// <summary>The debug log.</summary>
public static class Log
{
    static DebugLog L => EngineContext.Require().Log;

    public static void Debug(string message) => L.Debug(message);
    public static void Info(string message) => L.Info(message);
    public static void Warning(string message) => L.Warning(message);
    public static void Error(string message) => L.Error(message);
}
