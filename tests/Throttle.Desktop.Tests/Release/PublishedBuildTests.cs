/*
 * Builds the release with publish.sh from a copy of the sources, then runs the resulting file by
 * itself in an empty folder. PublishFact asks PublishedBuild.SkipReason whether this machine can
 * build at all, and PublishedBuild.Make does the copying and publishing. The test then starts the
 * binary three times, for its version, headless and in a window, and judges each run by its exit
 * code and by the output, report or log it leaves. Everything is written below one temporary
 * folder, deleted in Dispose.
 */
using System.Diagnostics;
using System.Text.Json;
using Throttle.Desktop.Tests.Support;

namespace Throttle.Desktop.Tests.Release;

/// <summary>
/// Skips where a trimmed linux-x64 build cannot be made here: away from Linux x64, or when the
/// runtime and trimming packs are not in the NuGet cache (CI restores them first).
/// </summary>
public sealed class PublishFactAttribute : FactAttribute
{
    public PublishFactAttribute()
    {
        // A null reason leaves Skip unset and the test runs; any other text becomes the reason
        // shown for skipping.
        if (PublishedBuild.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>The release build as a player gets it: one self-contained file made by publish.sh, copied alone and run.</summary>
[Collection(WindowCollection.Name)]
public sealed class PublishedBuildTests(VirtualDisplay display) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-publish-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [PublishFact]
    public async Task The_single_file_runs_the_headless_smoke_run_and_opens_a_window_alone_in_a_folder()
    {
        var binary = await PublishedBuild.Make(_dir);
        // Alone in a folder of its own: nothing beside it to lean on (natives, fonts, the SDK).
        var alone = Path.Combine(_dir, "alone", "Throttle");
        Directory.CreateDirectory(Path.GetDirectoryName(alone)!);
        File.Copy(binary, alone);
        // The copy has to carry the execute bit to be started. Unix file modes are not supported
        // on Windows, hence the guard.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(alone, File.GetUnixFileMode(binary));

        var (version, versionOut, _) = await Run(alone, "--version");
        Assert.Equal(0, version);
        Assert.StartsWith("Throttle ", versionOut.Trim());

        var report = Path.Combine(_dir, "report.json");
        // The report names the scene the run ended in, so seven seconds have to be enough to get
        // from the start to MainMenu.
        var (exit, _, stderr) = await Run(alone, "--headless", "--seconds", "7", "--data-dir", Path.Combine(_dir, "data"), "--report", report);
        Assert.True(exit == 0, $"the published build's headless run ended with {exit}: {stderr}");
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Equal("MainMenu", doc.RootElement.GetProperty("scene").GetString());
            Assert.Equal(0, doc.RootElement.GetProperty("errorCount").GetInt32());
        }

        // Asked for after the version and headless checks, which need no window.
        display.RequireDisplay();
        // Kept apart from the headless run's data folder, so the first line of the log read below
        // belongs to the window run.
        var windowData = Path.Combine(_dir, "window-data");
        var (windowExit, _, windowErr) = await Run(alone, "--seconds", "2", "--data-dir", windowData);
        Assert.True(windowExit == 0, $"the published build's window run ended with {windowExit}: {windowErr}");
        var log = File.ReadAllLines(Path.Combine(windowData, "throttle.log"));
        // No size is passed on the command line, so this also pins the default window of 1280x720.
        Assert.Matches(@", GL .+, window 1280x720$", log[0]);
        Assert.Contains(log, l => l.EndsWith(" INFO window: text in bundled DejaVu Sans with its bold face.", StringComparison.Ordinal));
    }

    async Task<(int exit, string stdout, string stderr)> Run(string binary, params string[] args)
    {
        var psi = new ProcessStartInfo(binary) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = _dir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display.Display is { } d) psi.Environment["DISPLAY"] = d;
        using var p = Process.Start(psi)!;
        // Standard output is read in the background while standard error is awaited. Reading them
        // one after the other could hang: a child that fills the unread pipe stops and waits.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(120));
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
        return (p.ExitCode, await stdout, stderr);
    }
}

/// <summary>Makes the linux-x64 build with the repository's own publish.sh, from a copy of the sources (the checkout's build output stays as it is).</summary>
internal static class PublishedBuild
{
    /// <summary>
    /// Gives the first obstacle found, or null when the build can be made. The packs are looked up
    /// last, by folder name alone.
    /// </summary>
    public static string? SkipReason
    {
        get
        {
            if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
                return "the published-build test runs on Linux x64 only";
            if (RepositoryRoot() is null) return "the repository's sources are not beside the test build";
            // NUGET_PACKAGES moves the cache when set; unset or empty falls back to
            // .nuget/packages in the user's home.
            var cache = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
                ? set : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
            foreach (var pack in new[] { "microsoft.netcore.app.runtime.linux-x64", "microsoft.net.illink.tasks", "microsoft.netcore.app.crossgen2.linux-x64" })
                if (!Directory.Exists(Path.Combine(cache, pack)))
                    return $"{pack} is not in the NuGet cache ({cache}); 'dotnet restore src/Throttle -r linux-x64 -p:PublishTrimmed=true -p:PublishReadyToRun=true' fetches it";
            return null;
        }
    }

    /// <summary>
    /// Climbs from the test build's folder until one holds both Throttle.sln and publish.sh; null
    /// once the top of the drive is passed.
    /// </summary>
    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Throttle.sln")) && File.Exists(Path.Combine(dir.FullName, "publish.sh"))) return dir.FullName;
        return null;
    }

    /// <summary>
    /// Needs a repository root, which SkipReason has already checked for tests under PublishFact.
    /// Returns the path of the published binary below workDir.
    /// </summary>
    public static async Task<string> Make(string workDir)
    {
        var root = RepositoryRoot()!;
        var copy = Path.Combine(workDir, "src-copy");
        // Files missing here are passed over, while a missing src or packaging folder makes
        // CopyTree throw.
        foreach (var file in new[] { "Directory.Build.props", ".editorconfig", "publish.sh", "LICENSE", "THIRD-PARTY-NOTICES.md", "CHANGELOG.md" })
            if (File.Exists(Path.Combine(root, file))) CopyFile(Path.Combine(root, file), Path.Combine(copy, file));
        foreach (var folder in new[] { "src", "packaging" })
            CopyTree(Path.Combine(root, folder), Path.Combine(copy, folder));

        var psi = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = copy };
        psi.ArgumentList.Add(Path.Combine(copy, "publish.sh"));
        psi.ArgumentList.Add("linux-x64");
        psi.Environment["PUBLISH_DIR"] = Path.Combine(workDir, "publish");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromMinutes(10));
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(10));
        var said = await stdout;
        Assert.True(p.ExitCode == 0, $"publish.sh linux-x64 failed ({p.ExitCode}): {said}\n{stderr}");
        // A zero exit code is not enough: the script must also have reported that the native
        // library is in the build.
        Assert.Contains("carries libraylib.so", said);
        return Path.Combine(workDir, "publish", "linux-x64", "Throttle");
    }

    static void CopyFile(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
    }

    static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            var parts = relative.Split(Path.DirectorySeparatorChar);
            // Whole path segments are compared: Throttle/obj/x.json is left out,
            // Throttle/objects/x.cs is copied.
            if (parts.Contains("bin") || parts.Contains("obj")) continue;
            CopyFile(file, Path.Combine(to, relative));
        }
    }
}
