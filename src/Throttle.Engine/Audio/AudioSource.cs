using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.Audio;

/// <summary>
/// Plays sound on a scene object. <see cref="Play"/> (re)starts its clip, replacing what the clip
/// was doing; <see cref="PlayOneShot"/> fires a clip on top without touching the source's clip, so
/// one-shots overlap. Time runs in real seconds times the pitch, so a clip at pitch 2 ends in half
/// its length. Disabling the component or its object stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    bool _loop;
    int _voice = -1;
    int _voiceGeneration;
    float _stoppedTime;

    public const float MaxPitch = 16f;

    /// <summary>Start the clip when the source is enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Silent but still running: muted sound keeps its place.</summary>
    public bool Mute;

    /// <summary>The group whose volume scales this source (effects unless told otherwise).</summary>
    public AudioBus Bus = AudioBus.Effects;

    /// <summary>Keep playing through the global audio pause.</summary>
    public bool IgnoreListenerPause;

    internal bool SourcePaused;

    AudioSystem System => AudioSystem.For(Object.Context);

    /// <summary>The source's own clip. Changing it while it plays stops it.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (IsAlive && MainVoiceAlive) StopMain();
            _clip = value;
            _stoppedTime = 0f;
        }
    }

    /// <summary>0..1; values outside are clamped, NaN reads 0.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch, 0..16 (1 = as recorded); NaN is ignored.</summary>
    public float Pitch
    {
        get => _pitch;
        set { if (!float.IsNaN(value)) _pitch = Math.Clamp(value, 0f, MaxPitch); }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (IsAlive && MainVoiceAlive) System.SetVoiceLoop(_voice, value);
        }
    }

    /// <summary>The clip is playing (paused by <see cref="Pause"/> reads false; the global pause does not change it).</summary>
    public bool IsPlaying => IsAlive && MainVoiceAlive && !SourcePaused;

    /// <summary>Seconds into the clip; setting it while playing jumps there.</summary>
    public float Time
    {
        get => IsAlive && MainVoiceAlive ? System.PositionOf(_voice) : _stoppedTime;
        set
        {
            if (float.IsNaN(value) || _clip is null) return;
            float t = Math.Clamp(value, 0f, _clip.Length);
            if (IsAlive && MainVoiceAlive) System.SetVoicePosition(_voice, t);
            else _stoppedTime = t;
        }
    }

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotCount => IsAlive ? System.CountOneShotsOf(this) : 0;

    bool MainVoiceAlive => _voice >= 0 && System.IsVoiceAlive(_voice, _voiceGeneration);

    /// <summary>Starts the clip from the beginning (or from <see cref="Time"/> if it was set while stopped), replacing any play of it.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _clip is null) return;
        var sys = System;
        if (MainVoiceAlive) sys.StopVoice(_voice);
        SourcePaused = false;
        float start = _stoppedTime < _clip.Length ? _stoppedTime : 0f;
        _stoppedTime = 0f;
        _voice = sys.StartVoice(this, _clip, start, 1f, _loop, oneShot: false, out _voiceGeneration);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (!IsAlive) return;
        SourcePaused = false;
        _stoppedTime = 0f;
        System.StopAllOf(this);
        _voice = -1;
    }

    /// <summary>Holds the clip and one-shots where they are; <see cref="UnPause"/> or <see cref="Play"/> resumes.</summary>
    public void Pause()
    {
        if (IsAlive) SourcePaused = true;
    }

    public void UnPause()
    {
        if (IsAlive) SourcePaused = false;
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Object?.Context.Log.Warning($"{this}: PlayOneShot without a clip ignored.");
            return;
        }
        if (!IsActiveAndEnabled) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        System.StartVoice(this, clip, 0f, scale, loop: false, oneShot: true, out _);
    }

    void StopMain()
    {
        System.StopVoice(_voice);
        _voice = -1;
    }

    protected override void OnCreate() => AudioSystem.For(Object.Context);

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable()
    {
        SourcePaused = false;
        System.StopAllOf(this);
        _voice = -1;
    }
}
