using Throttle.Engine.Audio;

namespace Throttle.Game.Content.Sounds;

/// <summary>
/// The police cars' sirens, synthesised once per process: a slow wail rising and falling and a
/// quick yelp, each a seamless loop (whole sweeps, the tone's phase carried through) of an
/// electronic tone with a few odd harmonics, band-limited so the sweep leaves no aliases.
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

    /// <summary>The siren's odd partials (the hollow tone of a horn speaker) and their levels against the first.</summary>
    static readonly (int Harmonic, double Level)[] Partials = { (1, 1.0), (3, 0.28), (5, 0.1), (7, 0.035) };

    /// <summary>No partial is made above this: the tone holds nothing a 44.1 kHz clip cannot carry, so nothing folds back.</summary>
    public const double HighestPartialHz = 11000;

    /// <summary>
    /// Rises and falls <paramref name="sweeps"/> times; the pitch follows a raised cosine so it lingers
    /// at the top, and the loop ends on the same phase it begins with so it repeats without a click.
    /// The tone is a sum of sines, each partial fading out as it nears <see cref="HighestPartialHz"/>,
    /// rather than a clipped wave, whose corners would sweep aliases across the whole band.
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
            double f = Frequency(i, n, sweeps, low, high) * tune;
            phase += f / Rate;
            phase -= Math.Floor(phase);
            double a = 2 * Math.PI * phase, tone = 0;
            foreach (var (h, level) in Partials)
            {
                double hz = h * f;
                if (hz >= HighestPartialHz) break;
                // The last octave below the limit fades a partial in and out smoothly as the pitch sweeps.
                double fade = Math.Clamp((HighestPartialHz - hz) / (HighestPartialHz / 2), 0, 1);
                tone += level * fade * Math.Sin(h * a);
            }
            samples[i] = (float)tone;
            peak = Math.Max(peak, Math.Abs(tone));
        }
        float scale = (float)(Level / peak);
        for (int i = 0; i < n; i++) samples[i] *= scale;
        return AudioClip.Create(name, samples);
    }

    /// <summary>The clips' peak; the cars' <c>SirenVolume</c> sets how loud they are in the mix.</summary>
    const double Level = 0.8;

    static double Frequency(int i, int n, int sweeps, double low, double high)
    {
        double t = (double)i / n * sweeps;
        return low + (high - low) * (0.5 - 0.5 * Math.Cos(2 * Math.PI * t));
    }
}
