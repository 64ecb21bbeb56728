using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Menus;
using Throttle.Game.Services;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.Screens;

/// <summary>
/// The front end's look: panels that take Esc, buttons with clear hover and pressed states,
/// popups on a dimmed screen, the coin badge, and a few painted icons. Layout is in reference
/// pixels of the 1280 x 720 screen; the ad banner's strip at the bottom centre stays clear.
/// </summary>
internal static class MenuKit
{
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
    /// card's bottom <see cref="Ui.Popup.ButtonRoom"/> pixels are left for its buttons.
    /// </summary>
    public static (SceneObject root, SceneObject card) Popup(string name, SceneObject parent, string title, string body, float width = Ui.Popup.Width, float height = Ui.Popup.Height, float bodyHeight = 0f)
    {
        const float bodyTop = 96f;
        var root = Panel(name, parent, onBack: null, back: Palette.Shade);
        var card = UiKit.Image("Card", root, Place(Anchor.Centre, offset: new(0, 20), size: new(width, height)), Palette.Card, radius: Ui.Radius.Popup, raycast: true).Object;
        // An orange edge along the card's top, the title under it, then the body.
        UiKit.Image("Edge", card, Place(Anchor.TopCentre, size: new(width - 24f, 8)), Palette.Accent, radius: 4f);
        UiKit.Text("Title", card, Place(Anchor.TopCentre, offset: new(0, -30), size: new(width - 60f, 56)), title, Ui.Font.PopupTitle, Color.White, bold: true);
        if (body.Length > 0)
        {
            float h = bodyHeight > 0f ? bodyHeight : height - bodyTop - Ui.Popup.ButtonRoom - 10f;
            UiKit.Text("Body", card, Place(Anchor.TopCentre, offset: new(0, -bodyTop), size: new(width - 80f, h)), body, Ui.Font.Popup, Palette.Paper, UITextAlignment.UpperCenter);
        }
        root.SetActive(false);
        return (root, card);
    }

    /// <summary>What a popup's closing button does: the button's click, then the popup goes.</summary>
    public static Action Closer(SceneObject popup) => () =>
    {
        AudioManager.instance?.PlayBtnSound();
        popup.SetActive(false);
    };

    /// <summary>Esc on a popup does what its closing button does.</summary>
    public static void OnBack(SceneObject popup, Action back) => popup.AddComponent<UICancel>().OnCancel += back;

    /// <summary>A button with a label; its state colours brighten it under the mouse or focus and darken it when pressed.</summary>
    public static UIButton Button(string name, SceneObject parent, Action<UIRect> place, string label, Action? onClick, Style style = Style.Primary, float labelSize = Ui.Font.Button)
    {
        var (fill, ink, rest) = Colors(style);
        var image = UiKit.Image(name, parent, place, fill, radius: Ui.Radius.Button, raycast: true);
        var button = image.Object.AddComponent<UIButton>(b =>
        {
            // The fill is the lit colour; at rest it is dimmed, so the mouse or the focus visibly lights it.
            b.NormalColor = new Color(rest, rest, rest);
            b.HighlightedColor = Color.White;
            b.PressedColor = new Color(rest * 0.72f, rest * 0.72f, rest * 0.72f);
            b.DisabledColor = Palette.Disabled;
        });
        if (onClick is not null) button.OnClick += onClick;
        UiKit.Text(name + "_Label", image.Object, r => r.Stretch(8f, 0f, 8f, 0f), label, labelSize, ink, bold: true);
        return button;
    }

    /// <summary>The back button in a screen's top-left corner.</summary>
    public static UIButton BackButton(SceneObject parent, Action onClick) =>
        Button("Back_Btn", parent, Place(Anchor.TopLeft, offset: new(Ui.Margin, -Ui.Back.Top), size: new(Ui.Back.Width, Ui.Back.Height)), "\u25C0 Back", onClick, Style.Secondary, Ui.Font.Label);

    /// <summary>
    /// A button along the bottom of a popup's card, of the ordinary size: in the bottom-left or
    /// bottom-right corner (<see cref="Ui.Popup.ButtonInset"/> in from the side) or in the middle.
    /// </summary>
    public static UIButton PopupButton(string name, SceneObject card, Anchor corner, string label, Action? onClick, Style style = Style.Primary, float labelSize = Ui.Font.Button, float lift = Ui.Popup.ButtonLift)
    {
        float x = corner.X < 0.5f ? Ui.Popup.ButtonInset : corner.X > 0.5f ? -Ui.Popup.ButtonInset : 0f;
        return Button(name, card, Place(corner, offset: new(x, lift), size: new(Ui.Button.Width, Ui.Button.Height)), label, onClick, style, labelSize);
    }

    /// <summary>Makes a card-sized object a button over what was drawn before it: clear at rest, a light wash under the mouse or focus.</summary>
    public static UIButton Overlay(SceneObject obj)
    {
        obj.AddComponent<UIImage>(i => { i.Color = Color.White; i.CornerRadius = Ui.Radius.Card; i.RaycastTarget = true; });
        return obj.AddComponent<UIButton>(b =>
        {
            b.NormalColor = Color.Clear;
            b.HighlightedColor = Palette.HoverWash;
            b.PressedColor = Palette.PressWash;
            b.DisabledColor = Color.Clear;
        });
    }

    /// <summary>A style's lit fill, its label colour, and how far the fill is dimmed at rest.</summary>
    static (Color fill, Color ink, float rest) Colors(Style style) => style switch
    {
        Style.Secondary => (Palette.Secondary, Palette.Paper, 0.64f),
        Style.Gold => (Palette.Gold, Palette.Night, 0.86f),
        Style.Green => (Palette.Green, Color.White, 0.86f),
        Style.Quiet => (Palette.Quiet, Palette.Paper, 0.68f),
        _ => (Palette.Accent, Color.White, 0.86f),
    };

    /// <summary>The screen's title at the top left, under the back button's row.</summary>
    public static UIText Heading(SceneObject parent, string text, string sub = "")
    {
        var title = UiKit.Text("Heading", parent, Place(Anchor.TopCentre, offset: new(0, -58), size: new(800, 64)), text, Ui.Font.Heading, Color.White, bold: true);
        if (sub.Length > 0) UiKit.Text("Subheading", parent, Place(Anchor.TopCentre, offset: new(0, -106), size: new(900, 32)), sub, Ui.Font.Body, Palette.Muted);
        return title;
    }

    /// <summary>The coin balance at the top right: a coin and the number, kept up to date by <see cref="UpdateCash"/>.</summary>
    public static UIText CoinBadge(SceneObject parent)
    {
        const float height = Ui.Back.Height, coin = 40f;
        var pill = UiKit.Image("CoinBadge", parent, Place(Anchor.TopRight, offset: new(-Ui.Margin, -Ui.Back.Top), size: new(210, height)), Palette.Card, radius: height * 0.5f).Object;
        Coin(pill, Place(Anchor.MiddleLeft, offset: new(12, 0), size: new(coin, coin)));
        var cash = UiKit.Text("cashtxt", pill, r => r.Stretch(60f, 0f, 18f, 0f), "0", Ui.Font.Large, Palette.Gold, UITextAlignment.MiddleRight, bold: true);
        pill.AddComponent<UpdateCash>(u => u.cashtxt = cash);
        return cash;
    }

    public static void Coin(SceneObject parent, Action<UIRect> place)
    {
        // A 40-pixel coin: a gold disc, a dark rim ring 6 pixels in, the face 9 pixels in.
        var coin = UiKit.Image("Coin", parent, place, Palette.Gold, radius: 20f).Object;
        UiKit.Image("Rim", coin, r => r.Stretch(6f, 6f, 6f, 6f), Palette.GoldDark, radius: 14f);
        UiKit.Image("Face", coin, r => r.Stretch(9f, 9f, 9f, 9f), Palette.Gold, radius: 11f);
    }

    /// <summary>A padlock of <paramref name="size"/> reference pixels, centred on a point of the parent.</summary>
    public static SceneObject Padlock(SceneObject parent, float ax, float ay, float x, float y, float size, Color color)
    {
        // The shackle's arch above the body and the keyhole in it, each a fraction of the lock's size.
        var lockObj = UiKit.Node("Padlock", parent, Place(new Anchor(ax, ay), offset: new(x, y), size: new(size, size)));
        UiKit.Image("Shackle", lockObj, Place(Anchor.TopCentre, size: new(size * 0.6f, size * 0.62f)), color, radius: size * 0.3f);
        UiKit.Image("ShackleHole", lockObj, Place(Anchor.TopCentre, offset: new(0, -size * 0.13f), size: new(size * 0.34f, size * 0.5f)), Palette.LockedVeil.WithAlpha(1f), radius: size * 0.17f);
        UiKit.Image("Body", lockObj, Place(Anchor.BottomCentre, size: new(size * 0.86f, size * 0.58f)), color, radius: size * 0.1f);
        UiKit.Image("Keyhole", lockObj, Place(Anchor.BottomCentre, offset: new(0, size * 0.2f), size: new(size * 0.12f, size * 0.2f)), Palette.LockedVeil.WithAlpha(1f), radius: size * 0.06f);
        return lockObj;
    }

    /// <summary>A check mark badge: a green disc with a tick.</summary>
    public static SceneObject Check(SceneObject parent, Action<UIRect> place, float size)
    {
        var disc = UiKit.Image("Check", parent, place, Palette.Green, radius: size * 0.5f).Object;
        UiKit.Text("Tick", disc, r => r.Stretch(), "\u2714", size * 0.62f, Color.White, bold: true);
        return disc;
    }
}
