/*
 * Each test passes script text to Run, which plays it headless through GameRunner, and then judges
 * the run by its exit code and failure message alone. The checks on the bike are therefore steps
 * of the script itself.
 */
using Throttle.Game.Tests.Support;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;

namespace Throttle.Game.Tests.Rides;

/// <summary>A script's autoride step, through the program's own script runner: the weaving rider takes the bike and gives it back.</summary>
public sealed class AutoRideScriptTests
{
    /// <summary>
    /// The script and the game's data share one temporary folder, which is disposed of on return;
    /// only the exit code and the message outlive it.
    /// </summary>
    static (int exit, string? failure) Run(string script)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("ride.txt"), script);
        var runner = new GameRunner(new ProgramOptions { Headless = true, DataDir = dir.Path, ScriptFile = dir.File("ride.txt") }, new ThrottleGame());
        int exit = runner.Run();
        return (exit, runner.FailureMessage);
    }

    [Fact]
    public void Autoride_weaves_the_bike_through_rush_hour_past_cars_and_lets_go_when_switched_off()
    {
        // The prefs are set before Endless_Mode loads, and autoride starts only once CountDown is
        // inactive. Zero throttle and steering shortly after switching off show that the rider let
        // go.
        var (exit, failure) = Run("""
            until active ConsentAccept_Btn 5
            click ConsentAccept_Btn
            set pref current_Mode 2
            set pref current_Environment 2
            set pref current_Vehical 1
            set pref FirstTimeBasicTutorial 1
            set pref TrafficDensity 2
            load Endless_Mode
            until active Okbtn 5
            press Enter
            until inactive CountDown 8
            autoride on
            until value Bike_1:BikeControl.speed > 100 20
            until value GameManager:GameManager.closeTakeovers >= 3 60
            expect value Bike_1:BikeControl.crash = false
            autoride off
            wait 0.1
            expect value Bike_1:BikeControl.accelFwd = 0
            expect value Bike_1:BikeControl.steerAmount = 0
            """);
        Assert.True(exit == 0, $"the autoride script failed: {failure}");
    }

    [Fact]
    public void Autoride_outside_a_ride_fails_the_script_saying_why()
    {
        var (exit, failure) = Run("""
            until active ConsentAccept_Btn 5
            click ConsentAccept_Btn
            autoride on
            """);
        // No mode was loaded, so the step has no bike to take.
        Assert.Equal(1, exit);
        Assert.Contains("autoride on -- no ride under way", failure);
    }
}
