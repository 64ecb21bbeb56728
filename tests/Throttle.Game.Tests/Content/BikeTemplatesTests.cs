/*
 * Checks that each bike template is put together the way the rest of the game expects, that its
 * suspension is well tuned, and that numbers outside the range are refused. A BikeRig builds the
 * bike, and the tests then inspect its transform tree and settings or step the physics. The
 * suspension test first lets the bike settle, because the rest height it finds is the reference
 * for the drop that follows.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Content;

public sealed class BikeTemplatesTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_bike_is_wired_for_the_on_screen_controls_the_camera_and_the_chasers(int index)
    {
        using var rig = new BikeRig(index);
        var bike = rig.Object;
        var c = rig.Control;
        var s = c.bikeSetting;
        Assert.Equal("Bike_" + index, bike.Name);
        Assert.Equal("Player", bike.Tag);
        Assert.Equal(ControlMode.touch, c.controlMode);
        Assert.True(c.activeControl, "the bike ignores its controls");
        Assert.True(rig.Clamper.iscontroll, "steering does not slide the bike");
        Assert.True(rig.Body.ContinuousCollision, "a fast bike may pass through a car");
        Assert.NotNull(bike.GetComponent<BoxCollider>());

        // The second condition rules out the root itself: the body has to be a separate part, so
        // it can lean without turning the whole bike.
        Assert.True(s.MainBody.IsChildOf(bike.Transform) && s.MainBody != bike.Transform, "the visible body is not a part of the bike");
        Assert.True(s.bikeSteer!.IsChildOf(s.MainBody), "the handlebar does not lean with the body");
        Assert.True(s.bikerMan.IsChildOf(s.MainBody), "the rider does not lean with the body");
        Assert.Equal(Layers.Character, s.bikerMan.Object.Layer);
        var mount = Assert.Single(s.cameraSwitchView);
        Assert.True(mount.IsChildOf(s.MainBody), "the cockpit view does not ride with the body");
        Assert.True(c.FollowPoint.IsChildOf(bike.Transform), "the chasers' follow point is not on the bike");

        var w = c.bikeWheels.wheels;
        // The front chain runs wheel, axle, handlebar, body, so a link broken here would leave the
        // wheel behind when the bike steers or leans.
        Assert.True(w.wheelFront.IsChildOf(w.AxleFront) && w.wheelBack.IsChildOf(w.AxleBack), "a wheel does not ride on its axle");
        Assert.True(w.AxleFront.IsChildOf(s.bikeSteer!), "the front wheel does not steer with the handlebar");
        Assert.NotNull(w.wheelFront.Object.GetComponent<Collider>());
        Assert.NotNull(w.wheelBack.Object.GetComponent<Collider>());
        Assert.NotEmpty(c.bikeLights.brakeLights);
        Assert.NotNull(c.bikeSounds.switchGear.Clip);
        Assert.NotNull(c.bikeSounds.nitro.Clip);
        Assert.NotNull(c.bikeParticles.brakeParticleTemplate);

        // Both physics wheels sit on the centre plane, the front one steering, the back one driven.
        Assert.Equal(0f, c.wheels[0].collider.Transform.LocalPosition.X);
        // The front wheel's limit must equal the setting, so a change to one that misses the other
        // shows up here.
        Assert.Equal(s.maxSteerAngle, c.wheels[0].maxSteer);
        Assert.True(c.wheels[1].drive && !c.wheels[0].drive, "the wrong wheel is driven");
        Assert.True(c.wheels[0].collider.Transform.LocalPosition.Z > c.wheels[1].collider.Transform.LocalPosition.Z, "front and back wheels are swapped");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_bike_rests_near_the_middle_of_its_travel_and_settles_within_a_few_tenths(int index)
    {
        using var rig = new BikeRig(index);
        rig.Seconds(2f);
        float travel = rig.Control.bikeWheels.setting.Distance;
        foreach (var w in rig.Control.wheels)
        {
            Assert.True(w.collider.GetGroundHit(out var hit), "a wheel does not touch the road at rest");
            // The hub's height above the contact, less the radius, is how far the spring is
            // extended; the rest of the travel is compression. With a travel of 0.2, a radius of
            // 0.3 and a hub 0.38 up, the spring extends 0.08 and is compressed by 0.12, a share of
            // 0.6.
            float compression = travel - (w.collider.Transform.Position.Y - hit.Point.Y - w.collider.Radius);
            Assert.InRange(compression / travel, 0.5f, 0.7f);
        }
        float rest = rig.Object.Transform.Position.Y;

        var p = rig.Object.Transform.Position;
        rig.Object.Transform.Position = p with { Y = rest + 0.06f };
        // Clears any leftover motion, so the drop starts from a standstill 6 cm above rest.
        rig.Body.Velocity = Vector3.Zero;
        float settled = 0f;
        for (int i = 1; i <= 100; i++)
        {
            rig.Frames(1);
            // Overwritten on each frame that is still more than 4 mm off, so it ends as the last
            // such moment and a late bounce counts. If frame 20 is the last one out, that is 0.4 s
            // at 0.02 s a frame.
            if (MathF.Abs(rig.Object.Transform.Position.Y - rest) > 0.004f) settled = i * rig.FrameDelta;
        }
        Assert.True(settled <= 0.6f, $"a 6 cm drop took {settled:F2} s to settle");
        // The lower bound catches a bike that is back at rest height almost at once, which would
        // make the upper bound pass without testing the springs.
        Assert.True(settled >= 0.06f, "the bike did not move when dropped");
    }

    /// <summary>
    /// The two numbers next to the valid range of 0 to 3, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_bike_number_outside_the_shop_is_refused_with_a_clear_message(int index)
    {
        // Sets up a running game with a valid bike first, so that Build is refused for its number
        // and not for a missing game.
        using var rig = new BikeRig();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => BikeTemplates.Build(index));
        Assert.Contains("numbered 0 to 3", e.Message);
    }
}
