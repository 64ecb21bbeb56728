using Throttle.Engine.Core;

namespace Throttle.Engine.Host;

/// <summary>Runs the game without a window: fixed frame time, no drawing, input only by injection.</summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(float frameDelta = 1f / 60f) => FrameDelta = frameDelta;

    public float FrameDelta { get; }
    public bool HasWindow => false;
    public bool CloseRequested => false;
    public int LastDrawCalls => 0;
    public double LastIdleMs => 0;

    public float NextFrameDelta() => FrameDelta;
    public void PollInput(EngineContext context) { }
    public void Draw(EngineContext context) { }
    public bool CaptureScreenshot(string path) => false;
    public void Dispose() { }
}
