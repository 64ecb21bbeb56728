namespace Throttle.Engine.Audio;

/// <summary>A device without speakers that records what it was told, so tests can see what is playing and how.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    /// <summary>What the device holds for one voice (kept for the next voice once stopped).</summary>
    public sealed class Voice
    {
        internal void Begin(int handle, AudioClip clip, float start, float volume, float pitch, bool loop)
        {
            Handle = handle; Clip = clip; StartSeconds = start; Volume = volume; Pitch = pitch; Loop = loop; Paused = false;
        }
        public int Handle { get; private set; }
        public AudioClip Clip { get; private set; } = null!;
        public float StartSeconds { get; private set; }
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; }
        public bool Loop { get; private set; }
        public bool Paused { get; internal set; }
    }

    readonly Dictionary<int, Voice> _voices = new();
    // Stopped voices, reused: a ride starts a sound for every coin, gear change and overtake.
    readonly Stack<Voice> _spare = new(64);
    int _next;

    public bool IsAudible => false;
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices started and not stopped.</summary>
    public IReadOnlyCollection<Voice> Voices => _voices.Values;

    public int StartCount { get; private set; }

    public int Start(AudioClip clip, float startSeconds, float volume, float pitch, bool loop)
    {
        int h = ++_next;
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Begin(h, clip, startSeconds, volume, pitch, loop);
        _voices[h] = v;
        StartCount++;
        return h;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) _spare.Push(v);
    }
    public void SetVolume(int voice, float volume) { if (_voices.TryGetValue(voice, out var v)) v.Volume = volume; }
    public void SetPitch(int voice, float pitch) { if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch; }
    public void SetPaused(int voice, bool paused) { if (_voices.TryGetValue(voice, out var v)) v.Paused = paused; }
    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public void Update() { }
}
