namespace Throttle.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Throttle";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>Frame cap in frames per second; 0 runs uncapped.</summary>
    public int Fps { get; init; } = 60;

    /// <summary>Where F12 screenshots go (script screenshots name their own path).</summary>
    public string? ScreenshotDir { get; init; }

    /// <summary>Report this frame time instead of the real one (deterministic runs in a window).</summary>
    public float? FixedDelta { get; init; }

    /// <summary>Smooth edges with 4× multisampling where the graphics driver offers it (asked for when the window opens).</summary>
    public bool Multisample { get; init; } = true;

    /// <summary>Open the window without the sound device (benchmarks, tests).</summary>
    public bool NoAudio { get; init; }
}
