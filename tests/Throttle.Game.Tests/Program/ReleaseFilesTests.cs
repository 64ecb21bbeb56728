/*
 * Reads release files from the source tree and compares them with GameVersion.Current and with the
 * CI's package list. Read resolves each path against the folder that Root finds, so the tests work
 * only from a build output inside the repository.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Throttle.Game.Tests.Program;

/// <summary>The files a release ships agree with the build: one version everywhere, the README's install line the CI's packages.</summary>
public sealed class ReleaseFilesTests
{
    static string Root()
    {
        // Climbs from the test's output folder until a parent holds Throttle.sln.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Throttle.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository is not above the test build");
    }

    static string Read(string relative) => File.ReadAllText(Path.Combine(Root(), relative));

    [Fact]
    public void The_changelog_and_the_metainfo_name_the_version_the_build_stamps()
    {
        // Takes the first "## " heading, so the newest release must stand on top: "## 1.2.0 -
        // notes" yields 1.2.0.
        var changelog = Regex.Match(Read("CHANGELOG.md"), @"^## (\S+)", RegexOptions.Multiline);
        Assert.True(changelog.Success, "CHANGELOG.md has no release heading");
        Assert.Equal(GameVersion.Current, changelog.Groups[1].Value);

        var metainfo = XDocument.Parse(Read("packaging/io.github.throttle.Throttle.metainfo.xml"));
        // The newest release must come first here too.
        var newest = metainfo.Descendants("release").First().Attribute("version")?.Value;
        Assert.Equal(GameVersion.Current, newest);
        Assert.Equal("throttle.desktop", metainfo.Descendants("launchable").Single().Value);
        Assert.Contains("Exec=throttle", Read("packaging/throttle.desktop"));
    }

    [Fact]
    public void The_readmes_install_line_lists_the_packages_ci_installs()
    {
        var ci = Read(".ci/apt-packages.txt").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).Order().ToArray();
        var line = Read("README.md").Split('\n').Single(l => l.TrimStart().StartsWith("sudo apt-get install", StringComparison.Ordinal));
        // Takes the words after the flag, so the packages must all stand on that one line; sorting
        // makes their order irrelevant.
        var listed = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).SkipWhile(w => w != "--no-install-recommends").Skip(1).Order().ToArray();
        Assert.Equal(ci, listed);
    }
}
