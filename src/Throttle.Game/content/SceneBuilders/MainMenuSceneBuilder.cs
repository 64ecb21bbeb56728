using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Menus;
using Throttle.Game.Services;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>
/// The main-menu scene: two bikes riding the chosen environment's road behind the title, the
/// menu with its overlays (settings, privacy, the welcome bonus, the rate note, the quit
/// question), then the mode panel and the environment panel that lead to the bike shop.
/// </summary>
public static class MainMenuSceneBuilder
{
    /// <summary>The menu's column of buttons at the left: PLAY on top, then rows of the quieter ones.</summary>
    const float ColumnWidth = 340f, PlayHeight = 88f, RowHeight = 60f, RowStep = 72f, FirstRow = 106f;
    const float TitleSize = 104f;

    /// <summary>The mode and environment cards: side by side across the middle, this far apart.</summary>
    const float CardWidth = 340f, CardStep = 370f;

    /// <summary>The bikes on the title screen: the rider's own and the one it could become (the top bike, or for its owner the one below it).</summary>
    static int[] TitleBikes()
    {
        int own = CurrentChoice.Bike;
        int last = BikeTemplates.Count - 1;
        if ((uint)own > (uint)last) own = 0;
        return new[] { own, own == last ? Math.Max(last - 1, 0) : last };
    }

    // The scene loading is the one every object made here goes into.
    public static void Build(Scene _)
    {
        var backdrop = MenuBackdrop.Build(CurrentChoice.Environment, TitleBikes());
        var canvas = UiKit.Canvas("MainMenuCanvas");

        var quit = BuildQuitQuestion(canvas);
        var menu = MenuKit.Panel(nameof(ModeSelectionPanel.MainMenu), canvas, onBack: () => quit.SetActive(true));
        // Over the menu's buttons only: the mode panel that follows must stay usable.
        var blocker = UiKit.Node("Clickblocker", canvas, r => r.Stretch());
        blocker.AddComponent<UIImage>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });
        blocker.SetActive(false);
        var modes = MenuKit.Panel(nameof(MainMenuPanel.ModeSelection), canvas, onBack: null, back: Palette.Veil);
        var envs = MenuKit.Panel(nameof(ModeSelectionPanel.LevelSelection), canvas, onBack: null, back: Palette.Veil);
        var settings = SettingsPanelBuilder.Build(canvas, backdrop.BikeSound);
        settings.Object.AddComponent<UICancel>().OnCancel += settings.OffsettingPannel;
        var privacy = BuildPrivacy(canvas, out var accept, out var decline, out var link);
        BuildWelcome(canvas);
        var rateNote = BuildRateNote(canvas);
        // The quit question sits above every other screen of the menu.
        quit.Transform.SetAsLastSibling();

        var (play, setting, rate, policy, exit) = BuildMenu(menu);
        var panel = menu.AddComponent<MainMenuPanel>(p =>
        {
            p.settingPannel = settings.Object;
            p.PrivacyPolicy = privacy;
            p.ModeSelection = modes;
            p.Play_Btn = play;
            p.Policy = policy;
            p.RateUs = rate;
            p.Setting = setting;
            p.PolicyAccept = accept;
            p.GOBIkesAnimation = backdrop.Dashes[0];
            p.GOBIkesAnimation_2 = backdrop.Dashes[1];
            p.Clickblocker = blocker;
        });
        exit.OnClick += panel.ExitBtn;
        decline.OnClick += panel.DeclineBtn;
        link.OnClick += panel.Visti;
        privacy.AddComponent<UICancel>().OnCancel += panel.DeclineBtn;
        // The store link is refused on a desktop; the player is told so rather than left wondering.
        rate.OnClick += () => rateNote.SetActive(true);
        quit.Transform.Find("Card/Quit_Btn")!.Object.GetComponent<UIButton>()!.OnClick += panel.ExitBtn;

        var modePanel = BuildModes(modes, menu);
        BuildEnvironments(envs, modes, modePanel);
        modes.SetActive(false);
        envs.SetActive(false);
    }

    static (UIButton play, UIButton setting, UIButton rate, UIButton policy, UIButton exit) BuildMenu(SceneObject menu)
    {
        // The game's name with a drop shadow, its tagline under it.
        UiKit.Text("TitleShadow", menu, Place(Anchor.TopLeft, offset: new(74, -54), size: new(640, 120)), "THROTTLE", TitleSize, Palette.Shadow, UITextAlignment.MiddleLeft, bold: true);
        UiKit.Text("Title", menu, Place(Anchor.TopLeft, offset: new(68, -48), size: new(640, 120)), "THROTTLE", TitleSize, Palette.Accent, UITextAlignment.MiddleLeft, bold: true);
        UiKit.Text("Tagline", menu, Place(Anchor.TopLeft, offset: new(74, -170), size: new(640, 36)), "Ride the endless road", Ui.Font.Button, Palette.Paper, UITextAlignment.MiddleLeft);
        MenuKit.CoinBadge(menu);

        var column = UiKit.Node("Buttons", menu, Place(Anchor.TopLeft, offset: new(70, -236), size: new(ColumnWidth, 420)));
        var play = MenuKit.Button("Play_Btn", column, Place(Anchor.TopCentre, size: new(ColumnWidth, PlayHeight)), "PLAY", null, labelSize: Ui.Font.Figure);
        play.DefaultFocus = true;
        UIButton Row(string name, int row, string label, MenuKit.Style style) =>
            MenuKit.Button(name, column, Place(Anchor.TopCentre, offset: new(0, -(FirstRow + row * RowStep)), size: new(ColumnWidth, RowHeight)), label, null, style);
        var setting = Row("Setting", 0, "Settings", MenuKit.Style.Secondary);
        var rate = Row("RateUs", 1, "Rate us", MenuKit.Style.Secondary);
        var policy = Row("Policy", 2, "Privacy", MenuKit.Style.Secondary);
        var exit = Row("Exit_Btn", 3, "Exit", MenuKit.Style.Quiet);
        UiKit.Text("Keys", menu, Place(Anchor.BottomRight, offset: new(-24, 16), size: new(420, 26)), "Arrows move  \u2022  Enter chooses  \u2022  Esc goes back", Ui.Font.Small, Palette.Paper.WithAlpha(0.7f), UITextAlignment.MiddleRight);
        UiKit.Text("Version", menu, Place(Anchor.BottomLeft, offset: new(24, 16), size: new(200, 26)), $"v{GameVersion.Current}", Ui.Font.Small, Palette.Paper.WithAlpha(0.7f), UITextAlignment.MiddleLeft);
        return (play, setting, rate, policy, exit);
    }

    static ModeSelectionPanel BuildModes(SceneObject panel, SceneObject menu)
    {
        MenuKit.Heading(panel, "Choose a mode");
        MenuKit.CoinBadge(panel);
        var buttons = new List<SceneObject>(ModeDesign.All.Count);
        foreach (var design in ModeDesign.All)
            buttons.Add(ModeCard(panel, design));
        var modes = panel.AddComponent<ModeSelectionPanel>(m =>
        {
            m.MainMenu = menu;
            m.modes = buttons;
        });
        for (int i = 0; i < buttons.Count; i++)
        {
            int mode = i;
            buttons[i].GetComponent<UIButton>()!.OnClick += () => modes.SelectMode(mode);
        }
        buttons[0].GetComponent<UIButton>()!.DefaultFocus = true;
        // Back loads the main menu afresh, as the scene table has it.
        MenuKit.BackButton(panel, modes.BacktoMainMenu);
        panel.AddComponent<UICancel>().OnCancel += modes.BacktoMainMenu;
        return modes;
    }

    /// <summary>A mode card: its picture, name and line, then the button over it holding the lock mark (first child) and the current-mode highlight (second child).</summary>
    static SceneObject ModeCard(SceneObject panel, ModeDesign design)
    {
        const float w = CardWidth, h = 400f;
        int mode = (int)design.Mode;
        var card = UiKit.Image(design.Title.Replace(" ", "") + "_Card", panel, Place(Anchor.Centre, offset: new((mode - 1) * CardStep, -20), size: new(w, h)), Palette.Card, radius: Ui.Radius.Card).Object;
        var picture = UiKit.Node("Picture", card, Place(Anchor.TopCentre, offset: new(0, -16), size: new(w - 32f, 200)));
        MenuPictures.Mode(picture, design.Mode);
        UiKit.Text("Name", card, Place(Anchor.TopCentre, offset: new(0, -246), size: new(w - 30f, 48)), design.Title, Ui.Font.Name, Color.White, bold: true);
        UiKit.Text("Line", card, Place(Anchor.TopCentre, offset: new(0, -312), size: new(w - 40f, 80)), design.Line, 23f, Palette.Paper);

        var button = UiKit.Node(design.ButtonName, card, r => r.Stretch());
        MenuKit.Overlay(button);
        var lockMark = UiKit.Image("Lock", button, r => r.Stretch(), Palette.LockedVeil, radius: Ui.Radius.Card).Object;
        MenuKit.Padlock(lockMark, 0.5f, 0.5f, 0f, 100f, 74f, Palette.Paper);
        UiKit.Text("LockLine", lockMark, Place(Anchor.Centre, offset: new(0, 18), size: new(w - 40f, 70)), "Finish level 3 of Time laps to open", Ui.Font.Body, Palette.Paper, bold: true);
        Highlight(button, w);
        return button;
    }

    /// <summary>The current choice's mark on a card's button: an orange bar along the bottom and a check at the top right, hidden.</summary>
    static void Highlight(SceneObject button, float width)
    {
        const float check = 44f;
        var highlight = UiKit.Node("Highlight", button, r => r.Stretch());
        UiKit.Image("Bar", highlight, Place(Anchor.BottomCentre, size: new(width, 10)), Palette.Accent, radius: 5f);
        MenuKit.Check(highlight, Place(Anchor.TopRight, offset: new(-10, -10), size: new(check, check)), check);
        highlight.SetActive(false);
    }

    static void BuildEnvironments(SceneObject panel, SceneObject modesPanel, ModeSelectionPanel modes)
    {
        MenuKit.Heading(panel, "Choose a road");
        MenuKit.CoinBadge(panel);
        var buttons = new List<SceneObject>(EnvironmentDesign.All.Count);
        foreach (var design in EnvironmentDesign.All)
        {
            var button = EnvironmentCard(panel, design);
            int env = design.Code;
            button.GetComponent<UIButton>()!.OnClick += () => modes.SelectEnv(env);
            buttons.Add(button);
        }
        buttons[0].GetComponent<UIButton>()!.DefaultFocus = true;
        modes.Envs = buttons;
        modes.LevelSelection = panel;
        void Back()
        {
            AudioManager.instance?.PlayBtnSound();
            modesPanel.SetActive(true);
            panel.SetActive(false);
        }
        MenuKit.BackButton(panel, Back);
        panel.AddComponent<UICancel>().OnCancel += Back;
    }

    /// <summary>An environment card: its painted picture and name, then the button over it whose first child is the current-environment highlight.</summary>
    static SceneObject EnvironmentCard(SceneObject panel, EnvironmentDesign design)
    {
        const float w = CardWidth, h = 360f;
        int env = design.Code;
        var card = UiKit.Image(design.Name + "_Card", panel, Place(Anchor.Centre, offset: new((env - 1) * CardStep, -10), size: new(w, h)), Palette.Card, radius: Ui.Radius.Card).Object;
        var picture = UiKit.Node("Picture", card, Place(Anchor.TopCentre, offset: new(0, -16), size: new(w - 32f, 220)));
        MenuPictures.Environment(picture, design.Kind, w - 32f, 220f);
        UiKit.Text("Name", card, Place(Anchor.BottomCentre, offset: new(0, 66), size: new(w - 30f, 46)), design.Name, 34f, Color.White, bold: true);
        UiKit.Text("Line", card, Place(Anchor.BottomCentre, offset: new(0, 26), size: new(w - 30f, 34)), design.Tagline, Ui.Font.Line, Palette.Paper);

        var button = UiKit.Node(design.ButtonName, card, r => r.Stretch());
        MenuKit.Overlay(button);
        Highlight(button, w);
        return button;
    }

    static SceneObject BuildPrivacy(SceneObject canvas, out UIButton accept, out UIButton decline, out UIButton link)
    {
        // A wider, taller popup than most: the consent text needs the room, its three buttons sit a little higher.
        const float PrivacyButtonLift = 34f;
        var (root, card) = MenuKit.Popup("PrivacyPolicy", canvas, "Your privacy",
            "Throttle is free because it shows ads. With your consent, the ad networks may use data from this device to pick them, "
            + "and anonymous play statistics help us make the game better. Nothing is sold. The full policy is on our website.",
            width: 760f, height: 420f);
        accept = MenuKit.PopupButton("PolicyAccept", card, Anchor.BottomRight, "Accept", null, MenuKit.Style.Green, lift: PrivacyButtonLift);
        accept.DefaultFocus = true;
        decline = MenuKit.PopupButton("Decline_Btn", card, Anchor.BottomLeft, "Decline", null, MenuKit.Style.Quiet, lift: PrivacyButtonLift);
        link = MenuKit.PopupButton("PolicyLink_Btn", card, Anchor.BottomCentre, "Read policy", null, MenuKit.Style.Secondary, Ui.Font.Body, PrivacyButtonLift);
        return root;
    }

    static void BuildWelcome(SceneObject canvas)
    {
        var owner = UiKit.Node("WelcomeBouns", canvas, r => r.Stretch());
        var (popup, card) = MenuKit.Popup("popup", owner, "Welcome, rider!",
            "Here are your first coins. Pass traffic close, pick up coins and finish levels to earn more, and buy faster bikes.",
            width: 640f, height: 420f, bodyHeight: 100f);
        MenuKit.Coin(card, Place(Anchor.BottomCentre, offset: new(-60, 124), size: new(56, 56)));
        UiKit.Text("Amount", card, Place(Anchor.BottomCentre, offset: new(40, 124), size: new(130, 56)), "100", 48f, Palette.Gold, UITextAlignment.MiddleLeft, bold: true);
        var bonus = owner.AddComponent<WelcomeBouns>(w => w.popup = popup);
        var collect = MenuKit.Button("Collect_Btn", card, Place(Anchor.BottomCentre, offset: new(0, 30), size: new(260, 68)), "Collect", bonus.CollectBonus, MenuKit.Style.Gold);
        collect.DefaultFocus = true;
        MenuKit.OnBack(popup, bonus.CollectBonus);
    }

    static SceneObject BuildRateNote(SceneObject canvas)
    {
        var (root, card) = MenuKit.Popup("RateNote", canvas, "Thanks for riding!",
            "Rating opens the game's page in the app store on phones and tablets. There is no store page to open on this computer, so nothing was opened.",
            width: 640f, height: 340f);
        var close = MenuKit.Closer(root);
        MenuKit.PopupButton("RateOk_Btn", card, Anchor.BottomCentre, "OK", close).DefaultFocus = true;
        MenuKit.OnBack(root, close);
        return root;
    }

    static SceneObject BuildQuitQuestion(SceneObject canvas)
    {
        var (root, card) = MenuKit.Popup("QuitQuestion", canvas, "Leave Throttle?", "Your coins, bikes and levels are saved.", width: 560f, height: 300f);
        var stay = MenuKit.Closer(root);
        // The focus opens on Stay: Esc and then Enter (a player tapping back once too often) stays.
        MenuKit.PopupButton("Stay_Btn", card, Anchor.BottomLeft, "Stay", stay, MenuKit.Style.Secondary).DefaultFocus = true;
        MenuKit.PopupButton("Quit_Btn", card, Anchor.BottomRight, "Quit", null, MenuKit.Style.Primary);
        MenuKit.OnBack(root, stay);
        return root;
    }
}
