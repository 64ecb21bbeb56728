/*
 * Checks TwoBoneIK.Solve on a leg of three transforms by comparing world positions before and
 * after a call. Leg builds the chain under a moved and turned hip, so a solver that mixed up local
 * and world space would miss. Targets are offsets from the hip, which makes their length directly
 * comparable with the reach of the two bones. The tests cover targets in and out of reach, partial
 * weight, the bend direction and invalid chains.
 */
namespace Throttle.Engine.Tests.Animation;

using System.Numerics;
using Throttle.Engine.Animation;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;
using Throttle.Engine.Tests.Support;

public class TwoBoneIKTests
{
    /// <summary>
    /// Full reach is 0.4 + 0.5 = 0.9. The bones differ in length, so swapping them in the
    /// calculation would put the knee in the wrong place.
    /// </summary>
    const float Upper = 0.4f, Lower = 0.5f;

    /// <summary>A leg under a turned, moved hip: thigh at (0, 1, 0) world, a slight knee bend, unequal bones.</summary>
    sealed class Leg : IDisposable
    {
        public readonly EngineFixture Engine = new();
        public readonly Transform Root, Mid, End;

        public Leg()
        {
            var hips = new SceneObject("Hips");
            hips.Transform.Position = new Vector3(3f, 1f, -2f);
            hips.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
            // The thigh has no offset of its own, so its world position is that of the hips, (3,
            // 1, -2).
            Root = new SceneObject("Thigh", hips.Transform).Transform;
            Mid = new SceneObject("Shin", Root).Transform;
            Mid.LocalPosition = new Vector3(0f, -Upper, 0f);
            Mid.LocalRotation = MathX.Euler(-10f, 0f, 0f);
            End = new SceneObject("Foot", Mid).Transform;
            End.LocalPosition = new Vector3(0f, -Lower, 0f);
            // A turn of the foot's own, so that a solve which overwrote the end bone's local
            // rotation would be noticed.
            End.LocalRotation = MathX.Euler(0f, 0f, 15f);
        }

        public Vector3 Hip => Root.Position;
        public void Dispose() => Engine.Dispose();
    }

    static void Near(Vector3 expected, Vector3 actual, string what, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"{what}: expected {expected}, got {actual}");

    static void Near(float expected, float actual, string what, float tol = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) < tol, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// A solve should only rotate joints. Moving one to hit the target would stretch or shrink a
    /// bone, which the end position alone would not reveal.
    /// </summary>
    static void BonesKeepTheirLengths(Leg leg)
    {
        Near(Upper, Vector3.Distance(leg.Root.Position, leg.Mid.Position), "the upper bone changed length");
        Near(Lower, Vector3.Distance(leg.Mid.Position, leg.End.Position), "the lower bone changed length");
    }

    /// <summary>
    /// The offsets are between 0.2 and 0.9 long; the first is sqrt(0.09 + 0.36 + 0.04) = 0.7. At
    /// exactly 0.9 the limb is straight and must still be reported as reached.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.6f, 0.2f)]
    [InlineData(0f, -0.2f, 0f)]    // close in: a deep bend
    [InlineData(0.5f, 0.3f, -0.1f)]  // above the hip
    [InlineData(0f, -0.9f, 0f)]    // exactly at full reach
    [InlineData(-0.2f, -0.25f, 0.6f)]
    public void A_target_within_reach_is_reached_exactly_with_the_bones_unchanged(float x, float y, float z)
    {
        using var leg = new Leg();
        var target = leg.Hip + new Vector3(x, y, z);
        var footTurn = leg.End.LocalRotation;

        bool reached = TwoBoneIK.Solve(leg.Root, leg.Mid, leg.End, target, Vector3.UnitZ);

        Assert.True(reached, "a target within reach was reported out of reach");
        Near(target, leg.End.Position, "the foot missed a target within reach");
        Near(leg.Hip, leg.Root.Position, "the hip moved");
        BonesKeepTheirLengths(leg);
        Assert.True(MathX.Angle(footTurn, leg.End.LocalRotation) < 0.01f, "the foot's own rotation was changed");

        // Solving again from the solved pose stays put.
        TwoBoneIK.Solve(leg.Root, leg.Mid, leg.End, target, Vector3.UnitZ);
        Near(target, leg.End.Position, "a second solve moved the foot off the target");
    }

    /// <summary>
    /// The shortest offset here is about 2.29 long, well past the reach of 0.9. The last one points
    /// straight against the pole, where the pole gives no sideways direction.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, 0f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(0f, 0f, -5f)]
    public void A_target_out_of_reach_gets_a_straight_limb_pointing_at_it(float x, float y, float z)
    {
        using var leg = new Leg();
        var target = leg.Hip + new Vector3(x, y, z);

        bool reached = TwoBoneIK.Solve(leg.Root, leg.Mid, leg.End, target, Vector3.UnitZ);

        Assert.False(reached, "a target out of reach was reported as reached");
        var dir = Vector3.Normalize(target - leg.Hip);
        // For the offset (0, -3, 0) the knee belongs 0.4 and the foot 0.9 straight below the hip.
        Near(leg.Hip + dir * Upper, leg.Mid.Position, "the knee is off the straight line to the target");
        Near(leg.Hip + dir * (Upper + Lower), leg.End.Position, "the foot is not at full stretch towards the target");
        BonesKeepTheirLengths(leg);
    }

    [Fact]
    public void Weight_zero_leaves_the_pose_and_a_half_weight_lands_in_between()
    {
        using var leg = new Leg();
        var target = leg.Hip + new Vector3(0.4f, -0.3f, 0.3f);
        var rootStart = leg.Root.LocalRotation;
        var midStart = leg.Mid.LocalRotation;
        var footStart = leg.End.Position;

        TwoBoneIK.Solve(leg.Root, leg.Mid, leg.End, target, Vector3.UnitZ, weight: 0f);
        // Compared exactly, without a tolerance: weight zero has to leave the rotations as they
        // were, not merely close.
        Assert.Equal(rootStart, leg.Root.LocalRotation);
        Assert.Equal(midStart, leg.Mid.LocalRotation);

        TwoBoneIK.Solve(leg.Root, leg.Mid, leg.End, target, Vector3.UnitZ, weight: 0.5f);
        var half = leg.End.Position;
        float before = Vector3.Distance(footStart, target);
        float after = Vector3.Distance(half, target);
        // The bounds are wide on purpose of the claim: the foot must cover more than a tenth of
        // the way and stop short of the target, without fixing the exact path of the blend.
        Assert.True(after < before * 0.9f && after > before * 0.1f,
            $"at half weight the foot should be between its pose and the target: {before:0.###} m away before, {after:0.###} m after");
        BonesKeepTheirLengths(leg);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0.5f, 0f)]
    public void The_pole_decides_which_side_the_middle_joint_bends_to(float px, float py, float pz)
    {
        using var leg = new Leg();
        var pole = new Vector3(px, py, pz);
        var target = leg.Hip + new Vector3(0f, -0.6f, 0f);

        TwoBoneIK.Solve(leg.Root, leg.Mid, leg.End, target, pole);

        Near(target, leg.End.Position, "the foot missed the target");
        var reach = Vector3.Normalize(target - leg.Hip);
        var knee = leg.Mid.Position - leg.Hip;
        // Removing the part along the limb leaves the knee's offset to the side. With the target
        // 0.6 away the knee sits 0.225 along the line and about 0.33 beside it.
        var sideways = knee - reach * Vector3.Dot(knee, reach);
        // The pole need not be square to the limb. For (-1, 0.5, 0) and a limb pointing down, the
        // vertical part drops out and (-1, 0, 0) remains.
        var poleSquare = Vector3.Normalize(pole - reach * Vector3.Dot(pole, reach));
        Near(poleSquare, Vector3.Normalize(sideways), "the knee does not bend towards the pole", 1e-3f);
    }

    [Fact]
    public void Bones_that_do_not_form_a_chain_are_refused()
    {
        using var leg = new Leg();
        var stray = new SceneObject("Stray").Transform;
        // First a middle joint outside the hierarchy, then the right joints in the wrong order.
        // Both must throw instead of bending unrelated objects.
        Assert.Throws<ArgumentException>(() => TwoBoneIK.Solve(leg.Root, stray, leg.End, Vector3.Zero, Vector3.UnitZ));
        Assert.Throws<ArgumentException>(() => TwoBoneIK.Solve(leg.Mid, leg.Root, leg.End, Vector3.Zero, Vector3.UnitZ));
    }
}
