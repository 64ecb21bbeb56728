/*
 * Records a ride that ends in a crash, replays it from the fail panel, then starts the program
 * again on the file that ride left behind. Both runs go through the Run helper and share one data
 * folder, which is how the second finds the first one's recording. The last step cuts the file
 * short and expects ReplayOption.Read to refuse it.
 */
using System.Text.Json;
using Throttle.Game.Replay;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;

namespace Throttle.Game.Tests.Program;

/// <summary>Replays through the program, headless: the fail panel's Replay button and every replay key, then --replay of the saved file.</summary>
public sealed class ReplayRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-replay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string Data => Path.Combine(_dir, "data");

    (int exit, JsonElement report) Run(string script, params string[] extra)
    {
        // The script and report names are fixed, so a second call overwrites both; the report must
        // be read before the next run, as the returned copy is.
        var file = Path.Combine(_dir, "script.txt");
        File.WriteAllText(file, script);
        var report = Path.Combine(_dir, "report.json");
        var args = new List<string> { "--headless", "--offline", "--data-dir", Data, "--report", report, "--script", file };
        args.AddRange(extra);
        var options = OptionParser.Parse(args);
        var game = new ThrottleGame(new ThrottleSettings(Offline: true, Replay: ReplayOption.Read(options.ReplayFile), ReplayName: ReplayOption.Name(options.ReplayFile)));
        int exit = new GameRunner(options, game).Run();
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return (exit, doc.RootElement.Clone());
    }

    [Fact]
    public void A_crashed_ride_is_replayed_from_its_panel_with_every_key_and_again_from_its_file()
    {
        // Holding W for 25 s is what ends the ride at the fail panel. Space is pressed twice, to
        // pause and to go on. V steps the view by one, so three presses end at 3. R is pressed
        // after the replay has finished and must start it over at Rate 1, although F had set it to
        // 2.
        var (exit, report) = Run("""
            set pref current_Mode 2
            set pref current_Environment 1
            set pref SelectedDriveType 0
            set pref FirstTimeBasicTutorial 1
            load Endless_Mode
            until active Okbtn 10
            click Okbtn
            hold W 25
            until active LevelFailPanel 20
            click FailReplay_Btn
            until active ReplayBar 10
            expect inactive LevelFailPanel
            press Space
            expect value ReplayPlayer:ReplayPlayer.Paused = 1
            press Space
            wait 0.1
            press S
            expect value ReplayPlayer:ReplayPlayer.Rate = 0.25
            press F
            expect value ReplayPlayer:ReplayPlayer.Rate = 2
            press V
            expect value ReplayPlayer:ReplayPlayer.View = 1
            press V
            wait 0.1
            press V
            expect value ReplayPlayer:ReplayPlayer.View = 3
            hold Left 0.5
            press H
            expect value ReplayPlayer:ReplayPlayer.HudHidden = 1
            wait 0.1
            press H
            until value RideRecorder:RideReplayer.Finished = 1 40
            press R
            wait 1
            until active ReplayBar 10
            expect value ReplayPlayer:ReplayPlayer.Rate = 1
            press Escape
            until scene MainMenu 10
            """, "--seed", "7");
        Assert.True(exit == 0, "the replay script failed: " + report.GetProperty("errors"));
        var saved = Path.Combine(Data, ReplayStore.FolderName, ReplayStore.LastRideFile);
        Assert.True(File.Exists(saved), "the finished ride was not kept as the last ride");
        // The limit is 65,536 bytes, so a recording that grew much more costly per frame would
        // show up here.
        Assert.True(new FileInfo(saved).Length < 64 * 1024, $"a half-minute ride took {new FileInfo(saved).Length} bytes");

        (exit, report) = Run("""
            until active ReplayBar 15
            expect scene Endless_Mode
            press Escape
            until scene MainMenu 10
            """, "--replay", saved);
        Assert.True(exit == 0, "--replay did not play the saved ride: " + report.GetProperty("errors"));

        var damaged = Path.Combine(_dir, "damaged.replay");
        var bytes = File.ReadAllBytes(saved);
        // Dropping the last nine bytes leaves the start of the file intact, so the damage has to
        // be noticed from the missing end.
        File.WriteAllBytes(damaged, bytes[..(bytes.Length - 9)]);
        var e = Assert.Throws<UsageException>(() => ReplayOption.Read(damaged));
        Assert.Contains("cannot play this replay", e.Message);
    }
}
