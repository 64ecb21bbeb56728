/*
 * Checks how VehicalsManager picks, spawns and places the player's bike and how the chosen bike
 * works with camera, HUD and physics. The index stored in Prefs decides which bike of the RideRig
 * is switched on, and the camera takes its target, mounts and rider from that bike. Later tests
 * ride the bike through on-screen buttons or camera methods and read the result from its control,
 * its rigid body and the dashboard.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class BikeHolderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_stored_bike_is_switched_on_and_the_camera_takes_its_mounts_and_rider(int stored)
    {
        using var rig = RideRig.Create(stored);
        // Exactly one bike may be on, so the others are checked for being off as well.
        for (int i = 0; i < rig.Bikes.Count; i++)
            Assert.True((i == stored) == rig.Bikes[i].ActiveSelf, $"bike {i} is {(rig.Bikes[i].ActiveSelf ? "on" : "off")} with bike {stored} stored");
        var bike = rig.Bikes[stored];
        var setting = bike.GetComponent<BikeControl>()!.bikeSetting;
        Assert.Same(bike.Transform, rig.Camera.target);
        Assert.Same(setting.cameraSwitchView, rig.Camera.cameraSwitchView);
        Assert.Same(setting.bikerMan, rig.Camera.BikerMan);
        Assert.Same(bike.GetComponent<BikeControl>(), rig.Camera.GetComponent<CameraLean>()!.racer);
    }

    [Fact]
    public void The_players_bike_is_read_from_the_stored_index_at_each_call()
    {
        using var rig = RideRig.Create(1);
        Assert.Same(rig.Bikes[1], rig.Holder.GetCurrentVehical());
        // Changed without reloading the scene: a holder that remembered its first answer would
        // still return bike 1.
        Prefs.Set(GameConstant.current_Vehical, 2);
        Assert.Same(rig.Bikes[2], rig.Holder.GetCurrentVehical());
    }

    [Fact]
    public void Spawning_shows_the_hud_and_the_chosen_bike()
    {
        using var rig = RideRig.Create(2);
        // HUD and bike are switched off first, since the rig may start with them on and the spawn
        // would then prove nothing.
        rig.Hud.Object.SetActive(false);
        rig.Bikes[2].SetActive(false);
        rig.Holder.SpawnVehical();
        Assert.True(rig.Hud.Object.ActiveSelf, "spawning left the ride HUD hidden");
        Assert.True(rig.Bikes[2].ActiveSelf, "spawning left the chosen bike off");
        Assert.False(rig.Bikes[0].ActiveSelf || rig.Bikes[1].ActiveSelf || rig.Bikes[3].ActiveSelf, "spawning switched on another bike");
    }

    [Fact]
    public void The_last_holder_created_is_the_registered_one()
    {
        using var rig = RideRig.Create();
        // The rig already holds a manager, so this one has to replace it as Instance.
        var second = new SceneObject("Second").AddComponent<VehicalsManager>();
        Assert.Same(second, VehicalsManager.Instance);
    }

    [Fact]
    public void A_placed_bike_is_handed_to_physics_one_real_second_later_even_while_paused()
    {
        using var rig = RideRig.Create(0);
        var spot = new SceneObject("Spot");
        spot.Transform.SetPositionAndRotation(new Vector3(2f, 0.2f, 40f), MathX.Euler(0f, 0f, 0f));
        rig.Frames(1);
        // At time scale 0 a delay in game time would never run out, so the handover below can only
        // come from a timer in real time.
        Time.TimeScale = 0f;

        rig.Holder.SpawnVehical(1, spot);
        var bike = rig.Bikes[1];
        var body = bike.GetComponent<RigidBody>()!;
        Assert.True(bike.ActiveSelf);
        Assert.Same(rig.Holder.Transform, bike.Transform.Parent);
        Assert.True(Vector3.Distance(spot.Transform.Position, bike.Transform.Position) < 1e-4f, "the bike was not put on the spot");
        Assert.True(body.IsKinematic, "the placed bike is under physics before it settled");

        // The checks at 0.9 and 1.1 seconds enclose the one-second delay from both sides.
        rig.Seconds(0.9);
        Assert.True(body.IsKinematic, "physics took the bike before a second had passed");
        rig.Seconds(0.2);
        Assert.False(body.IsKinematic, "the paused game never handed the placed bike to physics");
    }

    [Fact]
    public void Releasing_inputs_lets_go_of_throttle_steering_and_handbrake_only()
    {
        using var rig = RideRig.Create();
        var cam = rig.Camera;
        // Read before the handbrake is pulled, because that replaces the body's drag with 0.08.
        float ownDrag = rig.Body.Drag;
        cam.BikeAccelForward(1f);
        cam.BikeAccelBack(-1f);
        cam.BikeSteer(0.7f);
        cam.BikeHandBrake(true);
        cam.BikeShift(true);
        Assert.Equal(0.08f, rig.Body.Drag);
        // A second pull without a release in between must not take the 0.08 for the bike's own
        // drag, or the release would restore the wrong value.
        cam.BikeHandBrake(true);

        rig.Holder.ResetInputs();
        var bike = rig.Control;
        Assert.Equal(0f, bike.accelFwd);
        Assert.Equal(0f, bike.steerAmount);
        Assert.False(bike.brake);
        Assert.True(ownDrag == rig.Body.Drag, $"after the handbrake the bike drags at {rig.Body.Drag}, not its own {ownDrag}");
        // The back control and the nitro are deliberately left as they were, so a caller that
        // needs them released must do so separately.
        Assert.True(bike.accelBack == -1f && bike.shift, "releasing the inputs also let go of the back control or the nitro");
    }

    [Fact]
    public void The_screen_throttle_rides_the_real_bike_and_the_dashboard_follows()
    {
        using var rig = RideRig.Create();
        rig.Frames(30);
        var accel = rig.Button("Accel_Btn");
        accel.ScriptPointerDown();
        rig.Seconds(3);
        float speed = rig.Control.speed;
        Assert.True(speed > 8f, $"three seconds of screen throttle reached only speed {speed}");
        // The cast cuts off the fraction, just as the dashboard does.
        Assert.Equal(((int)rig.Control.speed).ToString(), rig.Camera.BikeUI!.speedText!.Text);
        Assert.NotEqual("N", rig.Camera.BikeUI.GearText!.Text);
        Assert.True(rig.Camera.Transform.Position.Z < rig.Bike.Transform.Position.Z, "the chase camera is not behind the moving bike");

        accel.ScriptPointerUp();
        rig.Button("Brake_Btn").ScriptPointerDown();
        rig.Seconds(1);
        // Compared with the speed read before the throttle was let go, so one second of braking
        // has to bring the bike below it.
        Assert.True(rig.Control.speed < speed, "the screen brake did not slow the bike");
    }

    [Fact]
    public void A_reset_stands_a_fallen_bike_up_facing_the_cameras_heading()
    {
        using var rig = RideRig.Create();
        rig.Frames(30);
        // A roll of 80° stands for a bike lying almost on its side.
        rig.Body.Rotation = MathX.Euler(0f, 0f, 80f);
        rig.Frames(1);
        rig.Camera.RestBike();
        rig.Frames(2);
        // The heading is read after the reset, because the upright rotation takes its yaw from the
        // camera and not from the fallen bike.
        float heading = rig.Camera.Transform.EulerAngles.Y;
        var upright = MathX.Euler(0f, heading, 0f);
        Assert.True(MathX.Angle(upright, rig.Body.Rotation) < 2f, $"the reset bike is still tilted {MathX.Angle(upright, rig.Body.Rotation)}°");
        Assert.True(rig.Body.Velocity.Y > 0f, "the reset did not lift the bike");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.2003f, false)]
    public void The_low_fuel_warning_shows_from_a_fifth_of_a_tank_down(float fuel, bool warned)
    {
        using var rig = RideRig.Create();
        rig.Frames(10);
        // With the level paused the fuel stays as set, which the last assertion confirms.
        // Otherwise 0.2003 could drop to the limit of 0.2 within the frame.
        GameManager.Instance!.IsLevelPause = true;
        rig.Hud.fuelBar!.Value = fuel;
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        rig.Frames(1);
        // Confirms that the bike counts as moving, so that the warning is judged under riding
        // conditions and not at a standstill.
        Assert.True(rig.Control.speed >= 1f);
        Assert.True(warned == rig.Hud.LowFuelIndicator!.ActiveSelf, $"at fuel {fuel} the warning is {(warned ? "off" : "on")}");
        Assert.Equal(fuel, rig.Hud.fuelBar.Value);
    }
}
