using Throttle.Desktop.Tests.Support;
using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Engine.Scenes;
using Throttle.Engine.UI;
using Throttle.Game;
using Throttle.Game.Core;
using Throttle.Launcher.CommandLine;
using Throttle.Platform;
using Xunit.Abstractions;

namespace Throttle.Desktop.Tests.Game;

/// <summary>
/// A first time-lap ride in the real window: the tutorial's key tips clear of each other and of
/// every HUD control and panel, the clock reading as one figure, and the objective, pause, fail
/// and complete cards in the middle of the screen (or clear of the medium-rectangle ad while it is up).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RideScreensWindowTests(VirtualDisplay display, ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-ride-screens-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Measures the ride's screens each frame; K ends the ride failed and L finished, for the result cards.</summary>
    sealed class RideProbe : Component
    {
        /// <summary>What the last frame that showed each thing found wrong with it ("tips", "Pause", ...).</summary>
        public static readonly Dictionary<string, List<string>> Problems = new();
        /// <summary>Whether the medium-rectangle ad was up beside each card in its last frame.</summary>
        public static readonly Dictionary<string, bool> AdBeside = new();
        /// <summary>The clock's minutes and seconds texts as last laid out.</summary>
        public static ScreenRect Minutes, Seconds;

        static readonly string[] Controls = { "Left_Btn", "Right_Btn", "Accel_Btn", "Brake_Btn", "HandBrake_Btn", "Nitro_Btn", "Pause_Btn" };
        static readonly string[] Panels = { "Dashboard", "FuelPanel", "CoinCount", "LevelClock", "RideRecord", "TutorialCard" };
        static readonly (string name, string card)[] Cards =
        {
            ("Objective", "Objective/Card"), ("Pause", "LevelPausePanel/Card"), ("Fail", "LevelFailPanel/Card"), ("Complete", "LevelCompletePanel/Card"),
        };
        /// <summary>The gap the cards keep to the ad, less a pixel for rounding.</summary>
        const float AdGap = 23f;

        readonly List<UIRect> _rects = new();

        /// <summary>A police-chase ride, whose read-outs are measured too.</summary>
        public bool PoliceRide;

        protected override void OnLateFrame()
        {
            if (Throttle.Engine.Input.Input.GetKeyDown(Key.K)) GameManager.Instance?.LevelFail();
            if (Throttle.Engine.Input.Input.GetKeyDown(Key.L)) GameManager.Instance?.LevelComplete();
            var ui = UISystem.For(EngineContext.Require());
            if (Scenes.Find("LevelClock/MinTXT") is { ActiveInHierarchy: true } minutes) Minutes = UILayout.ScreenRectOf(minutes);
            if (Scenes.Find("LevelClock/SecTXT") is { ActiveInHierarchy: true } seconds) Seconds = UILayout.ScreenRectOf(seconds);
            if (Scenes.Find("Tutorial") is { ActiveInHierarchy: true }) Problems["tips"] = Tips(ui);
            var ad = SideAd();
            foreach (var (name, path) in Cards)
                if (Scenes.Find(path) is { ActiveInHierarchy: true } card)
                {
                    var problems = Centred(name, UILayout.ScreenRectOf(card), ad, ui);
                    CardItemsClear(name, card, problems);
                    Problems[name] = problems;
                    AdBeside[name] = ad is not null;
                }
            if (PoliceRide) Problems["police HUD"] = PoliceHudClear(ui);
            if (Throttle.Engine.Input.Input.GetKeyDown(Key.J)) ShowPoliceReadouts();
        }

        /// <summary>
        /// The parts of a police ride's HUD that can show at once: the ride record and its
        /// "NEW BEST" pill, the chase read-out, the "POLICE AHEAD" warning and the top row. They
        /// are measured as laid out whether or not a chase is on, so the layout is judged in every run.
        /// </summary>
        static readonly string[] ChaseHud =
        {
            "RideRecord", "RideRecord/NewBest", "ChaseDistance/Panel", "PostMarker/Panel", "Dashboard", "FuelPanel", "CoinCount",
            "FuelPanel/LowFuelIndicator", "FuelPanel/FuelHint",
        };

        static List<string> PoliceHudClear(UISystem ui)
        {
            var problems = new List<string>();
            var parts = new List<(string, ScreenRect)>();
            foreach (var path in ChaseHud)
                if (Scenes.Find(path) is { } part) parts.Add((path, UILayout.ScreenRectOf(part)));
                else problems.Add($"no {path} in the police ride's HUD");
            for (int i = 0; i < parts.Count; i++)
            {
                var (name, r) = parts[i];
                if (r.X < 0f || r.Y < 0f || r.Right > ui.ScreenWidth || r.Bottom > ui.ScreenHeight) problems.Add($"{name} {r} leaves the screen");
                for (int j = i + 1; j < parts.Count; j++)
                    if (!parts[j].Item1.StartsWith(name + "/", StringComparison.Ordinal) && Overlap(r, parts[j].Item2))
                        problems.Add($"{name} {r} overlaps {parts[j].Item1} {parts[j].Item2}");
            }
            return problems;
        }

        /// <summary>
        /// For the screenshot: the chase read-out, the post warning and the "NEW BEST" pill up at
        /// once with figures in them, their own components stopped so they stay up.
        /// </summary>
        static void ShowPoliceReadouts()
        {
            var chase = Scenes.Find("ChaseDistance")!;
            var post = Scenes.Find("PostMarker")!;
            var record = Scenes.Find("RideRecord")!;
            chase.GetComponent<Throttle.Game.Traffic.ChaseReadout>()!.Enabled = false;
            post.GetComponent<Throttle.Game.Traffic.PostMarker>()!.Enabled = false;
            record.GetComponent<Throttle.Game.Traffic.RideRecord>()!.Enabled = false;
            Scenes.Find("ChaseDistance/Panel")!.SetActive(true);
            Scenes.Find("ChaseDistance/Panel/DistanceTxt")!.GetComponent<UIText>()!.Text = "85 m";
            Scenes.Find("PostMarker/Panel")!.SetActive(true);
            Scenes.Find("PostMarker/Panel/PostDistance")!.GetComponent<UIText>()!.Text = "280";
            Scenes.Find("RideRecord/NewBest")!.SetActive(true);
        }

        /// <summary>
        /// A result card's buttons, figure tiles, pills and texts clear of each other: none covers a
        /// title, a figure or another button. What lies inside a button or a tile (a label, a
        /// figure's caption, its coin, the "NEW BEST!" badge) counts as that button's or tile's.
        /// </summary>
        static void CardItemsClear(string name, SceneObject card, List<string> problems)
        {
            if (name is not ("Fail" or "Complete")) return;
            var face = card.Transform.Find("Face")?.Object ?? card;
            var items = new List<SceneObject>();
            var buttons = new List<UIButton>();
            var texts = new List<UIText>();
            Scenes.FindAll(buttons);
            Scenes.FindAll(texts);
            foreach (var obj in buttons.Select(b => b.Object).Concat(texts.Where(t => t.Text.Length > 0).Select(t => t.Object)))
                if (obj.ActiveInHierarchy && Within(obj, face) && ItemOf(obj, face) is var item && !items.Contains(item)) items.Add(item);
            for (int i = 0; i < items.Count; i++)
                for (int j = i + 1; j < items.Count; j++)
                {
                    ScreenRect a = UILayout.ScreenRectOf(items[i]), b = UILayout.ScreenRectOf(items[j]);
                    if (Overlap(a, b)) problems.Add($"on the {name} card {items[i].Name} {a} overlaps {items[j].Name} {b}");
                }
        }

        /// <summary>The outermost button or image holding <paramref name="obj"/> under the card's face, or the object itself.</summary>
        static SceneObject ItemOf(SceneObject obj, SceneObject face)
        {
            var item = obj;
            for (var t = obj.Transform.Parent; t is not null && t.Object != face; t = t.Parent)
                if (t.Object.GetComponent<UIButton>() is not null || t.Object.GetComponent<UIImage>() is not null) item = t.Object;
            return item;
        }

        static bool Within(SceneObject obj, SceneObject ancestor)
        {
            for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
                if (t.Object == ancestor) return true;
            return false;
        }

        static List<string> Tips(UISystem ui)
        {
            var chips = new List<(string, ScreenRect)>();
            var others = new List<(string, ScreenRect)>();
            foreach (var name in Controls)
            {
                if (Scenes.Find(name) is not { ActiveInHierarchy: true } control) continue;
                others.Add((name, UILayout.ScreenRectOf(control)));
                if (Scenes.Find("Tip_" + name + "/Glow") is { ActiveInHierarchy: true } glow) others.Add((name + " glow", UILayout.ScreenRectOf(glow)));
                if (Scenes.Find("Tip_" + name + "/Chip") is { ActiveInHierarchy: true } chip) chips.Add(("tip of " + name, UILayout.ScreenRectOf(chip)));
            }
            foreach (var name in Panels)
                if (Scenes.Find(name) is { ActiveInHierarchy: true } panel) others.Add((name, UILayout.ScreenRectOf(panel)));

            var problems = new List<string>();
            if (chips.Count != Controls.Length) problems.Add($"{chips.Count} tips show, not {Controls.Length}");
            for (int i = 0; i < chips.Count; i++)
            {
                var (name, r) = chips[i];
                if (r.X < 0f || r.Y < 0f || r.Right > ui.ScreenWidth || r.Bottom > ui.ScreenHeight) problems.Add($"{name} {r} leaves the screen");
                for (int j = i + 1; j < chips.Count; j++)
                    if (Overlap(r, chips[j].Item2)) problems.Add($"{name} {r} overlaps the {chips[j].Item1} {chips[j].Item2}");
                foreach (var (other, o) in others)
                    if (Overlap(r, o)) problems.Add($"{name} {r} covers {other} {o}");
            }
            // The controls and panels themselves, each with its own glow left out.
            for (int i = 0; i < others.Count; i++)
                for (int j = i + 1; j < others.Count; j++)
                    if (!others[j].Item1.StartsWith(others[i].Item1, StringComparison.Ordinal) && Overlap(others[i].Item2, others[j].Item2))
                        problems.Add($"{others[i].Item1} {others[i].Item2} overlaps {others[j].Item1} {others[j].Item2}");
            return problems;
        }

        static List<string> Centred(string name, ScreenRect card, ScreenRect? ad, UISystem ui)
        {
            var problems = new List<string>();
            float middle = ui.ScreenWidth * 0.5f;
            if (card.X < 0f || card.Right > ui.ScreenWidth) problems.Add($"the {name} card {card} leaves the screen");
            if (ad is not { } a)
            {
                if (MathF.Abs(card.Center.X - middle) > 1f) problems.Add($"the {name} card {card} is centred at x = {card.Center.X:0.#}, not {middle:0.#}");
                return problems;
            }
            if (card.Right > a.X - AdGap && card.X < a.Right + AdGap) problems.Add($"the {name} card {card} is not clear of the ad {a}");
            // Aside only as far as the ad needs: a card that fits between the middle and the ad stays centred.
            bool fitsCentred = a.X >= ui.ScreenWidth * 0.5f ? middle + card.Width * 0.5f <= a.X - AdGap : middle - card.Width * 0.5f >= a.Right + AdGap;
            if (fitsCentred && MathF.Abs(card.Center.X - middle) > 1f) problems.Add($"the {name} card {card} moved aside though it fits beside the ad {a} centred");
            return problems;
        }

        /// <summary>The medium-rectangle ad's screen rect while it is up.</summary>
        ScreenRect? SideAd()
        {
            _rects.Clear();
            Scenes.FindAll(_rects);
            foreach (var r in _rects)
                if (r.Object.Name.StartsWith("AdBanner_", StringComparison.Ordinal) && r.SizeDelta.Y > 200f && r.Object.ActiveInHierarchy) return r.ScreenRect;
            return null;
        }

        static bool Overlap(ScreenRect a, ScreenRect b) =>
            a.X < b.Right - 1f && b.X < a.Right - 1f && a.Y < b.Bottom - 1f && b.Y < a.Bottom - 1f;
    }

    /// <summary>At 1280x720 with the ads filling (the medium rectangle comes up beside the cards), at 1920x1080 without any.</summary>
    [WindowTheory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, false)]
    public void The_ride_start_tips_the_clock_and_the_ride_cards_are_laid_out_clear_and_centred(int width, int height, bool ads)
    {
        display.RequireDisplay();
        RideProbe.Problems.Clear();
        RideProbe.AdBeside.Clear();
        var script = Path.Combine(_dir, "ride.script");
        string closeAd = CloseFullScreenAd(ads);
        File.WriteAllText(script, $$"""
            until active ConsentAccept_Btn 20
            click ConsentAccept_Btn
            until scene MainMenu 20
            set pref current_Mode 0
            set pref current_Environment 0
            load TimeLaps_Mode
            until active Okbtn 10
            wait 1.5
            screenshot objective.png
            press Enter
            until active Tutorial 2
            wait 0.5
            screenshot tutorial.png
            press Enter
            until active Count_2 6
            press Escape
            until active LevelPausePanel 2
            wait 1
            screenshot pause.png
            press Escape
            until active Count_Go 6
            press K
            until active LevelFailPanel 5
            wait 1.5
            screenshot fail.png
            wait 5
            {{closeAd}}
            click FailRestart_Btn
            until active Okbtn 20
            press Enter
            until active Count_Go 6
            press L
            until active LevelCompletePanel 5
            wait 1.5
            screenshot complete-card.png
            wait 5
            screenshot complete.png
            """);
        RunMeasured(width, height, ads, script, "TimeLaps_Mode", policeRide: false, "Complete", "Fail", "Objective", "Pause", "tips");
        // The run with the ads saw the medium rectangle beside a card; the one without never did.
        Assert.Equal(ads, RideProbe.AdBeside.Values.Any(v => v));

        ClockReadsAsOneFigure(new Screenshot(Path.Combine(_dir, "tutorial.png")), RideProbe.Minutes, RideProbe.Seconds);
    }

    /// <summary>
    /// A police-chase ride: the ride record, the chase read-out and the post warning clear of each
    /// other and of the top row (shown together for the screenshot), then the fail card with its
    /// best distance, its buttons clear of its texts; with the ads filling at one size, none at the other.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, true)]
    public void A_police_rides_read_outs_and_its_fail_card_are_laid_out_clear_of_each_other(int width, int height, bool ads)
    {
        display.RequireDisplay();
        RideProbe.Problems.Clear();
        RideProbe.AdBeside.Clear();
        var script = Path.Combine(_dir, "police.script");
        File.WriteAllText(script, $$"""
            until active ConsentAccept_Btn 20
            click ConsentAccept_Btn
            until scene MainMenu 20
            set pref current_Mode 1
            set pref current_Environment 0
            set pref FirstTimeBasicTutorial 1
            set pref BestDistance_Mode1 5
            load PoliceChaseMode
            until active Okbtn 10
            press Enter
            until active Count_Go 6
            hold W 2
            press J
            wait 0.5
            screenshot police-hud.png
            press K
            until active LevelFailPanel 5
            wait 6.5
            {{CloseFullScreenAd(ads)}}
            screenshot police-fail.png
            """);
        RunMeasured(width, height, ads, script, "PoliceChaseMode", policeRide: true, "Fail", "Objective", "police HUD");
    }

    /// <summary>With the ads filling, a full-screen ad comes over the result card once the ride is over: the script closes it.</summary>
    static string CloseFullScreenAd(bool ads) =>
        ads ? "until active AdClose_Btn 10\nuntil value AdClose_Btn:UIButton.Interactable = 1 15\nclick AdClose_Btn\nwait 1" : "wait 0.1";

    /// <summary>
    /// Runs the game on <paramref name="script"/> with the probe in <paramref name="scene"/>; the
    /// probe must have measured each of <paramref name="measured"/> and found nothing wrong.
    /// </summary>
    void RunMeasured(int width, int height, bool ads, string script, string scene, bool policeRide, params string[] measured)
    {
        var options = new ProgramOptions
        {
            Width = width,
            Height = height,
            Ads = ads ? AdFillMode.Fill : AdFillMode.NoFill,
            ScriptFile = script,
            ScreenshotDir = _dir,
            DataDir = Path.Combine(_dir, "data"),
        };
        WindowGameRun.Run(options, output, $"{scene} {width}x{height}", ctx => ctx.SceneManager.SceneLoaded += loaded =>
        {
            if (loaded.Name == scene) new SceneObject("RideProbe").AddComponent<RideProbe>().PoliceRide = policeRide;
        });

        Assert.Equal(measured, RideProbe.Problems.Keys.Order());
        var all = RideProbe.Problems.SelectMany(p => p.Value.Select(v => $"{p.Key}: {v}")).ToList();
        foreach (var line in all) output.WriteLine(line);
        Assert.True(all.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", all));
    }

    /// <summary>
    /// The clock's white figures "1", ":", "0", "5" as ink columns on the screenshot: the colon
    /// stands about as far from the minutes as from the seconds (a "1" is narrow in its figure's
    /// width, so a little more); a space drawn in the minutes text opens a gap of a third of the
    /// figures' height more.
    /// </summary>
    void ClockReadsAsOneFigure(Screenshot shot, ScreenRect minutes, ScreenRect seconds)
    {
        // The figures' middle band, where every glyph of "1:05" has ink (the glass shows the road behind it above and below).
        var clock = minutes with { Width = seconds.Right - minutes.X };
        int x0 = (int)clock.X, x1 = (int)clock.Right, y0 = (int)(clock.Y + clock.Height * 0.3f), y1 = (int)(clock.Bottom - clock.Height * 0.3f);
        var runs = new List<(int from, int to)>();
        int start = -1;
        for (int x = x0; x <= x1; x++)
        {
            bool ink = x < x1 && shot.Count(x, y0, x + 1, y1, (r, g, b) => r > 225 && g > 225 && b > 225) >= 2;
            if (ink && start < 0) start = x;
            if (!ink && start >= 0) { runs.Add((start, x)); start = -1; }
        }
        output.WriteLine($"clock {clock}: ink runs {string.Join(" ", runs)}");
        Assert.True(runs.Count == 4, $"the clock {clock} shows {runs.Count} figures, not the four of 1:05: {string.Join(" ", runs)}");
        int minutesToColon = runs[1].from - runs[0].to, colonToSeconds = runs[2].from - runs[1].to;
        Assert.True(minutesToColon <= colonToSeconds + clock.Height * 0.15f,
            $"the clock's colon stands {minutesToColon} px from its minutes and {colonToSeconds} px from its seconds: it reads as \"1 :05\"");
    }
}
