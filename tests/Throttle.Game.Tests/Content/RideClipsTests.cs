using Throttle.Engine.Audio;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Sounds;

namespace Throttle.Game.Tests.Content;

public sealed class RideClipsTests
{
    static AudioClip Engine(string layer) => layer switch
    {
        "IdleEngine" => BikeClips.Instance.IdleEngine,
        "LowEngine" => BikeClips.Instance.LowEngine,
        _ => BikeClips.Instance.HighEngine,
    };

    /// <summary>How alike the clip is to itself shifted by <paramref name="lag"/> samples (going round the loop), −1..1.</summary>
    static double Likeness(ReadOnlySpan<float> s, int lag)
    {
        double sum = 0, energy = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[(i + lag) % s.Length];
            energy += s[i] * s[i];
        }
        return sum / energy;
    }

    [Theory]
    // layer, engine cycles a second at pitch 1 (the firing pattern repeats once a cycle)
    [InlineData("IdleEngine", 18)]
    [InlineData("LowEngine", 15)]
    [InlineData("HighEngine", 25)]
    public void Each_engine_layer_is_a_seamless_loop_that_pulses_with_its_firings(string layer, int cyclesPerSecond)
    {
        var clip = Engine(layer);
        var s = clip.Samples;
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
            if (clip != WheelClips.Instance.RiderCrash)
                Assert.True(MathF.Abs(s[0] - s[^1]) <= biggestStep, $"{clip.Name} clicks each time it starts again");
        }
    }
}
