namespace Throttle.Game.Tests.Support;

/// <summary>The repository's own source files, found from the test's build folder upwards.</summary>
public static class SourceTree
{
    static readonly Lazy<string> RootDir = new(FindRoot);

    /// <summary>The folder that holds Throttle.sln.</summary>
    public static string Root => RootDir.Value;

    /// <summary>Every C# file under <paramref name="relativeDir"/> (bin and obj left out), as a path relative to the root with forward slashes.</summary>
    public static IEnumerable<string> CSharpFiles(string relativeDir) =>
        Directory.EnumerateFiles(Path.Combine(Root, relativeDir), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    public static string Read(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Throttle.sln"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository: no Throttle.sln above " + AppContext.BaseDirectory);
    }
}
