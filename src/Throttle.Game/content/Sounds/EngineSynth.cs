namespace Throttle.Game.Content.Sounds;

/// <summary>
/// Synthesises engine loops the way an engine makes its sound: a train of exhaust pulses, one per
/// cylinder firing (with the uneven spacing and the small cycle-to-cycle differences of a real
/// engine), ringing the resonances of the exhaust and the body, with combustion noise riding on
/// each pulse and a little saturation. Whole engine cycles fill the loop and the filters run over
/// it twice, so the loop has no seam. Played faster, the whole engine revs up.
/// </summary>
public static class EngineSynth
{
    /// <summary>One resonance of the exhaust or body: centre frequency, sharpness and loudness.</summary>
    public readonly record struct Resonance(double Hz, double Q, double Gain);

    /// <summary>
    /// An engine voice. <paramref name="CycleHz"/> full engine cycles a second (whole numbers keep a
    /// one-second loop seamless); <paramref name="Firings"/> the point in the cycle (0..1) where
    /// each cylinder fires; <paramref name="Roughness"/> how much one firing differs from the next;
    /// <paramref name="Noise"/> the combustion and intake hiss; <paramref name="Body"/> the dull
    /// thump of the pulses themselves; <paramref name="Drive"/> the saturation.
    /// </summary>
    public sealed record Voice(double CycleHz, double[] Firings, double Roughness, Resonance[] Resonances, double Noise, double Body, double Drive, uint Seed);

    /// <summary>The loop's samples, peaking at <paramref name="level"/>.</summary>
    public static float[] Render(Voice voice, double seconds = 1.0, float level = 0.85f)
    {
        int n = Math.Max(1, (int)Math.Round(seconds * ClipSynth.Rate));
        var excitation = new double[n];
        var hiss = new double[n];
        var random = new XorShift(voice.Seed);

        int cycles = Math.Max(1, (int)Math.Round(voice.CycleHz * seconds));
        double period = n / (double)cycles;
        double firingGap = period / Math.Max(1, voice.Firings.Length);
        // Each pulse dies away well before the next firing.
        double decay = firingGap * 0.18;
        int pulseLength = (int)(firingGap * 1.5);
        for (int c = 0; c < cycles; c++)
        {
            foreach (double phase in voice.Firings)
            {
                double amplitude = 1.0 - voice.Roughness * random.Next01();
                double start = (c + phase) * period + (random.Next01() - 0.5) * voice.Roughness * firingGap * 0.15;
                int s0 = (int)Math.Floor(start);
                for (int i = 0; i < pulseLength; i++)
                {
                    double t = s0 + i - start;
                    if (t < 0) continue;
                    double rise = Math.Min(1.0, t / 12.0);
                    double env = rise * Math.Exp(-t / decay);
                    int at = Wrap(s0 + i, n);
                    excitation[at] += amplitude * env;
                    hiss[at] += amplitude * env * (random.Next01() * 2 - 1);
                }
            }
        }

        var output = new double[n];
        foreach (var r in voice.Resonances)
        {
            var band = new Bandpass(r.Hz, r.Q);
            // The first pass only settles the filter on the loop; the second is kept.
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < n; i++)
                {
                    double y = band.Step(excitation[i] + hiss[i] * voice.Noise * 3.0);
                    if (pass == 1) output[i] += y * r.Gain;
                }
        }

        // The pulses' own low thump, and the hiss on top.
        var thump = new OnePole(140.0);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                double y = thump.Step(excitation[i]);
                if (pass == 1) output[i] += y * voice.Body + hiss[i] * voice.Noise * 0.15;
            }

        // Take out the steady push of the pulses, then saturate like an overdriven pipe.
        var dc = new OnePole(25.0);
        double peak = 1e-9;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                double low = dc.Step(output[i]);
                if (pass == 1) { output[i] -= low; peak = Math.Max(peak, Math.Abs(output[i])); }
            }
        var samples = new float[n];
        double drive = Math.Max(0.1, voice.Drive);
        double norm = Math.Tanh(drive);
        for (int i = 0; i < n; i++) samples[i] = (float)(Math.Tanh(drive * output[i] / peak) / norm) * level;
        // The saturation is lopsided on lopsided pulses: the loop's mean comes out (a constant, so
        // the seam stays whole), then it is scaled back to its peak.
        double mean = 0, top = 1e-9;
        foreach (float v in samples) mean += v;
        mean /= n;
        for (int i = 0; i < n; i++) top = Math.Max(top, Math.Abs(samples[i] - mean));
        for (int i = 0; i < n; i++) samples[i] = (float)((samples[i] - mean) * level / top);
        return samples;
    }

    static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>A resonant band-pass (two poles) with unit gain at its centre.</summary>
    struct Bandpass
    {
        readonly double _b0, _b2, _a1, _a2;
        double _x1, _x2, _y1, _y2;

        public Bandpass(double hz, double q)
        {
            double w0 = 2 * Math.PI * hz / ClipSynth.Rate;
            double alpha = Math.Sin(w0) / (2 * q);
            double a0 = 1 + alpha;
            _b0 = alpha / a0;
            _b2 = -alpha / a0;
            _a1 = -2 * Math.Cos(w0) / a0;
            _a2 = (1 - alpha) / a0;
            _x1 = _x2 = _y1 = _y2 = 0;
        }

        public double Step(double x)
        {
            double y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>A one-pole low-pass.</summary>
    struct OnePole
    {
        readonly double _k;
        double _y;

        public OnePole(double hz)
        {
            _k = 1 - Math.Exp(-2 * Math.PI * hz / ClipSynth.Rate);
            _y = 0;
        }

        public double Step(double x) => _y += (x - _y) * _k;
    }

    struct XorShift
    {
        uint _state;

        public XorShift(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        public double Next01()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue;
        }
    }
}
