using Throttle.Game;
using Throttle.Launcher;

try
{
    var options = OptionParser.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(OptionParser.Usage);
        return 0;
    }
    return new GameRunner(options, new ThrottleGame()).Run();
}
catch (UsageException e)
{
    Console.Error.WriteLine($"throttle: {e.Message}");
    return GameRunner.ExitUsage;
}
