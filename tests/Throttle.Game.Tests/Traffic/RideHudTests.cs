/*
 * Tests the ride HUD and the input behind it: screen buttons, touches, mouse, keys and gamepad
 * axes, then pausing, the click blocker, overtake popups and the fuel bar. A test feeds input into
 * the rig, runs frames so that the HUD can pass it on, and reads the fields that end up on
 * BikeControl. Input does not reach the bike until a frame has run, so each change is followed by
 * at least one. The last test rides with everything up and counts allocated bytes.
 */
using System.Numerics;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Tests.Bike;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

/// <summary>
/// Each test makes and disposes of its own CameraRig, so a held key or a changed time scale belongs
/// to one rig only.
/// </summary>
public sealed class RideHudTests
{
    /// <summary>What a control writes on the bike: (name of the field, its value as a number).</summary>
    static float Read(BikeControl bike, string field) => field switch
    {
        "accelFwd" => bike.accelFwd,
        "accelBack" => bike.accelBack,
        "steerAmount" => bike.steerAmount,
        "brake" => bike.brake ? 1f : 0f,
        "shift" => bike.shift ? 1f : 0f,
        _ => throw new ArgumentException(field),
    };

    /// <summary>
    /// The sign is part of the contract: the brake writes -1 to accelBack, and left is -1 on the
    /// same field where right is 1.
    /// </summary>
    [Theory]
    [InlineData("Accel_Btn", "accelFwd", 1f)]
    [InlineData("Brake_Btn", "accelBack", -1f)]
    [InlineData("Left_Btn", "steerAmount", -1f)]
    [InlineData("Right_Btn", "steerAmount", 1f)]
    [InlineData("HandBrake_Btn", "brake", 1f)]
    [InlineData("Nitro_Btn", "shift", 1f)]
    public void Holding_a_ride_control_drives_the_bike_until_it_is_let_go(string button, string field, float held)
    {
        using var rig = CameraRig.Create();
        var control = rig.Button(button);
        control.ScriptPointerDown();
        rig.Frames(1);
        Assert.True(held == Read(rig.Control, field), $"holding {button} left {field} at {Read(rig.Control, field)}");
        // No further press is sent in these 30 frames, so the value has to last on the one press.
        rig.Frames(30);
        Assert.True(held == Read(rig.Control, field), $"{field} did not stay while {button} was held");
        control.ScriptPointerUp();
        rig.Frames(1);
        Assert.True(Read(rig.Control, field) == 0f, $"letting go of {button} left {field} at {Read(rig.Control, field)}");
    }

    [Theory]
    [InlineData("Left_Btn", 2)]  // the steering finger lifts; the throttle finger stays
    [InlineData("Left_Btn", 1)]  // the throttle finger, down first, lifts; the steering finger stays
    [InlineData("Accel_Btn", 1)] // two fingers on the throttle: it waits for the last one
    public void Two_fingers_ride_at_once_and_lifting_one_lets_go_only_of_what_it_held(string second, int lifted)
    {
        using var rig = CameraRig.Create();
        var accel = rig.Button("Accel_Btn").ScreenRect.Center;
        var other = rig.Button(second).ScreenRect.Center;
        // Each call hands over the full set of fingers on the glass. A finger is Began once and
        // Stationary after that, so the same touch is not taken for a new press.
        rig.Input.SetTouches(new[] { new TouchPoint(1, accel, TouchPhase.Began) });
        rig.Frames(1);
        rig.Input.SetTouches(new[] { new TouchPoint(1, accel, TouchPhase.Stationary), new TouchPoint(2, other, TouchPhase.Began) });
        rig.Frames(5);
        Assert.Equal(1f, rig.Control.accelFwd);
        // With both fingers on the throttle nothing steers, so only the Left_Btn cases expect -1.
        Assert.Equal(second == "Left_Btn" ? -1f : 0f, rig.Control.steerAmount);

        // The lifted finger is reported once as Ended, then left out of the next set, while the
        // other stays down throughout.
        rig.Input.SetTouches(new[]
        {
            new TouchPoint(1, accel, lifted == 1 ? TouchPhase.Ended : TouchPhase.Stationary),
            new TouchPoint(2, other, lifted == 2 ? TouchPhase.Ended : TouchPhase.Stationary),
        });
        rig.Frames(1);
        rig.Input.SetTouches(new[] { lifted == 1 ? new TouchPoint(2, other, TouchPhase.Stationary) : new TouchPoint(1, accel, TouchPhase.Stationary) });
        rig.Frames(2);

        // Finger 1 is always on the throttle. It stays open if finger 2 was the one to lift, or if
        // finger 2 is on the throttle too.
        bool throttleHeld = lifted == 2 || second == "Accel_Btn";
        Assert.True(rig.Control.accelFwd == (throttleHeld ? 1f : 0f), $"after finger {lifted} lifted the throttle reads {rig.Control.accelFwd}");
        // Steering survives only when finger 2 holds the left arrow and finger 1 lifts.
        float steer = second == "Left_Btn" && lifted == 1 ? -1f : 0f;
        Assert.True(rig.Control.steerAmount == steer, $"after finger {lifted} lifted the steering reads {rig.Control.steerAmount}");
    }

    [Fact]
    public void The_mouse_holds_a_control_while_its_button_is_down()
    {
        using var rig = CameraRig.Create();
        var brake = rig.Button("Brake_Btn").ScreenRect.Center;
        rig.Input.SetPointer(brake, true);
        rig.Frames(10);
        Assert.Equal(-1f, rig.Control.accelBack);
        rig.Input.SetPointer(brake, false);
        rig.Frames(1);
        Assert.Equal(0f, rig.Control.accelBack);
    }

    [Fact]
    public void Steering_with_both_arrows_held_goes_the_way_of_the_one_still_held()
    {
        using var rig = CameraRig.Create();
        var left = rig.Button("Left_Btn");
        var right = rig.Button("Right_Btn");
        left.ScriptPointerDown();
        right.ScriptPointerDown();
        rig.Frames(1);
        // Held together, -1 and 1 cancel to zero. Neither arrow wins by being pressed last.
        Assert.Equal(0f, rig.Control.steerAmount);
        left.ScriptPointerUp();
        rig.Frames(1);
        Assert.Equal(1f, rig.Control.steerAmount);
    }

    /// <summary>
    /// Unlike the steering keys, these reach their full value within three frames, with no easing.
    /// </summary>
    [Theory]
    [InlineData(Key.W, "accelFwd", 1f)]
    [InlineData(Key.Up, "accelFwd", 1f)]
    [InlineData(Key.S, "accelBack", -1f)]
    [InlineData(Key.Down, "accelBack", -1f)]
    [InlineData(Key.Space, "brake", 1f)]
    [InlineData(Key.LeftShift, "shift", 1f)]
    [InlineData(Key.RightShift, "shift", 1f)]
    public void A_held_key_drives_the_bike_through_the_same_entry_points(Key key, string field, float held)
    {
        using var rig = CameraRig.Create();
        rig.Key(key, true);
        rig.Frames(3);
        Assert.True(held == Read(rig.Control, field), $"holding {key} left {field} at {Read(rig.Control, field)}");
        rig.Key(key, false);
        rig.Frames(1);
        Assert.True(Read(rig.Control, field) == 0f, $"releasing {key} left {field} at {Read(rig.Control, field)}");
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Left, -1f)]
    public void Keyboard_steering_eases_in_and_out(Key key, float full)
    {
        using var rig = CameraRig.Create();
        rig.Key(key, true);
        rig.Frames(3);
        float early = rig.Control.steerAmount;
        // Multiplying by the expected end value tests the direction for both sides at once: the
        // product is positive only if the signs agree.
        Assert.True(early * full > 0f && MathF.Abs(early) < 0.5f, $"steering jumped to {early} at once");
        rig.Seconds(0.5);
        Assert.Equal(full, rig.Control.steerAmount);
        rig.Key(key, false);
        rig.Frames(3);
        // Still between 0 and 1 three frames after release, so the return is gradual too.
        Assert.True(MathF.Abs(rig.Control.steerAmount) is > 0f and < 1f, "steering snapped back on release");
        rig.Seconds(0.5);
        Assert.Equal(0f, rig.Control.steerAmount);
    }

    [Fact]
    public void A_gamepad_stick_gives_partial_throttle_brake_and_steering()
    {
        using var rig = CameraRig.Create();
        rig.Input.SetAnalogAxis("Vertical", 0.6f);
        rig.Input.SetAnalogAxis("Horizontal", -0.4f);
        rig.Frames(2);
        Assert.Equal(0.6f, rig.Control.accelFwd, 4);
        Assert.Equal(-0.4f, rig.Control.steerAmount, 4);
        // The stick swings from throttle to brake in one frame: the throttle has to drop to
        // exactly 0 while the brake takes the negative value as it is.
        rig.Input.SetAnalogAxis("Vertical", -0.8f);
        rig.Frames(1);
        Assert.Equal(0f, rig.Control.accelFwd);
        Assert.Equal(-0.8f, rig.Control.accelBack, 4);
    }

    [Fact]
    public void Keys_and_screen_controls_do_not_undo_each_other()
    {
        using var rig = CameraRig.Create();
        var accel = rig.Button("Accel_Btn");

        // Screen held, key tapped: the throttle stays open.
        accel.ScriptPointerDown();
        rig.Frames(1);
        rig.Key(Key.W, true);
        rig.Frames(2);
        // The key was released but the screen control was not, so the throttle must count both
        // holders and close when the last one lets go.
        rig.Key(Key.W, false);
        rig.Frames(2);
        Assert.True(rig.Control.accelFwd == 1f, "releasing W closed the throttle held on screen");

        // Key held, screen control released: the key keeps it open.
        rig.Key(Key.W, true);
        rig.Frames(2);
        accel.ScriptPointerUp();
        rig.Frames(2);
        Assert.True(rig.Control.accelFwd == 1f, "letting go of the screen throttle closed the one held by W");
        rig.Key(Key.W, false);
        rig.Frames(1);
        Assert.Equal(0f, rig.Control.accelFwd);

        // Keys that do not change write nothing, so a value set elsewhere stays.
        rig.Control.accelFwd = 0.5f;
        rig.Control.steerAmount = 0.25f;
        rig.Frames(10);
        Assert.Equal(0.5f, rig.Control.accelFwd);
        Assert.Equal(0.25f, rig.Control.steerAmount);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("button")]
    public void Pausing_stops_time_then_opens_the_pause_panel_and_lets_go_of_everything(string how)
    {
        using var rig = CameraRig.Create();
        rig.Key(Key.W, true);
        // One hold comes from a key and one from a screen control, so the pause is checked against
        // both kinds.
        rig.Button("Nitro_Btn").ScriptPointerDown();
        rig.Frames(2);
        Assert.Equal(1f, rig.Control.accelFwd);

        // The string picks the way in: "button" clicks the HUD's own control, and the other values
        // are parsed as key names.
        if (how == "button") rig.Button("Pause_Btn").ScriptClick();
        else rig.Input.Press(Enum.Parse<Key>(how));
        rig.Frames(2);

        Assert.Equal(0f, Time.TimeScale);
        Assert.True(rig.PausePanel.ActiveInHierarchy, "the pause panel did not open");
        Assert.False(rig.Hud.Object.ActiveSelf, "the ride HUD stayed up under the pause panel");
        // Neither hold was ended by a release event. Hiding the HUD alone has to clear both
        // fields.
        Assert.True(rig.Control.accelFwd == 0f && !rig.Control.shift, "a hidden HUD still holds the throttle or nitro");

        // Resume as the pause panel does, W still held: the throttle comes back on its own.
        Time.TimeScale = 1f;
        rig.PausePanel.SetActive(false);
        rig.Hud.Object.SetActive(true);
        rig.Frames(2);
        Assert.True(rig.Control.accelFwd == 1f, "the throttle held through the pause was not taken up again");
    }

    [Fact]
    public void Once_busted_the_keys_no_longer_ride()
    {
        using var rig = CameraRig.Create();
        rig.Key(Key.W, true);
        rig.Frames(2);
        // Hides the controls as a bust does, with W still down: the held key must let go, and a
        // key pressed afterwards must do nothing.
        rig.Hud.controlls!.SetActive(false);
        rig.Frames(2);
        Assert.Equal(0f, rig.Control.accelFwd);
        rig.Key(Key.S, true);
        rig.Frames(2);
        Assert.Equal(0f, rig.Control.accelBack);
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("complete")]
    public void The_click_blocker_covers_the_hud_within_a_tenth_of_a_second_of_the_ride_ending(string how)
    {
        using var rig = CameraRig.Create();
        rig.Frames(10);
        var blocker = rig.Hud.ClickBloacker!;
        Assert.False(blocker.ActiveSelf);
        var ride = GameManager.Instance!;
        if (how == "fail") ride.IsLevelFail = true; else ride.IsLevelComplete = true;
        // A tenth of a second plus one frame at 60 fps, so the check does not fall just short of
        // the limit.
        rig.Seconds(0.1 + 1 / 60.0);
        Assert.True(blocker.ActiveSelf, $"the HUD is not blocked 0.1 s after the level's {how}");
        // A hit test at the throttle button finds no control, so a tap there cannot reach the
        // bike.
        Assert.Null(rig.Game.Context.GetSystem<UISystem>()!.ControlAt(rig.Button("Accel_Btn").ScreenRect.Center));
        rig.Key(Key.Escape, true);
        rig.Frames(2);
        // A working pause would have set the time scale to 0.
        Assert.True(Time.TimeScale == 1f, "the pause key worked through the click blocker");

        // Clears both flags whichever was set. The blocker has to follow them back down, not stay
        // up once shown.
        ride.IsLevelFail = ride.IsLevelComplete = false;
        rig.Seconds(0.2);
        Assert.False(blocker.ActiveSelf);
    }

    [Fact]
    public void Overtake_popups_come_from_copies_made_with_the_hud_more_pile_up_in_a_burst_and_each_clears_itself_for_reuse()
    {
        using var rig = CameraRig.Create();
        var template = rig.Hud.TakeOverAnimation!;
        // Counted with the prepared copies already in place, so any growth later means that a new
        // popup was built.
        int before = rig.Hud.Transform.ChildCount;
        var popups = new List<TakeOverPopup>();
        rig.Hud.Object.GetComponentsInChildren(popups, includeInactive: true);
        Assert.Equal(BikeCanvas.PreparedPopups, popups.Count);
        Assert.DoesNotContain(popups, p => p.Object.ActiveSelf);

        var shown = new List<SceneObject>();
        // One more than was prepared, shown five frames apart, so the last call comes while the
        // earlier popups are still up and no copy is free.
        for (int i = 0; i < BikeCanvas.PreparedPopups + 1; i++)
        {
            shown.Add(TakeOverPopup.ShowUnder(rig.Hud, template)!);
            rig.Frames(5);
        }
        // A copy handed out twice would make the distinct count smaller.
        Assert.Equal(shown.Count, shown.Distinct().Count());
        Assert.True(shown.TrueForAll(p => p.ActiveSelf), "a popup of the burst is not on screen");
        // The prepared copies served the first overtakes; only the one beyond them was built.
        Assert.Equal(before + 1, rig.Hud.Transform.ChildCount);
        // The extra popup is the last child of the HUD, so it was added under it after the others.
        Assert.Same(shown[^1].Transform, rig.Hud.Transform.GetChild(rig.Hud.Transform.ChildCount - 1));

        rig.Seconds(3);
        Assert.False(shown.Exists(p => p.ActiveSelf), "a popup stayed on screen");
        // With the burst over, the next popup is one of those already shown, and the child count
        // stays at one above the start.
        Assert.Contains(TakeOverPopup.ShowUnder(rig.Hud, template), shown);
        Assert.Equal(before + 1, rig.Hud.Transform.ChildCount);
    }

    [Fact]
    public void An_overtake_popup_hidden_with_the_hud_by_a_pause_carries_on_from_where_it_was()
    {
        using var rig = CameraRig.Create();
        var popup = TakeOverPopup.ShowUnder(rig.Hud, rig.Hud.TakeOverAnimation)!.GetComponent<TakeOverPopup>()!;
        popup.Begin(1, null);
        rig.Seconds(0.5);
        float age = popup.Age;
        rig.Hud.Object.SetActive(false);
        rig.Seconds(1);
        rig.Hud.Object.SetActive(true);
        rig.Frames(1);
        // The second spent hidden must not count. Only the one frame after the return may add to
        // the age, hence the margin of 0.1 s.
        Assert.True(popup.Age > age && popup.Age < age + 0.1f, $"the popup was {age:0.00} s old at the pause and {popup.Age:0.00} s after it");
        // Shown anew, a copy starts over.
        rig.Seconds(2);
        Assert.False(popup.Object.ActiveSelf);
        // Switching the popup itself on resets its age, while switching the HUD above it off and
        // on, as earlier, does not.
        popup.Object.SetActive(true);
        Assert.Equal(0f, popup.Age);
    }

    [Fact]
    public void The_fuel_bar_starts_full_and_cannot_be_dragged()
    {
        using var rig = CameraRig.Create();
        var bar = rig.Hud.fuelBar!;
        Assert.Equal(1f, bar.Value);
        var r = bar.ScreenRect;
        // Presses 5 units inside the left end, at mid-height, where a bar that took input would
        // drop to near empty.
        rig.Input.SetPointer(new Vector2(r.X + 5f, r.Y + r.Height * 0.5f), true);
        rig.Frames(2);
        rig.Input.SetPointer(new Vector2(r.X + 5f, r.Y + r.Height * 0.5f), false);
        rig.Frames(1);
        Assert.Equal(1f, bar.Value);
    }

    [Fact]
    public void Riding_with_the_camera_and_hud_up_allocates_nothing_per_frame()
    {
        // One mount gives CameraSwitch a second view to go to.
        using var rig = CameraRig.Create(mounts: 1);
        rig.Control.motorRPM = 3000f;
        rig.Control.steer = 0.5f;
        rig.Hud.LowFuelIndicator!.SetActive(true);
        rig.Key(Key.W, true);
        rig.Key(Key.D, true);
        rig.Button("Nitro_Btn").ScriptPointerDown();
        foreach (bool mounted in new[] { false, true })
        {
            if (mounted) rig.Camera.CameraSwitch();
            // These frames let one-time work settle, in each view separately, since the switch can
            // bring its own.
            rig.Frames(120);
            var meter = AllocationMeter.Start();
            for (int i = 0; i < 300; i++)
            {
                // The speed runs from 100 to 149 and starts over, so it differs in each frame and
                // whatever depends on it cannot coast on an earlier result.
                rig.Control.speed = 100f + i % 50;
                rig.Frames(1);
            }
            // Read before the assertion, whose message text would be counted as well.
            long bytes = meter.Bytes;
            Assert.True(bytes == 0, $"{bytes} bytes were allocated over 300 frames in the {(mounted ? "mounted" : "chase")} view");
        }
    }
}
