using System.Buffers.Binary;
using Throttle.Engine.Files;

namespace Throttle.Desktop.UI;

/// <summary>
/// Checks a TrueType/OpenType file's structure before raylib sees it. raylib's font reader trusts the
/// file's own offsets, so an empty, cut-off or foreign file crashes the process inside native code
/// instead of failing; every table and glyph offset it follows is checked to lie inside the file here.
/// </summary>
internal static class FontFile
{
    /// <summary>Large pan-Unicode fonts run to a few tens of megabytes; nothing screen-sized is bigger.</summary>
    public const int MaxBytes = 64 << 20;

    /// <summary>Reads and checks the file; returns its bytes, or null with the reason it cannot be used.</summary>
    public static byte[]? Read(string path, out string? problem)
    {
        var read = StoredFile.Read(path, MaxBytes);
        if (!read.Ok)
        {
            problem = read.Status == StoredFileStatus.Missing ? "no such file" : read.Problem;
            return null;
        }
        problem = Problem(read.Bytes);
        return problem is null ? read.Bytes : null;
    }

    /// <summary>Why <paramref name="font"/> is not a font raylib can read safely, or null when it is.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length == 0) return "the file is empty";
        if (font.Length < 12) return "too short to be a font";
        uint version = U32(font, 0);
        if (version == Tag("ttcf")) return "a font collection, which is not supported";
        if (version != 0x00010000 && version != Tag("true") && version != Tag("OTTO")) return "not a TrueType or OpenType font";

        int tableCount = U16(font, 4);
        if (tableCount == 0) return "the font has no tables";
        if (12 + 16 * tableCount > font.Length) return "the table directory is cut off";

        Span<(int offset, int length)> tables = stackalloc (int, int)[Known.Length];
        tables.Fill((-1, 0));
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + 16 * i;
            uint tag = U32(font, record);
            long offset = U32(font, record + 8), length = U32(font, record + 12);
            if (offset + length > font.Length) return $"the '{TagText(tag)}' table runs past the end of the file, which looks cut off";
            int slot = Array.IndexOf(Known, tag);
            if (slot >= 0) tables[slot] = ((int)offset, (int)length);
        }
        for (int i = 0; i < Required.Length; i++)
            if (tables[i].offset < 0) return $"the '{TagText(Required[i])}' table is missing";

        var (headAt, headLength) = tables[Slot("head")];
        var (maxpAt, maxpLength) = tables[Slot("maxp")];
        var (hheaAt, hheaLength) = tables[Slot("hhea")];
        var (hmtxAt, hmtxLength) = tables[Slot("hmtx")];
        if (headLength < 54 || maxpLength < 6 || hheaLength < 36) return "a header table is too short";
        int glyphCount = U16(font, maxpAt + 4);
        if (glyphCount == 0) return "the font has no glyphs";
        int metricCount = U16(font, hheaAt + 34);
        if (metricCount == 0 || metricCount > glyphCount || 4L * metricCount > hmtxLength) return "the glyph metrics do not fit their table";

        if (CmapProblem(font, tables[Slot("cmap")]) is { } cmap) return cmap;

        var (locaAt, locaLength) = tables[Slot("loca")];
        var (glyfAt, glyfLength) = tables[Slot("glyf")];
        bool outlines = locaAt >= 0 && glyfAt >= 0;
        if (!outlines) return tables[Slot("CFF ")].offset >= 0 ? null : "the font has no glyph outlines";
        int format = U16(font, headAt + 50);
        if (format > 1) return "the glyph index format is unknown";
        int entry = format == 0 ? 2 : 4;
        if ((long)entry * (glyphCount + 1) > locaLength) return "the glyph index is cut off";
        long previous = 0;
        for (int g = 0; g <= glyphCount; g++)
        {
            long at = format == 0 ? 2L * U16(font, locaAt + 2 * g) : U32(font, locaAt + 4 * g);
            if (at < previous || at > glyfLength) return "a glyph lies outside the glyph table";
            previous = at;
        }
        return null;
    }

    /// <summary>The character map's subtables must start inside it.</summary>
    static string? CmapProblem(ReadOnlySpan<byte> font, (int offset, int length) cmap)
    {
        if (cmap.length < 4) return "the character map is too short";
        int count = U16(font, cmap.offset + 2);
        if (count == 0 || 4 + 8L * count > cmap.length) return "the character map is cut off";
        for (int i = 0; i < count; i++)
        {
            long sub = U32(font, cmap.offset + 4 + 8 * i + 4);
            if (sub + 4 > cmap.length) return "the character map points outside itself";
        }
        return null;
    }

    static readonly uint[] Required = [Tag("cmap"), Tag("head"), Tag("hhea"), Tag("hmtx"), Tag("maxp")];
    static readonly uint[] Known = [.. Required, Tag("loca"), Tag("glyf"), Tag("CFF ")];

    static int Slot(string tag) => Array.IndexOf(Known, Tag(tag));

    static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);

    static string TagText(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            var b = (char)(tag >> (24 - 8 * i) & 0xFF);
            c[i] = b is >= ' ' and <= '~' ? b : '?';
        }
        return c.TrimEnd().ToString();
    }

    static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
    static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s[at..]);
}
