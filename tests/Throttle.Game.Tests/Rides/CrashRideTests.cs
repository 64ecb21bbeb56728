/*
 * Crashes a bike, by a wall or by calling Crashed directly, and follows the rider's jointed body
 * until it settles or the time is up. The limbs' joining points are recorded while he still sits
 * on the bike, then compared with where the limbs are on later frames, so a stretched joint shows
 * up as a gap. The last test covers the delayed fail call, which must not reach a ride restarted
 * in the meantime. Delays after the wall crash are measured in real time, because the crash halves
 * the game's time scale.
 */
using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Engine.Scenes;
using Throttle.Game.Bike;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rides;

/// <summary>Riding flat out into a wall on the real endless road: the crash, the fail panel, and where the rider ends up.</summary>
public sealed class CrashRideTests
{
    [Theory]
    [InlineData(0, 0, 110f)]
    [InlineData(1, 1, 110f)]
    [InlineData(2, 2, 150f)]
    [InlineData(3, 0, 190f)]
    public void Into_a_wall_at_speed_the_rider_is_thrown_and_comes_to_rest_nearby_and_the_level_fails_three_real_seconds_later(int bike, int environment, float speed)
    {
        using var ride = new RideSession(mode: 2, environment, bike);
        var c = ride.Control;
        var rider = ride.Bike.GetComponent<BikeAnimation>()!;
        ride.Game.Seconds(1);
        ride.Hold(Key.W);
        // RunUntil returns infinity when the condition was not met in time, so this stops the test
        // before a wall is put up for a bike that is too slow.
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => c.speed > speed, 30)), $"bike {bike} never reached {speed}");

        float roadY = ride.Position.Y;
        // Where each limb joins its parent, as built: a joint that holds keeps the limb there.
        var joints = new List<CharacterJoint>();
        rider.player.Object.GetComponentsInChildren(joints);
        // These must be taken before the crash, while the limbs are still in their built places.
        var joinsAt = joints.ToDictionary(j => j, j => j.Transform.LocalPosition);
        var wall = new SceneObject("Wall");
        // The wall is 3 m high and centred 1.5 m up, so it stands on the road, and it is 40 m wide
        // so that the bike cannot pass beside it. The 45 m gap leaves the bike riding freely until
        // it hits.
        wall.Transform.Position = new Vector3(0f, roadY + 1.5f, ride.Position.Z + 45f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 3f, 1f));

        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => c.crash, 4)), $"bike {bike} rode into the wall without crashing");
        // Real time is kept because game time runs at half speed from here on, and the
        // three-second delay is checked in real seconds.
        double crashedAt = ride.Game.Context.Time.RealTime;
        var crashPoint = ride.Position;
        Assert.Equal(0.5f, ride.Game.Context.Time.TimeScale);
        Assert.True(ride.Ride.IsLevelFail, "the crash did not mark the level failed");
        // The crash's warning pulse is felt in the ride camera's view.
        ride.Game.Frames(1);
        var view = Scenes.FindFirst<CameraShake>()!;
        Assert.True(view.Strength > view.SpeedRumble, $"the crash did not jolt the camera (shake {view.Strength:F2})");

        var bodies = new List<RigidBody>();
        rider.player.Object.GetComponentsInChildren(bodies);
        float farthest = 0f, widestGap = 0f;
        bool nan = false;
        // Collects the worst values over the frames instead of asserting on each, so a brief gap
        // or a far throw is still seen after the rider has settled.
        void Watch()
        {
            // The recorded point is local to the limb's parent; carried through the connected
            // body's present transform it gives where the limb should be, and the distance to
            // where it is gives the gap.
            foreach (var j in joints)
                widestGap = MathF.Max(widestGap, Vector3.Distance(j.ConnectedBody!.Transform.TransformPoint(joinsAt[j]), j.Transform.Position));
            foreach (var b in bodies)
            {
                var p = b.Transform.Position;
                var v = b.Velocity;
                // One sum tests six numbers: a NaN or an infinity in any of them makes the sum
                // non-finite.
                nan |= !float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z);
                farthest = MathF.Max(farthest, Vector3.Distance(p, crashPoint));
            }
        }

        var failPanel = ride.Panels.levelFailPanel!.Object;
        ride.Game.RunUntil(() => { Watch(); return failPanel.ActiveSelf; }, 5);
        double failedAfter = ride.Game.Context.Time.RealTime - crashedAt;
        // The panel may open at most a frame and a half late, so the upper bound is 3.025 s; the
        // lower one forgives only rounding.
        Assert.InRange(failedAfter, 3.0 - 1e-3, 3.0 + 1.5 / 60.0);

        // At rest: every body slow for half a second in a row, soon enough and before the rider is put back on.
        int still = 0;
        // One fast body resets the count to zero, so a rider who pauses in mid-tumble is not taken
        // for resting; 30 frames in a row make the half second.
        bool Resting()
        {
            Watch();
            bool slow = true;
            foreach (var b in bodies) slow &= b.Velocity.Length() < 0.3f && b.AngularVelocity.Length() < 1.5f;
            still = slow ? still + 1 : 0;
            return still >= 30;
        }
        // The time already spent waiting for the panel is taken off, so the rider has nine seconds
        // in all from the crash, about six of them here.
        ride.Game.RunUntil(Resting, 9.0 - failedAfter);
        double restedAfter = ride.Game.Context.Time.RealTime - crashedAt;
        Assert.False(nan, $"bike {bike}: a rider body went to NaN");
        Assert.True(farthest < 30f, $"bike {bike}: a rider body was flung {farthest:0.0} m from the crash");
        Assert.True(widestGap < 0.05f, $"bike {bike}: a limb came {widestGap * 100f:0.0} cm away from its joint");
        Assert.True(still >= 30, $"bike {bike}: the rider was still moving {restedAfter:0.0} real seconds after the crash");
        // A thrown rider has no parent object; having one again would mean that the bodies are
        // still only because he was seated on the bike.
        Assert.True(rider.player.Parent is null, "the rider was put back on the bike before he came to rest");
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            // Heights are taken relative to the road under the bike before the crash: the 0.1 m
            // below allows slight sinking, and the 1.5 m above leaves room for limbs lying across
            // each other.
            Assert.True(p.Y > roadY - 0.1f && p.Y < roadY + 1.5f, $"bike {bike}: the rider's {b.Object.Name} rests at height {p.Y - roadY:0.00} m, not on the road");
            Assert.True(p.Z < wall.Transform.Position.Z, $"bike {bike}: the rider's {b.Object.Name} went through the wall");
        }
        Assert.True(rider.player.Position.Y < roadY + 0.6f, $"bike {bike}: the rider's pelvis rests {rider.player.Position.Y - roadY:0.00} m up, not lying on the road");
    }

    /// <summary>
    /// Crashes let go at different moments of the ride (the throttle opened after a wait), so the
    /// rider tumbles over the road's joints at different points of his fall.
    /// </summary>
    [Theory]
    [InlineData(3, 200f, 1.0)]
    [InlineData(3, 200f, 4.0)]
    [InlineData(3, 200f, 5.5)]
    [InlineData(2, 150f, 1.0)]
    [InlineData(2, 150f, 2.5)]
    [InlineData(1, 120f, 1.0)]
    [InlineData(0, 100f, 4.0)]
    public void Crashed_at_speed_on_an_open_road_at_any_moment_the_rider_tumbles_down_it_in_one_piece(int bike, float speed, double throttleAfter)
    {
        using var ride = new RideSession(mode: 2, environment: 2, bike);
        var c = ride.Control;
        var rider = ride.Bike.GetComponent<BikeAnimation>()!;
        // The wait moves the point on the road where the bike reaches its speed, and with it the
        // place where the rider lands.
        ride.Game.Seconds(throttleAfter);
        ride.Hold(Key.W);
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => c.speed > speed, 40)), $"bike {bike} never reached {speed}");
        float roadY = ride.Position.Y;
        var joints = new List<CharacterJoint>();
        rider.player.Object.GetComponentsInChildren(joints);
        var joinsAt = joints.ToDictionary(j => j, j => j.Transform.LocalPosition);

        // As a police car catching the bike does it: no wall, the rider leaves at full speed.
        rider.Crashed();
        float widestGap = 0f, lowest = float.MaxValue;
        // The condition never becomes true, so the full nine seconds are watched, including the
        // time after he has come to rest.
        ride.Game.RunUntil(() =>
        {
            foreach (var j in joints)
            {
                var p = j.Transform.Position;
                Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"bike {bike}: the rider's {j.Object.Name} went to NaN");
                widestGap = MathF.Max(widestGap, Vector3.Distance(j.ConnectedBody!.Transform.TransformPoint(joinsAt[j]), p));
                lowest = MathF.Min(lowest, p.Y);
            }
            return false;
        }, 9);

        // The allowed gap is half that of the wall crash, since here there is no wall for the
        // rider to hit.
        Assert.True(widestGap < 0.025f, $"bike {bike} at {speed}, throttle after {throttleAfter} s: a limb came {widestGap * 100f:0.0} cm away from its joint while the rider tumbled");
        Assert.True(lowest > roadY - 0.15f, $"bike {bike}: a limb sank {roadY - lowest:0.00} m into the road");
        Assert.True(rider.player.Position.Z > ride.Position.Z, "the rider did not fly on ahead of his bike");
    }

    [Fact]
    public void A_crash_restarted_with_R_before_its_fail_panel_leaves_the_new_ride_running()
    {
        using var ride = new RideSession(mode: 2, environment: 0, bike: 1);
        ride.Game.Seconds(1);
        ride.Hold(Key.W);
        ride.Game.RunUntil(() => ride.Control.speed > 60f, 20);
        ride.Bike.GetComponent<BikeAnimation>()!.Crashed();
        // One second is shorter than the three-second fail delay, so the fail call is still
        // pending when the ride is restarted.
        ride.Game.Seconds(1);

        // The throttle is let go first so that the new ride does not begin with W held.
        ride.Hold(Key.W, down: false);
        ride.Hold(Key.R);
        // R stays down for two frames so that the game sees the press and can restart before the
        // key is released.
        ride.Game.Frames(2);
        ride.Hold(Key.R, down: false);
        ride.Game.Frames(1);
        Assert.False(ride.Control.crash, "R did not restart the crashed ride");
        // The new ride opens on its objective card, as every ride does; its OK brings the controls in.
        Scenes.FindFirst<Objective>()!.OkBtn();

        // The crashed ride's fail call comes due two seconds into the new one.
        ride.Game.Seconds(3);
        // The session's properties are read again after the restart, so these checks look at the
        // new ride's panel, state and controls.
        Assert.False(ride.Panels.levelFailPanel!.Object.ActiveSelf, "the crashed ride's delayed fail opened the fail panel in the restarted ride");
        Assert.False(ride.Ride.IsLevelFail, "the restarted ride counts as failed");
        Assert.True(ride.Hud.Object.ActiveSelf, "the restarted ride lost its controls");
    }
}
