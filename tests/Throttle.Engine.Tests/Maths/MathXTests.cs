/*
 * Checks the MathX rotation, interpolation, angle and smoothing functions against hand-worked
 * cases, identities and seeded random input. The cases fix the conventions: angles are in degrees,
 * +z is forward, +x right and +y up, and Euler angles apply roll, then pitch, then yaw. Small
 * helpers do the comparing: Near for plain distance, NearAngle for angles modulo 360 and
 * SameRotation for quaternions that may differ in sign. Since NearAngle can't tell 0 from 360,
 * tests that care about the range add InRange360 or a check of their own.
 */
namespace Throttle.Engine.Tests.Maths;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;

public class MathXTests
{
    static readonly Vector3 X = Vector3.UnitX, Y = Vector3.UnitY, Z = Vector3.UnitZ;

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    static void Near(float expected, float actual, float tol = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures the shortest difference, so 359.9999 and 0.0001 count as equal where a plain
    /// subtraction would see almost 360.
    /// </summary>
    static void NearAngle(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(MathX.DeltaAngle(expected, actual)) <= tol, $"expected {expected} (mod 360), got {actual}");

    // |dot| alone is blunt near 1 (it goes as cos of half the error), so also compare where two axes land.
    static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. Normalizing first keeps a drift in length from looking like a turn.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot >= 1f - 1e-6f, $"expected {expected}, got {actual} (|dot| {dot})");
        Near(MathX.Rotate(expected, X), MathX.Rotate(actual, X), 1e-3f);
        Near(MathX.Rotate(expected, Y), MathX.Rotate(actual, Y), 1e-3f);
    }

    /// <summary>
    /// The upper bound is strict, so 360 itself fails. A NaN fails too, because both comparisons
    /// are false for it.
    /// </summary>
    static void InRange360(Vector3 e)
    {
        foreach (var a in new[] { e.X, e.Y, e.Z })
            Assert.True(a >= 0f && a < 360f, $"angle {a} out of [0, 360) in {e}");
    }

    // Uniform over rotations, seeded so failures reproduce.
    static Quaternion RandomRotation(Random rng)
    {
        // The squares of a and b add up to (1 - u1) + u1 = 1, so the result has unit length
        // without being normalized.
        float u1 = rng.NextSingle(), u2 = rng.NextSingle() * MathF.Tau, u3 = rng.NextSingle() * MathF.Tau;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }

    /// <summary>
    /// Each component falls between -range and range, so as a scale it can also be negative and
    /// mirror an axis.
    /// </summary>
    static Vector3 RandomVector(Random rng, float range) =>
        new((rng.NextSingle() * 2f - 1f) * range, (rng.NextSingle() * 2f - 1f) * range, (rng.NextSingle() * 2f - 1f) * range);

    // ---- Sense of rotation -------------------------------------------------------------------

    public static TheoryData<Vector3, Vector3, Vector3> EulerSense => new()
    {
        // euler angles, input, expected
        { new(0, 90, 0), Z, X },       // yaw right faces +x
        { new(0, 90, 0), X, -Z },
        { new(0, -90, 0), Z, -X },
        { new(0, 180, 0), Z, -Z },
        { new(90, 0, 0), Z, -Y },      // pitch +90 is nose down
        { new(90, 0, 0), Y, Z },
        { new(0, 0, 90), X, Y },       // roll +90 lifts the right side
        { new(0, 0, 90), Y, -X },
    };

    [Theory, MemberData(nameof(EulerSense))]
    public void Euler_turns_each_axis_the_game_way(Vector3 euler, Vector3 input, Vector3 expected) =>
        Near(expected, MathX.Rotate(MathX.Euler(euler), input));

    /// <summary>
    /// The nine numbers are the axis, the input vector and the expected vector, three each.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(1, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 1, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, -1, 0, 0, 0, 1, -1, 0, 0)] // flipping the axis flips the sense
    [InlineData(0, 5, 0, 0, 0, 1, 1, 0, 0)]   // axis length doesn't matter
    public void AngleAxis_ninety_matches_euler_sense(float ax, float ay, float az, float vx, float vy, float vz,
        float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), MathX.Rotate(MathX.AngleAxis(90, new Vector3(ax, ay, az)), new Vector3(vx, vy, vz)));

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        // Pitch first: nose goes to -y, and the yaw about y leaves it there.
        var q = MathX.Euler(90, 90, 0);
        Near(-Y, MathX.Forward(q));
        // Pitch leaves right at +x and the yaw takes it to -z. Up goes to +z by the pitch and on
        // to +x by the yaw.
        Near(-Z, MathX.Right(q));
        Near(X, MathX.Up(q));
        // The other order would have yawed the nose to +x first, where pitch can't move it.
        Near(X, MathX.Rotate(MathX.AngleAxis(90, X) * MathX.AngleAxis(90, Y), Z));
    }

    [Theory]
    [InlineData(30, 60, 45)]
    [InlineData(-20, 135, 80)]
    [InlineData(170, -45, 200)]
    public void Euler_equals_separate_world_axis_turns(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        // Read from the inside out: roll about z, then pitch about x, then yaw about y, with the
        // world axes staying fixed. The odd vector v has three different components, so a swapped
        // axis or sign shows.
        var stepwise = MathX.Rotate(MathX.AngleAxis(y, Y), MathX.Rotate(MathX.AngleAxis(x, X), MathX.Rotate(MathX.AngleAxis(z, Z), v)));
        Near(stepwise, MathX.Rotate(q, v));
        SameRotation(MathX.Euler(new Vector3(x, y, z)), q);
    }

    // ---- Euler read-back ---------------------------------------------------------------------

    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-30, -45, -60, 330, 315, 300)]
    [InlineData(45, 400, 720, 45, 40, 0)]
    [InlineData(100, 0, 0, 80, 180, 180)]   // past vertical reads back as the equivalent upright pitch
    [InlineData(89.9f, 10, 20, 89.9f, 10, 20)] // close to, but not in, gimbal lock
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void EulerAngles_reads_back_in_range(float x, float y, float z, float ex, float ey, float ez)
    {
        // Angles outside one turn come back wrapped: 400 reads as 40, 720 as 0 and -30 as 330. The
        // range is checked apart, since NearAngle would accept any of them unwrapped.
        var e = MathX.EulerAngles(MathX.Euler(x, y, z));
        InRange360(e);
        NearAngle(ex, e.X, 0.02f);
        NearAngle(ey, e.Y, 0.02f);
        NearAngle(ez, e.Z, 0.02f);
    }

    [Fact]
    public void EulerAngles_never_returns_360_for_tiny_negative_angles()
    {
        // Floats just below 360 lie about 0.00003 apart, so 360 - 0.000001 rounds to exactly 360.
        // Adding a full turn to a negative angle therefore isn't enough to stay in range.
        InRange360(MathX.EulerAngles(MathX.Euler(-1e-6f, -1e-6f, -1e-6f)));
        // The identity with its sign flipped, which has to read back in range as well.
        InRange360(MathX.EulerAngles(new Quaternion(0, 0, 0, -1)));
    }

    [Fact]
    public void EulerAngles_round_trips_random_rotations()
    {
        // The angles behind a random rotation aren't known, so the test reads them, rebuilds the
        // rotation and compares that. The fixed seed makes a failure repeatable.
        var rng = new Random(1234);
        for (int i = 0; i < 1000; i++)
        {
            var q = RandomRotation(rng);
            var e = MathX.EulerAngles(q);
            InRange360(e);
            SameRotation(q, MathX.Euler(e));
        }
    }

    [Theory]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 30, 40)]
    [InlineData(90, 0, 75)]
    [InlineData(270, 200, 10)]
    [InlineData(89.9999f, 10, 20)]
    public void EulerAngles_in_gimbal_lock_puts_all_turn_in_yaw(float x, float y, float z)
    {
        // With the nose straight up or down, roll and yaw turn about the same line, and only their
        // combination can be recovered. For (90, 30, 40) the roll works against the yaw, so the
        // same rotation is pitch 90, yaw 30 - 40 = -10, read as 350, and roll 0. For a pitch of
        // -90 they add up to 70.
        var q = MathX.Euler(x, y, z);
        var e = MathX.EulerAngles(q);
        InRange360(e);
        // Exact on purpose: in this case the roll is set to zero, not computed to be close to it.
        Assert.Equal(0f, e.Z);
        NearAngle(x, e.X, 0.01f);
        SameRotation(q, MathX.Euler(e));
    }

    // ---- Look / from-to ----------------------------------------------------------------------

    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { X, Y },
        { -Z, Y },
        { new(1, 2, 3), Y },
        { new(0.3f, -0.8f, 0.2f), new(1, 1, 0) },
        { new(0, 0, 5), -Y },                 // upside down
        { new(2, 0, 0), new(0, 3, 3) },       // up not perpendicular, not unit
    };

    [Theory, MemberData(nameof(LookCases))]
    public void LookRotation_points_forward_with_up_as_close_as_possible(Vector3 forward, Vector3 up)
    {
        var q = MathX.LookRotation(forward, up);
        var f = Vector3.Normalize(forward);
        Near(1f, q.Length());
        Near(f, MathX.Forward(q));
        // The best possible up is the wanted one with its part along forward taken out. For
        // forward (1, 2, 3) and up +y that leaves (-1, 5, -3) / 7, which is perpendicular to
        // forward.
        Near(Vector3.Normalize(up - f * Vector3.Dot(up, f)), MathX.Up(q));
        // The order of the cross product fixes the handedness: +y cross +z gives +x, so swapping
        // the two would ask for a mirrored frame.
        Near(Vector3.Cross(MathX.Up(q), f), MathX.Right(q));
    }

    [Fact]
    public void LookRotation_agrees_with_euler_and_default_up()
    {
        SameRotation(Quaternion.Identity, MathX.LookRotation(Z));
        SameRotation(MathX.Euler(0, 90, 0), MathX.LookRotation(X));
        // Turning +z by 30 degrees about x gives a forward that points down, and looking along it
        // must equal a plain pitch of 30.
        SameRotation(MathX.Euler(30, 0, 0), MathX.LookRotation(MathX.Rotate(MathX.AngleAxis(30, X), Z)));
        var f = new Vector3(-1, 0.5f, 2);
        // Leaving up out has to mean +y.
        SameRotation(MathX.LookRotation(f, Y), MathX.LookRotation(f));
    }

    public static TheoryData<Vector3, Vector3> DegenerateLooks => new()
    {
        { Y, Y },
        { -Y, Y },
        { Z * 3, Z },
        { new(1, 1, 0), new(-2, -2, 0) },
        { X, Vector3.Zero },
    };

    /// <summary>
    /// Here up is parallel to forward or zero, so their cross product vanishes and normalizing it
    /// would give NaN. Which way is up is then open, so only unit length and forward are checked.
    /// </summary>
    [Theory, MemberData(nameof(DegenerateLooks))]
    public void LookRotation_along_up_still_faces_forward(Vector3 forward, Vector3 up)
    {
        var q = MathX.LookRotation(forward, up);
        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W));
        Near(1f, q.Length());
        Near(Vector3.Normalize(forward), MathX.Forward(q));
    }

    /// <summary>
    /// A zero vector has no direction to face, and the fallback has to be the exact identity.
    /// </summary>
    [Fact]
    public void LookRotation_of_zero_is_identity() =>
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Y));

    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Z, X },
        { X, new(0, 3, 4) },
        { new(1, 2, 3), new(-2, 0.5f, 1) },
        { Z, -Z },
        { X, -X },
        { Y, -Y },
        { new(1, 2, 3), new(-1, -2, -3) },
        { new(1, 1, 1), new(2, 2, 2) },
    };

    [Theory, MemberData(nameof(FromToCases))]
    public void FromToRotation_is_the_smallest_turn_between_directions(Vector3 from, Vector3 to)
    {
        var q = MathX.FromToRotation(from, to);
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        Near(b, MathX.Rotate(q, a));
        // The arc tangent of cross and dot stays accurate near 0 and 180 degrees, where an arc
        // cosine loses digits, and both ends occur among the cases.
        float between = MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * MathX.Rad2Deg;
        // Landing on the target isn't enough, since an extra spin about it would land there too.
        // Comparing the angle of the turn rules that out.
        Near(between, MathX.Angle(Quaternion.Identity, q), 0.01f);
    }

    [Fact]
    public void FromToRotation_half_turn_of_a_level_heading_stays_upright()
    {
        // For opposite directions any perpendicular axis gives a valid half turn. Level headings
        // have to turn about +y, because another axis would leave the object upside down or
        // tilted.
        Near(Y, MathX.Up(MathX.FromToRotation(Z, -Z)));
        Near(Y, MathX.Up(MathX.FromToRotation(X, -X)));
        SameRotation(MathX.AngleAxis(90, Y), MathX.FromToRotation(Z, X));
    }

    [Fact]
    public void Axis_helpers_match_a_full_transform()
    {
        // Compares the shortcuts with the library's full vector transform on random rotations, at
        // a tighter tolerance than the other tests.
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var q = RandomRotation(rng);
            Near(Vector3.Transform(Z, q), MathX.Forward(q), 1e-5f);
            Near(Vector3.Transform(X, q), MathX.Right(q), 1e-5f);
            Near(Vector3.Transform(Y, q), MathX.Up(q), 1e-5f);
        }
    }

    // ---- Interpolation of rotations ----------------------------------------------------------

    [Fact]
    public void Slerp_and_nlerp_take_the_short_way_round()
    {
        // 270 about y is -90 the short way, and its quaternion sits in the far hemisphere.
        var b = MathX.AngleAxis(270, Y);
        // Confirms the premise of the test: w is the cosine of 135 degrees, about -0.707. Blending
        // without flipping the sign would end halfway at +135 instead of -45.
        Assert.True(Quaternion.Dot(Quaternion.Identity, b) < 0f);
        SameRotation(MathX.AngleAxis(-45, Y), MathX.Slerp(Quaternion.Identity, b, 0.5f));
        SameRotation(MathX.AngleAxis(-45, Y), MathX.Nlerp(Quaternion.Identity, b, 0.5f));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Slerp_moves_at_constant_speed_and_clamps(float t, float effective)
    {
        var a = MathX.Euler(10, 20, 30);
        var b = MathX.Euler(-40, 100, 5);
        float total = MathX.Angle(a, b);
        var s = MathX.Slerp(a, b, t);
        // The angles to both ends are checked. As they add up to the total, the result must lie on
        // the short arc, and as they grow with t, the speed is constant. A t of 2 counts as 1 and
        // -1 as 0.
        Near(effective * total, MathX.Angle(a, s), 0.01f);
        Near((1f - effective) * total, MathX.Angle(s, b), 0.01f);
    }

    [Fact]
    public void Nlerp_clamps_t()
    {
        var a = MathX.Euler(10, 20, 30);
        var b = MathX.Euler(-40, 100, 5);
        // Only the ends are compared, because a normalized blend doesn't turn at constant speed
        // between them.
        SameRotation(a, MathX.Nlerp(a, b, -3f));
        SameRotation(b, MathX.Nlerp(a, b, 3f));
    }

    [Theory]
    [InlineData(30f, 30f, false)]
    [InlineData(30f, 30f, true)]   // same target written as -q
    [InlineData(0f, 0f, false)]
    [InlineData(90f, 90f, false)]
    [InlineData(200f, 90f, false)]
    public void RotateTowards_steps_along_the_arc_without_overshoot(float maxDegrees, float expectedTurn, bool negate)
    {
        var from = MathX.Euler(0, 10, 0);
        var to = MathX.Euler(0, 100, 0);
        // Negating the target keeps the same rotation, so a step of 30 must still go the short
        // way. The two yaws are 90 degrees apart, so the limits of 90 and 200 both land on the
        // target.
        if (negate) to = -to;
        var r = MathX.RotateTowards(from, to, maxDegrees);
        Near(expectedTurn, MathX.Angle(from, r), 0.01f);
        Near(90f - expectedTurn, MathX.Angle(r, to), 0.01f);
    }

    [Theory]
    [InlineData(0.01f, 0.01f)]  // small angles are where an acos-based version falls apart
    [InlineData(1f, 1f)]
    [InlineData(45f, 45f)]
    [InlineData(179.5f, 179.5f)]
    [InlineData(270f, 90f)]
    [InlineData(360f, 0f)]
    [InlineData(-30f, 30f)]
    public void Angle_measures_the_shortest_turn(float turn, float expected)
    {
        var a = MathX.Euler(20, -60, 35);
        // The axis is neither unit length nor aligned with the start, and the angle must depend on
        // neither. A turn of 270 measures as 90, since the other way round is shorter.
        var b = a * MathX.AngleAxis(turn, new Vector3(1, 2, -1));
        // For 0.01 degrees the cosine of the half angle is about 1 - 0.000000004, which a float
        // rounds to 1, so that case would read as zero if taken from the dot product alone.
        Near(expected, MathX.Angle(a, b), 1e-3f);
        Near(expected, MathX.Angle(b, a), 1e-3f);
    }

    [Fact]
    public void TRS_transforms_scale_then_rotation_then_translation()
    {
        var rng = new Random(99);
        for (int i = 0; i < 100; i++)
        {
            var p = RandomVector(rng, 50f);
            var q = RandomRotation(rng);
            var s = RandomVector(rng, 3f);
            var v = RandomVector(rng, 10f);
            // The expected value is built by hand in the required order, scale first and then
            // rotation and translation. With uneven scales a matrix multiplied in another order
            // gives a different point.
            Near(p + MathX.Rotate(q, s * v), Vector3.Transform(v, MathX.TRS(p, q, s)), 1e-3f);
        }
    }

    // ---- Scalars -----------------------------------------------------------------------------

    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    public void Repeat_wraps_into_range(float t, float length, float expected) =>
        Near(expected, MathX.Repeat(t, length));

    /// <summary>
    /// The hard inputs are those that rounding pushes onto the bound: -0.000001 plus 360 rounds to
    /// 360, and 359.99999 is already stored as 360. At 1e30 a float can't resolve single turns, so
    /// only the range is checked.
    /// </summary>
    [Theory]
    [InlineData(-1e-6f)]
    [InlineData(-360f)]
    [InlineData(359.99999f)]
    [InlineData(1e30f)]
    [InlineData(-1e30f)]
    public void WrapAngle360_stays_below_360(float angle)
    {
        float w = MathX.WrapAngle360(angle);
        Assert.True(w >= 0f && w < 360f, $"{angle} wrapped to {w}");
    }

    /// <summary>
    /// With a length of 2 the pattern repeats after 4, so 5.5 is the same as 1.5, 3 is on the way
    /// back at 4 - 3 = 1, and -1 mirrors to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(5.5f, 1.5f)]
    [InlineData(-1f, 1f)]
    public void PingPong_bounces_between_zero_and_length(float t, float expected) =>
        Near(expected, MathX.PingPong(t, 2f));

    /// <summary>
    /// Results lie above -180 and up to and including 180. From 0 to 181 the short way is therefore
    /// -179, and from -170 to 170 it is -20 and not 340.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]   // half turn is always +180, never -180
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(720f, 30f, 30f)]
    [InlineData(-170f, 170f, -20f)]
    public void DeltaAngle_is_shortest_signed_difference(float current, float target, float expected) =>
        Near(expected, MathX.DeltaAngle(current, target));

    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(350f, 10f, 0f, 350f)]
    [InlineData(350f, 10f, 1f, 10f)]
    [InlineData(350f, 10f, 2f, 10f)]
    [InlineData(350f, 10f, -1f, 350f)]
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(0f, 270f, 0.5f, 315f)]
    public void LerpAngle_goes_the_short_way_and_clamps(float a, float b, float t, float expected)
    {
        // Halfway from 350 to 10 is 350 + 10 = 360, which NearAngle accepts as 0. The result must
        // not be wrapped, though: a returned 0 would lie 350 away from the start and fail the last
        // check, which allows only the arc of 20.
        float r = MathX.LerpAngle(a, b, t);
        NearAngle(expected, r);
        // Continuous with a: never further from it than the short arc.
        Assert.True(MathF.Abs(r - a) <= MathF.Abs(MathX.DeltaAngle(a, b)) + 1e-4f, $"{r} jumped away from {a}");
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, 0f, 0.25f, 7.5f)]
    public void Lerp_clamps_t(float a, float b, float t, float expected)
    {
        Near(expected, MathX.Lerp(a, b, t));
        Near(new Vector3(expected), MathX.Lerp(new Vector3(a), new Vector3(b), t));
        // InverseLerp undoes the unclamped blend but clamps its own result. For t = 2 between 0
        // and 10 it gets 20 and has to return 1.
        Near(MathX.Clamp01(t), MathX.InverseLerp(a, b, MathX.LerpUnclamped(a, b, t)));
    }

    /// <summary>
    /// An empty range would otherwise mean dividing zero by zero.
    /// </summary>
    [Fact]
    public void InverseLerp_of_empty_range_is_zero() => Assert.Equal(0f, MathX.InverseLerp(3f, 3f, 3f));

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(9.7f, 10f, 1f, 10f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_steps_and_lands_exactly(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, maxDelta), 5);
        // Landing cases are compared a second time without tolerance, so callers may test for
        // arrival with ==.
        if (expected == target) Assert.Equal(target, MathX.MoveTowards(current, target, maxDelta));
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(5f, true)]
    [InlineData(10f, true)]
    public void MoveTowards_vector_never_overshoots(float maxDelta, bool lands)
    {
        var from = new Vector3(1, 1, 1);
        // The offset is (3, 4, 0), so the direction is (0.6, 0.8, 0). A step of 2 gives (2.2, 2.6,
        // 1), and a step of exactly 5 already has to land on the target itself.
        var to = new Vector3(4, 5, 1);  // 5 away
        var r = MathX.MoveTowards(from, to, maxDelta);
        if (lands) Assert.Equal(to, r);
        else Near(from + new Vector3(0.6f, 0.8f, 0) * maxDelta, r);
    }

    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(0f, 180f, 10f, 10f)]
    public void MoveTowardsAngle_crosses_the_seam_by_at_most_max(float current, float target, float maxDelta, float expected)
    {
        // The result goes on counting past the seam: from 350 towards 10 with a limit of 30 it has
        // to be 370, because a returned 10 would be a jump of 340 and fail the second check.
        float r = MathX.MoveTowardsAngle(current, target, maxDelta);
        NearAngle(expected, r);
        Assert.True(MathF.Abs(r - current) <= maxDelta + 1e-4f, $"{current} moved to {r}");
    }

    /// <summary>
    /// Zero counts as positive, and there is no dead zone, so even 1e-30 keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1e-30f, 1f)]
    [InlineData(-1e-30f, -1f)]
    [InlineData(-3f, -1f)]
    public void Sign_never_returns_zero(float value, float expected) => Assert.Equal(expected, MathX.Sign(value));

    /// <summary>
    /// At one million a gap of 1 is a millionth and passes, while 100 doesn't. Next to zero a
    /// relative tolerance would shrink to nothing, so 1e-7 passes only thanks to the fixed floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-7f, true)]
    [InlineData(0f, 1e-3f, false)]
    [InlineData(1e6f, 1e6f + 1f, true)]
    [InlineData(1e6f, 1e6f + 100f, false)]
    public void Approximately_is_relative_with_a_floor(float a, float b, bool expected) =>
        Assert.Equal(expected, MathX.Approximately(a, b));

    // ---- Smoothing ---------------------------------------------------------------------------

    [Fact]
    public void SmoothDamp_follows_the_critically_damped_curve_without_overshoot()
    {
        // The velocity is carried from call to call by reference and has to start at zero for the
        // curve checked at the end, which gives about 9.08. On the way the value may neither fall
        // back nor pass 10.
        float value = 0f, velocity = 0f, previous = 0f;
        for (int i = 0; i < 60; i++)
        {
            value = MathX.SmoothDamp(value, 10f, ref velocity, 0.5f, 1f / 60f);
            Assert.True(value >= previous && value <= 10f, $"step {i}: {previous} -> {value}");
            previous = value;
        }
        // After 1 s with omega = 4: 10 * (1 - (1 + 4) e^-4).
        Near(10f * (1f - 5f * MathF.Exp(-4f)), value, 0.05f);
    }

    [Fact]
    public void SmoothDamp_stops_on_target_when_carried_velocity_would_overshoot()
    {
        // At this speed a frame of 0.1 seconds could cover 10 where only 1 is left. The value must
        // stop on the target, and the velocity must be cleared, or the next call would carry it
        // past.
        float velocity = 100f;
        Assert.Equal(1f, MathX.SmoothDamp(0f, 1f, ref velocity, 0.3f, 0.1f));
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void SmoothDamp_with_zero_frame_stays_put()
    {
        // A velocity worked out as distance over frame time would divide by zero here, and by zero
        // over zero in the second case, where the value already rests on its target.
        float velocity = 3f;
        Assert.Equal(2f, MathX.SmoothDamp(2f, 10f, ref velocity, 0.3f, 0f));
        Assert.False(float.IsNaN(velocity));
        velocity = 0f;
        Assert.Equal(10f, MathX.SmoothDamp(10f, 10f, ref velocity, 0.3f, 0f));
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void SmoothDamp_respects_max_speed()
    {
        const float dt = 1f / 60f;
        float value = 0f, velocity = 0f;
        for (int i = 0; i < 120; i++)
        {
            float next = MathX.SmoothDamp(value, 100f, ref velocity, 0.2f, dt, maxSpeed: 5f);
            // Works out the speed really travelled from the change in value, with one percent of
            // slack for rounding. At most about 10 of the 100 units can be covered in these two
            // seconds.
            Assert.True((next - value) / dt <= 5f * 1.01f, $"step {i} moved at {(next - value) / dt}");
            value = next;
        }
        // Without a lower bound, a version that hardly moves would satisfy the speed limit as
        // well.
        Assert.True(value > 5f, $"barely moved: {value}");
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(170f, -170f)]
    public void SmoothDampAngle_crosses_the_seam_without_overshoot(float start, float target)
    {
        float value = start, velocity = 0f;
        float remaining = MathX.DeltaAngle(start, target);
        // Holds the direction of travel, so that left * side below turns negative only once the
        // target has been passed, whichever way the turn goes.
        float side = MathF.Sign(remaining);
        for (int i = 0; i < 120; i++)
        {
            value = MathX.SmoothDampAngle(value, target, ref velocity, 0.2f, 1f / 60f);
            float left = MathX.DeltaAngle(value, target);
            Assert.True(left * side >= -1e-4f, $"step {i}: overshot to {value}");
            // The distance left may not grow from one step to the next. Going from 350 to 10 by
            // way of 180 would raise it from 20 at the very first step.
            Assert.True(MathF.Abs(left) <= MathF.Abs(remaining) + 1e-4f, $"step {i}: went the long way, {value}");
            remaining = left;
        }
        NearAngle(target, value, 0.01f);
    }

    [Fact]
    public void SmoothDampAngle_is_frame_rate_independent()
    {
        // Covers the same second in fps steps, so the runs differ only in step size. The way from
        // 350 to 40 also crosses the seam.
        static float RunOneSecond(int fps)
        {
            float value = 350f, velocity = 0f;
            for (int i = 0; i < fps; i++)
                value = MathX.SmoothDampAngle(value, 40f, ref velocity, 0.4f, 1f / fps);
            return value;
        }

        float at30 = RunOneSecond(30), at120 = RunOneSecond(120);
        // 50 degrees to cover; a frame-rate dependent integrator would differ by whole degrees.
        NearAngle(at120, at30, 0.25f);
        // Two runs that never left 350 would agree as well, so this makes sure that at least 40 of
        // the 50 degrees were covered.
        Assert.True(MathF.Abs(MathX.DeltaAngle(at30, 40f)) < 10f, $"ended at {at30}");
    }
}
