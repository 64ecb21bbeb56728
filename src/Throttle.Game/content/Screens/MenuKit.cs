using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Menus;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.Screens;

/// <summary>
/// The front end's look: panels that take Esc, buttons with clear hover and pressed states,
/// popups on a dimmed screen, the coin badge, and a few painted icons. Layout is in reference
/// pixels of the 1280 x 720 screen; the ad banner's strip at the bottom centre stays clear.
/// </summary>
internal static class MenuKit
{
    public static readonly Color Card = Color.FromHex("#1B2130").WithAlpha(0.94f);
    public static readonly Color CardEdge = Color.FromHex("#2E3850");
    public static readonly Color Gold = Color.FromHex("#F5C542");
    public static readonly Color GoldDark = Color.FromHex("#B8860B");
    public static readonly Color Green = Color.FromHex("#35B26B");
    public static readonly Color Blue = Color.FromHex("#2F6FD6");
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.72f);
    public static readonly Color Veil = new(0.03f, 0.04f, 0.07f, 0.55f);
    public static readonly Color LockedVeil = new(0.04f, 0.05f, 0.08f, 0.9f);

    /// <summary>Height kept free at the bottom centre of every menu screen for the 320 x 50 banner.</summary>
    public const float BannerClearance = 64f;

    public enum Style { Primary, Secondary, Gold, Green, Quiet }

    /// <summary>A full-screen panel: a see-through back that takes the pointer (so Esc finds it) and an Esc handler.</summary>
    public static SceneObject Panel(string name, SceneObject parent, Action? onBack, Color? back = null)
    {
        var panel = UiKit.Node(name, parent, r => r.Stretch());
        panel.AddComponent<UIImage>(i => { i.Color = back ?? Color.Clear; i.RaycastTarget = true; });
        if (onBack is not null) panel.AddComponent<UICancel>().OnCancel += onBack;
        return panel;
    }

    /// <summary>
    /// A popup over a dimmed screen: returns the shade (the popup's root, built hidden) and its card.
    /// The title sits at the top, the body under it in <paramref name="bodyHeight"/> pixels, and the
    /// card's bottom 110 pixels are left for its buttons.
    /// </summary>
    public static (SceneObject root, SceneObject card) Popup(string name, SceneObject parent, string title, string body, float width = 620f, float height = 340f, float bodyHeight = 0f)
    {
        var root = Panel(name, parent, onBack: null, back: Shade);
        var card = UiKit.Image("Card", root, Place(Anchor.Centre, offset: new(0, 20), size: new(width, height)), Card, radius: 22f, raycast: true).Object;
        UiKit.Image("Edge", card, Place(Anchor.TopCentre, size: new(width - 24f, 8)), UiKit.Accent, radius: 4f);
        UiKit.Text("Title", card, Place(Anchor.TopCentre, offset: new(0, -30), size: new(width - 60f, 56)), title, 38f, Color.White, bold: true);
        if (body.Length > 0)
        {
            float h = bodyHeight > 0f ? bodyHeight : height - 96f - 120f;
            UiKit.Text("Body", card, Place(Anchor.TopCentre, offset: new(0, -96), size: new(width - 80f, h)), body, 25f, UiKit.Paper, UITextAlignment.UpperCenter);
        }
        root.SetActive(false);
        return (root, card);
    }

    /// <summary>Esc on a popup does what its closing button does.</summary>
    public static void OnBack(SceneObject popup, Action back) => popup.AddComponent<UICancel>().OnCancel += back;

    /// <summary>A button with a label; its state colours brighten it under the mouse or focus and darken it when pressed.</summary>
    public static UIButton Button(string name, SceneObject parent, Action<UIRect> place, string label, Action? onClick, Style style = Style.Primary, float labelSize = 28f)
    {
        var (fill, ink, rest) = Colors(style);
        var image = UiKit.Image(name, parent, place, fill, radius: 16f, raycast: true);
        var button = image.Object.AddComponent<UIButton>(b =>
        {
            // The fill is the lit colour; at rest it is dimmed, so the mouse or the focus visibly lights it.
            b.NormalColor = new Color(rest, rest, rest);
            b.HighlightedColor = Color.White;
            b.PressedColor = new Color(rest * 0.72f, rest * 0.72f, rest * 0.72f);
            b.DisabledColor = new Color(0.45f, 0.45f, 0.45f, 0.7f);
        });
        if (onClick is not null) button.OnClick += onClick;
        UiKit.Text(name + "_Label", image.Object, r => r.Stretch(8f, 0f, 8f, 0f), label, labelSize, ink, bold: true);
        return button;
    }

    /// <summary>Makes a card-sized object a button over what was drawn before it: clear at rest, a light wash under the mouse or focus.</summary>
    public static UIButton Overlay(SceneObject obj)
    {
        obj.AddComponent<UIImage>(i => { i.Color = Color.White; i.CornerRadius = 18f; i.RaycastTarget = true; });
        return obj.AddComponent<UIButton>(b =>
        {
            b.NormalColor = Color.Clear;
            b.HighlightedColor = new Color(1f, 1f, 1f, 0.14f);
            b.PressedColor = new Color(0f, 0f, 0f, 0.25f);
            b.DisabledColor = Color.Clear;
        });
    }

    /// <summary>A style's lit fill, its label colour, and how far the fill is dimmed at rest.</summary>
    static (Color fill, Color ink, float rest) Colors(Style style) => style switch
    {
        Style.Secondary => (Color.FromHex("#3A4660"), UiKit.Paper, 0.64f),
        Style.Gold => (Gold, UiKit.Night, 0.86f),
        Style.Green => (Green, Color.White, 0.86f),
        Style.Quiet => (Color.FromHex("#56617C"), UiKit.Paper, 0.68f),
        _ => (UiKit.Accent, Color.White, 0.86f),
    };

    /// <summary>The screen's title at the top left, under the back button's row.</summary>
    public static UIText Heading(SceneObject parent, string text, string sub = "")
    {
        var title = UiKit.Text("Heading", parent, Place(Anchor.TopCentre, offset: new(0, -58), size: new(800, 64)), text, 50f, Color.White, bold: true);
        if (sub.Length > 0) UiKit.Text("Subheading", parent, Place(Anchor.TopCentre, offset: new(0, -106), size: new(900, 32)), sub, 24f, UiKit.Muted);
        return title;
    }

    /// <summary>The coin balance at the top right: a coin and the number, kept up to date by <see cref="UpdateCash"/>.</summary>
    public static UIText CoinBadge(SceneObject parent)
    {
        var pill = UiKit.Image("CoinBadge", parent, Place(Anchor.TopRight, offset: new(-28, -26), size: new(210, 60)), Card, radius: 30f).Object;
        Coin(pill, Place(Anchor.MiddleLeft, offset: new(12, 0), size: new(40, 40)));
        var cash = UiKit.Text("cashtxt", pill, r => r.Stretch(60f, 0f, 18f, 0f), "0", 32f, Gold, UITextAlignment.MiddleRight, bold: true);
        pill.AddComponent<UpdateCash>(u => u.cashtxt = cash);
        return cash;
    }

    public static void Coin(SceneObject parent, Action<UIRect> place)
    {
        var coin = UiKit.Image("Coin", parent, place, Gold, radius: 20f).Object;
        UiKit.Image("Rim", coin, r => r.Stretch(6f, 6f, 6f, 6f), GoldDark, radius: 14f);
        UiKit.Image("Face", coin, r => r.Stretch(9f, 9f, 9f, 9f), Gold, radius: 11f);
    }

    /// <summary>A padlock of <paramref name="size"/> reference pixels, centred on a point of the parent.</summary>
    public static SceneObject Padlock(SceneObject parent, float ax, float ay, float x, float y, float size, Color color)
    {
        var lockObj = UiKit.Node("Padlock", parent, Place(new Anchor(ax, ay), offset: new(x, y), size: new(size, size)));
        UiKit.Image("Shackle", lockObj, Place(Anchor.TopCentre, size: new(size * 0.6f, size * 0.62f)), color, radius: size * 0.3f);
        UiKit.Image("ShackleHole", lockObj, Place(Anchor.TopCentre, offset: new(0, -size * 0.13f), size: new(size * 0.34f, size * 0.5f)), LockedVeil.WithAlpha(1f), radius: size * 0.17f);
        UiKit.Image("Body", lockObj, Place(Anchor.BottomCentre, size: new(size * 0.86f, size * 0.58f)), color, radius: size * 0.1f);
        UiKit.Image("Keyhole", lockObj, Place(Anchor.BottomCentre, offset: new(0, size * 0.2f), size: new(size * 0.12f, size * 0.2f)), LockedVeil.WithAlpha(1f), radius: size * 0.06f);
        return lockObj;
    }

    /// <summary>A check mark badge: a green disc with a tick.</summary>
    public static SceneObject Check(SceneObject parent, Action<UIRect> place, float size)
    {
        var disc = UiKit.Image("Check", parent, place, Green, radius: size * 0.5f).Object;
        UiKit.Text("Tick", disc, r => r.Stretch(), "\u2714", size * 0.62f, Color.White, bold: true);
        return disc;
    }
}
