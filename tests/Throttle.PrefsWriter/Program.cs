using Throttle.Engine.Diagnostics;
using Throttle.Engine.Prefs;

// Usage: Throttle.PrefsWriter <directory>
//   Loads the store in <directory>, prints "ready <counter>", then saves counter+1, counter+2, ... until killed.
//   Any warning from the load (a damaged file) goes to stderr and makes the run exit with 2.
// Usage: Throttle.PrefsWriter --start <directory>
//   A game's start: prints "loading", loads the store (restoring it if it must), prints "ready <counter>",
//   then plays on without changing anything until killed, as a game does before its first save.
// Usage: Throttle.PrefsWriter --start --stop-at STEP <directory>
//   The same start, which prints "at STEP" and waits to be killed when its restore reaches STEP
//   ("read", "kept aside", "swap", "restored").
// Usage: Throttle.PrefsWriter --exit|--crash <directory>
//   On a slow disk (each write takes 300 ms more), loads, sets counter+1, ends a frame's save and at once returns
//   from main (--exit) or dies of an unhandled exception (--crash), the write still under way.
var stopAt = args.Length == 4 && args[0] == "--start" && args[1] == "--stop-at" ? args[2] : null;
var start = (args.Length == 2 && args[0] == "--start") || stopAt is not null;
var exit = args.Length == 2 && args[0] is "--exit" or "--crash";
if (args.Length != 1 && !start && !exit)
{
    Console.Error.WriteLine("usage: Throttle.PrefsWriter [--start [--stop-at STEP]|--exit|--crash] <directory>");
    return 64;
}

var warnings = 0;
using var log = new DebugLog(null, echoToConsole: true);
log.LineWritten += (level, _) => { if (level >= LogLevel.Warning) warnings++; };

var store = new PreferenceStore(args[^1], log);
if (stopAt is not null)
{
    store.Step = step =>
    {
        if (step != stopAt) return;
        Console.WriteLine($"at {step}");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    };
}
if (start)
{
    Console.WriteLine("loading");
    Console.Out.Flush();
}
store.Load();
if (warnings > 0 && !start) return 2;

var counter = store.Get("counter");
Console.WriteLine($"ready {counter}");
Console.Out.Flush();

if (exit)
{
    store.WriteStarting = () => Thread.Sleep(300);
    store.Set("counter", counter + 1);
    if (!store.SaveIfDirty()) return 3;
    if (args[0] == "--crash") throw new InvalidOperationException("crashing on purpose right after a save");
    return 0;
}

if (start)
{
    Thread.Sleep(Timeout.Infinite);
    return 0;
}

while (true)
{
    store.Set("counter", ++counter);
    // A second key, so each save rewrites more than a handful of bytes.
    store.Set("half", counter / 2);
    if (!store.SaveIfDirty()) return 3;
}
