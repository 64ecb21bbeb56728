/*
 * Measures how evenly the chase camera advances from frame to frame, with physics interpolation
 * off and on. Measure rides a BikeRig at a steady speed and returns the camera figures along with
 * the body's state after each frame. The theory calls it twice per frame rate, judges the camera
 * of the blended run, and requires both runs' states to match. The second test repeats the
 * standing-still count in a full RideSession.
 */
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Content.Ride;
using Throttle.Game.Tests.Support;
using Xunit.Abstractions;

namespace Throttle.Game.Tests.Rides;

/// <summary>The chase camera over a steady ride at the frame rates a desktop gives: it moves in every frame, evenly.</summary>
public sealed class SmoothMotionTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Rates() => new[]
    {
        new object[] { "30 fps" }, new object[] { "60 fps" }, new object[] { "144 fps" }, new object[] { "uncapped" },
    };

    /// <summary>
    /// "uncapped" is matched by the default arm, so a misspelt rate would run uncapped instead of
    /// failing.
    /// </summary>
    static Func<int, float> Frames(string rate) => rate switch
    {
        "30 fps" => _ => 1f / 30f,
        "60 fps" => _ => 1f / 60f,
        "144 fps" => _ => 1f / 144f,
        _ => FrameTimesBackend.Uncapped,
    };

    /// <summary>
    /// Rides bike 1 up to 100 and holds it there for 10 s: the frames in which the chase camera did
    /// not move, the frames counted, and the worst frame's camera speed against the ride's (1 is even).
    /// </summary>
    static (int standing, int frames, float worstJudder, List<(Vector3, Quaternion, Vector3)> simulated) Measure(string rate, bool blend)
    {
        BikeCamera? camera = null;
        // The scenery callback assigns the camera, so it must have run before Follow is called
        // below.
        using var rig = new BikeRig(bike: 1, scenery: scene => camera = CameraRigBuilder.Build(scene).GetComponent<BikeCamera>(), frameTimes: Frames(rate));
        PhysicsSystem.For(rig.Context).Interpolation = blend;
        camera!.Follow(rig.Object.Transform);
        var c = rig.Control;
        c.accelFwd = 1f;
        rig.RunUntil(() => c.speed >= 100f, 30f);
        // At or above 100 the throttle stays a crack open rather than closing, which holds the
        // speed without a full coast.
        rig.EachFrame = () => c.accelFwd = c.speed < 100f ? 1f : 0.001f;
        rig.Seconds(2f);

        int standing = 0, frames = 0;
        float worst = 0f;
        var simulated = new List<(Vector3, Quaternion, Vector3)>();
        var last = camera.Transform.Position;
        float start = rig.Now;
        while (rig.Now - start < 10f)
        {
            rig.Frames(1);
            var now = camera.Transform.Position;
            float moved = now.Z - last.Z;
            // Speed is 2.7 times metres per second, so at 100 and 60 fps a frame should cover 100
            // / 2.7 / 60 = 0.617 m. A move of 0.5 m would score 0.19, just inside the 0.2 limit.
            float expected = c.speed / 2.7f * rig.Context.Time.FrameDeltaTime;
            // A frame without movement also scores a judder of 1, the full 100%.
            if (moved == 0f) standing++;
            worst = MathF.Max(worst, MathF.Abs(moved / expected - 1f));
            last = now;
            frames++;
            // The body's own state is kept, not the camera's, so the two runs can be compared step
            // by step.
            simulated.Add((rig.Body.Position, rig.Body.Rotation, rig.Body.Velocity));
        }
        return (standing, frames, worst, simulated);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_chase_camera_moves_in_every_frame_of_a_steady_ride(string rate)
    {
        var (before, frames, rawJudder, raw) = Measure(rate, blend: false);
        var (after, _, judder, blended) = Measure(rate, blend: true);
        output.WriteLine($"{rate}: {frames} frames in 10 s at 100; camera standing still in {before} without blending, {after} with; worst frame's camera speed off by {rawJudder:P1} without, {judder:P1} with");
        Assert.True(after == 0, $"at {rate} the chase camera stood still in {after} of {frames} frames");
        Assert.True(judder < 0.2f, $"at {rate} a frame's camera movement was {judder:P0} off the ride's");
        // The bike rides exactly as it would without blending: only what the frames show changes.
        Assert.Equal(raw.Count, blended.Count);
        // The comparison is exact, with no tolerance, so the first frame that drifts at all is the
        // one reported.
        for (int i = 0; i < raw.Count; i++)
            Assert.True(raw[i] == blended[i], $"at {rate} the bike's simulation differs with blending in frame {i}: {blended[i]} against {raw[i]}");
    }

    [Fact]
    public void In_the_real_endless_scene_the_camera_moves_in_every_frame_at_speed()
    {
        int Standing(bool blend)
        {
            using var ride = new RideSession(mode: 2, environment: 2, bike: 0);
            PhysicsSystem.For(ride.Game.Context).Interpolation = blend;
            var camera = VehicalsManager.Instance!.bikeCamera!.Transform;
            ride.Hold(Engine.Input.Key.W);
            ride.Game.Seconds(6);
            int standing = 0;
            var last = camera.Position;
            for (int i = 0; i < 700; i++)
            {
                ride.Game.Frames(1);
                // The whole position is compared here, so movement on any axis counts as moving.
                if (camera.Position == last) standing++;
                last = camera.Position;
            }
            return standing;
        }
        int before = Standing(blend: false), after = Standing(blend: true);
        output.WriteLine($"700 frames at 60 fps flat out on the highway: the camera stood still in {before} without blending, {after} with");
        Assert.True(after == 0, $"the camera stood still in {after} of 700 frames");
    }
}
