using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;

namespace Throttle.Engine.Audio;

/// <summary>
/// Keeps every sounding voice (a source's clip or one of its one-shots) in a fixed pool, advances
/// them in real time times their pitch once a frame, ends them, and passes changes to the device.
/// Voices survive the global time scale (sound plays in slow motion and pause menus) but hold
/// still under the global audio pause.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int MaxVoices = 96;

    struct Voice
    {
        public AudioSource? Owner;
        public AudioClip? Clip;
        public float Position;
        public float VolumeScale;
        public bool Loop;
        public bool OneShot;
        public bool Active;
        public bool Fresh;
        public int Generation;
        public int DeviceHandle;
        public long StartOrder;
        public float SentVolume;
        public float SentPitch;
        public bool SentPaused;
    }

    readonly Voice[] _voices = new Voice[MaxVoices];
    IAudioDevice _device = new HeadlessAudioDevice();
    long _starts;
    bool _paused;
    float _masterVolume = 1f;
    float _musicVolume = 1f;
    float _effectsVolume = 1f;
    bool _warnedFull;

    /// <summary>The audio system of an engine, installing the standard systems on first use.</summary>
    public static AudioSystem For(EngineContext context) =>
        context.GetSystem<AudioSystem>() ?? StandardSystems.Install(context).GetSystem<AudioSystem>()!;

    public IAudioDevice Device => _device;

    /// <summary>The global audio pause; it reads true while the app is covered, and a value set then is kept for when it is back.</summary>
    public bool Paused
    {
        get => _paused || Context.App.Paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            SyncDevice();
        }
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _device.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Volume 0..1 of every source on the music bus, on top of its own (NaN reads 0).</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume 0..1 of every source on the effects bus, on top of its own (NaN reads 0).</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices sounding now (clips and one-shots).</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    /// <summary>Switches to another device (the window backend's mixer); voices carry on there from where they are.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, _device)) return;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].DeviceHandle != 0) _device.Stop(_voices[i].DeviceHandle);
        _device = device;
        _device.SetMasterVolume(_masterVolume);
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active) StartOnDevice(ref _voices[i]);
    }

    internal int StartVoice(AudioSource owner, AudioClip clip, float start, float volumeScale, bool loop, bool oneShot, out int generation)
    {
        // A clip with nothing in it has nothing to play: report it ended at once.
        if (clip.SampleCount == 0) { generation = -1; return -1; }
        int slot = FreeSlot();
        if (slot < 0)
        {
            if (!_warnedFull) { _warnedFull = true; Context.Log.Warning($"All {MaxVoices} voices are busy; {clip.Name} is not played."); }
            generation = -1;
            return -1;
        }
        ref var v = ref _voices[slot];
        v.Owner = owner;
        v.Clip = clip;
        v.Position = start;
        v.VolumeScale = volumeScale;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.Active = true;
        v.Fresh = true;
        v.Generation++;
        v.StartOrder = ++_starts;
        StartOnDevice(ref v);
        generation = v.Generation;
        return slot;
    }

    /// <summary>A free slot, or the oldest one-shot when all are busy: a long clip matters more than the tail of a click.</summary>
    int FreeSlot()
    {
        int oldest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active) return i;
            if (_voices[i].OneShot && (oldest < 0 || _voices[i].StartOrder < _voices[oldest].StartOrder)) oldest = i;
        }
        if (oldest >= 0) StopVoice(oldest);
        return oldest;
    }

    void StartOnDevice(ref Voice v)
    {
        var o = v.Owner!;
        v.SentVolume = EffectiveVolume(in v);
        v.SentPitch = o.Pitch;
        v.SentPaused = IsPaused(o);
        v.DeviceHandle = _device.Start(v.Clip!, v.Position, v.SentVolume, v.SentPitch, v.Loop);
        if (v.SentPaused && v.DeviceHandle != 0) _device.SetPaused(v.DeviceHandle, true);
    }

    internal bool IsVoiceAlive(int slot, int generation) =>
        (uint)slot < (uint)_voices.Length && _voices[slot].Active && _voices[slot].Generation == generation;

    internal float PositionOf(int slot) => _voices[slot].Position;

    internal void SetVoicePosition(int slot, float seconds)
    {
        ref var v = ref _voices[slot];
        v.Position = seconds;
        Restart(ref v);
    }

    internal void SetVoiceLoop(int slot, bool loop)
    {
        ref var v = ref _voices[slot];
        v.Loop = loop;
        Restart(ref v);
    }

    void Restart(ref Voice v)
    {
        if (v.DeviceHandle != 0) _device.Stop(v.DeviceHandle);
        StartOnDevice(ref v);
    }

    internal void StopVoice(int slot)
    {
        if ((uint)slot >= (uint)_voices.Length) return;
        ref var v = ref _voices[slot];
        if (!v.Active) return;
        if (v.DeviceHandle != 0) _device.Stop(v.DeviceHandle);
        v.Active = false;
        v.Owner = null;
        v.Clip = null;
        v.DeviceHandle = 0;
    }

    internal void StopAllOf(AudioSource owner)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && ReferenceEquals(_voices[i].Owner, owner)) StopVoice(i);
    }

    internal int CountOneShotsOf(AudioSource owner)
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].OneShot && ReferenceEquals(_voices[i].Owner, owner)) n++;
        return n;
    }

    // A covered app holds every voice, even those that play through the game's own pause.
    bool IsPaused(AudioSource o) => o.SourcePaused || Context.App.Paused || (_paused && !o.IgnoreListenerPause);

    // The bus volumes reach the device with the next frame's changes, as a source's own volume does.
    float EffectiveVolume(in Voice v) =>
        v.Owner!.Mute ? 0f : v.Owner.Volume * v.VolumeScale * (v.Owner.Bus == AudioBus.Music ? _musicVolume : _effectsVolume);

    /// <summary>Once a frame, after the game's frame work: advance voices by the real frame time and end the finished ones.</summary>
    protected internal override void BeforeDraw()
    {
        float dt = Context.Time.UnscaledDeltaTime;
        if (!(dt > 0f)) dt = 0f;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            var o = v.Owner!;
            if (!o.IsActiveAndEnabled) { StopVoice(i); continue; }
            // A voice started during this frame starts sounding now; it has not played any of the frame yet.
            if (v.Fresh) { v.Fresh = false; continue; }
            if (IsPaused(o)) continue;
            v.Position += dt * o.Pitch;
            float length = v.Clip!.Length;
            if (v.Position >= length)
            {
                if (v.Loop) v.Position %= length;
                else { StopVoice(i); continue; }
            }
        }
        SyncDevice();
        _device.Update();
    }

    /// <summary>Sends volume (the source's and its bus's), pitch and pause changes of live voices to the device.</summary>
    void SyncDevice()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || v.DeviceHandle == 0) continue;
            var o = v.Owner!;
            float vol = EffectiveVolume(in v);
            if (vol != v.SentVolume) { v.SentVolume = vol; _device.SetVolume(v.DeviceHandle, vol); }
            if (o.Pitch != v.SentPitch) { v.SentPitch = o.Pitch; _device.SetPitch(v.DeviceHandle, o.Pitch); }
            bool paused = IsPaused(o);
            if (paused != v.SentPaused) { v.SentPaused = paused; _device.SetPaused(v.DeviceHandle, paused); }
        }
    }

    protected internal override void OnShutdown()
    {
        for (int i = 0; i < _voices.Length; i++) StopVoice(i);
    }
}
