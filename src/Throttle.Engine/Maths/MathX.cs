using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Maths;

/// <summary>
/// Game maths on top of System.Numerics. Angles are degrees at this API, radians never leak out.
/// Space: +x right, +y up, +z forward. A positive angle about an axis turns clockwise when looking
/// along that axis: yaw +90 faces +x, pitch +90 points the nose at -y, roll +90 lifts +x to +y.
/// That is exactly what System.Numerics' right-handed counter-clockwise rotation does to these
/// coordinates, so no signs are flipped anywhere; the tests pin it.
/// </summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    // Below this cos(pitch) a rotation is treated as gimbal locked. A float quaternion built for
    // exactly ±90 lands within ~1e-7 of it, so this catches those; forcing roll to zero costs
    // at most about this many radians for rotations that were merely close.
    const double GimbalCos = 1e-5;

    // ---- Rotations -------------------------------------------------------------------------

    /// <summary>
    /// Rotation by z about Z, then x about X, then y about Y (fixed world axes), i.e. qY * qX * qZ.
    /// Roll, then pitch, then yaw: the yaw stays a clean heading no matter how the object rolls.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var (sx, cx) = MathF.SinCos(x * (0.5f * Deg2Rad));
        var (sy, cy) = MathF.SinCos(y * (0.5f * Deg2Rad));
        var (sz, cz) = MathF.SinCos(z * (0.5f * Deg2Rad));
        var qx = new Quaternion(sx, 0f, 0f, cx);
        var qy = new Quaternion(0f, sy, 0f, cy);
        var qz = new Quaternion(0f, 0f, sz, cz);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Reads back the angles <see cref="Euler(float, float, float)"/> takes, each in [0, 360).</summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        // Double inside: near ±90 pitch yaw and roll come from matrix entries of size cos(pitch),
        // and float rounding there would visibly wobble a heading during a loop.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double lenSq = x * x + y * y + z * z + w * w;
        if (!(lenSq > 0.0)) return Vector3.Zero;
        double inv = 1.0 / Math.Sqrt(lenSq);
        x *= inv; y *= inv; z *= inv; w *= inv;

        // Entries of the rotation matrix R = Ry * Rx * Rz (column vectors).
        double r00 = 1.0 - 2.0 * (y * y + z * z);
        double r02 = 2.0 * (x * z + w * y);
        double r10 = 2.0 * (x * y + w * z);
        double r11 = 1.0 - 2.0 * (x * x + z * z);
        double r12 = 2.0 * (y * z - w * x);
        double r20 = 2.0 * (x * z - w * y);
        double r22 = 1.0 - 2.0 * (x * x + y * y);

        double sinPitch = Math.Clamp(-r12, -1.0, 1.0);
        double cosPitch = Math.Sqrt(r10 * r10 + r11 * r11);
        // atan2 rather than asin: asin loses most of its precision near ±90.
        double pitch = Math.Atan2(sinPitch, cosPitch);

        double yaw, roll;
        if (cosPitch < GimbalCos)
        {
            // Nose straight up or down: yaw and roll turn about the same axis, so only their
            // sum/difference exists. Put it all in yaw so an object looking straight up keeps a heading.
            yaw = Math.Atan2(-r20, r00);
            roll = 0.0;
        }
        else
        {
            yaw = Math.Atan2(r02, r22);
            roll = Math.Atan2(r10, r11);
        }

        const double toDeg = 180.0 / Math.PI;
        return new Vector3(
            WrapAngle360((float)(pitch * toDeg)),
            WrapAngle360((float)(yaw * toDeg)),
            WrapAngle360((float)(roll * toDeg)));
    }

    /// <summary>Rotation by <paramref name="degrees"/> about <paramref name="axis"/>, in the sense described on the class.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float lenSq = axis.LengthSquared();
        if (!(lenSq > 0f)) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lenSq), degrees * Deg2Rad);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Rotation whose forward is <paramref name="forward"/> and whose up is as close to
    /// <paramref name="up"/> as a perpendicular vector can be. Zero forward gives identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float fLenSq = forward.LengthSquared();
        if (fLenSq < 1e-12f) return Quaternion.Identity;
        var f = forward / MathF.Sqrt(fLenSq);

        var r = Vector3.Cross(up, f);
        float rLenSq = r.LengthSquared();
        // Looking along up (or up is zero): any roll is as good as another, so take the
        // smallest turn from the rest pose instead of dividing by a zero cross product.
        if (!(rLenSq > 1e-10f * up.LengthSquared()))
            return FromToRotation(Vector3.UnitZ, f);
        r /= MathF.Sqrt(rLenSq);
        var u = Vector3.Cross(f, r);

        // Row-vector matrices: each row is where a basis axis ends up.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The smallest rotation taking the direction of <paramref name="from"/> to that of <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float aLenSq = from.LengthSquared(), bLenSq = to.LengthSquared();
        if (!(aLenSq > 0f) || !(bLenSq > 0f)) return Quaternion.Identity;
        var a = from / MathF.Sqrt(aLenSq);
        var b = to / MathF.Sqrt(bLenSq);

        float d = Vector3.Dot(a, b);
        if (d < -0.999999f)
        {
            // Opposite directions: any perpendicular axis works. Take the one closest to
            // world up, so half-turning a level heading keeps it level.
            var axis = Vector3.UnitY - a * a.Y;
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX - a * a.X;
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }

        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    // Columns of the rotation matrix, cheaper than a full transform of a unit vector.
    public static Vector3 Forward(Quaternion q) => new(
        2f * (q.X * q.Z + q.W * q.Y),
        2f * (q.Y * q.Z - q.W * q.X),
        1f - 2f * (q.X * q.X + q.Y * q.Y));

    public static Vector3 Right(Quaternion q) => new(
        1f - 2f * (q.Y * q.Y + q.Z * q.Z),
        2f * (q.X * q.Y + q.W * q.Z),
        2f * (q.X * q.Z - q.W * q.Y));

    public static Vector3 Up(Quaternion q) => new(
        2f * (q.X * q.Y - q.W * q.Z),
        1f - 2f * (q.X * q.X + q.Z * q.Z),
        2f * (q.Y * q.Z + q.W * q.X));

    /// <summary>Normalised lerp along the shorter path, t clamped to [0, 1]. Cheaper than slerp, uneven speed.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        // q and -q are the same rotation; flipping keeps us on the short way round.
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        return Quaternion.Normalize(q);
    }

    /// <summary>Constant-speed interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        float d = Quaternion.Dot(a, b);
        if (d < 0f) { b = -b; d = -d; }
        // Nearly equal: sin(theta) heads to zero, and nlerp is indistinguishable there.
        if (d > 0.9995f) return Nlerp(a, b, t);

        float theta = MathF.Acos(d);
        float invSin = 1f / MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) * invSin;
        float wb = MathF.Sin(t * theta) * invSin;
        return Quaternion.Normalize(a * wa + b * wb);
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle == 0f) return to;
        return Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>Angle in degrees of the rotation between a and b, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 of the relative rotation instead of acos of the dot product: acos is useless
        // in float for the small angles (a tenth of a degree and below) steering works with.
        var r = Quaternion.Conjugate(a) * b;
        float s = MathF.Sqrt(r.X * r.X + r.Y * r.Y + r.Z * r.Z);
        return 2f * MathF.Atan2(s, MathF.Abs(r.W)) * Rad2Deg;
    }

    /// <summary>Row-vector world matrix: Vector3.Transform(p, TRS) == position + Rotate(rotation, scale * p).</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    // ---- Scalars ---------------------------------------------------------------------------

    public static float Clamp(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Where <paramref name="value"/> sits between a and b, clamped to [0, 1]; 0 when a == b.</summary>
    public static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Steps towards target by at most maxDelta and lands exactly on it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float d = target - current;
        if (MathF.Abs(d) <= maxDelta) return target;
        return current + MathF.Sign(d) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float dist = d.Length();
        if (dist <= maxDelta || dist == 0f) return target;
        return current + d * (maxDelta / dist);
    }

    /// <summary>t wrapped into [0, length). Strictly below length, so 360 never comes back as an angle.</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        float r = t - MathF.Floor(t / length) * length;
        // A tiny negative t rounds up to exactly length; the nearest representable answer is 0.
        if (r >= length || r < 0f) r = 0f;
        return r;
    }

    /// <summary>Goes 0 → length → 0 as t runs over 2 * length.</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    public static float WrapAngle360(float degrees) => Repeat(degrees, 360f);

    /// <summary>Shortest signed turn from current to target, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// Lerps along the shorter arc, t clamped. Not wrapped: the result stays continuous with
    /// <paramref name="a"/> (350 → 10 passes through 360), which is what a smoothed heading wants.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>
    /// MoveTowards along the shorter arc. Not wrapped, so it never jumps by 360 on arrival;
    /// the result is equal to target modulo 360.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta) =>
        MoveTowards(current, current + DeltaAngle(current, target), maxDelta);

    /// <summary>
    /// Critically damped spring towards target, reaching it in roughly smoothTime seconds.
    /// Exact for any frame length up to the rational stand-in for exp(-omega * dt), which is
    /// what keeps it stable at low frame rates. Never overshoots past target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        float goal = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;

        // The spring itself can't overshoot, but a carried-in velocity can push past the goal
        // in one long frame; stop on it rather than oscillate back.
        if (goal - current > 0f == output > goal)
        {
            output = goal;
            velocity = 0f;
        }
        return output;
    }

    /// <summary><see cref="SmoothDamp"/> along the shorter arc; the result is unwrapped, continuous with current.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime, maxSpeed);
    }

    /// <summary>1 for zero and up, -1 below: a direction multiplier must never be 0.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Equal within a relative 1e-5, or an absolute 1e-5 near zero.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) <= 1e-5f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
}
