namespace Throttle.Engine.Audio;

/// <summary>
/// Where sound comes out. The engine keeps the authoritative state of every voice (position,
/// end, loop, pause) and tells the device only what changes; a device never decides on its own
/// that a voice has ended, so the game sees the same state with or without speakers.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when sound really reaches speakers (false for the headless device or a missing sound card).</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice at an offset into the clip; returns its handle, or 0 when it could not start (it still counts as playing for the game).</summary>
    int Start(AudioClip clip, float startSeconds, float volume, float pitch, bool loop);

    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetPaused(int voice, bool paused);

    /// <summary>Overall volume 0..1 on top of each voice's own.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once a frame, after the engine has sent this frame's changes (streams refill here).</summary>
    void Update();
}
