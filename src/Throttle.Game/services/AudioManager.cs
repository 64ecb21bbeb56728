using Throttle.Engine.Audio;
using Throttle.Game.Core;

namespace Throttle.Game.Services;

/// <summary>
/// The game's one sound service, kept across loads: three sources and the game's clips. Every play
/// method reads the player's setting first and plays nothing when it is off (0 on, 1 off).
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance => RunSingleton<AudioManager>.Live;

    /// <summary>Button and menu sounds, as overlapping one-shots.</summary>
    public AudioSource? BtnSource;

    /// <summary>Background music, one clip at a time.</summary>
    public AudioSource? MusicSource;

    /// <summary>Ride and result sounds: a new clip cuts the one before.</summary>
    public AudioSource? SoundsSources;

    public AudioClip? btnsound;
    public AudioClip? GPMusic;
    public AudioClip? MainMenuMusic;
    public AudioClip? LevelComplete;
    public AudioClip? LevelFail;
    public AudioClip? Level_selectionBG;
    public AudioClip? PlayBtn;
    public AudioClip? TimerBeeper;
    public AudioClip? VehicalSelection;
    public AudioClip? CoinPick;
    public AudioClip? FuelPick;
    public AudioClip? TakeOver;
    public AudioClip? HItHorn;
    public AudioClip? ModeseletinBtn;
    public AudioClip? ChangeVehicalbtn;
    public AudioClip? BikeChangingSound;
    public AudioClip? Whoosh;
    public AudioClip? CrashThud;

    protected override void OnCreate()
    {
        if (!RunSingleton<AudioManager>.KeepFirst(this)) return;
        Object.KeepAcrossLoads();
    }

    static bool SoundOn => Prefs.Get(GameConstant.Sound) == 0;
    static bool MusicOn => Prefs.Get(GameConstant.Music) == 0;

    public void PlayBtnSound() => OneShot(btnsound);
    public void PlayBikeChangingSound() => OneShot(BikeChangingSound);
    public void PlayBeepSound() => OneShot(HItHorn);
    public void PlaySpecailBtnSound() => OneShot(PlayBtn);
    public void PlayChanageVehicalBtnSound() => OneShot(ChangeVehicalbtn);
    public void PlayModeBtnSound() => OneShot(ModeseletinBtn);

    public void PlayGPMusic() => Music(GPMusic);
    public void PlayVehicalSelectionMusic() => Music(VehicalSelection);
    public void PlayMainMenuMusic() => Music(MainMenuMusic);

    public void PlayLevelCompleteSound() => Jingle(LevelComplete);
    public void PlayTimerBeeperSound() => Ride(TimerBeeper);
    public void PlayCoinSound() => Ride(CoinPick);
    public void PlayTakerOVerSound() => Ride(TakeOver);
    public void PlayFuelPickSound() => Ride(FuelPick);
    public void PlayHitHornSound() => Ride(HItHorn);

    /// <summary>The thrown rider hitting the road, on top of the ride's sounds.</summary>
    public void PlayCrashThudSound()
    {
        if (!SoundOn || SoundsSources is null || CrashThud is null) return;
        SoundsSources.PlayOneShot(CrashThud);
    }

    /// <summary>A car going by close: on top of the ride's sounds, at <paramref name="loudness"/> (0..1) of the source's volume.</summary>
    public void PlayWhooshSound(float loudness)
    {
        if (!SoundOn || SoundsSources is null || Whoosh is null) return;
        SoundsSources.PlayOneShot(Whoosh, MathX.Clamp01(loudness));
    }
    public void PlayLevelFailSound() => Jingle(LevelFail);

    void OneShot(AudioClip? clip)
    {
        if (!SoundOn || BtnSource is null || clip is null) return;
        BtnSource.PlayOneShot(clip);
    }

    void Music(AudioClip? clip)
    {
        if (!MusicOn || MusicSource is null) return;
        MusicSource.Clip = clip;
        MusicSource.Play();
    }

    void Ride(AudioClip? clip)
    {
        if (!SoundOn || SoundsSources is null) return;
        SoundsSources.Clip = clip;
        SoundsSources.Play();
    }

    // A result jingle silences the music; with sound off neither happens.
    void Jingle(AudioClip? clip)
    {
        if (!SoundOn) return;
        MusicSource?.Stop();
        Ride(clip);
    }
}
