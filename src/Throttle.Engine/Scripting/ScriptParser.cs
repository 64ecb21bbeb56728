using System.Globalization;
using System.Text;
using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Engine.Routines;

namespace Throttle.Engine.Scripting;

/// <summary>Reads the script language: one step a line, '#' starts a comment, quoted text for `expect text`.</summary>
public static class ScriptParser
{
    public static List<ScriptStep> ParseFile(string path) => Parse(File.ReadAllText(path));

    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            steps.Add(ParseLine(i + 1, line));
        }
        return steps;
    }

    static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    public static ScriptStep ParseLine(int lineNo, string line)
    {
        var words = Tokenize(lineNo, line);
        string verb = words[0].ToLowerInvariant();
        switch (verb)
        {
            case "wait":
                Need(words, 2, lineNo, "wait SECONDS");
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.Wait, Seconds = Seconds(words[1], lineNo) };
            case "until":
            {
                if (words.Count < 3) throw new ScriptFormatException(lineNo, "expected: until CONDITION SECONDS (CONDITION as after 'expect')");
                var timeout = Seconds(words[^1], lineNo);
                var condLine = "expect " + string.Join(' ', words.GetRange(1, words.Count - 2).Select(Requote));
                var cond = ParseLine(lineNo, condLine);
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.Until, Seconds = timeout, Condition = cond };
            }
            case "click": return Named(words, lineNo, line, ScriptOp.Click);
            case "pointer-down": return Named(words, lineNo, line, ScriptOp.PointerDown);
            case "pointer-up": return Named(words, lineNo, line, ScriptOp.PointerUp);
            case "press":
                Need(words, 2, lineNo, "press KEY");
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.Press, Key = KeyOf(words[1], lineNo) };
            case "hold":
                Need(words, 3, lineNo, "hold KEY SECONDS");
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.Hold, Key = KeyOf(words[1], lineNo), Seconds = Seconds(words[2], lineNo) };
            case "load": return Named(words, lineNo, line, ScriptOp.Load);
            case "goto": return Named(words, lineNo, line, ScriptOp.Goto);
            case "screenshot":
            {
                var step = Named(words, lineNo, line, ScriptOp.Screenshot);
                if (step.Name.Contains("..") || Path.IsPathRooted(step.Name))
                    throw new ScriptFormatException(lineNo, $"screenshot file '{step.Name}' must be a plain name inside the screenshot folder");
                return step;
            }
            case "set":
                if (words.Count != 4 || !words[1].Equals("pref", StringComparison.OrdinalIgnoreCase))
                    throw new ScriptFormatException(lineNo, "expected: set pref KEY VALUE");
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.SetPref, Name = words[2], IntValue = Int(words[3], lineNo) };
            case "expect":
                return ParseExpect(words, lineNo, line);
            default:
                throw new ScriptFormatException(lineNo, $"unknown step '{words[0]}'");
        }
    }

    static ScriptStep ParseExpect(List<string> words, int lineNo, string line)
    {
        if (words.Count < 3) throw new ScriptFormatException(lineNo, "expected: expect scene|active|inactive|text|pref|value ...");
        string what = words[1].ToLowerInvariant();
        switch (what)
        {
            case "scene":
                Need(words, 3, lineNo, "expect scene NAME");
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.ExpectScene, Name = words[2] };
            case "active":
            case "inactive":
                Need(words, 3, lineNo, $"expect {what} NAME");
                return new ScriptStep { Line = lineNo, Source = line, Op = what == "active" ? ScriptOp.ExpectActive : ScriptOp.ExpectInactive, Name = words[2] };
            case "text":
                Need(words, 4, lineNo, "expect text NAME \"TEXT\"");
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.ExpectText, Name = words[2], Text = words[3] };
            case "pref":
                Need(words, 4, lineNo, "expect pref KEY VALUE");
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.ExpectPref, Name = words[2], IntValue = Int(words[3], lineNo) };
            case "value":
            {
                Need(words, 5, lineNo, "expect value NAME:Component.field OP NUMBER");
                var target = words[2];
                int colon = target.LastIndexOf(':');
                int dot = target.LastIndexOf('.');
                if (colon <= 0 || dot <= colon + 1 || dot == target.Length - 1)
                    throw new ScriptFormatException(lineNo, $"'{target}' is not NAME:Component.field");
                var op = words[3] switch
                {
                    "=" or "==" => CompareOp.Equal,
                    "!=" => CompareOp.NotEqual,
                    "<" => CompareOp.Less,
                    "<=" => CompareOp.LessOrEqual,
                    ">" => CompareOp.Greater,
                    ">=" => CompareOp.GreaterOrEqual,
                    _ => throw new ScriptFormatException(lineNo, $"unknown comparison '{words[3]}' (use = != < <= > >=)"),
                };
                double number = words[4].ToLowerInvariant() switch
                {
                    "true" => 1,
                    "false" => 0,
                    _ => double.TryParse(words[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n)
                        ? n
                        : throw new ScriptFormatException(lineNo, $"'{words[4]}' is not a number"),
                };
                return new ScriptStep
                {
                    Line = lineNo, Source = line, Op = ScriptOp.ExpectValue,
                    Name = target[..colon], ComponentName = target[(colon + 1)..dot], MemberName = target[(dot + 1)..],
                    Compare = op, Number = number,
                };
            }
            default:
                throw new ScriptFormatException(lineNo, $"unknown expectation '{words[1]}'");
        }
    }

    static ScriptStep Named(List<string> words, int lineNo, string line, ScriptOp op)
    {
        Need(words, 2, lineNo, $"{words[0]} NAME");
        return new ScriptStep { Line = lineNo, Source = line, Op = op, Name = words[1] };
    }

    static void Need(List<string> words, int count, int lineNo, string usage)
    {
        if (words.Count != count) throw new ScriptFormatException(lineNo, $"expected: {usage}");
    }

    static float Seconds(string word, int lineNo)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0) return s;
        throw new ScriptFormatException(lineNo, $"'{word}' is not a number of seconds");
    }

    static int Int(string word, int lineNo)
    {
        if (int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        throw new ScriptFormatException(lineNo, $"'{word}' is not a whole number");
    }

    static Key KeyOf(string word, int lineNo)
    {
        var w = word.ToLowerInvariant();
        var alias = w switch
        {
            "shift" => "LeftShift",
            "esc" => "Escape",
            "pageup" or "pgup" => "PageUp",
            "pagedown" or "pgdn" => "PageDown",
            "return" => "Enter",
            _ => word,
        };
        if (alias.Length == 1 && char.IsDigit(alias[0])) alias = "Digit" + alias;
        if (Enum.TryParse<Key>(alias, ignoreCase: true, out var key) && Enum.IsDefined(key)) return key;
        throw new ScriptFormatException(lineNo, $"unknown key '{word}'");
    }

    static string Requote(string word) => word.Contains(' ') || word.Length == 0 ? "\"" + word + "\"" : word;

    static List<string> Tokenize(int lineNo, string line)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char ch in line)
        {
            if (ch == '"') { quoted = !quoted; any = true; continue; }
            if (!quoted && char.IsWhiteSpace(ch))
            {
                if (sb.Length > 0 || any) { words.Add(sb.ToString()); sb.Clear(); any = false; }
                continue;
            }
            sb.Append(ch);
        }
        if (quoted) throw new ScriptFormatException(lineNo, "unclosed quote");
        if (sb.Length > 0 || any) words.Add(sb.ToString());
        return words;
    }
}
