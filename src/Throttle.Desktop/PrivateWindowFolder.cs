using System.Diagnostics;
using System.Globalization;

namespace Throttle.Desktop;

/// <summary>
/// The window's private working folder in the temp directory (raylib drops its own F12 picture there).
/// Its name carries the process id, so a start can tell the folders of crashed or killed runs from
/// those of windows still open, and remove the stale ones.
/// </summary>
public static class PrivateWindowFolder
{
    public const string Prefix = "throttle-window-";

    /// <summary>Folders of an older naming, without a process id, count as stale once this old.</summary>
    static readonly TimeSpan UnnamedStaleAfter = TimeSpan.FromHours(1);

    /// <summary>Makes this process's own folder under <paramref name="root"/> (the temp directory) and removes the stale ones on a worker.</summary>
    public static string Create(string? root = null) => Create(root, out _);

    /// <summary>
    /// Makes this process's own folder at once; <paramref name="sweep"/> removes the stale ones meanwhile.
    /// A temp directory can hold tens of thousands of entries, and listing it on the window's way up
    /// held the first frame back by 20 to 50 ms; the sweep never touches a folder of a live process.
    /// </summary>
    public static string Create(string? root, out Task sweep)
    {
        root ??= Path.GetTempPath();
        var suffix = Path.GetRandomFileName().Replace(".", "", StringComparison.Ordinal);
        var path = Path.Combine(root, $"{Prefix}{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{suffix}");
        Directory.CreateDirectory(path);
        sweep = Task.Run(() => RemoveStale(root));
        return path;
    }

    /// <summary>Deletes the folders whose process is gone; returns how many. Other users' folders and errors are skipped.</summary>
    public static int RemoveStale(string root)
    {
        int removed = 0;
        IEnumerable<string> folders;
        try { folders = Directory.EnumerateDirectories(root, Prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var folder in folders)
        {
            if (!IsStale(folder)) continue;
            try
            {
                Directory.Delete(folder, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    static bool IsStale(string folder)
    {
        var name = Path.GetFileName(folder).AsSpan(Prefix.Length);
        int dash = name.IndexOf('-');
        if (dash > 0 && int.TryParse(name[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            return pid != Environment.ProcessId && !IsRunning(pid);
        try { return DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) > UnnamedStaleAfter; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
