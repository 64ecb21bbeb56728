/*
 * Tests what happens to unusable font files at two levels. The first class damages copies of an
 * installed font in memory and checks which problem FontFile.Problem names; its helpers find
 * tables in the font and patch bytes of a copy. The second class starts the whole program as a
 * child process with a broken font and judges its exit code and error output, so a native crash
 * ends the child and not the test run.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Throttle.Desktop.Tests.Support;
using Throttle.Desktop.UI;

namespace Throttle.Desktop.Tests.Robustness;

/// <summary>Font files raylib would crash on are recognised before it reads them.</summary>
public sealed class FontFileTests
{
    const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// The second value is a part of the expected message, or null where the font should pass.
    /// </summary>
    [Theory]
    [InlineData("whole", null)]
    [InlineData("empty", "the file is empty")]
    [InlineData("a few bytes", "too short")]
    [InlineData("text", "not a TrueType or OpenType font")]
    [InlineData("collection", "font collection")]
    [InlineData("cut in the table directory", "table directory is cut off")]
    [InlineData("cut in half", "runs past the end of the file")]
    [InlineData("cut one byte short", "runs past the end of the file")]
    [InlineData("glyph pointing outside", "a glyph lies outside the glyph table")]
    [InlineData("no character map", "'cmap' table is missing")]
    public void Damaged_fonts_are_named_and_a_whole_one_passes(string damage, string? problem)
    {
        // The cases are cut from a real font; without one installed there is nothing to cut.
        if (!File.Exists(DejaVu)) return;
        var font = File.ReadAllBytes(DejaVu);
        // A 12-byte header is followed by 16-byte table records, so 40 bytes keep the header, one
        // whole record and 12 bytes of the next. A name not listed falls to the last arm, which
        // hides the character map by renaming its record.
        byte[] bytes = damage switch
        {
            "whole" => font,
            "empty" => [],
            "a few bytes" => font[..7],
            "text" => "this is not a font, only text that someone named .ttf"u8.ToArray(),
            "collection" => [.. "ttcf"u8, .. font[4..]],
            "cut in the table directory" => font[..40],
            "cut in half" => font[..(font.Length / 2)],
            "cut one byte short" => font[..^1],
            "glyph pointing outside" => WithLocaEntry(font, 10, uint.MaxValue),
            _ => Renamed(font, "cmap", "xmap"),
        };
        Assert.Equal(problem is null, FontFile.Problem(bytes) is null);
        if (problem is not null) Assert.Contains(problem, FontFile.Problem(bytes));
    }

    /// <summary>
    /// Walks the table directory: the number of tables is at byte 4, and a record holds tag,
    /// checksum, offset and length, four bytes each and big-endian. Returns where the record starts
    /// and where the table's data starts.
    /// </summary>
    static (int record, int offset) Table(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
                return (record, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)));
        }
        throw new InvalidOperationException($"no {tag} table");
    }

    static byte[] WithLocaEntry(byte[] font, int glyph, uint value)
    {
        var copy = (byte[])font.Clone();
        var (_, loca) = Table(copy, "loca");
        var (_, head) = Table(copy, "head");
        // The field at byte 50 of 'head' gives the width of the 'loca' entries: 1 means four
        // bytes, 0 means two. Glyph 10 is therefore at byte 40 or 20 of the table, and the short
        // form keeps only the low 16 bits of the value.
        bool longOffsets = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(head + 50)) == 1;
        if (longOffsets) BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(loca + 4 * glyph), value);
        else BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(loca + 2 * glyph), (ushort)(value & 0xFFFF));
        return copy;
    }

    /// <summary>
    /// Changes the directory record only and leaves the table's data in place. The new tag needs
    /// four characters, since a longer one would run into the checksum behind it.
    /// </summary>
    static byte[] Renamed(byte[] font, string tag, string newTag)
    {
        var copy = (byte[])font.Clone();
        var (record, _) = Table(copy, tag);
        System.Text.Encoding.ASCII.GetBytes(newTag).CopyTo(copy, record);
        return copy;
    }
}

/// <summary>The real window with THROTTLE_FONT naming a file that is not a usable font.</summary>
[Collection(WindowCollection.Name)]
public sealed class BadFontWindowTests(VirtualDisplay display) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-font-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public async Task A_font_raylib_cannot_load_is_said_in_one_line_and_the_next_font_serves()
    {
        display.RequireDisplay();
        var bad = Path.Combine(_dir, "Broken.ttf");
        // The first 3000 bytes keep the start of a real font but not the bulk of its tables; where
        // that font is not installed, an empty file serves instead.
        File.WriteAllBytes(bad, File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")
            ? File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")[..3000]
            : []);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throttle.dll"));
        foreach (var a in new[] { "--seconds", "1", "--fps", "0", "--data-dir", Path.Combine(_dir, "data") }) psi.ArgumentList.Add(a);
        psi.Environment["THROTTLE_FONT"] = bad;
        if (display.Display is { } d) psi.Environment["DISPLAY"] = d;

        using var p = Process.Start(psi)!;
        // Both pipes are read at the same time, because the child would block once an unread one
        // was full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(90));
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(90));
        await stdout;

        Assert.True(p.ExitCode == 0, $"the window run ended with {p.ExitCode} (139 is the crash): {stderr}");
        // Exactly one line may mention a font, so a repeated warning fails just as a missing one
        // does.
        var line = Assert.Single(stderr.Split('\n'), l => l.Contains("font", StringComparison.OrdinalIgnoreCase));
        Assert.Contains($"font {bad} cannot be used", line);
    }
}
