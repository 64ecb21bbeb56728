/*
 * Drives the UI's keyboard focus through simulated keys and mouse input, then checks which control
 * holds the focus, whether it shows, and what the controls raised. Tests lay out buttons, usually
 * with Grid, send keys with Press and read the result with FocusName, while a ControlJournal keeps
 * the down, up and click events in order. With nothing focused yet, the first arrow key only
 * brings up the focus, so tests spend one press on that before they expect a move.
 */
namespace Throttle.Engine.Tests.UI;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Engine.Tests.Support;
using Throttle.Engine.UI;

/// <summary>The screens used with the keys: focus moves, Enter clicks, Esc goes back, never under a popup.</summary>
public class UINavigationTests
{
    /// <summary>A 3 x 2 grid of buttons: A B C on top, D E F below, 300 px apart across and 200 down.</summary>
    static Dictionary<string, UIButton> Grid(UIFixture ui, UICanvas canvas, ControlJournal log)
    {
        // The column is i % 3 and the row i / 3, so F, with i = 5, is centred at (940, 260) in
        // reference pixels, y up.
        var buttons = new Dictionary<string, UIButton>();
        string[] names = { "A", "B", "C", "D", "E", "F" };
        for (int i = 0; i < names.Length; i++)
        {
            var b = ui.Button(names[i], canvas, new Vector2(340 + 300 * (i % 3), 460 - 200 * (i / 3)));
            log.Watch(b, names[i]);
            buttons[names[i]] = b;
        }
        return buttons;
    }

    /// <summary>
    /// Runs two frames so that one call covers a whole key press: the Enter checks expect down, up
    /// and click after a single Press.
    /// </summary>
    static void Press(UIFixture ui, Key key)
    {
        ui.Context.Input.Press(key);
        ui.Frames(2);
    }

    /// <summary>
    /// Gives the remembered focus even while it is hidden, as after a mouse click, so visibility
    /// needs its own check. Null means nothing is focused.
    /// </summary>
    static string? FocusName(UIFixture ui) => ui.UI.Focused?.Object.Name;

    [Fact]
    public void The_first_key_shows_the_focus_on_the_default_control_then_arrows_move_it_and_Enter_clicks()
    {
        using var ui = new UIFixture();
        var log = new ControlJournal();
        var grid = Grid(ui, ui.Canvas(), log);
        grid["B"].DefaultFocus = true;
        ui.Frames(1);
        Assert.False(ui.UI.FocusVisible, "the focus shows before any key was used");

        // Down lands on B and not on E below it, because this press only reveals the default
        // control.
        Press(ui, Key.Down);
        Assert.Equal("B", FocusName(ui));
        Assert.True(grid["B"].IsFocused && ui.UI.FocusVisible);
        Assert.Equal(UISelectionState.Highlighted, grid["B"].State);

        (Key key, string expected)[] walk =
        {
            (Key.Down, "E"), (Key.Down, "E"), (Key.Left, "D"), (Key.Left, "D"),
            (Key.Up, "A"), (Key.Right, "B"), (Key.Right, "C"), (Key.Right, "C"), (Key.Down, "F"),
        };
        // Repeated keys in the walk test the edges: Down on E, Left on D and Right on C leave the
        // focus where it is, with no wrapping.
        foreach (var (key, expected) in walk)
        {
            Press(ui, key);
            Assert.Equal(expected, FocusName(ui));
        }
        Assert.False(grid["B"].IsFocused, "the control the focus left still shows it");

        Press(ui, Key.Enter);
        Assert.Equal("F.down F.up F.click", log.Text);
        // Unlike the arrows, Tab wraps: from F, the last control, it goes to A.
        Press(ui, Key.Tab);
        Assert.Equal("A", FocusName(ui));
    }

    [Fact]
    public void A_held_arrow_repeats_at_the_repeat_rate()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        // Rows are 80 apart, so the helper's 100 high buttons would overlap; at 60 high they leave
        // gaps of 20.
        for (int i = 0; i < 8; i++) ui.Button("Row" + i, canvas, new Vector2(640, 680 - 80 * i)).Object.GetComponent<UIRect>()!.SizeDelta = new Vector2(200, 60);
        Press(ui, Key.Down);
        Assert.Equal("Row0", FocusName(ui));
        ui.Context.Input.SetKey(Key.Down, true);
        // A step at once, then at 0.45 s and every 0.15 s after: five steps in 0.95 s.
        ui.Engine.Seconds(0.95f);
        ui.Context.Input.SetKey(Key.Down, false);
        ui.Frames(2);
        // Five steps from Row0. Row6 and Row7 lie beyond, so a step too many would show instead of
        // stopping at the end of the column.
        Assert.Equal("Row5", FocusName(ui));
    }

    [Fact]
    public void A_popup_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        using var ui = new UIFixture();
        var log = new ControlJournal();
        var canvas = ui.Canvas();
        var grid = Grid(ui, canvas, log);
        var popup = new SceneObject("Popup", canvas.Transform);
        popup.AddComponent<UIRect>().Stretch();
        popup.AddComponent<UIImage>(i => i.Color = new Color(0, 0, 0, 0.5f));
        var ok = ui.Button("Ok", canvas, new Vector2(640, 200));
        // Button builds only on a canvas, so Ok is moved under the popup afterwards. As its child,
        // it is shown and hidden with it.
        ok.Transform.SetParent(popup.Transform, keepWorldPose: false);
        log.Watch(ok, "Ok");
        popup.SetActive(false);

        // The first Right shows the focus on A and the second moves it to B, which is not the
        // starting control, so the later return to B proves the focus was remembered.
        Press(ui, Key.Right);
        Press(ui, Key.Right);
        Assert.Equal("B", FocusName(ui));

        popup.SetActive(true);
        ui.Frames(1);
        Assert.Equal("Ok", FocusName(ui));
        // A and D lie to the left under the popup, yet the focus must stay on Ok.
        Press(ui, Key.Left);
        Assert.Equal("Ok", FocusName(ui));

        popup.SetActive(false);
        ui.Frames(1);
        Assert.Equal("B", FocusName(ui));
        Press(ui, Key.Enter);
        Assert.Equal("B.down B.up B.click", log.Text);
    }

    [Fact]
    public void The_mouse_hides_the_focus_and_a_click_moves_it_to_the_clicked_control()
    {
        using var ui = new UIFixture();
        var grid = Grid(ui, ui.Canvas(), new ControlJournal());
        Press(ui, Key.Down);
        Assert.True(ui.UI.FocusVisible);

        // This is the centre of F, turned into window pixels as (940, 460). Press and release take
        // a frame each.
        ui.Mouse(UIFixture.Px(940, 260), down: true);
        ui.Mouse(UIFixture.Px(940, 260), down: false);
        Assert.False(ui.UI.FocusVisible, "the focus ring stayed up while the mouse was used");
        Assert.False(grid["A"].IsFocused);
        Assert.Equal("F", FocusName(ui));

        Press(ui, Key.Left);
        Assert.Equal("F", FocusName(ui));
        Assert.True(grid["F"].IsFocused, "the first key after the mouse shows the focus where it was clicked");
        Press(ui, Key.Left);
        Assert.Equal("E", FocusName(ui));
    }

    /// <summary>
    /// Covers both ways to opt out: the flag on the whole Hud canvas, and the flag on one button of
    /// a canvas that otherwise allows keys. With no other control present, Focused has to stay
    /// null.
    /// </summary>
    [Fact]
    public void A_canvas_or_a_control_that_opts_out_is_never_focused()
    {
        using var ui = new UIFixture();
        var hud = ui.Canvas("Hud");
        hud.KeyboardNavigation = false;
        ui.Button("Throttle", hud, new Vector2(640, 360));
        var ad = ui.Button("AdBody", ui.Canvas("Ad"), new Vector2(300, 200));
        ad.KeyboardNavigation = false;
        var log = new ControlJournal().Watch(ad, "ad");
        Press(ui, Key.Down);
        Press(ui, Key.Enter);
        Assert.Null(ui.UI.Focused);
        Assert.Equal("", log.Text);
    }

    /// <summary>
    /// The cases stack up: with the ad shown, the popup is open beneath it as well.
    /// </summary>
    public enum Shown { PanelOnly, PopupOverPanel, AdOverEverything }

    [Theory]
    [InlineData(Shown.PanelOnly, "panel")]
    [InlineData(Shown.PopupOverPanel, "popup")]
    [InlineData(Shown.AdOverEverything, "")]
    public void Esc_goes_back_on_the_screen_the_player_sees(Shown shown, string expected)
    {
        using var ui = new UIFixture();
        var calls = new List<string>();
        // Adds a centred box whose cancel handler records its name, so the list tells which screen
        // answered Esc and how often.
        SceneObject Screen(string name, UICanvas canvas, Vector2 size)
        {
            var obj = ui.Box(name, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            obj.AddComponent<UICancel>().OnCancel += () => calls.Add(name);
            return obj;
        }
        var canvas = ui.Canvas();
        Screen("panel", canvas, new Vector2(1280, 720));
        var popup = Screen("popup", canvas, new Vector2(500, 300));
        popup.SetActive(shown == Shown.PopupOverPanel);
        if (shown == Shown.AdOverEverything)
        {
            popup.SetActive(true);
            var ad = ui.Canvas("Ad", sortOrder: 2000);
            // The cover fills the screen but has no UICancel of its own, while the panel and popup
            // below it stay active.
            ui.Box("Cover", ad, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        }
        ui.Frames(1);
        Press(ui, Key.Escape);
        // Joining all calls also catches a double answer: if both screens reacted, the text would
        // hold two names.
        Assert.Equal(expected, string.Join(",", calls));
    }
}
