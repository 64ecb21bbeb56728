using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;

namespace Throttle.Engine.Animation;

/// <summary>
/// Analytic two-bone inverse kinematics on transforms (upper arm, forearm, hand; thigh, shin, foot):
/// turns the root and middle bones so that the end reaches a target, keeps the bone lengths, and
/// bends the middle joint towards a pole direction. Pure maths on the given transforms.
/// </summary>
public static class TwoBoneIK
{
    const float Epsilon = 1e-6f;

    /// <summary>
    /// Moves <paramref name="end"/> onto <paramref name="target"/> (world space) by turning
    /// <paramref name="root"/> and <paramref name="mid"/>. The middle joint bends towards
    /// <paramref name="pole"/>, a world direction; a pole along the limb keeps the present bend.
    /// A target out of reach leaves the limb straight, pointing at it. <paramref name="weight"/>
    /// (0..1) blends from the present pose to the solved one. The end bone keeps its local rotation.
    /// Returns true when the target was within reach.
    /// </summary>
    public static bool Solve(Transform root, Transform mid, Transform end, Vector3 target, Vector3 pole, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(mid);
        ArgumentNullException.ThrowIfNull(end);
        if (mid == root || !mid.IsChildOf(root) || end == mid || !end.IsChildOf(mid))
            throw new ArgumentException($"Two-bone IK needs a chain: '{mid.Object.Name}' under '{root.Object.Name}' and '{end.Object.Name}' under '{mid.Object.Name}'.");

        Vector3 a = root.Position, b = mid.Position, c = end.Position;
        float upper = Vector3.Distance(a, b);
        float lower = Vector3.Distance(b, c);
        var toTarget = target - a;
        float distance = toTarget.Length();
        bool reachable = distance <= upper + lower + 1e-5f && distance >= MathF.Abs(upper - lower) - 1e-5f;
        if (!(weight > 0f) || !float.IsFinite(distance) || upper < Epsilon || lower < Epsilon || distance < Epsilon)
            return reachable;
        weight = MathF.Min(weight, 1f);

        var dir = toTarget / distance;
        float d = Math.Clamp(distance, MathF.Abs(upper - lower), upper + lower);
        var bend = BendDirection(dir, pole, b - a);

        // Law of cosines: the angle between the limb's reach line and the upper bone.
        float cosRoot = Math.Clamp((upper * upper + d * d - lower * lower) / (2f * upper * d), -1f, 1f);
        float sinRoot = MathF.Sqrt(MathF.Max(0f, 1f - cosRoot * cosRoot));
        var midGoal = a + upper * (cosRoot * dir + sinRoot * bend);
        var endGoal = a + d * dir;

        var rootStart = root.LocalRotation;
        var midStart = mid.LocalRotation;

        root.Rotation = MathX.FromToRotation(b - a, midGoal - a) * root.Rotation;
        var midNow = mid.Position;
        mid.Rotation = MathX.FromToRotation(end.Position - midNow, endGoal - midNow) * mid.Rotation;

        if (weight < 1f)
        {
            var rootSolved = root.LocalRotation;
            var midSolved = mid.LocalRotation;
            root.LocalRotation = MathX.Slerp(rootStart, rootSolved, weight);
            mid.LocalRotation = MathX.Slerp(midStart, midSolved, weight);
        }
        return reachable;
    }

    /// <summary>The unit direction, square to the reach line, in which the middle joint should sit.</summary>
    static Vector3 BendDirection(Vector3 dir, Vector3 pole, Vector3 midOffset)
    {
        var bend = pole - dir * Vector3.Dot(pole, dir);
        if (bend.LengthSquared() > Epsilon * Math.Max(1f, pole.LengthSquared())) return Vector3.Normalize(bend);

        // The pole says nothing about the side: keep the side the middle joint is on now.
        bend = midOffset - dir * Vector3.Dot(midOffset, dir);
        if (bend.LengthSquared() > Epsilon * Math.Max(1f, midOffset.LengthSquared())) return Vector3.Normalize(bend);

        // A straight limb along the reach line and no usable pole: any square direction will do.
        bend = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(bend);
    }
}
