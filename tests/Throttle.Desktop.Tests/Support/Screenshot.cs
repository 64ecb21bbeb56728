/*
 * Loads an image file into memory as RGBA bytes and measures it, so that a test can judge a
 * rendered frame by its colours. The constructor fills the buffer and the size once, and the
 * measures read pixels back through At. Rectangles take x1 and y1 as exclusive ends, and alpha is
 * never looked at.
 */
using Throttle.Desktop;
using Throttle.Engine.Rendering;

namespace Throttle.Desktop.Tests.Support;

/// <summary>A screenshot's pixels and the few measures the smoke tests make on them.</summary>
public sealed class Screenshot
{
    readonly byte[] _rgba;

    public Screenshot(string path)
    {
        Path = path;
        _rgba = ImageFile.ReadRgba(path, out var w, out var h);
        Width = w;
        Height = h;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    public (byte r, byte g, byte b) At(int x, int y)
    {
        // Rows lie one after another with four bytes a pixel: at width 100, pixel (3, 2) starts at
        // (200 + 3) * 4 = 812.
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>The per-channel median over a rectangle: robust against a stray text pixel.</summary>
    public (byte r, byte g, byte b) Median(int x0, int y0, int x1, int y1)
    {
        var rs = new List<byte>(); var gs = new List<byte>(); var bs = new List<byte>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = At(x, y);
                rs.Add(r); gs.Add(g); bs.Add(b);
            }
        rs.Sort(); gs.Sort(); bs.Sort();
        // An even count takes the upper of the two middle values, index 2 of 4. The rectangle must
        // hold at least one pixel, since indexing an empty list throws.
        return (rs[rs.Count / 2], gs[gs.Count / 2], bs[bs.Count / 2]);
    }

    public int Count(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = At(x, y);
                if (match(r, g, b)) n++;
            }
        return n;
    }

    /// <summary>Distinct colours on a coarse grid: a blank or one-colour frame has a handful.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += 3)
            for (int x = 0; x < Width; x += 3)
            {
                var (r, g, b) = At(x, y);
                seen.Add(r << 16 | g << 8 | b);
            }
        return seen.Count;
    }

    /// <summary>
    /// Expected channels are scaled by 255 to match the bytes, and a difference equal to the
    /// tolerance still passes.
    /// </summary>
    public static bool Near((byte r, byte g, byte b) c, Engine.Rendering.Color expected, int tolerance) =>
        Math.Abs(c.r - expected.R * 255) <= tolerance && Math.Abs(c.g - expected.G * 255) <= tolerance && Math.Abs(c.b - expected.B * 255) <= tolerance;
}
