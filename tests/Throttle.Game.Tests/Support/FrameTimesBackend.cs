using Throttle.Engine.Core;
using Throttle.Engine.Host;

namespace Throttle.Game.Tests.Support;

/// <summary>Headless frames of given lengths: a window running uncapped, with uneven but repeatable frames.</summary>
public sealed class FrameTimesBackend(Func<int, float> delta) : IBackend
{
    int _frame;

    /// <summary>1.5 to 4.5 ms frames, as an uncapped desktop window gives them.</summary>
    public static float Uncapped(int frame) => 0.0015f + 0.003f * ((uint)frame * 2654435761u % 1000u) / 1000f;

    public bool HasWindow => false;
    public bool CloseRequested => false;
    public int LastDrawCalls => 0;
    public double LastIdleMs => 0;
    public float NextFrameDelta() => delta(_frame++);
    public void PollInput(EngineContext context) { }
    public void Draw(EngineContext context) { }
    public bool CaptureScreenshot(string path) => false;
    public void Dispose() { }
}
