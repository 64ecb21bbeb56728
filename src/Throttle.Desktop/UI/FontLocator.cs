namespace Throttle.Desktop.UI;

/// <summary>
/// Finds a TrueType sans font on this machine: the file THROTTLE_FONT names, else DejaVu Sans or
/// another common sans in the usual font folders. Returns null when there is none (the built-in
/// pixel font then stands in).
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "THROTTLE_FONT";

    static readonly string[] Regular =
    {
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf",
        "Arial.ttf", "arial.ttf", "Helvetica.ttf", "Roboto-Regular.ttf", "Ubuntu-R.ttf", "segoeui.ttf",
    };

    static readonly string[] Bold =
    {
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf",
        "Arial Bold.ttf", "arialbd.ttf", "Roboto-Bold.ttf", "Ubuntu-B.ttf", "segoeuib.ttf",
    };

    /// <summary>The folders searched, most specific first.</summary>
    public static IEnumerable<string> Folders()
    {
        yield return "/usr/share/fonts/truetype/dejavu";
        yield return "/usr/share/fonts";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/usr/local/share/fonts";
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        yield return string.IsNullOrEmpty(windows) ? @"C:\Windows\Fonts" : windows;
    }

    /// <summary>A regular (or bold) face; <paramref name="problem"/> explains an unusable THROTTLE_FONT.</summary>
    public static string? Find(bool bold, out string? problem)
    {
        problem = null;
        var chosen = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            if (File.Exists(chosen))
            {
                if (!bold) return chosen;
                // A bold face beside the chosen one, else the chosen one drawn heavier.
                var dir = Path.GetDirectoryName(Path.GetFullPath(chosen))!;
                var stem = Path.GetFileNameWithoutExtension(chosen);
                foreach (var suffix in new[] { "-Bold", "Bold", "bd", "-B" })
                {
                    var candidate = Path.Combine(dir, stem.Replace("-Regular", "") + suffix + Path.GetExtension(chosen));
                    if (File.Exists(candidate)) return candidate;
                }
                return null;
            }
            problem = $"{EnvironmentVariable}={chosen}: no such font file; using a system font instead";
        }
        foreach (var folder in Folders())
        {
            var found = Search(folder, bold ? Bold : Regular);
            if (found is not null) return found;
        }
        return null;
    }

    static string? Search(string folder, string[] names)
    {
        if (!Directory.Exists(folder)) return null;
        foreach (var name in names)
        {
            var direct = Path.Combine(folder, name);
            if (File.Exists(direct)) return direct;
        }
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
            foreach (var name in names)
                foreach (var file in Directory.EnumerateFiles(folder, name, options))
                    return file;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
