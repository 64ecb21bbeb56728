/*
 * Pins down what happens in which order inside a frame: start, physics, frame callbacks, routines,
 * tweens, late callbacks, end-of-frame waits, destruction and scene loads. Components record what
 * they see while the fixture steps frames of a chosen length, and the tests compare the records.
 * The fixed physics step is 0.02 s, so a frame delta of 0.02 gives one step a frame and makes
 * whole journals predictable.
 */
namespace Throttle.Engine.Tests.Behavior;

using System.Collections;
using Throttle.Engine.Core;
using Throttle.Engine.Routines;
using Throttle.Engine.Scenes;
using Throttle.Engine.Tests.Support;
using Throttle.Engine.Tweening;

public class FrameOrderTests
{
    /// <summary>
    /// Adds routine, tween and end-of-frame entries to the journal that Probe keeps. All of them
    /// are started in the first frame and timed to land in the second, the one the test examines.
    /// </summary>
    sealed class Stages : Probe
    {
        protected override void OnStart()
        {
            base.OnStart();
            StartRoutine(FrameWait());
            StartRoutine(EndWait());
            // Due in the second frame (0.03 s at 0.02 s a frame).
            Tween.DelayedCall(0.03f, () => Journal.Add("tween"), ignoreTimeScale: true);
        }

        IEnumerator FrameWait()
        {
            yield return null;
            Journal.Add("routine");
        }

        IEnumerator EndWait()
        {
            // Without this first yield the end-of-frame wait would resume in the first frame,
            // before the load is requested.
            yield return null;
            yield return Wait.EndOfFrame;
            Journal.Add("end-of-frame");
            // Destruction is deferred, so it meets the pending scene load at the end of the same
            // frame and shows which goes first.
            Object.Destroy();
        }

        protected override void OnDestroy()
        {
            base.OnDestroy();
            // The test loads no scene before this one, so the active scene is still the untitled
            // one unless the swap to Next has already happened.
            Journal.Add(Scenes.Active.Name == "(untitled)" ? "destroyed before load" : "destroyed after load");
        }
    }

    [Fact]
    public void Callbacks_run_in_the_engine_order_within_one_frame()
    {
        using var f = new EngineFixture(new SceneCatalog().Add("Next", _ => { }), frameDelta: 0.02f);
        var probe = new SceneObject("p").AddComponent<Stages>();
        f.Frames(1);
        // Drops the create, enable and start entries and the rest of the first frame, leaving the
        // second frame on its own.
        probe.Journal.Clear();

        f.Context.SceneManager.Load("Next");
        f.Frames(1);

        Assert.Equal(
            new[] { "probe.physics", "probe.frame", "routine", "tween", "probe.late", "end-of-frame", "probe.disable", "probe.destroy", "destroyed before load" },
            probe.Journal);
        Assert.Equal("Next", f.Context.SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Start_runs_once_before_the_first_physics_step_and_frame()
    {
        using var f = new EngineFixture(frameDelta: 0.02f);
        var probe = new SceneObject("p").AddComponent<Probe>();
        f.Frames(2);
        // Start appears once, ahead of the first physics step, and the second frame repeats only
        // physics, frame and late.
        Assert.Equal(new[] { "probe.create", "probe.enable", "probe.start", "probe.physics", "probe.frame", "probe.late", "probe.physics", "probe.frame", "probe.late" }, probe.Journal);
    }

    sealed class LoadAsker : Component
    {
        public string? SceneSeenInLateFrame;
        public bool Ask;
        protected override void OnFrame() { if (Ask) Scenes.Load("B"); }
        /// <summary>
        /// Runs after OnFrame has asked for the load, so it shows whether the old scene is still
        /// active for the rest of that frame.
        /// </summary>
        protected override void OnLateFrame() => SceneSeenInLateFrame = Scenes.Active.Name;
    }

    [Fact]
    public void A_load_requested_in_a_frame_happens_at_its_end()
    {
        using var f = new EngineFixture(new SceneCatalog()
            .Add("A", _ => new SceneObject("asker").AddComponent<LoadAsker>(a => a.Ask = true))
            .Add("B", _ => new SceneObject("b")));
        // Index 0 is A, the first scene added to the catalog.
        f.Context.SceneManager.LoadImmediately(0);
        var asker = Scenes.Find("asker")!.GetComponent<LoadAsker>()!;

        f.Frames(1);

        Assert.Equal("A", asker.SceneSeenInLateFrame);
        Assert.Equal("B", Scenes.Active.Name);
        Assert.False(asker.IsAlive, "the old scene's objects are gone after the load");
    }

    /// <summary>
    /// One second at a 0.02 s step is 50 steps, and half speed gives 25. The frame count stays at
    /// 60 because frames follow unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void Physics_steps_follow_the_scaled_clock(float scale, int expectedSteps)
    {
        using var f = new EngineFixture();
        var counter = new SceneObject("c").AddComponent<Counter>();
        Time.TimeScale = scale;
        f.Seconds(1f);
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(60, counter.Frames);
    }

    [Fact]
    public void A_long_frame_runs_a_bounded_number_of_steps()
    {
        // A 1 s frame would hold 50 steps of 0.02 s, so the count must stop at the limit.
        using var f = new EngineFixture(frameDelta: 1f);
        var counter = new SceneObject("c").AddComponent<Counter>();
        f.Frames(1);
        Assert.Equal(f.Context.Time.MaxStepsPerFrame, counter.Steps);
        f.Frames(1);
        // Time left over from the first frame must not raise the second frame's count above the
        // limit.
        Assert.Equal(2 * f.Context.Time.MaxStepsPerFrame, counter.Steps);
    }

    [Fact]
    public void Delta_time_reads_the_fixed_step_inside_physics()
    {
        using var f = new EngineFixture(frameDelta: 0.05f);
        // Starting at -1 makes a callback that never ran fail the checks.
        float seenInStep = -1, seenInFrame = -1;
        var host = new SceneObject("h").AddComponent<Lambda>();
        host.Step = () => seenInStep = Time.DeltaTime;
        host.Frame = () => seenInFrame = Time.DeltaTime;
        // 0.05 s holds two whole steps, and each must read 0.02 while the frame callback reads the
        // full 0.05.
        f.Frames(1);
        Assert.Equal(0.02f, seenInStep, 5);
        Assert.Equal(0.05f, seenInFrame, 5);
    }

    sealed class Lambda : Component
    {
        public Action? Step, Frame;
        protected override void OnPhysicsStep() => Step?.Invoke();
        protected override void OnFrame() => Frame?.Invoke();
    }
}
