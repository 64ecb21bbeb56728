/*
 * Starts the game full screen with a smaller window size set, lets a script press F11 twice, and
 * judges each state by the size of the screenshot taken in it. The run has to finish with exit
 * code 0 before any picture is read, so a failed run is reported with its own reason and not as a
 * missing file.
 */
using Throttle.Desktop.Tests.Support;
using Throttle.Game;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;
using Xunit.Abstractions;

namespace Throttle.Desktop.Tests.Game;

/// <summary>The whole game in the real window, started full screen and switched by F11.</summary>
[Collection(WindowCollection.Name)]
public sealed class FullScreenTests : IDisposable
{
    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _out;
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-fullscreen-").FullName;

    public FullScreenTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _out = output;
    }

    public void Dispose()
    {
        // A folder that can't be deleted is left behind, so cleanup doesn't fail a test that
        // passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WindowFact]
    public void Started_full_screen_the_game_fills_the_monitor_and_F11_twice_gives_the_window_back_then_the_monitor()
    {
        _display.RequireDisplay();
        // A window smaller than the monitor (1280x720 on the virtual display), so each state has its own size.
        var script = Path.Combine(_dir, "fullscreen.script");
        // Each F11 is followed by a short wait, so the window has time to change size before its
        // screenshot; the scene check between them shows that the switch left the game in the
        // menu.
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
        // Width and Height are the size expected after the first F11, while Fullscreen decides how
        // the run starts.
        var options = new ProgramOptions
        {
            Fullscreen = true,
            Width = 960,
            Height = 540,
            ScriptFile = script,
            ScreenshotDir = _dir,
            DataDir = Path.Combine(_dir, "data"),
        };
        // The script's first step waits for the consent form's button, so the network state is
        // pinned as the game starts.
        var runner = new GameRunner(options, new ThrottleGame(new ThrottleSettings()))
        {
            // The consent form needs the network; the machine's own comes and goes.
            OnStarted = ctx => { ctx.MakeCurrent(); Throttle.Game.Core.Network.PinForRun(Throttle.Engine.App.NetworkReachability.ViaLocalArea); },
        };
        int exit = runner.Run();
        Assert.True(exit == 0, $"the full-screen run failed with {exit}: {runner.FailureMessage} (stopped by {runner.ExitReason})");

        (int, int) Size(string name) { var s = new Screenshot(Path.Combine(_dir, name)); return (s.Width, s.Height); }
        // The sizes go from 1280x720 to 960x540 and back. Had the first F11 done nothing,
        // windowed.png would still measure 1280x720 and the second check would fail.
        Assert.Equal((1280, 720), Size("full-at-start.png"));
        Assert.Equal((960, 540), Size("windowed.png"));
        Assert.Equal((1280, 720), Size("full-again.png"));
        var back = new Screenshot(Path.Combine(_dir, "full-again.png"));
        // A blank picture can have the right size too, so the last one must also hold at least 51
        // different colours.
        Assert.True(back.DistinctColours() > 50, $"the menu back in full screen looks blank: {back.DistinctColours()} colours");
    }
}
