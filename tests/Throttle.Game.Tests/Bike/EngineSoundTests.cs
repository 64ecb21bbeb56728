/*
 * Checks how three engine layers (idle, low, high) share the sound as the revs, the throttle and a
 * gear change act on them. Each test builds its own BikeRig, drives it by writing to the
 * BikeControl fields, runs simulated time and then reads volumes and pitches off bikeSounds.
 * Expected pitches are worked out from soundRPM and the revs in engineNote, so they follow a
 * retuned note, while the volume limits are fixed numbers.
 */
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class EngineSoundTests
{
    static (float Idle, float Low, float High) Volumes(BikeControl c) =>
        (c.bikeSounds.IdleEngine.Volume, c.bikeSounds.LowEngine.Volume, c.bikeSounds.HighEngine.Volume);

    [Fact]
    public void At_tick_over_only_the_idle_layer_sounds_with_a_murmur_of_the_low_one()
    {
        using var rig = new BikeRig();
        rig.Seconds(3f);
        var c = rig.Control;
        // Pitch is the heard revs over the idle revs, so exactly 1 means the engine sits at
        // tick-over.
        Assert.Equal(1f, c.Pitch);
        var (idle, low, high) = Volumes(c);
        Assert.Equal(0.4f, idle, 0.005f);
        Assert.Equal(0.1f, low, 0.005f);
        Assert.Equal(0f, high, 0.005f);
        // The high layer has to be running even though its volume is 0 here.
        Assert.True(c.bikeSounds.IdleEngine.IsPlaying && c.bikeSounds.LowEngine.IsPlaying && c.bikeSounds.HighEngine.IsPlaying, "an engine layer is not running");
    }

    [Fact]
    public void Under_throttle_the_high_layer_takes_over_at_the_engine_pitch_and_a_shift_holds_it_back_for_ten_steps()
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        c.accelFwd = 1f;
        rig.RunUntil(() => c.currentGear == 2, 20f);
        // The run stops right at the change into second, which itself holds the high layer back,
        // so this wait lets that pass before the mix is read.
        rig.Seconds(0.6f);
        Assert.True(c.Pitch > 1.3f, $"the engine pitch is {c.Pitch:0.00} under throttle in second gear");
        var (idle, low, high) = Volumes(c);
        Assert.Equal(0f, idle, 0.005f);
        Assert.True(low < 0.02f && high > 0.15f, $"under throttle the mix is low {low:0.000} / high {high:0.000}");
        // Each layer plays at the heard revs over the revs its loop was made at; the idle layer never moves.
        Assert.Equal(c.soundRPM / c.engineNote.HighLayerRevs, c.bikeSounds.HighEngine.Pitch, 1e-4f);
        Assert.Equal(c.soundRPM / c.engineNote.LowLayerRevs, c.bikeSounds.LowEngine.Pitch, 1e-4f);
        Assert.Equal(c.soundRPM / c.engineNote.IdleRevs, c.Pitch, 1e-4f);
        Assert.Equal(1f, c.bikeSounds.IdleEngine.Pitch);

        // A gear change (shiftTime 1, counted down by 0.1 a step) holds the high layer back.
        c.shiftTime = 1f;
        // Starting from the undisturbed volume means the later check fails if no step was quieter.
        float quietest = high;
        for (int step = 1; step <= 10; step++)
        {
            rig.Frames(1);
            quietest = MathF.Min(quietest, Volumes(c).High);
            // After ten steps shiftTime has gone from 1 to 0, so the tenth may already be back at
            // full volume; steps 1 to 9 may not.
            Assert.True(step == 10 || Volumes(c).High < high, $"step {step} after the shift the high layer is back up");
        }
        Assert.True(quietest < 0.5f * high, $"the shift barely held the high layer back (down to {quietest:0.000} from {high:0.000})");
        rig.Seconds(1f);
        Assert.True(Volumes(c).High > 0.9f * high, "the high layer did not come back after the shift");
    }

    [Fact]
    public void Letting_go_the_low_layer_carries_the_falling_revs()
    {
        using var rig = new BikeRig();
        var c = rig.Control;
        c.accelFwd = 1f;
        rig.RunUntil(() => c.currentGear == 3, 30f);
        c.accelFwd = 0f;
        rig.Seconds(1f);
        var (_, low, high) = Volumes(c);
        // Tick-over is pitch 1, so anything above it shows the revs are still on their way down.
        Assert.True(c.Pitch > 1f, "the engine fell to tick-over at once");
        Assert.True(low > 0.15f && high < 0.02f, $"with the revs falling the mix is low {low:0.000} / high {high:0.000}");
    }
}
