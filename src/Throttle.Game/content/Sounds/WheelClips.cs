using Throttle.Engine.Audio;
using static Throttle.Game.Content.Sounds.ClipSynth;

namespace Throttle.Game.Content.Sounds;

/// <summary>
/// The tyres' sounds on each surface (rolling and skidding on tarmac and on dirt) and the rider's
/// crash, synthesised once per process. The tyre clips play through and are started again while
/// the wheel keeps rolling or sliding, so each one ends where it began.
/// </summary>
public sealed class WheelClips
{
    static readonly Lazy<WheelClips> Shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static WheelClips Instance => Shared.Value;

    public required AudioClip RoadRoll { get; init; }
    public required AudioClip RoadSkid { get; init; }
    public required AudioClip DirtRoll { get; init; }
    public required AudioClip DirtSkid { get; init; }
    public required AudioClip RiderCrash { get; init; }
    public required AudioClip Wind { get; init; }

    public IEnumerable<AudioClip> All => new[] { RoadRoll, RoadSkid, DirtRoll, DirtSkid, RiderCrash, Wind };

    /// <param name="rmsDb">How loud the clip sounds at volume 1 (dBFS RMS while it sounds; see <see cref="GameClips"/> for the mix's levels).</param>
    static AudioClip Make(string name, ClipSynth synth, double rmsDb, float maxPeak = 0.85f) => synth.ToClipAt(name, rmsDb, maxPeak);

    static WheelClips Build() => new()
    {
        // Tyre hum: a dull rumble with the tread's faint whine.
        RoadRoll = Make("RoadRoll", new ClipSynth(2.0, loop: true)
            .Noise(0, 2.0, 0.8f, decay: 0, smooth: 0.985)
            .Tone(0, 2.0, 85, 0.15f, Wave.Triangle, attack: 0, release: 0, vibratoHz: 3, vibratoDepth: 0.05), -21),
        // Rubber squeal: a wavering tone with its overtones over a hiss.
        RoadSkid = Make("RoadSkid", Squeal(new ClipSynth(1.5, loop: true), 1.5), -18),
        // Gravel: a rumble full of small stones hitting the guard.
        DirtRoll = Make("DirtRoll", Gravel(new ClipSynth(2.0, loop: true)
            .Noise(0, 2.0, 0.7f, decay: 0, smooth: 0.96), 2.0, 90, 0.25f, seed: 11), -22),
        // Sliding on dirt: a broad rush of earth with a dense crunch.
        DirtSkid = Make("DirtSkid", Gravel(new ClipSynth(1.5, loop: true)
            .Noise(0, 1.5, 0.9f, decay: 0, smooth: 0.55)
            .Noise(0, 1.5, 0.5f, decay: 0, smooth: 0.9), 1.5, 160, 0.35f, seed: 12), -19),
        // Wind past the helmet: a dull roar with a hiss over it, swelling in two slow gusts.
        Wind = Make("Wind", Gusts(new ClipSynth(3.0, loop: true)
            .Noise(0, 3.0, 0.9f, decay: 0, smooth: 0.95)
            .Noise(0, 3.0, 0.25f, decay: 0, smooth: 0.6), gusts: 2), -16),
        // Body and bike on the road: the thump, a scrape of metal along the tarmac, bits clattering.
        RiderCrash = Make("RiderCrash", Clatter(new ClipSynth(1.4)
            .Kick(0, 1f)
            .Pluck(0, 0.5, 70, 0.8f, Wave.Sine, decay: 7, endFreq: 40)
            .Noise(0, 0.35, 0.9f, decay: 9, smooth: 0.3)
            .Noise(0.05, 1.3, 0.45f, decay: 2.5, smooth: 0.05)
            .Tone(0.08, 1.2, 1900, 0.08f, Wave.Saw, endFreq: 1500, attack: 0.02, release: 0.6, vibratoHz: 23, vibratoDepth: 0.03)), GameClips.CrashLevel, maxPeak: 0.8f),
    };

    static ClipSynth Squeal(ClipSynth synth, double seconds)
    {
        synth.Noise(0, seconds, 0.25f, decay: 0, smooth: 0.2);
        // Whole cycles of the wobble in the loop keep it seamless.
        synth.Tone(0, seconds, 1040, 0.5f, Wave.Triangle, attack: 0, release: 0, vibratoHz: 6, vibratoDepth: 0.035);
        synth.Tone(0, seconds, 2080, 0.2f, Wave.Sine, attack: 0, release: 0, vibratoHz: 6, vibratoDepth: 0.035);
        synth.Tone(0, seconds, 1560, 0.12f, Wave.Sine, attack: 0, release: 0, vibratoHz: 10, vibratoDepth: 0.02);
        return synth;
    }

    /// <summary>Swells the sound <paramref name="gusts"/> times over the buffer (whole swells, so a loop stays seamless).</summary>
    static ClipSynth Gusts(ClipSynth synth, int gusts)
    {
        var s = synth.ToArray();
        for (int i = 0; i < s.Length; i++) s[i] *= (float)(1 + 0.3 * Math.Sin(2 * Math.PI * gusts * i / s.Length));
        return synth;
    }

    /// <summary>Small random clicks of stones, <paramref name="perSecond"/> of them.</summary>
    static ClipSynth Gravel(ClipSynth synth, double seconds, int perSecond, float volume, int seed)
    {
        var random = new Random(seed);
        int count = (int)(perSecond * seconds);
        for (int i = 0; i < count; i++)
        {
            double at = random.NextDouble() * seconds;
            float v = volume * (0.3f + 0.7f * (float)random.NextDouble());
            synth.Noise(at, 0.012, v, decay: 350, smooth: 0.1);
        }
        return synth;
    }

    static ClipSynth Clatter(ClipSynth synth)
    {
        var random = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            double at = 0.05 + random.NextDouble() * 0.9;
            double f = 600 + random.NextDouble() * 2400;
            synth.Pluck(at, 0.08, f, 0.12f * (float)(1 - at), Wave.Square, decay: 60);
        }
        return synth;
    }
}
