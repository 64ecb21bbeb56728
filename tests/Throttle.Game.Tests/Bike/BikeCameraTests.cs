/*
 * Exercises the bike camera through a small scene built by CameraRig: a test sets the bike's
 * state, calls the camera or presses a key, steps frames, then reads back the camera's transform,
 * its lens and the dashboard. State has to be set before the frames that are meant to pick it up,
 * while direct calls such as CameraSwitch and ShowBikeUI are judged at once, without a frame. Each
 * test makes its own rig and disposes it at the end. Screen size and time scale are static, so the
 * tests that depend on them set them themselves.
 */
using System.Numerics;
using Throttle.Engine.UI;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Bike;

public sealed class BikeCameraTests
{
    // ---- Views --------------------------------------------------------------------------------

    [Theory]
    // mounts, then per CameraSwitch call: the view it lands on and whether the rider is drawn
    [InlineData(0, new[] { 0, 0, 0 }, new[] { true, true, true })]
    [InlineData(1, new[] { 1, 0, 1 }, new[] { false, true, false })]
    [InlineData(2, new[] { 1, 2, 0 }, new[] { false, false, true })]
    public void CameraSwitch_steps_through_the_mounts_hiding_the_rider_on_them(int mounts, int[] views, bool[] riderShown)
    {
        // No frame is stepped here, so the view number and the rider's visibility must both change
        // inside the call itself. View 0 is the chase view and 1 upwards are the mounts: with two
        // mounts the calls give 1, 2 and then wrap to 0.
        using var rig = CameraRig.Create(mounts);
        for (int i = 0; i < views.Length; i++)
        {
            rig.Camera.CameraSwitch();
            Assert.True(views[i] == rig.Camera.Switch, $"switch {i + 1} with {mounts} mounts went to view {rig.Camera.Switch}, not {views[i]}");
            Assert.True(riderShown[i] == rig.CharacterShown, $"switch {i + 1} with {mounts} mounts left the rider {(rig.CharacterShown ? "shown" : "hidden")}");
        }
        // One "Character" line is expected per call, even with no mounts, where the view stays at
        // 0.
        Assert.Equal(views.Length, rig.Game.CountLines("Character"));
    }

    [Fact]
    public void The_view_key_cycles_views_showing_the_rider_in_the_chase_view_only()
    {
        using var rig = CameraRig.Create(mounts: 2);
        // The ride starts on the first mount, as the level start's switch puts it.
        rig.Camera.CameraSwitch();
        Assert.False(rig.CharacterShown);
        var seen = new List<(int view, bool rider)>();
        for (int i = 0; i < 4; i++)
        {
            // A press is followed by two frames, so a key that counted again in the second frame
            // would skip a view and spoil the list.
            rig.Input.Press(Key.C);
            rig.Frames(2);
            seen.Add((rig.Camera.Switch, rig.CharacterShown));
        }
        // From view 1, three presses go once round the three views and the fourth starts a second
        // round, which covers the wrap from 2 to 0.
        Assert.Equal(new[] { (2, false), (0, true), (1, false), (2, false) }, seen);
    }

    [Fact]
    public void The_chase_view_sits_behind_and_above_the_bike_looking_down_at_the_set_angle()
    {
        using var rig = CameraRig.Create();
        rig.Frames(2);
        var cam = rig.Camera.Transform;
        float back = rig.Camera.distance;
        float pitch = rig.Camera.Angle * MathX.Deg2Rad;
        // The camera hangs at its distance from a pivot set its height above the bike, which faces
        // +Z. The pitch splits that distance: 5 m at 30° would give 2.5 m up and 4.33 m back.
        var expected = CameraRig.BikeStart + new Vector3(0f, rig.Camera.height + back * MathF.Sin(pitch), -back * MathF.Cos(pitch));
        Assert.True(Vector3.Distance(expected, cam.Position) < 1e-3f, $"chase camera at {cam.Position}, expected {expected}");
        Assert.True(MathX.Angle(MathX.Euler(rig.Camera.Angle, 0f, 0f), cam.Rotation) < 0.01f, "the chase camera does not look down the road at its angle");
    }

    [Fact]
    public void The_chase_heading_follows_a_turned_bike_smoothly()
    {
        using var rig = CameraRig.Create();
        rig.Frames(2);
        rig.Bike.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        rig.Frames(1);
        float first = rig.Camera.Transform.EulerAngles.Y;
        // The lower bound shows that the turn has begun within one frame, the upper one, half of
        // the 90°, that it did not snap round.
        Assert.True(first > 0.5f && first < 45f, $"after one frame the heading jumped to {first}");
        rig.Seconds(3);
        Assert.True(MathF.Abs(MathX.DeltaAngle(rig.Camera.Transform.EulerAngles.Y, 90f)) < 0.5f, "the chase view never came round behind the turned bike");
        var behind = rig.Bike.Transform.Position - rig.Camera.Transform.Position;
        // At a heading of 90° the bike faces +X, so a camera behind it has the smaller X and the
        // offset from camera to bike is positive.
        Assert.True(behind.X > 4f, $"the camera is not behind the bike after it turned (offset {behind})");
    }

    [Theory]
    [InlineData(Layers.Default, true)]
    [InlineData(Layers.IgnoreRaycast, false)]
    public void A_wall_between_bike_and_camera_pulls_the_camera_in_front_of_it_when_its_layer_blocks(int wallLayer, bool blocks)
    {
        using var rig = CameraRig.Create();
        // The wall is 0.2 m thick and centred 3 m behind the bike, so its near face is 2.9 m back.
        // Being 6 m wide and high, it crosses the whole line of sight. It must stand before the
        // frames are stepped.
        var wall = new SceneObject("Wall") { Layer = wallLayer };
        wall.Transform.Position = CameraRig.BikeStart + new Vector3(0f, 2f, -3f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 6f, 0.2f));
        rig.Frames(2);

        var pivot = CameraRig.BikeStart + new Vector3(0f, rig.Camera.height, 0f);
        // Measured from the pivot above the bike, not from the road. A blocked camera ends up near
        // the wall's 2.9 m, whereas an ignored wall must leave the full set distance.
        float seen = Vector3.Distance(pivot, rig.Camera.Transform.Position);
        if (blocks) Assert.True(seen < 3.3f && seen > 2.5f, $"the camera sits {seen} from the bike, behind the wall");
        else Assert.True(MathF.Abs(seen - rig.Camera.distance) < 1e-3f, $"a wall on a layer outside the mask moved the camera to {seen}");
    }

    [Fact]
    public void On_a_mount_the_camera_sits_on_it_and_turns_towards_its_rotation()
    {
        using var rig = CameraRig.Create(mounts: 1);
        rig.Camera.CameraSwitch();
        // One frame separates the two behaviours: the position must already match the mount, while
        // more than 1° of rotation must still be left to turn.
        rig.Frames(1);
        var mount = rig.Mounts[0];
        Assert.True(Vector3.Distance(mount.Position, rig.Camera.Transform.Position) < 1e-4f, "the camera is not on its mount");
        float early = MathX.Angle(mount.Rotation, rig.Camera.Transform.Rotation);
        Assert.True(early > 1f, "the mounted view snapped to the mount's rotation instead of turning to it");
        rig.Seconds(2);
        Assert.True(MathX.Angle(mount.Rotation, rig.Camera.Transform.Rotation) < 0.1f, "the mounted view never settled on the mount's rotation");
    }

    [Fact]
    public void After_a_crash_the_camera_swings_round_the_wreck_holding_rider_and_bike_in_view()
    {
        using var rig = CameraRig.Create();
        UICanvas.SetScreenSize(1280, 720);
        rig.Frames(2);
        var start = rig.Camera.Transform.Position;
        // Crashing in a mounted view, where the rider's layer is hidden.
        var lens = rig.Camera.Lens!;
        int character = Layers.Mask(Layers.IndexOf(BikeCamera.CharacterLayerName));
        lens.CullingMask &= ~character;
        rig.Control.crash = true;
        // Detaching the rider with his world pose kept lets the loop move him and the bike
        // independently, without a jump at the start.
        rig.Rider.SetParent(null, keepWorldPose: true);
        var bikeFrom = rig.Bike.Transform.Position;
        var riderFrom = rig.Rider.Position;
        var heading = new List<float>();
        for (int f = 0; f < 3 * 60; f++)
        {
            // The two part as they slide: the rider on ahead and aside, the bike behind him.
            float t = f / 60f;
            // Positions are worked out from the starting points, not added up frame by frame. The
            // gap grows by 3.5 m across and 6 m along each second, to roughly 20 m at the end, so
            // the camera has to keep widening its view.
            rig.Bike.Transform.Position = bikeFrom + new Vector3(1.5f * t, 0f, 6f * t);
            rig.Rider.Position = riderFrom + new Vector3(-2f * t, 0f, 12f * t);
            rig.Frames(1);
            foreach (var (what, at) in new[] { ("rider", rig.Rider.Position), ("bike", rig.Bike.Transform.Position) })
            {
                // Z is the depth in front of the lens. It is tested as well because a point behind
                // the camera can still project to coordinates inside the 1280 by 720 picture.
                var s = lens.WorldToScreenPoint(at);
                Assert.True(s.Z > 0f && s.X > 0f && s.X < 1280f && s.Y > 0f && s.Y < 720f, $"{t:0.00} s after the crash the {what} is off the screen at {s}");
            }
            var forward = rig.Camera.Transform.Forward;
            // Yaw on the ground plane: 0° looks along +Z and 90° along +X.
            heading.Add(MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg);
        }
        Assert.True(MathF.Abs(heading[^1] - heading[0]) > 45f, $"the camera swung only from {heading[0]:0}° to {heading[^1]:0}°");
        Assert.True(Vector3.Distance(start, rig.Camera.Transform.Position) > 3f, "the camera did not move round the crash");
        // The layer's bit was cleared by hand above, so finding it set shows that the crash view
        // turned the rider's layer back on.
        Assert.True((lens.CullingMask & character) != 0, "the camera turned to a rider it does not show");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_crash_swing_keeps_inside_the_roads_open_corridor_with_rider_and_bike_in_view(float side)
    {
        using var rig = CameraRig.Create();
        UICanvas.SetScreenSize(1280, 720);
        // These two values bound the camera to X from -9 to 9. The side parameter mirrors the
        // crash, so both edges are tried.
        rig.Camera.RoadMiddleX = 0f;
        rig.Camera.RoadOpenHalfWidth = 9f;
        // Down by a kerb, the rider thrown on ahead and further out, the pair spreading to 20 m.
        var bikeFrom = new Vector3(side * 5f, 0.3f, CameraRig.BikeStart.Z);
        rig.Bike.Transform.Position = bikeFrom;
        rig.Frames(2);
        rig.Control.crash = true;
        rig.Rider.SetParent(null, keepWorldPose: true);
        var riderFrom = rig.Rider.Position;
        var lens = rig.Camera.Lens!;
        float widest = 0f;
        for (int f = 0; f < 3 * 60; f++)
        {
            float t = f / 60f;
            rig.Bike.Transform.Position = bikeFrom + new Vector3(0f, 0f, 4f * t);
            // The rider drifts outwards at 1 m/s from a bike lying 5 m out, reaching about 8 m,
            // which leaves little room between him and the corridor's edge.
            rig.Rider.Position = riderFrom + new Vector3(side * 1f * t, 0f, 10f * t);
            rig.Frames(1);
            // The maximum is kept over the whole swing, since the camera could leave the corridor
            // midway and be back inside by the last frame.
            widest = MathF.Max(widest, MathF.Abs(rig.Camera.Transform.Position.X));
            foreach (var (what, at) in new[] { ("rider", rig.Rider.Position), ("bike", rig.Bike.Transform.Position) })
            {
                var s = lens.WorldToScreenPoint(at);
                Assert.True(s.Z > 0f && s.X > 0f && s.X < 1280f && s.Y > 0f && s.Y < 720f, $"{t:0.00} s after the crash the {what} is off the screen at {s}");
            }
        }
        Assert.True(widest <= 9f + 1e-3f, $"the crash camera went {widest:0.0} m from the road's middle, into what stands beyond 9 m");
        // Height is read once, at the end of the swing, relative to where the bike lay, with 1 m
        // allowed above the limit.
        Assert.True(rig.Camera.Transform.Position.Y - bikeFrom.Y <= BikeCamera.CrashHeightLimit + 1f, "the crash camera rose into the bridges");
    }

    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(150f, 75f)]
    [InlineData(300f, 90f)]
    [InlineData(480f, 90f)]
    public void The_field_of_view_widens_with_speed(float speed, float fov)
    {
        // The cases fit 60° plus a tenth of the speed, capped at 90°: 150 gives 75, 300 reaches
        // the cap and 480 stays there. One frame must be enough, so the change is not eased.
        using var rig = CameraRig.Create();
        rig.Control.speed = speed;
        rig.Frames(1);
        Assert.Equal(fov, rig.Lens.FieldOfView, 3);
    }

    [Fact]
    public void A_cleared_target_freezes_the_camera_and_the_dashboard()
    {
        using var rig = CameraRig.Create();
        rig.Control.speed = 40f;
        rig.Frames(2);
        var where = rig.Camera.Transform.Position;
        // With the target gone, the bike's 30 m move and its new speed of 120 must both go
        // unnoticed: the camera stays put and the dashboard keeps the 40 it last drew.
        rig.Camera.target = null;
        rig.Control.speed = 120f;
        rig.Bike.Transform.Position += new Vector3(0f, 0f, 30f);
        rig.Frames(2);
        Assert.Equal(where, rig.Camera.Transform.Position);
        Assert.Equal("40", rig.Camera.BikeUI!.speedText!.Text);
    }

    // ---- Dashboard ---------------------------------------------------------------------------

    public static TheoryData<bool, bool, int, float, string, string> Gears => new()
    {
        // automatic, neutral, gear, speed → text, colour
        { true, false, 2, 50f, "2", "green" },
        { true, false, 1, 1f, "N", "white" },
        { true, false, 3, 0.5f, "N", "white" },
        { true, false, 0, 20f, "R", "red" },
        { true, false, 0, 0f, "N", "white" },
        { false, true, 0, 30f, "N", "white" },
        { false, true, 2, 30f, "N", "white" },
        { false, false, 3, 0f, "3", "green" },
        { false, false, 0, 12f, "R", "red" },
    };

    [Theory]
    [MemberData(nameof(Gears))]
    public void The_gear_shows_its_number_reverse_or_neutral_in_its_colour(bool automatic, bool neutral, int gear, float speed, string text, string colour)
    {
        using var rig = CameraRig.Create();
        var bike = rig.Control;
        bike.bikeSetting.automaticGear = automatic;
        bike.NeutralGear = neutral;
        bike.currentGear = gear;
        bike.speed = speed;
        // Called directly, so no frame can let the bike overwrite the values just set. In
        // automatic a bike at speed 1 or below reads N whatever its gear; in manual the neutral
        // flag alone decides, so gear 3 at a standstill still shows 3.
        rig.Camera.ShowBikeUI();
        var shown = rig.Camera.BikeUI!.GearText!;
        var expected = colour switch { "green" => Color.Green, "red" => Color.Red, _ => Color.White };
        Assert.True(text == shown.Text, $"gear {gear} at speed {speed} shows \"{shown.Text}\"");
        Assert.True(expected == shown.Color, $"gear \"{shown.Text}\" is drawn in {shown.Color}, not {colour}");
        // The camera keeps the raw gear number even when the text reads N.
        Assert.Equal(gear, rig.Camera.gearst);
    }

    /// <summary>
    /// Speed is cut to a whole number, not rounded: 99.9 shows 99. The needle's angle is rpm / 20 -
    /// 175, held at 90: 1700 gives -90, 3500 gives 0, and 5300 and 9000 both give 90. It is drawn
    /// clockwise, hence the opposite sign for the pointing angle. The bar is the charge divided by
    /// 100.
    /// </summary>
    [Theory]
    // speed, rpm, charge → speed text, needle angle, needle pointing (anticlockwise from right), nitro bar scale
    [InlineData(0f, 0f, 100f, "0", -175f, 175f, 1f)]
    [InlineData(99.9f, 3500f, 37f, "99", 0f, 0f, 0.37f)]
    [InlineData(150.2f, 1700f, 0f, "150", -90f, 90f, 0f)]
    [InlineData(219.99f, 5300f, 64f, "219", 90f, -90f, 0.64f)]
    [InlineData(1234.5f, 9000f, 100f, "1234", 90f, -90f, 1f)]
    public void The_dashboard_shows_speed_revs_and_nitro(float speed, float rpm, float charge, string text, float angle, float pointing, float bar)
    {
        using var rig = CameraRig.Create();
        var bike = rig.Control;
        bike.speed = speed;
        bike.motorRPM = rpm;
        bike.powerShift = charge;
        rig.Frames(1);
        var ui = rig.Camera.BikeUI!;
        Assert.Equal(text, ui.speedText!.Text);
        Assert.Equal(angle, rig.Camera.thisAngle, 3);
        Assert.True(MathX.Angle(MathX.Euler(0f, 0f, -angle), ui.tachometerNeedle!.Transform.Rotation) < 0.01f, $"the needle is not turned to {-angle}°");
        // The drawn needle gets one frame more than the transform before it is read.
        rig.Frames(1);
        var needle = ui.tachometerNeedle.GetComponent<DialNeedle>()!;
        Assert.True(MathF.Abs(MathX.DeltaAngle(pointing, needle.PointingAngle)) < 0.01f, $"the drawn needle points at {needle.PointingAngle}°, not {pointing}°");
        // The last dot is taken as the tip, its anchored position serving as the offset from the
        // dial's centre.
        var tip = needle.dots[^1].AnchoredPosition;
        Assert.True(MathF.Abs(MathX.DeltaAngle(pointing, MathF.Atan2(tip.Y, tip.X) * MathX.Rad2Deg)) < 0.1f, "the needle's dots are not laid along its angle");
        Assert.Equal(new Vector3(bar, 1f, 1f), ui.barShiftGUI!.Transform.LocalScale);
    }

    // ---- Reset and police lights --------------------------------------------------------------

    [Fact]
    public void RestBike_works_once_per_two_seconds()
    {
        using var rig = CameraRig.Create();
        rig.Camera.RestBike();
        Assert.Equal(2f, rig.Camera.restTime);
        rig.Seconds(1);
        float left = rig.Camera.restTime;
        Assert.True(left is > 0.9f and < 1.1f, $"the lock-out shows {left} s left after 1 s");
        rig.Camera.RestBike();
        // An accepted reset would have put the timer back to 2, so an unchanged value shows that
        // the call was refused.
        Assert.Equal(left, rig.Camera.restTime);
        // Slightly longer than the second that is left, so the timer must stop at exactly 0 and
        // not run below it.
        rig.Seconds(1.05);
        Assert.Equal(0f, rig.Camera.restTime);
        rig.Input.Press(Key.G);
        rig.Frames(1);
        Assert.True(rig.Camera.restTime > 1.9f, "G did not reset the bike once the lock-out was over");
    }

    [Fact]
    public void The_police_light_key_toggles_the_bikes_lights_starting_with_on()
    {
        using var rig = CameraRig.Create();
        rig.Input.Press(Key.E);
        rig.Frames(2);
        // Pressed before the bike is given its PoliceLights, the key must do no harm and leave
        // PLValue at 0.
        Assert.Equal(0, rig.Camera.PLValue);

        var lights = rig.Bike.AddComponent<PoliceLights>();
        var states = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            rig.Camera.PoliceLightSwitch();
            states.Add(lights.activeLight);
        }
        Assert.Equal(new[] { true, false, true }, states);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void R_reloads_the_ride_scene_at_normal_speed(float timeScale)
    {
        using var rig = CameraRig.Create();
        // The old camera is held on to because rig.Camera may refer to the new scene's one after
        // the reload.
        var before = rig.Camera;
        // The time scale is static and outlives a scene, so the reload has to restore it to 1. At
        // 0 scaled time stands still, and the key must work even then.
        Time.TimeScale = timeScale;
        rig.Input.Press(Key.R);
        rig.Frames(2);
        Assert.Equal("Ride", rig.Game.ActiveScene);
        Assert.False(before.IsAlive, "the scene was not reloaded");
        Assert.True(Time.TimeScale == 1f, $"the reloaded ride runs at time scale {Time.TimeScale}");
    }
}
