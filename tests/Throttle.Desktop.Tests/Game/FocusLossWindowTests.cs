/*
 * Plays a scripted ride in the real game window while a background task takes the X keyboard focus
 * away, then checks that the ride paused and stayed so. Script and task meet through a file: the
 * script writes riding.png, and the task polls for it before calling TakeFocusAway. Once the run
 * is over, the test collects the task's result and looks for the pause in the game's log.
 */
using System.Runtime.InteropServices;
using Throttle.Desktop.Tests.Support;
using Throttle.Game;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;
using Xunit.Abstractions;

namespace Throttle.Desktop.Tests.Game;

/// <summary>A ride in the real window whose keyboard focus is taken away, as another window taking it would.</summary>
[Collection(WindowCollection.Name)]
public sealed class FocusLossWindowTests(VirtualDisplay display, ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-focus-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Xlib's window ids and timestamps are C longs, as wide as a pointer on 64-bit Linux, so
    /// IntPtr carries them as well as the display handle.
    /// </summary>
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XSetInputFocus(IntPtr display, IntPtr focus, int revertTo, IntPtr time);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <summary>Gives the display's keyboard focus to nothing: the game's window gets the focus-out a click elsewhere would give it.</summary>
    static void TakeFocusAway(string? name)
    {
        var x = XOpenDisplay(name);
        Assert.True(x != IntPtr.Zero, "cannot reach the X display to move the focus");
        // Zero as the focus is X's None, and zero as the time is CurrentTime, so no window holds
        // the keyboard afterwards.
        XSetInputFocus(x, IntPtr.Zero, 0, IntPtr.Zero);
        // The focus request is only queued on the client's side until a flush sends it to the
        // server.
        XFlush(x);
        XCloseDisplay(x);
    }

    [WindowFact]
    public void A_ride_pauses_when_the_window_loses_focus_and_stays_paused()
    {
        display.RequireDisplay();
        var script = Path.Combine(_dir, "focus.script");
        // The panel is expected inactive just before riding.png, so a ride already paused fails
        // here; the later wait and second check show that the pause lasts.
        File.WriteAllText(script, """
            set pref current_Mode 2
            set pref current_Environment 0
            set pref FirstTimeBasicTutorial 1
            load Endless_Mode
            until active ConsentAccept_Btn 20
            click ConsentAccept_Btn
            until active Okbtn 10
            press Enter
            until active BikeCanvas 5
            hold W 1.5
            expect inactive LevelPausePanel
            screenshot riding.png
            until active LevelPausePanel 10
            wait 1.5
            expect active LevelPausePanel
            expect inactive BikeCanvas
            screenshot paused.png
            """);
        // Must match the script's screenshot name and ScreenshotDir, or the task never sees the
        // file.
        var riding = Path.Combine(_dir, "riding.png");
        // Started before the run, which it has to overlap. It polls 1200 times at 50 ms, about a
        // minute, then gives up with false.
        var mover = Task.Run(async () =>
        {
            // Once the ride is under way (its screenshot is written), the focus goes elsewhere.
            for (int i = 0; i < 1200 && !File.Exists(riding); i++) await Task.Delay(50);
            if (!File.Exists(riding)) return false;
            await Task.Delay(200);
            TakeFocusAway(display.Display);
            return true;
        });
        var options = new ProgramOptions { ScriptFile = script, ScreenshotDir = _dir, DataDir = Path.Combine(_dir, "data") };
        WindowGameRun.Run(options, output, "focus");
        // A failed assertion inside the task is rethrown by Wait; Result is read only if the task
        // ended in time.
        Assert.True(mover.Wait(TimeSpan.FromSeconds(5)) && mover.Result, "the ride never got under way, so the focus was never moved");
        // The log line ties the pause to the lost focus and not to some other cause.
        Assert.Contains("ride: the window lost focus; the ride is paused.", File.ReadAllText(Path.Combine(options.DataDir, "throttle.log")));
    }
}
