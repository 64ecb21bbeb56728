/*
 * Starts GameRunner with parsed command-line options and judges the run by its exit code and the
 * JSON report it writes. The private Run helper adds the headless, data folder and report options
 * to those of the test, plays the game to its end and returns both results. Tests with a script
 * write it into the same temporary folder first. The last three tests start no game: they check
 * what OptionParser accepts or refuses, and how GameRunner.FramesFor turns seconds into frames.
 */
using System.Globalization;
using System.Text.Json;
using Throttle.Game;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;

namespace Throttle.Game.Tests.Program;

/// <summary>The program run end to end in-process, headless, with a throwaway data folder.</summary>
public sealed class ProgramRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-run-").FullName;

    public void Dispose()
    {
        // A file that is still held open leaves the folder behind and does not fail the test;
        // exceptions other than IOException still come through.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    (int exit, JsonElement report) Run(params string[] extra)
    {
        var report = Path.Combine(_dir, "report.json");
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--report", report };
        args.AddRange(extra);
        // ThrottleGame gets its default settings here, so an ad option among the extras would
        // reach the runner's options but not the game's settings.
        int exit = new GameRunner(OptionParser.Parse(args), new ThrottleGame()).Run();
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The element reads from memory owned by the document, which is disposed on return; Clone
        // gives the caller a copy that stays readable.
        return (exit, doc.RootElement.Clone());
    }

    [Theory]
    [InlineData("7", "MainMenu")]
    [InlineData("5.9", "Splash")]
    public void The_splash_hands_over_to_the_main_menu_after_six_seconds(string seconds, string expectedScene)
    {
        // The two rows bracket the six seconds: at 5.9 s the splash must still be up, at 7 s the
        // menu must have replaced it.
        var (exit, report) = Run("--seconds", seconds);
        Assert.Equal(0, exit);
        Assert.Equal(expectedScene, report.GetProperty("scene").GetString());
        // Expected in both rows, so the splash stores this pref before it hands over.
        Assert.Equal(1, report.GetProperty("prefs").GetProperty("Splash").GetInt32());
        Assert.Equal(0, report.GetProperty("errorCount").GetInt32());
        // Frame times depend on the machine, so this just asks that the figure is there and is a
        // number that is not negative.
        Assert.True(report.GetProperty("frameMs").GetProperty("p95").GetDouble() >= 0);
    }

    [Fact]
    public void A_failing_script_exits_1_and_a_malformed_one_exits_2_before_running()
    {
        var failing = Path.Combine(_dir, "fail.txt");
        File.WriteAllText(failing, "wait 1\nexpect scene MainMenu\n");
        var (exit, report) = Run("--script", failing);
        Assert.Equal(GameRunner.ExitExpectFailed, exit);
        Assert.Equal("script failed", report.GetProperty("exit").GetString());
        Assert.Contains("script line 2", report.GetProperty("errors")[0].GetString());

        var malformed = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(malformed, "wait 1\nfly away\n");
        var e = Assert.Throws<UsageException>(() => new GameRunner(OptionParser.Parse(["--headless", "--script", malformed, "--data-dir", _dir]), new ThrottleGame()).Run());
        Assert.Contains("line 2", e.Message);
    }

    [Fact]
    public void A_first_start_goes_from_the_splash_through_consent_the_menus_and_the_loading_screen_into_a_ride()
    {
        // Endless mode is locked for a new player, so UnlockMode2 is set before the mode screen
        // opens. On the loading screen the two seconds of W and the wait of 3.2 s make up the same
        // 5.2 s that the shop's ad is given, and the scene check between them shows that the ride
        // does not start under the ad. The speed at the end proves that the bike answers the keys
        // once both panels are closed.
        var script = Path.Combine(_dir, "flow.txt");
        File.WriteAllText(script, """
            until active ConsentAccept_Btn 5
            click ConsentAccept_Btn
            until scene MainMenu 10
            wait 1
            set pref UnlockMode2 1
            click Collect_Btn
            click Play_Btn
            until active ModeSelection 3
            click Endless_Btn
            click Desert_Btn
            until scene CharacterSelection 2
            # The shop's own pacing ad first, then the ride's on the loading screen.
            until active FullScreenAd 6
            wait 5.2
            click AdClose_Btn
            click selectbtn
            until scene Loading 5
            until active FullScreenAd 8
            hold W 2
            expect scene Loading
            wait 3.2
            click AdClose_Btn
            until scene Endless_Mode 3
            expect pref current_Mode 2
            until active Okbtn 5
            click Okbtn
            until active TutorialOk_Btn 1
            click TutorialOk_Btn
            hold W 8
            expect value Bike_0:BikeControl.speed > 60
            """);
        var (exit, report) = Run("--script", script);
        Assert.Equal(0, exit);
        Assert.Equal("Endless_Mode", report.GetProperty("scene").GetString());
        Assert.Equal(0, report.GetProperty("errorCount").GetInt32());
    }

    /// <summary>The report's steady figures count a ride from its first frame after the countdown, not from the scene's load.</summary>
    [Fact]
    public void The_reports_steady_window_starts_when_the_rides_countdown_is_over()
    {
        // The prefs and the direct load skip the menus. FirstTimeBasicTutorial is 1 here, so
        // unlike in the first-start script no tutorial panel has to be closed after Okbtn.
        var script = Path.Combine(_dir, "steady.txt");
        File.WriteAllText(script, """
            set pref current_Mode 2
            set pref current_Environment 1
            set pref FirstTimeBasicTutorial 1
            set pref SelectedDriveType 2
            load Endless_Mode
            wait 2
            until active Okbtn 5
            click Okbtn
            hold W 10
            """);
        // The expected count is 6 * 60 = 360 frames, give or take 5. A window that began at the
        // scene's load would also take in the two-second wait and the countdown, at least 12 s or
        // 720 frames, far outside that range.
        var (exit, report) = Run("--script", script);
        Assert.Equal(0, exit);
        // Ten seconds held from the OK, four of them the countdown: six seconds of 1/60 s frames.
        Assert.InRange(report.GetProperty("steadyFrames").GetInt32(), 6 * 60 - 5, 6 * 60 + 5);
    }

    /// <summary>
    /// Parse alone must refuse these, before any game is built. Some rows lack a value or have a
    /// blank one, and the script row names a file that does not exist. The --fixed-dt rows lie
    /// outside 0.001 to 1, or are not a number. In the size rows a side of 7681 is too long by
    /// itself, while 7680 by 7680 shows that two permitted sides can still be too large together.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "abc")]
    [InlineData("--ads", "maybe")]
    [InlineData("--fps", "-1")]
    [InlineData("--msaa", "4")]
    [InlineData("--script", "no-such-file.txt")]
    [InlineData("--warp", "9")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot-dir", " ")]
    [InlineData("--report", "")]
    [InlineData("--fixed-dt", "1e-300")]
    [InlineData("--fixed-dt", "0.0001")]
    [InlineData("--fixed-dt", "1.5")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--script", "")]
    [InlineData("--width", "2147483647", "--height", "1")]
    [InlineData("--width", "100000", "--height", "100000")]
    [InlineData("--height", "7681")]
    [InlineData("--width", "7680", "--height", "7680")]
    public void Bad_options_are_one_line_usage_errors(params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => OptionParser.Parse(args));
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData(7680, 4320)]
    [InlineData(4320, 7680)]
    [InlineData(1, 1)]
    public void Windows_up_to_an_8K_screen_either_way_up_are_accepted(int width, int height)
    {
        // The accepted side of the limits above: 7680 by 4320 in either orientation, and a single
        // pixel as the smallest window.
        var o = OptionParser.Parse(["--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)]);
        Assert.Equal((width, height), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("0.001", 1.0, 1000)]
    [InlineData("1", 7.0, 7)]
    [InlineData("0.016666668", 7.0, 420)]
    [InlineData("0.001", 1e300, int.MaxValue)]
    public void Fixed_frame_times_at_the_bounds_run_and_seconds_become_whole_frames(string dt, double seconds, int frames)
    {
        // Frames are the seconds divided by the frame time, as a whole number. 7 / 0.016666668
        // comes out just below 420, so cutting off the fraction would give 419 where 420 is
        // wanted. 1e300 / 0.001 is far beyond an int and must stop at int.MaxValue, not overflow.
        var options = OptionParser.Parse(["--fixed-dt", dt]);
        Assert.Equal(frames, GameRunner.FramesFor(seconds, options.FixedDt!.Value));
    }
}
