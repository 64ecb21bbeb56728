/*
 * Checks each bike's cockpit on a full ride built by RideRig: when it is visible, how its hands
 * follow the bar, and whether its dials, gear digit and nitro lamp agree with BikeControl's
 * values. The ride begins in the chase view, so a test must call CameraSwitch to reach the mount,
 * then step frames before reading what is shown.
 */
using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

/// <summary>Each bike's cockpit in the mounted view: instruments that read the bike, hands that steer, shown only from the mount.</summary>
public sealed class CockpitTests
{
    static CockpitInstruments Cockpit(RideRig rig) => rig.Bike.GetComponent<CockpitInstruments>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_cockpit_shows_only_from_the_mount_in_the_bikes_paint_and_its_hands_turn_with_the_bar(int bike)
    {
        using var rig = RideRig.Create(bike);
        var cockpit = rig.Bike.Transform.FindDeep(CockpitBuilder.CockpitName)!;
        var hands = rig.Bike.Transform.FindDeep(CockpitBuilder.HandsName)!.Object;
        rig.Frames(2);
        // Joined with "or", so either part being active fails the check.
        Assert.False(cockpit.Object.ActiveInHierarchy || hands.ActiveInHierarchy, "the cockpit shows in the chase view");

        rig.Camera.CameraSwitch();
        rig.Frames(2);
        Assert.True(cockpit.Object.ActiveInHierarchy && hands.ActiveInHierarchy, "the cockpit does not show from the mount");
        var tank = rig.Bike.Transform.FindDeep("TankTop")!.Object.GetComponent<MeshRenderer>()!.Mesh!;
        var paint = BikeCatalog.Look(bike).Paint;
        // The paint is looked for among the tank mesh's vertex colours and needs an exact match on
        // at least one vertex.
        Assert.Contains(tank.Colors.ToArray(), c => c == paint);

        var gloves = rig.Bike.Transform.FindDeep("Gloves")!;
        var straight = gloves.Rotation;
        rig.Control.steerAmount = 1f;
        // Steering eases in by at most 0.07 a physics step, about fifteen steps to full lock, so
        // the hands need a run of frames before they are measured.
        rig.Frames(30);
        Assert.True(MathX.Angle(straight, gloves.Rotation) > 3f, "the hands did not turn with the bar");

        rig.Camera.CameraSwitch();
        rig.Frames(2);
        Assert.False(cockpit.Object.ActiveInHierarchy || hands.ActiveInHierarchy, "the cockpit stayed on back in the chase view");
    }

    /// <summary>(speed, revs, gear, nitro firing) → what the instruments show.</summary>
    [Theory]
    [InlineData(0f, 900f, 1, false, "N")]
    [InlineData(100f, 3000f, 3, false, "3")]
    [InlineData(200f, 5200f, 5, true, "5")]
    public void The_instruments_read_the_bike(float speed, float revs, int gear, bool nitro, string shown)
    {
        using var rig = RideRig.Create(2);
        rig.Camera.CameraSwitch();
        var cockpit = Cockpit(rig);
        var c = rig.Control;
        // Parked, so what the test sets stands for the frame.
        rig.Body.IsKinematic = true;
        // With BikeControl disabled its own update cannot recompute speed, revs and gear, while
        // the instruments can still read its fields.
        c.Enabled = false;
        c.speed = speed;
        c.motorRPM = revs;
        c.currentGear = gear;
        c.shifting = nitro;
        rig.Frames(1);
        // Gear 1 at a standstill reads N, so the digit depends on speed as well as on the gear.
        Assert.Equal(shown, cockpit.Shown);
        // The reported angle is checked against the dial's own formula first, then the needle's
        // transform against the reported angle.
        Assert.Equal(CockpitInstruments.NeedleAngle(speed, CockpitInstruments.SpeedDialTop), cockpit.SpeedNeedleAngle, 3);
        Assert.True(MathX.Angle(MathX.Euler(0f, 0f, cockpit.SpeedNeedleAngle), cockpit.speedNeedle!.LocalRotation) < 0.1f, "the speed needle is not where it reads");
        Assert.True(MathX.Angle(MathX.Euler(0f, 0f, cockpit.RevNeedleAngle), cockpit.revNeedle!.LocalRotation) < 0.1f, "the rev needle is not where it reads");
        // Lit segments spell the gear: count them against the digit's own.
        int lit = cockpit.gearSegments.Count(s => s.Material!.Color == cockpit.segmentOn);
        // 3 and 5 both light five segments, so the text check above is what tells them apart.
        // Unexpected text maps to -1, which no count can equal.
        Assert.Equal(shown switch { "N" => 3, "3" => 5, "5" => 5, _ => -1 }, lit);
        Assert.Equal(lit, cockpit.LitSegments);
        var lamp = cockpit.nitroLamp!.Material!.Color;
        // Blue above 0.9 counts as lit, and the cases without nitro require it to stay at or below
        // that.
        Assert.Equal(nitro, lamp.B > 0.9f);
    }
}
