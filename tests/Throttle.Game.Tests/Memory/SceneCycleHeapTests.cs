using Throttle.Engine.Host;
using Throttle.Engine.Input;
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;
using Throttle.Platform;
using Xunit.Abstractions;

namespace Throttle.Game.Tests.Memory;

/// <summary>
/// The whole game, headless at a coarse frame time, cycled through every scene again and again: what the scenes
/// and the finished rides leave behind must not pile up. The live heap after full collections is compared between
/// an early cycle, once the one-time caches are filled, and a late one.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public sealed class SceneCycleHeapTests : IDisposable
{
    const float Frame = 0.25f;
    const int Cycles = 200, Early = 20;
    const long Bound = 1 << 20;

    readonly TempDir _dir = new();
    readonly ITestOutputHelper _output;

    public SceneCycleHeapTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _dir.Dispose();

    /// <summary>The game as the program runs it: its own scenes, systems and services, with a data folder.</summary>
    sealed class Game : IDisposable
    {
        readonly ThrottleGame _game = new();

        public Game(string dataDir)
        {
            Context = new EngineContext(new EngineOptions { DataDirectory = dataDir, Seed = 1 }, _game.CreateCatalog());
            _game.Install(Context);
            Loop = new FrameLoop(Context, new HeadlessBackend(Frame));
            Context.SceneManager.LoadImmediately(0);
        }

        public EngineContext Context { get; }
        FrameLoop Loop { get; }
        public string Scene => Context.SceneManager.ActiveScene.Name;

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Loop.RunFrame();
                // A full-screen ad between screens is closed as soon as it is up.
                PlatformServices.TryGetCurrent()?.ActiveFullScreen?.Close();
            }
        }

        public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

        public void WaitFor(string scene)
        {
            for (int i = 0; i < 200 && Scene != scene; i++) Frames(1);
            Assert.Equal(scene, Scene);
        }

        /// <summary>Through the loading screen, as the game's own buttons travel.</summary>
        public void Goto(string scene)
        {
            _game.Goto(Context, scene);
            WaitFor(scene);
        }

        public void Open(string scene)
        {
            Context.SceneManager.Load(scene);
            Frames(2);
            Assert.Equal(scene, Scene);
        }

        /// <summary>The objective's OK, a few seconds at full throttle, then the ride ends as the game ends it, on its panel.</summary>
        public void Ride(bool complete)
        {
            Frames(1);
            Context.SceneManager.FindFirst<Objective>()?.OkBtn();
            Context.Input.SetKey(Key.W, true);
            Seconds(3f);
            Context.Input.SetKey(Key.W, false);
            var ride = GameManager.Instance!;
            if (!(ride.IsLevelComplete || ride.IsLevelFail))
            {
                if (complete) { ride.IsLevelComplete = true; ride.LevelComplete(); }
                else { ride.IsLevelFail = true; ride.LevelFail(); }
            }
            Frames(8); // the panel's entrance
        }

        /// <summary>Presses the first of the panel buttons that is up.</summary>
        public void Click(params string[] names)
        {
            foreach (var name in names)
            {
                if (Context.SceneManager.Find(name) is not { ActiveInHierarchy: true } found) continue;
                found.GetComponent<UIButton>()!.ScriptClick();
                Frames(2);
                return;
            }
            Assert.Fail($"none of {string.Join(", ", names)} is up in {Scene}");
        }

        public void Dispose() => Context.Dispose();
    }

    static readonly (string Scene, int Mode)[] Rides =
    [
        (SceneNames.TimeLapsMode, 0),
        (SceneNames.PoliceChaseMode, 1),
        (SceneNames.EndlessMode, 2),
    ];

    /// <summary>
    /// Shop, level list, then the three rides, each on another road and the time laps on another level each cycle, each
    /// ended on its panel; one of them restarted from its panel, and home from the last one.
    /// </summary>
    static void Cycle(Game game, int cycle)
    {
        game.Open(SceneNames.CharacterSelection);
        game.Open(SceneNames.LevelSelection);
        for (int r = 0; r < Rides.Length; r++)
        {
            Prefs.Set(GameConstant.current_Mode, Rides[r].Mode);
            Prefs.Set(GameConstant.current_Environment, (cycle + r) % 3);
            Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, cycle % 10);
            game.Goto(Rides[r].Scene);
            game.Ride(complete: r == 0);
            if (r == cycle % 3)
            {
                game.Click("FailRestart_Btn", "restartbtn", "LastRestart_Btn");
                game.WaitFor(Rides[r].Scene);
                game.Ride(complete: r == 0);
            }
        }
        game.Click("FailHome_Btn", "Homebtn", "LastHome_Btn");
        game.WaitFor(SceneNames.MainMenu);
    }

    static long LiveHeap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Two_hundred_cycles_of_every_scene_keep_the_live_heap_within_a_megabyte_of_cycle_twenty()
    {
        using var game = new Game(_dir.File("data"));
        Prefs.Set(VehicleSpawner.SelectedDriveTypeKey, 0); // with traffic
        game.WaitFor(SceneNames.MainMenu); // the splash hands over by itself

        long early = 0, late = 0;
        for (int cycle = 1; cycle <= Cycles; cycle++)
        {
            Cycle(game, cycle);
            if (cycle % 20 != 0) continue;
            var heap = LiveHeap();
            if (cycle == Early) early = heap;
            if (cycle == Cycles) late = heap;
            _output.WriteLine($"cycle {cycle}: live heap {heap / 1024.0:F0} KiB ({(heap - early) / 1024.0:+0;-0} KiB since cycle {Early})");
        }

        Assert.True(late - early < Bound, $"the live heap grew by {(late - early) / 1024.0:F0} KiB from cycle {Early} to {Cycles} (bound {Bound / 1024} KiB)");
    }
}
