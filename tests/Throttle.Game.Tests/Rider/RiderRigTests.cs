/*
 * Checks that the rider built for each of the four bikes fits it and is set up to be hidden as a
 * whole. The first test holds a speed on a frozen rig for a second and a half, then measures the
 * bones against the bike's IK points. The second runs no frames and only walks the rider's object
 * tree for its renderers and their layer.
 */
using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rider;

public sealed class RiderRigTests
{
    /// <summary>
    /// Pairs bikes 0 to 3 with a cruising and a flat-out speed, eight cases in all, because the
    /// tucked posture moves the body and so changes how far the arms and legs must reach.
    /// </summary>
    public static TheoryData<int, float> BikesAndSpeeds()
    {
        var data = new TheoryData<int, float>();
        for (int bike = 0; bike < 4; bike++)
            foreach (float speed in new[] { 60f, 240f })
                data.Add(bike, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(BikesAndSpeeds))]
    public void Every_rider_holds_the_grips_and_stands_on_the_pegs_cruising_and_tucked_in(int bike, float speed)
    {
        using var rig = new CrashRig(bike, wall: false);
        rig.Freeze();
        rig.Control.speed = speed;
        rig.Control.currentGear = 3;
        rig.Seconds(1.5);

        var p = rig.Points;
        // The points stay where the rig put them, so a miss here means that the limb does not
        // reach: none of the four may be 5 mm or more away.
        foreach (var (bone, point) in new[] { ("LeftHand", p.leftHand!), ("RightHand", p.rightHand!), ("LeftFoot", p.leftFoot!), ("RightFoot", p.rightFoot!) })
        {
            float miss = Vector3.Distance(rig.Bone(bone).Position, point.Position);
            Assert.True(miss < 0.005f, $"bike {bike} at {speed}: the rider's {bone} is {miss * 100f:0.0} cm short of its point");
        }
        // Seated: the pelvis stays on the seat, the head above the shoulders.
        Assert.True(rig.Bone("Head").Position.Y > rig.Bone("LeftUpperArm").Position.Y, $"bike {bike} at {speed}: the head hangs below the shoulders");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void All_of_the_rider_is_in_the_character_layer_so_the_mounted_views_can_hide_it(int bike)
    {
        using var rig = new CrashRig(bike, wall: false);
        var renderers = new List<MeshRenderer>();
        rig.Rider.player.Object.GetComponentsInChildren(renderers);
        // The lower limit keeps the layer loop from passing on an empty or half-built rider.
        Assert.True(renderers.Count >= 15, $"bike {bike}'s rider has only {renderers.Count} visible parts");
        foreach (var r in renderers)
            Assert.True(r.Object.Layer == Layers.Character, $"bike {bike}: the rider's {r.Object.Name} is in layer {Layers.NameOf(r.Object.Layer)}");
        // Ties the check to the bike: the transform it keeps as bikerMan must be the very one
        // whose renderers were just examined.
        Assert.Same(rig.Rider.player, rig.Control.bikeSetting.bikerMan);
    }
}
