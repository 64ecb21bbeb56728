/*
 * Feeds scripted keys, stick, pointer and touches to a camera rig and checks how ControlsAutoHide
 * answers. Shown is the decision and flips within a frame or two of the input, while Visibility
 * follows later, after hideDelay and then over fadeSeconds, and scales the alpha that is drawn.
 * The tests that bring the controls back start from AfterAKeyPress, where the fade is already
 * over. The last test covers the link between a held key and the lit look of its on-screen
 * control.
 */
using System.Numerics;
using Throttle.Engine.Host;
using Throttle.Engine.Input;
using Throttle.Engine.UI;
using Throttle.Game.Tests.Bike;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

/// <summary>The on-screen controls step aside for keyboard and gamepad riders and come back for the mouse and fingers.</summary>
public sealed class ControlsAutoHideTests
{
    static ControlsAutoHide AutoHide(CameraRig rig) => rig.Hud.GetComponent<ControlsAutoHide>()!;

    /// <summary>The drawn alpha of the throttle control's ring, as a share of its built alpha.</summary>
    static float ThrottleRingAlpha(CameraRig rig) => rig.Button("Accel_Btn").GetComponent<UIImage>()!.Color.A;

    /// <summary>
    /// The spot lies clear of the controls, so a click or touch here tests the return of the
    /// controls and not the pressing of a button.
    /// </summary>
    static readonly Vector2 Parked = new(640f, 300f);

    /// <summary>The pointer parked over the road, then a key pressed: the controls have faded out.</summary>
    static CameraRig AfterAKeyPress()
    {
        // The pointer is placed and two frames run before the key, so that its arrival is not
        // taken for a mouse movement after the key. The two seconds then cover both the wait and
        // the fade.
        var rig = CameraRig.Create();
        rig.Input.SetPointer(Parked, false);
        rig.Frames(2);
        rig.Input.Press(Key.W);
        rig.Seconds(2);
        return rig;
    }

    [Fact]
    public void A_key_fades_the_controls_out_after_a_moment_and_they_keep_working_while_faded()
    {
        using var rig = CameraRig.Create();
        float shown = ThrottleRingAlpha(rig);
        Assert.True(AutoHide(rig).Shown && shown > 0f, "the controls did not start on screen");
        rig.Input.Press(Key.W);
        // At four fifths of the delay the decision to hide has been made but the fade has not
        // begun: Shown is false while Visibility is still exactly 1.
        rig.Seconds(AutoHide(rig).hideDelay * 0.8f);
        Assert.False(AutoHide(rig).Shown);
        Assert.True(AutoHide(rig).Visibility == 1f, "the controls began to fade before the key's control could be seen lit");
        rig.Seconds(1.5);
        Assert.False(AutoHide(rig).Shown);
        Assert.Equal(0f, AutoHide(rig).Visibility);
        Assert.Equal(0f, ThrottleRingAlpha(rig));
        // The labels are checked apart from the ring, since text left at its own alpha would float
        // over the road after the images had gone.
        var texts = new List<UIText>();
        rig.Hud.controlls!.GetComponentsInChildren(texts);
        Assert.All(texts, t => Assert.Equal(0f, t.Color.A));
        Assert.True(rig.Hud.controlls!.ActiveInHierarchy, "fading the controls switched the group off (which means busted to the keys)");

        // A finger on the faded throttle still rides, and brings the controls back.
        rig.Button("Accel_Btn").ScriptPointerDown();
        // One frame is enough for the throttle to act and for Shown to flip. The alpha needs the
        // further second to climb back to the value read at the start.
        rig.Frames(1);
        Assert.Equal(1f, rig.Control.accelFwd);
        Assert.True(AutoHide(rig).Shown, "pressing a faded control did not bring the controls back");
        rig.Seconds(1);
        Assert.Equal(shown, ThrottleRingAlpha(rig), 4);
    }

    public enum PointerUse { MouseMove, MouseClick, Touch }

    /// <summary>
    /// Each case changes one thing from the parked state. The click and the touch happen at the
    /// parked spot itself, so they must bring the controls back without any movement.
    /// </summary>
    [Theory]
    [InlineData(PointerUse.MouseMove)]
    [InlineData(PointerUse.MouseClick)]
    [InlineData(PointerUse.Touch)]
    public void Mouse_or_touch_brings_the_controls_back(PointerUse use)
    {
        using var rig = AfterAKeyPress();
        var empty = Parked;
        Assert.False(AutoHide(rig).Shown);
        switch (use)
        {
            case PointerUse.MouseMove: rig.Input.SetPointer(empty + new Vector2(40f, 10f), false); break;
            case PointerUse.MouseClick: rig.Input.SetPointer(empty, true); break;
            case PointerUse.Touch: rig.Input.SetTouches(new[] { new TouchPoint(3, empty, TouchPhase.Began) }); break;
        }
        rig.Frames(1);
        Assert.True(AutoHide(rig).Shown, $"{use} did not bring the controls back");
    }

    [Fact]
    public void A_nudge_of_the_mouse_does_not_bring_them_back()
    {
        using var rig = AfterAKeyPress();
        // This moves the pointer about 2.2 units, against about 41 in the MouseMove case, so the
        // movement that counts as using the mouse lies somewhere between the two.
        rig.Input.SetPointer(Parked + new Vector2(2f, 1f), false);
        rig.Frames(2);
        Assert.False(AutoHide(rig).Shown);
    }

    [Fact]
    public void A_gamepad_stick_hides_them_like_a_key()
    {
        using var rig = CameraRig.Create();
        // No key is pressed, so the stick alone has to hide the controls. Shown is read after two
        // frames, without waiting for the fade.
        rig.Input.SetAnalogAxis(InputState.HorizontalAxis, 0.8f);
        rig.Frames(2);
        Assert.False(AutoHide(rig).Shown);
    }

    [Fact]
    public void The_fade_takes_the_same_time_at_any_frame_rate()
    {
        var seen = new List<float>();
        float fadeSeconds = 0f;
        foreach (int fps in new[] { 30, 60, 144 })
        {
            using var rig = CameraRig.Create();
            // A second loop over the rig's own context sets the frame time for this pass, in place
            // of the rig's usual rate.
            var loop = new FrameLoop(rig.Game.Context, new HeadlessBackend(1f / fps));
            // With a fade of one second, half a second of fading should take 0.5 off Visibility.
            fadeSeconds = AutoHide(rig).fadeSeconds = 1f;
            float delay = AutoHide(rig).hideDelay;
            rig.Input.Press(Key.W);
            // The frame that sees the key counts as the first of the wait, which is why the loop
            // below starts at 1.
            loop.RunFrame();
            float start = AutoHide(rig).Visibility;
            // The wait before the fade and then half a second of fading, counted from the frame that saw the key.
            for (int i = 1; i < (int)MathF.Round((delay + 0.5f) * fps); i++) loop.RunFrame();
            seen.Add(start - AutoHide(rig).Visibility);
        }
        // The tolerance is smaller than one frame of fading even at 144 frames a second (1/144 is
        // about 0.007), so a fade that starts or runs one frame off fails at each of the three
        // rates.
        Assert.All(seen, faded => Assert.InRange(faded, 0.5f / fadeSeconds - 0.005f, 0.5f / fadeSeconds + 0.005f));
    }

    [Theory]
    [InlineData(Key.W, "Accel_Btn")]
    [InlineData(Key.S, "Brake_Btn")]
    [InlineData(Key.A, "Left_Btn")]
    [InlineData(Key.Right, "Right_Btn")]
    [InlineData(Key.Space, "HandBrake_Btn")]
    [InlineData(Key.LeftShift, "Nitro_Btn")]
    public void A_held_key_lights_its_control(Key key, string button)
    {
        using var rig = CameraRig.Create();
        var control = rig.Button(button);
        var glow = control.TargetGraphic!;
        rig.Key(key, true);
        rig.Frames(2);
        Assert.True(control.ShowPressed, $"holding {key} did not light {button}");
        Assert.Equal(control.PressedColor, glow.Tint);
        // ShowPressed is only the lit look, while IsHeld means a pointer is on the button. A key
        // must set the first and leave the second alone.
        Assert.False(control.IsHeld, $"holding {key} pressed {button} as a pointer would");
        // Checks the other five controls too, so a key that lit its neighbour as well as its own
        // control would fail.
        foreach (var other in new[] { "Accel_Btn", "Brake_Btn", "Left_Btn", "Right_Btn", "HandBrake_Btn", "Nitro_Btn" })
            if (other != button) Assert.False(rig.Button(other).ShowPressed, $"holding {key} lit {other} as well");
        rig.Key(key, false);
        rig.Frames(2);
        // Letting go must undo both the flag and the tint, or the control would go on looking
        // pressed.
        Assert.False(control.ShowPressed, $"{button} stayed lit after {key} was let go");
        Assert.Equal(control.NormalColor, glow.Tint);
    }
}
