/*
 * Checks which of the rider's hands and feet are held to the bike's IK points and which are left
 * to the animation. The points are shifted before any frames run, so a held limb ends on the
 * shifted point while a free one stays visibly away from it, and Pinned tells the two apart by
 * distance. One test takes a bike's own rider through ride states; the other builds a rider on a
 * bare stand with SetIk, leaves one point unset and later turns the animator off.
 */
using System.Numerics;
using Throttle.Engine.Animation;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Rider;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rider;

public sealed class RiderIKTests
{
    /// <summary>
    /// The order is relied on: the values index EndBones and the expected array in the ride test,
    /// so all three have to change together.
    /// </summary>
    public enum Limb { LeftHand, RightHand, LeftFoot, RightFoot }

    static readonly string[] EndBones = { "LeftHand", "RightHand", "LeftFoot", "RightFoot" };

    // The IK points are moved off the spots the animation aims for, so a pinned limb shows.
    static readonly Vector3 Nudge = new(0.03f, 0.05f, 0.04f);

    static Transform PointOf(IKPointsClass p, Limb limb) => limb switch
    {
        Limb.LeftHand => p.leftHand!,
        Limb.RightHand => p.rightHand!,
        Limb.LeftFoot => p.leftFoot!,
        _ => p.rightFoot!,
    };

    static void NudgePoints(IKPointsClass points)
    {
        // The shift is added to the present position, so it must run once per rig: a second call
        // would put the points about 14 cm off instead of 7. It reads all four points, so none may
        // be null yet.
        foreach (Limb limb in Enum.GetValues<Limb>()) PointOf(points, limb).Position += Nudge;
    }

    /// <summary>
    /// Sorts a limb into one of two states and fails on anything between. Under 2 mm it is pinned,
    /// and must then match the point's angle to half a degree as well; over 2 cm it is free. Nudge
    /// is about 7 cm long, so a limb that follows the animation should miss by far more than 2 cm,
    /// and a half-applied pull falls into the failing gap.
    /// </summary>
    static bool Pinned(Animator animator, IKPointsClass points, Limb limb)
    {
        var end = animator.GetBone(EndBones[(int)limb])!;
        var point = PointOf(points, limb);
        float miss = Vector3.Distance(end.Position, point.Position);
        if (miss < 0.002f)
        {
            Assert.True(MathX.Angle(end.Rotation, point.Rotation) < 0.5f, $"the {limb} reached its point but not its angle");
            return true;
        }
        Assert.True(miss > 0.02f, $"the {limb} ended {miss * 100f:0.0} cm from its point: neither pinned nor left to the animation");
        return false;
    }

    /// <summary>
    /// The rows at 30.5 and 30 bracket the left foot's limit, and exactly 30 still counts as slow.
    /// The two reversing rows at speed 20 differ only in gear, which shows that the backward flag
    /// matters in gear 0 alone.
    /// </summary>
    [Theory]
    // bike speed, gear, reversing, IK on -> hands and feet pinned (left hand, right hand, left foot, right foot)
    [InlineData(60f, 3, false, true, true, true, true, true)]
    [InlineData(30.5f, 1, false, true, true, true, true, true)]
    [InlineData(30f, 1, false, true, true, true, false, true)]      // the left foot follows the animation below 30 ...
    [InlineData(5f, 1, false, true, true, true, false, true)]
    [InlineData(0.5f, 0, true, true, true, true, false, true)]      // ... reversing slower than 1 is still riding ...
    [InlineData(20f, 0, true, true, true, false, false, false)]     // ... reversing faster leaves only the left hand
    [InlineData(20f, 1, true, true, true, true, false, true)]       // in a forward gear "backward" means nothing
    [InlineData(60f, 3, false, false, false, false, false, false)]  // IK off
    public void Hands_and_feet_are_pinned_to_the_bike_as_the_ride_allows(
        float speed, int gear, bool backward, bool ik, bool leftHand, bool rightHand, bool leftFoot, bool rightFoot)
    {
        using var rig = new CrashRig(0, wall: false);
        rig.Freeze();
        NudgePoints(rig.Points);
        rig.Rider.ikActive = ik;
        var c = rig.Control;
        c.speed = speed;
        c.currentGear = gear;
        c.Backward = backward;
        rig.Frames(2);

        // Listed in the order of the Limb values, since the loop below looks each one up by its
        // number.
        var expected = new[] { leftHand, rightHand, leftFoot, rightFoot };
        foreach (Limb limb in Enum.GetValues<Limb>())
        {
            bool pinned = Pinned(rig.Animator, rig.Points, limb);
            Assert.True(expected[(int)limb] == pinned, $"at speed {speed} in gear {gear}{(backward ? " reversing" : "")} the {limb} is {(pinned ? "" : "not ")}pinned");
        }
    }

    [Fact]
    public void A_rider_on_show_holds_every_point_that_is_set_whatever_the_speed_and_skips_the_rest()
    {
        // Filled in by the scene callback, so they can be used only after the scene has been
        // built; hence the null-forgiving reads after the frames have run.
        SetIk? show = null;
        IKPointsClass? points = null;
        Animator? animator = null;
        using var game = new GameFixture(scenes: new (string, Action<Scene>)[]
        {
            ("Show", _ =>
            {
                var stand = new SceneObject("Stand");
                var bar = new SceneObject("Bar", stand.Transform);
                var g = new BikeGeometry(BikeStyle.Roadster, BikeCatalog.Tuning(1));
                var rider = RiderBuilder.Build(BikeCatalog.Look(1), g, stand.Transform, bar.Transform, "Show");
                points = rider.Points;
                NudgePoints(points);
                // Unset only after NudgePoints, which would fail on a null point. SetIk is given
                // this same object, so both this gap and the later move of the right hand's point
                // reach it.
                points.leftFoot = null;
                animator = rider.Root.GetComponent<Animator>();
                show = rider.Root.AddComponent<SetIk>(s => { s.player = rider.Root.Transform; s.IKPoints = points; });
                rider.Root.GetComponent<RiderIKRelay>()!.target = show;
                // A reversing speed that would make the bike's own rider let go.
                animator!.SetFloat(BikeAnimation.SpeedParameter, -40f);
            }),
        });
        game.Frames(3);

        Assert.True(Pinned(animator!, points!, Limb.LeftHand));
        Assert.True(Pinned(animator!, points!, Limb.RightHand));
        Assert.True(Pinned(animator!, points!, Limb.RightFoot));
        Assert.True(Vector3.Distance(animator!.GetBone("LeftFoot")!.Position, Vector3.Zero) > 0.1f, "the unset left foot went to the origin");

        // With the animator off, moving the point 10 cm must not drag the hand along. The
        // positions are compared exactly, so even a slight pull would show.
        animator.Enabled = false;
        var handBefore = animator.GetBone("RightHand")!.Position;
        points!.rightHand!.Position += new Vector3(0f, 0.1f, 0f);
        game.Frames(2);
        Assert.Equal(handBefore, animator.GetBone("RightHand")!.Position);
        // An error that was logged rather than thrown, for instance over the unset foot, would
        // otherwise go unnoticed.
        Assert.DoesNotContain(game.Lines, l => l.Contains("ERROR"));
    }
}
