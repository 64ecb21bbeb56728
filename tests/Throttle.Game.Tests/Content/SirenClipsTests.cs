using Throttle.Engine.Audio;
using Throttle.Game.Content.Sounds;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Content;

public sealed class SirenClipsTests
{
    /// <summary>Pitch over a window: zero crossings (upward) per second.</summary>
    static double Pitch(ReadOnlySpan<float> s, int from, int length)
    {
        int crossings = 0;
        for (int i = from + 1; i < from + length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        return crossings * (double)AudioClip.DefaultSampleRate / length;
    }

    [Theory]
    // clip, sweeps in the loop, lowest and highest pitch a sweep reaches (Hz)
    [InlineData("SirenWail", 2, 620, 1320)]
    [InlineData("SirenYelp", 8, 700, 1450)]
    public void Each_siren_is_a_seamless_loop_whose_pitch_rises_and_falls_a_whole_number_of_times(string name, int sweeps, double low, double high)
    {
        var clip = Array.Find(SirenClips.Instance.All, c => c.Name == name)!;
        var s = clip.Samples;
        float peak = 0f, biggestStep = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            if (i > 0) biggestStep = MathF.Max(biggestStep, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(MathF.Abs(s[0] - s[^1]) <= biggestStep, $"{name} clicks where it loops");
        // Band-limited: a clipped or squared tone would sweep partials and their aliases up to 22 kHz.
        double above = Spectrum.WorstPartialAbove(s, clip.SampleRate, 12000);
        Assert.True(above <= -60, $"{name} has a partial above 12 kHz only {-above:0} dB under its fundamental");

        // At the start of each sweep the pitch is at its lowest, half way through at its highest.
        int sweep = s.Length / sweeps, window = AudioClip.DefaultSampleRate / 40;
        for (int k = 0; k < sweeps; k++)
        {
            double bottom = Pitch(s, k * sweep, window), top = Pitch(s, k * sweep + sweep / 2 - window / 2, window);
            Assert.InRange(bottom, low * 0.85, low * 1.25);
            Assert.InRange(top, high * 0.9, high * 1.1);
        }
    }
}
