/*
 * Plays text scripts against the game through `GameRunner`. Each test writes `ride.txt` into a
 * temporary directory, points headless `ProgramOptions` at it and expects `Run` to return 0, with
 * `FailureMessage` saying what went wrong otherwise. The scripts accept the consent prompt, set
 * the prefs that choose the level, and only then load the scene. One follows a first ride with its
 * tutorial and pause; the other asks for rewards while no video is to be had.
 */
using System.Text.Json;
using Throttle.Engine.App;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;

namespace Throttle.Game.Tests.Rides;

/// <summary>A first time-lap ride through the program's own script runner, as a desktop player rides it.</summary>
public sealed class LevelFlowScriptTests
{
    /// <summary>
    /// The order of the script's steps carries the test. Enter first answers the objective and then
    /// the tutorial tip, and only after that does the countdown show. Escape with the extra-time
    /// prompt open must close the prompt without pausing; the same key during the ride must pause
    /// it. The clock's minute is still 1 after the prompt and again during the pause.
    /// </summary>
    [Fact]
    public void A_first_ride_goes_from_the_objective_through_the_tutorial_countdown_extra_time_prompt_and_pause_to_the_next_level()
    {
        // The temporary directory is also the data directory here, so the ride starts without
        // saved prefs, which the consent prompt and the first-time tutorial depend on.
        using var dir = new TempDir();
        File.WriteAllText(dir.File("ride.txt"), """
            until active ConsentAccept_Btn 5
            click ConsentAccept_Btn
            set pref current_Mode 0
            set pref current_Environment 1
            set pref TimeLaps_Mode_CurrentLevel 0
            # An empty road, so holding the throttle cannot end in a crash.
            set pref SelectedDriveType 2
            load TimeLaps_Mode
            wait 0.1
            expect active Objective
            expect inactive BikeCanvas
            until active Okbtn 5
            expect text objectivvetext "Reach Finish point in given time and avoid traffic."
            press Enter
            until active TutorialOk_Btn 1
            expect active Tip_Accel_Btn
            press Enter
            until active Count_3 1
            expect text SecTXT "05"
            until inactive CountDown 5
            expect value LevelClock:NewGamePlayTimer.min = 1
            click PlusBtn
            expect active surepopu
            press Escape
            wait 0.1
            expect inactive surepopu
            expect inactive LevelPausePanel
            hold W 3
            press Escape
            wait 0.2
            expect active LevelPausePanel
            expect value LevelClock:NewGamePlayTimer.min = 1
            press P
            wait 0.2
            expect active BikeCanvas
            hold W 30
            until active LevelCompletePanel 10
            expect pref TimeLap_mode_level1 1
            until active AdClose_Btn 10
            wait 5.2
            click AdClose_Btn
            wait 0.5
            click Next_Btn
            wait 0.2
            expect pref TimeLaps_Mode_CurrentLevel 1
            until active Okbtn 5
            expect text Heading "LEVEL 2"
            """);
        var options = new ProgramOptions
        {
            Headless = true,
            DataDir = dir.Path,
            ScriptFile = dir.File("ride.txt"),
            ReportFile = dir.File("report.json"),
        };
        var runner = new GameRunner(options, new ThrottleGame());
        int exit = runner.Run();
        Assert.True(exit == 0, $"the first ride failed: {runner.FailureMessage}");
        // Checked apart from the exit code, so an error listed in the report fails the test even
        // when the script ran to its end.
        var report = JsonDocument.Parse(File.ReadAllText(dir.File("report.json"))).RootElement;
        Assert.Empty(report.GetProperty("errors").EnumerateArray());
    }

    /// <summary>
    /// `FirstTimeBasicTutorial` is set to 1 beforehand, so a single Enter leads from the objective
    /// to the countdown. After the refused request the clock's minute is unchanged and `PlusBtn`
    /// can still be pressed. `TotalCash` is set to 500 just before the doubling is asked for, so
    /// the expected 500 doesn't depend on what the level paid.
    /// </summary>
    [Fact]
    public void With_no_video_anywhere_asking_for_extra_time_or_double_coins_says_so_and_grants_nothing()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("ride.txt"), """
            until active ConsentAccept_Btn 5
            click ConsentAccept_Btn
            set pref current_Mode 0
            set pref current_Environment 1
            set pref TimeLaps_Mode_CurrentLevel 0
            set pref FirstTimeBasicTutorial 1
            set pref SelectedDriveType 2
            load TimeLaps_Mode
            until active Okbtn 5
            press Enter
            until inactive CountDown 8
            click PlusBtn
            expect active surepopu
            click Watch_Btn
            until active No_advertisment 1
            expect value LevelClock:NewGamePlayTimer.min = 1
            expect value PlusBtn:UIButton.Interactable = 1
            click No_advertisment/Close_Btn
            hold W 30
            until active LevelCompletePanel 10
            until active twoxcoinsbtn 5
            until active LoadingAdPanel 3
            until inactive LoadingAdPanel 6
            set pref TotalCash 500
            click twoxcoinsbtn
            until active Noads 1
            wait 1
            expect pref TotalCash 500
            """);
        // The data goes into a subdirectory of its own, apart from the script and the report.
        var options = new ProgramOptions
        {
            Headless = true,
            DataDir = dir.File("data"),
            ScriptFile = dir.File("ride.txt"),
            ReportFile = dir.File("report.json"),
            Ads = AdFillMode.NoFill,
        };
        // No-fill is set both in the options and in the game's own settings, which use different
        // enum types.
        var runner = new GameRunner(options, new ThrottleGame(new ThrottleSettings(Throttle.Platform.AdFill.NoFill)))
        {
            // "No video" is told apart from "no internet" by the network: pin it, whatever this machine's does.
            OnStarted = ctx =>
            {
                // The `Network` call below takes no context, so the run's own context has to be
                // made current first.
                ctx.MakeCurrent();
                Network.PinForRun(NetworkReachability.ViaLocalArea);
            },
        };
        int exit = runner.Run();
        Assert.True(exit == 0, $"the no-fill ride failed: {runner.FailureMessage}");
    }
}
