using System.Diagnostics;
using Throttle.Desktop.Tests.Support;
using Throttle.Game;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;
using Xunit.Abstractions;

namespace Throttle.Desktop.Tests.Game;

/// <summary>The whole game in the real window: full screen and F11, a trip by the keys alone, the development keys.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _out;
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-fullscreen-").FullName;

    public GameWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _out = output;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WindowFact]
    public void Started_full_screen_the_game_fills_the_monitor_and_F11_twice_gives_the_window_back_then_the_monitor()
    {
        _display.RequireDisplay();
        // A window smaller than the monitor (1280x720 on the virtual display), so each state has its own size.
        var script = Path.Combine(_dir, "fullscreen.script");
        File.WriteAllText(script, """
            until active ConsentAccept_Btn 20
            click ConsentAccept_Btn
            until scene MainMenu 20
            wait 0.3
            screenshot full-at-start.png
            press F11
            wait 0.5
            screenshot windowed.png
            expect scene MainMenu
            press F11
            wait 0.5
            screenshot full-again.png
            """);
        var options = new ProgramOptions
        {
            Fullscreen = true,
            Width = 960,
            Height = 540,
            ScriptFile = script,
            ScreenshotDir = _dir,
            DataDir = Path.Combine(_dir, "data"),
        };
        Run(options, "full-screen");

        Assert.Equal((1280, 720), Size("full-at-start.png"));
        Assert.Equal((960, 540), Size("windowed.png"));
        Assert.Equal((1280, 720), Size("full-again.png"));
        var back = new Screenshot(Path.Combine(_dir, "full-again.png"));
        Assert.True(back.DistinctColours() > 50, $"the menu back in full screen looks blank: {back.DistinctColours()} colours");
    }

    /// <summary>
    /// From the splash to a first ride and back to the menu with nothing but keys: the welcome
    /// coins, mode, road, bike and level, the objective's OK and the tutorial's, a pause while the
    /// countdown shows 2 (it goes on from 2 after it and the clock starts), and home from the pause
    /// panel; F11 twice on the way. The program runs as a process of its own, offline (no consent
    /// form, no ads), so a whole ride leaves nothing behind in this one.
    /// </summary>
    [WindowFact]
    public void The_keys_alone_take_a_new_player_to_a_ride_through_a_pause_in_the_countdown_and_back_to_the_menu()
    {
        _display.RequireDisplay();
        var script = Path.Combine(_dir, "trip.script");
        File.WriteAllText(script, """
            until scene MainMenu 20
            wait 0.5
            # The welcome coins, then Play.
            press Enter
            wait 0.3
            press F11
            wait 0.6
            screenshot menu-full.png
            press Enter
            until active ModeSelection 3
            wait 0.3
            press Enter
            wait 0.3
            expect active LevelSelection
            press Enter
            until scene CharacterSelection 5
            wait 0.5
            press Enter
            until scene LevelSelection 5
            wait 0.4
            press Enter
            until scene TimeLaps_Mode 40
            until active Okbtn 10
            press Enter
            until active Tutorial 2
            wait 0.3
            press Enter
            until active Count_2 6
            press Escape
            wait 0.2
            expect active LevelPausePanel
            wait 1
            press F11
            wait 0.6
            screenshot paused-window.png
            press Escape
            wait 0.2
            expect inactive LevelPausePanel
            expect active Count_2
            until active Count_1 5
            until active Count_Go 5
            until value LevelClock:NewGamePlayTimer.timer < 0.9 6
            press Escape
            wait 0.2
            expect active LevelPausePanel
            expect value Resume_Btn:UIButton.IsFocused = 1
            press Down
            wait 0.1
            press Down
            wait 0.1
            press Down
            wait 0.1
            expect value PauseHome_Btn:UIButton.IsFocused = 1
            press Enter
            until scene MainMenu 30
            """);
        RunOwnProcess(script, "trip", "--offline --width 960 --height 540");
        Assert.Equal((1280, 720), Size("menu-full.png"));
        Assert.Equal((960, 540), Size("paused-window.png"));
    }

    /// <summary>
    /// The development keys pressed in a real ride of a run started with --dev: F6 takes the next
    /// bike and goes back to the menu, F5 goes back keeping the bike.
    /// </summary>
    [WindowFact]
    public void With_dev_F6_in_a_ride_takes_the_next_bike_and_F5_goes_back_to_the_menu()
    {
        _display.RequireDisplay();
        var script = Path.Combine(_dir, "dev.script");
        File.WriteAllText(script, """
            until scene MainMenu 20
            set pref current_Mode 2
            set pref current_Environment 0
            set pref current_Vehical 2
            load Endless_Mode
            until scene Endless_Mode 10
            wait 0.5
            expect active SceneReloadTemp
            press F6
            until scene MainMenu 5
            expect pref current_Vehical 3
            load Endless_Mode
            until scene Endless_Mode 10
            wait 0.5
            press F5
            until scene MainMenu 5
            expect pref current_Vehical 3
            """);
        RunOwnProcess(script, "dev", "--offline --dev");
    }

    /// <summary>
    /// The program run as a process of its own with the script (a whole ride leaves nothing behind
    /// in this one), its data in a folder of the test's; on a failure the log's end goes to the output.
    /// </summary>
    void RunOwnProcess(string script, string what, string arguments)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Throttle.dll");
        var data = Path.Combine(_dir, what + "-data");
        var psi = new ProcessStartInfo("dotnet", $"\"{exe}\" {arguments} --data-dir \"{data}\" --script \"{script}\" --screenshot-dir \"{_dir}\"")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(240_000), $"the {what} run did not end");
        var log = Path.Combine(data, "throttle.log");
        if (p.ExitCode != 0 && File.Exists(log)) _out.WriteLine(string.Join("\n", File.ReadLines(log).TakeLast(30)));
        Assert.True(p.ExitCode == 0, $"the {what} run failed with {p.ExitCode}: {err.Result}{output.Result}");
    }

    (int, int) Size(string name)
    {
        var s = new Screenshot(Path.Combine(_dir, name));
        return (s.Width, s.Height);
    }

    void Run(ProgramOptions options, string what) => WindowGameRun.Run(options, _out, what);
}
