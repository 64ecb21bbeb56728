/*
 * Keeps the palette and the building blocks that code-built screens share, so a change of look is
 * made in one place. Canvas, Node, Image and Text forward to UIBuild, while Bar, Button and
 * Backdrop compose those pieces into larger ones. It holds no state beyond the read-only colours,
 * so calls depend only on their arguments and the parent they attach to.
 */
using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.Screens;

/// <summary>The game's look for screens built in code: palette and small builders for canvases, texts, images, bars and buttons.</summary>
public static class UiKit
{
    public static readonly Color Night = Color.FromHex("#121621");
    public static readonly Color Asphalt = Color.FromHex("#232A38");
    public static readonly Color Accent = Color.FromHex("#FF7A1A");
    public static readonly Color AccentDark = Color.FromHex("#B8500C");
    public static readonly Color Paper = Color.FromHex("#F4F1EA");
    public static readonly Color Muted = Color.FromHex("#8D95A8");

    public static SceneObject Canvas(string name, int sortOrder = 0) => UIBuild.Canvas(name, sortOrder);

    public static SceneObject Node(string name, SceneObject parent, Action<UIRect> place) => UIBuild.Node(name, parent, place);

    /// <summary>
    /// Raycasting is off unless asked for, so decorative images do not compete with controls for
    /// pointer hits; anything clickable must pass true.
    /// </summary>
    public static UIImage Image(string name, SceneObject parent, Action<UIRect> place, Color color, float radius = 0f, bool raycast = false)
        => UIBuild.Image(name, parent, place, color, radius, raycast);

    public static UIText Text(string name, SceneObject parent, Action<UIRect> place, string text, float size, Color color,
        UITextAlignment alignment = UITextAlignment.MiddleCenter, bool bold = false)
        => UIBuild.Text(name, parent, place, text, size, color, alignment, bold);

    /// <summary>A rounded bar: a dark track and a horizontal fill image (returned) starting at <paramref name="fill"/>.</summary>
    public static UIImage Bar(string name, SceneObject parent, Action<UIRect> place, float fill = 0f)
    {
        var track = Image(name, parent, place, Asphalt, radius: 12f);
        // The 4-unit inset on every side leaves the track visible as a border, and the smaller
        // radius (9 against 12) lets the fill's corners follow the track's.
        var bar = Image(name + "_Fill", track.Object, r => r.Stretch(4f, 4f, 4f, 4f), Accent, radius: 9f);
        bar.FillMethod = UIFillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = fill;
        // Callers get the fill, not the track, so they can move the bar through FillAmount; hiding
        // the whole bar means going to the fill's parent.
        return bar;
    }

    public static UIButton Button(string name, SceneObject parent, Action<UIRect> place, string label, Action onClick, Color? color = null)
    {
        // The image is both the button's face and its hit area, hence raycast on. A null colour
        // falls back to Accent, but the label stays white, so a passed colour must contrast with
        // white.
        var image = Image(name, parent, place, color ?? Accent, radius: 14f, raycast: true);
        var button = image.Object.AddComponent<UIButton>();
        button.OnClick += onClick;
        Text(name + "_Label", image.Object, r => r.Stretch(), label, 28f, Color.White, bold: true);
        return button;
    }

    /// <summary>The full-screen background with a few road stripes along the bottom.</summary>
    public static void Backdrop(SceneObject canvas)
    {
        Image("Background", canvas, r => r.Stretch(), Night);
        // Anchors span the canvas width with a zero width delta, so the road is as wide as the
        // canvas; the pivot at the bottom edge makes it rise 120 units from there.
        Image("Road", canvas, r => { r.AnchorMin = new Vector2(0f, 0f); r.AnchorMax = new Vector2(1f, 0f); r.Pivot = new Vector2(0.5f, 0f); r.SizeDelta = new Vector2(0f, 120f); r.AnchoredPosition = Vector2.Zero; }, Asphalt);
        // Offsets run from 40 to 1180 in steps of 190, leaving gaps of 80 between stripes 110
        // wide. The count is fixed, so it does not grow with the canvas.
        for (int i = 0; i < 7; i++)
            Image("Stripe" + i, canvas, Place(Anchor.BottomLeft, offset: new(40f + i * 190f, 52), size: new(110, 14)), Paper.WithAlpha(0.8f), radius: 3f);
    }
}
