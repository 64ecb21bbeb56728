namespace Throttle.Engine.Tests.UI;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Tests.Support;
using Throttle.Engine.UI;

public class UILayoutTests
{
    public static TheoryData<int, int, float[], float[]> Placements => new()
    {
        // screen, {anchorMinX, anchorMinY, anchorMaxX, anchorMaxY, pivotX, pivotY, posX, posY, sizeX, sizeY}, expected {x, y, w, h} in window pixels
        // Top-right corner button, 20 px in.
        { 1280, 720, new float[] { 1, 1, 1, 1, 1, 1, -20, -20, 200, 100 }, new float[] { 1060, 20, 200, 100 } },
        { 1920, 1080, new float[] { 1, 1, 1, 1, 1, 1, -20, -20, 200, 100 }, new float[] { 1590, 30, 300, 150 } },
        // Bottom bar stretched across the width with 10 px margins, 80 high.
        { 1280, 720, new float[] { 0, 0, 1, 0, 0.5f, 0, 0, 10, -20, 80 }, new float[] { 10, 630, 1260, 80 } },
        { 640, 360, new float[] { 0, 0, 1, 0, 0.5f, 0, 0, 10, -20, 80 }, new float[] { 5, 315, 630, 40 } },
        // Centred panel on a 4:3 window: the blend sqrt(1024/1280 * 768/720) would leave the 1280-wide
        // reference area wider than the window, so the width's 0.8 holds (the room goes above and below).
        { 1024, 768, new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 400, 200 }, new float[] { 352f, 304f, 320f, 160f } },
        // The same panel on very wide and very tall windows: scaled by the smaller side.
        { 1600, 450, new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 400, 200 }, new float[] { 675f, 162.5f, 250f, 125f } },
        { 500, 900, new float[] { 0, 1, 0, 1, 0, 1, 20, -20, 400, 200 }, new float[] { 7.8125f, 7.8125f, 156.25f, 78.125f } },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rects_follow_anchors_pivot_and_window_size(int width, int height, float[] r, float[] expected)
    {
        using var ui = new UIFixture(width, height);
        var canvas = ui.Canvas();
        var o = new SceneObject("Panel", canvas.Transform);
        var rect = o.AddComponent<UIRect>(x =>
        {
            x.AnchorMin = new(r[0], r[1]);
            x.AnchorMax = new(r[2], r[3]);
            x.Pivot = new(r[4], r[5]);
            x.AnchoredPosition = new(r[6], r[7]);
            x.SizeDelta = new(r[8], r[9]);
        });
        var got = rect.ScreenRect;
        Assert.True(Near(got, expected), $"panel laid out at {got} on a {width}x{height} window, expected [{string.Join(", ", expected)}]");
    }

    [Fact]
    public void Children_nest_inside_their_parent_and_scale_with_it()
    {
        using var ui = new UIFixture(1920, 1080);
        var canvas = ui.Canvas();
        var panel = ui.Box("Panel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = ui.Box("Corner", panel.GetComponent<UIRect>()!, Vector2.One, new Vector2(-10, -10), new Vector2(40, 20));
        // This object gets no UIRect, so its image has to take the panel's rect, including the
        // panel's halved scale.
        var plain = new SceneObject("Fill", panel.Transform).AddComponent<UIImage>();

        // Panel: 400x200 at scale 1.5 canvas, halved about its centre = 300x150 centred on (960, 540).
        var p = panel.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(Near(p, new float[] { 810, 465, 300, 150 }), $"scaled panel at {p}");
        // Child: its offsets and size shrink with the panel (x 0.75 px per reference px).
        var c = child.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(Near(c, new float[] { 810 + 300 - 7.5f - 30, 465 + 7.5f, 30, 15 }), $"corner child at {c}");
        Assert.True(Near(plain.ScreenRect, new float[] { 810, 465, 300, 150 }), "an object without a rect should fill its parent");
        // The canvas scale of 1.5 times the panel's 0.5, compared to three decimals.
        Assert.Equal(0.75f, UILayout.PixelScaleOf(child), 3);
    }

    /// <summary>
    /// Creation order is set against the expected order: the canvas that draws last is made first,
    /// and C is made last but moved to the front of its siblings, so it draws below A. A1 follows
    /// its parent A before the sibling B, and the inactive box gets no entry.
    /// </summary>
    [Fact]
    public void Draw_order_is_canvas_sort_order_then_depth_first_with_later_siblings_on_top()
    {
        using var ui = new UIFixture();
        var top = ui.Canvas("Top", sortOrder: 5);
        var bottom = ui.Canvas("Bottom", sortOrder: -1);
        var a = ui.Box("A", bottom, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        ui.Box("A1", a.GetComponent<UIRect>()!, Vector2.Zero, Vector2.Zero, new Vector2(5, 5));
        ui.Box("B", bottom, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        ui.Box("T", top, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var hidden = ui.Box("Hidden", bottom, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        hidden.SetActive(false);
        var c = ui.Box("C", bottom, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        c.Transform.SetAsFirstSibling();

        ui.UI.RefreshLayout();
        var names = new List<string>();
        foreach (var item in ui.UI.DrawList) names.Add(item.Object.Name);
        Assert.Equal("C A A1 B T", string.Join(" ", names));
    }

    /// <summary>
    /// Allows less than 0.2 px on each value, since the 4:3 row's expected numbers are rounded to
    /// one decimal: 400 * 0.92376 is 369.504, written as 369.5.
    /// </summary>
    static bool Near(ScreenRect r, float[] e) =>
        MathF.Abs(r.X - e[0]) < 0.2f && MathF.Abs(r.Y - e[1]) < 0.2f && MathF.Abs(r.Width - e[2]) < 0.2f && MathF.Abs(r.Height - e[3]) < 0.2f;
}
