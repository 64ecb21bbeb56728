/*
 * Guards the layering of the solution in two ways. One test loads each built assembly and compares
 * its references with an allowed list; the other searches the source folders line by line for
 * names their rule forbids, after Code has removed strings and comments. The patterns at the end
 * of the class define what counts as a forbidden name, and a table of sample lines tests them
 * together with Code, so a changed pattern should get a row there.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Core;

/// <summary>
/// The layering the READMEs state, held from both sides: which assemblies each product assembly
/// references once built, and which namespaces each source folder names in its code.
/// </summary>
public sealed partial class FolderRulesTests
{
    /// <summary>Each product assembly and the assemblies of ours and the two libraries it may reference.</summary>
    public static TheoryData<string, string[]> AssemblyRules => new()
    {
        { "Throttle.Engine", new[] { "Jitter2" } },
        { "Throttle.Platform", new[] { "Throttle.Engine" } },
        { "Throttle.Game", new[] { "Throttle.Engine", "Throttle.Platform" } },
        { "Throttle.Desktop", new[] { "Throttle.Engine", "Raylib-cs" } },
        { "Throttle", new[] { "Throttle.Engine", "Throttle.Platform", "Throttle.Game", "Throttle.Desktop" } },
    };

    /// <summary>
    /// References outside this list, such as the framework's, are ignored. A new project or library
    /// has to be added here before the test can see a reference to it.
    /// </summary>
    static readonly string[] Watched = { "Throttle.Engine", "Throttle.Platform", "Throttle.Game", "Throttle.Desktop", "Throttle", "Jitter2", "Raylib-cs", "Throttle.TestScenes", "Throttle.Bench" };

    [Theory]
    [MemberData(nameof(AssemblyRules))]
    public void A_product_assembly_references_only_what_its_layer_may_use(string assembly, string[] allowed)
    {
        // The compiler records only the references the code really uses, so an unused project
        // reference in a project file does not show up here.
        var references = Assembly.Load(new AssemblyName(assembly)).GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(Watched.Contains)
            .ToList();
        // The allowed list is an upper limit: a reference that is allowed but absent is no
        // failure.
        var stray = references.Except(allowed).ToList();
        Assert.True(stray.Count == 0, $"{assembly} references {string.Join(", ", stray)}");
    }

    /// <summary>A folder of sources, what its code must never name, and why.</summary>
    static readonly (string folder, string except, Regex forbidden, string rule)[] SourceRules =
    {
        ("src", "src/Throttle.Desktop/", RaylibName(), "raylib is called by the desktop backend only"),
        ("src", "src/Throttle.Engine/Physics/", JitterName(), "Jitter2 is used by the engine's physics only"),
        ("src/Throttle.Engine", "", OurLayersAbove(), "the engine knows nothing of the platform, the game or the backend"),
        ("src/Throttle.Platform", "", GameOrDesktop(), "the platform stand-ins use the engine only"),
        ("src/Throttle.Game", "", DesktopName(), "the game runs headless: no backend"),
        ("src/Throttle.Game/core", "", ContentOrMenus(), "behaviour never reaches into content/ or the menus"),
        ("src/Throttle.Game/level", "", ContentOrMenus(), "behaviour never reaches into content/ or the menus"),
        ("src/Throttle.Game/bike", "", ContentOrMenus(), "behaviour never reaches into content/ or the menus"),
        ("src/Throttle.Game/traffic", "", ContentOrMenus(), "behaviour never reaches into content/ or the menus"),
        ("src/Throttle.Game/services", "", ContentOrMenus(), "behaviour never reaches into content/ or the menus"),
        ("src/Throttle.Game/menus", "", ContentName(), "the menus' components never reach into content/"),
    };

    [Fact]
    public void No_source_folder_names_a_layer_it_may_not_use()
    {
        // Breaches are gathered over all rules before asserting, so one run lists each offending
        // line with its rule.
        var hits = new List<string>();
        foreach (var (folder, except, forbidden, rule) in SourceRules)
            foreach (var file in SourceTree.CSharpFiles(folder))
            {
                // The exception is a path prefix ending in a slash, so it covers that folder and
                // not a sibling whose name merely begins the same way.
                if (except.Length > 0 && file.StartsWith(except, StringComparison.Ordinal)) continue;
                var lines = SourceTree.Read(file).Split('\n');
                for (int i = 0; i < lines.Length; i++)
                    if (forbidden.IsMatch(Code(lines[i]))) hits.Add($"{file}:{i + 1} ({rule}): {lines[i].Trim()}");
            }
        Assert.True(hits.Count == 0, string.Join("\n", hits));
    }

    [Theory]
    [InlineData("using Raylib_cs;", "raylib", true)]
    [InlineData("var t = Raylib_cs.Raylib.GetTime();", "raylib", true)]
    [InlineData("return new RaylibBackend(options);", "raylib", false)]
    [InlineData("var w = new Jitter2.World();", "jitter", true)]
    [InlineData("using Throttle.Game.Content.Screens;", "behaviour", true)]
    [InlineData("Content.ContentWarmUp.MakeNext();", "behaviour", true)]
    [InlineData("using Throttle.Game.Menus;", "behaviour", true)]
    [InlineData("// the Content.Screens kit builds this", "behaviour", false)]
    [InlineData("Log.Debug(\"Content.Screens\");", "behaviour", false)]
    [InlineData("using Throttle.Game.Core;", "behaviour", false)]
    [InlineData("using Throttle.Platform.Haptics;", "engine", true)]
    public void The_search_tells_a_forbidden_name_from_an_allowed_one(string line, string rule, bool flagged)
    {
        // The "behaviour" rows reach ContentOrMenus through the default arm; a new rule word needs
        // an arm of its own.
        var forbidden = rule switch { "raylib" => RaylibName(), "jitter" => JitterName(), "engine" => OurLayersAbove(), _ => ContentOrMenus() };
        Assert.Equal(flagged, forbidden.IsMatch(Code(line)));
    }

    /// <summary>A line without its comment and its string contents.</summary>
    static string Code(string line)
    {
        // Strings are emptied before the comment is looked for, otherwise a // inside a string
        // would cut off the code after it. Log.Debug("Content.Screens"); becomes Log.Debug("");
        // and no longer matches.
        var code = StringLiteral().Replace(line, "\"\"");
        int comment = code.IndexOf("//", StringComparison.Ordinal);
        return comment >= 0 ? code[..comment] : code;
    }

    /// <summary>
    /// A backslash is taken together with the character after it, so an escaped quote does not end
    /// the literal.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex StringLiteral();

    /// <summary>
    /// The closing word boundary lets RaylibBackend pass, since other code may name our own backend
    /// class; only the library's namespace is caught.
    /// </summary>
    [GeneratedRegex(@"\bRaylib_cs\b")]
    private static partial Regex RaylibName();

    [GeneratedRegex(@"\bJitter2\b")]
    private static partial Regex JitterName();

    [GeneratedRegex(@"\bThrottle\.(Platform|Game|Desktop|Launcher)\b")]
    private static partial Regex OurLayersAbove();

    [GeneratedRegex(@"\bThrottle\.(Game|Desktop|Launcher)\b")]
    private static partial Regex GameOrDesktop();

    /// <summary>
    /// Wider than RaylibName: here RaylibBackend is caught as well as Raylib_cs, because the game
    /// may not name the backend either.
    /// </summary>
    [GeneratedRegex(@"\bThrottle\.(Desktop|Launcher)\b|\bRaylib\w*\b")]
    private static partial Regex DesktopName();

    /// <summary>
    /// Catches the full namespace and the short form that code inside Throttle.Game can write, such
    /// as Content.ContentWarmUp. The lookbehind and the capital letter leave out a member such as
    /// panel.Content.Width and a longer word such as PageContent.Width.
    /// </summary>
    [GeneratedRegex(@"\bThrottle\.Game\.(Content|Menus)\b|(?<![\w.])(Content|Menus)\.[A-Z]")]
    private static partial Regex ContentOrMenus();

    /// <summary>
    /// The same two forms without Menus, since the menus may name their own namespace.
    /// </summary>
    [GeneratedRegex(@"\bThrottle\.Game\.Content\b|(?<![\w.])Content\.[A-Z]")]
    private static partial Regex ContentName();
}
