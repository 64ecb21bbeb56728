namespace Throttle.Desktop.UI;

/// <summary>
/// DejaVu Sans, regular and bold, carried inside the desktop assembly (Fonts/, with its licence),
/// so every build draws the same letters whatever the machine has installed.
/// </summary>
internal static class BundledFont
{
    public const string Label = "bundled DejaVu Sans";

    /// <summary>The face's bytes, or null when a build left it out.</summary>
    public static byte[]? Read(bool bold)
    {
        using var stream = typeof(BundledFont).Assembly.GetManifestResourceStream(bold ? "Throttle.Fonts.DejaVuSans-Bold.ttf" : "Throttle.Fonts.DejaVuSans.ttf");
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
