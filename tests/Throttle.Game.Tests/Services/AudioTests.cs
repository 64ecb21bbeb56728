/*
 * Tests the sound service and the settings panel that controls it, on a headless audio device that
 * records what was started. Audio builds a scene holding just the service; Settings adds a
 * hand-wired panel with three toggles and a bike sound. The tests then act through play methods or
 * toggles and read the result from the sources, the device and the stored preferences. Those
 * preferences are inverted, 0 for on and 1 for off. The service and the device are reached through
 * static state, so a fixture must exist before either is used.
 */
using Throttle.Engine.Audio;
using Throttle.Engine.UI;
using Throttle.Game.Content;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Services;

public sealed class AudioTests
{
    static GameFixture Audio() => new(scenes: new (string, Action<Scene>)[] { ("Audio", _ => ServicesBuilder.BuildAudio()) });

    /// <summary>
    /// Looked up again on each use, so it follows whichever engine context is current instead of
    /// holding on to a disposed one.
    /// </summary>
    static HeadlessAudioDevice Device => (HeadlessAudioDevice)AudioSystem.For(EngineContext.Require()).Device;

    // method, gate key, source, clip field, one-shot?
    public static TheoryData<string, string, string, string, bool> PlayMethods => new()
    {
        { "PlayBtnSound", "Sound", "BtnSource", "btnsound", true },
        { "PlayBikeChangingSound", "Sound", "BtnSource", "BikeChangingSound", true },
        { "PlayBeepSound", "Sound", "BtnSource", "HItHorn", true },
        { "PlaySpecailBtnSound", "Sound", "BtnSource", "PlayBtn", true },
        { "PlayChanageVehicalBtnSound", "Sound", "BtnSource", "ChangeVehicalbtn", true },
        { "PlayModeBtnSound", "Sound", "BtnSource", "ModeseletinBtn", true },
        { "PlayGPMusic", "Music", "MusicSource", "GPMusic", false },
        { "PlayVehicalSelectionMusic", "Music", "MusicSource", "VehicalSelection", false },
        { "PlayMainMenuMusic", "Music", "MusicSource", "MainMenuMusic", false },
        { "PlayLevelCompleteSound", "Sound", "SoundsSources", "LevelComplete", false },
        { "PlayTimerBeeperSound", "Sound", "SoundsSources", "TimerBeeper", false },
        { "PlayCoinSound", "Sound", "SoundsSources", "CoinPick", false },
        { "PlayTakerOVerSound", "Sound", "SoundsSources", "TakeOver", false },
        { "PlayFuelPickSound", "Sound", "SoundsSources", "FuelPick", false },
        { "PlayHitHornSound", "Sound", "SoundsSources", "HItHorn", false },
        { "PlayLevelFailSound", "Sound", "SoundsSources", "LevelFail", false },
    };

    /// <summary>
    /// Reflection finds the public field by its exact name, so the odd spellings in the table must
    /// match the fields of AudioManager; a mismatch gives null and the row fails with an exception.
    /// </summary>
    static AudioSource SourceOf(AudioManager a, string name) => (AudioSource)typeof(AudioManager).GetField(name)!.GetValue(a)!;
    static AudioClip ClipOf(AudioManager a, string name) => (AudioClip)typeof(AudioManager).GetField(name)!.GetValue(a)!;

    /// <summary>
    /// Runs once per table row. The off half comes first so that the device's start count can be
    /// read as a running total: 0 after the gated call, then exactly 1 after the allowed one.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayMethods))]
    public void Each_play_method_uses_its_source_and_clip_and_plays_nothing_when_its_setting_is_off(string method, string gate, string source, string clip, bool oneShot)
    {
        using var game = Audio();
        var audio = AudioManager.instance!;
        var src = SourceOf(audio, source);
        var expected = ClipOf(audio, clip);
        var clipBefore = src.Clip;

        Prefs.Set(gate, 1);
        typeof(AudioManager).GetMethod(method)!.Invoke(audio, null);
        Assert.True(Device.StartCount == 0, $"{method} played with \"{gate}\" off");

        Prefs.Set(gate, 0);
        typeof(AudioManager).GetMethod(method)!.Invoke(audio, null);
        Assert.True(Device.StartCount == 1, $"{method} did not play with \"{gate}\" on");
        // Single also fails the row if the call started more than one voice.
        Assert.Same(expected, Device.Voices.Single().Clip);
        if (oneShot)
        {
            // A one-shot plays beside whatever the source holds, so the source's own clip must be
            // unchanged; the other methods replace that clip and play the source itself.
            Assert.Equal(1, src.OneShotCount);
            Assert.Same(clipBefore, src.Clip);
        }
        else
        {
            Assert.Same(expected, src.Clip);
            Assert.True(src.IsPlaying, $"{source} is not playing after {method}");
        }
    }

    [Fact]
    public void Button_sounds_overlap_while_a_new_ride_sound_cuts_the_one_before()
    {
        using var game = Audio();
        var audio = AudioManager.instance!;
        audio.PlayBtnSound();
        audio.PlayBtnSound();
        audio.PlayModeBtnSound();
        Assert.True(audio.BtnSource!.OneShotCount == 3, "button one-shots cut each other");

        // Both ride sounds share SoundsSources and play as its main clip, so the second replaces
        // the first.
        audio.PlayTakerOVerSound();
        audio.PlayCoinSound();
        Assert.Same(audio.CoinPick, audio.SoundsSources!.Clip);
        // The device may still hold voices from the button one-shots above, so the list is
        // narrowed to the two ride clips before counting; one entry, the coin, must remain.
        var ride = Device.Voices.Where(v => (v.Clip == audio.TakeOver || v.Clip == audio.CoinPick)).Select(v => v.Clip).ToList();
        Assert.True(ride.Count == 1 && ride[0] == audio.CoinPick, "the overtake sound kept playing under the coin sound");
    }

    [Fact]
    public void With_sound_off_the_result_jingles_neither_play_nor_stop_the_music()
    {
        using var game = Audio();
        var audio = AudioManager.instance!;
        audio.PlayMainMenuMusic();
        // Switches off the sound effects while the music setting stays on, so music that stops
        // here could only have been stopped by a jingle call.
        Prefs.Set(GameConstant.Sound, 1);
        audio.PlayLevelCompleteSound();
        audio.PlayLevelFailSound();
        Assert.True(audio.MusicSource!.IsPlaying, "a silenced jingle stopped the music");
        Assert.False(audio.SoundsSources!.IsPlaying);

        // The same call with sound on does stop the music, which shows that the earlier result
        // came from the setting.
        Prefs.Set(GameConstant.Sound, 0);
        audio.PlayLevelCompleteSound();
        Assert.False(audio.MusicSource.IsPlaying, "the complete jingle played over the music");
        Assert.True(audio.SoundsSources.IsPlaying);
    }

    /// <summary>
    /// Returns a running game with an opened settings panel; the caller must dispose the game. The
    /// optional action runs after the fixture exists but before the panel is built, which is the
    /// moment to store preferences that the panel should find on opening.
    /// </summary>
    static (GameFixture game, SettingPanel panel, CheckSounds bike) Settings(Action? before = null)
    {
        var game = Audio();
        before?.Invoke();
        var root = new SceneObject("Settings");
        // Kept inactive while it is wired, so the panel does not start before its toggle
        // references and handlers are in place.
        root.SetActive(false);
        UIToggle Toggle(string name) => new SceneObject(name, root.Transform).AddComponent<UIToggle>();
        var music = Toggle("Music");
        var sound = Toggle("Sound");
        var vibration = Toggle("Vibration");
        // Stands outside the settings root, so hiding the panel does not switch the bike sound's
        // object off.
        var bikeObj = new SceneObject("BikeSound");
        bikeObj.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        var bike = bikeObj.AddComponent<CheckSounds>();
        var panel = root.AddComponent<SettingPanel>(p => { p.musicToggle = music; p.soundToggle = sound; p.vibrationToggle = vibration; p.bikesound = bike; });
        // Subscribed before activation, so a toggle change made while the panel opens reaches
        // these handlers too. That is why the tests check that opening causes no vibration pulse
        // and leaves stored values alone.
        music.OnValueChanged += panel.OnMusicToggleValueChanged;
        sound.OnValueChanged += panel.OnSoundToggleValueChanged;
        vibration.OnValueChanged += panel.OnVibrationToggleValueChanged;
        root.SetActive(true);
        game.Frames(1);
        return (game, panel, bike);
    }

    [Fact]
    public void Fresh_settings_show_every_toggle_on_and_stored_off_settings_show_off()
    {
        var (fresh, freshPanel, _) = Settings();
        // Ends the first game before the second is built, because both would otherwise compete for
        // the same static service instance.
        using (fresh)
        {
            Assert.True(freshPanel.musicToggle!.IsOn && freshPanel.soundToggle!.IsOn && freshPanel.vibrationToggle!.IsOn, "a fresh install shows a setting off");
            Assert.Equal(0, fresh.Platform.Haptics.MediumCount);
        }

        var (game, panel, bike) = Settings(() =>
        {
            Prefs.Set(GameConstant.Music, 1);
            Prefs.Set(GameConstant.Sound, 1);
            Prefs.Set(GameConstant.Vibration, 1);
        });
        using (game)
        {
            // Joined with "or" under a false check, so a single toggle showing on is enough to
            // fail.
            Assert.False(panel.musicToggle!.IsOn || panel.soundToggle!.IsOn || panel.vibrationToggle!.IsOn, "a stored off setting shows on");
            // No toggle was touched, so opening the panel alone must have applied the stored
            // settings to the sources.
            Assert.Equal(0f, AudioManager.instance!.MusicSource!.Volume);
            Assert.False(bike.GetComponent<AudioSource>()!.Enabled, "the bike sound stayed on with sound off");
            Assert.Equal(1, Prefs.Get(GameConstant.Music));
        }
    }

    [Fact]
    public void Music_off_only_silences_and_music_on_restarts_the_held_clip_at_seventy_percent()
    {
        var (game, panel, _) = Settings();
        using var _g = game;
        var music = AudioManager.instance!.MusicSource!;
        panel.musicToggle!.IsOn = false;
        Assert.Equal(1, Prefs.Get(GameConstant.Music));
        // Requested while music is off, so nothing may sound yet; the checks after switching on
        // expect this clip to start without another play call.
        AudioManager.instance.PlayMainMenuMusic();
        Assert.False(music.IsPlaying, "music played with the music setting off");

        panel.musicToggle.IsOn = true;
        Assert.Same(AudioManager.instance.MainMenuMusic, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.7f, music.Volume);
        // Lets the clip run well past the 0.1 s limit used below. Without this second, a clip that
        // merely resumed would also be near its beginning and the restart check would prove
        // nothing.
        game.Seconds(1);
        panel.musicToggle.IsOn = false;
        // Still playing at volume 0: switching off mutes a running clip, unlike a play request
        // made while off, which starts nothing.
        Assert.True(music.IsPlaying && music.Volume == 0f, "music off stopped the music instead of silencing it");
        panel.musicToggle.IsOn = true;
        Assert.True(music.Time < 0.1f, "music on did not restart the clip from its beginning");
    }

    [Fact]
    public void Sound_off_then_on_leaves_every_sound_audible_and_the_bike_sound_back_on()
    {
        var (game, panel, bike) = Settings();
        using var _g = game;
        var audio = AudioManager.instance!;
        panel.soundToggle!.IsOn = false;
        Assert.Equal(0f, audio.BtnSource!.Volume);
        Assert.Equal(0f, audio.SoundsSources!.Volume);
        Assert.False(bike.GetComponent<AudioSource>()!.Enabled);

        panel.soundToggle.IsOn = true;
        Assert.Equal(1f, audio.BtnSource.Volume);
        Assert.Equal(1f, audio.SoundsSources.Volume);
        Assert.True(bike.GetComponent<AudioSource>()!.Enabled, "the bike sound stayed off after sound on");
        // The count covers both switches, so exactly 1 means that switching on clicked and
        // switching off did not.
        Assert.True(audio.BtnSource.OneShotCount == 1, "switching sound on gave no click");
        Assert.Equal(0, Prefs.Get(GameConstant.Sound));
    }

    [Fact]
    public void Vibration_on_gives_one_medium_pulse_and_off_none()
    {
        var (game, panel, _) = Settings();
        using var _g = game;
        // The toggle opens on, so it has to go off first for the later switch to on to be a real
        // change. The pulse count goes from 0 after off to 1 after on.
        panel.vibrationToggle!.IsOn = false;
        Assert.Equal(0, game.Platform.Haptics.MediumCount);
        panel.vibrationToggle.IsOn = true;
        Assert.Equal(1, game.Platform.Haptics.MediumCount);
        Assert.Equal(0, Prefs.Get(GameConstant.Vibration));
    }

    [Fact]
    public void Closing_the_settings_clicks_and_hides_the_overlay()
    {
        var (game, panel, _) = Settings();
        using var _g = game;
        // Calls the close handler directly; the panel's whole object goes inactive, yet the click
        // still counts because its source belongs to the sound service.
        panel.OffsettingPannel();
        Assert.False(panel.Object.ActiveSelf);
        Assert.Equal(1, AudioManager.instance!.BtnSource!.OneShotCount);
    }

    [Fact]
    public void Music_sources_loop_and_sound_sources_do_not()
    {
        using var game = Audio();
        var audio = AudioManager.instance!;
        Assert.True(audio.MusicSource!.Loop, "the music does not loop");
        Assert.False(audio.SoundsSources!.Loop || audio.BtnSource!.Loop, "a sound-effect source loops");
    }

    [Fact]
    public void A_second_sound_service_removes_itself()
    {
        using var game = Audio();
        var first = AudioManager.instance;
        // Builds a duplicate beside the running service. The frame that follows gives it time to
        // remove itself, after which the static instance must still be the first one.
        var copy = ServicesBuilder.BuildAudio();
        game.Frames(1);
        Assert.Same(first, AudioManager.instance);
        Assert.False(copy.Object.IsAlive);
    }
}
