/*
 * Runs PrivateWindowFolder.Create on a temporary root seeded with leftover folders, then checks
 * which of them its sweep deletes. A folder named with a process id is judged by whether that
 * process still runs, one without an id by its age. The root belongs to the test instance, and
 * Dispose deletes it with whatever the sweep kept.
 */
using System.Diagnostics;

namespace Throttle.Desktop.Tests.Robustness;

public sealed class PrivateWindowFolderTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("throttle-tmp-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task A_start_removes_the_folders_of_runs_that_are_gone_and_keeps_those_of_open_windows()
    {
        int deadPid = PidOfAFinishedProcess();
        var crashed = Folder($"{PrivateWindowFolder.Prefix}{deadPid}-abc123");
        File.WriteAllText(Path.Combine(crashed, "screenshot000.png"), "left by raylib");
        // The test's own process id plays the window that is still running.
        var open = Folder($"{PrivateWindowFolder.Prefix}{Environment.ProcessId}-def456");
        var oldUnnamed = Folder($"{PrivateWindowFolder.Prefix}Xy12Zq");
        // Two days back makes this one old, while newUnnamed keeps its fresh write time.
        Directory.SetLastWriteTimeUtc(oldUnnamed, DateTime.UtcNow.AddDays(-2));
        var newUnnamed = Folder($"{PrivateWindowFolder.Prefix}Ab34Cd");
        var someoneElses = Folder("throttle-run-123-x");

        var mine = PrivateWindowFolder.Create(_root, out var sweep);
        Assert.True(Directory.Exists(mine), "the window's own folder waits for the sweep");
        // Create returns before the sweep has to be finished, so the deletions can only be checked
        // after this wait.
        await sweep.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(Directory.Exists(crashed), "the crashed run's folder is still there");
        Assert.False(Directory.Exists(oldUnnamed), "an old folder without a process id is still there");
        Assert.True(Directory.Exists(open), "the folder of a window still open was removed");
        Assert.True(Directory.Exists(newUnnamed), "a recent folder without a process id was removed");
        Assert.True(Directory.Exists(someoneElses));
        Assert.StartsWith($"{PrivateWindowFolder.Prefix}{Environment.ProcessId}-", Path.GetFileName(mine));
        Assert.True(Directory.Exists(mine));
    }

    string Folder(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;

    static int PidOfAFinishedProcess()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }
}
