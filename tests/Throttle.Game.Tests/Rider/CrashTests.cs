/*
 * Starts crashes by calling Rider.Crashed() directly on a rig built without a wall, then follows
 * what happens until the fail panel opens or the rider is back on the bike. Each test lets the rig
 * run for 30 frames before the crash. Time is read from two clocks: rig.Now is scaled and runs at
 * half speed after a crash, while rig.RealNow is not, so each check has to use the clock that its
 * limit is given in. AssertRagdoll compares the whole rider with one of two opposite states, and
 * UntilFailPanel times the fail panel in real seconds.
 */
using System.Numerics;
using Throttle.Engine.Animation;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rider;

public sealed class CrashTests
{
    /// <summary>
    /// Thrown off means dynamic bodies, enabled colliders and joints, and a stopped animator;
    /// riding means the reverse of all four. The parts are looked up from the player object itself,
    /// so this works whether or not it hangs under the bike.
    /// </summary>
    static void AssertRagdoll(CrashRig rig, bool falling)
    {
        var rider = rig.Rider.player.Object;
        var colliders = new List<Collider>();
        var joints = new List<CharacterJoint>();
        rider.GetComponentsInChildren(colliders);
        rider.GetComponentsInChildren(joints);
        // With no joints found, the joint loop below would pass without checking anything.
        Assert.NotEmpty(joints);
        foreach (var body in rig.RiderBodies)
            Assert.True(falling != body.IsKinematic, $"{body.Object.Name}'s body is {(body.IsKinematic ? "kinematic" : "dynamic")} with the rider {(falling ? "thrown off" : "riding")}");
        foreach (var c in colliders)
            Assert.True(falling == c.Enabled, $"{c.Object.Name}'s collider is {(c.Enabled ? "on" : "off")} with the rider {(falling ? "thrown off" : "riding")}");
        foreach (var j in joints)
            Assert.True(falling == j.Enabled, $"{j.Object.Name}'s joint is {(j.Enabled ? "on" : "off")} with the rider {(falling ? "thrown off" : "riding")}");
        Assert.True(falling != rig.Animator.Enabled, $"the rider's animation is {(rig.Animator.Enabled ? "on" : "off")} with the rider {(falling ? "thrown off" : "riding")}");
    }

    /// <summary>Real seconds from now until the fail panel opens (infinity if it does not within the limit).</summary>
    static double UntilFailPanel(CrashRig rig, double limit)
    {
        // Timed on the real clock, because three real seconds are only 1.5 scaled ones at half
        // speed. Infinity is passed on unchanged, so a panel that never opens fails the caller's
        // upper bound.
        double start = rig.RealNow;
        double took = rig.Game.RunUntil(() => rig.FailPanel.ActiveSelf, limit);
        return double.IsInfinity(took) ? took : rig.RealNow - start;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_crash_pulses_the_haptics_only_while_the_vibration_setting_is_on(int vibration, int pulses)
    {
        using var rig = new CrashRig(1, wall: false);
        // The stored value reads backwards: 0 gives one pulse and 1 gives none. The level must be
        // marked failed in both cases.
        Prefs.Set(Throttle.Game.Core.GameConstant.Vibration, vibration);
        rig.Frames(30);
        rig.Rider.Crashed();
        Assert.Equal(pulses, rig.Game.Platform.Haptics.WarningCount);
        Assert.True(rig.Manager.IsLevelFail, "the crash did not mark the level failed");
    }

    [Fact]
    public void A_crash_throws_the_rider_off_in_slow_motion_and_fails_the_level_three_real_seconds_later()
    {
        using var rig = new CrashRig(1, wall: false);
        rig.Frames(30);
        // A world position, taken while still seated: letting go of the parent must leave it
        // unchanged.
        var seatPose = rig.Rider.player.Position;

        rig.Rider.Crashed();

        // No frame runs between the crash and these checks, so everything down to the ragdoll has
        // to be done by the call itself.
        Assert.Equal(0.5f, rig.Game.Context.Time.TimeScale);
        Assert.True(rig.Manager.IsLevelFail, "the crash did not mark the level failed");
        Assert.True(rig.Rider.crashSound!.IsPlaying, "the crash sound did not play");
        Assert.Equal(1, rig.Game.Platform.Haptics.WarningCount);
        Assert.Null(rig.Rider.player.Parent);
        Assert.True(Vector3.Distance(seatPose, rig.Rider.player.Position) < 1e-4f, "the rider jumped when let go of the bike");
        Assert.True(rig.Control.crash, "the bike was not let go");
        Assert.Equal(rig.Rider.RestTime, rig.Rider.timer);
        AssertRagdoll(rig, falling: true);

        double took = UntilFailPanel(rig, 5.0);
        // The panel may be at most one and a half frames late at 60 frames a second, so the window
        // is 2.999 to 3.025 s.
        Assert.InRange(took, 3.0 - 1e-3, 3.0 + 1.5 / 60.0);
        // The camera has swung round to hold the rider lying there in view.
        rig.Frames(1);
        var toRider = Vector3.Normalize(rig.Rider.player.Position - rig.Camera.Transform.Position);
        // For unit vectors a dot product of 0.9 is an angle of about 26 degrees.
        Assert.True(Vector3.Dot(rig.Camera.Transform.Forward, toRider) > 0.9f, "the camera does not look towards the thrown rider");
    }

    [Fact]
    public void A_second_crash_repeats_the_slow_motion_ragdoll_timer_and_fail_but_not_the_sound_pulse_or_flag()
    {
        using var rig = new CrashRig(0, wall: false);
        rig.Frames(30);
        rig.Rider.Crashed();
        Assert.True(UntilFailPanel(rig, 5.0) < 3.1, "the first crash did not fail the level");

        // Someone put things back: full speed, flag cleared, panel closed.
        rig.Game.Context.Time.TimeScale = 1f;
        // Cleared so that the check after the second crash can tell whether that crash sets it
        // again. The bike's crash flag is cleared below for the opposite reason: it must come
        // back.
        rig.Manager.IsLevelFail = false;
        rig.FailPanel.SetActive(false);
        rig.Control.crash = false;
        var sound = rig.Rider.crashSound!;
        // The sound has to be over by now, or the later check could not tell a replay from the
        // first one still running.
        Assert.False(sound.IsPlaying, "the first crash sound is still playing three seconds on");

        rig.Rider.Crashed();

        Assert.Equal(0.5f, rig.Game.Context.Time.TimeScale);
        Assert.Equal(rig.Rider.RestTime, rig.Rider.timer);
        Assert.True(rig.Control.crash, "the second crash did not let the bike go");
        AssertRagdoll(rig, falling: true);
        Assert.False(rig.Manager.IsLevelFail, "the second crash set the failed flag again");
        // The count runs over the whole test, so 1 is still the pulse of the first crash.
        Assert.Equal(1, rig.Game.Platform.Haptics.WarningCount);
        Assert.False(sound.IsPlaying, "the second crash played the crash sound again");
        // The three seconds start afresh from the second crash.
        double took = UntilFailPanel(rig, 5.0);
        Assert.InRange(took, 3.0 - 1e-3, 3.0 + 1.5 / 60.0);
    }

    [Fact]
    public void When_the_rest_time_runs_out_the_rider_is_back_on_the_bike_and_the_bike_upright()
    {
        using var rig = new CrashRig(2, wall: false);
        rig.Frames(30);
        var seat = rig.Control.bikeSetting.MainBody;
        // Relative to the seat, because the bike may move and turn before the rider returns; the
        // pose must then match exactly.
        var localPose = (rig.Rider.player.LocalPosition, rig.Rider.player.LocalRotation);
        var physics = PhysicsSystem.For(rig.Game.Context);
        // Kept from before the crash, as the finer stepping must end when the rider is back.
        int substeps = physics.Substeps;
        rig.Rider.Crashed();
        float scaledStart = rig.Now, realStart = rig.RealNow;
        Assert.True(physics.Substeps >= 4, "the physics does not step finer while the rider tumbles");
        // Rolls the bike about its z axis. Left alone it might stay upright, and the last check
        // would prove nothing.
        rig.Body.AddTorque(new Vector3(0f, 0f, 900f), ForceMode.Impulse);
        rig.Seconds(2.0);
        Assert.True(rig.Rider.player.Parent is null && rig.Control.crash, "the rider came back before the rest time ran out");

        // Rest time is scaled: at half speed it takes twice as long in real time.
        double took = rig.Game.RunUntil(() => !rig.Control.crash, 12.0);
        Assert.False(double.IsInfinity(took), "the rider never got back on");
        Assert.InRange(rig.Now - scaledStart, rig.Rider.RestTime - 0.02f, rig.Rider.RestTime + 0.05f);
        // The same wait on the real clock, with doubled tolerances: 0.02 s of scaled time is 0.04
        // s here.
        Assert.InRange(rig.RealNow - realStart, 2f * rig.Rider.RestTime - 0.04f, 2f * rig.Rider.RestTime + 0.1f);
        Assert.Same(seat, rig.Rider.player.Parent);
        Assert.Equal(localPose.LocalPosition, rig.Rider.player.LocalPosition);
        Assert.Equal(localPose.LocalRotation, rig.Rider.player.LocalRotation);
        Assert.Equal(0f, rig.Rider.timer);
        AssertRagdoll(rig, falling: false);
        Assert.Equal(substeps, physics.Substeps);
        rig.Frames(3);
        var up = rig.Bike.Transform.Up;
        // An up.Y of 0.95 allows a lean of about 18 degrees.
        Assert.True(up.Y > 0.95f, $"the bike was not set back upright (its up is {up})");
    }
}
