using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Services;
using Throttle.Game.Traffic;
using static Throttle.Engine.UI.Layout;
using static Throttle.Game.Content.Ride.HudKit;
using Placement = Throttle.Game.Level.TooltipAnchor.Placement;

namespace Throttle.Game.Content.Ride;

/// <summary>
/// The ride start and the level clock on the ride HUD: the first ride's control tooltips, the
/// 3-2-1-GO countdown and, in the time-lap mode, the clock at the top with its extra-time button
/// and the confirmation popup.
/// </summary>
public static class LevelFlowHudBuilder
{
    /// <summary>The countdown's images, in the order they show.</summary>
    public static readonly string[] CountdownTexts = { "3", "2", "1", "GO!" };

    public const string ExtraTimeQuestion = "Watch an ad for +1 minute?";

    /// <summary>Where the clock sits in the top bar, from the left edge: past the coin count, short of the speed panel.</summary>
    const float ClockLeft = 614f;
    const float ClockWidth = 204f;

    /// <summary>The countdown's numerals, big in the middle of the screen.</summary>
    const float NumeralSize = 230f, NumeralWidth = 520f, NumeralHeight = 260f;

    /// <summary>Over the ride HUD, under the gameplay canvas and the network popups.</summary>
    public const int ExtraTimeSortOrder = 15;

    /// <summary>
    /// Adds the level flow to <paramref name="hud"/>. The clock reads its limit from
    /// <paramref name="levels"/>; without it (the modes that have no levels) there is no clock.
    /// </summary>
    public static void Build(BikeCanvas hud, LevelManager? levels)
    {
        var root = hud.Object;
        if (levels is not null) BuildClock(root, hud, levels);
        var countdown = BuildCountdown(root);
        BuildTutorial(root, countdown);
    }

    static void BuildClock(SceneObject root, BikeCanvas hud, LevelManager levels)
    {
        // In the top bar between the coin count and the speed panel, with the extra-time button at its right end.
        var clock = UiKit.Image("LevelClock", root, Place(Anchor.TopLeft, size: new(ClockWidth, Ui.Hud.PillHeight), offset: new(ClockLeft, -Ui.Hud.Edge)), Palette.Glass, radius: Ui.Hud.PillRadius).Object;
        // Under the click blocker, so an ended ride's clock and extra-time button cannot be pressed.
        if (hud.ClickBloacker is { } blocker) clock.Transform.SetSiblingIndex(blocker.Transform.GetSiblingIndex());
        var minutes = UiKit.Text("MinTXT", clock, Place(Anchor.MiddleLeft, size: new(82f, 48f), offset: new(6f, 0f)), "0 :", Ui.Font.Figure, Color.White, UITextAlignment.MiddleRight, bold: true);
        var seconds = UiKit.Text("SecTXT", clock, Place(Anchor.MiddleLeft, size: new(60f, 48f), offset: new(88f, 0f)), "00", Ui.Font.Figure, Color.White, UITextAlignment.MiddleLeft, bold: true);
        minutes.Wrap = seconds.Wrap = false;
        // The minutes text keeps its space before the colon; drawn without it the clock reads "1:05".
        minutes.SpaceWidth = 0f;

        var plus = Disc("PlusBtn", clock, Place(Anchor.MiddleRight, size: new(50f, 50f), offset: new(-3f, 0f)), 50f, Palette.Gold, raycast: true);
        var plusButton = plus.Object.AddComponent<UIButton>(b => b.DisabledColor = Palette.Disabled);
        UiKit.Text("Label", plus.Object, Place(Anchor.Centre, size: new(50f, 20f), offset: new(0f, 5f)), "+1:00", 14f, Palette.Night, bold: true);
        UiKit.Text("Ad", plus.Object, Place(Anchor.Centre, size: new(50f, 14f), offset: new(0f, -11f)), "AD", 10f, Palette.Night);
        plus.Object.AddComponent<ButtonPulse>();

        var popup = BuildExtraTimePopup(out var watch, out var cancel);
        var timer = clock.AddComponent<NewGamePlayTimer>(t =>
        {
            t.MinTXT = minutes;
            t.SecTXT = seconds;
            t.PlusBtn = plus.Object;
            t.LevelManager = levels;
            t.surepopu = popup;
        });
        plusButton.OnClick += timer.surePOpuOpen;
        watch.OnClick += timer.watchAdstoIncreseTime;
        cancel.OnClick += () =>
        {
            AudioManager.instance?.PlayBtnSound();
            timer.surePOpuClose();
        };
    }

    static SceneObject BuildExtraTimePopup(out UIButton watch, out UIButton cancel)
    {
        // On a canvas of its own over the HUD, so the screen's arrow keys and Enter reach its
        // buttons (the HUD leaves the arrows to steering). A light veil: the ride goes on behind it in slow motion.
        var canvas = UiKit.Canvas("ExtraTimeCanvas", ExtraTimeSortOrder);
        var popup = PanelKit.Screen("surepopu", canvas, Palette.Veil.WithAlpha(0.45f));
        // A coin over the title and the question, the two answers side by side under them.
        const float width = 600f, inner = width - 40f, answerX = 130f, answerY = 238f, answerWidth = 230f;
        var card = PanelKit.CardAt(popup, 0f, 30f, width, 300f);
        PanelKit.Coin(card, 0f, 104f, 56f);
        UiKit.Text("Title", card, PanelKit.FromTop(0f, 104f, inner, 40f), "EXTRA TIME", 30f, Palette.Gold, bold: true);
        UiKit.Text("Question", card, PanelKit.FromTop(0f, 152f, inner, 44f), ExtraTimeQuestion, Ui.Font.Large, Palette.Paper, bold: true);
        watch = PanelKit.Button("Watch_Btn", card, PanelKit.FromTop(-answerX, answerY, answerWidth, Ui.Button.Height), "WATCH AD", () => { }, Palette.Gold, hint: "Enter", ink: Palette.Night);
        cancel = PanelKit.Button("Cancel_Btn", card, PanelKit.FromTop(answerX, answerY, answerWidth, Ui.Button.Height), "NO THANKS", () => { }, Palette.Secondary, hint: "Esc");
        UiKit.Text("SlowMotion", popup, Place(Anchor.TopCentre, size: new(400f, 26f), offset: new(0f, -150f), pivot: Anchor.Centre), "SLOW MOTION", Ui.Font.Note, Palette.Hint, bold: true);
        watch.DefaultFocus = true;
        PanelKit.PressWith(cancel, holdsRideKeys: true, Key.Escape);
        return popup;
    }

    static CountDown BuildCountdown(SceneObject root)
    {
        var holder = UiKit.Node("CountDown", root, r => r.Stretch());
        var images = new List<SceneObject>(CountdownTexts.Length);
        for (int i = 0; i < CountdownTexts.Length; i++)
        {
            string text = CountdownTexts[i];
            bool go = i == CountdownTexts.Length - 1;
            var numeral = UiKit.Node("Count_" + (go ? "Go" : text), holder, Place(Anchor.Centre, size: new(NumeralWidth, NumeralHeight), offset: new(0f, 60f)));
            // A dark copy behind gives the numeral an edge against sky and road alike.
            UiKit.Text("Shadow", numeral, Place(Anchor.Centre, size: new(NumeralWidth, NumeralHeight), offset: new(6f, -8f)), text, NumeralSize, Palette.Shadow, bold: true);
            UiKit.Text("Text", numeral, r => r.Stretch(), text, NumeralSize, go ? Palette.Win : Color.White, bold: true);
            numeral.AddComponent<CountdownPop>();
            numeral.SetActive(false);
            images.Add(numeral);
        }
        var countdown = holder.AddComponent<CountDown>(c => c.countxT = images);
        holder.SetActive(false);
        return countdown;
    }

    /// <summary>
    /// The controls the tutorial points at: the HUD object, the key and what it does, and the side
    /// of the control its tip sits on, where there is room for it at the HUD's layout.
    /// </summary>
    static readonly (string control, string key, string does, Placement side)[] Tips =
    {
        ("Left_Btn", "A", "STEER LEFT", Placement.Above),
        ("Right_Btn", "D", "STEER RIGHT", Placement.Above),
        ("Accel_Btn", "W", "THROTTLE", Placement.Above),
        ("Brake_Btn", "S", "BRAKE / BACK", Placement.Left),
        ("HandBrake_Btn", "SPACE", "HANDBRAKE", Placement.Left),
        ("Nitro_Btn", "SHIFT", "NITRO", Placement.Above),
        ("Pause_Btn", "ESC", "PAUSE", Placement.Below),
    };

    /// <summary>Gap between a tip and its control, and between a tip and any other HUD part.</summary>
    const float TipGap = 10f;

    /// <summary>
    /// The HUD's panels a tip stays clear of besides the controls (the dashboard's nitro bar sits
    /// right beside the pause button), each with the part of it that shows only when it is in use.
    /// </summary>
    static readonly (string part, string? shown)[] TipKeepClear =
    {
        ("Dashboard", null), ("FuelPanel", null), (RideHudBuilder.CoinCountName, null), ("LevelClock", null),
        (RideHudBuilder.RideRecordName, null), (RideHudBuilder.PostMarkerName, "Panel"), (RideHudBuilder.ChaseReadoutName, "Panel"),
        ("TutorialCard", null),
    };

    static void BuildTutorial(SceneObject root, CountDown countdown)
    {
        var tutorial = UiKit.Node("Tutorial", root, r => r.Stretch());
        var card = PanelKit.CardAt(tutorial, 0f, 70f, 600f, 236f, "TutorialCard");
        UiKit.Text("Title", card, PanelKit.FromTop(0f, 40f, 560f, 40f), "HOW TO RIDE", Ui.Font.Large, Palette.Accent, bold: true);
        UiKit.Text("Body", card, PanelKit.FromTop(0f, 100f, 540f, 70f),
            "Hold the glowing controls, or use the keys shown beside them: W, S, A, D, Space, Shift and Esc.", Ui.Font.Line, Palette.Paper);

        var keepClear = new List<SceneObject>();
        foreach (var (control, _, _, _) in Tips)
            if (root.Transform.FindDeep(control)?.Object is { } c) keepClear.Add(c);
        foreach (var (name, shown) in TipKeepClear)
            if (root.Transform.FindDeep(name) is { } part && (shown is null ? part : part.Find(shown)) is { } showing) keepClear.Add(showing.Object);
        var tips = new List<SceneObject>(Tips.Length);
        foreach (var (control, key, does, side) in Tips)
        {
            var target = root.Transform.FindDeep(control)?.Object;
            if (target is null) continue;
            tips.Add(Tip(tutorial, target, key, does, side, keepClear));
        }
        // The tips are drawn under the card.
        card.Transform.SetAsLastSibling();
        var handler = tutorial.AddComponent<TutorialHandler>(t =>
        {
            t.ToolTip = tips;
            t.Countdown = countdown;
            t.ControlsHide = root.GetComponent<ControlsAutoHide>();
        });
        var ok = PanelKit.Button("TutorialOk_Btn", card, PanelKit.FromTop(0f, 186f, 220f, 60f), "GOT IT", () =>
        {
            AudioManager.instance?.PlayBtnSound();
            handler.OkBtn();
        }, hint: "Enter");
        // The ride HUD leaves the arrows to steering, so the tutorial's Enter is its own.
        PanelKit.PressWith(ok, holdsRideKeys: false, Key.Enter, Key.KeypadEnter);
    }

    /// <summary>A glow over the control and a chip beside it naming its key; both follow the control.</summary>
    static SceneObject Tip(SceneObject tutorial, SceneObject target, string key, string does, Placement side, List<SceneObject> keepClear)
    {
        var tip = UiKit.Node("Tip_" + target.Name, tutorial, r => r.Stretch());
        var glow = UiKit.Image("Glow", tip, r => r.Stretch(), Palette.Accent.WithAlpha(0.38f));
        glow.Object.AddComponent<TooltipAnchor>(a => { a.target = target; a.placement = Placement.Over; a.margin = 8f; });
        glow.Object.AddComponent<HudPulse>(p => { p.rate = 1.5f; p.minAlpha = 0.3f; });

        float keyWidth = 20f + 13f * key.Length;
        float width = keyWidth + 18f + 11f * does.Length;
        var chip = UiKit.Image("Chip", tip, r => r.SizeDelta = new Vector2(width, 38f), new Color(0.06f, 0.07f, 0.1f, 0.92f), radius: 19f).Object;
        chip.AddComponent<TooltipAnchor>(a =>
        {
            a.target = target;
            a.placement = side;
            a.margin = TipGap;
            a.keepClearOf = keepClear;
        });
        var cap = UiKit.Image("Key", chip, Place(Anchor.MiddleLeft, size: new(keyWidth, 30f), offset: new(4f + keyWidth * 0.5f, 0f), pivot: Anchor.Centre), Palette.Paper, radius: 8f).Object;
        UiKit.Text("Text", cap, r => r.Stretch(), key, Ui.Font.Small, Palette.Night, bold: true);
        UiKit.Text("Does", chip, r => r.Stretch(keyWidth + 12f, 0f, 10f, 0f), does, Ui.Font.Caption, Color.White, UITextAlignment.MiddleLeft, bold: true);
        tip.SetActive(false);
        return tip;
    }
}
