using Throttle.Engine.Audio;

namespace Throttle.Game.Content.Sounds;

/// <summary>
/// A small additive synthesiser for the game's clips: tones with envelopes and pitch sweeps, noise
/// bursts and drums, written into a mono buffer. A buffer made for a loop wraps every note's tail
/// round to its start, so the loop has no seam.
/// </summary>
public sealed class ClipSynth
{
    public const int Rate = 44100;

    readonly float[] _buffer;
    readonly bool _wrap;
    uint _noise = 0x9E3779B9u;

    public ClipSynth(double seconds, bool loop = false)
    {
        _buffer = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];
        _wrap = loop;
    }

    public int Length => _buffer.Length;
    public double Seconds => _buffer.Length / (double)Rate;

    public enum Wave { Sine, Triangle, Square, Saw }

    /// <summary>Frequency of a note: MIDI number, 69 = A4 = 440 Hz.</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="duration"/> seconds, sweeping from
    /// <paramref name="freq"/> to <paramref name="endFreq"/>, with an attack and an exponential-ish release.
    /// </summary>
    public ClipSynth Tone(double start, double duration, double freq, float volume, Wave wave = Wave.Sine,
        double? endFreq = null, double attack = 0.005, double release = 0.05, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(duration * Rate);
        double f1 = endFreq ?? freq, phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double k = n <= 1 ? 0 : i / (double)(n - 1);
            double f = freq + (f1 - freq) * k;
            if (vibratoHz > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / Rate;
            phase -= Math.Floor(phase);
            double env = Envelope(t, duration, attack, release);
            Add(s0 + i, (float)(Shape(wave, phase, f) * env) * volume);
        }
        return this;
    }

    /// <summary>A short percussive tone that decays from the start (plucks, clicks, bells).</summary>
    public ClipSynth Pluck(double start, double duration, double freq, float volume, Wave wave = Wave.Sine, double decay = 8, double? endFreq = null)
    {
        int s0 = (int)(start * Rate), n = (int)(duration * Rate);
        double f1 = endFreq ?? freq, phase = 0;
        // exp(-decay * t) by a running product: the same curve without a call per sample.
        double env = 1, step = Math.Exp(-decay / Rate);
        for (int i = 0; i < n; i++, env *= step)
        {
            double t = i / (double)Rate;
            double k = n <= 1 ? 0 : i / (double)(n - 1);
            double f = freq + (f1 - freq) * k;
            phase += f / Rate;
            phase -= Math.Floor(phase);
            double shaped = env * Math.Min(1, t / 0.002) * Math.Min(1, (duration - t) / 0.01);
            Add(s0 + i, (float)(Shape(wave, phase, f) * shaped) * volume);
        }
        return this;
    }

    /// <summary>Noise, low-passed by <paramref name="smooth"/> (0 = white, towards 1 = duller), with a decaying envelope.</summary>
    public ClipSynth Noise(double start, double duration, float volume, double decay = 20, double smooth = 0, double attack = 0.001)
    {
        int s0 = (int)(start * Rate), n = (int)(duration * Rate);
        double lp = 0, env = 1, step = Math.Exp(-decay / Rate);
        for (int i = 0; i < n; i++, env *= step)
        {
            double t = i / (double)Rate;
            lp = lp * smooth + NextNoise() * (1 - smooth);
            double shaped = env * Math.Min(1, t / Math.Max(attack, 1e-4)) * Math.Min(1, (duration - t) / 0.005);
            Add(s0 + i, (float)(lp * shaped) * volume);
        }
        return this;
    }

    /// <summary>Noise whose brightness sweeps (a whoosh): dull to bright and back, swelling in the middle.</summary>
    public ClipSynth Whoosh(double start, double duration, float volume)
    {
        int s0 = (int)(start * Rate), n = (int)(duration * Rate);
        double lp = 0;
        for (int i = 0; i < n; i++)
        {
            double k = i / (double)n;
            double smooth = 0.97 - 0.5 * Math.Sin(Math.PI * k);
            lp = lp * smooth + NextNoise() * (1 - smooth);
            double env = Math.Sin(Math.PI * k);
            Add(s0 + i, (float)(lp * env * env) * volume * 2.5f);
        }
        return this;
    }

    public ClipSynth Kick(double start, float volume) => Pluck(start, 0.28, 130, volume, Wave.Sine, decay: 14, endFreq: 42);

    public ClipSynth Snare(double start, float volume)
    {
        Noise(start, 0.18, volume * 0.8f, decay: 22, smooth: 0.25);
        return Pluck(start, 0.12, 190, volume * 0.5f, Wave.Triangle, decay: 30);
    }

    public ClipSynth Hat(double start, float volume) => Noise(start, 0.05, volume, decay: 80, smooth: 0);

    /// <summary>
    /// Scales the buffer so it sounds at <paramref name="rmsDb"/> dBFS (RMS over the 10 ms blocks
    /// that sound at all, so a short beep and a long tail are judged by what is heard), its loudest
    /// sample at most at <paramref name="maxPeak"/>.
    /// </summary>
    public ClipSynth Loudness(double rmsDb, float maxPeak = 0.85f)
    {
        int block = Rate / 100, blocks = (_buffer.Length + block - 1) / block;
        double max = 0, loudest = 0;
        for (int b = 0; b < blocks; b++) loudest = Math.Max(loudest, BlockPower(b, block, ref max));
        if (max <= 0) return this;
        // Blocks 40 dB under the loudest one are a tail nobody hears as the sound itself.
        double squares = 0, ignored = 0;
        int sounding = 0;
        for (int b = 0; b < blocks; b++)
        {
            double p = BlockPower(b, block, ref ignored);
            if (p <= loudest * 1e-4) continue;
            int n = Math.Min(_buffer.Length, (b + 1) * block) - b * block;
            squares += p * n;
            sounding += n;
        }
        double rms = Math.Sqrt(squares / Math.Max(1, sounding));
        double k = Math.Min(Math.Pow(10, rmsDb / 20) / rms, maxPeak / max);
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] = (float)(_buffer[i] * k);
        return this;
    }

    double BlockPower(int index, int block, ref double max)
    {
        int from = index * block, end = Math.Min(_buffer.Length, from + block);
        double squares = 0;
        for (int i = from; i < end; i++)
        {
            squares += _buffer[i] * (double)_buffer[i];
            max = Math.Max(max, Math.Abs(_buffer[i]));
        }
        return squares / Math.Max(1, end - from);
    }

    /// <summary>The buffer without its offset at <paramref name="rmsDb"/> dBFS while it sounds (see <see cref="Loudness"/>), as a named clip.</summary>
    public AudioClip ToClipAt(string name, double rmsDb, float maxPeak = 0.85f) => AudioClip.Create(name, RemoveDc().Loudness(rmsDb, maxPeak).ToArray());

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    public ClipSynth Normalize(float peak = 0.85f)
    {
        float max = 0;
        foreach (var v in _buffer) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return this;
        float k = peak / max;
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] *= k;
        return this;
    }

    public float[] ToArray() => _buffer;

    /// <summary>
    /// Takes the steady offset out: a loop loses its mean (a constant, so the seam stays whole); a
    /// one-shot goes through a gentle high-pass at 15 Hz, which leaves it starting and ending at rest.
    /// </summary>
    public ClipSynth RemoveDc()
    {
        if (_wrap)
        {
            double mean = 0;
            foreach (var v in _buffer) mean += v;
            mean /= _buffer.Length;
            for (int i = 0; i < _buffer.Length; i++) _buffer[i] -= (float)mean;
            return this;
        }
        double r = Math.Exp(-2 * Math.PI * 15 / Rate), x1 = 0, y1 = 0;
        for (int i = 0; i < _buffer.Length; i++)
        {
            double x = _buffer[i];
            y1 = x - x1 + r * y1;
            x1 = x;
            _buffer[i] = (float)y1;
        }
        return this;
    }

    /// <summary>The buffer without its offset, its loudest sample at <paramref name="peak"/>, as a named clip.</summary>
    public AudioClip ToClip(string name, float peak) => AudioClip.Create(name, RemoveDc().Normalize(peak).ToArray());

    void Add(int index, float value)
    {
        if (_wrap) index %= _buffer.Length;
        else if (index >= _buffer.Length) return;
        if (index < 0) return;
        _buffer[index] += value;
    }

    static double Envelope(double t, double duration, double attack, double release)
    {
        double a = attack <= 0 ? 1 : Math.Min(1, t / attack);
        double left = duration - t;
        double r = release <= 0 ? 1 : Math.Min(1, left / release);
        return a * r * r;
    }

    /// <summary>No partial of a square or saw is made above this, nor past the 24th: nothing folds back, and the edges stay round.</summary>
    public const double HighestPartialHz = 10000;
    const int MostPartials = 24;

    static double Shape(Wave wave, double phase, double freq) => wave switch
    {
        Wave.Sine => Math.Sin(2 * Math.PI * phase),
        Wave.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        // Sums of sines, band-limited: the odd partials of a square at 1/n, every partial of a saw at 1/n.
        Wave.Square => Partials(phase, freq, odd: true) * 0.8,
        _ => Partials(phase, freq, odd: false) * 0.55,
    };

    /// <summary>sin(n·a)/n summed over the partials under the limit (by the recurrence of sin(n·a), one cosine a sample).</summary>
    static double Partials(double phase, double freq, bool odd)
    {
        double a = 2 * Math.PI * phase;
        double s1 = Math.Sin(a), c2 = 2 * Math.Cos(a), prev = 0, cur = s1, sum = 0;
        int limit = freq > 0 ? Math.Min(MostPartials, (int)(HighestPartialHz / freq)) : 1;
        for (int n = 1; n <= Math.Max(1, limit); n++)
        {
            if (!odd || (n & 1) == 1)
            {
                // The top partials fade in over the last third, so a sweep does not switch one on with a click.
                double fade = Math.Clamp((limit + 1 - n) / (limit / 3.0 + 1), 0, 1);
                sum += cur / n * fade;
            }
            double next = c2 * cur - prev;
            prev = cur;
            cur = next;
        }
        return odd ? sum * 4 / Math.PI * 0.85 : -sum * 2 / Math.PI * 0.9;
    }

    double NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (double)uint.MaxValue * 2 - 1;
    }
}
