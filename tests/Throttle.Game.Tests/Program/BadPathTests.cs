/*
 * Checks that an unusable path on the command line stops the program early with a short message.
 * Most cases run GameRunner inside the test process and catch the UsageException, while others
 * start Throttle.dll as a child process and read its exit code and error output. One test spoils
 * the report's folder after the start instead, where the run's own result has to win. The files
 * involved live in a temporary folder, and the rows reach it through placeholders that Expand
 * fills in.
 */
using System.Diagnostics;
using Throttle.Game.Tests.Support;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;

namespace Throttle.Game.Tests.Program;

/// <summary>Folders and files on the command line that cannot be used: one line, exit code 2, nothing run.</summary>
[Collection(ChildProcessCollection.Name)]
public sealed class BadPathTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so cases do not see one another's
    /// files, and Dispose removes the folder afterwards.
    /// </summary>
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so the rows use placeholders for paths known only at
    /// run time. "{file}/data" becomes the path of a-file with /data below it, a folder that cannot
    /// exist because its parent is a file. "{long}" is a single name of 300 characters, more than
    /// the 255 bytes that common Linux file systems allow.
    /// </summary>
    string Expand(string path) => path
        .Replace("{file}", WithFile(), StringComparison.Ordinal)
        .Replace("{dir}", _dir.Path, StringComparison.Ordinal)
        .Replace("{long}", new string('n', 300), StringComparison.Ordinal);

    string WithFile()
    {
        var file = _dir.File("a-file");
        if (!File.Exists(file)) File.WriteAllText(file, "not a folder");
        return file;
    }

    /// <summary>
    /// The rows rely on Linux paths under /dev and /proc. Some paths are the wrong kind of thing
    /// themselves, others have a parent of the wrong kind, and in the rows that say "cannot create"
    /// or "cannot write" the attempt itself fails. The message must name the part at fault: for
    /// "/dev/null/data" that is /dev/null.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "{file}/data", "a-file is a file, not a directory")]
    [InlineData("--data-dir", "{file}", "is a file, not a directory")]
    [InlineData("--data-dir", "/dev/null", "is a device, not a directory")]
    [InlineData("--data-dir", "/dev/null/data", "/dev/null is a device, not a directory")]
    [InlineData("--data-dir", "/proc/throttle-data", "cannot create the data folder")]
    [InlineData("--data-dir", "{dir}/{long}", "longer than the file system allows")]
    [InlineData("--screenshot-dir", "{file}/shots", "a-file is a file, not a directory")]
    [InlineData("--screenshot-dir", "/proc/self/status", "is a file, not a directory")]
    [InlineData("--report", "{file}/r.json", "a-file is a file, not a directory")]
    [InlineData("--report", "{dir}", "is a directory, not a file")]
    [InlineData("--report", "/dev/null", "is a device, not a file")]
    [InlineData("--report", "/proc/self/throttle.json", "cannot write the report")]
    [InlineData("--report", "{dir}/{long}.json", "longer than the file system allows")]
    [InlineData("--script", "{dir}", "is a directory, not a file")]
    [InlineData("--script", "/dev/zero", "is a device, not a file")]
    [InlineData("--script", "{dir}/{long}.txt", "longer than the file system allows")]
    public void A_path_that_cannot_be_used_stops_the_start_with_one_line(string option, string path, string message)
    {
        // Gives the rows for the other options a usable data folder, so that the tested path is
        // the one thing wrong.
        var args = new List<string> { "--headless", "--frames", "5", "--data-dir", _dir.File("data") };
        args.AddRange([option, Expand(path)]);

        // Parsing and running share the lambda, so the error may come from either step.
        var e = Assert.Throws<UsageException>(() => new GameRunner(OptionParser.Parse(args), new ThrottleGame()).Run());

        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // Matters for the "{long}" rows, whose path has 300 characters in one name alone.
        Assert.True(e.Message.Length < 400, $"the message runs to {e.Message.Length} characters");
        // Preferences or a log in the good data folder would show that the game had begun before
        // the path was refused.
        Assert.False(File.Exists(_dir.File("data/prefs.json")) || File.Exists(_dir.File("data/throttle.log")), "the game started anyway");
    }

    /// <summary>The report's folder turns into a file during the run: the run's own exit code survives and the failure is said once.</summary>
    [Theory]
    [InlineData("wait 0.2\nexpect scene Splash\n", GameRunner.ExitOk)]
    [InlineData("wait 0.2\nexpect scene MainMenu\n", GameRunner.ExitExpectFailed)]
    public void A_report_that_cannot_be_written_at_exit_keeps_the_runs_exit_code(string script, int expected)
    {
        var reportDir = _dir.File("out");
        File.WriteAllText(_dir.File("s.txt"), script);
        var options = OptionParser.Parse(["--headless", "--data-dir", _dir.File("data"), "--script", _dir.File("s.txt"), "--report", Path.Combine(reportDir, "r.json")]);
        // OnStarted runs once the report's path has passed the checks at the start, so the failure
        // can only appear when the report is written at exit. The runner must have created the
        // folder by then, or Directory.Delete would throw.
        var runner = new GameRunner(options, new ThrottleGame())
        {
            OnStarted = _ =>
            {
                Directory.Delete(reportDir, recursive: true);
                File.WriteAllText(reportDir, "in the way");
            },
        };

        // Both scripts look at the scene after 0.2 s, when it is still Splash. The first
        // expectation holds and the second fails, so the two rows show that success and failure
        // both survive the lost report.
        Assert.Equal(expected, runner.Run());
        var log = File.ReadAllLines(_dir.File("data/throttle.log"));
        Assert.Single(log, l => l.Contains("report: cannot write", StringComparison.Ordinal) && l.Contains("is a file, not a directory", StringComparison.Ordinal));
    }

    /// <summary>The real program prints a failed expect once (it used to come twice: the log line and a copy).</summary>
    [Fact]
    public async Task A_failed_expect_is_printed_once_and_exits_1()
    {
        File.WriteAllText(_dir.File("s.txt"), "wait 0.1\nexpect scene MainMenu\n");
        var (exit, stderr) = await RunProgram("--headless", "--data-dir", _dir.File("data"), "--script", _dir.File("s.txt"));
        Assert.Equal(1, exit);
        Assert.Single(stderr.Split('\n'), l => l.Contains("script line 2: expect scene MainMenu -- found scene 'Splash'", StringComparison.Ordinal));
    }

    static async Task<(int exit, string stderr)> RunProgram(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throttle.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard output is read alongside standard error. If it were left unread, a child that
        // filled the pipe would block and not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        // A child that hangs makes this throw a TimeoutException after a minute instead of
        // stalling the test run.
        var stderr = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        await stdout;
        return (p.ExitCode, stderr);
    }

    /// <summary>The real program: exit code 2 and a single "throttle:" line, no stack trace, also when the default data folder cannot be made.</summary>
    [Theory]
    [InlineData("--data-dir /dev/null/data", null)]
    [InlineData("--report /dev/null", null)]
    [InlineData("", "/proc/throttle-xdg")]
    public async Task The_program_exits_with_code_2_and_one_line(string extra, string? xdgDataHome)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Throttle.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        // This case gives no --data-dir, so the program has to work out its default folder.
        // XDG_DATA_HOME points to a place where nothing can be created, and removing HOME takes
        // away the home folder as another choice.
        if (xdgDataHome is not null)
        {
            psi.Environment["XDG_DATA_HOME"] = xdgDataHome;
            psi.Environment.Remove("HOME");
        }
        else
        {
            // A later --data-dir wins, so a bad one in the case's options replaces this one.
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(_dir.File("data"));
        }
        // Empty entries are dropped, so an empty extra adds no argument, while "--report
        // /dev/null" becomes two. This works because the paths in the rows contain no spaces.
        foreach (var a in $"--headless --frames 3 {extra}".Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        await stdout;
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(p.ExitCode == 2, $"exit code {p.ExitCode}: {stderr}");
        var line = Assert.Single(lines);
        Assert.StartsWith("throttle: ", line);
        Assert.DoesNotContain(" at ", line);
    }
}
