/*
 * Turns script text into a list of ScriptStep objects for ScriptRunner to play. ParseFile loads
 * and decodes a file, Parse splits the text into lines and drops comments and blanks, and
 * ParseLine cuts a line into words and builds the step for its verb, handing expect lines to
 * ParseExpect. Small helpers check and convert the arguments and report bad input by throwing
 * ScriptFormatException with the line number, so the first bad line ends the parse. No state is
 * kept between calls.
 */
using System.Globalization;
using System.Text;
using Throttle.Engine.Core;
using Throttle.Engine.Files;
using Throttle.Engine.Input;
using Throttle.Engine.Prefs;
using Throttle.Engine.Routines;

namespace Throttle.Engine.Scripting;

/// <summary>
/// Reads the script language: one step a line, '#' starts a comment, quoted text for `expect text`.
/// Every argument is checked here, so a script that parses cannot fail on its own form once running.
/// </summary>
public static class ScriptParser
{
    /// <summary>Scripts are hand-written and short; a file beyond this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Words and lines quoted back in messages are cut to this many characters.</summary>
    const int QuotedLength = 60;

    /// <summary>Reads a script from a regular file of at most <see cref="MaxFileBytes"/>; pipes and devices are refused unread.</summary>
    public static List<ScriptStep> ParseFile(string path)
    {
        var read = StoredFile.Read(path, MaxFileBytes);
        if (!read.Ok)
        {
            throw new ScriptFormatException(0, read.Status switch
            {
                StoredFileStatus.Missing => "no such file",
                StoredFileStatus.NotAFile => $"this is {read.Problem}",
                StoredFileStatus.TooLarge => $"a script is at most {StoredFile.Size(MaxFileBytes)}",
                _ => read.Problem!,
            });
        }
        string text;
        // The strict decoder throws on malformed bytes; a default one would put U+FFFD in their
        // place, and a damaged name would only surface later as a missing object.
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(read.Bytes); }
        catch (DecoderFallbackException) { throw new ScriptFormatException(0, "not a text file (invalid UTF-8)"); }
        // GetString keeps a byte order mark as U+FEFF, which Trim does not count as white space,
        // so it would become part of the first verb.
        return Parse(text.StartsWith('\uFEFF') ? text[1..] : text);
    }

    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Comments go first, so a line holding only a comment is skipped like a blank one.
            // Trim also takes off the '\r' that Split leaves on Windows line endings.
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            steps.Add(ParseLine(i + 1, line));
        }
        return steps;
    }

    /// <summary>
    /// Cuts at the first '#' outside quotes: from the line expect text Lap "No #2" # check, only
    /// the part after the closing quote is lost. After an unclosed quote the '#' stays, and
    /// Tokenize then rejects the line.
    /// </summary>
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

    /// <summary>
    /// Needs a line with at least one word, because words[0] is read without a check; Parse skips
    /// blank lines before calling. The verb is matched in lower case, while names keep their case.
    /// </summary>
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
                // The last word is the timeout and the words between become an expect line, so
                // conditions share its checks. For until active Menu 5, GetRange(1, 2) takes
                // active and Menu, and ParseLine is called again with expect active Menu. Requote
                // puts back quotes that Tokenize removed.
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
                if (ScreenshotNameProblem(step.Name) is { } problem)
                    throw new ScriptFormatException(lineNo, $"screenshot file '{Quote(step.Name)}' {problem}");
                return step;
            }
            case "autoride":
                Need(words, 2, lineNo, "autoride on|off");
                return new ScriptStep
                {
                    Line = lineNo, Source = line, Op = ScriptOp.AutoRide,
                    IntValue = words[1].ToLowerInvariant() switch
                    {
                        "on" => 1,
                        "off" => 0,
                        _ => throw new ScriptFormatException(lineNo, $"expected: autoride on|off, not '{Quote(words[1])}'"),
                    },
                };
            case "set":
                if (words.Count != 4 || !words[1].Equals("pref", StringComparison.OrdinalIgnoreCase))
                    throw new ScriptFormatException(lineNo, "expected: set pref KEY VALUE");
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.SetPref, Name = PrefKey(words[2], lineNo), IntValue = Int(words[3], lineNo) };
            case "expect":
                return ParseExpect(words, lineNo, line);
            default:
                throw new ScriptFormatException(lineNo, $"unknown step '{Quote(words[0])}'");
        }
    }

    /// <summary>
    /// Builds steps that ScriptRunner.Check can evaluate, for expect lines and for the condition
    /// inside until. The first test makes words[1] readable; each kind then asks for its exact
    /// count.
    /// </summary>
    static ScriptStep ParseExpect(List<string> words, int lineNo, string line)
    {
        if (words.Count < 3) throw new ScriptFormatException(lineNo, "expected: expect scene|active|inactive|text|pref|value ...");
        string what = words[1].ToLowerInvariant();
        switch (what)
        {
            case "scene":
                Need(words, 3, lineNo, "expect scene NAME");
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.ExpectScene, Name = NonEmpty(words[2], lineNo, "scene name") };
            case "active":
            case "inactive":
                Need(words, 3, lineNo, $"expect {what} NAME");
                return new ScriptStep { Line = lineNo, Source = line, Op = what == "active" ? ScriptOp.ExpectActive : ScriptOp.ExpectInactive, Name = NonEmpty(words[2], lineNo, "object name") };
            case "text":
                Need(words, 4, lineNo, "expect text NAME \"TEXT\"");
                // The text skips NonEmpty, so expect text Label "" is a valid check that a label
                // shows nothing.
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.ExpectText, Name = NonEmpty(words[2], lineNo, "object name"), Text = words[3] };
            case "pref":
                Need(words, 4, lineNo, "expect pref KEY VALUE");
                return new ScriptStep { Line = lineNo, Source = line, Op = ScriptOp.ExpectPref, Name = PrefKey(words[2], lineNo), IntValue = Int(words[3], lineNo) };
            case "value":
            {
                Need(words, 5, lineNo, "expect value NAME:Component.field OP NUMBER");
                var target = words[2];
                // The last separators win, so an object name may itself hold colons or dots. In
                // Bike:Rider.speed the colon is at 4 and the dot at 10, which gives the name Bike,
                // the component Rider and the member speed.
                int colon = target.LastIndexOf(':');
                int dot = target.LastIndexOf('.');
                // LastIndexOf gives -1 when nothing is found, so these tests cover missing
                // separators as well as empty parts: no name before the colon, no component
                // between colon and dot, or no field after the dot.
                if (colon <= 0 || dot <= colon + 1 || dot == target.Length - 1)
                    throw new ScriptFormatException(lineNo, $"'{Quote(target)}' is not NAME:Component.field");
                var op = words[3] switch
                {
                    "=" or "==" => CompareOp.Equal,
                    "!=" => CompareOp.NotEqual,
                    "<" => CompareOp.Less,
                    "<=" => CompareOp.LessOrEqual,
                    ">" => CompareOp.Greater,
                    ">=" => CompareOp.GreaterOrEqual,
                    _ => throw new ScriptFormatException(lineNo, $"unknown comparison '{Quote(words[3])}' (use = != < <= > >=)"),
                };
                // Here true and false become 1 and 0, the same values ScriptRunner gives a bool
                // member. NaN and infinities parse as doubles, so IsFinite has to turn them away.
                double number = words[4].ToLowerInvariant() switch
                {
                    "true" => 1,
                    "false" => 0,
                    _ => double.TryParse(words[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n)
                        ? n
                        : throw new ScriptFormatException(lineNo, $"'{Quote(words[4])}' is not a number"),
                };
                return new ScriptStep
                {
                    Line = lineNo, Source = line, Op = ScriptOp.ExpectValue,
                    Name = target[..colon], ComponentName = target[(colon + 1)..dot], MemberName = target[(dot + 1)..],
                    Compare = op, Number = number,
                };
            }
            default:
                throw new ScriptFormatException(lineNo, $"unknown expectation '{Quote(words[1])}'");
        }
    }

    static ScriptStep Named(List<string> words, int lineNo, string line, ScriptOp op)
    {
        Need(words, 2, lineNo, $"{words[0]} NAME");
        return new ScriptStep { Line = lineNo, Source = line, Op = op, Name = NonEmpty(words[1], lineNo, "name") };
    }

    static string NonEmpty(string word, int lineNo, string what) =>
        word.Length > 0 ? word : throw new ScriptFormatException(lineNo, $"the {what} is empty");

    /// <summary>A key the preference store takes: not empty and not over its length limit.</summary>
    static string PrefKey(string word, int lineNo)
    {
        if (word.Length == 0) throw new ScriptFormatException(lineNo, "the preference key is empty");
        if (word.Length > PreferenceStore.MaxKeyLength)
            throw new ScriptFormatException(lineNo, $"the preference key '{Quote(word)}' is longer than {PreferenceStore.MaxKeyLength} characters");
        return word;
    }

    /// <summary>
    /// Why a screenshot name cannot be used, or null: a relative .png path that stays inside the screenshot
    /// folder ("menu/ride.png", "..x.png" are fine; "../x.png", "/tmp/x.png" are not), with no control characters.
    /// </summary>
    public static string? ScreenshotNameProblem(string name)
    {
        foreach (char c in name)
            if (char.IsControl(c)) return "contains a control character";
        if (Path.IsPathRooted(name)) return "must be a name inside the screenshot folder, not an absolute path";
        var parts = name.Split('/', '\\');
        foreach (var part in parts)
        {
            if (part == "..") return "must stay inside the screenshot folder";
            // The limit is on encoded bytes, not characters: 130 letters 'é' take two bytes each,
            // 260 in all, and are refused.
            if (Encoding.UTF8.GetByteCount(part) > 255) return "has a name longer than the file system allows";
        }
        if (parts[^1].Length == 0 || parts[^1] == ".") return "needs a file name";
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "must end in .png";
        return null;
    }

    /// <summary>A word or line as quoted back in a message: cut, so a megabyte-long line is not echoed whole.</summary>
    public static string Quote(string text, int max = QuotedLength) => text.Length <= max ? text : string.Concat(text.AsSpan(0, max), "…");

    /// <summary>
    /// The count includes the verb and must match exactly, so leftover words are refused too: wait
    /// 2 s has three words where two are expected. Callers rely on this before indexing into words.
    /// </summary>
    static void Need(List<string> words, int count, int lineNo, string usage)
    {
        if (words.Count != count) throw new ScriptFormatException(lineNo, $"expected: {usage}");
    }

    /// <summary>
    /// Accepts zero and fractions, with a decimal point whatever the machine's locale. NaN and
    /// infinity are refused because ScriptRunner compares elapsed time with this value: an until
    /// with an infinite limit could never time out.
    /// </summary>
    static float Seconds(string word, int lineNo)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0) return s;
        throw new ScriptFormatException(lineNo, $"'{Quote(word)}' is not a number of seconds");
    }

    /// <summary>
    /// A sign is allowed; a fraction such as 1.5 or a value beyond the int range such as 3000000000
    /// makes TryParse return false and gets the same message.
    /// </summary>
    static int Int(string word, int lineNo)
    {
        if (int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        throw new ScriptFormatException(lineNo, $"'{Quote(word)}' is not a whole number");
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
        // Enum.TryParse reads a bare number as a member's numeric value, so a single digit is
        // turned into a name first: 1 becomes Digit1. It also succeeds for numbers that no member
        // has, which IsDefined then rejects.
        if (alias.Length == 1 && char.IsDigit(alias[0])) alias = "Digit" + alias;
        if (Enum.TryParse<Key>(alias, ignoreCase: true, out var key) && Enum.IsDefined(key)) return key;
        throw new ScriptFormatException(lineNo, $"unknown key '{Quote(word)}'");
    }

    /// <summary>
    /// Undoes Tokenize for an empty word or one with a space, which would otherwise vanish or split
    /// when the condition of an until is parsed again. Quotes inside the word need no care, since
    /// Tokenize has dropped them.
    /// </summary>
    static string Requote(string word) => word.Contains(' ') || word.Length == 0 ? "\"" + word + "\"" : word;

    /// <summary>
    /// Splits at white space outside quotes. Quotes are removed and may open inside a word, so a"b
    /// c"d gives the single word ab cd; there is no escape for a literal quote.
    /// </summary>
    static List<string> Tokenize(int lineNo, string line)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        // The flag any records that the current word had a quote, which is how a pair of quotes
        // with nothing between them still counts as a word.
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
