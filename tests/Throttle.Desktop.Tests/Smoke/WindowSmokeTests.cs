/*
 * Runs the real program in three ways: the demo game under a script in this process, a bare
 * backend drawing coloured boxes, and the built program as a child process without a display. In
 * the demo test the runner holds the test's thread while a task sends mouse and key events through
 * xdotool. The task waits for the picture that ends the scripted part, and the script then waits
 * for the click and key counters to rise. Afterwards the pictures are judged by the colours at
 * fixed places.
 */
using System.Diagnostics;
using System.Numerics;
using Throttle.Desktop;
using Throttle.Desktop.Tests.Support;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Rendering;
using Throttle.Engine.Routines;
using Throttle.Engine.UI;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;
using Throttle.TestScenes;
using Xunit.Abstractions;
using Color = Throttle.Engine.Rendering.Color;

namespace Throttle.Desktop.Tests.Smoke;

/// <summary>The real window under a (virtual) display: the demo driven by a script and by real mouse and key events.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _out;
    readonly string _dir;

    public WindowSmokeTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _out = output;
        // Its own folder: test runs may overlap on one machine.
        _dir = Directory.CreateTempSubdirectory("throttle-smoke-").FullName;
    }

    /// <summary>Set THROTTLE_KEEP_SCREENSHOTS=1 to keep the pictures for a look; the folder is named in the test output.</summary>
    public void Dispose()
    {
        // A non-empty value of whatever kind keeps the folder, even 0.
        if (Environment.GetEnvironmentVariable("THROTTLE_KEEP_SCREENSHOTS") is { Length: > 0 }) return;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WindowFact]
    public void The_demo_runs_in_a_window_and_its_screenshots_show_the_scene_the_pressed_button_and_text()
    {
        _display.RequireDisplay();
        // Real events need both the tool and a known display; otherwise the script is shorter and
        // the test goes on with scripted input alone.
        bool realInput = VirtualDisplay.FindOnPath("xdotool") is not null && _display.Display is not null;
        var script = Path.Combine(_dir, "demo.script");
        // Press and release make the first click and the click command the second, so the real one
        // brings the count to 3; one scripted and one real Space make 2 keys. A raw string has no
        // line break at its end, so the second one opens with an empty line to keep its first
        // command apart from the screenshot line.
        File.WriteAllText(script, """
            wait 0.6
            screenshot demo-start.png
            pointer-down Canvas/Button
            wait 0.3
            screenshot demo-pressed.png
            pointer-up Canvas/Button
            expect text Canvas/ClickLabel "Clicks: 1"
            click Button
            expect text ClickLabel "Clicks: 2"
            press Space
            wait 0.2
            expect text KeyLabel "Keys: 1"
            click FogToggle
            expect value FogToggle:UIToggle.IsOn = 0
            wait 0.3
            screenshot demo-scripted.png
            """ + (realInput ? """

            until value Demo:DemoDriver.Clicks >= 3 20
            until value Demo:DemoDriver.Keys >= 2 20
            wait 0.3
            screenshot demo-real-input.png
            """ : ""));
        var options = new ProgramOptions
        {
            ScriptFile = script,
            ScreenshotDir = _dir,
            DataDir = Path.Combine(_dir, "data"),
        };
        var runner = new GameRunner(options, new DemoGame());
        // Started before Run, because Run returns only when the game has ended and the events must
        // arrive while the window is open.
        Task? input = realInput ? Task.Run(() => RealMouseAndKeys(Path.Combine(_dir, "demo-scripted.png"))) : null;

        int exit = runner.Run();
        input?.Wait(TimeSpan.FromSeconds(30));
        Assert.True(exit == 0, $"the demo script failed: {runner.FailureMessage} (stopped by {runner.ExitReason})");
        if (!realInput) _out.WriteLine("xdotool not installed: real mouse and key events not tried");

        var start = new Screenshot(Path.Combine(_dir, "demo-start.png"));
        var pressed = new Screenshot(Path.Combine(_dir, "demo-pressed.png"));
        // The positions measured below are fixed pixels and hold for this size only.
        Assert.Equal((1280, 720), (start.Width, start.Height));
        Assert.True(start.DistinctColours() > 200, $"the first frame looks blank: {start.DistinctColours()} colours");

        // Sky above, sand below: the gradient and the lit ground are drawn.
        var top = start.Median(800, 2, 900, 12);
        var horizon = start.Median(800, 270, 900, 280);
        Assert.True(top.b > top.r && horizon.r > horizon.b, $"the sky should run from blue at the top {top} to warm at the horizon {horizon}");
        var sand = start.Median(600, 700, 680, 715);
        Assert.True(sand.r > sand.b + 30, $"the ground at the bottom should be sandy, found {sand}");

        // The button's left end (clear of its label): blue at rest, orange while held.
        var (bx0, by0) = (55, 720 - 40 - 80 + 25);
        // The block starts at (55, 625), since 720 - 40 - 80 + 25 = 625, and is 25 by 30 pixels.
        // The same block is read in both pictures, so the two colours can be set against each
        // other.
        var idle = start.Median(bx0, by0, bx0 + 25, by0 + 30);
        var held = pressed.Median(bx0, by0, bx0 + 25, by0 + 30);
        Assert.True(Screenshot.Near(idle, DemoScene.ButtonNormal, 30), $"the button should show its normal blue, found {idle}");
        Assert.True(Screenshot.Near(held, DemoScene.ButtonPressed, 30), $"the held button should show its pressed orange, found {held}");

        // The title's white glyphs on the dark panel.
        int textPixels = start.Count(44, 38, 560, 90, (r, g, b) => r > 200 && g > 200 && b > 200);
        Assert.True(textPixels > 300, $"the panel title shows only {textPixels} text pixels");

        if (realInput)
        {
            var after = new Screenshot(Path.Combine(_dir, "demo-real-input.png"));
            Assert.True(after.DistinctColours() > 200, "the frame after real input looks blank");
        }
        _out.WriteLine($"screenshots in {_dir}");
    }

    /// <summary>Once the scripted part is done: Esc (must not close the window), a mouse click on the button, and Space.</summary>
    void RealMouseAndKeys(string whenThisExists)
    {
        // The picture shows that the script has passed its exact checks, such as "Clicks: 2",
        // which an earlier real click would upset. After 25 seconds the method goes on even
        // without it.
        var watch = Stopwatch.StartNew();
        while (!File.Exists(whenThisExists) && watch.Elapsed < TimeSpan.FromSeconds(25)) Thread.Sleep(50);
        var id = Run("xdotool", "search --sync --onlyvisible --name \"Throttle demo\"").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        // Without a window id there is no target, so no events are sent.
        if (id is null) return;
        // Each input is held for 150 ms so it cannot fall between two frames.
        Run("xdotool", $"mousemove --window {id} 160 640 sleep 0.2 keydown Escape sleep 0.15 keyup Escape sleep 0.2 " +
                       "mousedown 1 sleep 0.15 mouseup 1 sleep 0.3 keydown space sleep 0.15 keyup space");
    }

    /// <summary>
    /// Returns what the tool printed. The exit code is not looked at, so a search that finds
    /// nothing shows up as empty text.
    /// </summary>
    static string Run(string tool, string args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000)) p.Kill();
        return output;
    }

    /// <summary>
    /// A box must show in its own half and leave no pixel of its colour in the other, so a mirrored
    /// picture fails and so does a box drawn across the middle.
    /// </summary>
    [WindowFact]
    public void Plus_x_is_on_the_right_and_plus_y_up_when_the_camera_looks_along_plus_z()
    {
        _display.RequireDisplay();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle axes", NoAudio = true, Fps = 0 });
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        StandardSystems.Install(ctx);
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClearFlags.SolidColor; c.BackgroundColor = Color.Black; });
        Marker("Right", new Vector3(4f, 0f, 12f), Color.Red);
        Marker("Left", new Vector3(-4f, 0f, 12f), Color.Blue);
        Marker("Up", new Vector3(0f, 3f, 12f), Color.Green);
        var loop = new FrameLoop(ctx, backend);
        for (int i = 0; i < 3; i++) loop.RunFrame();
        var path = Path.Combine(_dir, "axes.png");
        Assert.True(backend.CaptureScreenshot(path), "the axes screenshot was not written");

        var shot = new Screenshot(path);
        int w = shot.Width, h = shot.Height;
        // One strong and two weak channels are asked for, so white, grey and the black background
        // do not count.
        bool Red(byte r, byte g, byte b) => r > 180 && g < 60 && b < 60;
        bool Blue(byte r, byte g, byte b) => b > 180 && r < 60 && g < 60;
        bool Green(byte r, byte g, byte b) => g > 180 && r < 60 && b < 60;
        Assert.True(shot.Count(w / 2, 0, w, h, Red) > 500 && shot.Count(0, 0, w / 2, h, Red) == 0, "the box at +x is not on the right of the screen");
        Assert.True(shot.Count(0, 0, w / 2, h, Blue) > 500 && shot.Count(w / 2, 0, w, h, Blue) == 0, "the box at -x is not on the left of the screen");
        // Rows are counted from the top, so 0 to h / 2 is the upper half.
        Assert.True(shot.Count(0, 0, w, h / 2, Green) > 500 && shot.Count(0, h / 2, w, h, Green) == 0, "the box at +y is not in the upper half");
        Assert.True(backend.LastDrawCalls >= 1, "no draw calls were counted");
    }

    static void Marker(string name, Vector3 at, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        // Unlit, so that the pure colour reaches the screen although the scene has no light.
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshKit.Box(Vector3.One * 1.5f, Color.White); r.Material = new Material(name, color) { Lit = false }; });
    }

    /// <summary>
    /// A plain Fact, since it needs no display itself: the child is pointed at one that does not
    /// exist.
    /// </summary>
    [Fact]
    public void Without_a_usable_display_the_program_says_so_in_one_line_and_exits_with_code_2()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Throttle.dll");
        // Without this check a missing build would look like a wrong exit code from dotnet.
        Assert.True(File.Exists(exe), $"the program was not built next to the tests ({exe})");
        var psi = new ProcessStartInfo("dotnet", $"\"{exe}\" --seconds 1 --data-dir \"{Path.Combine(_dir, "nodisplay")}\"")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = ":197"; // nothing listens there
        // With this variable left in place the child could open its window through Wayland, and
        // the missing X display would not matter.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60000), "the program hung without a display");
        Assert.True(p.ExitCode == 2, $"expected exit code 2 without a display, got {p.ExitCode}: {err}");
        // Only lines with the program's own prefix count, so other text on the error stream, such
        // as a library's messages, does not fail the test.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.StartsWith("throttle:")).ToList();
        Assert.Single(lines);
        Assert.Contains("window", lines[0]);
    }
}
