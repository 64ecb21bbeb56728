using Throttle.Engine.Files;
using Throttle.Launcher.Running;

namespace Throttle.Launcher.CommandLine;

/// <summary>
/// Checks the folders and files named on the command line before anything runs, so a bad one is a
/// one-line usage error (exit code 2) instead of a failure half-way through or at exit.
/// A folder that exists but cannot be written is accepted: the game runs on and reports failed saves.
/// </summary>
public static class PathChecks
{
    /// <summary>Paths longer than this are cut in the middle in messages.</summary>
    const int ShownLength = 120;

    /// <summary>A command-line path made absolute; an empty or malformed one is a usage error.</summary>
    public static string FullPath(string option, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new UsageException($"{option} needs a path, not an empty text");
        if (value.Contains('\0')) throw new UsageException($"{option}: the path contains a NUL character");
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            throw new UsageException($"{option}: '{Shown(value)}' is not a usable path");
        }
    }

    /// <summary>Creates the folders and tries the report's place; throws <see cref="UsageException"/> on the first problem.</summary>
    public static void Prepare(ProgramOptions options)
    {
        if (string.IsNullOrEmpty(options.DataDir))
            throw new UsageException("no data folder: neither XDG_DATA_HOME nor HOME names a usable one; pass --data-dir DIR");
        EnsureDirectory("data folder", options.DataDir, "--data-dir");
        if (options.ScreenshotDir is { } shots) EnsureDirectory("screenshot folder", shots, "--screenshot-dir");
        if (options.ReportFile is { } report) CheckReport(report);
    }

    static void EnsureDirectory(string what, string path, string option)
    {
        var kind = FileProbe.KindOf(path);
        if (kind == FileKind.Directory) return;
        if (kind is not (FileKind.Missing or FileKind.Unknown))
            throw new UsageException($"the {what} {Shown(path)} is {FileProbe.Describe(kind)}, not a directory (see {option})");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot create the {what} {Shown(path)}: {Explain(path, e)} (see {option})");
        }
    }

    /// <summary>The report is written at exit by a temp file and a rename: both must be possible now.</summary>
    static void CheckReport(string path)
    {
        var kind = FileProbe.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
            throw new UsageException($"the report {Shown(path)} is {FileProbe.Describe(kind)}, not a file (see --report)");
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) EnsureDirectory("report folder", folder, "--report");
        var trial = RunReport.TempPath(path);
        try
        {
            using (new FileStream(trial, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(trial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot write the report {Shown(path)}: {Explain(path, e)} (see --report)");
        }
    }

    /// <summary>Why a create failed, in words; .NET's own messages call a refused folder a missing file.</summary>
    internal static string Explain(string path, Exception e)
    {
        if (e is PathTooLongException) return "a name in it is longer than the file system allows";
        if (e is UnauthorizedAccessException) return "permission denied";
        for (var dir = Path.GetDirectoryName(path); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            var kind = FileProbe.KindOf(dir);
            if (kind == FileKind.Missing) continue;
            if (kind != FileKind.Directory) return $"{Shown(dir)} is {FileProbe.Describe(kind)}, not a directory";
            break;
        }
        return e is FileNotFoundException or DirectoryNotFoundException ? "the system does not allow it there" : OneLine(e.Message);
    }

    /// <summary>A path for a message: whole when short, else its start and end.</summary>
    public static string Shown(string path) =>
        path.Length <= ShownLength ? path : string.Concat(path.AsSpan(0, ShownLength / 2), "…", path.AsSpan(path.Length - ShownLength / 2));

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
