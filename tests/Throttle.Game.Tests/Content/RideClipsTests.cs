/*
 * Checks the bikes' engine layers and the tyre and crash sounds by measuring their samples. Engine
 * picks a bike's layer and works out how many engine cycles it holds a second; Likeness then
 * compares the clip with a shifted copy of itself to show whether it repeats at that rate. The
 * wheel sounds are tested for level, distinct names and, for the loops, a clean restart.
 */
using Throttle.Engine.Audio;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Sounds;

namespace Throttle.Game.Tests.Content;

public sealed class RideClipsTests
{
    /// <summary>Bike <paramref name="bike"/>'s engine layer, and the engine cycles a second it was made at (the firing pattern repeats once a cycle).</summary>
    static (AudioClip clip, int cyclesPerSecond) Engine(int bike, string layer)
    {
        var engine = BikeCatalog.Definition(bike).Engine;
        var clips = EngineClips.For(engine);
        var note = engine.Note;
        var (clip, revs) = layer switch
        {
            "IdleEngine" => (clips.IdleEngine, note.IdleLayerRevs),
            "LowEngine" => (clips.LowEngine, note.LowLayerRevs),
            _ => (clips.HighEngine, note.HighLayerRevs),
        };
        // Dividing by 120 stands for 60 seconds times two turns of the engine a cycle, so 1200
        // revs gives 10 cycles a second.
        return (clip, (int)MathF.Round(revs / 120f));
    }

    /// <summary>How alike the clip is to itself shifted by <paramref name="lag"/> samples (going round the loop), −1..1.</summary>
    static double Likeness(ReadOnlySpan<float> s, int lag)
    {
        double sum = 0, energy = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[(i + lag) % s.Length];
            energy += s[i] * s[i];
        }
        // A shift of 0 gives exactly 1. A silent clip gives 0/0, which is NaN and fails the
        // comparisons made with it.
        return sum / energy;
    }

    [Theory]
    [InlineData(0, "IdleEngine")]
    [InlineData(1, "LowEngine")]
    [InlineData(2, "HighEngine")]
    [InlineData(3, "IdleEngine")]
    [InlineData(3, "HighEngine")]
    public void Each_engine_layer_is_a_seamless_loop_that_pulses_with_its_firings(int bike, string layer)
    {
        var (clip, cyclesPerSecond) = Engine(bike, layer);
        var s = clip.Samples;
        // At one second long, the clip holds as many cycles as cyclesPerSecond says, a whole
        // number, so the firing pattern can run on across the loop point.
        Assert.Equal(1f, clip.Length, 0.001f);
        float peak = 0, biggestStep = 0;
        for (int i = 0; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            if (i > 0) biggestStep = MathF.Max(biggestStep, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(MathF.Abs(s[0] - s[^1]) <= biggestStep, $"{layer} clicks where it loops");

        // Engine-like: the sound repeats with the engine cycle, and not half a cycle later.
        int cycle = AudioClip.DefaultSampleRate / cyclesPerSecond;
        // The second lag is about 0.64 of a cycle: for a cycle of 4410 samples it is 2205 + 630 =
        // 2835. At exactly half a cycle an engine with two evenly spaced firings would match
        // itself again.
        double sameCycle = Likeness(s, cycle), halfCycle = Likeness(s, cycle / 2 + cycle / 7);
        Assert.True(sameCycle > 0.5, $"{layer} does not repeat with its engine cycle (likeness {sameCycle:0.00})");
        Assert.True(sameCycle > halfCycle + 0.2, $"{layer} sounds as much like itself off the cycle ({halfCycle:0.00}) as on it ({sameCycle:0.00}): a hum, not an engine");
    }

    [Fact]
    public void The_tyre_and_crash_sounds_are_audible_distinct_and_the_tyre_loops_restart_cleanly()
    {
        var clips = WheelClips.Instance.All.ToArray();
        Assert.Equal(clips.Length, clips.Select(c => c.Name).Distinct().Count());
        foreach (var clip in clips)
        {
            var s = clip.Samples;
            double energy = 0;
            float peak = 0, biggestStep = 0;
            for (int i = 0; i < s.Length; i++)
            {
                energy += s[i] * s[i];
                peak = MathF.Max(peak, MathF.Abs(s[i]));
                if (i > 0) biggestStep = MathF.Max(biggestStep, MathF.Abs(s[i] - s[i - 1]));
            }
            Assert.True(peak is > 0.1f and <= 0.891f, $"{clip.Name} peaks at {peak:0.00}");
            Assert.True(Math.Sqrt(energy / s.Length) > 0.02, $"{clip.Name} is nearly silent");
            // The crash is the one clip excused from the seam check; a clip added to All is held
            // to it as a loop.
            if (clip != WheelClips.Instance.RiderCrash)
                Assert.True(MathF.Abs(s[0] - s[^1]) <= biggestStep, $"{clip.Name} clicks each time it starts again");
        }
    }
}
