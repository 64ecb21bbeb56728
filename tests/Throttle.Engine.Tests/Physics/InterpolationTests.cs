/*
 * Checks that blending poses between physics steps makes a moving sled change place in each frame
 * shown, without altering the simulation. Run builds the same small world with Interpolation on or
 * off, drives a FrameLoop with the lengths from FrameTimes, and returns what the frames showed and
 * what the steps computed. The test counts standing frames in the first list and compares the
 * second list of the two runs exactly. That comparison relies on frame lengths and forces that
 * depend only on counters starting at zero in each run.
 */
namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Physics;

public sealed class InterpolationTests
{
    /// <summary>Frames of given lengths, headless: a fixed rate, or a machine running uncapped with uneven frames.</summary>
    sealed class FrameTimes(Func<int, float> delta) : IBackend
    {
        /// <summary>
        /// Index of the next frame. NextFrameDelta advances it, so a fresh instance replays the
        /// same lengths from frame 0.
        /// </summary>
        int _frame;
        public bool HasWindow => false;
        public bool CloseRequested => false;
        public int LastDrawCalls => 0;
        public double LastIdleMs => 0;
        public float NextFrameDelta() => delta(_frame++);
        public void PollInput(EngineContext context) { }
        public void Draw(EngineContext context) { }
        public bool CaptureScreenshot(string path) => false;
        public void Dispose() { }
    }

    /// <summary>Pushes a sled along the ground each step, with a kick now and then, and a tumbling box beside it.</summary>
    sealed class Driver : Component
    {
        public RigidBody Sled = null!;
        int _step;

        protected override void OnPhysicsStep()
        {
            // Forces follow the step count and not the clock, so both runs push alike. On the 20
            // kg sled 120 N gives 6 m/s² forward, and a kick of 200 N·s adds 200 / 20 = 10 m/s
            // upward at steps 37, 74 and so on.
            _step++;
            Sled.AddForce(new Vector3(MathF.Sin(_step * 0.07f) * 40f, 0f, 120f), ForceMode.Force);
            if (_step % 37 == 0) Sled.AddForce(new Vector3(0f, 200f, 0f), ForceMode.Impulse);
        }
    }

    public static IEnumerable<object[]> Rates() => new[]
    {
        new object[] { "30 fps" }, new object[] { "60 fps" }, new object[] { "144 fps" }, new object[] { "uncapped" },
    };

    /// <summary>
    /// A name without its own arm gets the uncapped lengths. There int times uint is computed as
    /// long, so the product does not wrap: frame 0 lasts 1.5 ms, and frame 1 gives 2654435761 %
    /// 1000 = 761, so 0.0015 + 0.003 · 0.761 ≈ 3.78 ms.
    /// </summary>
    static Func<int, float> Frames(string rate) => rate switch
    {
        "30 fps" => _ => 1f / 30f,
        "60 fps" => _ => 1f / 60f,
        "144 fps" => _ => 1f / 144f,
        // 1.5 to 4.5 ms, uneven but repeatable.
        _ => i => 0.0015f + 0.003f * ((i * 2654435761u) % 1000u) / 1000f,
    };

    /// <summary>A run of 6 s: per frame, what the frame showed of the sled, and per step, where the simulation had it.</summary>
    static (List<Vector3> shown, List<(Vector3 p, Quaternion r, Vector3 v)> simulated) Run(string rate, bool interpolate)
    {
        var context = new EngineContext(new EngineOptions { Seed = 1 });
        try
        {
            var physics = PhysicsSystem.Install(context);
            physics.Interpolation = interpolate;
            var loop = new FrameLoop(context, new FrameTimes(Frames(rate)));
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 2000f));
            var sled = new SceneObject("Sled");
            sled.Transform.Position = new Vector3(0f, 0.5f, 0f);
            sled.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 2f));
            var body = sled.AddComponent<RigidBody>(b => { b.Mass = 20f; b.Drag = 0.1f; });
            var tumbler = new SceneObject("Tumbler");
            tumbler.Transform.Position = new Vector3(3f, 4f, 2f);
            tumbler.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 0.6f, 0.6f));
            tumbler.AddComponent<RigidBody>(b => b.AngularVelocity = new Vector3(2f, 5f, 1f));
            var driver = new SceneObject("Driver").AddComponent<Driver>(d => d.Sled = body);

            var shown = new List<Vector3>();
            var simulated = new List<(Vector3, Quaternion, Vector3)>();
            int steps = 0;
            // Ends on engine time and not on a frame count, so 30 fps yields about 180 frames and
            // 144 fps about 864.
            while (context.Time.Time < 6f)
            {
                loop.RunFrame();
                shown.Add(sled.Transform.Position);
                // Adds one entry per step, read after the frame: when a 30 fps frame runs two
                // steps, both entries hold the state after the second. A frame without a step adds
                // nothing.
                for (int s = steps; s < physics.StepCount; s++) simulated.Add((body.Position, body.Rotation, body.Velocity));
                steps = physics.StepCount;
            }
            return (shown, simulated);
        }
        finally
        {
            context.Dispose();
        }
    }

    static int StandingFrames(List<Vector3> shown, int skip)
    {
        int standing = 0;
        // Starts at skip + 1 so that no pair reaches back into the skipped frames. Equality is
        // exact, so even a tiny move counts as moving.
        for (int i = skip + 1; i < shown.Count; i++)
            if (shown[i] == shown[i - 1]) standing++;
        return standing;
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_moving_body_moves_in_every_frame_and_the_simulation_is_the_same_as_without_blending(string rate)
    {
        var (blended, simulated) = Run(rate, interpolate: true);
        var (raw, simulatedRaw) = Run(rate, interpolate: false);

        // Past the first second, the sled is always moving.
        int skip = blended.Count / 6;
        Assert.True(StandingFrames(blended, skip) == 0, $"at {rate} the sled stood still in {StandingFrames(blended, skip)} of {blended.Count - skip} frames");
        // Tiny moves would satisfy the standing check, so the sled must also have covered real
        // distance.
        Assert.True(blended[^1].Z > 20f, $"the sled only got to {blended[^1]}");

        // Equal counts come first because the loop below indexes both lists with one index.
        Assert.Equal(simulatedRaw.Count, simulated.Count);
        for (int i = 0; i < simulated.Count; i++)
            Assert.True(simulated[i] == simulatedRaw[i], $"at {rate}, step {i} differs with blending: {simulated[i]} against {simulatedRaw[i]}");

        // The fault it mends: at 60 frames a second over 50 steps, every sixth frame had no step.
        if (rate == "60 fps") Assert.True(StandingFrames(raw, skip) > 0, "without blending 60 fps frames should show the sled standing now and then");
    }
}
