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
    public const int SortOrder = 20;
    public const int PopupSortOrder = 40;

    const string Choose = "Arrow keys to choose  ·  Enter to press";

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
        var canvas = UiKit.Canvas("PopupCanvas", PopupSortOrder);
        return (Popup(canvas, "No_Internet", "No internet", "Check your connection and try again."),
                Popup(canvas, "No_advertisment", "No ads right now", "Please try again in a little while."));
    }

    static void BuildObjective(SceneObject canvas, GameMode mode)
    {
        var screen = Screen("Objective", canvas, active: true);
        var card = CardAt(screen, CardX, 10f, 760f, 330f);
        UiKit.Text("Label", card, FromTop(0f, 40f, 700f, 26f), "OBJECTIVE", 20f, Palette.Accent, bold: true);
        var heading = UiKit.Text("Heading", card, FromTop(0f, 82f, 700f, 50f), ModeDesign.For(mode).RideTitle, 44f, Palette.Paper, bold: true);
        var sentence = UiKit.Text("objectivvetext", card, FromTop(0f, 160f, 660f, 90f), "", 32f, Palette.Paper);
        var ok = Button("Okbtn", card, FromTop(0f, 262f, 220f, 64f), "OK", Click, hint: "Enter");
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

    static void Click() => AudioManager.instance?.PlayBtnSound();

    static LevelCompletePanel BuildComplete(SceneObject canvas)
    {
        var screen = Screen("LevelCompletePanel", canvas);
        var card = CardAt(screen, CardX, 0f, 760f, 560f);
        UiKit.Text("Title", card, FromTop(0f, 52f, 700f, 64f), "LEVEL COMPLETE", 54f, Palette.Win, bold: true);

        var distance = Figure("TotalDistance", card, -240f, 150f, 220f, "DISTANCE", "0");
        var overtakes = Figure("closeOvertakes", card, 0f, 150f, 220f, "CLOSE OVERTAKES", "0");
        var speed = Figure("HightSpeed", card, 240f, 150f, 220f, "TOP SPEED  km/h", "0");
        var earned = Figure("EarnCoins", card, -180f, 262f, 340f, "COINS EARNED", "50", Palette.Gold, height: 88f);
        var cash = Figure(nameof(LevelCompletePanel.TotalCash), card, 180f, 262f, 340f, "BALANCE", "0", height: 88f);
        Coin(earned.Transform.Parent!.Object, -118f, 14f, 34f);
        Coin(cash.Transform.Parent!.Object, -118f, 14f, 34f);

        var panel = screen.AddComponent<LevelCompletePanel>();
        var twice = Button("twoxcoinsbtn", card, FromTop(0f, 358f, 380f, 62f), "2X COINS", panel.TwoXRewardBtn, Palette.Gold, hint: "watch an ad", ink: Palette.Night);
        twice.Object.AddComponent<ButtonPulse>();

        var normal = UiKit.Node("NormalBtns", card, FromTop(0f, 450f, 700f, 70f));
        var restart = Button("restartbtn", normal, Place(Anchor.Centre, size: new(210f, 64f), offset: new(-230f, 0f)), "RESTART", panel.RestartlevelBtn, Palette.Secondary);
        var home = Button("Homebtn", normal, Place(Anchor.Centre, size: new(210f, 64f)), "HOME", panel.HOmeBtn, Palette.Secondary);
        var next = Button("Next_Btn", normal, Place(Anchor.Centre, size: new(210f, 64f), offset: new(230f, 0f)), "NEXT LEVEL", panel.NextLevelBtns);

        // After the tenth level there is no next one: a word of praise and the way home.
        var last = UiKit.Node("LastLevelBtn", card, FromTop(0f, 450f, 700f, 70f));
        UiKit.Text("AllDone", last, Place(Anchor.Centre, size: new(280f, 60f), offset: new(-200f, 0f)), "All ten levels done!", 26f, Palette.Gold, bold: true);
        var lastRestart = Button("LastRestart_Btn", last, Place(Anchor.Centre, size: new(180f, 64f), offset: new(60f, 0f)), "RESTART", panel.RestartlevelBtn, Palette.Secondary);
        var lastHome = Button("LastHome_Btn", last, Place(Anchor.Centre, size: new(180f, 64f), offset: new(255f, 0f)), "HOME", panel.HOmeBtn);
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
        next.DefaultFocus = lastHome.DefaultFocus = true;
        return panel;
    }

    static LevelFailPanel BuildFail(SceneObject canvas, GameMode mode)
    {
        var screen = Screen("LevelFailPanel", canvas);
        var card = CardAt(screen, CardX, 0f, 760f, 520f);
        string title = mode == GameMode.TimeLap ? "LEVEL FAILED" : "RIDE OVER";
        UiKit.Text("Title", card, FromTop(0f, 50f, 700f, 64f), title, 54f, Palette.Lose, bold: true);
        var reasonPill = UiKit.Image("Reason", card, FromTop(0f, 108f, 340f, 40f), Palette.Lose.WithAlpha(0.2f), radius: 20f).Object;
        var reason = UiKit.Text("ReasonText", reasonPill, r => r.Stretch(), "", 24f, Palette.Lose, bold: true);

        var distance = Figure("TotalDistance", card, -240f, 198f, 220f, "DISTANCE", "0");
        var overtakes = Figure("closeOvertakes", card, 0f, 198f, 220f, "CLOSE OVERTAKES", "0");
        var speed = Figure("HightSpeed", card, 240f, 198f, 220f, "TOP SPEED  km/h", "0");

        // Modes without a finish keep their best distance; the time-lap levels show the balance alone.
        bool keepsBest = BestDistance.IsKeptFor(mode);
        var cash = Figure(nameof(LevelFailPanel.TotalCash), card, keepsBest ? -180f : 0f, 310f, 340f, "BALANCE", "0", height: 88f);
        Coin(cash.Transform.Parent!.Object, -118f, 14f, 34f);
        var bestText = Figure("BestText", card, 180f, 310f, 340f, "BEST DISTANCE", "0", height: 88f);
        var bestGroup = bestText.Transform.Parent!.Object;
        bestGroup.Name = "BestGroup";
        var newBest = UiKit.Image("NewBestMark", bestGroup, Place(Anchor.TopRight, size: new(130f, 34f), offset: new(10f, 14f)), Palette.Gold, radius: 17f).Object;
        UiKit.Text("Text", newBest, r => r.Stretch(), "NEW BEST!", 18f, Palette.Night, bold: true);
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
        var restart = Button("FailRestart_Btn", card, FromTop(-125f, 418f, 230f, 64f), "RESTART", panel.RestartlevelBtn);
        var home = Button("FailHome_Btn", card, FromTop(125f, 418f, 230f, 64f), "HOME", panel.Homebtn, Palette.Secondary);
        KeyHelp(card, Choose);
        restart.DefaultFocus = true;
        return panel;
    }

    static LevelPausePanel BuildPause(SceneObject canvas)
    {
        var screen = Screen("LevelPausePanel", canvas);
        var card = CardAt(screen, CardX, 0f, 460f, 430f);
        UiKit.Text("Title", card, FromTop(0f, 56f, 420f, 64f), "PAUSED", 56f, Palette.Paper, bold: true);
        var panel = screen.AddComponent<LevelPausePanel>();
        var resume = Button("Resume_Btn", card, FromTop(0f, 150f, 300f, 66f), "RESUME", panel.ResumeGameBtn, hint: "Esc");
        var restart = Button("PauseRestart_Btn", card, FromTop(0f, 236f, 300f, 66f), "RESTART", panel.RestartlevelBtn, Palette.Secondary);
        var home = Button("PauseHome_Btn", card, FromTop(0f, 322f, 300f, 66f), "HOME", panel.HOmeBtn, Palette.Secondary);
        KeyHelp(card, "Arrow keys and Enter  ·  Esc or P resumes", 16f);
        resume.DefaultFocus = true;
        PressWith(resume, holdsRideKeys: false, Key.Escape, Key.P);
        return panel;
    }

    static SceneObject Popup(SceneObject canvas, string name, string title, string message)
    {
        var popup = Screen(name, canvas);
        var card = CardAt(popup, 0f, 0f, 560f, 260f);
        UiKit.Text("Title", card, Place(Anchor.Centre, size: new(520f, 60f), offset: new(0f, 70f)), title, 40f, Palette.Accent, bold: true);
        UiKit.Text("Message", card, Place(Anchor.Centre, size: new(520f, 40f), offset: new(0f, 10f)), message, 24f, Palette.Paper);
        // Placed on the popup itself, so scripts reach it as "<popup>/Close_Btn".
        var close = Button("Close_Btn", popup, Place(Anchor.Centre, size: new(200f, 60f), offset: new(0f, -70f)), "OK", () =>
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
