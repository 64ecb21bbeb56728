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
    // The game's sounds are synthesised once per process: started now, they are made while the
    // window and its graphics open instead of after them, on the way to the first frame.
    ThrottleGame.PrepareInBackground();
    var replay = ReplayOption.Read(options.ReplayFile);
    return new GameRunner(options, new ThrottleGame(new ThrottleSettings(ads, options.Offline, replay, ReplayOption.Name(options.ReplayFile), options.Dev))).Run();
}
catch (UsageException e)
{
    Console.Error.WriteLine($"throttle: {e.Message}");
    return GameRunner.ExitUsage;
}
