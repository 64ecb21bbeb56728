using Throttle.Engine.Audio;

namespace Throttle.Game.Content.Sounds;

/// <summary>
/// The police cars' sirens, synthesised once per process: a slow wail rising and falling and a
/// quick yelp, each a seamless loop (whole sweeps, the tone's phase carried through) of an
/// electronic tone with a few odd harmonics and a little grit from the horn speaker.
/// </summary>
public sealed class SirenClips
{
    static readonly Lazy<SirenClips> Shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SirenClips Instance => Shared.Value;

    public required AudioClip Wail { get; init; }
    public required AudioClip Yelp { get; init; }

    public AudioClip[] All => new[] { Wail, Yelp };

    static SirenClips Build() => new()
    {
        // Two sweeps of 2.2 s between about 620 and 1320 Hz.
        Wail = Sweep("SirenWail", sweeps: 2, sweepSeconds: 2.2, low: 620, high: 1320),
        // Eight sweeps a little over a quarter of a second each, over much the same range.
        Yelp = Sweep("SirenYelp", sweeps: 8, sweepSeconds: 0.28, low: 700, high: 1450),
    };

    /// <summary>
    /// Rises and falls <paramref name="sweeps"/> times; the pitch follows a raised cosine so it lingers
    /// at the top, and the loop ends on the same phase it begins with so it repeats without a click.
    /// </summary>
    static AudioClip Sweep(string name, int sweeps, double sweepSeconds, double low, double high)
    {
        const int Rate = AudioClip.DefaultSampleRate;
        int n = (int)Math.Round(sweeps * sweepSeconds * Rate);
        var samples = new float[n];
        // First pass: the phase the sweep reaches, so the tone can be nudged to end on a whole cycle.
        double cycles = 0;
        for (int i = 0; i < n; i++) cycles += Frequency(i, n, sweeps, low, high) / Rate;
        double tune = Math.Round(cycles) / cycles;
        double phase = 0, peak = 0;
        for (int i = 0; i < n; i++)
        {
            phase += Frequency(i, n, sweeps, low, high) * tune / Rate;
            phase -= Math.Floor(phase);
            double a = 2 * Math.PI * phase;
            // Odd harmonics: the hollow, horn-like tone of an electronic siren, clipped softly.
            double tone = Math.Sin(a) + 0.33 * Math.Sin(3 * a) + 0.14 * Math.Sin(5 * a) + 0.06 * Math.Sin(7 * a);
            double s = Math.Tanh(1.6 * tone);
            samples[i] = (float)s;
            peak = Math.Max(peak, Math.Abs(s));
        }
        float scale = (float)(0.8 / peak);
        for (int i = 0; i < n; i++) samples[i] *= scale;
        return AudioClip.Create(name, samples);
    }

    static double Frequency(int i, int n, int sweeps, double low, double high)
    {
        double t = (double)i / n * sweeps;
        return low + (high - low) * (0.5 - 0.5 * Math.Cos(2 * Math.PI * t));
    }
}
