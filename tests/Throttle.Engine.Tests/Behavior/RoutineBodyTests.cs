/*
 * Checks reusable routine bodies, which run a step function again and again instead of a fresh
 * enumerator. Begin supplies an argument and yields a run that a host starts, and the step is then
 * called with that argument and the number of resumes so far. The tests follow the counter's log
 * and Body.Running to see that runs restart from zero, stay separate and are handed back whether
 * they finish, are stopped or are refused.
 */
namespace Throttle.Engine.Tests.Behavior;

using System.Collections;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Routines;
using Throttle.Engine.Tests.Support;

public class RoutineBodyTests
{
    /// <summary>A body that logs (argument, resumes) at each stretch and waits a frame between, ending after <see cref="Length"/> stretches.</summary>
    sealed class Counter
    {
        public const int Length = 3;
        /// <summary>
        /// Room for 16 entries, so that logging does not allocate during the measured cycles.
        /// </summary>
        public readonly List<(int Arg, int Resumes)> Log = new(16);
        public readonly RoutineBody<int> Body;

        public Counter(int prepared = 1) => Body = new RoutineBody<int>(Step, prepared);

        object? Step(int arg, int resumes)
        {
            Log.Add((arg, resumes));
            // Null waits one frame. With Length 3 the step runs for resumes 0, 1 and 2, and 2 + 1
            // is no longer below 3, so the third call ends the run.
            return resumes + 1 < Length ? null : RoutineBody.Finished;
        }
    }

    [Fact]
    public void A_body_begun_again_runs_from_its_start_with_its_new_argument_and_ends_when_its_step_says()
    {
        using var f = new EngineFixture();
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        var counter = new Counter();

        // The first stretch runs inside Run, so (7, 0) is logged here and (7, 1) in the next
        // frame; the stop comes before (7, 2).
        var first = host.Run(counter.Body.Begin(7));
        f.Frames(1);
        host.StopRoutine(first);
        var second = host.Run(counter.Body.Begin(8));
        f.Frames(5);

        Assert.Equal(new[] { (7, 0), (7, 1), (8, 0), (8, 1), (8, 2) }, counter.Log);
        Assert.False(second.IsRunning, "the routine went on after its step said it was finished");
        Assert.Equal(0, counter.Body.Running);
    }

    [Fact]
    public void Two_runs_at_once_keep_their_own_place_and_stopping_one_leaves_the_other()
    {
        using var f = new EngineFixture();
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        // One run is prepared, yet two are in use at once below.
        var counter = new Counter();

        var a = host.Run(counter.Body.Begin(1));
        host.Run(counter.Body.Begin(2));
        Assert.Equal(2, counter.Body.Running);
        host.StopRoutine(a);
        f.Frames(3);

        // Run 1 logged its first stretch on starting and was stopped before any frame, while run 2
        // goes on to its third.
        Assert.Equal(new[] { (1, 0), (2, 0), (2, 1), (2, 2) }, counter.Log);
        Assert.Equal(0, counter.Body.Running);
    }

    [Fact]
    public void A_run_is_handed_back_when_its_object_goes_off_or_refuses_it_and_nested_in_another_routine()
    {
        using var f = new EngineFixture();
        var obj = new SceneObject("h");
        var host = obj.AddComponent<RoutineHost>();
        var counter = new Counter();
        IEnumerator Outer() { yield return counter.Body.Begin(3); }

        host.Run(Outer());
        Assert.Equal(1, counter.Body.Running);
        // Switching the object off ends the outer routine and must also release the body run
        // nested in it, with no frame in between.
        obj.SetActive(false);
        Assert.Equal(0, counter.Body.Running);

        // The object is still off, so the host refuses the run: it is handed back and its step is
        // never called, which is why the log holds no entry for 4.
        host.Run(counter.Body.Begin(4));
        Assert.Equal(0, counter.Body.Running);
        Assert.Equal(new[] { (3, 0) }, counter.Log);
    }

    [Fact]
    public void Starting_and_stopping_prepared_bodies_over_and_over_allocates_nothing()
    {
        using var f = new EngineFixture();
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        var counter = new Counter(prepared: 2);
        // Its step never finishes, so only StopRoutine can end it.
        var looping = new RoutineBody(_ => null);
        void Cycle()
        {
            var a = host.Run(counter.Body.Begin(1));
            var b = host.Run(counter.Body.Begin(2));
            var c = host.Run(looping.Begin());
            f.Frames(1);
            // After one frame both counter runs have logged two stretches of three, so it is the
            // stop that hands them back for the next cycle.
            host.StopRoutine(a);
            host.StopRoutine(b);
            host.StopRoutine(c);
            // A cycle logs four entries; left in place, they would outgrow the 16 slots in the
            // fifth cycle and count as an allocation.
            counter.Log.Clear();
        }
        // One unmeasured cycle absorbs first-use costs.
        Cycle();

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 200; i++) Cycle();
        long bytes = meter.Bytes;

        Assert.True(bytes == 0, $"200 starts of reusable bodies allocated {bytes} bytes");
    }
}
