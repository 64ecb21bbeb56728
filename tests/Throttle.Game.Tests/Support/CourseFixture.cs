using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Content.Ride;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform.Consent;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// A small gameplay scene: three environment roots with short rings of bare patches (a course
/// trigger, an inactive finish point and a joining marker each), ten level records per root, the
/// real camera rig, ride HUD and gameplay canvas, and a "Player" probe standing in for the bike.
/// The run's ride state and the ad service come from a first scene, as the splash gives them.
/// </summary>
public sealed class CourseFixture : IDisposable
{
    public const float PatchLength = 100f;
    public const string SceneName = "Course";

    readonly int _patches;
    readonly int _ending;
    readonly Action<Scene>? _extra;

    public CourseFixture(int mode, int environment = 0, int level = 0, int patches = 3, int ending = 3, Action<Scene>? extra = null)
    {
        _patches = patches;
        _ending = ending;
        _extra = extra;
        Game = new GameFixture(scenes: new (string, Action<Scene>)[] { ("Boot", Boot), (SceneName, Build), ("Elsewhere", _ => { }) });
        Prefs.Set(GameConstant.current_Mode, mode);
        Prefs.Set(GameConstant.current_Environment, environment);
        Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, level);
        Prefs.Set(GameConstant.current_Vehical, 0);
    }

    public GameFixture Game { get; }
    public Envoirment_manager Setup { get; private set; } = null!;
    public List<SceneObject> Roots { get; } = new();
    public List<SkyMaterial> Skies { get; } = new();
    public SceneObject Probe { get; private set; } = null!;
    public BikeCamera Camera { get; private set; } = null!;
    public SceneObject Mount { get; private set; } = null!;

    public GameManager Ride => GameManager.Instance!;
    public SceneObject Root => Setup.GetcurrentEnvoirment()!;
    public PatchManager Course => Root.GetComponent<PatchManager>()!;
    public LevelManager Levels => Root.GetComponent<LevelManager>()!;
    public PatchHandler Patch(int i) => Course.Patches[i];

    /// <summary>Opens the course scene and runs its first frame.</summary>
    public CourseFixture Start()
    {
        Load();
        Game.Frames(1);
        return this;
    }

    /// <summary>Opens the course scene without running a frame: its components are created and enabled, none started.</summary>
    public CourseFixture Load()
    {
        Game.Context.SceneManager.LoadImmediately(1);
        return this;
    }

    static void Boot(Scene scene)
    {
        new SceneObject("GameManager").AddComponent<GameManager>();
        var ads = new SceneObject("MobAdsNetwork");
        var consent = ads.AddComponent<ConsentController>(c => c.FormRequired = false);
        ads.AddComponent<MobAdsNetwork>(a => { a._consentController = consent; a.TestMode = true; });
        ads.KeepAcrossLoads();
    }

    void Build(Scene scene)
    {
        Roots.Clear();
        Skies.Clear();
        var rig = CameraRigBuilder.Build(scene);
        Camera = rig.GetComponent<BikeCamera>()!;
        Mount = new SceneObject("Mount", rig.Transform);
        var hud = RideHudBuilder.Build(Camera);
        var canvas = GamePlayCanvasBuilder.Build();
        new SceneObject("CanvasManager").AddComponent<CanvasManager>(c => { c.GamePlayCanvas = canvas; c.bikeCanvas = hud; });

        var setupObject = new SceneObject("Envoirment_manager");
        for (int e = 0; e < 3; e++)
        {
            Roots.Add(BuildRoot(e, setupObject.Transform));
            Skies.Add(new SkyMaterial("sky " + e, Color.White, Color.Gray, Color.Black));
        }
        Setup = setupObject.AddComponent<Envoirment_manager>(m => { m.Envoirments = new List<SceneObject>(Roots); m.skybox = new List<SkyMaterial>(Skies); });

        var holder = new SceneObject("VehicalsManager");
        Probe = new SceneObject("Bike_0", holder.Transform) { Tag = "Player" };
        Probe.Transform.Position = Away;
        Probe.AddComponent<RigidBody>(b => b.UseGravity = false);
        Probe.AddComponent<BoxCollider>();
        Probe.SetActive(false);
        holder.AddComponent<VehicalsManager>(v => { v.bikeCamera = Camera; v.Vehical = new List<SceneObject> { Probe }; });
        _extra?.Invoke(scene);
    }

    static readonly Vector3 Away = new(0f, 500f, -500f);

    SceneObject BuildRoot(int environment, Transform parent)
    {
        var root = new SceneObject("Env" + environment, parent);
        var patches = new List<PatchHandler>();
        for (int i = 0; i < _patches; i++)
        {
            var patch = new SceneObject($"Patch{environment}_{i}", root.Transform);
            patch.Transform.Position = new Vector3(0f, 0f, i * PatchLength);
            var trigger = new SceneObject("Trigger", patch.Transform);
            trigger.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
            trigger.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(10f, 4f, 2f); });
            trigger.AddComponent<NextTrigger>();
            var finish = new SceneObject("Finish", patch.Transform);
            finish.Transform.LocalPosition = new Vector3(0f, 0f, PatchLength * 0.5f);
            finish.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(10f, 4f, 2f); });
            var confetti = new SceneObject("Confetti", finish.Transform);
            confetti.SetActive(false);
            var point = finish.AddComponent<LevelCompletePoint>(p => p.Particasl = confetti);
            finish.SetActive(false);
            var marker = new SceneObject("Next", patch.Transform);
            marker.Transform.LocalPosition = new Vector3(0f, 0f, PatchLength);
            patches.Add(patch.AddComponent<PatchHandler>(h => { h.Next_Patch_point = marker; h.levelCompletePoint = point; }));
            if (i >= 2) patch.SetActive(false);
        }
        root.AddComponent<PatchManager>(m => { m.Patches = patches; m.LeftClamp = -3f; m.RightClamp = 3f; });

        var levels = new List<LevelController>();
        var holder = new SceneObject("Levels", root.Transform);
        for (int k = 0; k < 10; k++)
        {
            var record = new SceneObject("Level_" + k, holder.Transform);
            levels.Add(record.AddComponent<LevelController>(l =>
            {
                l.Objective = "scene text " + k;
                l.MaxLevelTime_Min = 1;
                l.Ending_patch_Counter = _ending;
            }));
            record.SetActive(false);
        }
        root.AddComponent<LevelManager>(m => m.Levels = levels);
        root.SetActive(false);
        return root;
    }

    /// <summary>Rides the probe into a trigger volume (one entry), then takes it away again.</summary>
    public void Enter(SceneObject trigger)
    {
        Place(trigger.Transform.Position + new Vector3(0f, 1f, 0f));
        Place(Away);
    }

    /// <summary>An entry into the course trigger of patch <paramref name="index"/>, wherever that patch lies now.</summary>
    public void EnterCourseTrigger(int index) => Enter(Patch(index).Transform.Find("Trigger")!.Object);

    /// <summary>An entry into the course trigger of the patch the ride is on: the one placed before the last.</summary>
    public void RideOn() => EnterCourseTrigger(Course.Current_Patch_Number);

    void Place(Vector3 at)
    {
        Probe.Transform.Position = at;
        Probe.GetComponent<RigidBody>()!.WakeUp();
        // Two frames cover at least one physics step at any frame time.
        Game.Frames(2);
    }

    public void Dispose() => Game.Dispose();
}
