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
            Add(s0 + i, (float)(Shape(wave, phase) * env) * volume);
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
            phase += (freq + (f1 - freq) * k) / Rate;
            phase -= Math.Floor(phase);
            double shaped = env * Math.Min(1, t / 0.002) * Math.Min(1, (duration - t) / 0.01);
            Add(s0 + i, (float)(Shape(wave, phase) * shaped) * volume);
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

    /// <summary>The buffer, its loudest sample at <paramref name="peak"/>, as a named clip.</summary>
    public AudioClip ToClip(string name, float peak) => AudioClip.Create(name, Normalize(peak).ToArray());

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

    static double Shape(Wave wave, double phase) => wave switch
    {
        Wave.Sine => Math.Sin(2 * Math.PI * phase),
        Wave.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        // Softened edges keep the square and the saw from sounding harsh at these rates.
        Wave.Square => Math.Tanh(4 * Math.Sin(2 * Math.PI * phase)) * 0.8,
        _ => (2 * phase - 1) * 0.7,
    };

    double NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (double)uint.MaxValue * 2 - 1;
    }
}
