namespace Throttle.Engine.App;

/// <summary>
/// What the game asks of the window (full screen, frame cap, vsync) and what the window reports
/// back (focus, minimised). A request left null keeps what the window was opened with; the backend
/// applies a request at the start of its next frame and then writes back what is in force (so F11
/// shows here too). Without a window the requests are kept and nothing else happens.
/// </summary>
public sealed class WindowSettings
{
    /// <summary>The frame caps a player can choose; 0 runs uncapped.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };

    public bool? FullScreen { get; set; }

    /// <summary>Frames per second at most; 0 runs uncapped.</summary>
    public int? FrameCap { get; set; }

    /// <summary>Wait for the display's refresh before showing a frame (where the driver allows it).</summary>
    public bool? VSync { get; set; }

    /// <summary>The window has the keyboard (true without a window).</summary>
    public bool Focused { get; set; } = true;

    /// <summary>The window is minimised (false without a window).</summary>
    public bool Minimised { get; set; }
}
