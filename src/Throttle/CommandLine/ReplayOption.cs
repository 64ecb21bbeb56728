using Throttle.Game;
using Throttle.Game.Replay;

namespace Throttle.Launcher.CommandLine;

/// <summary>--replay FILE: a replay is outside input, read and checked before anything runs and refused in one line.</summary>
public static class ReplayOption
{
    public static RideRecording? Read(string? path)
    {
        if (path is null) return null;
        RideRecording replay;
        try { replay = ReplayFile.Load(path); }
        catch (ReplayFileException e) { throw new UsageException($"{PathChecks.Shown(path)}: cannot play this replay: {e.Message}"); }
        if (replay.Header.GameVersion != GameVersion.Current)
            throw new UsageException($"{PathChecks.Shown(path)}: recorded by Throttle {replay.Header.GameVersion} and this is {GameVersion.Current}: it would not ride the same, so it is not played");
        return replay;
    }

    /// <summary>What the replay's bar calls it: the file's name, upper case as the bar's other words.</summary>
    public static string? Name(string? path) => path is null ? null : Path.GetFileName(path).ToUpperInvariant();
}
