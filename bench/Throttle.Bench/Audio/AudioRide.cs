using Throttle.Engine.Audio;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Prefs;
using Throttle.Engine.Scenes;
using Throttle.Game;
using Throttle.Game.Content;
using Throttle.Game.Content.Sounds;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Traffic;

namespace Throttle.Bench.Audio;

/// <summary>Where a voice's sound goes in the measured mix.</summary>
public enum Stem { Engine, Tyres, Wind, Siren, Music, Effects, Alerts }

/// <summary>
/// The real game, headless at 1/60 s, its sound mixed frame by frame by a <see cref="MixingAudioDevice"/>
/// (735 samples a frame at 44.1 kHz) into the mix and one stem per kind of sound.
/// </summary>
public sealed class AudioRide : IDisposable
{
    public const int Rate = AudioClip.DefaultSampleRate;
    public const float Frame = 1f / 60f;
    public const int SamplesPerFrame = Rate / 60;
    public static readonly int StemCount = Enum.GetValues<Stem>().Length;

    readonly FrameLoop _loop;
    readonly float[] _frameMix = new float[SamplesPerFrame];
    readonly float[] _frameStems;

    public AudioRide()
    {
        var game = new ThrottleGame();
        Context = new EngineContext(new EngineOptions { Seed = 1, MinimumLogLevel = LogLevel.Warning }, game.CreateCatalog());
        game.Install(Context);
        Mixer = new MixingAudioDevice(Rate, StemCount, clip => (int)StemOf(clip));
        Mixer.Bus = new MasterBus(Rate);
        AudioSystem.For(Context).UseDevice(Mixer);
        _loop = new FrameLoop(Context, new HeadlessBackend(Frame));
        _frameStems = new float[SamplesPerFrame * StemCount];
        Stems = new List<float>[StemCount];
        for (int i = 0; i < StemCount; i++) Stems[i] = new List<float>();
        Context.MakeCurrent();
        // The services a player's run has from its splash screen: ride state, ads, the sound service.
        ServicesBuilder.Build();
    }

    public EngineContext Context { get; }
    public MixingAudioDevice Mixer { get; }
    public List<float> Mix { get; } = new();
    public List<float>[] Stems { get; }

    public double Seconds => Mix.Count / (double)Rate;

    /// <summary>Opens a scene with the player's stored choices (no traffic unless asked).</summary>
    public void Open(string scene, int mode = 2, int environment = 2, int bike = 0, int level = 0, bool traffic = false)
    {
        Context.MakeCurrent();
        Prefs.Set(GameConstant.current_Mode, mode);
        Prefs.Set(GameConstant.current_Environment, environment);
        Prefs.Set(GameConstant.current_Vehical, bike);
        Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, level);
        Prefs.Set(GameConstant.FirstTimeBasicTutorial, 1);
        Prefs.Set(VehicleSpawner.SelectedDriveTypeKey, traffic ? 0 : 2);
        Context.SceneManager.LoadImmediately(Context.SceneManager.Catalog.IndexOf(scene));
        Frames(1);
        // The objective card's OK begins the ride, as the player's press does.
        if (Scenes.FindFirst<Objective>() is { } objective)
        {
            objective.OkBtn();
            Frames(1);
        }
    }

    /// <summary>Runs frames, mixing each; <paramref name="each"/> runs before every frame and may stop the run by returning true.</summary>
    public void Frames(int count, Func<bool>? each = null)
    {
        Context.MakeCurrent();
        for (int i = 0; i < count; i++)
        {
            if (each?.Invoke() == true) return;
            _loop.RunFrame();
            Mixer.Render(_frameMix, _frameStems);
            Mix.AddRange(_frameMix);
            for (int s = 0; s < StemCount; s++) Stems[s].AddRange(_frameStems.AsSpan(s * SamplesPerFrame, SamplesPerFrame));
        }
    }

    public void Run(double seconds, Func<bool>? each = null) => Frames((int)Math.Round(seconds / Frame), each);

    static readonly HashSet<AudioClip> MusicClips = new(GameClips.Instance.Music, ReferenceEqualityComparer.Instance);

    public static Stem StemOf(AudioClip clip)
    {
        string name = clip.Name;
        if (MusicClips.Contains(clip)) return Stem.Music;
        if (name.Contains("Engine", StringComparison.Ordinal)) return Stem.Engine;
        if (name.StartsWith("Siren", StringComparison.Ordinal)) return Stem.Siren;
        if (name.StartsWith("Wind", StringComparison.Ordinal)) return Stem.Wind;
        if (name is "RoadRoll" or "RoadSkid" or "DirtRoll" or "DirtSkid") return Stem.Tyres;
        if (name is "TimerBeeper" or "HItHorn") return Stem.Alerts;
        return Stem.Effects;
    }

    public void Dispose() => Context.Dispose();
}
