namespace Throttle.Launcher.CommandLine;

public enum AdFillMode { Fill, NoFill, Slow }

/// <summary>Everything the command line can set.</summary>
public sealed class ProgramOptions
{
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public double? Seconds { get; set; }
    public float? FixedDt { get; set; }
    public string DataDir { get; set; } = DefaultDataDir();
    public string? ScriptFile { get; set; }

    /// <summary>A replay file to play once the game has started, instead of opening the main menu.</summary>
    public string? ReplayFile { get; set; }
    public string? ScreenshotDir { get; set; }
    public string? ReportFile { get; set; }
    public bool Offline { get; set; }
    /// <summary>The rides take the development keys F5 and F6.</summary>
    public bool Dev { get; set; }
    public AdFillMode Ads { get; set; } = AdFillMode.Fill;
    public int? Seed { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }

    /// <summary>Edges may be smoothed; off keeps them hard whatever the player's setting.</summary>
    public bool Multisample { get; set; } = true;

    /// <summary>Smooth edges by 4× multisampling instead of the edge-smoothing pass.</summary>
    public bool Multisample4x { get; set; }
    public int Fps { get; set; } = 60;

    /// <summary>--fps was given: it wins over the player's stored frame cap for this run.</summary>
    public bool FpsGiven { get; set; }
    public bool Help { get; set; }
    public bool Version { get; set; }
    public bool Verbose { get; set; }

    /// <summary>
    /// $XDG_DATA_HOME/throttle, else ~/.local/share/throttle (the usual per-user data folder); empty when
    /// there is no absolute home to put it in, rather than a folder relative to wherever the game was started.
    /// </summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "throttle");
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (Path.IsPathRooted(appData)) return Path.Combine(appData, "throttle");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.IsPathRooted(home) ? Path.Combine(home, ".local", "share", "throttle") : "";
    }
}
