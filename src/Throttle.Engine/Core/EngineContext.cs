using Throttle.Engine.App;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Input;
using Throttle.Engine.Prefs;
using Throttle.Engine.Routines;
using Throttle.Engine.Scenes;
using Throttle.Engine.Tweening;

namespace Throttle.Engine.Core;

/// <summary>
/// One running engine: clocks, scenes, components, routines, tweens, preferences, input and app
/// services. The static facades (<see cref="Time"/>, <see cref="Scenes"/>, <see cref="Prefs"/> ...)
/// read the engine current on this thread, so tests can run several engines side by side.
/// </summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic] static EngineContext? _current;

    readonly List<EngineSystem> _systems = new();
    bool _disposed;

    public static EngineContext? Current => _current;

    public static EngineContext Require() => _current
        ?? throw new InvalidOperationException("No engine is running on this thread.");

    public EngineContext(EngineOptions? options = null, SceneCatalog? catalog = null)
    {
        Options = options ?? new EngineOptions();
        if (Options.DataDirectory is not null) Directory.CreateDirectory(Options.DataDirectory);
        Log = new DebugLog(Options.DataDirectory is null ? null : Path.Combine(Options.DataDirectory, "throttle.log"), Options.EchoLogToConsole,
            Options.KeepOldLogs, Options.LogHeader)
        {
            MinimumLevel = Options.MinimumLogLevel,
            ConsoleMinimumLevel = Options.ConsoleLogLevel,
        };
        Time = new TimeState { FixedDeltaTime = Options.FixedDeltaTime };
        Random = new Random(Options.Seed ?? Environment.TickCount);
        CosmeticRandom = new Random(Random.Next());
        _current = this;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenEngine(this);
        SceneManager = new SceneManager(this, catalog ?? new SceneCatalog());
        Prefs = new PreferenceStore(Options.DataDirectory, Log);
        Prefs.Load();
        Input = new InputState();
        App = new AppServices(Log) { ForceOffline = Options.Offline };
        App.PausedChanged += paused => Time.AppPaused = paused;
    }

    public EngineOptions Options { get; }
    public TimeState Time { get; }
    public SceneManager SceneManager { get; }
    public TweenEngine Tweens { get; }
    public PreferenceStore Prefs { get; }
    public DebugLog Log { get; }
    public InputState Input { get; }
    public AppServices App { get; }
    /// <summary>The random draws that decide what happens (traffic, pickups): a recorded ride reseeds it.</summary>
    public Random Random { get; private set; }

    /// <summary>
    /// Draws for looks and sound only (sparks, a siren's clip): a stream of their own, so how many
    /// of them a frame rate makes never shifts the draws that decide a ride.
    /// </summary>
    public Random CosmeticRandom { get; private set; }

    /// <summary>Starts both streams again from a seed: a ride and its replay draw the same from here on.</summary>
    public void Reseed(int seed)
    {
        Random = new Random(seed);
        CosmeticRandom = new Random(unchecked(seed * 31 + 7));
    }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Objects alive now, in every scene.</summary>
    public int ObjectCount { get; internal set; }

    /// <summary>This engine's physics system once the static physics calls first asked for it: a ray then reads the thread's engine and nothing more.</summary>
    internal Physics.PhysicsSystem? PhysicsForQueries;

    public int RoutineCount => Routines.Count;
    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>
    /// Raised when the game says its steady part begins (a ride, once its countdown is over):
    /// whatever it makes as it goes should have been made by then, and a run that measures the
    /// steady state starts counting with the next frame.
    /// </summary>
    public event Action? SteadyPartBegan;

    public void BeginSteadyPart() => SteadyPartBegan?.Invoke();

    /// <summary>Makes this engine the current one of the calling thread (tests that juggle two).</summary>
    public void MakeCurrent() => _current = this;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Context = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>A component callback threw: the game goes on, and the error is logged once with its place.</summary>
    internal void ReportCallbackError(Component c, string callback, Exception e)
        => Log.Error($"{c} {callback} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _current = this;
        // Shutting down ends every object, so statics that still point at them read as gone.
        SceneManager.UnloadAll();
        foreach (var s in _systems)
        {
            try { s.OnShutdown(); }
            catch (Exception e) { Log.Error($"{s.GetType().Name} shutdown failed: {e.Message}"); }
        }
        // The last frame's save may still be on its way to disk.
        Prefs.Flush();
        Log.Flush();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}
