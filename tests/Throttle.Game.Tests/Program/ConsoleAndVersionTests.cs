/*
 * Starts the real program as a child process and judges it by its exit code, its two output
 * streams and the log left in the data directory. The class belongs to the child process
 * collection, so xUnit does not run it alongside other tests of that collection.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Program;

/// <summary>What the program says on a terminal and in its log about itself.</summary>
[Collection(ChildProcessCollection.Name)]
public sealed class ConsoleAndVersionTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test finds another's log here.
    /// </summary>
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Version_prints_the_assemblys_version_and_nothing_else_runs()
    {
        var stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        var (exit, stdout, stderr) = await ProgramProcess.Run("--version", "--data-dir", _dir.File("data"));

        Assert.Equal(0, exit);
        Assert.Equal($"Throttle {stamped}", stdout.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Current);
        Assert.Equal("", stderr);
        // The directory was named on the command line but must not exist, which shows that the
        // version was printed without starting the game.
        Assert.False(Directory.Exists(_dir.File("data")), "--version started the game");
    }

    [Fact]
    public async Task A_quiet_run_prints_nothing_while_its_log_keeps_a_header_and_the_information_lines()
    {
        var (exit, stdout, stderr) = await ProgramProcess.Run("--headless", "--seconds", "7", "--data-dir", _dir.File("data"));
        Assert.Equal(0, exit);
        Assert.Equal("", stdout);
        Assert.Equal("", stderr);
        var log = File.ReadAllLines(_dir.File("data/throttle.log"));
        // The version is escaped because its dots would otherwise match any character.
        Assert.Matches($@"^\S+ INFO Throttle {Regex.Escape(GameVersion.Current)} on .+, \.NET \d+\.\d+\.\d+, no window$", log[0]);
        Assert.Contains(log, l => l.EndsWith(" INFO Scene 'MainMenu' loaded.", StringComparison.Ordinal));

        // The next run's log is a new file; the last run's stays beside it.
        var (verboseExit, verboseOut, _) = await ProgramProcess.Run("--headless", "--frames", "3", "--verbose", "--data-dir", _dir.File("data"));
        Assert.Equal(0, verboseExit);
        // The same kind of line the quiet run kept to its log is printed with --verbose; three
        // frames are enough for the first scene.
        Assert.Contains(" INFO Scene 'Splash' loaded.", verboseOut);
        // The first run's lines were read before the second run began, so this proves its log was
        // moved aside whole.
        Assert.Equal(log, File.ReadAllLines(_dir.File("data/throttle.1.log")));
    }
}
