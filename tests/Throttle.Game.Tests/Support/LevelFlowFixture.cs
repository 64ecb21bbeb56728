using System.Numerics;
using Throttle.Engine.Audio;
using Throttle.Engine.Host;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Content;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Ride;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Services;
using Throttle.Game.Traffic;
using Throttle.Platform;
using Throttle.Platform.Consent;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// A ride scene with just what the level flow needs: the real ride HUD with the clock, tutorial and
/// countdown, the camera rig, the real gameplay canvas with the objective card and the result and pause panels,
/// three environment roots holding ten level records each (no road), one parked bike and the scene
/// directory. The ride state, the ad service and the sound service come from a first scene, as the
/// splash gives them. Frame times are a steady rate or an uneven one.
/// </summary>
public sealed class LevelFlowFixture : IDisposable
{
    public const string SceneName = "Ride";

    readonly int _minutes;
    readonly int _seconds;
    readonly bool _clockInEveryMode;

    /// <param name="fps">Frames per second; 0 for uncapped (uneven frames between 90 and 240 per second).</param>
    /// <param name="clockInEveryMode">Build the clock in the modes without levels too, as a scene may.</param>
    public LevelFlowFixture(int mode = 0, int level = 0, int minutes = 1, int seconds = 0, int fps = 60, bool tutorialSeen = true,
        bool reachable = true, string? objective = null, bool clockInEveryMode = false)
    {
        _minutes = minutes;
        _seconds = seconds;
        _clockInEveryMode = clockInEveryMode;
        Objective = objective;
        FrameDelta = fps > 0 ? 1f / fps : 1f / 144f;
        Game = new GameFixture(reachable: reachable, backend: new SteppedBackend(fps), scenes: new (string, Action<Scene>)[]
        {
            ("Boot", Boot),
            (SceneName, Build),
            ("Loading", _ => { }),
            ("MainMenu", _ => { }),
        });
        Prefs.Set(GameConstant.current_Mode, mode);
        Prefs.Set(GameConstant.current_Environment, 1);
        Prefs.Set(GameConstant.current_Vehical, 0);
        Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, level);
        Prefs.Set(GameConstant.FirstTimeBasicTutorial, tutorialSeen ? 1 : 0);
        Seconds(3); // the ad service loads its ads
    }

    public GameFixture Game { get; }
    public float FrameDelta { get; }
    public string? Objective { get; }

    public GameManager Ride => GameManager.Instance!;
    public CanvasManager Canvases => CanvasManager.Instance!;
    public GamePlayCanvas Panels => Canvases.GamePlayCanvas!;
    public BikeCanvas Hud => Canvases.bikeCanvas!;
    public NewGamePlayTimer Clock => Find("LevelClock").GetComponent<NewGamePlayTimer>()!;
    public CountDown Countdown => Find("CountDown").GetComponent<CountDown>()!;
    public TutorialHandler Tutorial => Find("Tutorial").GetComponent<TutorialHandler>()!;
    public Objective Card => Find("Objective").GetComponent<Objective>()!;
    public SceneObject Bike => VehicalsManager.Instance!.GetCurrentVehical()!;
    public BikeControl Control => Bike.GetComponent<BikeControl>()!;
    public MobAdsNetwork Ads => MobAdsNetwork.instance!;
    public SceneObject Popup => Find("surepopu");
    public float Now => Game.Context.Time.Time;
    public float RealNow => Game.Context.Time.RealTime;

    public SceneObject Find(string nameOrPath) => Game.Find(nameOrPath);
    public UIButton Button(string nameOrPath) => Find(nameOrPath).GetComponent<UIButton>()!;
    public UIText Text(string nameOrPath) => Find(nameOrPath).GetComponent<UIText>()!;

    /// <summary>Opens the ride scene and runs its first frame: the objective card starts typing.</summary>
    public LevelFlowFixture Open()
    {
        Game.Context.SceneManager.LoadImmediately(1);
        Frames(1);
        return this;
    }

    /// <summary>Opens the ride and presses the objective's OK at once: the HUD comes in and, for a returning player, the countdown starts.</summary>
    public LevelFlowFixture Begin()
    {
        Open();
        Card.OkBtn();
        Frames(1);
        return this;
    }

    /// <summary>Through the countdown: the clock runs from here in the time-lap mode.</summary>
    public LevelFlowFixture Started()
    {
        Begin();
        Assert.False(double.IsInfinity(RunUntil(() => !Countdown.Object.ActiveSelf, 6)), "the countdown never ended");
        return this;
    }

    public void Frames(int count) => Game.Frames(count);

    /// <summary>Frames until at least this much real time has passed.</summary>
    public void Seconds(double seconds)
    {
        double end = RealNow + seconds - 1e-6;
        while (RealNow < end) Game.Loop.RunFrame();
    }

    /// <summary>Frames until the condition holds; returns the real seconds it took (infinity past the limit).</summary>
    public double RunUntil(Func<bool> condition, double limit)
    {
        double start = RealNow;
        while (!condition())
        {
            if (RealNow - start > limit) return double.PositiveInfinity;
            Game.Loop.RunFrame();
        }
        return RealNow - start;
    }

    /// <summary>Clicks a screen control as a player would; the click lands in the next frame.</summary>
    public void Click(string nameOrPath)
    {
        var button = Button(nameOrPath);
        Assert.True(button.CanBeUsed, $"'{nameOrPath}' cannot be pressed now");
        button.ScriptClick();
        Frames(1);
    }

    public void Press(Key key)
    {
        Game.Context.Input.Press(key);
        Frames(1);
    }

    /// <summary>The sound service's device: what has been played.</summary>
    public HeadlessAudioDevice Sound => (HeadlessAudioDevice)AudioSystem.For(Game.Context).Device;

    void Boot(Scene scene)
    {
        new SceneObject("GameManager").AddComponent<GameManager>();
        var ads = new SceneObject("MobAdsNetwork");
        var consent = ads.AddComponent<ConsentController>(c => c.FormRequired = false);
        ads.AddComponent<MobAdsNetwork>(a =>
        {
            a._consentController = consent;
            a.TestMode = true;
            a.FallbackGameIdAndroid = "game-42";
        });
        ServicesBuilder.BuildAudio();
        ServicesBuilder.BuildAdLoadingCanvas();
    }

    void Build(Scene scene)
    {
        var setup = new SceneObject("Envoirment_manager");
        var roots = new List<SceneObject>();
        for (int e = 0; e < 3; e++)
        {
            var root = new SceneObject("Env" + e, setup.Transform);
            var holder = new SceneObject("Levels", root.Transform);
            var levels = new List<LevelController>();
            for (int k = 0; k < 10; k++)
            {
                var record = new SceneObject("Level_" + k, holder.Transform);
                levels.Add(record.AddComponent<LevelController>(l =>
                {
                    l.Objective = "scene text " + k;
                    l.MaxLevelTime_Min = _minutes;
                    l.MaxLevelTime_sec = _seconds;
                }));
                record.SetActive(false);
            }
            root.AddComponent<LevelManager>(m => m.Levels = levels);
            root.SetActive(false);
            roots.Add(root);
        }
        setup.AddComponent<Envoirment_manager>(m =>
        {
            m.Envoirments = roots;
            m.skybox = new List<SkyMaterial> { Sky(), Sky(), Sky() };
        });

        var camera = CameraRigBuilder.Build(scene).GetComponent<BikeCamera>()!;
        var hud = RideHudBuilder.Build(camera);
        bool timeLaps = Prefs.Get(GameConstant.current_Mode) == 0;
        LevelFlowHudBuilder.Build(hud, timeLaps || _clockInEveryMode ? roots[0].GetComponent<LevelManager>() : null);
        var canvas = GamePlayCanvasBuilder.Build(CurrentChoice.Mode);
        if (Objective is not null) canvas.Object.GetComponentInChildren<Objective>(includeInactive: true)!.Objectivestr = Objective;
        var (noInternet, noAds) = GamePlayCanvasBuilder.BuildDirectoryPopups();

        // The bike stands parked on a slab, so it uses no fuel unless a test rides it.
        var ground = new SceneObject("Road") { Tag = "Road" };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 20f));
        var bikes = new SceneObject("VehicalsManager");
        var bike = BikeTemplates.Build(0);
        bike.Transform.SetParent(bikes.Transform, keepWorldPose: false);
        bike.Transform.Position = new Vector3(0f, 0.02f, 0f);
        bike.SetActive(false);
        bikes.AddComponent<VehicalsManager>(v =>
        {
            v.bikeCamera = camera;
            v.Vehical = new List<SceneObject> { bike };
        });

        hud.Object.SetActive(false);
        new SceneObject("CanvasManager").AddComponent<CanvasManager>(c =>
        {
            c.GamePlayCanvas = canvas;
            c.bikeCanvas = hud;
            c.No_Internet = noInternet;
            c.No_advertisment = noAds;
        });
    }

    static SkyMaterial Sky() => new("sky", Color.White, Color.Gray, Color.Black);

    public void Dispose() => Game.Dispose();
}

/// <summary>Frame times of a steady rate, or uneven ones (seeded) for an uncapped window.</summary>
public sealed class SteppedBackend : IBackend
{
    readonly float _delta;
    readonly Random _random = new(7);

    /// <param name="fps">Frames per second; 0 for uneven frames between 1/240 and 1/90 s.</param>
    public SteppedBackend(int fps) => _delta = fps > 0 ? 1f / fps : 0f;

    public bool HasWindow => false;
    public bool CloseRequested => false;
    public int LastDrawCalls => 0;
    public double LastIdleMs => 0;

    public float NextFrameDelta() => _delta > 0f ? _delta : 1f / 240f + (float)_random.NextDouble() * (1f / 90f - 1f / 240f);
    public void PollInput(EngineContext context) { }
    public void Draw(EngineContext context) { }
    public bool CaptureScreenshot(string path) => false;
    public void Dispose() { }
}
