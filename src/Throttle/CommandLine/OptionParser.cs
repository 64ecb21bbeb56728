/*
 * Turns the argument list into one ProgramOptions in a single pass from left to right. Parse
 * matches each option by its exact text, takes the following argument through its local Value
 * function when the option needs one, and hands that text to a small checking helper or to
 * PathChecks. The first mistake throws and ends the pass, so a caller gets options only when every
 * argument was accepted. Window size is the exception to checking on the spot: its two sides are
 * judged together after the pass.
 */
using System.Globalization;
using Throttle.Engine.Files;

namespace Throttle.Launcher.CommandLine;

public sealed class UsageException(string message) : Exception(message);

/// <summary>Parses the command line; any mistake is a <see cref="UsageException"/> with a one-line message.</summary>
public static class OptionParser
{
    /// <summary>
    /// The limits and choices in this text are typed by hand, so a change to the window or frame
    /// time constants, or to the cases in Parse, has to be repeated here. The indentation of the
    /// closing quotes is stripped from every line.
    /// </summary>
    public const string Usage = """
        usage: Throttle [options]
          --headless              run without a window (fixed frame time)
          --frames N              stop after N frames
          --seconds S             stop after S seconds of frame time
          --fixed-dt S            fixed frame time, 0.001 to 1 s (headless default 1/60)
          --data-dir DIR          where prefs, analytics and logs are kept
          --script FILE           drive the game from a script
          --replay FILE           play a recorded ride (a .replay file) after the splash
          --screenshot-dir DIR    where screenshots are written
          --report FILE           write a JSON summary at exit
          --offline               behave as if there were no network
          --ads fill|nofill|slow  how the ad stand-ins answer
          --seed N                seed of the game's random numbers
          --width W --height H    window size (default 1280x720, at most 7680x4320 either way up)
          --fullscreen            start full screen whatever the Display setting (F11 toggles)
          --fps N                 frame cap for this run (default: the Display setting, else 60; 0 = uncapped)
          --msaa on|4x|off        smooth edges where the graphics driver can: on (default) by an edge-smoothing
                                  pass, 4x by 4x multisampling (dearer on a software renderer), off keeps
                                  them hard (the setting can still turn smoothing off)
          --dev                   development keys in the rides: F5 back to the main menu, F6 the next bike
          --verbose               log debug lines too
          --version               print the game's version and exit
          --help                  this text
        """;

    /// <summary>
    /// An option left out keeps the value a new ProgramOptions starts with, and one given twice
    /// keeps the later value. Names are case-sensitive and "--frames=10" is not split, so it ends
    /// as an unknown option.
    /// </summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // Copied before Value moves the index, so messages still name the option and not its
            // value.
            string a = args[i];
            string Value()
            {
                // Only a double dash marks the next argument as another option: "--frames
                // --headless" fails here, while "--seed -5" gets through with -5.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                // Advancing the loop's own index consumes the value, so the loop does not then
                // read it as an option. Each case must therefore call Value just once.
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--seconds": o.Seconds = PositiveNumber(a, Value()); break;
                case "--fixed-dt": o.FixedDt = FrameTime(Value()); break;
                case "--data-dir": o.DataDir = PathChecks.FullPath(a, Value()); break;
                case "--script":
                    // The text is stored as typed; the FullPath call below serves only as a check
                    // and its result is dropped, unlike for --data-dir.
                    o.ScriptFile = Value();
                    // An empty name would otherwise reach the file system as no path at all.
                    PathChecks.FullPath(a, o.ScriptFile);
                    // Anything else wrong with it (a directory, a pipe, too big) is said when it is read.
                    if (FileProbe.KindOf(o.ScriptFile) == FileKind.Missing) throw new UsageException($"script file not found: {PathChecks.Shown(o.ScriptFile)}");
                    break;
                case "--replay":
                    o.ReplayFile = Value();
                    PathChecks.FullPath(a, o.ReplayFile);
                    if (FileProbe.KindOf(o.ReplayFile) == FileKind.Missing) throw new UsageException($"replay file not found: {PathChecks.Shown(o.ReplayFile)}");
                    break;
                case "--screenshot-dir": o.ScreenshotDir = PathChecks.FullPath(a, Value()); break;
                case "--report": o.ReportFile = PathChecks.FullPath(a, Value()); break;
                case "--offline": o.Offline = true; break;
                case "--dev": o.Dev = true; break;
                case "--ads":
                    o.Ads = Value() switch
                    {
                        "fill" => AdFillMode.Fill,
                        "nofill" => AdFillMode.NoFill,
                        "slow" => AdFillMode.Slow,
                        var v => throw new UsageException($"--ads must be fill, nofill or slow, not '{v}'"),
                    };
                    break;
                case "--seed":
                    var s = Value();
                    // Any int will do, negative or zero included; a fraction or a number beyond
                    // the int range is refused.
                    o.Seed = int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : throw new UsageException($"--seed needs a whole number, not '{s}'");
                    break;
                case "--width": o.Width = WindowSide(a, Value()); break;
                case "--height": o.Height = WindowSide(a, Value()); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--fps":
                    var f = Value();
                    o.Fps = int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps) && fps >= 0 ? fps : throw new UsageException($"--fps needs a whole number >= 0, not '{f}'");
                    // Records that the option was present, since 0 is a valid cap and the number
                    // alone could not show it.
                    o.FpsGiven = true;
                    break;
                case "--msaa":
                    (o.Multisample, o.Multisample4x) = Value() switch
                    {
                        "on" => (true, false),
                        "4x" => (true, true),
                        "off" => (false, false),
                        var v => throw new UsageException($"--msaa must be on, 4x or off, not '{v}'"),
                    };
                    break;
                case "--verbose": o.Verbose = true; break;
                // Only sets a flag: parsing goes on, so a mistake later in the line still throws.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                // A stray word lands here too, because Value has already consumed the arguments
                // that belong to options.
                default: throw new UsageException($"unknown option '{a}' (see --help)");
            }
        }
        // Waits until the loop is over because the sides come in either order and one may be left
        // at its default. The area is compared, not each side: 4320x7680 equals the limit of
        // 33,177,600 pixels and passes, while 7680x5000 makes 38,400,000 and throws.
        if ((long)o.Width * o.Height > (long)MaxWindowWidth * MaxWindowHeight)
            throw new UsageException($"a {o.Width}x{o.Height} window is larger than {MaxWindowWidth}x{MaxWindowHeight} pixels (see --width and --height)");
        return o;
    }

    /// <summary>
    /// Largest window: an 8K screen, either way up. The frame's offscreen targets are the window's size, so a
    /// far larger one could not be made by the graphics driver (or would take minutes to draw a frame).
    /// </summary>
    public const int MaxWindowWidth = 7680, MaxWindowHeight = 4320;

    /// <summary>
    /// Both sides may go up to the larger limit, since an upright window has its long side as
    /// height; Parse rules out pairs that are too large together.
    /// </summary>
    static int WindowSide(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 && n <= MaxWindowWidth
            ? n
            : throw new UsageException($"{name} needs a whole number of pixels from 1 to {MaxWindowWidth}, not '{v}'");

    /// <summary>
    /// Shortest and longest fixed frame time. Below a millisecond the engine's float clocks soon stop
    /// advancing (1e-300 is 0 as a float: time would stand still); above a second a frame skips most
    /// of its physics steps.
    /// </summary>
    public const double MinFixedDt = 0.001, MaxFixedDt = 1.0;

    static float FrameTime(string v)
    {
        // The range test is written as a negated "inside" so that NaN, which fails every
        // comparison, is refused as well. The limits are printed with the invariant culture to
        // show the decimal point that the parser expects.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt >= MinFixedDt && dt <= MaxFixedDt))
            throw new UsageException($"--fixed-dt needs a number of seconds from {MinFixedDt.ToString(CultureInfo.InvariantCulture)} to {MaxFixedDt.ToString(CultureInfo.InvariantCulture)}, not '{v}'");
        return (float)dt;
    }

    static int PositiveInt(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new UsageException($"{name} needs a whole number > 0, not '{v}'");

    /// <summary>
    /// Exponents are accepted, so "1e3" is 1000, but a thousands separator is not. The finite test
    /// is needed because "Infinity", or a number too large such as "1e999", parses successfully as
    /// infinity and would pass the test against zero.
    /// </summary>
    static double PositiveNumber(string name, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) && n > 0 ? n : throw new UsageException($"{name} needs a number > 0, not '{v}'");
}
