/*
 * Checks the log's line format, level filter, error record, file handling and rotation of old
 * files. Tests without a file pass a null path and collect lines through the LineWritten event;
 * the others write below a temporary directory or to a device that refuses writes. Logs are closed
 * before the files are read for the final checks, and before the directory is deleted.
 */
namespace Throttle.Engine.Tests.Diagnostics;

using Throttle.Engine.Diagnostics;

public sealed class DebugLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own directory
    /// and Dispose removes it afterwards.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Collects lines only from the moment of subscribing, so it has to be called before the
    /// messages under test are logged.
    /// </summary>
    static List<string> Capture(DebugLog log)
    {
        var lines = new List<string>();
        log.LineWritten += (_, line) => lines.Add(line);
        return lines;
    }

    [Fact]
    public void Lines_carry_time_and_level_and_the_minimum_level_filters_all_but_errors()
    {
        using var log = new DebugLog(null, echoToConsole: false) { MinimumLevel = LogLevel.Debug };
        var lines = Capture(log);

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");
        log.MinimumLevel = LogLevel.Warning;
        log.Debug("dropped");
        log.Info("dropped");
        log.Warning("w2");
        log.MinimumLevel = LogLevel.Error;
        log.Error("e2");

        // Assert.Collection also fixes the count and order: six lines, so either "dropped" message
        // getting through would fail it. The full timestamp pattern is checked on the first line
        // only.
        Assert.Collection(lines,
            l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} DEBUG d$", l),
            l => Assert.EndsWith(" INFO i", l),
            l => Assert.EndsWith(" WARNING w", l),
            l => Assert.EndsWith(" ERROR e", l),
            l => Assert.EndsWith(" WARNING w2", l),
            l => Assert.EndsWith(" ERROR e2", l));
    }

    [Fact]
    public void The_file_is_created_with_its_directory_and_appended_to()
    {
        var path = Path.Combine(_dir, "logs", "nested", "throttle.log");

        // The first log is closed at the end of this statement, before the second opens the same
        // path, so two lines in the file prove appending.
        using (var first = new DebugLog(path, echoToConsole: false))
            first.Info("first run");
        using (var second = new DebugLog(path, echoToConsole: false))
        {
            second.Warning("second run");
            // Flush pushes the second line out to the file; without it the reader below could miss
            // text still held in a buffer.
            second.Flush();
            // Readable while the game still has it open.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            Assert.Equal(2, reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }

        var written = File.ReadAllLines(path);
        Assert.EndsWith(" INFO first run", written[0]);
        Assert.EndsWith(" WARNING second run", written[1]);
    }

    [Fact]
    public void Errors_are_counted_and_the_first_ones_kept()
    {
        using var log = new DebugLog(null, echoToConsole: false);
        log.Warning("not an error");
        // Fifty more errors than the log keeps: the count goes on rising while the kept lines stop
        // at the limit. The kept ones are the earliest, from "boom 0" up to the limit minus one.
        for (var i = 0; i < DebugLog.MaxKeptErrorLines + 50; i++) log.Error($"boom {i}");

        Assert.Equal(DebugLog.MaxKeptErrorLines + 50, log.ErrorCount);
        Assert.Equal(DebugLog.MaxKeptErrorLines, log.ErrorLines.Count);
        Assert.EndsWith(" ERROR boom 0", log.ErrorLines[0]);
        Assert.EndsWith($" ERROR boom {DebugLog.MaxKeptErrorLines - 1}", log.ErrorLines[^1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_created_leaves_console_logging_working()
    {
        // An ordinary file stands where the log's directory would have to be, so creating the log
        // fails whatever rights the test runs with.
        var blocker = Path.Combine(_dir, "not-a-directory");
        File.WriteAllText(blocker, "");

        using var log = new DebugLog(Path.Combine(blocker, "throttle.log"), echoToConsole: false);
        var lines = Capture(log);
        log.Error("still reported");

        Assert.False(log.IsFileLoggingActive);
        Assert.EndsWith(" ERROR still reported", Assert.Single(lines));
    }

    [Fact]
    public void A_failing_write_turns_file_logging_off_instead_of_throwing()
    {
        if (!OperatingSystem.IsLinux()) return; // needs /dev/full, which fails every write

        using var log = new DebugLog("/dev/full", echoToConsole: false);
        // Opening /dev/full succeeds, so the failure under test comes from writing and not from
        // creating the file.
        Assert.True(log.IsFileLoggingActive);

        log.Info("disk is full");
        // A second message after the first checks that logging goes on without an exception,
        // whichever of these calls meets the failed write.
        log.Info("and again");
        log.Flush();

        Assert.False(log.IsFileLoggingActive);
    }

    [Fact]
    public void Each_run_starts_a_fresh_file_under_its_header_and_only_the_last_few_are_kept()
    {
        var path = Path.Combine(_dir, "throttle.log");
        // Six runs with three old logs kept: the current file holds run 6, ages 1 to 3 hold runs
        // 5, 4 and 3, and runs 1 and 2 are gone.
        for (int run = 1; run <= 6; run++)
        {
            using var log = new DebugLog(path, echoToConsole: false, keepOldLogs: 3, firstLine: $"header {run}");
            log.Info($"run {run}");
        }

        var current = File.ReadAllLines(path);
        Assert.EndsWith(" INFO header 6", current[0]);
        // Exactly one line follows the header, so nothing of an earlier run was carried into the
        // fresh file.
        Assert.EndsWith(" INFO run 6", Assert.Single(current[1..]));
        for (int age = 1; age <= 3; age++)
            Assert.EndsWith($" INFO run {6 - age}", File.ReadAllLines(DebugLog.OldLogPath(path, age))[^1]);
        Assert.False(File.Exists(DebugLog.OldLogPath(path, 4)), "a fifth log was kept");
        Assert.Equal(Path.Combine(_dir, "throttle.1.log"), DebugLog.OldLogPath(path, 1));
    }
}
