/*
 * Tests the script language that drives the engine, in two stages. ScriptParser turns text or a
 * file into steps and throws ScriptFormatException, with a line number, for anything malformed.
 * ScriptRunner then carries the steps out from the frame loop: its BeforeFrame is hooked to the
 * loop, and where screenshots are taken its AfterDraw is hooked too and handed a backend. Runner
 * tests load a scene first, pump frames until Finished, and then look at Failed and
 * FailureMessage. Start and RunToEnd hold the shared set-up and pumping, and FakeButton is the
 * control that scripts act on.
 */
namespace Throttle.Engine.Tests.Scripting;

using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Input;
using Throttle.Engine.Scenes;
using Throttle.Engine.Scripting;
using Throttle.Engine.Tests.Support;

public class ScriptTests
{
    [Theory]
    [InlineData("jump 3", 1, "unknown step")]
    [InlineData("wait", 1, "wait SECONDS")]
    [InlineData("wait -1", 1, "not a number of seconds")]
    [InlineData("# fine\nhold Q", 2, "hold KEY SECONDS")]
    [InlineData("press Banana", 1, "unknown key")]
    [InlineData("expect value Bike_0:BikeControl.speed ~ 3", 1, "unknown comparison")]
    [InlineData("expect value Bike_0.speed > 3", 1, "NAME:Component.field")]
    [InlineData("expect text Label \"unclosed", 1, "unclosed quote")]
    [InlineData("set pref Coins lots", 1, "whole number")]
    [InlineData("screenshot ../../etc/x.png", 1, "must stay inside the screenshot folder")]
    [InlineData("screenshot shots/../../x.png", 1, "must stay inside the screenshot folder")]
    [InlineData("screenshot /tmp/x.png", 1, "not an absolute path")]
    [InlineData("screenshot \"a\u0000b.png\"", 1, "control character")]
    [InlineData("screenshot shots/", 1, "needs a file name")]
    [InlineData("screenshot menu.jpg", 1, "must end in .png")]
    [InlineData("wait 1\n\nuntil scene 5", 3, "expect scene|active|inactive")]
    [InlineData("until 5", 1, "until CONDITION SECONDS")]
    [InlineData("set pref \"\" 5", 1, "preference key is empty")]
    [InlineData("expect pref \"\" 0", 1, "preference key is empty")]
    [InlineData("until pref \"\" 1 3", 1, "preference key is empty")]
    [InlineData("click \"\"", 1, "name is empty")]
    [InlineData("expect scene \"\"", 1, "scene name is empty")]
    [InlineData("autoride", 1, "autoride on|off")]
    [InlineData("autoride maybe", 1, "autoride on|off, not 'maybe'")]
    public void Malformed_scripts_name_the_line_and_the_problem(string text, int line, string message)
    {
        var e = Assert.Throws<ScriptFormatException>(() => ScriptParser.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_key_over_the_stores_limit_is_refused_before_the_script_runs()
    {
        // 129 characters is one more than the limit. The error comes from Parse, so no step has
        // run by then.
        var e = Assert.Throws<ScriptFormatException>(() => ScriptParser.Parse($"set pref {new string('k', 129)} 5"));
        Assert.Contains("longer than 128 characters", e.Message);
    }

    [Theory]
    [InlineData("screenshot ..x.png")]
    [InlineData("screenshot a..b.png")]
    [InlineData("screenshot menu/ride.PNG")]
    [InlineData("screenshot \"with space.png\"")]
    public void Screenshot_names_inside_the_folder_are_accepted(string line)
    {
        // Two dots inside a name are not a step up to the parent folder, and the .png ending is
        // matched without regard to case.
        Assert.Equal(ScriptOp.Screenshot, Assert.Single(ScriptParser.Parse(line)).Op);
    }

    /// <summary>A megabyte on one line: the message quotes a little of it, not all.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("wait ")]
    [InlineData("expect value A:B.c = ")]
    public void A_huge_line_is_quoted_short_in_the_error(string prefix)
    {
        // The prefixes put the long word where the step name, the seconds and the compared value
        // belong, since each of these is quoted by a message of its own.
        var e = Assert.Throws<ScriptFormatException>(() => ScriptParser.Parse(prefix + new string('x', 1_000_000)));
        Assert.True(e.Message.Length < 200, $"the message is {e.Message.Length} characters long");
    }

    [Theory]
    [InlineData("directory", "a directory, not a file")]
    [InlineData("named pipe", "a named pipe, not a file")]
    [InlineData("/dev/zero", "a device, not a file")]
    [InlineData("too large", "at most 1 MiB")]
    [InlineData("not text", "not a text file")]
    [InlineData("/proc/self/mem", "unreadable")]
    public async Task Script_files_are_read_from_regular_files_of_bounded_size_only(string what, string message)
    {
        // The pipe, device and /proc cases depend on Linux; elsewhere they pass without checking
        // anything.
        if (!OperatingSystem.IsLinux() && what is not ("directory" or "too large" or "not text")) return;
        var dir = Directory.CreateTempSubdirectory("throttle-script-").FullName;
        try
        {
            var path = Path.Combine(dir, "s.txt");
            switch (what)
            {
                case "directory": Directory.CreateDirectory(path); break;
                case "named pipe": Fifo.Make(path); break;
                // The first line takes 7 bytes, so the file is 7 over the limit. Its content is a
                // valid step and a comment, which leaves size as the one thing to refuse.
                case "too large": File.WriteAllText(path, "wait 1\n" + new string('#', ScriptParser.MaxFileBytes)); break;
                case "not text": File.WriteAllBytes(path, [0x77, 0x61, 0x69, 0x74, 0x20, 0xC3, 0x28]); break;
                // For the remaining cases the name is itself the path to read, and nothing is
                // created in the temporary folder.
                default: path = what; break;
            }
            // A pipe or a device read as a file would hang or run out of memory: either is the fault.
            var e = await Assert.ThrowsAsync<ScriptFormatException>(() => Task.Run(() => ScriptParser.ParseFile(path)).WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.Equal(0, e.Line);
            Assert.Contains(message, e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Captures by writing a file, as a window would.</summary>
    sealed class CapturingBackend : IBackend
    {
        public bool HasWindow => true;
        public bool CloseRequested => false;
        public double LastIdleMs => 0;
        public int LastDrawCalls => 0;
        public float NextFrameDelta() => 1f / 60f;
        public void PollInput(EngineContext context) { }
        public void Draw(EngineContext context) { }
        /// <summary>
        /// WriteAllText does not create folders, so a path like ok/y.png succeeds only if the
        /// runner has made "ok" beforehand.
        /// </summary>
        public bool CaptureScreenshot(string path) { File.WriteAllText(path, "png"); return true; }
        public void Dispose() { }
    }

    [Fact]
    public void A_screenshot_whose_folder_is_a_file_is_a_warning_and_the_script_goes_on()
    {
        var dir = Directory.CreateTempSubdirectory("throttle-shots-").FullName;
        try
        {
            // A plain file now holds the name "taken", so the folder needed for taken/x.png cannot
            // be made.
            File.WriteAllText(Path.Combine(dir, "taken"), "a file where a folder is wanted");
            using var f = new EngineFixture(new SceneCatalog().Add("Menu", _ => { }));
            f.Context.SceneManager.LoadImmediately(0);
            var warnings = new List<string>();
            f.Context.Log.LineWritten += (level, line) => { if (level >= LogLevel.Warning) warnings.Add(line); };
            var backend = new CapturingBackend();
            // The two steps after the bad screenshot show that the script went on: one must write
            // its picture and the other must still find the scene.
            var runner = new ScriptRunner(f.Context, ScriptParser.Parse("screenshot taken/x.png\nscreenshot ok/y.png\nexpect scene Menu"), game: null, dir, canCapture: true);
            f.Loop.BeforeFrame = runner.BeforeFrame;
            f.Loop.AfterDraw = () => runner.AfterDraw(backend);
            RunToEnd(f, runner);

            Assert.False(runner.Failed, runner.FailureMessage);
            // Only pictures that were written are counted, so the failed one leaves this at 1.
            Assert.Equal(1, runner.ScreenshotsTaken);
            Assert.True(File.Exists(Path.Combine(dir, "ok", "y.png")));
            Assert.Contains("screenshot taken/x.png could not be written", Assert.Single(warnings));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Links inside the screenshot folder: one that leads out of it (for the folder on the way or for the file
    /// itself, even a link to a file not made yet) is refused with a warning, and nothing is written or made outside;
    /// one that stays inside, or a screenshot folder that is itself a link, is fine.
    /// </summary>
    [Theory]
    [InlineData("link/x.png", false)]
    [InlineData("link/new/x.png", false)]
    [InlineData("file-link.png", false)]
    [InlineData("dangling.png", false)]
    [InlineData("inner/x.png", true)]
    [InlineData("direct.png", true)]
    public void A_screenshot_never_leaves_its_folder_through_a_link(string name, bool written)
    {
        // The test passes unchecked on other systems.
        if (!OperatingSystem.IsLinux()) return;
        var top = Directory.CreateTempSubdirectory("throttle-shots-").FullName;
        try
        {
            // Everything lives under one temporary folder: "elsewhere" stands for the world
            // outside, "real-shots" holds the pictures and "shots" is a link to it. Deleting the
            // top folder at the end clears all of it.
            var outside = Directory.CreateDirectory(Path.Combine(top, "elsewhere")).FullName;
            var real = Directory.CreateDirectory(Path.Combine(top, "real-shots")).FullName;
            var shots = Path.Combine(top, "shots");
            Directory.CreateSymbolicLink(shots, real); // the folder itself may be a link
            Directory.CreateSymbolicLink(Path.Combine(real, "link"), outside);
            File.CreateSymbolicLink(Path.Combine(real, "file-link.png"), Path.Combine(outside, "old.png"));
            File.WriteAllText(Path.Combine(outside, "old.png"), "theirs");
            // The target made.png does not exist. Opening this link for writing would create it
            // outside, so a check that looks only at existing targets would miss the case.
            File.CreateSymbolicLink(Path.Combine(real, "dangling.png"), Path.Combine(outside, "made.png"));
            Directory.CreateDirectory(Path.Combine(real, "kept"));
            // This link leads to "kept" in the same folder, so following it is allowed; refusing
            // every link would fail here.
            Directory.CreateSymbolicLink(Path.Combine(real, "inner"), Path.Combine(real, "kept"));

            using var f = new EngineFixture(new SceneCatalog().Add("Menu", _ => { }));
            f.Context.SceneManager.LoadImmediately(0);
            var warnings = new List<string>();
            f.Context.Log.LineWritten += (level, line) => { if (level >= LogLevel.Warning) warnings.Add(line); };
            // The runner gets the linked path, not the real one, so its check has to resolve the
            // folder as well as the file before comparing them.
            var runner = new ScriptRunner(f.Context, ScriptParser.Parse($"screenshot {name}\nexpect scene Menu"), game: null, shots, canCapture: true);
            var backend = new CapturingBackend();
            f.Loop.BeforeFrame = runner.BeforeFrame;
            f.Loop.AfterDraw = () => runner.AfterDraw(backend);
            RunToEnd(f, runner);

            // A refused picture is a warning and not a failed step, so the script must end well in
            // both cases.
            Assert.False(runner.Failed, runner.FailureMessage);
            Assert.True(runner.ScreenshotsTaken == (written ? 1 : 0), $"{runner.ScreenshotsTaken} taken; {string.Join(" / ", warnings)}");
            // The whole listing is compared, which catches a stray x.png, a "new" folder or a
            // made.png alike.
            Assert.Equal(["old.png"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
            // The backend writes "png", so any write through file-link.png would have replaced
            // this text.
            Assert.Equal("theirs", File.ReadAllText(Path.Combine(outside, "old.png")));
            if (written) Assert.Empty(warnings);
            else Assert.Contains($"screenshot {name} not written", Assert.Single(warnings));
        }
        finally
        {
            Directory.Delete(top, recursive: true);
        }
    }

    [Fact]
    public void Steps_parse_with_comments_quotes_and_aliases()
    {
        var steps = ScriptParser.Parse("""
            wait 0.5   # settle
            click Canvas/Panel/Play_Btn
            hold shift 2
            press 1
            expect text Title "Ride on # not a comment"
            until value Bike_0:BikeControl.speed >= 80 12
            expect pref Splash 1
            autoride ON
            autoride off
            """);
        Assert.Equal(9, steps.Count);
        // The switch is kept as a number, 1 for on and 0 for off, and the word is matched without
        // regard to case.
        Assert.Equal((ScriptOp.AutoRide, 1), (steps[7].Op, steps[7].IntValue));
        Assert.Equal((ScriptOp.AutoRide, 0), (steps[8].Op, steps[8].IntValue));
        // Key names have short forms: "shift" means the left shift key and "1" the digit key.
        Assert.Equal(Key.LeftShift, steps[2].Key);
        Assert.Equal(Key.Digit1, steps[3].Key);
        // Inside quotes a # is part of the text, and the quotes themselves are dropped.
        Assert.Equal("Ride on # not a comment", steps[4].Text);
        // An until step wraps the matching expect step as its Condition, while the last number,
        // 12, stays on the outer step as its time limit.
        Assert.Equal(ScriptOp.ExpectValue, steps[5].Condition!.Op);
        Assert.Equal(CompareOp.GreaterOrEqual, steps[5].Condition!.Compare);
        Assert.Equal(12f, steps[5].Seconds);
        Assert.Equal(6, steps[5].Line);
    }

    /// <summary>A minimal control that counts scripted clicks.</summary>
    sealed class FakeButton : Component, IScriptableControl, ITextContent
    {
        public int Clicks;
        public bool Interactable = true;
        public bool Held;
        public bool CanBeUsed => Object.ActiveInHierarchy && Interactable;
        public string Text => $"clicked {Clicks}";
        /// <summary>
        /// The getter throws on purpose, to show that a failing read ends as a failure message in
        /// the script and not as an exception out of the frame loop.
        /// </summary>
        public float Broken => throw new InvalidOperationException("not wired");
        public void ScriptClick() => Clicks++;
        public void ScriptPointerDown() => Held = true;
        public void ScriptPointerUp() => Held = false;
    }

    /// <summary>
    /// Builds a Menu scene with a usable and a locked button, and an empty Ride scene to load.
    /// There is no game and no capturing, which is why "autoride on" fails under it. The caller
    /// owns the fixture and must dispose it.
    /// </summary>
    static (EngineFixture f, ScriptRunner runner) Start(string script)
    {
        var f = new EngineFixture(new SceneCatalog().Add("Menu", _ =>
        {
            var canvas = new SceneObject("Canvas");
            new SceneObject("Play_Btn", canvas.Transform).AddComponent<FakeButton>();
            var off = new SceneObject("Locked_Btn", canvas.Transform);
            // Active but not interactable, so a click on it must fail for that reason and not
            // because the object is missing.
            off.AddComponent<FakeButton>(b => b.Interactable = false);
        }).Add("Ride", _ => { }));
        f.Context.SceneManager.LoadImmediately(0);
        var runner = new ScriptRunner(f.Context, ScriptParser.Parse(script), game: null, screenshotDir: null, canCapture: false);
        f.Loop.BeforeFrame = runner.BeforeFrame;
        return (f, runner);
    }

    static void RunToEnd(EngineFixture f, ScriptRunner runner, int maxFrames = 2000)
    {
        // Reaching maxFrames ends the loop quietly, without an exception, so a script that is
        // stuck shows up only in what the caller asserts afterwards.
        for (int i = 0; i < maxFrames && !runner.Finished; i++) f.Loop.RunFrame();
    }

    [Fact]
    public void A_script_clicks_holds_keys_and_checks_what_it_sees()
    {
        var (f, runner) = Start("""
            click Canvas/Play_Btn
            expect value Play_Btn:FakeButton.Clicks = 1
            expect text Play_Btn "clicked 1"
            pointer-down Play_Btn
            expect value Play_Btn:FakeButton.Held = true
            pointer-up Play_Btn
            set pref Coins 250
            expect pref Coins 250
            hold D 0.5
            load Ride
            expect scene Ride
            """);
        // The key is released before the script ends, so the axis has to be sampled after every
        // frame and its peak kept. That is why this test pumps the loop itself.
        float axisSeen = 0;
        using (f)
        {
            for (int i = 0; i < 200 && !runner.Finished; i++)
            {
                f.Loop.RunFrame();
                axisSeen = Math.Max(axisSeen, Input.GetAxis("Horizontal"));
            }
            Assert.False(runner.Failed, runner.FailureMessage);
            // Checked apart from Failed: a script still running after 200 frames has not failed,
            // yet it has not passed either.
            Assert.True(runner.Finished);
            Assert.Equal(1f, axisSeen, 2);
            Assert.False(Input.GetKey(Key.D), "a hold releases its key");
        }
    }

    [Theory]
    [InlineData("wait 0.1\nexpect scene Ride", "script line 2: expect scene Ride -- found scene 'Menu'")]
    [InlineData("click Locked_Btn", "script line 1: click Locked_Btn -- control is not interactable")]
    [InlineData("click Nothing", "script line 1: click Nothing -- no such object")]
    [InlineData("until value Play_Btn:FakeButton.Clicks > 0 0.5", "script line 1: until value Play_Btn:FakeButton.Clicks > 0 0.5 -- not true after 0.5 s; found 0")]
    [InlineData("expect value Play_Btn:FakeButton.nothing = 1", "has no public 'nothing'")]
    [InlineData("expect inactive Play_Btn", "found active")]
    [InlineData("expect value Play_Btn:FakeButton.Broken = 1", "reading FakeButton.Broken failed: InvalidOperationException: not wired")]
    [InlineData("autoride on", "script line 1: autoride on -- no game to ride")]
    public void A_failed_step_stops_the_script_with_its_line_and_what_was_found(string script, string message)
    {
        var (f, runner) = Start(script);
        using (f)
        {
            RunToEnd(f, runner);
            Assert.True(runner.Failed);
            // Contains is used, so a table entry may be a whole message or just its telling part.
            // The until case shows that the last value found is reported once the time is up.
            Assert.Contains(message, runner.FailureMessage);
        }
    }

    [Fact]
    public void A_failure_on_a_huge_line_quotes_it_short()
    {
        // The line is well formed and parses; it fails only when run, because the button's text is
        // "clicked 0".
        var (f, runner) = Start($"expect text Play_Btn \"{new string('t', 500_000)}\"");
        using (f)
        {
            RunToEnd(f, runner);
            Assert.True(runner.Failed);
            Assert.StartsWith("script line 1: expect text Play_Btn", runner.FailureMessage);
            Assert.True(runner.FailureMessage!.Length < 500, $"the failure message is {runner.FailureMessage.Length} characters long");
        }
    }

    [Fact]
    public void Waits_count_real_frame_time_so_they_pass_during_a_pause()
    {
        var (f, runner) = Start("wait 1\nexpect scene Menu");
        using (f)
        {
            // Scaled time now stands still. A wait that counted it would never end, and RunToEnd
            // would stop at its frame limit.
            Time.TimeScale = 0;
            RunToEnd(f, runner);
            Assert.False(runner.Failed, runner.FailureMessage);
            // One second at 60 frames a second is 60 frames, with up to two more allowed for
            // rounding and for the step that follows. This range also catches a stuck wait, which
            // would show 2000 frames without having failed.
            Assert.InRange(Time.FrameCount, 60, 62);
        }
    }
}
