/*
 * Holds the engine to zero bytes allocated in steady running, once for whole frames and once for
 * scene look-ups. Both tests do their setup first, start an AllocationMeter, repeat the work many
 * times and read the meter before asserting. Anything that allocates between start and reading,
 * including test code, makes them fail.
 */
namespace Throttle.Engine.Tests.Behavior;

using System.Collections;
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Routines;
using Throttle.Engine.Tests.Support;
using Throttle.Engine.Tweening;

public class AllocationTests
{
    sealed class Busy : Component
    {
        /// <summary>
        /// The wait objects are static and reused, since creating one inside the loop would itself
        /// count as an allocation.
        /// </summary>
        static readonly WaitSeconds Tick = new(0.03f);
        static readonly WaitRealSeconds RealTick = new(0.05f);
        public float Sum;
        protected override void OnStart() => StartRoutine(Loop());
        protected override void OnFrame() => Sum += Time.DeltaTime;
        protected override void OnLateFrame() => Sum -= Time.DeltaTime * 0.5f;
        protected override void OnPhysicsStep() => Transform.LocalPosition += new Vector3(0, 0, Time.DeltaTime);
        /// <summary>
        /// Goes through a plain frame wait, a scaled wait, a real-time wait and an end-of-frame
        /// wait in turn, and never ends, so the routine stays live throughout the measurement.
        /// </summary>
        IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Tick;
                yield return RealTick;
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void A_steady_frame_with_components_routines_and_tweens_allocates_nothing()
    {
        using var f = new EngineFixture();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("busy" + i);
            o.AddComponent<Busy>();
            // Every fifth object gets a tween, 40 in all, and -1 loops keep them running past
            // their 0.7 s.
            if (i % 5 == 0) Tween.LocalMoveY(o.Transform, 3f, 0.7f).SetLoops(-1, LoopType.Yoyo);
        }
        // Warm-up: one-time costs such as starting components and growing lists must fall before
        // the meter starts.
        f.Frames(200);

        var meter = AllocationMeter.Start();
        f.Frames(300);
        // Read into a local first, because the message string below is built even when the
        // assertion passes and would be counted.
        long allocated = meter.Bytes;

        Assert.True(allocated == 0, $"300 steady frames allocated {allocated} bytes");
    }

    sealed class Marker : Component { }

    [Fact]
    public void Looking_up_objects_in_the_scenes_allocates_nothing()
    {
        using var f = new EngineFixture();
        for (int i = 0; i < 20; i++) new SceneObject("plain" + i);
        var kept = new SceneObject("kept") { Tag = "Player" };
        kept.AddComponent<Marker>();
        kept.KeepAcrossLoads();
        // The list has room for four, so storing the single match never makes it grow.
        var found = new List<Marker>(4);
        f.Frames(1);

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 100; i++)
        {
            Assert.Same(kept.GetComponent<Marker>(), Throttle.Engine.Scenes.Scenes.FindFirst<Marker>());
            Assert.Same(kept, Throttle.Engine.Scenes.Scenes.FindWithTag("Player"));
            // Clear keeps the list's storage, so each round writes into the same slots.
            found.Clear();
            Throttle.Engine.Scenes.Scenes.FindAll(found);
        }
        long bytes = meter.Bytes;

        Assert.Single(found);
        Assert.True(bytes == 0, $"100 rounds of scene look-ups allocated {bytes} bytes");
    }
}

