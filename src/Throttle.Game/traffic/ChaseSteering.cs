using System.Numerics;
using Throttle.Engine.Physics;

namespace Throttle.Game.Traffic;

/// <summary>How the chasers turn: towards where they are going, about the vertical.</summary>
public static class ChaseSteering
{
    /// <summary>Below this speed a chaser keeps its heading.</summary>
    public const float TurnMinSpeed = 0.1f;

    /// <summary>
    /// Turns the body towards its velocity, closing <paramref name="rate"/> × step time of the
    /// remaining angle each step: a spin of the body, so its contacts hold and frames see it turn
    /// smoothly, as a share of the way to the look rotation would turn it step by step.
    /// </summary>
    public static void TurnTowards(RigidBody body, Vector3 velocity, float rate)
    {
        var planar = new Vector2(velocity.X, velocity.Z);
        if (velocity.Length() <= TurnMinSpeed || planar.LengthSquared() < 1e-8f)
        {
            if (body.AngularVelocity != Vector3.Zero) body.AngularVelocity = Vector3.Zero;
            return;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        float now = MathF.Atan2(forward.X, forward.Z);
        float wanted = MathF.Atan2(planar.X, planar.Y);
        float turn = wanted - now;
        if (turn > MathF.PI) turn -= MathF.Tau;
        else if (turn < -MathF.PI) turn += MathF.Tau;
        body.AngularVelocity = new Vector3(0f, rate * turn, 0f);
    }
}
