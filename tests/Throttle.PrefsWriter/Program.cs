using Throttle.Engine.Diagnostics;
using Throttle.Engine.Prefs;

// Usage: Throttle.PrefsWriter <directory>
// Loads the store in <directory>, prints "ready <counter>", then saves counter+1, counter+2, ... until killed.
// Any warning from the load (a damaged file) goes to stderr and makes the run exit with 2.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Throttle.PrefsWriter <directory>");
    return 64;
}

var warnings = 0;
using var log = new DebugLog(null, echoToConsole: true);
log.LineWritten += (level, _) => { if (level >= LogLevel.Warning) warnings++; };

var store = new PreferenceStore(args[0], log);
store.Load();
if (warnings > 0) return 2;

var counter = store.Get("counter");
Console.WriteLine($"ready {counter}");
Console.Out.Flush();

while (true)
{
    store.Set("counter", ++counter);
    // A second key, so each save rewrites more than a handful of bytes.
    store.Set("half", counter / 2);
    if (!store.SaveIfDirty()) return 3;
}
