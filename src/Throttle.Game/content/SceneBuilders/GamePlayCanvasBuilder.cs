using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Services;
using static Throttle.Engine.UI.Layout;
using static Throttle.Game.Content.SceneBuilders.PanelKit;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>
/// The gameplay canvas: the objective card that opens the ride, the complete, fail and pause
/// panels, and the canvas's network popups; also the scene directory's own popups.
/// </summary>
public static class GamePlayCanvasBuilder
{
    /// <summary>
    /// The higher number draws on top, so the directory's popups at 40 cover this canvas at 20, its
    /// own popups included.
    /// </summary>
    public const int SortOrder = 20;
    public const int PopupSortOrder = 40;

    const string Choose = "Arrow keys to choose  ·  Enter to press";

    // The figure tiles of the result cards: three across (distance, overtakes, top speed) and two
    // wide ones under them (coins, balance, best distance), their coins at the tile's left.
    const float FigureWidth = 220f, FigureStep = 240f;
    const float WideFigureWidth = 340f, WideFigureStep = 180f, WideFigureHeight = 88f;
    const float CoinX = -118f, CoinY = 14f, CoinSize = 34f;

    /// <summary>A card's title line, and a row of buttons across a result card.</summary>
    const float TitleHeight = 64f, RowButtonWidth = 210f, RowButtonStep = 230f, RowHeight = 70f;

    /// <summary>
    /// The complete card's row holds four: restart, replay, home and the way on (or the praise
    /// after the last level), narrower so the four fit inside the card's inner width.
    /// </summary>
    const float FourButtonWidth = 160f, FourButtonStep = 176f;

    static float FourSlot(int slot) => (slot - 1.5f) * FourButtonStep;

    static Action<UIRect> RowSlot(int slot) => Place(Anchor.Centre, size: new(FourButtonWidth, Ui.Button.Height), offset: new(FourSlot(slot), 0f));

    /// <summary>
    /// The canvas for a ride of <paramref name="mode"/>, built hidden: the scene directory shows it
    /// when the ride starts, so nothing on it starts before the ride does.
    /// </summary>
    public static GamePlayCanvas Build(GameMode mode = GameMode.TimeLap)
    {
        var canvas = UiKit.Canvas("GamePlayCanvas", SortOrder);
        BuildObjective(canvas, mode);
        var complete = BuildComplete(canvas);
        var fail = BuildFail(canvas, mode);
        var pause = BuildPause(canvas);
        var nointer = Popup(canvas, "Nointer", "No internet", "Check your connection and try again.");
        var noads = Popup(canvas, "Noads", "No ads right now", "Please try again in a little while.");
        var gameplay = canvas.AddComponent<GamePlayCanvas>(g =>
        {
            g.levelFailPanel = fail;
            g.levelCompletePanel = complete;
            g.levelPausePanel = pause;
            g.Nointer = nointer;
            g.Noads = noads;
        });
        canvas.SetActive(false);
        return gameplay;
    }

    /// <summary>The scene directory's own popups, on a canvas above the ride HUD so they show whichever canvas is up.</summary>
    public static (SceneObject noInternet, SceneObject noAds) BuildDirectoryPopups()
    {
        // Being a canvas of its own, it is not affected when the gameplay canvas is hidden; only
        // the popups on it are shown and closed.
        var canvas = UiKit.Canvas("PopupCanvas", PopupSortOrder);
        return (Popup(canvas, "No_Internet", "No internet", "Check your connection and try again."),
                Popup(canvas, "No_advertisment", "No ads right now", "Please try again in a little while."));
    }

    static void BuildObjective(SceneObject canvas, GameMode mode)
    {
        var screen = Screen("Objective", canvas, active: true);
        var card = SideAdCard(screen, 10f, Ui.Panel.Width, 330f);
        UiKit.Text("Label", card, FromTop(0f, 40f, Ui.Panel.Inner, 26f), "OBJECTIVE", Ui.Font.Note, Palette.Accent, bold: true);
        var heading = UiKit.Text("Heading", card, FromTop(0f, 82f, Ui.Panel.Inner, 50f), ModeDesign.For(mode).RideTitle, Ui.Font.Subtitle, Palette.Paper, bold: true);
        var sentence = UiKit.Text("objectivvetext", card, FromTop(0f, 160f, 660f, 90f), "", Ui.Font.Large, Palette.Paper);
        var ok = Button("Okbtn", card, FromTop(0f, 262f, Ui.Button.Width, Ui.Button.Height), "OK", Click, hint: "Enter");
        var objective = screen.AddComponent<Objective>(o =>
        {
            o.objectivvetext = sentence;
            o.Okbtn = ok.Object;
            o.heading = heading;
            o.Objectivestr = ModeDesign.For(mode).Objective;
        });
        ok.OnClick += objective.OkBtn;
        ok.DefaultFocus = true;
    }

    /// <summary>
    /// Without an AudioManager the press is silent and the button still works.
    /// </summary>
    static void Click() => AudioManager.instance?.PlayBtnSound();

    static LevelCompletePanel BuildComplete(SceneObject canvas)
    {
        var screen = Screen("LevelCompletePanel", canvas);
        var card = SideAdCard(screen, 0f, Ui.Panel.Width, 560f);
        UiKit.Text("Title", card, FromTop(0f, 46f, Ui.Panel.Inner, TitleHeight), "LEVEL COMPLETE", Ui.Font.Title, Palette.Win, bold: true);
        // The level's stars and time from GO, and whether it is the level's best: time laps only.
        // Its line sits between the title and the figure tiles, clear of both.
        var record = UiKit.Text(nameof(LevelCompletePanel.LevelRecordTxt), card, FromTop(0f, 95f, Ui.Panel.Inner, 26f), "", Ui.Font.Body, Palette.Gold, bold: true);

        var distance = Figure("TotalDistance", card, -FigureStep, 162f, FigureWidth, "DISTANCE", "0");
        var overtakes = Figure("closeOvertakes", card, 0f, 162f, FigureWidth, "CLOSE OVERTAKES", "0");
        var speed = Figure("HightSpeed", card, FigureStep, 162f, FigureWidth, "TOP SPEED  km/h", "0");
        var earned = Figure("EarnCoins", card, -WideFigureStep, 272f, WideFigureWidth, "COINS EARNED", "50", Palette.Gold, height: WideFigureHeight);
        var cash = Figure(nameof(LevelCompletePanel.TotalCash), card, WideFigureStep, 272f, WideFigureWidth, "BALANCE", "0", height: WideFigureHeight);
        Coin(earned.Transform.Parent!.Object, CoinX, CoinY, CoinSize);
        Coin(cash.Transform.Parent!.Object, CoinX, CoinY, CoinSize);

        var panel = screen.AddComponent<LevelCompletePanel>();
        // The rewarded double under the figures, then the way on.
        var twice = Button("twoxcoinsbtn", card, FromTop(0f, 366f, 380f, 62f), "2X COINS", panel.TwoXRewardBtn, Palette.Gold, hint: "watch an ad", ink: Palette.Night);
        twice.Object.AddComponent<ButtonPulse>();

        // The way on: restart, the ride just finished watched again, home, the next level. The
        // replay sits in the row under both sets of the others, so it shows after the last level too.
        const float rowY = 452f;
        Button("Replay_Btn", card, FromTop(FourSlot(1), rowY, FourButtonWidth, Ui.Button.Height), "REPLAY", Replay.ReplayButton.PlayLast, Palette.Secondary);
        var normal = UiKit.Node("NormalBtns", card, FromTop(0f, rowY, Ui.Panel.Inner, RowHeight));
        var restart = Button("restartbtn", normal, RowSlot(0), "RESTART", panel.RestartlevelBtn, Palette.Secondary);
        var home = Button("Homebtn", normal, RowSlot(2), "HOME", panel.HOmeBtn, Palette.Secondary);
        var next = Button("Next_Btn", normal, RowSlot(3), "NEXT LEVEL", panel.NextLevelBtns, labelSize: Ui.Font.Body);

        // After the tenth level there is no next one: the praise takes its place.
        var last = UiKit.Node("LastLevelBtn", card, FromTop(0f, rowY, Ui.Panel.Inner, RowHeight));
        var lastRestart = Button("LastRestart_Btn", last, RowSlot(0), "RESTART", panel.RestartlevelBtn, Palette.Secondary);
        var lastHome = Button("LastHome_Btn", last, RowSlot(2), "HOME", panel.HOmeBtn);
        UiKit.Text("AllDone", last, Place(Anchor.Centre, size: new(FourButtonWidth, RowHeight), offset: new(FourSlot(3), 0f)), "All ten levels done!", Ui.Font.Body, Palette.Gold, bold: true);
        last.SetActive(false);
        KeyHelp(card, Choose);

        panel.LastLevelBtn = last;
        panel.NormalBtns = normal;
        panel.Homebtn = home.Object;
        panel.restartbtn = restart.Object;
        panel.twoxcoinsbtn = twice.Object;
        panel.TotalDistance = distance;
        panel.closeOvertakes = overtakes;
        panel.HightSpeed = speed;
        panel.EarnCoins = earned;
        panel.TotalCash = cash;
        panel.LevelRecordTxt = record;
        next.DefaultFocus = lastHome.DefaultFocus = true;
        return panel;
    }

    static LevelFailPanel BuildFail(SceneObject canvas, GameMode mode)
    {
        var screen = Screen("LevelFailPanel", canvas);
        var card = SideAdCard(screen, 0f, Ui.Panel.Width, 520f);
        string title = mode == GameMode.TimeLap ? "LEVEL FAILED" : "RIDE OVER";
        UiKit.Text("Title", card, FromTop(0f, 50f, Ui.Panel.Inner, TitleHeight), title, Ui.Font.Title, Palette.Lose, bold: true);
        // Why the ride ended, in a pill under the title.
        var reasonPill = UiKit.Image("Reason", card, FromTop(0f, 108f, 340f, 40f), Palette.Lose.WithAlpha(0.2f), radius: Ui.Radius.Pill).Object;
        var reason = UiKit.Text("ReasonText", reasonPill, r => r.Stretch(), "", Ui.Font.Body, Palette.Lose, bold: true);

        var distance = Figure("TotalDistance", card, -FigureStep, 198f, FigureWidth, "DISTANCE", "0");
        var overtakes = Figure("closeOvertakes", card, 0f, 198f, FigureWidth, "CLOSE OVERTAKES", "0");
        var speed = Figure("HightSpeed", card, FigureStep, 198f, FigureWidth, "TOP SPEED  km/h", "0");

        // Modes without a finish keep their best distance; the time-lap levels show the balance alone.
        bool keepsBest = BestDistance.IsKeptFor(mode);
        var cash = Figure(nameof(LevelFailPanel.TotalCash), card, keepsBest ? -WideFigureStep : 0f, 310f, WideFigureWidth, "BALANCE", "0", height: WideFigureHeight);
        Coin(cash.Transform.Parent!.Object, CoinX, CoinY, CoinSize);
        var bestText = Figure("BestText", card, WideFigureStep, 310f, WideFigureWidth, "BEST DISTANCE", "0", height: WideFigureHeight);
        var bestGroup = bestText.Transform.Parent!.Object;
        bestGroup.Name = "BestGroup";
        var newBest = UiKit.Image("NewBestMark", bestGroup, Place(Anchor.TopRight, size: new(130f, 34f), offset: new(10f, 14f)), Palette.Gold, radius: 17f).Object;
        UiKit.Text("Text", newBest, r => r.Stretch(), "NEW BEST!", Ui.Font.Small, Palette.Night, bold: true);
        newBest.SetActive(false);
        bestGroup.SetActive(keepsBest);

        var panel = screen.AddComponent<LevelFailPanel>(p =>
        {
            p.TotalDistance = distance;
            p.closeOvertakes = overtakes;
            p.HightSpeed = speed;
            p.ReasonText = reason;
            p.TotalCash = cash;
            p.BestGroup = bestGroup;
            p.BestText = bestText;
            p.NewBestMark = newBest;
        });
        // Three buttons side by side at the bottom: ride again, watch the ride, home.
        const float buttonY = 418f;
        var restart = Button("FailRestart_Btn", card, FromTop(-RowButtonStep, buttonY, RowButtonWidth, Ui.Button.Height), "RESTART", panel.RestartlevelBtn);
        Button("FailReplay_Btn", card, FromTop(0f, buttonY, RowButtonWidth, Ui.Button.Height), "REPLAY", Replay.ReplayButton.PlayLast, Palette.Secondary);
        var home = Button("FailHome_Btn", card, FromTop(RowButtonStep, buttonY, RowButtonWidth, Ui.Button.Height), "HOME", panel.Homebtn, Palette.Secondary);
        KeyHelp(card, Choose + "  ·  R to ride again");
        restart.DefaultFocus = true;
        // Straight back into a ride after a crash, without reaching for the mouse.
        PressWith(restart, holdsRideKeys: false, Key.R);
        return panel;
    }

    static LevelPausePanel BuildPause(SceneObject canvas)
    {
        var screen = Screen("LevelPausePanel", canvas);
        var card = SideAdCard(screen, 0f, 460f, 516f);
        UiKit.Text("Title", card, FromTop(0f, 56f, 420f, TitleHeight), "PAUSED", Ui.Font.Title, Palette.Paper, bold: true);
        var panel = screen.AddComponent<LevelPausePanel>();
        // Four wide buttons down the card, one under the other.
        const float width = 300f, height = 66f, first = 150f, step = 86f;
        var resume = Button("Resume_Btn", card, FromTop(0f, first, width, height), "RESUME", panel.ResumeGameBtn, hint: "Esc");
        var restart = Button("PauseRestart_Btn", card, FromTop(0f, first + step, width, height), "RESTART", panel.RestartlevelBtn, Palette.Secondary);
        // The same settings as the main menu's, over the pause panel (its keys reach nothing under it).
        var settings = SettingsPanelBuilder.Build(canvas);
        settings.Object.AddComponent<UICancel>().OnCancel += settings.OffsettingPannel;
        // The pause panel's medium-rectangle ad would cover the settings' tabs: it steps aside while they are up.
        Button("PauseSettings_Btn", card, FromTop(0f, first + 2f * step, width, height), "SETTINGS", () =>
        {
            Click();
            MobAdsNetwork.instance?.HideCustomBanner();
            settings.Object.SetActive(true);
        }, Palette.Secondary);
        settings.Closed += () =>
        {
            if (screen.ActiveInHierarchy) MobAdsNetwork.instance?.ShowCustomBanner();
        };
        var home = Button("PauseHome_Btn", card, FromTop(0f, first + 3f * step, width, height), "HOME", panel.HOmeBtn, Palette.Secondary);
        KeyHelp(card, "Arrow keys and Enter  ·  Esc or P resumes", 16f);
        resume.DefaultFocus = true;
        PressWith(resume, holdsRideKeys: false, Key.Escape, Key.P);
        return panel;
    }

    static SceneObject Popup(SceneObject canvas, string name, string title, string message)
    {
        var popup = Screen(name, canvas);
        // A small card in the middle: the title over the message, the OK button under it.
        const float width = 560f, inner = width - 40f, okWidth = 200f, okHeight = 60f;
        var card = CardAt(popup, 0f, 0f, width, 260f);
        UiKit.Text("Title", card, Place(Anchor.Centre, size: new(inner, 60f), offset: new(0f, 70f)), title, Ui.Font.Figure, Palette.Accent, bold: true);
        UiKit.Text("Message", card, Place(Anchor.Centre, size: new(inner, 40f), offset: new(0f, 10f)), message, Ui.Font.Body, Palette.Paper);
        // Placed on the popup itself, so scripts reach it as "<popup>/Close_Btn".
        var close = Button("Close_Btn", popup, Place(Anchor.Centre, size: new(okWidth, okHeight), offset: new(0f, -70f)), "OK", () =>
        {
            Click();
            popup.SetActive(false);
        }, hint: "Enter");
        close.DefaultFocus = true;
        // The directory's popups can open over the ride (extra time without a network): their Esc must not pause it too.
        PressWith(close, holdsRideKeys: true, Key.Escape);
        return popup;
    }
}
