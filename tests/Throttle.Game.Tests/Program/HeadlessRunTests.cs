/*
 * Plays the whole game headless in-process and judges it by what the run leaves in a throwaway
 * folder: the JSON report, throttle.log and analytics.jsonl. Each test makes its own TempDir and
 * passes it to Run, which fills in the options directly instead of parsing a command line. One
 * test covers a plain timed start with and without a network, the other a scripted scene change.
 */
using System.Text.Json;
using Throttle.Game.Tests.Support;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;
using Throttle.Platform;

namespace Throttle.Game.Tests.Program;

public sealed class HeadlessRunTests
{
    static (int exit, JsonElement report, string log) Run(TempDir dir, bool offline, string? script = null, double seconds = 7)
    {
        var options = new ProgramOptions
        {
            Headless = true,
            Seconds = seconds,
            DataDir = dir.Path,
            ReportFile = dir.File("r.json"),
            Offline = offline,
        };
        if (script is not null)
        {
            File.WriteAllText(dir.File("s.txt"), script);
            options.ScriptFile = dir.File("s.txt");
            // A script replaces the time limit, so the seconds argument counts only for runs
            // without one.
            options.Seconds = null;
        }
        int exit = new GameRunner(options, new ThrottleGame(new ThrottleSettings(AdFill.Fill, offline))).Run();
        var report = JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement.Clone();
        return (exit, report, File.ReadAllText(dir.File("throttle.log")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_start_ends_in_the_main_menu_with_the_services_started(bool offline)
    {
        using var dir = new TempDir();
        var (exit, report, log) = Run(dir, offline);

        Assert.Equal(0, exit);
        Assert.Equal("MainMenu", report.GetProperty("scene").GetString());
        Assert.Equal(1, report.GetProperty("prefs").GetProperty("Splash").GetInt32());
        var analytics = File.ReadAllLines(dir.File("analytics.jsonl"));
        Assert.Contains(analytics, l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString() == "initialize");
        foreach (var line in new[] { "primary ads: initialise requested", "primary ads: banner view 1 load requested", "fallback ads: initialise requested", "consent: gathering consent" })
            Assert.True(log.Contains(line, StringComparison.Ordinal), $"throttle.log lacks \"{line}\"");
        // The offline run logs "fallback ads: initialisation failed: the device is offline.", so
        // that one phrase is cut out before the search. Any other "failed: " still fails the test,
        // online or offline.
        Assert.DoesNotContain("failed: ", log.Replace("failed: the device is offline", "", StringComparison.Ordinal), StringComparison.Ordinal);

        var errors = report.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToArray();
        if (!offline)
        {
            Assert.Empty(errors);
            Assert.Contains("primary ads: banner view 1 loaded.", log);
        }
        else
        {
            Assert.Contains("banner view 1 failed to load: Code: 2", log);
            Assert.Contains("fallback ads: initialisation failed: the device is offline.", log);
            // This also passes on an empty list: offline errors are allowed, not required, but
            // they must be of these two kinds.
            Assert.All(errors, e => Assert.True(
                e.Contains("failed to load an ad with error", StringComparison.Ordinal) || e.Contains("Failed to gather consent", StringComparison.Ordinal),
                $"unexpected error offline: {e}"));
        }
    }

    [Fact]
    public void A_scripted_goto_travels_through_the_loading_screen_and_the_ad_overlay()
    {
        using var dir = new TempDir();
        // The open ad holds the loading screen: 5.2 seconds in, the scene must still be Loading,
        // and only after the close click does TimeLaps_Mode get two seconds to appear.
        var (exit, report, log) = Run(dir, offline: false, script: """
            until scene MainMenu 8
            goto TimeLaps_Mode
            expect scene Loading
            until active FullScreenAd 6
            wait 5.2
            expect scene Loading
            click AdClose_Btn
            wait 0.2
            expect inactive FullScreenAd
            until scene TimeLaps_Mode 2
            """);
        Assert.True(exit == 0, $"the script failed: {report.GetProperty("errors")}");
        Assert.Equal("TimeLaps_Mode", report.GetProperty("scene").GetString());
        Assert.Contains("primary ads: interstitial shown", log);
    }
}
