/*
 * Writes a ride script to a temporary folder, runs it headlessly through GameRunner, and judges it
 * by the exit code and the JSON report. The script's expect and until lines do the checking while
 * the game runs, so the C# code only sets it up and reads the outcome.
 */
using System.Text.Json;
using Throttle.Game.Tests.Support;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;

namespace Throttle.Game.Tests.Rides;

/// <summary>A desktop player's first ride in a real gameplay scene: keys only, from the objective's OK and the tutorial on, through the program's own script runner.</summary>
public sealed class KeyboardRideTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void Keys_alone_ride_switch_the_view_and_pause(int mode, int environment)
    {
        using var dir = new TempDir();
        string scene = mode == 0 ? "TimeLaps_Mode" : "Endless_Mode";
        // The order matters: consent, objective and tutorial must be dismissed in turn before the
        // countdown appears and the bike can be ridden. A hold lets go of its key when its time is
        // up, which is why accelFwd and brake are expected to be 0 afterwards.
        File.WriteAllText(dir.File("ride.txt"), $"""
            set pref current_Mode {mode}
            set pref current_Environment {environment}
            set pref current_Vehical 1
            load {scene}
            expect inactive BikeCanvas
            until active ConsentAccept_Btn 5
            click ConsentAccept_Btn
            until active Okbtn 5
            press Enter
            until active TutorialOk_Btn 1
            press Enter
            until active CountDown 1
            expect pref FirstTimeBasicTutorial 1
            expect value MainCamera:BikeCamera.Switch = 1
            hold W 6
            expect value Bike_1:BikeControl.speed > 40
            expect value Bike_1:BikeControl.accelFwd = 0
            hold Space 0.5
            expect value Bike_1:BikeControl.brake = 0
            press C
            wait 0.2
            expect value MainCamera:BikeCamera.Switch = 0
            press C
            wait 0.2
            expect value MainCamera:BikeCamera.Switch = 1
            press Escape
            wait 0.2
            expect active LevelPausePanel
            expect inactive BikeCanvas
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
        // The failure message names what went wrong in the script, which the exit code alone would
        // not tell.
        Assert.True(exit == 0, $"the keyboard ride failed: {runner.FailureMessage}");
        var report = JsonDocument.Parse(File.ReadAllText(dir.File("report.json"))).RootElement;
        // A script can pass while the game still logs errors, so the report's list must be empty
        // too.
        Assert.Empty(report.GetProperty("errors").EnumerateArray());
    }
}
