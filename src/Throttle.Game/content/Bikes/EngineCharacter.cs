using Throttle.Engine.Audio;
using Throttle.Game.Bike;
using Throttle.Game.Content.Sounds;
using static Throttle.Game.Content.Sounds.EngineSynth;

namespace Throttle.Game.Content.Bikes;

/// <summary>
/// A bike's engine as it sounds: how many cylinders fire where in the cycle, the revs it idles,
/// shifts and is held at, and its timbre (the exhaust's resonances at tick-over, how rough and
/// noisy it runs, how hard the pipe is driven). Its three loops are made from this (<see cref="EngineClips"/>).
/// </summary>
public sealed record EngineCharacter
{
    /// <summary>Named in clip names: "single", "V-twin", "triple", "four".</summary>
    public required string Name { get; init; }

    /// <summary>Where each cylinder fires in the engine's cycle (0..1); their count is the cylinder count.</summary>
    public required double[] Firings { get; init; }

    public required float IdleRevs { get; init; }
    public required float ShiftRevs { get; init; }
    public required float RedlineRevs { get; init; }

    /// <summary>The exhaust's and body's resonances at tick-over; the layers higher up the revs brighten them.</summary>
    public required Resonance[] Resonances { get; init; }

    public double Roughness { get; init; } = 0.3;
    public double Noise { get; init; } = 0.12;
    public double Body { get; init; } = 0.5;
    public double Drive { get; init; } = 2.0;
    public uint Seed { get; init; } = 101;

    public int Cylinders => Firings.Length;

    /// <summary>A twin with its two firings unevenly spaced: the voice of a bike with none of its own.</summary>
    public static EngineCharacter Twin { get; } = new()
    {
        Name = "twin", Firings = new[] { 0.0, 0.375 }, IdleRevs = 1100, ShiftRevs = 7000, RedlineRevs = 8500,
        Resonances = new Resonance[] { new(95, 2.5, 1.0), new(280, 3.5, 0.45), new(800, 4, 0.14) },
    };

    /// <summary>Whole engine cycles a second at these revs (a four-stroke fires each cylinder every other turn), at least one.</summary>
    internal static int CyclesAt(float revs) => Math.Max(1, (int)MathF.Round(revs / 120f));

    /// <summary>Tick-over: unpitched, a little rougher and softer than on the throttle.</summary>
    internal Voice IdleVoice => new(CyclesAt(IdleRevs), Firings, Roughness + 0.1, Scaled(1.0), Noise * 0.7, Body + 0.1, Math.Max(0.8, Drive - 0.4), Seed);

    /// <summary>Off the throttle, made at 40 % of the shift revs: dark and crackling.</summary>
    internal Voice LowVoice => new(CyclesAt(0.4f * ShiftRevs), Firings, Roughness, Scaled(1.1), Noise * 0.9, Body, Drive, Seed + 101);

    /// <summary>On the throttle, made at 60 % of the shift revs: brighter, harder driven, with intake roar.</summary>
    internal Voice HighVoice => new(CyclesAt(0.6f * ShiftRevs), Firings, Roughness * 0.7, Scaled(1.35, extra: true), Noise * 1.4, Body * 0.7, Drive + 0.6, Seed + 202);

    Resonance[] Scaled(double k, bool extra = false)
    {
        var list = Resonances.Select(r => r with { Hz = r.Hz * k }).ToList();
        if (extra) list.Add(new Resonance(Resonances[^1].Hz * k * 2.2, 6, 0.1));
        return list.ToArray();
    }

    /// <summary>How this engine is heard, with the revs each of its loops was made at.</summary>
    public EngineNote Note => new(IdleRevs, ShiftRevs, RedlineRevs,
        CyclesAt(IdleRevs) * 120f, CyclesAt(0.4f * ShiftRevs) * 120f, CyclesAt(0.6f * ShiftRevs) * 120f);
}

/// <summary>One engine's three loops, made once per process for each character.</summary>
public sealed class EngineClips
{
    static readonly Dictionary<EngineCharacter, EngineClips> Made = new(ReferenceEqualityComparer.Instance);

    public required AudioClip IdleEngine { get; init; }
    public required AudioClip LowEngine { get; init; }
    public required AudioClip HighEngine { get; init; }

    /// <summary>The idle heard from a few metres off (12 dB down), as the title screen shows the bike under its music.</summary>
    public required AudioClip FarIdle { get; init; }

    public IEnumerable<AudioClip> All => new[] { IdleEngine, LowEngine, HighEngine, FarIdle };

    /// <summary>
    /// How loud each layer's loop is (dBFS RMS): every engine makes the same bed of the mix whatever
    /// its pulses look like, a peaky single as loud as a smooth four, within the loops' headroom.
    /// </summary>
    const double IdleLevel = -11, LowLevel = -8.5, HighLevel = -7.5;

    static AudioClip Loop(string name, Voice voice, double rmsDb)
    {
        var samples = Render(voice);
        double squares = 0, peak = 1e-9;
        foreach (float v in samples) { squares += v * (double)v; peak = Math.Max(peak, Math.Abs(v)); }
        double rms = Math.Sqrt(squares / samples.Length);
        double k = Math.Min(Math.Pow(10, rmsDb / 20) / rms, 0.89 / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * k);
        return AudioClip.Create(name, samples);
    }

    public static EngineClips For(EngineCharacter engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        lock (Made)
        {
            if (Made.TryGetValue(engine, out var clips)) return clips;
            var idle = Loop($"IdleEngine {engine.Name}", engine.IdleVoice, IdleLevel);
            var far = idle.Samples.ToArray();
            for (int i = 0; i < far.Length; i++) far[i] *= 0.25f;
            clips = new EngineClips
            {
                IdleEngine = idle,
                LowEngine = Loop($"LowEngine {engine.Name}", engine.LowVoice, LowLevel),
                HighEngine = Loop($"HighEngine {engine.Name}", engine.HighVoice, HighLevel),
                FarIdle = AudioClip.Create($"FarIdleEngine {engine.Name}", far),
            };
            Made.Add(engine, clips);
            return clips;
        }
    }
}
