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

    /// <summary>The file THROTTLE_FONT names, if it is set and exists; <paramref name="problem"/> explains one that does not.</summary>
    public static string? Chosen(out string? problem)
    {
        problem = null;
        var chosen = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(chosen)) return null;
        if (File.Exists(chosen)) return chosen;
        problem = $"{EnvironmentVariable}={chosen}: no such font file; using a system font instead";
        return null;
    }

    /// <summary>Bold faces beside a chosen regular one ("X-Regular.ttf" → "X-Bold.ttf", "Xbd.ttf" ...).</summary>
    public static IEnumerable<string> BoldBeside(string regular)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(regular))!;
        var stem = Path.GetFileNameWithoutExtension(regular);
        foreach (var suffix in new[] { "-Bold", "Bold", "bd", "-B" })
        {
            var candidate = Path.Combine(dir, stem.Replace("-Regular", "") + suffix + Path.GetExtension(regular));
            if (File.Exists(candidate)) yield return candidate;
        }
    }

    /// <summary>Regular (or bold) faces on this machine, the most wanted first; the next one serves when one cannot be loaded.</summary>
    public static IEnumerable<string> SystemFonts(bool bold)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in Folders())
            foreach (var found in Search(folder, bold ? Bold : Regular))
                if (seen.Add(found)) yield return found;
    }

    static IEnumerable<string> Search(string folder, string[] names)
    {
        if (!Directory.Exists(folder)) yield break;
        foreach (var name in names)
        {
            var direct = Path.Combine(folder, name);
            if (File.Exists(direct)) yield return direct;
        }
        var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var name in names)
        {
            List<string> files;
            try { files = Directory.EnumerateFiles(folder, name, options).Take(4).ToList(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var file in files) yield return file;
        }
    }
}
