using System.Text.Json;
using Throttle.Engine.App;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;
using Throttle.Platform;

namespace Throttle.Game.Tests.Program;

/// <summary>
/// Runs the whole program headless on a script, from the splash through the real menu scenes,
/// in a throwaway data folder; the report says where it ended and what was stored.
/// </summary>
public sealed class FrontEndJourneys : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-menus-").FullName;

    /// <summary>From a fresh start to the main menu: the ad network's consent form, then the menu.</summary>
    public const string ToMainMenu = """
        until active ConsentAccept_Btn 5
        click ConsentAccept_Btn
        until scene MainMenu 10
        wait 0.5
        """;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>What the run left in prefs.json on disk.</summary>
    public IReadOnlyDictionary<string, int> StoredPrefs()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "data", "prefs.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    public sealed record Result(int Exit, string Scene, string ExitReason, IReadOnlyDictionary<string, int> Prefs, IReadOnlyList<string> ErrorLines, string FirstError)
    {
        /// <summary>Error lines other than the ad network's "no fill" answers, which a run with --ads nofill is made of.</summary>
        public IReadOnlyList<string> Unexpected => ErrorLines.Where(l => !l.Contains("No fill", StringComparison.Ordinal)).ToList();
    }

    /// <summary>Runs one script; options such as --ads nofill come after it.</summary>
    public Result Run(string script, params string[] extra)
    {
        var file = Path.Combine(_dir, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        var report = Path.Combine(_dir, "report.json");
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--report", report, "--script", file };
        args.AddRange(extra);
        var options = OptionParser.Parse(args);
        bool offline = options.Offline;
        var ads = options.Ads switch { AdFillMode.NoFill => AdFill.NoFill, AdFillMode.Slow => AdFill.Slow, _ => AdFill.Fill };
        var runner = new GameRunner(options, new ThrottleGame(new ThrottleSettings(ads, offline, Dev: options.Dev)))
        {
            // The machine's own network comes and goes; a journey must not depend on it.
            OnStarted = ctx =>
            {
                ctx.MakeCurrent();
                Throttle.Game.Core.Network.PinForRun(offline ? Throttle.Engine.App.NetworkReachability.None : Throttle.Engine.App.NetworkReachability.ViaLocalArea);
            },
        };
        int exit = runner.Run();
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var prefs = root.GetProperty("prefs").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        var errors = root.GetProperty("errors");
        string first = errors.GetArrayLength() > 0 ? errors[0].GetString()! : "";
        // A failed run says what led up to it: the end of the game's own log.
        var log = Path.Combine(_dir, "data", "throttle.log");
        if (exit != 0 && File.Exists(log)) first += "\n" + string.Join("\n", File.ReadLines(log).TakeLast(25));
        var lines = errors.EnumerateArray().Select(e => e.GetString()!).ToList();
        return new Result(exit, root.GetProperty("scene").GetString()!, root.GetProperty("exit").GetString()!, prefs, lines, first);
    }
}
