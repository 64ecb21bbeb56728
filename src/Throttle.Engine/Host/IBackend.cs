using Throttle.Engine.Core;

namespace Throttle.Engine.Host;

/// <summary>What the frame loop needs from a platform: time, input, drawing and a way to stop.</summary>
public interface IBackend : IDisposable
{
    /// <summary>True when frames are drawn to a real window (screenshots possible).</summary>
    bool HasWindow { get; }

    /// <summary>Real seconds since the previous frame (a fixed value for headless and deterministic runs).</summary>
    float NextFrameDelta();

    /// <summary>Feeds this frame's keys, pointer and touches into the engine's input.</summary>
    void PollInput(EngineContext context);

    /// <summary>Draws the loaded scenes and screen controls.</summary>
    void Draw(EngineContext context);

    /// <summary>Writes a PNG of the frame just drawn; false when there is nothing to capture.</summary>
    bool CaptureScreenshot(string path);

    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Milliseconds of the last Draw spent waiting for the frame cap, not working.</summary>
    double LastIdleMs { get; }

    /// <summary>Draw calls issued for the last frame (0 without a window).</summary>
    int LastDrawCalls { get; }

    /// <summary>What the frames are shown on, for the log's first line (graphics driver, window size).</summary>
    string DisplayDescription => "no window";
}
