using System.Numerics;
using Throttle.Desktop.Rendering;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using RlFont = Raylib_cs.Font;

namespace Throttle.Desktop.UI;

/// <summary>
/// Lays out and draws screen text glyph by glyph: lines broken at '\n' and, when wrapping, at the
/// last space that fits; nine alignments. A text's layout is kept until its text, size, width or
/// weight changes, so a steady screen costs no garbage.
/// </summary>
internal sealed class TextRenderer
{
    public const float LineSpacing = 1.2f;

    sealed class Layout
    {
        public int Version = -1;
        public float Size, Width, SpaceWidth;
        public bool Wrap, Bold;
        public uint FontId;
        public readonly List<(int start, int length, float width)> Lines = new(4);
        public int LastFrame;
    }

    // Layouts made up front and handed back when their text goes: a text first shown mid-ride
    // (an overtake popup's first turn) takes one instead of making it.
    const int PreparedLayouts = 128;

    readonly FontSet _fonts;
    readonly Dictionary<UIText, Layout> _layouts = new(PreparedLayouts * 2, ReferenceEqualityComparer.Instance);
    readonly Stack<Layout> _spare = new(PreparedLayouts);
    readonly List<UIText> _stale = new(64);
    int _frame;

    /// <summary>
    /// A hidden text keeps its layout this long (about ten minutes at 60 frames a second): a
    /// popup shown now and then would otherwise lay itself out again, as garbage, each time.
    /// </summary>
    const int KeepHiddenFrames = 36_000;

    public TextRenderer(FontSet fonts)
    {
        _fonts = fonts;
        for (int i = 0; i < PreparedLayouts; i++) _spare.Push(new Layout());
    }

    /// <summary>The font texture of the last glyph drawn (to count texture switches, which cost draw calls).</summary>
    public Raylib_cs.Texture2D LastTexture { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        foreach (var (t, l) in _layouts)
            if (!t.IsAlive || _frame - l.LastFrame > KeepHiddenFrames) _stale.Add(t);
        foreach (var t in _stale)
            if (_layouts.Remove(t, out var gone)) _spare.Push(gone);
        _stale.Clear();
    }

    public void Draw(UIText t, ScreenRect rect, float pixelScale, Color color)
    {
        var text = t.Chars;
        if (text.Length == 0 || color.A <= 0f) return;
        float px = MathF.Max(1f, t.FontSize * pixelScale);
        var font = _fonts.For(px, t.Bold);
        var layout = LayoutFor(t, text, px, rect.Width, font);

        float lineHeight = px * LineSpacing;
        float block = layout.Lines.Count * lineHeight - (lineHeight - px);
        int row = (int)t.Alignment / 3, col = (int)t.Alignment % 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - block) * 0.5f,
            _ => rect.Bottom - block,
        };
        var rl = SceneRenderer.ToRl(color);
        bool fake = _fonts.FakeBold(t.Bold);
        foreach (var (start, length, width) in layout.Lines)
        {
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.Right - width,
            };
            var span = text.Slice(start, length);
            DrawRun(font, span, MathF.Round(x), MathF.Round(y), px, rl, t.SpaceWidth);
            if (fake) DrawRun(font, span, MathF.Round(x) + MathF.Max(1f, px / 28f), MathF.Round(y), px, rl, t.SpaceWidth);
            y += lineHeight;
        }
    }

    /// <summary>One line at a point, no wrapping (overlays).</summary>
    public float DrawTextLine(ReadOnlySpan<char> text, Vector2 at, float px, Raylib_cs.Color color, bool bold = false)
    {
        var font = _fonts.For(px, bold);
        return DrawRun(font, text, MathF.Round(at.X), MathF.Round(at.Y), px, color);
    }

    public float Measure(ReadOnlySpan<char> text, float px, bool bold = false) => Measure(_fonts.For(px, bold), text, px, 1f);

    /// <summary>A glyph's advance, a space's scaled by the text's space width.</summary>
    static float Advance(RlFont font, int cp, float px, float space)
    {
        float a = FontSet.Advance(font, cp, px);
        return cp == ' ' ? a * space : a;
    }

    float DrawRun(RlFont font, ReadOnlySpan<char> text, float x, float y, float px, Raylib_cs.Color color, float space = 1f)
    {
        float start = x;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp != ' ' && cp != '\t')
            {
                DrawTextCodepoint(font, cp, new Vector2(x, y), px, color);
                LastTexture = font.Texture;
            }
            x += Advance(font, cp, px, space);
        }
        return x - start;
    }

    static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(c, s[++i]);
        return c;
    }

    static float Measure(RlFont font, ReadOnlySpan<char> text, float px, float space)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += Advance(font, NextCodepoint(text, ref i), px, space);
        return w;
    }

    Layout LayoutFor(UIText t, ReadOnlySpan<char> text, float px, float width, RlFont font)
    {
        if (!_layouts.TryGetValue(t, out var l))
        {
            l = _spare.Count > 0 ? _spare.Pop() : new Layout();
            l.Version = -1;
            _layouts.Add(t, l);
        }
        l.LastFrame = _frame;
        if (l.Version == t.Version && l.Size == px && l.Width == width && l.Wrap == t.Wrap && l.Bold == t.Bold && l.FontId == font.Texture.Id && l.SpaceWidth == t.SpaceWidth)
            return l;
        l.Version = t.Version; l.Size = px; l.Width = width; l.Wrap = t.Wrap; l.Bold = t.Bold; l.FontId = font.Texture.Id; l.SpaceWidth = t.SpaceWidth;
        l.Lines.Clear();
        BreakLines(text, font, px, t.Wrap ? width : float.PositiveInfinity, l.Lines, t.SpaceWidth);
        return l;
    }

    /// <summary>Greedy line breaking: at newlines, else at the last space that fits, else mid-word when one word is wider than the line.</summary>
    internal static void BreakLines(ReadOnlySpan<char> text, RlFont font, float px, float maxWidth, List<(int, int, float)> lines, float space = 1f)
    {
        int lineStart = 0;
        while (lineStart <= text.Length)
        {
            int nl = text[lineStart..].IndexOf('\n');
            if (nl >= 0) nl += lineStart;
            int end = nl < 0 ? text.Length : nl;
            int s = lineStart;
            while (true)
            {
                float w = 0f;
                int lastSpace = -1;
                int i = s;
                int breakAt = end;
                while (i < end)
                {
                    int j = i;
                    float adv = Advance(font, NextCodepoint(text, ref j), px, space);
                    if (text[i] == ' ') lastSpace = i;
                    if (w + adv > maxWidth && i > s)
                    {
                        breakAt = lastSpace > s ? lastSpace : i;
                        break;
                    }
                    w += adv;
                    i = j + 1;
                }
                if (breakAt >= end)
                {
                    lines.Add((s, end - s, Measure(font, text.Slice(s, end - s), px, space)));
                    break;
                }
                lines.Add((s, breakAt - s, Measure(font, text.Slice(s, breakAt - s), px, space)));
                s = text[breakAt] == ' ' ? breakAt + 1 : breakAt;
            }
            if (nl < 0) break;
            lineStart = nl + 1;
        }
    }
}
