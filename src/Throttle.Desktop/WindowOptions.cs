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

    /// <summary>Smooth edges where the graphics driver allows (the player's setting can still turn them off); false keeps them hard.</summary>
    public bool Multisample { get; init; } = true;

    /// <summary>How edges are smoothed when they are.</summary>
    public EdgeSmoothing Smoothing { get; init; } = EdgeSmoothing.Filter;

    /// <summary>Open the window without the sound device (benchmarks, tests).</summary>
    public bool NoAudio { get; init; }
}

/// <summary>Ways of smoothing edges.</summary>
public enum EdgeSmoothing
{
    /// <summary>A pass over the finished picture that blends across the stairs of edges: cheap on a software renderer.</summary>
    Filter,

    /// <summary>4× multisampling: every edge pixel shaded from four samples; costs a software renderer about as much again as the frame.</summary>
    Multisample,
}
