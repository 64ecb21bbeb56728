using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Throttle.Engine.Audio;

namespace Throttle.Desktop.Audio;

/// <summary>
/// The engine's voices through raylib's mixer. One-shots and plain plays are aliases of one
/// loaded sound per clip; looping voices, and voices that start part-way in, are music streams over
/// the clip's WAV bytes (streams loop seamlessly and can seek). Without a sound device everything
/// here is a quiet no-op: every load is guarded, since aliasing an invalid sound crashes raylib.
/// The mixed output passes through the engine's <see cref="MasterBus"/> (a gentle limiter) on the
/// mixer's own thread before the master volume, so no mix of voices reaches full scale.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    sealed class ClipData : IDisposable
    {
        public Sound Sound;
        public byte* Wav;
        public int WavLength;

        public void Dispose()
        {
            if (IsSoundValid(Sound)) UnloadSound(Sound);
            // A music stream decodes from this memory while it plays, so it lives as long as the clip's data.
            if (Wav is not null) NativeMemory.Free(Wav);
            Wav = null;
        }
    }

    /// <summary>
    /// IsMusic tells which of the two raylib handles is filled; the other stays at its default and
    /// must not be used.
    /// </summary>
    struct Voice
    {
        public bool IsMusic;
        public Sound Alias;
        public Music Music;
    }

    /// <summary>
    /// Keyed by object identity, so two clips with equal samples get separate data.
    /// </summary>
    readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Handles of the streams alone, for Update. Start and Stop change it in step with _voices; a
    /// handle left only here would make Update's lookup throw.
    /// </summary>
    readonly List<int> _music = new();
    int _next;
    readonly bool _ready;

    // The mixer calls back from its thread into a static function; one device is open at a time.
    // Its rate is the sound card's own (raylib asks for none), most often 48 kHz: the look-ahead
    // and release are sized for that and stay within a tenth of their length at 44.1 kHz.
    static MasterBus? s_bus;

    public RaylibAudioDevice(Action<string> warn)
    {
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready)
        {
            warn("no sound device: the game runs silent");
            return;
        }
        s_bus = new MasterBus(sampleRate: 48000);
        AttachAudioMixedProcessor(&LimitMix);
    }

    /// <summary>The mixer's whole output, interleaved stereo floats, limited in place.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void LimitMix(void* buffer, uint frames)
    {
        if (s_bus is { } bus && buffer is not null) bus.Process(new Span<float>(buffer, (int)frames * 2), channels: 2);
    }

    public bool IsAudible => _ready;

    ClipData DataFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        d = new ClipData();
        var bytes = WaveBytes.From(clip);
        d.WavLength = bytes.Length;
        d.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(d.Wav, bytes.Length));
        var wave = LoadWaveFromMemory(".wav", bytes);
        // A WAV that fails to decode leaves Sound at its default. The entry is cached all the
        // same, so later starts do not try again.
        if (IsWaveValid(wave))
        {
            d.Sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
        }
        _clips.Add(clip, d);
        return d;
    }

    public int Start(AudioClip clip, float startSeconds, float volume, float pitch, bool loop)
    {
        if (!_ready) return 0;
        var d = DataFor(clip);
        Voice v;
        // A start at 0 without loop takes an alias; a start at 0.5 s, or a loop, opens its own
        // stream over the shared bytes. A negative start plays from the beginning.
        if (loop || startSeconds > 0f)
        {
            Music music;
            fixed (byte* ext = ".wav\0"u8) music = LoadMusicStreamFromMemory((sbyte*)ext, d.Wav, d.WavLength);
            if (!IsMusicValid(music)) return 0;
            music.Looping = loop;
            SetMusicVolume(music, volume);
            // The floor keeps the pitch above zero: 0 or -1 becomes 0.01.
            SetMusicPitch(music, MathF.Max(0.01f, pitch));
            PlayMusicStream(music);
            if (startSeconds > 0f) SeekMusicStream(music, startSeconds);
            v = new Voice { IsMusic = true, Music = music };
        }
        else
        {
            if (!IsSoundValid(d.Sound)) return 0;
            var alias = LoadSoundAlias(d.Sound);
            SetSoundVolume(alias, volume);
            SetSoundPitch(alias, MathF.Max(0.01f, pitch));
            PlaySound(alias);
            v = new Voice { Alias = alias };
        }
        // Counting up first makes 1 the lowest handle, leaving 0 to mean that nothing was started.
        int h = ++_next;
        _voices.Add(h, v);
        if (v.IsMusic) _music.Add(h);
        return h;
    }

    public void Stop(int voice)
    {
        // The entry is taken out before unloading, so a second Stop with the same handle does
        // nothing.
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsMusic)
        {
            _music.Remove(voice);
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
        }
        else
        {
            StopSound(v.Alias);
            UnloadSoundAlias(v.Alias);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) SetMusicVolume(v.Music, volume);
        else SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        pitch = MathF.Max(0.01f, pitch);
        if (v.IsMusic) SetMusicPitch(v.Music, pitch);
        else SetSoundPitch(v.Alias, pitch);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) { if (paused) PauseMusicStream(v.Music); else ResumeMusicStream(v.Music); }
        else { if (paused) PauseSound(v.Alias); else ResumeSound(v.Alias); }
    }

    // Implemented explicitly: a public method of raylib's name would be the one a bare call reaches.
    void IAudioDevice.SetMasterVolume(float volume)
    {
        if (_ready) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        for (int i = 0; i < _music.Count; i++)
            UpdateMusicStream(_voices[_music[i]].Music);
    }

    public void Dispose()
    {
        foreach (var h in _voices.Keys.ToArray()) Stop(h);
        foreach (var d in _clips.Values) d.Dispose();
        _clips.Clear();
        if (_ready)
        {
            DetachAudioMixedProcessor(&LimitMix);
            s_bus = null;
            CloseAudioDevice();
        }
    }
}
