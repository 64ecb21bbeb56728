namespace Throttle.Engine.Audio;

/// <summary>A mono sound in memory: float samples in -1..1 at a sample rate (44.1 kHz unless told otherwise).</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    readonly float[] _samples;

    AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => _samples.Length;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>A clip over float samples (kept, not copied: do not change them afterwards). NaN samples read as silence.</summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip \"{name}\" needs a positive sample rate.");
        for (int i = 0; i < samples.Length; i++)
            if (float.IsNaN(samples[i])) samples[i] = 0f;
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate = DefaultSampleRate)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) f[i] = samples[i] / 32768f;
        return Create(name, f, sampleRate);
    }

    /// <summary>The samples as signed 16-bit values, clipped to the range (what sound devices take).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(_samples[i] * 32767f), -32768f, 32767f);
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
