namespace Throttle.Engine.Tests.Support;

using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Scenes;

/// <summary>A fresh in-memory engine with a headless backend, advanced frame by frame at a fixed frame time.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(SceneCatalog? catalog = null, float frameDelta = 1f / 60f, string? dataDir = null)
    {
        Context = new EngineContext(new EngineOptions { DataDirectory = dataDir, Seed = 1 }, catalog);
        Backend = new HeadlessBackend(frameDelta);
        Loop = new FrameLoop(Context, Backend);
    }

    public EngineContext Context { get; }
    public HeadlessBackend Backend { get; }
    public FrameLoop Loop { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame();
    }

    /// <summary>Runs whole frames covering the given seconds of frame time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Backend.FrameDelta));

    public void Dispose() => Context.Dispose();
}
