/*
 * Writes speed, gear, steering and ground contact straight into the bike's control and checks what
 * the rider's animation makes of them. The rig is frozen before the values are written, and the
 * tests rely on them staying put while frames run. Three tests read animator parameters back; the
 * last one goes further and measures where the foot and head bones end up.
 */
using System.Numerics;
using Throttle.Engine.Animation;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rider;

public sealed class RiderAnimationTests
{
    static bool GroundedParameter(CrashRig rig) => rig.Animator.GetBool(BikeAnimation.GroundedParameter);

    [Fact]
    public void Grounded_survives_a_fifth_of_a_second_in_the_air_so_small_hops_never_flicker_it()
    {
        using var rig = new CrashRig(0, wall: false);
        rig.Freeze();
        rig.Control.speed = 90f;
        rig.Frames(5);

        // A hop of 0.15 s.
        rig.Control.grounded = false;
        // Nine frames at 60 a second make 0.15 s. The parameter is read after every frame, so a
        // drop of a single frame is caught too.
        for (int i = 0; i < 9; i++)
        {
            rig.Frames(1);
            Assert.True(GroundedParameter(rig), $"\"grounded\" dropped {i + 1} frames into a short hop");
        }
        // Landing has to start the air time afresh. If the hop's 9 frames were carried over, the
        // next jump would reach 20 frames, or 0.333 s, by its first check and fail it.
        rig.Control.grounded = true;
        rig.Frames(1);

        // A real jump: still grounded 11 frames (0.183 s) in, no longer 13 frames (0.217 s) in.
        rig.Control.grounded = false;
        rig.Frames(11);
        Assert.True(GroundedParameter(rig), "\"grounded\" dropped before 0.2 s in the air");
        rig.Frames(2);
        Assert.False(GroundedParameter(rig), "\"grounded\" still set more than 0.2 s into a jump");
        rig.Control.grounded = true;
        rig.Frames(1);
        Assert.True(GroundedParameter(rig), "\"grounded\" not back on landing");
    }

    /// <summary>
    /// The first two rows bracket the speed limit: 60 follows the bars and 50 does not. The third
    /// keeps the speed of the first but lifts the bike, so speed alone is shown not to be enough.
    /// </summary>
    [Theory]
    // bike speed, bike on the ground -> "right" follows the bars at once
    [InlineData(60f, true, true)]
    [InlineData(50f, true, false)]
    [InlineData(60f, false, false)]
    public void The_rider_leans_with_the_bars_only_at_speed_on_the_ground_and_otherwise_settles_upright(float speed, bool onGround, bool follows)
    {
        using var rig = new CrashRig(0, wall: false);
        rig.Freeze();
        rig.Control.speed = speed;
        rig.Control.grounded = onGround;
        // A lean to the other side, so the outcomes cannot be confused: following gives 0.7,
        // settling gives 0. At 10 a second a frame takes off about 0.167, so -0.4 goes through
        // -0.233 and -0.067 to 0, well inside the 15 frames below.
        rig.Rider.steer = -0.4f;
        rig.Frames(15);
        rig.Control.steer = 0.7f;
        rig.Frames(1);

        float right = rig.Animator.GetFloat(BikeAnimation.RightParameter);
        // Not following, it eases towards upright at 10 a second: -0.4 is gone within 3 frames and stays 0.
        Assert.Equal(follows ? 0.7f : 0f, right, 1e-5f);
    }

    /// <summary>
    /// Reversing takes both gear 0 and the backward flag. The second row drops the flag, the third
    /// drops the gear, and either one alone must leave the speed positive.
    /// </summary>
    [Theory]
    // gear, backward -> the sign of "speed"
    [InlineData(0, true, -1f)]
    [InlineData(0, false, 1f)]
    [InlineData(1, true, 1f)]
    public void Speed_reads_negative_only_while_reversing(int gear, bool backward, float sign)
    {
        using var rig = new CrashRig(0, wall: false);
        rig.Freeze();
        rig.Control.speed = 12f;
        rig.Control.currentGear = gear;
        rig.Control.Backward = backward;
        rig.Frames(1);
        Assert.Equal(12f * sign, rig.Animator.GetFloat(BikeAnimation.SpeedParameter));
    }

    /// <summary>Where a bone sits in the visible body's frame after holding a ride state for a second.</summary>
    static Vector3 After(CrashRig rig, float speed, float steer, string bone)
    {
        rig.Control.speed = speed;
        rig.Control.steer = steer;
        rig.Control.currentGear = 3;
        // Tests call this several times on one rig, so each call starts from the pose the last one
        // left; a full second gives the animation time to blend into the new state.
        rig.Seconds(1.0);
        // Taken in the main body's own frame, which makes readings from different calls comparable
        // wherever the body is at the time.
        return rig.Control.bikeSetting.MainBody.InverseTransformPoint(rig.Bone(bone).Position);
    }

    [Fact]
    public void Slow_the_left_foot_goes_down_to_the_road_and_at_speed_the_rider_tucks_in_and_leans_into_the_turn()
    {
        using var rig = new CrashRig(3, wall: false);
        rig.Freeze();

        var footStanding = After(rig, 0f, 0f, "LeftFoot");
        Assert.True(footStanding.Y < 0.15f && footStanding.X < -0.25f, $"standing, the left foot is at {footStanding}, not down on the road beside the bike");
        var footRiding = After(rig, 60f, 0f, "LeftFoot");
        Assert.True(Vector3.Distance(footRiding, rig.Control.bikeSetting.MainBody.InverseTransformPoint(rig.Points.leftFoot!.Position)) < 0.005f, "riding, the left foot is off its peg");

        // The baseline for both comparisons below. The flat-out case changes only the speed and
        // the turning case only the steering, so each difference of more than 3 cm has a single
        // cause.
        var headCruising = After(rig, 60f, 0f, "Head");
        var headFlatOut = After(rig, 220f, 0f, "Head");
        Assert.True(headFlatOut.Y < headCruising.Y - 0.03f, $"the rider does not tuck in at speed (head at {headCruising.Y:0.000} m cruising, {headFlatOut.Y:0.000} m flat out)");

        var headTurning = After(rig, 60f, 1f, "Head");
        Assert.True(headTurning.X > headCruising.X + 0.03f, $"steering right, the rider's head moved from x {headCruising.X:0.000} to {headTurning.X:0.000} m, not into the turn");
    }
}
