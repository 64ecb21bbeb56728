using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.Ride;

/// <summary>The ride HUD's look: glassy round controls with a glow while held, stepped arrow icons, pills for warnings.</summary>
internal static class HudKit
{
    public enum Pointing { Left, Right, Up, Down }

    /// <summary>Width of a round control's edge ring around its glass face, on both sides together.</summary>
    const float RingWidth = 6f;

    public static UIImage Disc(string name, SceneObject parent, Action<UIRect> place, float diameter, Color color, bool raycast = false) =>
        UiKit.Image(name, parent, place, color, radius: diameter * 0.5f, raycast: raycast);

    /// <summary>
    /// A round control: an edge ring that takes the pointer, a glass disc, and a glow that shows
    /// only while held (the button's state colours fade it in and out). Returns the button; put
    /// the icon under <paramref name="face"/>.
    /// </summary>
    public static UIButton RoundButton(string name, SceneObject parent, Action<UIRect> place, float diameter, Color glowColor, out SceneObject face)
    {
        var ring = Disc(name, parent, place, diameter, Palette.GlassEdge, raycast: true);
        float inner = diameter - RingWidth;
        var disc = Disc(name + "_Face", ring.Object, Place(Anchor.Centre, size: new(inner, inner)), inner, Palette.Glass);
        // The face's first child, so the icon added later is drawn over it.
        var glow = Disc(name + "_Glow", disc.Object, r => r.Stretch(), inner, glowColor.WithAlpha(0.6f));
        var button = ring.Object.AddComponent<UIButton>(b =>
        {
            b.TargetGraphic = glow;
            b.NormalColor = Color.Clear;
            b.HighlightedColor = new Color(1f, 1f, 1f, 0.3f);
            b.PressedColor = Color.White;
            b.DisabledColor = Color.Clear;
        });
        face = disc.Object;
        return button;
    }

    /// <summary>
    /// A solid triangle made of thin strips (screen images are axis-aligned rectangles), tip
    /// towards <paramref name="pointing"/>, inside a square of <paramref name="size"/> at the parent's centre plus an offset.
    /// </summary>
    public static SceneObject Arrow(string name, SceneObject parent, Vector2 offset, float size, Pointing pointing, Color color, int strips = 14)
    {
        var holder = UiKit.Node(name, parent, Place(Anchor.Centre, offset: new(offset.X, offset.Y), size: new(size, size)));
        float step = size / strips;
        for (int i = 0; i < strips; i++)
        {
            // Strip i runs from the tip (i = 0) to the base; its length grows linearly.
            float along = -size * 0.5f + step * (i + 0.5f);
            float length = size * (i + 1f) / strips;
            Vector2 pos, dims;
            switch (pointing)
            {
                case Pointing.Left: pos = new(along, 0f); dims = new(step + 0.5f, length); break;
                case Pointing.Right: pos = new(-along, 0f); dims = new(step + 0.5f, length); break;
                case Pointing.Up: pos = new(0f, -along); dims = new(length, step + 0.5f); break;
                default: pos = new(0f, along); dims = new(length, step + 0.5f); break;
            }
            UiKit.Image(name + "_" + i, holder, Place(Anchor.Centre, offset: new(pos.X, pos.Y), size: new(dims.X, dims.Y)), color);
        }
        return holder;
    }

    public static UIText Label(string name, SceneObject parent, Action<UIRect> place, string text, float size, Color color, bool bold = true) =>
        UiKit.Text(name, parent, place, text, size, color, bold: bold);

    /// <summary>A rounded coloured pill with a centred bold caption; the returned object is the pill.</summary>
    public static SceneObject Pill(string name, SceneObject parent, Action<UIRect> place, string caption, float height, Color color)
    {
        var pill = UiKit.Image(name, parent, place, color, radius: height * 0.5f);
        Label(name + "_Text", pill.Object, r => r.Stretch(), caption, height * 0.55f, Color.White);
        return pill.Object;
    }
}
