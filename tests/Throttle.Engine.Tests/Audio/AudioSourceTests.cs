/*
 * Checks how an AudioSource drives voices on a headless device, with engine time advanced by hand
 * instead of real playback. Each test builds an AudioFixture, gets a source from it, calls the
 * playback methods, moves the clock with Seconds and then compares the source's own state with the
 * voices the device holds. Clips are silent sample arrays, so the results depend on length and
 * timing alone. The fixture must be disposed, which the using declarations take care of.
 */
namespace Throttle.Engine.Tests.Audio;

using Throttle.Engine.Audio;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Tests.Support;

public class AudioSourceTests
{
    /// <summary>
    /// Engine is a field initializer, so its context exists by the time the constructor body
    /// installs the standard systems. Device depends on that installation, because it looks up the
    /// audio system of the same context.
    /// </summary>
    sealed class AudioFixture : IDisposable
    {
        public readonly EngineFixture Engine = new();
        public AudioFixture() => StandardSystems.Install(Engine.Context);
        public HeadlessAudioDevice Device => (HeadlessAudioDevice)AudioSystem.For(Engine.Context).Device;

        /// <summary>
        /// PlayOnAwake is switched off here so that a voice appears only when a test asks for one.
        /// </summary>
        public AudioSource Source(string name = "Speaker", AudioClip? clip = null) =>
            new SceneObject(name).AddComponent<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = clip; });

        public void Seconds(float s) => Engine.Seconds(s);
        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// The sample count is seconds times the default rate, cut to a whole number, and the samples
    /// stay zero.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    /// <summary>
    /// Expected length is 1 s divided by pitch, with a margin on each side: pitch 2 gives 0.5 s,
    /// checked at 0.45 s and 0.55 s, and pitch 0.5 gives 2 s, checked at 1.9 s and 2.1 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95f, 1.05f)]
    [InlineData(2f, 0.45f, 0.55f)]
    [InlineData(0.5f, 1.9f, 2.1f)]
    public void A_clip_ends_after_its_length_divided_by_its_pitch(float pitch, float stillPlayingAt, float endedBy)
    {
        using var a = new AudioFixture();
        var src = a.Source(clip: Clip("engine", 1f));
        src.Pitch = pitch;
        src.Play();
        a.Seconds(stillPlayingAt);
        Assert.True(src.IsPlaying, $"a 1 s clip at pitch {pitch} stopped before {stillPlayingAt} s");
        Assert.Single(a.Device.Voices);
        // The clock already stands at stillPlayingAt, so only the difference is added.
        a.Seconds(endedBy - stillPlayingAt);
        Assert.False(src.IsPlaying, $"a 1 s clip at pitch {pitch} still plays after {endedBy} s");
        Assert.Empty(a.Device.Voices);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_while_play_replaces_the_clip()
    {
        using var a = new AudioFixture();
        var music = Clip("music", 10f);
        var click = Clip("click", 0.2f);
        var src = a.Source(clip: music);
        src.Play();
        a.Seconds(0.5f);
        src.PlayOneShot(click, 0.5f);
        src.PlayOneShot(click);
        Assert.Same(music, src.Clip);
        Assert.Equal(2, src.OneShotCount);
        // One voice for the music and one for each of the two clicks.
        Assert.Equal(3, a.Device.Voices.Count);

        src.Play(); // restart the music: the clicks go on, the old music voice is gone
        Assert.Equal(3, a.Device.Voices.Count);
        Assert.Equal(0f, src.Time, 3);
        // 0.3 s outlasts the 0.2 s clicks but not the 10 s music, so one voice must remain.
        a.Seconds(0.3f);
        Assert.Equal(0, src.OneShotCount);
        Assert.True(src.IsPlaying);
        var voice = Assert.Single(a.Device.Voices);
        Assert.Equal("music", voice.Clip.Name);
        Assert.Equal(0.3f, src.Time, 1);
    }

    [Fact]
    public void The_global_pause_holds_every_voice_in_place_and_time_scale_does_not()
    {
        using var a = new AudioFixture();
        var src = a.Source(clip: Clip("siren", 1f));
        src.Play();
        src.PlayOneShot(Clip("beep", 0.5f));
        a.Seconds(0.25f);
        Time.TimeScale = 0f; // a paused ride: sound is real time
        a.Seconds(0.25f);
        // 0.25 s at normal speed plus 0.25 s at time scale zero gives 0.5 s, so the stopped game
        // clock did not hold the sound.
        Assert.Equal(0.5f, src.Time, 1);

        AudioListener.Pause = true;
        // Two seconds would run past the end of both clips if their positions still moved.
        a.Seconds(2f);
        Assert.True(src.IsPlaying, "the global pause should hold the clip, not stop it");
        Assert.Equal(0.5f, src.Time, 1);
        Assert.All(a.Device.Voices, v => Assert.True(v.Paused, $"{v.Clip.Name} kept sounding through the global pause"));
        Assert.Equal(1, src.OneShotCount);

        AudioListener.Pause = false;
        // No frame runs between lifting the pause and this check, so the voices must be released
        // by the assignment itself.
        Assert.All(a.Device.Voices, v => Assert.False(v.Paused));
        a.Seconds(0.55f);
        Assert.False(src.IsPlaying, "the clip should have ended half a second after the pause was lifted");
    }

    [Fact]
    public void Pause_loop_clip_change_and_disable_behave_like_a_player_expects()
    {
        using var a = new AudioFixture();
        var src = a.Source(clip: Clip("idle", 0.5f));
        src.Loop = true;
        src.Play();
        a.Seconds(1.3f);
        Assert.True(src.IsPlaying, "a looping clip stopped at its end");
        // 1.3 s of a 0.5 s loop is two full rounds and 0.3 s into the third.
        Assert.Equal(0.3f, src.Time, 1);

        src.Pause();
        Assert.False(src.IsPlaying);
        a.Seconds(0.5f);
        src.UnPause();
        Assert.Equal(0.3f, src.Time, 1);

        src.Clip = Clip("brake", 1f); // a new clip stops the old one until played
        Assert.False(src.IsPlaying);
        Assert.Empty(a.Device.Voices);

        src.Play();
        src.PlayOneShot(Clip("crash", 1f));
        // Disabling has to drop the clip's voice and the one-shot's voice together, without
        // waiting for a frame.
        src.Enabled = false;
        Assert.Empty(a.Device.Voices);
        src.Play();
        Assert.False(src.IsPlaying, "a disabled source played");

        // Set while the source is still disabled, so it is the enabling on the next line that
        // starts the clip.
        src.PlayOnAwake = true;
        src.Enabled = true;
        Assert.True(src.IsPlaying, "play-on-awake should start the clip when the source is enabled again");
        src.Volume = 3f;
        src.Mute = true;
        a.Seconds(0.1f);
        // Mute silences the voice only: the source still reports its own volume, which was limited
        // from 3 to 1.
        Assert.Equal(0f, Assert.Single(a.Device.Voices).Volume);
        Assert.Equal(1f, src.Volume);
    }
}
