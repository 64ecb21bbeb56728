/*
 * Checks the nitro boost of the bike control: its charge, the conditions for firing, and its
 * sound, flame and wheelie. Riding prepares a bike with the speed and gear held, so the boost is
 * what varies. Tests then set the shift input and let time run, reading shifting (boost active),
 * shifmotor (armed), powerShift (charge from 0 to 100) and curTorque.
 */
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class NitroTests
{
    /// <summary>A bike held at a speed in a gear, with the throttle open.</summary>
    static BikeRig Riding(float speed, int gear)
    {
        var rig = new BikeRig();
        rig.Control.accelFwd = 1f;
        rig.HoldSpeed(speed);
        // The gear is written back each frame, because the automatic box would otherwise shift by
        // itself at these speeds. Using += keeps a handler that is already installed.
        rig.EachFrame += () => rig.Control.currentGear = gear;
        rig.Frames(5);
        return rig;
    }

    [Fact]
    public void A_full_charge_lasts_five_seconds_refills_at_ten_a_second_and_re_arms_above_twenty()
    {
        using var rig = Riding(120f, 3);
        var c = rig.Control;
        Assert.True(c.shifmotor, "a new bike is not armed");
        Assert.Equal(100f, c.powerShift);

        c.shift = true;
        // The charge drains at 20 a second: 100 falls to 80 after one second and to 0 after four
        // more.
        rig.Seconds(1f);
        Assert.True(c.shifting, "the boost does not fire");
        Assert.Equal(80f, c.powerShift, 0.01f);
        Assert.Equal(c.bikeSetting.shiftPower, c.curTorque);

        rig.Seconds(4f);
        Assert.Equal(0f, c.powerShift, 0.01f);
        // Disarming is allowed one frame more than the draining, so the flag is checked after an
        // extra frame.
        rig.Frames(1);
        Assert.False(c.shifmotor, "an empty boost stays armed");
        Assert.Equal(c.bikeSetting.bikePower, c.curTorque);

        // Disarmed, the boost recharges (held or not) and fires again only from above 20.
        c.shift = false;
        rig.Seconds(1f);
        // The tolerance of 0.25 covers a frame or so of recharge, which is about 0.17 at 60 frames
        // a second.
        Assert.Equal(10f, c.powerShift, 0.25f);
        c.shift = true;
        rig.Frames(1);
        Assert.False(c.shifting, "the boost fired again before re-arming");
        // From 10 to 20 at 10 a second, then it fires at once while held.
        float rearm = rig.RunUntil(() => c.shifting, 3f);
        Assert.InRange(rearm, 0.9f, 1.1f);
        Assert.InRange(c.powerShift, 19.5f, 20.5f);
    }

    [Theory]
    [InlineData(120f, 1)] // first gear
    [InlineData(49f, 3)]  // not faster than 50
    public void The_boost_needs_second_gear_and_a_speed_over_50(float speed, int gear)
    {
        // Each row breaks one condition and meets the other: 120 is fast enough but in first gear,
        // 49 is in third gear but too slow. The charge must stay at 100, so a refused boost costs
        // nothing.
        using var rig = Riding(speed, gear);
        rig.Control.shift = true;
        rig.Seconds(1f);
        Assert.False(rig.Control.shifting, "the boost fired");
        Assert.Equal(100f, rig.Control.powerShift);
        Assert.Equal(rig.Control.bikeSetting.bikePower, rig.Control.curTorque);
    }

    [Fact]
    public void The_boost_plays_its_sound_and_flames_and_lifts_the_front_until_it_is_released()
    {
        using var rig = Riding(100f, 3);
        var c = rig.Control;
        var mainBody = c.bikeSetting.MainBody;
        c.shift = true;
        rig.Seconds(1f);
        Assert.True(c.bikeSounds.nitro.IsPlaying, "no nitro sound");
        Assert.True(c.bikeParticles.shiftParticle1.EmissionRate > 40f, "no exhaust flame");
        // Nose up 30·50/speed degrees a second: 15 at speed 100.
        Assert.Equal(15f, c.Wheelie, 0.6f);
        // Nose up is a negative pitch. DeltaAngle folds the angle into a signed one, so a stored
        // 345 reads as -15.
        Assert.Equal(-15f, MathX.DeltaAngle(0f, mainBody.LocalEulerAngles.X), 0.6f);

        rig.Seconds(3f);
        // The rise may pass the cap by part of a step before it stops, hence the half degree
        // allowed above maxWheelie.
        Assert.InRange(c.Wheelie, c.bikeSetting.maxWheelie - 0.01f, c.bikeSetting.maxWheelie + 0.5f);

        c.shift = false;
        rig.Seconds(1f);
        Assert.Equal(0f, c.Wheelie);
        // The sound and flame get a second longer than the wheelie to fade out.
        rig.Seconds(1f);
        Assert.False(c.bikeSounds.nitro.IsPlaying, "the nitro sound outlasts the boost");
        Assert.True(c.bikeParticles.shiftParticle1.EmissionRate < 1f, "the flame outlasts the boost");
    }
}
