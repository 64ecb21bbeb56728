/*
 * Plays the real game in a very wide and a very tall window and judges the layout of the main menu
 * and the settings sections. The test writes a player's script, runs it through WindowGameRun and
 * adds a LayoutProbe to MainMenu when that scene loads. While the script clicks through the
 * screens, the probe measures whichever one is showing. Probe and test share two static
 * collections, so the test empties them before the run and reads them after the run has returned.
 */
using Throttle.Desktop.Tests.Support;
using Throttle.Engine.Core;
using Throttle.Engine.Scenes;
using Throttle.Engine.UI;
using Throttle.Game;
using Throttle.Game.Menus;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;
using Xunit.Abstractions;

namespace Throttle.Desktop.Tests.Game;

/// <summary>The menus in windows far from 16:9: every control the player can reach lies inside the window and clear of the others.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShapeTests(VirtualDisplay display, ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-shapes-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Looks at the screens each frame and keeps what it found per screen (the main menu, each settings section).</summary>
    sealed class LayoutProbe : Component
    {
        /// <summary>
        /// Keyed by screen name, with the findings of the latest frame replacing earlier ones: an
        /// overlap seen while a screen is still settling is forgotten once a later frame is fine.
        /// </summary>
        public static readonly Dictionary<string, List<string>> Problems = new();
        public static readonly HashSet<string> Seen = new();

        readonly List<UISelectable> _controls = new();

        // Names of what the main menu shows besides its buttons: they must stay clear of the buttons and each other.
        static readonly string[] MenuPieces = { "Title", "Tagline", "CoinBadge", "Keys", "Version" };

        protected override void OnLateFrame()
        {
            // The settings are looked for first, so an open section is not also judged as the
            // menu. An empty name means nothing to judge in this frame.
            var settings = Scenes.FindFirst<SettingsSections>();
            string screen = settings is not null ? "settings " + settings.Current
                : Scenes.FindFirst<MainMenuPanel>() is not null && OnlyMenu() ? "menu" : "";
            if (screen.Length == 0) return;
            var ui = UISystem.For(EngineContext.Require());
            var boxes = new List<(string name, SceneObject obj, ScreenRect rect)>();
            _controls.Clear();
            Scenes.FindAll(_controls);
            // A control counts if it can be used and the UI's own hit test at its centre gives
            // back that same control, which leaves out those lying under a popup.
            foreach (var c in _controls)
                if (c.CanBeUsed && ui.ControlAt(c.ScreenRect.Center) == c) boxes.Add((c.Object.Name, c.Object, c.ScreenRect));
            if (screen == "menu")
                foreach (var name in MenuPieces)
                    if (Scenes.Find(name) is { ActiveInHierarchy: true } piece) boxes.Add((name, piece, UILayout.ScreenRectOf(piece)));

            var problems = new List<string>();
            // Half a pixel of rounding is allowed: in a window 500 wide a right edge at 500.5
            // passes and one at 500.6 is reported.
            foreach (var (name, _, r) in boxes)
                if (r.X < -0.5f || r.Y < -0.5f || r.Right > ui.ScreenWidth + 0.5f || r.Bottom > ui.ScreenHeight + 0.5f)
                    problems.Add($"{name} {r} leaves the {ui.ScreenWidth}x{ui.ScreenHeight} window");
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i], boxes[j]);
                    // A control inside another covers it by design, so parent and child pairs are
                    // not compared.
                    if (a.obj.Transform.IsChildOf(b.obj.Transform) || b.obj.Transform.IsChildOf(a.obj.Transform)) continue;
                    if (Overlap(a.rect, b.rect)) problems.Add($"{a.name} {a.rect} overlaps {b.name} {b.rect}");
                }
            Problems[screen] = problems;
            Seen.Add(screen);
        }

        /// <summary>
        /// A popup that does not exist passes like one that is switched off, since the pattern
        /// fails on null too.
        /// </summary>
        static bool OnlyMenu() => Scenes.Find("WelcomeBouns/popup") is not { ActiveInHierarchy: true } && Scenes.Find("PrivacyPolicy") is not { ActiveInHierarchy: true };

        // Touching edges are fine; a pixel of overlap is not.
        static bool Overlap(ScreenRect a, ScreenRect b) =>
            a.X < b.Right - 1f && b.X < a.Right - 1f && a.Y < b.Bottom - 1f && b.Y < a.Bottom - 1f;
    }

    [WindowTheory]
    [InlineData(1600, 450)]
    [InlineData(500, 900)]
    public void No_control_leaves_the_window_or_covers_another_on_the_menu_and_in_each_settings_section(int width, int height)
    {
        display.RequireDisplay();
        // Static state outlives a test case: without clearing, the second window size would
        // inherit the first one's findings.
        LayoutProbe.Problems.Clear();
        LayoutProbe.Seen.Clear();
        var script = Path.Combine(_dir, "shapes.script");
        File.WriteAllText(script, """
            until active ConsentAccept_Btn 20
            click ConsentAccept_Btn
            until scene MainMenu 20
            wait 0.3
            click Collect_Btn
            wait 1
            screenshot menu.png
            click Setting
            wait 0.3
            click Controls_Tab
            wait 0.3
            click Display_Tab
            wait 0.3
            click Game_Tab
            wait 0.3
            screenshot game.png
            """);
        var options = new ProgramOptions { Width = width, Height = height, ScriptFile = script, ScreenshotDir = _dir, DataDir = Path.Combine(_dir, "data") };
        // The probe goes into the main menu as it loads, and keeps what it finds there.
        WindowGameRun.Run(options, output, $"{width}x{height}", ctx => ctx.SceneManager.SceneLoaded += scene =>
        {
            if (scene.Name == "MainMenu") new SceneObject("LayoutProbe").AddComponent<LayoutProbe>();
        });

        // Checked before the problems, because a screen the script failed to reach has no problems
        // to report and would pass unseen.
        Assert.Equal(new[] { "menu", "settings 0", "settings 1", "settings 2", "settings 3" }, LayoutProbe.Seen.Order());
        var all = LayoutProbe.Problems.SelectMany(p => p.Value.Select(v => $"{p.Key}: {v}")).ToList();
        foreach (var line in all) output.WriteLine(line);
        Assert.True(all.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", all));
    }
}
