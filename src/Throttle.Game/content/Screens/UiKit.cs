using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.Screens;

/// <summary>Small builders for screens made in code: canvases, texts, images, bars and buttons, in the colours of <see cref="Palette"/>.</summary>
public static class UiKit
{
    /// <summary>A bar's fill sits this far inside its track.</summary>
    const float BarInset = 4f;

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
        var track = Image(name, parent, place, Palette.Asphalt, radius: Ui.Radius.Bar);
        var bar = Image(name + "_Fill", track.Object, r => r.Stretch(BarInset, BarInset, BarInset, BarInset), Palette.Accent, radius: Ui.Radius.BarFill);
        bar.FillMethod = UIFillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = fill;
        return bar;
    }

    public static UIButton Button(string name, SceneObject parent, Action<UIRect> place, string label, Action onClick, Color? color = null)
    {
        var image = Image(name, parent, place, color ?? Palette.Accent, radius: Ui.Radius.Button, raycast: true);
        var button = image.Object.AddComponent<UIButton>();
        button.OnClick += onClick;
        Text(name + "_Label", image.Object, r => r.Stretch(), label, Ui.Font.Button, Color.White, bold: true);
        return button;
    }

    /// <summary>The full-screen background with a few road stripes along the bottom.</summary>
    public static void Backdrop(SceneObject canvas)
    {
        Image("Background", canvas, r => r.Stretch(), Palette.Night);
        // A 120-pixel road along the bottom, its seven centre stripes 190 pixels apart.
        Image("Road", canvas, r => { r.AnchorMin = new Vector2(0f, 0f); r.AnchorMax = new Vector2(1f, 0f); r.Pivot = new Vector2(0.5f, 0f); r.SizeDelta = new Vector2(0f, 120f); r.AnchoredPosition = Vector2.Zero; }, Palette.Asphalt);
        for (int i = 0; i < 7; i++)
            Image("Stripe" + i, canvas, Place(Anchor.BottomLeft, offset: new(40f + i * 190f, 52), size: new(110, 14)), Palette.Paper.WithAlpha(0.8f), radius: 3f);
    }
}
