/*
 * Checks when routines resume and what ends them. Each test starts an enumerator on a host
 * component, steps frames of a known length and looks at a flag, a counter or a log that the
 * enumerator changes. A routine runs up to its first yield as soon as it is started, so the
 * expected counts include work done before the next frame.
 */
namespace Throttle.Engine.Tests.Behavior;

using System.Collections;
using Throttle.Engine.Core;
using Throttle.Engine.Routines;
using Throttle.Engine.Tests.Support;

public class RoutineTests
{
    /// <summary>
    /// Calls done only once the given wait is over, so a test can see when, or whether, it ended.
    /// </summary>
    static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// The flag says whether the 1 s wait is over after 1.1 s of real time: a scaled wait never
    /// ends at time scale 0, while a real-time wait ignores the scale.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, true)]
    [InlineData(true, 0.1f, true)]
    public void Scaled_waits_stop_with_the_clock_and_real_waits_do_not(bool realTime, float timeScale, bool expectDone)
    {
        using var f = new EngineFixture();
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        bool done = false;
        Time.TimeScale = timeScale;
        host.Run(WaitThen(realTime ? new WaitRealSeconds(1f) : new WaitSeconds(1f), () => done = true));
        f.Seconds(1.1f);
        Assert.Equal(expectDone, done);
    }

    [Fact]
    public void A_one_second_wait_resumes_on_the_first_frame_past_it()
    {
        using var f = new EngineFixture(frameDelta: 0.1f);
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        int resumedAt = -1;
        // Moves the frame count to 1, so the wait starts between frames.
        f.Frames(1);
        host.Run(WaitThen(new WaitSeconds(1f), () => resumedAt = Time.FrameCount));
        f.Frames(12);
        // Started after frame 1, the wait needs ten frames of 0.1 s and ends in frame 11. Twelve
        // more frames are run, so a late resume would show as a higher number instead of -1.
        Assert.Equal(11, resumedAt);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_but_disabling_the_component_does_not()
    {
        using var f = new EngineFixture();
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }

        var handle = host.Run(Tick());
        f.Frames(3);
        host.Enabled = false;
        f.Frames(2);
        // One tick on starting, three in the first frames and two more while the component is
        // disabled.
        Assert.Equal(6, ticks);
        Assert.True(handle.IsRunning);

        host.Object.SetActive(false);
        f.Frames(2);
        host.Object.SetActive(true);
        f.Frames(2);
        // The count does not move after the object comes back: the routine was ended, not paused.
        Assert.Equal(6, ticks);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Routines_stop_by_handle_and_nest()
    {
        using var f = new EngineFixture();
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        // Yielding another enumerator makes the outer routine wait until the inner one has
        // finished.
        IEnumerator Outer() { yield return Inner(); log.Add("outer done"); }
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }

        host.Run(Outer());
        var forever = host.Run(Forever());
        f.Frames(1);
        host.StopRoutine(forever);
        f.Frames(2);

        // The outer routine goes on in the same frame in which the inner one ends, ahead of the
        // second tick. No third tick follows, because Forever was stopped before the last two
        // frames.
        Assert.Equal(new[] { "inner", "tick", "inner done", "outer done", "tick" }, log);
        Assert.False(forever.IsRunning);
        host.StopRoutine(forever); // stopping twice is harmless
    }

    sealed class EndOfFrameProbe : Component
    {
        public readonly List<string> Journal = new();
        protected override void OnFrame()
        {
            Journal.Add("frame");
            // Started in the first frame only, so the second frame shows the plain order without
            // the extra entry.
            if (Time.FrameCount == 1) StartRoutine(WaitThen(Wait.EndOfFrame, () => Journal.Add("end of frame")));
        }
        protected override void OnLateFrame() => Journal.Add("late");
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_in_the_same_frame_after_late_frame()
    {
        using var f = new EngineFixture();
        var probe = new SceneObject("p").AddComponent<EndOfFrameProbe>();
        f.Frames(2);
        Assert.Equal(new[] { "frame", "late", "end of frame", "frame", "late" }, probe.Journal);
    }
}
