using Throttle.Engine.App;
using Throttle.Engine.Host;
using Throttle.Game.Core;
using Throttle.Platform;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// A fresh headless engine with the screen-control, audio and outside-service systems installed,
/// advanced frame by frame at 1/60 s. Scenes are given as builders; the first one is loaded at once.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    /// <param name="backend">Frame times other than a steady 1/60 s (other frame rates).</param>
    public GameFixture(PlatformSettings? platform = null, string? dataDir = null, bool reachable = true, bool installPlatform = true, IBackend? backend = null, params (string name, Action<Scene> build)[] scenes)
    {
        var catalog = new SceneCatalog();
        foreach (var (name, build) in scenes) catalog.Add(name, build);
        Context = new EngineContext(new EngineOptions { DataDirectory = dataDir, Seed = 1, MinimumLogLevel = LogLevel.Debug, Offline = platform?.Offline ?? false }, catalog);
        StandardSystems.Install(Context);
        Platform = installPlatform ? PlatformServices.Install(Context, platform) : null!;
        Network.PinForRun(reachable && !(platform?.Offline ?? false) ? NetworkReachability.ViaLocalArea : NetworkReachability.None);
        Loop = new FrameLoop(Context, backend ?? new HeadlessBackend(FrameDelta));
        Context.Log.LineWritten += (_, line) => { lock (Lines) Lines.Add(line); };
        if (scenes.Length > 0) Context.SceneManager.LoadImmediately(0);
    }

    public EngineContext Context { get; }
    public PlatformServices Platform { get; }
    public FrameLoop Loop { get; }

    /// <summary>Every log line written so far, formatted.</summary>
    public List<string> Lines { get; } = new();

    public string ActiveScene => Context.SceneManager.ActiveScene.Name;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame();
    }

    /// <summary>Runs whole frames covering the given seconds.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / FrameDelta));

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxSeconds"/>; returns the seconds it took.</summary>
    public double RunUntil(Func<bool> condition, double maxSeconds)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i * FrameDelta;
            Loop.RunFrame();
        }
        return condition() ? limit * FrameDelta : double.PositiveInfinity;
    }

    public int CountLines(string fragment)
    {
        lock (Lines) return Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public SceneObject Find(string nameOrPath) => Context.SceneManager.Find(nameOrPath)
        ?? throw new InvalidOperationException($"no object '{nameOrPath}' in the loaded scenes");

    public void Dispose() => Context.Dispose();
}

/// <summary>A temporary data folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "throttle-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
