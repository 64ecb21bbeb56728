using System.Numerics;
using Raylib_cs;
using Throttle.Desktop.Rendering;
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Desktop.UI;

/// <summary>
/// Draws every canvas in the UI system's draw order straight in window pixels (so controls stay
/// crisp at any size): images as plain or rounded rectangles with their fills, then text.
/// </summary>
internal sealed class UIRenderer
{
    const int CornerSegments = 8;

    readonly TextRenderer _text;
    uint _lastTexture;

    // Shapes are drawn from the white corner of the font atlas used last (kept from frame to frame),
    // so a panel and its label go in one draw instead of switching textures between them.
    Texture2D _shapes;
    Rectangle _white = new(0, 0, 1, 1);

    public UIRenderer(TextRenderer text) => _text = text;

    /// <summary>Batches the screen pass split into: each change between shapes and a font atlas starts a new draw.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(EngineContext context)
    {
        DrawCalls = 0;
        _lastTexture = uint.MaxValue;
        _text.BeginFrame();
        var ui = UISystem.For(context);
        ui.RefreshLayout();
        var items = ui.DrawList;
        if (items.Count == 0) return;
        Rlgl.DisableBackfaceCulling(); // fills and rounded shapes come in either winding
        SetShapesTexture(_shapes, _white);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Image is { } img) DrawImage(img, item.Rect, item.PixelScale);
            if (item.Text is { } txt)
            {
                _text.Draw(txt, item.Rect, item.PixelScale, txt.Color);
                var atlas = _text.LastTexture;
                if (atlas.Id == 0) continue;
                Count(atlas.Id);
                if (atlas.Id != _shapes.Id && FontSet.WhiteCornerAtlases.Contains(atlas.Id))
                {
                    _shapes = atlas;
                    _white = new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1);
                    SetShapesTexture(_shapes, _white);
                }
            }
        }
        DrawFocusRing(ui);
        // The batch is drawn when flushed, with the culling state of that moment: flush before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        SetShapesTexture(default, new Rectangle(0, 0, 1, 1)); // the rest of the frame draws shapes plain
    }

    /// <summary>A ring just outside the control the keys act on, drawn over everything (a focused control is never covered).</summary>
    void DrawFocusRing(UISystem ui)
    {
        if (!ui.FocusVisible || ui.Focused is not { } focused || !focused.IsActiveAndEnabled) return;
        var image = focused.TargetGraphic;
        float scale = focused.Object.GetComponentInParent<UICanvas>()?.ScaleFactor ?? 1f;
        float gap = 5f * scale, thick = MathF.Max(2f, 3f * scale);
        var r = focused.ScreenRect;
        var rec = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2f * gap, r.Height + 2f * gap);
        float radius = ((image?.CornerRadius ?? 0f) + 5f) * scale;
        float min = MathF.Min(rec.Width, rec.Height);
        if (min <= 0f) return;
        Count(_shapes.Id);
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(rec, MathF.Min(1f, 2f * radius / min), CornerSegments, thick, SceneRenderer.ToRl(ui.FocusRingColor));
    }

    void Count(uint texture)
    {
        if (texture == _lastTexture) return;
        _lastTexture = texture;
        DrawCalls++;
    }

    void DrawImage(UIImage img, ScreenRect r, float pixelScale)
    {
        var color = img.DisplayColor;
        if (color.A <= 0.002f || r.Width <= 0f || r.Height <= 0f) return;
        Count(_shapes.Id);
        var rl = SceneRenderer.ToRl(color);
        float radius = img.CornerRadius * pixelScale;
        float fill = img.FillAmount;
        switch (img.FillMethod)
        {
            case UIFillMethod.Horizontal:
                if (fill <= 0f) return;
                float w = r.Width * fill;
                Rect(img.FillOrigin == 1 ? new ScreenRect(r.Right - w, r.Y, w, r.Height) : r with { Width = w }, radius, rl);
                break;
            case UIFillMethod.Vertical:
                if (fill <= 0f) return;
                float h = r.Height * fill;
                Rect(img.FillOrigin == 1 ? r with { Height = h } : new ScreenRect(r.X, r.Bottom - h, r.Width, h), radius, rl);
                break;
            case UIFillMethod.Radial360:
                if (fill >= 1f) Rect(r, radius, rl);
                else if (fill > 0f) Radial(r, radius, fill, img.FillOrigin, img.FillClockwise, rl);
                break;
            default:
                Rect(r, radius, rl);
                break;
        }
    }

    static void Rect(ScreenRect r, float radius, Raylib_cs.Color color)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float min = MathF.Min(r.Width, r.Height);
        if (radius < 0.5f || min <= 0f) { DrawRectangleRec(rec, color); return; }
        DrawRectangleRounded(rec, MathF.Min(1f, 2f * radius / min), CornerSegments, color);
    }

    /// <summary>The part of the (rounded) rectangle swept by a hand turning from the origin side, as a fan that follows its outline.</summary>
    static void Radial(ScreenRect r, float radius, float fill, int origin, bool clockwise, Raylib_cs.Color color)
    {
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float corner = MathF.Min(radius, MathF.Min(hw, hh));
        bool square = corner < 0.5f;
        // Screen y points down, so turning clockwise on screen increases the angle.
        float start = origin switch { 1 => 0f, 2 => -MathF.PI / 2f, 3 => MathF.PI, _ => MathF.PI / 2f };
        float sweep = fill * MathF.Tau * (clockwise ? 1f : -1f);
        const int Steps = 64;
        int steps = Math.Max(2, (int)MathF.Ceiling(Steps * fill));
        // Quads like the other shapes and from the same texture, so the fan joins their draw.
        var tex = GetShapesTexture();
        var white = GetShapesTextureRectangle();
        var uv = new Vector2((white.X + white.Width * 0.5f) / tex.Width, (white.Y + white.Height * 0.5f) / tex.Height);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        var prev = Edge(c, hw, hh, corner, start);
        for (int k = 1; k <= steps; k++)
        {
            float a0 = start + sweep * (k - 1) / steps, a1 = start + sweep * k / steps;
            // A corner passed between two samples goes in as its own point so the fill keeps the rectangle's shape.
            for (int q = 0; q < 4 && square; q++)
            {
                float cornerAngle = MathF.Atan2(q < 2 ? hh : -hh, (q & 1) == 0 ? hw : -hw);
                if (Between(cornerAngle, a0, a1))
                {
                    var cp = new Vector2(c.X + ((q & 1) == 0 ? hw : -hw), c.Y + (q < 2 ? hh : -hh));
                    Tri(c, prev, cp, uv, color);
                    prev = cp;
                }
            }
            var next = Edge(c, hw, hh, corner, a1);
            Tri(c, prev, next, uv, color);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static bool Between(float angle, float a0, float a1)
    {
        float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1);
        for (int turn = -2; turn <= 2; turn++)
        {
            float a = angle + turn * MathF.Tau;
            if (a > lo && a < hi) return true;
        }
        return false;
    }

    /// <summary>Where a ray from the centre leaves the rectangle, its corners rounded by <paramref name="corner"/>.</summary>
    static Vector2 Edge(Vector2 c, float hw, float hh, float corner, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float sx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.PositiveInfinity;
        float sy = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.PositiveInfinity;
        float s = MathF.Min(sx, sy);
        float px = dx * s, py = dy * s;
        if (corner >= 0.5f && MathF.Abs(px) > hw - corner && MathF.Abs(py) > hh - corner)
        {
            // In a corner: the far crossing of the ray with that corner's circle.
            float cx = MathF.Sign(dx) * (hw - corner), cy = MathF.Sign(dy) * (hh - corner);
            float b = dx * cx + dy * cy;
            float disc = b * b - (cx * cx + cy * cy) + corner * corner;
            s = b + MathF.Sqrt(MathF.Max(0f, disc));
            px = dx * s; py = dy * s;
        }
        return new Vector2(c.X + px, c.Y + py);
    }

    /// <summary>A triangle as a quad with its last corner doubled.</summary>
    static void Tri(Vector2 a, Vector2 b, Vector2 c, Vector2 uv, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(c.X, c.Y);
    }
}
