using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Throttle.Desktop.UI;

/// <summary>
/// The screen font at a few atlas sizes (regular and bold), with every code point the game shows,
/// bilinear-filtered so text stays smooth at any window size. Falls back to raylib's built-in font.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    static readonly int[] AtlasSizes = { 22, 44, 88 };

    readonly RlFont[] _regular;
    readonly RlFont[]? _bold;

    public FontSet(Action<string> warn)
    {
        var codepoints = Codepoints();
        var chosen = FontLocator.Chosen(out var problem);
        if (problem is not null) warn(problem);
        // THROTTLE_FONT first, then the font the game carries, then what the machine has.
        if (chosen is not null && TryLoad(chosen, codepoints, warn) is { } own)
        {
            _regular = own;
            Path = chosen;
            // A chosen font keeps its own bold face or none (then it is drawn heavier), never a stranger's.
            foreach (var path in FontLocator.BoldBeside(chosen))
                if ((_bold = TryLoad(path, codepoints, warn)) is not null) break;
            return;
        }
        if (BundledFont.Read(bold: false) is { } bundled && TryLoad(BundledFont.Label, bundled, ".ttf", codepoints, warn) is { } carried)
        {
            _regular = carried;
            Path = BundledFont.Label;
            if (BundledFont.Read(bold: true) is { } bundledBold) _bold = TryLoad(BundledFont.Label + " Bold", bundledBold, ".ttf", codepoints, warn);
            return;
        }
        foreach (var path in FontLocator.SystemFonts(bold: false))
        {
            if (TryLoad(path, codepoints, warn) is not { } system) continue;
            _regular = system;
            Path = path;
            foreach (var boldPath in FontLocator.SystemFonts(bold: true))
                if (boldPath != path && (_bold = TryLoad(boldPath, codepoints, warn)) is not null) break;
            return;
        }
        warn("no usable TrueType font found (install fonts-dejavu-core or set THROTTLE_FONT); using the built-in pixel font");
        _regular = new[] { GetFontDefault() };
        IsFallback = true;
    }

    /// <summary>The regular face's file ("bundled DejaVu Sans" for the one the game carries), or null on the built-in font.</summary>
    public string? Path { get; }
    public bool IsFallback { get; }
    public bool HasBoldFace => _bold is not null;

    /// <summary>The atlases of one face, or null (said in one line) when the file is not a font raylib can load.</summary>
    static RlFont[]? TryLoad(string path, int[] codepoints, Action<string> warn)
    {
        // Checked first: raylib's reader crashes the process on a damaged file rather than failing.
        var bytes = FontFile.Read(path, out var problem);
        if (bytes is null)
        {
            warn($"font {path} cannot be used ({problem}); trying the next one");
            return null;
        }
        var extension = System.IO.Path.GetExtension(path).ToLowerInvariant() is ".otf" ? ".otf" : ".ttf";
        return TryLoad(path, bytes, extension, codepoints, warn);
    }

    static RlFont[]? TryLoad(string path, byte[] bytes, string extension, int[] codepoints, Action<string> warn)
    {
        var fonts = new RlFont[AtlasSizes.Length];
        uint builtIn = GetFontDefault().Texture.Id;
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            fonts[i] = LoadFontFromMemory(extension, bytes, AtlasSizes[i], codepoints, codepoints.Length);
            // A failed load comes back empty or as the built-in font, depending on where it failed.
            if (!IsFontValid(fonts[i]) || fonts[i].Texture.Id == 0 || fonts[i].Texture.Id == builtIn || fonts[i].Glyphs == null)
            {
                for (int k = 0; k <= i; k++)
                    if (fonts[k].Glyphs != null && fonts[k].Texture.Id != builtIn) UnloadFont(fonts[k]);
                warn($"font {path} cannot be used (raylib could not load it); trying the next one");
                return null;
            }
            SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            if (HasWhiteCorner(fonts[i].Texture)) WhiteCornerAtlases.Add(fonts[i].Texture.Id);
        }
        return fonts;
    }

    /// <summary>Atlases whose bottom-right 3x3 texels are solid white: shapes drawn from there share the text's texture and its draw.</summary>
    public static readonly HashSet<uint> WhiteCornerAtlases = new();

    static bool HasWhiteCorner(Texture2D texture)
    {
        var image = LoadImageFromTexture(texture);
        try
        {
            for (int y = texture.Height - 3; y < texture.Height; y++)
                for (int x = texture.Width - 3; x < texture.Width; x++)
                {
                    var c = GetImageColor(image, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return false;
                }
            return texture.Width >= 3 && texture.Height >= 3;
        }
        finally { UnloadImage(image); }
    }

    /// <summary>ASCII, Latin-1 and the signs of the game's screens (bullets, arrows, currency, ticks, stars, quotes, notes).</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2032, 0x2033,
            0x2190, 0x2191, 0x2192, 0x2193, 0x21BB, 0x20AC, 0x2122, 0x2212, 0x221E, 0x2713, 0x2714, 0x2715, 0x2716, 0x2717,
            0x2605, 0x2606, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25CB, 0x25A0, 0x266A, 0x266B, 0x2665, 0x2764, 0x26A0, 0x2699,
        });
        return list.ToArray();
    }

    /// <summary>The smallest atlas at least about as big as the pixel size asked for.</summary>
    public RlFont For(float pixelSize, bool bold)
    {
        var set = bold && _bold is not null ? _bold : _regular;
        if (set.Length == 1) return set[0];
        for (int i = 0; i < set.Length; i++)
            if (AtlasSizes[i] >= pixelSize * 0.9f) return set[i];
        return set[^1];
    }

    /// <summary>Bold asked for but only a regular face exists: draw it twice, a pixel apart.</summary>
    public bool FakeBold(bool bold) => bold && _bold is null;

    /// <summary>Horizontal advance of a code point at a pixel size, as raylib's own text drawing advances.</summary>
    public static float Advance(RlFont font, int codepoint, float pixelSize)
    {
        int index = GetGlyphIndex(font, codepoint);
        float scale = pixelSize / font.BaseSize;
        var glyph = font.Glyphs[index];
        return (glyph.AdvanceX == 0 ? font.Recs[index].Width : glyph.AdvanceX) * scale;
    }

    public void Dispose()
    {
        if (IsFallback) return;
        foreach (var f in _regular) UnloadFont(f);
        if (_bold is not null) foreach (var f in _bold) UnloadFont(f);
    }
}
