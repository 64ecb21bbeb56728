/*
 * Checks that a toggle and a slider keep value, visuals and events in step, whether the change
 * comes from code or from the pointer. The toggle test reads a ControlJournal, the slider test a
 * list filled by OnValueChanged.
 */
namespace Throttle.Engine.Tests.UI;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Tests.Support;
using Throttle.Engine.UI;

public class UIToggleSliderTests
{
    [Fact]
    public void A_toggle_flips_on_click_shows_its_checkmark_and_reports_only_changes()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var box = ui.Box("Music", canvas, Vector2.Zero, new Vector2(100, 100), new Vector2(60, 60));
        var check = new SceneObject("Check", box.Transform);
        var toggle = box.AddComponent<UIToggle>(t => { t.Checkmark = check; t.SetIsOnWithoutNotify(false); });
        var log = new ControlJournal().Watch(toggle, "t");
        Assert.False(check.ActiveSelf, "checkmark visible while the toggle is off");

        ui.Mouse(UIFixture.Px(130, 130), down: true);
        ui.Mouse(UIFixture.Px(130, 130), down: false);
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf, "checkmark hidden after switching on");

        toggle.IsOn = true; // no change, no event
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.ActiveSelf);
        // The silent switch to off left no t.off in the journal, so this click turns the toggle on
        // again and the second t.on follows directly after its down and up.
        toggle.ScriptClick();
        ui.Frames(1);
        Assert.Equal("t.down t.up t.on t.down t.up t.on", log.Text);
    }

    [Fact]
    public void A_slider_clamps_its_value_moves_its_fill_and_follows_a_drag()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        // 400 wide at reference x 440..840, y 300..340.
        var bar = ui.Box("Fuel", canvas, Vector2.Zero, new Vector2(440, 300), new Vector2(400, 40));
        // With the pivot at zero the position (440, 300) is the bar's lower left corner, which the
        // pointer positions below rely on.
        bar.GetComponent<UIRect>()!.Pivot = Vector2.Zero;
        var fill = new SceneObject("Fill", bar.Transform).AddComponent<UIRect>();
        var slider = bar.AddComponent<UISlider>(s => { s.FillRect = fill; s.MinValue = 0; s.MaxValue = 10; s.Value = 5; });
        var changes = new List<float>();
        // Subscribed after the set-up, so the initial value of 5 is not in the list.
        slider.OnValueChanged += changes.Add;

        Assert.Equal(new Vector2(0.5f, 1f), fill.AnchorMax);
        slider.Value = 12;
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
        // NaN is ignored: the value stays at 10 and no change is reported.
        slider.Value = float.NaN;
        Assert.Equal(10f, slider.Value);

        // (540 - 440) / 400 is a quarter of the bar, and a quarter of 0..10 is 2.5.
        ui.Mouse(UIFixture.Px(540, 320), down: true);
        Assert.Equal(2.5f, slider.Value, 3);
        ui.Mouse(UIFixture.Px(740, 320), down: true);
        Assert.Equal(7.5f, slider.Value, 3);
        // Far outside the bar the drag still counts, and the value is clamped to the maximum.
        ui.Mouse(UIFixture.Px(2000, 320), down: true);
        Assert.Equal(10f, slider.Value, 3);
        ui.Mouse(UIFixture.Px(2000, 320), down: false);
        Assert.Equal(new float[] { 10f, 2.5f, 7.5f, 10f }, changes);
        Assert.Equal(1f, fill.AnchorMax.X, 3);

        slider.Interactable = false;
        // At x 450 a working slider would go to 0.25, so the unchanged 10 shows that the press was
        // refused.
        ui.Mouse(UIFixture.Px(450, 320), down: true);
        ui.Mouse(UIFixture.Px(450, 320), down: false);
        Assert.Equal(10f, slider.Value);
    }
}
