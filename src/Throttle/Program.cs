using Throttle.Game;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;
using Throttle.Platform;

try
{
    var options = OptionParser.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(OptionParser.Usage);
        return 0;
    }
    if (options.Version)
    {
        Console.WriteLine(GameVersion.Banner);
        return 0;
    }
    var ads = options.Ads switch
    {
        AdFillMode.NoFill => AdFill.NoFill,
        AdFillMode.Slow => AdFill.Slow,
        _ => AdFill.Fill,
    };
    // A replay is outside input: read and checked before anything runs, and refused in one line.
    Throttle.Game.Replay.RideRecording? replay = null;
    if (options.ReplayFile is { } replayFile)
    {
        try { replay = Throttle.Game.Replay.ReplayFile.Load(replayFile); }
        catch (Throttle.Game.Replay.ReplayFileException e) { throw new UsageException($"{PathChecks.Shown(replayFile)}: cannot play this replay: {e.Message}"); }
        if (replay.Header.GameVersion != GameVersion.Current)
            throw new UsageException($"{PathChecks.Shown(replayFile)}: recorded by Throttle {replay.Header.GameVersion}, this is {GameVersion.Current}: it would not ride the same, so it is not played");
    }
    return new GameRunner(options, new ThrottleGame(new ThrottleSettings(ads, options.Offline, replay, options.ReplayFile is { } f ? Path.GetFileName(f) : null))).Run();
}
catch (UsageException e)
{
    Console.Error.WriteLine($"throttle: {e.Message}");
    return GameRunner.ExitUsage;
}
