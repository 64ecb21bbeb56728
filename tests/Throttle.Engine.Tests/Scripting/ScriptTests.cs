namespace Throttle.Engine.Tests;

using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Engine.Scenes;
using Throttle.Engine.Scripting;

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
    [InlineData("screenshot ../../etc/x.png", 1, "plain name")]
    [InlineData("wait 1\n\nuntil scene 5", 3, "expect scene|active|inactive")]
    [InlineData("until 5", 1, "until CONDITION SECONDS")]
    public void Malformed_scripts_name_the_line_and_the_problem(string text, int line, string message)
    {
        var e = Assert.Throws<ScriptFormatException>(() => ScriptParser.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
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
            """);
        Assert.Equal(7, steps.Count);
        Assert.Equal(Key.LeftShift, steps[2].Key);
        Assert.Equal(Key.Digit1, steps[3].Key);
        Assert.Equal("Ride on # not a comment", steps[4].Text);
        Assert.Equal(ScriptOp.ExpectValue, steps[5].Condition!.Op);
        Assert.Equal(CompareOp.GreaterOrEqual, steps[5].Condition!.Compare);
        Assert.Equal(12f, steps[5].Seconds);
        Assert.Equal(6, steps[5].Line);
    }

    /// <summary>A minimal control that counts scripted clicks.</summary>
    sealed class FakeButton : Component, IScriptableControl, ITextContent
    {
        public int clicks;
        public bool interactable = true;
        public bool held;
        public bool CanBeUsed => Object.ActiveInHierarchy && interactable;
        public string Text => $"clicked {clicks}";
        public void ScriptClick() => clicks++;
        public void ScriptPointerDown() => held = true;
        public void ScriptPointerUp() => held = false;
    }

    static (EngineFixture f, ScriptRunner runner) Start(string script)
    {
        var f = new EngineFixture(new SceneCatalog().Add("Menu", _ =>
        {
            var canvas = new SceneObject("Canvas");
            new SceneObject("Play_Btn", canvas.Transform).AddComponent<FakeButton>();
            var off = new SceneObject("Locked_Btn", canvas.Transform);
            off.AddComponent<FakeButton>(b => b.interactable = false);
        }).Add("Ride", _ => { }));
        f.Context.SceneManager.LoadImmediately(0);
        var runner = new ScriptRunner(f.Context, ScriptParser.Parse(script), game: null, screenshotDir: null, canCapture: false);
        f.Loop.BeforeFrame = runner.BeforeFrame;
        return (f, runner);
    }

    static void RunToEnd(EngineFixture f, ScriptRunner runner, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !runner.Finished; i++) f.Loop.RunFrame();
    }

    [Fact]
    public void A_script_clicks_holds_keys_and_checks_what_it_sees()
    {
        var (f, runner) = Start("""
            click Canvas/Play_Btn
            expect value Play_Btn:FakeButton.clicks = 1
            expect text Play_Btn "clicked 1"
            pointer-down Play_Btn
            expect value Play_Btn:FakeButton.held = true
            pointer-up Play_Btn
            set pref Coins 250
            expect pref Coins 250
            hold D 0.5
            load Ride
            expect scene Ride
            """);
        float axisSeen = 0;
        using (f)
        {
            for (int i = 0; i < 200 && !runner.Finished; i++)
            {
                f.Loop.RunFrame();
                axisSeen = Math.Max(axisSeen, Input.GetAxis("Horizontal"));
            }
            Assert.False(runner.Failed, runner.FailureMessage);
            Assert.True(runner.Finished);
            Assert.Equal(1f, axisSeen, 2);
            Assert.False(Input.GetKey(Key.D), "a hold releases its key");
        }
    }

    [Theory]
    [InlineData("wait 0.1\nexpect scene Ride", "script line 2: expect scene Ride -- found scene 'Menu'")]
    [InlineData("click Locked_Btn", "script line 1: click Locked_Btn -- control is not interactable")]
    [InlineData("click Nothing", "script line 1: click Nothing -- no such object")]
    [InlineData("until value Play_Btn:FakeButton.clicks > 0 0.5", "script line 1: until value Play_Btn:FakeButton.clicks > 0 0.5 -- not true after 0.5 s; found 0")]
    [InlineData("expect value Play_Btn:FakeButton.nothing = 1", "has no public 'nothing'")]
    [InlineData("expect inactive Play_Btn", "found active")]
    public void A_failed_step_stops_the_script_with_its_line_and_what_was_found(string script, string message)
    {
        var (f, runner) = Start(script);
        using (f)
        {
            RunToEnd(f, runner);
            Assert.True(runner.Failed);
            Assert.Contains(message, runner.FailureMessage);
        }
    }

    [Fact]
    public void Waits_count_real_frame_time_so_they_pass_during_a_pause()
    {
        var (f, runner) = Start("wait 1\nexpect scene Menu");
        using (f)
        {
            Time.TimeScale = 0;
            RunToEnd(f, runner);
            Assert.False(runner.Failed, runner.FailureMessage);
            Assert.InRange(Time.FrameCount, 60, 62);
        }
    }
}
