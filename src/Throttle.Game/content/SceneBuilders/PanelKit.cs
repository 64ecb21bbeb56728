using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Level;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>
/// The look of the ride's cards and popups: a veil over the ride, a rounded card, figure tiles,
/// buttons with a key hint and the extra keys of a button.
/// </summary>
internal static class PanelKit
{
    /// <summary>A full-screen veil that takes the pointer (so nothing under it is pressed), built hidden unless said otherwise.</summary>
    public static SceneObject Screen(string name, SceneObject canvas, Color? veil = null, bool active = false)
    {
        var screen = UiKit.Image(name, canvas, r => r.Stretch(), veil ?? Palette.Shade, raycast: true).Object;
        screen.SetActive(active);
        return screen;
    }

    /// <summary>A rounded card with a faint edge, centred at an offset from the middle of its parent.</summary>
    public static SceneObject CardAt(SceneObject parent, float x, float y, float width, float height, string name = "Card")
    {
        const float edgeWidth = 2f;
        var edge = UiKit.Image(name, parent, Place(Anchor.Centre, size: new(width + 2f * edgeWidth, height + 2f * edgeWidth), offset: new(x, y)), Palette.CardEdge, radius: Ui.Radius.Panel + edgeWidth).Object;
        return UiKit.Image("Face", edge, r => r.Stretch(edgeWidth, edgeWidth, edgeWidth, edgeWidth), Palette.Card, radius: Ui.Radius.Panel).Object;
    }

    /// <summary>
    /// A card of a screen that may show the medium-rectangle ad (result, pause, objective): centred,
    /// and moved aside only while that ad is up.
    /// </summary>
    public static SceneObject SideAdCard(SceneObject parent, float y, float width, float height)
    {
        var face = CardAt(parent, 0f, y, width, height);
        face.Transform.Parent!.Object.AddComponent<ClearOfSideAd>();
        return face;
    }

    /// <summary>A point of the card measured from its top centre.</summary>
    public static Action<UIRect> FromTop(float x, float yDown, float w, float h) =>
        Place(Anchor.TopCentre, size: new(w, h), offset: new(x, -yDown), pivot: Anchor.Centre);

    /// <summary>A figure tile: a value (named <paramref name="name"/>, returned) over its caption, in a tile named <paramref name="name"/>_Tile.</summary>
    public static UIText Figure(string name, SceneObject card, float x, float yDown, float width, string caption, string value, Color? valueColor = null, float height = 96f)
    {
        const float inset = 16f;
        var tile = UiKit.Image(name + "_Tile", card, FromTop(x, yDown, width, height), Palette.Tile, radius: Ui.Radius.Tile).Object;
        // The value above the tile's middle, its caption below.
        var text = UiKit.Text(name, tile, Place(Anchor.Centre, size: new(width - inset, 50f), offset: new(0f, 14f)), value, Ui.Font.Figure, valueColor ?? Palette.Paper, bold: true);
        UiKit.Text("Caption", tile, Place(Anchor.Centre, size: new(width - inset, 22f), offset: new(0f, -28f)), caption, Ui.Font.Caption, Palette.Muted, bold: true);
        return text;
    }

    /// <summary>A coin: a gold disc with a darker rim.</summary>
    public static void Coin(SceneObject parent, float x, float y, float size)
    {
        const float rimWidth = 3f;
        var rim = UiKit.Image("Coin", parent, Place(Anchor.Centre, size: new(size, size), offset: new(x, y)), Palette.GoldDark, radius: size * 0.5f).Object;
        UiKit.Image("Face", rim, r => r.Stretch(rimWidth, rimWidth, rimWidth, rimWidth), Palette.Gold, radius: size * 0.5f - rimWidth);
        UiKit.Text("Mark", rim, r => r.Stretch(), "$", size * 0.55f, Palette.GoldDark, bold: true);
    }

    /// <summary>
    /// A button bound to <paramref name="onClick"/>; <paramref name="hint"/> names its key under the
    /// label, and <paramref name="ink"/> is the lettering's colour (dark on a light button).
    /// </summary>
    public static UIButton Button(string name, SceneObject parent, Action<UIRect> place, string label, Action onClick, Color? color = null, string? hint = null, float labelSize = Ui.Font.Label, Color? ink = null)
    {
        var button = UiKit.Button(name, parent, place, label, onClick, color);
        var lettering = ink ?? Color.White;
        var text = button.Object.Transform.Find(name + "_Label")?.Object.GetComponent<UIText>();
        if (text is not null)
        {
            text.FontSize = labelSize;
            text.Color = lettering;
        }
        if (hint is not null)
        {
            if (text is not null) text.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, 6f);
            // The key's name in small letters under the label, which moves up to make room.
            UiKit.Text(name + "_Key", button.Object, Place(Anchor.BottomCentre, size: new(200f, 16f), offset: new(0f, 4f)), hint, Ui.Font.KeyHint, lettering.WithAlpha(0.7f));
        }
        return button;
    }

    /// <summary>
    /// Keys of a button beyond the screen's own arrows and Enter: Esc on a popup, P on the pause
    /// panel, Enter on the ride HUD (where the arrows steer). A popup over the ride holds the ride's pause keys off.
    /// </summary>
    public static void PressWith(UIButton button, bool holdsRideKeys, params Key[] keys) =>
        button.Object.AddComponent<ButtonKeys>(k =>
        {
            k.button = button;
            k.keys = new List<Key>(keys);
            k.holdsRideKeys = holdsRideKeys;
        });

    /// <summary>A small line of key help along the bottom of a card.</summary>
    public static void KeyHelp(SceneObject card, string text, float yUp = 18f) =>
        UiKit.Text("KeyHelp", card, Place(Anchor.BottomCentre, size: new(Ui.Panel.Inner, 20f), offset: new(0f, yUp)), text, Ui.Font.Help, Palette.Muted);
}
