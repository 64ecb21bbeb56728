/*
 * Checks the gearbox of BikeControl in its manual and automatic forms: which changes are accepted,
 * how long one change locks out the next, and what drive reaches the back wheel. Manual tests
 * start from ManualRig and change gear through Shift, which also checks the gear sound; automatic
 * ones only set accelFwd and accelBack and let frames run. Gear 0 has two meanings, told apart by
 * NeutralGear: neutral when it is true, and reverse on a manual bike when it is false. An
 * automatic bike waits at gear 0 with the flag false.
 */
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class GearboxTests
{
    /// <summary>A manual bike standing in neutral, as a fresh manual bike would be.</summary>
    static BikeRig ManualRig()
    {
        // The rig comes up automatic, so the mode, gear and neutral flag are all set before the
        // first frames run; the caller owns the rig and disposes it.
        var rig = new BikeRig();
        var c = rig.Control;
        c.bikeSetting.automaticGear = false;
        c.currentGear = 0;
        c.NeutralGear = true;
        rig.Frames(5);
        return rig;
    }

    /// <summary>
    /// Tries one change and returns whether it was accepted, judged by the state before and after.
    /// An accepted change must play the gear sound and a refused one must stay silent.
    /// </summary>
    static bool Shift(BikeRig rig, bool up)
    {
        var sound = rig.Control.bikeSounds.switchGear;
        // Stopped first, so that a sound left over from an earlier change cannot pass for this
        // one.
        sound.Stop();
        int gear = rig.Control.currentGear;
        bool neutral = rig.Control.NeutralGear;
        if (up) rig.Control.ShiftUp();
        else rig.Control.ShiftDown();
        // Both values are compared because going between neutral and reverse leaves currentGear at
        // 0 and only flips NeutralGear.
        bool changed = gear != rig.Control.currentGear || neutral != rig.Control.NeutralGear;
        Assert.True(changed == sound.IsPlaying, $"a gear change {(changed ? "without" : "refused with")} the gear sound");
        return changed;
    }

    /// <summary>
    /// Two changes are made with a wait between them. For example, up from 3 to 4 and up again
    /// after 0.9 s is refused, but after 1.06 s it is accepted; down from 3 to 2 and down again is
    /// refused after 0.06 s and accepted after 0.14 s.
    /// </summary>
    [Theory]
    [InlineData(true, 0.9f, true, false)]   // a second up-shift within the second is refused
    [InlineData(true, 1.06f, true, true)]
    [InlineData(true, 0.5f, false, false)]  // an up-shift blocks down-shifts too
    [InlineData(false, 0.06f, false, false)] // down-shifts lock out for a tenth of a second
    [InlineData(false, 0.14f, false, true)]
    [InlineData(false, 0.06f, true, false)]
    public void A_gear_change_locks_out_the_next_for_a_while(bool firstUp, float wait, bool secondUp, bool accepted)
    {
        using var rig = ManualRig();
        var c = rig.Control;
        // Third gear leaves room for two changes either way, so a refusal can only come from the
        // lockout and not from the end of the box.
        c.currentGear = 3;
        c.NeutralGear = false;
        Assert.True(Shift(rig, firstUp), "the first change was refused");
        rig.Seconds(wait);
        Assert.Equal(accepted, Shift(rig, secondUp));
    }

    /// <summary>
    /// Each row puts the box straight into a state and makes one change, with no earlier change to
    /// lock it out. The refused rows expect the state to stay as it was.
    /// </summary>
    [Theory]
    // gear, neutral, up?  ->  gear, neutral, accepted
    [InlineData(0, true, true, 1, false, true)]    // N -> 1
    [InlineData(1, false, false, 0, true, true)]   // 1 -> N
    [InlineData(0, true, false, 0, false, true)]   // N -> R
    [InlineData(0, false, true, 0, true, true)]    // R -> N
    [InlineData(0, false, false, 0, false, false)] // nothing below reverse
    [InlineData(3, false, false, 2, false, true)]
    [InlineData(5, false, true, 5, false, false)]  // nothing above the top gear
    public void The_manual_box_steps_through_reverse_neutral_and_the_forward_gears(int gear, bool neutral, bool up, int gearAfter, bool neutralAfter, bool accepted)
    {
        using var rig = ManualRig();
        rig.Control.currentGear = gear;
        rig.Control.NeutralGear = neutral;
        Assert.Equal(accepted, Shift(rig, up));
        Assert.Equal(gearAfter, rig.Control.currentGear);
        Assert.Equal(neutralAfter, rig.Control.NeutralGear);
    }

    [Fact]
    public void The_manual_shift_keys_work_only_on_a_manual_bike()
    {
        using var rig = ManualRig();
        rig.Context.Input.Press(Throttle.Engine.Input.Key.PageUp);
        // The key is taken by the gearbox at the next physics step.
        rig.Frames(3);
        Assert.Equal(1, rig.Control.currentGear);
        Assert.False(rig.Control.NeutralGear, "page up from neutral did not engage first gear");

        // The same key press on an automatic bike must leave it in gear 0.
        using var auto = new BikeRig();
        auto.Frames(5);
        auto.Context.Input.Press(Throttle.Engine.Input.Key.PageUp);
        auto.Frames(3);
        Assert.Equal(0, auto.Control.currentGear);
    }

    [Fact]
    public void The_automatic_box_starts_in_gear_zero_and_takes_first_gear_with_the_first_throttle()
    {
        using var rig = new BikeRig();
        rig.Frames(10);
        Assert.Equal(0, rig.Control.currentGear);
        Assert.False(rig.Control.NeutralGear, "an automatic bike shows neutral");
        rig.Control.accelFwd = 1f;
        // One frame is enough for both the change and the drive, so a shift that cost a step of
        // torque would fail here.
        rig.Frames(1);
        Assert.Equal(1, rig.Control.currentGear);
        Assert.True(rig.Rear.MotorTorque > 0f, "first gear was taken but the back wheel got no drive in the same step");
    }

    [Fact]
    public void The_automatic_box_shifts_up_through_every_gear_at_most_once_a_second_under_full_throttle()
    {
        using var rig = new BikeRig();
        rig.Frames(10);
        rig.Control.accelFwd = 1f;
        var shifts = new List<(int gear, float at)>();
        // The starting gear is remembered so that only real changes are recorded, the first being
        // 0 to 1.
        int last = rig.Control.currentGear;
        rig.EachFrame = () =>
        {
            if (rig.Control.currentGear != last) shifts.Add((rig.Control.currentGear, rig.Now));
            last = rig.Control.currentGear;
        };
        rig.Seconds(30f);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, shifts.Select(s => s.gear));
        // Counting from 2 compares third gear with second and onwards. The gap between taking
        // first gear and shifting to second is left out, because first gear is taken from rest and
        // is not an up-shift under way.
        for (int i = 2; i < shifts.Count; i++)
            Assert.True(shifts[i].at - shifts[i - 1].at >= 0.99f, $"gear {shifts[i].gear} came {shifts[i].at - shifts[i - 1].at:F2} s after the last up-shift");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Braking_from_top_gear_shifts_back_down_so_the_bike_pulls_away_again_briskly()
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        rig.Frames(10);
        c.accelFwd = 1f;
        rig.Seconds(30f);
        Assert.Equal(5, c.currentGear);

        c.accelFwd = 0f;
        c.accelBack = -1f;
        // RunUntil gives the seconds it took, up to the limit passed in, so a result below 8 means
        // the speed was really reached.
        Assert.True(rig.RunUntil(() => c.speed < 15f, 8f) < 8f, "the brakes did not slow the bike below 15 km/h");
        Assert.Equal(1, c.currentGear);

        // From 15 km/h the box climbs back through the gears to 60 in under 3 s; stuck in top gear it takes over 5.
        c.accelBack = 0f;
        c.accelFwd = 1f;
        float took = rig.RunUntil(() => c.speed >= 60f, 8f);
        Assert.True(took < 3.5f, $"from 15 km/h the bike took {took:F1} s to reach 60 in gear {c.currentGear}");
    }

    [Fact]
    public void Holding_the_back_control_at_rest_reverses_with_drive_only_below_the_reverse_limit()
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        rig.Frames(10);
        c.accelFwd = 1f;
        // A short burst of throttle takes first gear, so the bike comes to rest in gear 1 and the
        // back control has to bring the box down to 0 by itself.
        rig.Frames(3);
        c.accelFwd = 0f;
        rig.RunUntil(() => c.speed < 0.5f, 5f);
        Assert.Equal(1, c.currentGear);

        c.accelBack = -1f;
        rig.Seconds(2f);
        Assert.Equal(0, c.currentGear);
        Assert.True(c.Backward, "standing in gear 0 the bike does not count as reversing");
        Assert.True(rig.Body.Velocity.Z < -1f, $"the bike moves at {rig.Body.Velocity.Z:F2} m/s along the road instead of backwards");
        Assert.True(rig.Rear.MotorTorque < 0f, "reversing below the limit without drive");

        // Pushed past the reverse limit, the drive stops and the back wheel brakes instead.
        float limit = c.bikeSetting.LimitBackwardSpeed;
        // Written again on each frame so that braking cannot bring the bike back under the limit
        // before the torques are read. A limit of 22 would give (22 + 5) / 2.7 = 10 m/s backwards.
        rig.EachFrame = () => rig.Body.Velocity = new System.Numerics.Vector3(0f, 0f, -(limit + 5f) / 2.7f);
        rig.Frames(2);
        Assert.Equal(0f, rig.Rear.MotorTorque);
        Assert.Equal(125f, rig.Rear.BrakeTorque);
    }
}
