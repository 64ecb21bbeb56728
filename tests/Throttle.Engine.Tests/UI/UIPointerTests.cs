/*
 * Feeds simulated mouse and touch frames to buttons and checks which of them react, in what order
 * their events come and whether they stay held. Each test builds its own UIFixture, places
 * controls on a canvas and lets a ControlJournal write events as name.event words into one string.
 * That string only grows, so an expected text covers all that happened since the start of the
 * test. The calls that move the pointer are the scenario itself: changing their order or dropping
 * one changes which events are due.
 */
namespace Throttle.Engine.Tests.UI;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Engine.Scripting;
using Throttle.Engine.Tests.Support;
using Throttle.Engine.UI;

public class UIPointerTests
{
    [Fact]
    public void A_press_holds_until_release_and_clicks_only_when_released_over_the_button()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var button = ui.Button("Throttle", canvas, new Vector2(640, 360));
        button.PressedColor = new Color(1, 0, 0);
        var log = new ControlJournal().Watch(button, "b");
        var over = UIFixture.Px(640, 360);

        ui.Mouse(over, down: true);
        Assert.True(button.IsHeld, "the button should be held while the mouse is down on it");
        Assert.Equal(UISelectionState.Pressed, button.State);
        Assert.Equal(new Color(1, 0, 0), button.GetComponent<UIImage>()!.DisplayColor);
        // Ten more frames with the mouse still down add nothing to the journal: the down event
        // belongs to the moment of pressing, not to each frame of holding.
        ui.Mouse(over, down: true, frames: 10);
        Assert.Equal("b.down", log.Text);

        ui.Mouse(over, down: false);
        Assert.Equal("b.down b.up b.click", log.Text);
        Assert.False(button.IsHeld);

        // Slide off before letting go: released, but no click.
        ui.Mouse(over, down: true);
        // The press stays with the button although the pointer has moved away, which is why the
        // release at (10, 10) still yields b.up. Only the click depends on where the pointer is
        // let go.
        ui.Mouse(UIFixture.Px(10, 10), down: true);
        ui.Mouse(UIFixture.Px(10, 10), down: false);
        Assert.Equal("b.down b.up b.click b.down b.up", log.Text);
    }

    public enum Cover { LaterSibling, HigherCanvasBuiltFirst, FullScreenBlocker, DisabledButtonOnTop, InactiveButtonOnTop, TextLabelOnTop }

    /// <summary>
    /// An empty expected text means that neither button hears of the press, so the thing on top
    /// swallowed it. Where "under" is expected, the covering object lets the pointer through.
    /// </summary>
    [Theory]
    [InlineData(Cover.LaterSibling, "top.down top.up top.click")]
    [InlineData(Cover.HigherCanvasBuiltFirst, "top.down top.up top.click")]
    [InlineData(Cover.FullScreenBlocker, "")]
    [InlineData(Cover.DisabledButtonOnTop, "")]
    [InlineData(Cover.InactiveButtonOnTop, "under.down under.up under.click")]
    [InlineData(Cover.TextLabelOnTop, "under.down under.up under.click")]
    public void The_topmost_target_under_the_pointer_takes_it(Cover cover, string expected)
    {
        using var ui = new UIFixture();
        var at = new Vector2(640, 360);
        // Built before the ordinary canvas on purpose, so that creation order and sort order
        // disagree. If the canvas built last won, "under" would take the press instead of "top".
        UICanvas? high = cover == Cover.HigherCanvasBuiltFirst ? ui.Canvas("High", sortOrder: 10) : null;
        var canvas = ui.Canvas();
        var under = ui.Button("Under", canvas, at);
        var log = new ControlJournal().Watch(under, "under");
        switch (cover)
        {
            case Cover.LaterSibling:
            case Cover.DisabledButtonOnTop:
            case Cover.InactiveButtonOnTop:
                var top = ui.Button("Top", canvas, at + new Vector2(20, 0));
                log.Watch(top, "top");
                // A disabled button still blocks: it raises no events itself, yet the press must
                // not fall through to the button below. An inactive one, in the next case, no
                // longer counts as a target.
                if (cover == Cover.DisabledButtonOnTop) top.Interactable = false;
                if (cover == Cover.InactiveButtonOnTop) top.Object.SetActive(false);
                break;
            case Cover.HigherCanvasBuiltFirst:
                log.Watch(ui.Button("Top", high!, at), "top");
                break;
            case Cover.FullScreenBlocker:
                var ad = ui.Canvas("Ad", sortOrder: 100);
                // A half-transparent image without any button on it is enough to stop the pointer.
                // It is not watched, so the journal stays empty.
                ad.Object.AddComponent<UIImage>(i => i.Color = Color.Black.WithAlpha(0.5f));
                break;
            case Cover.TextLabelOnTop:
                // Text is tried in two places, as a child of the button and as a later sibling on
                // the canvas. Neither may take the press from the button.
                new SceneObject("Label", under.Transform).AddComponent<UIText>(t => t.Text = "GO");
                new SceneObject("Caption", canvas.Transform).AddComponent<UIText>(t => t.Text = "covers the screen, catches nothing");
                break;
        }

        ui.Mouse(UIFixture.Px(at.X, at.Y), down: true);
        ui.Mouse(UIFixture.Px(at.X, at.Y), down: false);
        Assert.Equal(expected, log.Text);
    }

    [Fact]
    public void Two_fingers_hold_two_controls_at_once_and_a_shared_control_waits_for_the_last_finger()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var gas = ui.Button("Gas", canvas, new Vector2(1100, 100));
        var left = ui.Button("Left", canvas, new Vector2(150, 100));
        var log = new ControlJournal().Watch(gas, "gas").Watch(left, "left");
        var g = UIFixture.Px(1100, 100);
        var l = UIFixture.Px(150, 100);

        ui.Touches(1, new TouchPoint(1, g, TouchPhase.Began));
        // Each call lists the fingers present in that step, so finger 1 has to be repeated as
        // Stationary while finger 2 lands.
        ui.Touches(1, new TouchPoint(1, g, TouchPhase.Stationary), new TouchPoint(2, l, TouchPhase.Began));
        Assert.True(gas.IsHeld && left.IsHeld, "throttle and steering should both be held by two fingers");

        // Finger 2 lifts off "left" in the same step in which finger 3 lands on "gas". The button
        // is already held by finger 1, so no second gas.down is due.
        ui.Touches(1, new TouchPoint(1, g, TouchPhase.Stationary), new TouchPoint(2, l, TouchPhase.Ended), new TouchPoint(3, g, TouchPhase.Began));
        Assert.True(gas.IsHeld, "a second finger joined the throttle");
        ui.Touches(1, new TouchPoint(1, g, TouchPhase.Ended), new TouchPoint(3, g, TouchPhase.Stationary));
        Assert.True(gas.IsHeld, "the throttle let go while a finger was still on it");
        ui.Touches(1, new TouchPoint(3, g, TouchPhase.Ended));
        // Down and up belong to the control, clicks to the finger. Finger 1 lifting over the
        // button gives gas.click alone because finger 3 still holds it; finger 3 lifting last
        // gives gas.up and then gas.click.
        Assert.Equal("gas.down left.down left.up left.click gas.click gas.up gas.click", log.Text);
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_counts()
    {
        using var ui = new UIFixture();
        ui.Context.Input.MultiTouchEnabled = false;
        var canvas = ui.Canvas();
        var gas = ui.Button("Gas", canvas, new Vector2(1100, 100));
        var left = ui.Button("Left", canvas, new Vector2(150, 100));
        ui.Touches(1, new TouchPoint(1, UIFixture.Px(1100, 100), TouchPhase.Began));
        ui.Touches(2, new TouchPoint(1, UIFixture.Px(1100, 100), TouchPhase.Stationary), new TouchPoint(2, UIFixture.Px(150, 100), TouchPhase.Began));
        Assert.True(gas.IsHeld);
        Assert.False(left.IsHeld, "a second finger pressed a control with multi-touch off");
    }

    public enum Interruption { Deactivated, MadeNonInteractable, Destroyed }

    [Theory]
    [InlineData(Interruption.Deactivated)]
    [InlineData(Interruption.MadeNonInteractable)]
    [InlineData(Interruption.Destroyed)]
    public void A_held_control_that_goes_away_releases_without_clicking(Interruption how)
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var gas = ui.Button("Gas", canvas, new Vector2(640, 360));
        var log = new ControlJournal().Watch(gas, "gas");
        var at = UIFixture.Px(640, 360);
        ui.Mouse(at, down: true);
        switch (how)
        {
            case Interruption.Deactivated: gas.Object.SetActive(false); break;
            case Interruption.MadeNonInteractable: gas.Interactable = false; break;
            default: gas.Object.Destroy(); break;
        }
        // The mouse stays down for two more frames, in which the control has to release by itself
        // and must not be pressed again by the same held button.
        ui.Mouse(at, down: true, frames: 2);
        // A destroyed button is not asked for IsHeld; for that case the gas.up in the journal is
        // the proof that it released.
        if (how != Interruption.Destroyed)
        {
            Assert.False(gas.IsHeld, "the throttle stayed held after it went away");
        }
        ui.Mouse(at, down: false);
        // Switching the object back on must not bring a late event: the journal is compared
        // straight afterwards and may hold only the one down and up.
        if (how == Interruption.Deactivated) gas.Object.SetActive(true);
        Assert.Equal("gas.down gas.up", log.Text);
    }

    [Fact]
    public void Scripted_click_and_hold_go_through_the_pointer_stage()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var gas = ui.Button("Gas", canvas, new Vector2(640, 360));
        var log = new ControlJournal().Watch(gas, "gas");
        // The script names the same button once by its path and once by its name alone, so both
        // forms have to resolve.
        var runner = new ScriptRunner(ui.Context, ScriptParser.Parse("""
            pointer-down Canvas/Gas
            wait 0.5
            pointer-up Gas
            click Gas
            """), null, null, canCapture: false);
        // The runner advances only through this hook, so it must be set before the first frame is
        // run.
        ui.Engine.Loop.BeforeFrame = runner.BeforeFrame;
        bool heldMidway = false;
        // The limit of 60 frames ends the loop if the script never finishes; the journal
        // comparison then shows what is missing.
        for (int i = 0; i < 60 && !runner.Finished; i++)
        {
            ui.Frames(1);
            // Samples the hold in the eleventh frame, which is meant to fall inside the script's
            // wait of 0.5.
            if (i == 10) heldMidway = gas.IsHeld;
        }
        // One more frame gives the script's final click time to pass through the pointer stage
        // before the journal is read.
        ui.Frames(1);
        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.True(heldMidway, "the scripted hold did not keep the button down");
        Assert.Equal("gas.down gas.up gas.click gas.down gas.up gas.click", log.Text);
    }
}
