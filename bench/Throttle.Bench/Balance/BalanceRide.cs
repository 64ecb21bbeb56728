using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Prefs;
using Throttle.Engine.Scenes;
using Throttle.Game;
using Throttle.Game.Bike;
using Throttle.Game.Content;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Bench.Balance;

/// <summary>Who rides a balance ride.</summary>
public enum BalanceRider
{
    /// <summary>Holds the throttle and never steers: the least a player does.</summary>
    HoldW,
    /// <summary>Weaves and brakes for cars it sees within 30 m, cruises at 150, reads the HUD's post mark late.</summary>
    Middling,
    /// <summary>Sees every car, weaves for overtakes and fuel, flat out, keeps clear of posts from far off.</summary>
    Strong,
}

/// <summary>What one ride asks for.</summary>
public readonly record struct BalanceCase(int Mode, int Environment, int Bike, int Level, BalanceRider Rider, bool Nitro, int Seed, float CapSeconds)
{
    public override string ToString() => $"mode {Mode} env {Environment} bike {Bike} level {Level + 1} {Rider}{(Nitro ? "+nitro" : "")} seed {Seed}";
}

/// <summary>How a ride ended.</summary>
public enum BalanceEnd { Finished, Crashed, Busted, OutOfFuel, OutOfTime, Capped }

/// <summary>What one ride did, in game time.</summary>
public readonly record struct BalanceResult(
    BalanceCase Case,
    BalanceEnd End,
    float Seconds,
    float Metres,
    int Coins,
    int Overtakes,
    float FuelLeft,
    float ClockLeft,
    float FirstWakeSeconds,
    int Wakes,
    int CansTaken,
    int CansPassed)
{
    public float CoinsPerMinute => Seconds > 0f ? Coins / (Seconds / 60f) : 0f;
}

/// <summary>
/// One ride of the real gameplay scene, headless at 1/60 s in its own engine, with one of the
/// balance riders. A ride ends at the finish, a crash, a bust, an empty tank, the clock at zero,
/// or the cap. Coins are what the ride paid (pickups, overtakes, and the finish's reward), read
/// from the store's balance.
/// </summary>
public sealed class BalanceRide : IDisposable
{
    const float Frame = 1f / 60f;
    /// <summary>The reward the complete panel pays three seconds after the finish (the ride stops at the finish itself).</summary>
    public const int FinishReward = 50;

    readonly EngineContext _context;
    readonly FrameLoop _loop;
    readonly BalanceCase _case;
    readonly TrafficRider? _rider;
    readonly SceneObject _bike;
    readonly List<Fuel> _cans = new();
    readonly List<PolicePost> _posts = new();
    readonly List<Follow_player> _chasers = new();

    public BalanceRide(BalanceCase c, Action? prefs = null)
    {
        _case = c;
        var game = new ThrottleGame();
        _context = new EngineContext(new EngineOptions { Seed = c.Seed, MinimumLogLevel = LogLevel.Error }, game.CreateCatalog());
        game.Install(_context);
        _loop = new FrameLoop(_context, new HeadlessBackend(Frame));
        Prefs.Set(GameConstant.current_Mode, c.Mode);
        Prefs.Set(GameConstant.current_Environment, c.Environment);
        Prefs.Set(GameConstant.current_Vehical, c.Bike);
        Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, c.Level);
        Prefs.Set(GameConstant.FirstTimeBasicTutorial, 1);
        Prefs.Set(VehicleSpawner.SelectedDriveTypeKey, 0);
        prefs?.Invoke();
        string scene = c.Mode switch { 0 => GameScenes.TimeLapsMode, 1 => GameScenes.PoliceChaseMode, _ => GameScenes.EndlessMode };
        _context.SceneManager.LoadImmediately(_context.SceneManager.Catalog.IndexOf(scene));
        _loop.RunFrame();
        Scenes.FindFirst<Objective>()?.OkBtn();
        _bike = VehicalsManager.Instance!.GetCurrentVehical()!;
        Scenes.FindAll(_cans, includeInactive: true);
        Scenes.FindAll(_posts, includeInactive: true);
        if (c.Rider != BalanceRider.HoldW)
        {
            bool strong = c.Rider == BalanceRider.Strong;
            _rider = new TrafficRider(_bike)
            {
                CruiseSpeed = strong ? float.MaxValue : 150f,
                Sight = strong ? float.PositiveInfinity : 30f,
                Weave = true,
                Nitro = c.Nitro,
            };
            _rider.Goal = () => NextCan(strong ? 250f : 60f);
            float postSight = strong ? 300f : 120f;
            _rider.Avoid = () => NextPostReach(postSight);
        }
    }

    /// <summary>Rides to the end and says what happened.</summary>
    public BalanceResult Run()
    {
        _context.MakeCurrent();
        int cash0 = Prefs.Get(GameConstant.TotalCash);
        float startZ = _bike.Transform.Position.Z;
        float clock = 0f;
        float firstWake = -1f;
        var camera = VehicalsManager.Instance!.bikeCamera!;
        var ride = GameManager.Instance!;
        var end = BalanceEnd.Capped;
        var fuelBar = CanvasManager.Instance?.bikeCanvas?.fuelBar;
        float fuelBefore = fuelBar?.Value ?? 0f;
        int taken = 0, passed = 0;
        var canZ = new float[_cans.Count];
        for (int i = 0; i < canZ.Length; i++) canZ[i] = _cans[i].Transform.Position.Z;
        // The countdown runs first: the ride's clock starts with it.
        while (clock < _case.CapSeconds)
        {
            if (_rider is not null) _rider.Drive();
            else
            {
                camera.BikeAccelBack(0f);
                camera.BikeAccelForward(1f);
                camera.BikeShift(_case.Nitro);
            }
            _loop.RunFrame();
            clock += Frame;
            if (firstWake < 0f && AnyAwake()) firstWake = clock;
            // A can is taken when the tank fills, and passed when it is laid again ahead.
            if (fuelBar is not null)
            {
                if (fuelBar.Value > fuelBefore + 1e-4f) taken++;
                fuelBefore = fuelBar.Value;
            }
            for (int i = 0; i < canZ.Length; i++)
            {
                float z = _cans[i].Transform.Position.Z;
                if (z != canZ[i]) { passed++; canZ[i] = z; }
            }
            if (ride.IsLevelComplete) { end = BalanceEnd.Finished; break; }
            if (ride.IsLevelFail)
            {
                end = FailReasons.Detect(_bike) switch
                {
                    FailReason.Busted => BalanceEnd.Busted,
                    FailReason.OutOfFuel => BalanceEnd.OutOfFuel,
                    FailReason.OutOfTime => BalanceEnd.OutOfTime,
                    _ => BalanceEnd.Crashed,
                };
                break;
            }
        }
        int coins = Prefs.Get(GameConstant.TotalCash) - cash0 + (end == BalanceEnd.Finished ? FinishReward : 0);
        var fuel = CanvasManager.Instance?.bikeCanvas?.fuelBar?.Value ?? 0f;
        return new BalanceResult(_case, end, clock, _bike.Transform.Position.Z - startZ, coins, ride.closeTakeovers, fuel, ClockLeft(), firstWake, Wakes(), taken, passed);
    }

    static float ClockLeft()
    {
        var clocks = new List<NewGamePlayTimer>(1);
        Scenes.FindAll(clocks, includeInactive: true);
        return clocks.Count == 0 ? 0f : clocks[0].min * 60 + clocks[0].sec;
    }

    // A woken car pursues before it can bust: the scene's chase roster knows at once, without a search.
    bool AnyAwake() => _posts.Count > 0 && ChaseRoster.Current.Nearest is not null;

    int Wakes()
    {
        int woken = 0;
        _chasers.Clear();
        Scenes.FindAll(_chasers, includeInactive: true);
        foreach (var chaser in _chasers)
            if (chaser.StartFollow || chaser.Ishit) woken++;
        return woken;
    }

    float? NextCan(float sight) => RideBenchmark.BenchRide.NextCan(_cans, _bike, sight);

    /// <summary>The stretch across the road that the next waiting police car ahead would see, once it is within sight.</summary>
    (float MinX, float MaxX, float Ahead)? NextPostReach(float sight)
    {
        float z = _bike.Transform.Position.Z;
        float nearest = sight;
        (float, float, float)? reach = null;
        foreach (var post in _posts)
        {
            if (!post.Object.ActiveInHierarchy || post.current is not { IsAlive: true } car || car.StartFollow || car.Ishit) continue;
            var at = car.Transform.Position;
            float ahead = at.Z - z;
            if (ahead < -PostMarker.ClearBehind || ahead > nearest) continue;
            nearest = ahead;
            reach = (at.X - PoliceCars.WakeReach, at.X + PoliceCars.WakeReach, ahead);
        }
        return reach;
    }

    public void Dispose() => _context.Dispose();
}
