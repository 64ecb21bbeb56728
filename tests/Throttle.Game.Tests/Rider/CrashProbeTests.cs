/*
 * Prints loudness and self-similarity figures for three engine clips; it asserts nothing, so the
 * numbers are there to be read.
 */
using Throttle.Engine;
using Throttle.Game.Content.Bikes;
using Xunit.Abstractions;

namespace Throttle.Game.Tests.Rider;

public sealed class CrashProbeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Autocorrelation divided by energy: 1 means the clip repeats exactly after lag samples. The
    /// index wraps, treating the clip as a loop.
    /// </summary>
    static double L(ReadOnlySpan<float> s, int lag) { double a = 0, e = 0; for (int i = 0; i < s.Length; i++) { a += s[i] * s[(i + lag) % s.Length]; e += s[i] * s[i]; } return a / e; }
    [Fact]
    public void Probe()
    {
        foreach (var (clip, hz) in new[] { (BikeClips.Instance.IdleEngine, 18), (BikeClips.Instance.LowEngine, 15), (BikeClips.Instance.HighEngine, 25) })
        {
            // Samples per cycle, for example 44100 / 18 = 2450.
            var s = clip.Samples; int c = 44100 / hz;
            double rms = 0; foreach (var v in s) rms += v * v; rms = Math.Sqrt(rms / s.Length);
            output.WriteLine($"{clip.Name} rms {rms:F3} cycle {L(s, c):F2} half {L(s, c / 2):F2} quarter {L(s, c / 4):F2} off {L(s, c / 2 + c / 7):F2} 2cyc {L(s, 2 * c):F2} 1ms {L(s, 44):F2}");
        }
    }
}
