namespace Throttle.Engine.Audio;

/// <summary>
/// A device without speakers that mixes its voices into sample buffers the way the window's mixer
/// does: each voice resampled by its pitch (linear interpolation between the clip's samples),
/// scaled by its volume and by the mixer's centre-pan gain, summed, passed through the master bus
/// and scaled by the master volume. Each voice also goes into a stem (engine, music, …) chosen by
/// its clip, so a ride's sound can be rendered and measured without a sound card.
/// </summary>
public sealed class MixingAudioDevice : IAudioDevice
{
    /// <summary>
    /// What the window's mixer gives a mono voice on each of its two channels at the centre of the
    /// stereo field: its pan law 0.5·x·(3 − x²) at x = 0.5.
    /// </summary>
    public const float CentrePanGain = 0.6875f;

    sealed class Voice
    {
        public AudioClip Clip = null!;
        public double Position;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Ended;
        public int Stem;
    }

    readonly Dictionary<int, Voice> _voices = new();
    readonly Func<AudioClip, int> _stemOf;
    int _next;

    /// <param name="stemCount">How many stems <see cref="Render"/> fills besides the mix.</param>
    /// <param name="stemOf">The stem of a clip's voices (0 when not given).</param>
    public MixingAudioDevice(int sampleRate = AudioClip.DefaultSampleRate, int stemCount = 1, Func<AudioClip, int>? stemOf = null)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The mix needs a positive sample rate.");
        if (stemCount < 1) throw new ArgumentOutOfRangeException(nameof(stemCount), stemCount, "The mix needs at least one stem.");
        SampleRate = sampleRate;
        StemCount = stemCount;
        _stemOf = stemOf ?? (_ => 0);
    }

    public int SampleRate { get; }
    public int StemCount { get; }
    public bool IsAudible => false;
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Processes the summed voices before the master volume, as the window's mixer runs its bus (none: the sum as it is).</summary>
    public MasterBus? Bus { get; set; }

    /// <summary>Voices sounding now.</summary>
    public int VoiceCount => _voices.Count;

    public int Start(AudioClip clip, float startSeconds, float volume, float pitch, bool loop)
    {
        int h = ++_next;
        int stem = Math.Clamp(_stemOf(clip), 0, StemCount - 1);
        _voices[h] = new Voice
        {
            Clip = clip, Position = Math.Max(0f, startSeconds) * clip.SampleRate, Volume = volume, Pitch = pitch, Loop = loop, Stem = stem,
        };
        return h;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void SetVolume(int voice, float volume) { if (_voices.TryGetValue(voice, out var v)) v.Volume = volume; }
    public void SetPitch(int voice, float pitch) { if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch; }
    public void SetPaused(int voice, bool paused) { if (_voices.TryGetValue(voice, out var v)) v.Paused = paused; }
    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public void Update() { }

    /// <summary>
    /// Mixes the next <paramref name="mix"/>.Length samples. <paramref name="stems"/>, when given,
    /// holds <see cref="StemCount"/> runs of the same length one after another and receives each
    /// stem before the bus, scaled by the master volume (so stems add up to the mix the bus was given).
    /// </summary>
    public void Render(Span<float> mix, Span<float> stems = default)
    {
        int n = mix.Length;
        if (!stems.IsEmpty && stems.Length != n * StemCount)
            throw new ArgumentException($"The stems need {StemCount} × {n} samples, not {stems.Length}.", nameof(stems));
        mix.Clear();
        stems.Clear();
        foreach (var v in _voices.Values)
        {
            if (v.Paused || v.Ended) continue;
            var samples = v.Clip.Samples;
            int length = samples.Length;
            double step = Math.Max(0.01f, v.Pitch) * v.Clip.SampleRate / SampleRate;
            float gain = v.Volume * CentrePanGain;
            var stem = stems.IsEmpty ? default : stems.Slice(v.Stem * n, n);
            double p = v.Position;
            for (int i = 0; i < n; i++)
            {
                if (p >= length)
                {
                    if (!v.Loop) { v.Ended = true; break; }
                    p %= length;
                }
                int a = (int)p;
                float frac = (float)(p - a);
                int b = a + 1;
                // A loop reads across its seam into its own start; a clip's end fades to silence.
                float next = b < length ? samples[b] : v.Loop ? samples[0] : 0f;
                float s = (samples[a] + (next - samples[a]) * frac) * gain;
                mix[i] += s;
                if (!stem.IsEmpty) stem[i] += s;
                p += step;
            }
            v.Position = p;
        }
        Bus?.Process(mix, channels: 1);
        float master = MasterVolume;
        if (master != 1f)
        {
            for (int i = 0; i < n; i++) mix[i] *= master;
            for (int i = 0; i < stems.Length; i++) stems[i] *= master;
        }
    }
}
