using System.Text.RegularExpressions;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Core;

/// <summary>
/// The game's sources name modes, scenes and preference keys only through the vocabulary in core/:
/// a key typed again as text can be mistyped, and a mistyped key silently reads 0.
/// </summary>
public sealed partial class VocabularySourceTests
{
    const string GameDir = "src/Throttle.Game";

    /// <summary>The files that define the vocabulary; everything else uses it.</summary>
    static readonly string[] Vocabulary =
    {
        "core/GameConstant.cs", "core/Keys.cs", "core/SceneNames.cs", "core/GameMode.cs", "core/EnvironmentKind.cs", "core/CurrentChoice.cs",
    };

    static IEnumerable<(string file, int line, string text)> GameLines()
    {
        foreach (var file in SourceTree.CSharpFiles(GameDir))
        {
            if (Vocabulary.Any(v => file.EndsWith("/" + v, StringComparison.Ordinal))) continue;
            var lines = SourceTree.Read(file).Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                var code = lines[i].TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                yield return (file, i + 1, lines[i]);
            }
        }
    }

    /// <summary>
    /// Scene names and the keys of <see cref="Keys"/>, wherever they stand. The ten keys of
    /// <see cref="GameConstant"/> are plain words a screen also shows ("Music"), so they count only
    /// where a preference is read or written, which <see cref="PrefsWithText"/> catches.
    /// </summary>
    static bool IsVocabularyText(string literal) =>
        SceneNames.All.Contains(literal)
        || Keys.Stray.Contains(literal)
        || Keys.Composed.Any(k => k.Prefix == literal || k.Matches(literal));

    [Fact]
    public void No_scene_name_or_preference_key_is_typed_as_text_outside_the_vocabulary()
    {
        var hits = new List<string>();
        foreach (var (file, line, text) in GameLines())
        {
            foreach (Match m in StringLiteral().Matches(text))
                if (IsVocabularyText(m.Groups[1].Value)) hits.Add($"{file}:{line}: {text.Trim()}");
            if (PrefsWithText().IsMatch(text)) hits.Add($"{file}:{line}: {text.Trim()}");
        }
        Assert.True(hits.Count == 0, "named as text instead of through core/Keys, GameConstant or SceneNames:\n" + string.Join("\n", hits));
    }

    [Fact]
    public void Modes_and_environments_are_read_as_their_kinds_and_never_compared_as_numbers()
    {
        var hits = new List<string>();
        foreach (var (file, line, text) in GameLines())
            if (RawChoiceRead().IsMatch(text) || BareModeNumber().IsMatch(text) || IntChoiceParameter().IsMatch(text)) hits.Add($"{file}:{line}: {text.Trim()}");
        Assert.True(hits.Count == 0, "a mode or environment code handled as a bare number (use CurrentChoice and GameMode / EnvironmentKind):\n" + string.Join("\n", hits));
    }

    [Theory]
    [InlineData("Loading.LoadingScene(\"MainMenu\");", true)]
    [InlineData("if (Prefs.Get(\"firsttime\") == 0) popup?.SetActive(true);", true)]
    [InlineData("Prefs.Set(\"TimeLap_mode_level\" + j, 1);", true)]
    [InlineData("Prefs.Set(\"NewSetting\", 1);", true)]
    [InlineData("bool timeLaps = Prefs.Get(GameConstant.current_Mode) == 0;", true)]
    [InlineData("if (mode == 2) Ride(scene);", true)]
    [InlineData("int env = Prefs.Get(GameConstant.current_Environment);", true)]
    [InlineData("public static Template[] ForEnvironment(int environment)", true)]
    [InlineData("static void Build(Scene scene, int mode)", true)]
    [InlineData("public static Template[] ForEnvironment(EnvironmentKind environment)", false)]
    [InlineData("Loading.LoadingScene(SceneNames.MainMenu);", false)]
    [InlineData("if (CurrentChoice.Mode == GameMode.Endless) Ride(scene);", false)]
    [InlineData("UiKit.Text(\"Title\", card, place, \"Choose a mode\", 44f, Paper);", false)]
    [InlineData("var music = Toggle(\"Music_Toggle\", \"Music\", -110f);", false)]
    [InlineData("Prefs.Set(\"Music\", 0);", true)]
    public void The_search_tells_a_bare_name_from_a_named_one(string line, bool flagged)
    {
        bool hit = StringLiteral().Matches(line).Any(m => IsVocabularyText(m.Groups[1].Value))
            || PrefsWithText().IsMatch(line) || RawChoiceRead().IsMatch(line) || BareModeNumber().IsMatch(line) || IntChoiceParameter().IsMatch(line);
        Assert.Equal(flagged, hit);
    }

    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();

    /// <summary>A preference read or written under a key given as text.</summary>
    [GeneratedRegex("""Prefs\.(Get|Set|HasKey|DeleteKey)\w*\(\s*\$?"(?!\))""")]
    private static partial Regex PrefsWithText();

    /// <summary>The stored mode or environment read as a plain integer.</summary>
    [GeneratedRegex("""Prefs\.Get\(\s*(Core\.)?GameConstant\.(current_Mode|current_Environment)\s*\)""")]
    private static partial Regex RawChoiceRead();

    /// <summary>A mode variable compared with a number ("mode == 2", "mode is 1 or 2").</summary>
    [GeneratedRegex("""\b\w*[mM]ode\s*(==|!=|is)\s*\d""")]
    private static partial Regex BareModeNumber();

    /// <summary>A mode or an environment passed as a plain integer.</summary>
    [GeneratedRegex("""[(,]\s*int (mode|environment|env)\b""")]
    private static partial Regex IntChoiceParameter();
}
