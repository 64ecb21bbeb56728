using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

/// <summary>
/// The two chasers that never bust: <see cref="PoliceCarChase"/> and <see cref="FollowPlayer"/>, on
/// bodies of their own (no gravity, no collider, so they pass through the bike) with the bike pinned.
/// </summary>
public sealed class OtherChaserTests
{
    const float BikeZ = 100f;

    static (ChaseRig rig, RigidBody body) Pursuer<T>(Vector3 at, Action<T>? setUp = null) where T : Component, new()
    {
        var rig = new ChaseRig(frameDelta: 0.02f);
        rig.Freeze(new Vector3(0f, 0f, BikeZ));
        var car = new SceneObject("Pursuer");
        car.Transform.Position = at;
        var body = car.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.Mass = 1200f;
        });
        car.AddComponent<T>(c => setUp?.Invoke(c));
        rig.Frames(1);
        return (rig, body);
    }

    [Fact]
    public void Four_units_from_a_bike_at_rest_the_chase_phase_runs_four_seconds_at_top_speed_and_then_the_car_is_stopped_every_step()
    {
        // Level with the bike but high above it: four units away along the road.
        var (rig, body) = Pursuer<PoliceCarChase>(new Vector3(0f, 5f, BikeZ - 4f), c => c.StartFollow = true);
        using (rig)
        {
            var chase = body.GetComponent<PoliceCarChase>()!;
            Assert.True(chase.isChasing, "the chase phase did not start within the safe distance");
            Assert.Equal(chase.chaseDuration - 0.02f, chase.chaseTimer, 3);

            // Pulled towards top speed: 20 % of the way there each step of 0.02 s, from rest.
            rig.Frames(4);
            Assert.Equal(chase.maxSpeed * (1f - MathF.Pow(1f - chase.acceleration * 0.02f, 5)), body.Velocity.Length(), 1);
            // It runs past the bike and is pulled back and forth across it (at up to about 40 m/s)
            // to the end of the phase, twice what one step's pull gives a car stopped dead.
            float oneStepsPush = chase.acceleration * chase.maxSpeed * 0.02f;
            float lastSecond = 0f;
            while (chase.chaseTimer > 0.02f)
            {
                rig.Frames(1);
                if (chase.chaseTimer < 1f) lastSecond = MathF.Max(lastSecond, body.Velocity.Length());
            }
            Assert.True(lastSecond > 1.5f * oneStepsPush, $"the pull had slackened by the phase's last second (at most {lastSecond:0.0})");

            // Phase over: each step stops the car dead, then the pull gives it one step's worth again.
            for (int i = 0; i < 100; i++)
            {
                rig.Frames(1);
                Assert.True(body.Velocity.Length() <= oneStepsPush + 0.01f, $"the car kept {body.Velocity.Length():0.0} m/s after the phase");
            }
            Assert.True(chase.isChasing);
            Assert.True(chase.chaseTimer < -1.9f, $"the timer stopped at {chase.chaseTimer:0.00} instead of falling on");
        }
    }

    [Fact]
    public void A_police_car_chase_that_is_not_started_never_moves_by_itself_but_keeps_the_bike_in_sight()
    {
        var (rig, body) = Pursuer<PoliceCarChase>(new Vector3(0f, 5f, BikeZ - 30f));
        using (rig)
        {
            var start = body.Position;
            rig.Seconds(3);
            Assert.Equal(start, body.Position);
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Same(rig.Bike.Transform, body.GetComponent<PoliceCarChase>()!.player);
        }
    }

    [Theory]
    // started, level failed: after five steps, the speed it has reached and the velocity it is given
    [InlineData(true, false, 10f)]
    [InlineData(false, false, 5f)]
    [InlineData(false, true, 0f)]
    public void The_homing_mover_sets_its_velocity_to_its_speed_times_the_step_towards_the_follow_point_or_along_the_road(bool started, bool failed, float speedAfter)
    {
        var (rig, body) = Pursuer<FollowPlayer>(new Vector3(3f, 4f, BikeZ - 40f), f => f.StartFollow = started);
        using (rig)
        {
            var mover = body.GetComponent<FollowPlayer>()!;
            Assert.Same(rig.Control.FollowPoint, mover.FollowPoint);
            rig.Manager.IsLevelFail = failed;
            rig.Frames(5);
            Assert.Equal(started ? 10f : 5f, mover.CurrentSpeed);
            var v = body.Velocity;
            Assert.Equal(speedAfter * 0.02f, v.Length(), 4);
            if (started)
            {
                var towards = Vector3.Normalize(mover.FollowPoint!.Position - body.Position);
                Assert.True(Vector3.Dot(Vector3.Normalize(v), towards) > 0.999f, "the mover did not head for the follow point");
            }
            else if (!failed) Assert.Equal(Vector3.UnitZ, Vector3.Normalize(v));
        }
    }
}
