using System.Numerics;

namespace Throttle.Game.Content.Rider;

/// <summary>
/// The rider's proportions (a rider of about 1.8 m): where each bone starts in its parent bone's
/// space, and how long the limbs are. Every bone's rest frame has the rider's axes (x right,
/// y up, z forward); limbs hang along −y from their joint.
/// </summary>
public static class RiderBody
{
    /// <summary>The pelvis (the rider's root) sits this far above the seat surface.</summary>
    public const float PelvisHeight = 0.1f;

    public const float UpperArm = 0.3f, LowerArm = 0.29f;
    public const float UpperLeg = 0.45f, LowerLeg = 0.44f;

    /// <summary>Height of the ankle above the sole.</summary>
    public const float Ankle = 0.08f;

    public static readonly Vector3 SpineAt = new(0f, 0.08f, 0f);
    public static readonly Vector3 NeckAt = new(0f, 0.5f, 0f);

    /// <summary>Left shoulder in the spine's space; the right one mirrors it.</summary>
    public static readonly Vector3 LeftShoulderAt = new(-0.2f, 0.44f, 0f);

    /// <summary>Left hip in the pelvis' space; the right one mirrors it.</summary>
    public static readonly Vector3 LeftHipAt = new(-0.1f, -0.04f, 0f);

    public static Vector3 Mirror(Vector3 v) => v with { X = -v.X };
}
