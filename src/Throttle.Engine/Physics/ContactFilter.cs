using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Throttle.Engine.Physics;

/// <summary>
/// Jitter's single narrow-phase filter slot: triangle meshes keep Jitter's own edge filter, and
/// the joints between level static boxes stop being steps.
/// <para>
/// A road laid in lengths is a row of boxes whose tops are level. A body sliding on one sinks into
/// it by the solver's slop (about a centimetre), so when it reaches the next box it meets that box's
/// end face, or its edge, just below the top and is stopped as if by a kerb: a ragdoll's forearm
/// sliding at 68 m/s lost 11 m/s in one step at a road joint and came 12 cm away from its elbow.
/// So when a body whose lowest point is within <see cref="JointBand"/> of a level static box's top
/// touches that box other than on its top, the contact is turned into one with the top, under the
/// body's point: the body slides on as over one long box. A body reaching a box whose top stands
/// higher than that above its bottom (a kerb, a wall) is stopped as before.
/// </para>
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    /// <summary>How far below a static box's top the lowest point of a body meeting it may lie for the box to count as level with the surface it slides on, metres (three times the solver's slop).</summary>
    public const float JointBand = 0.03f;

    // A box counts as level when one of its axes is within 30° of straight up.
    const float LevelCosine = 0.866f;

    // A contact already pushing straight along the top's normal (within about a degree) is left alone.
    const float TopContactCosine = 0.9998f;

    static readonly JVector Up = JVector.UnitY;

    readonly TriangleEdgeCollisionFilter _meshEdges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_meshEdges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;

        // The contact pushes B along the normal and A against it.
        if (LevelTop(shapeA, out var top, out float height) && Slides(shapeB))
        {
            if (AtJoint(shapeB, pointB, normal, top, height, out var onTop, out float depth))
            {
                pointA = onTop;
                normal = top;
                penetration = depth;
            }
        }
        else if (LevelTop(shapeB, out top, out height) && Slides(shapeA))
        {
            if (AtJoint(shapeA, pointA, -normal, top, height, out var onTop, out float depth))
            {
                pointB = onTop;
                normal = -top;
                penetration = depth;
            }
        }
        return true;
    }

    static bool Slides(RigidBodyShape shape) => shape.RigidBody is { } body && body.Data.MotionType == MotionType.Dynamic;

    /// <summary>
    /// A contact of a body riding at the level of the box's top that does not push straight up from
    /// it: the same contact moved onto the top, right over the body's point, at that point's depth.
    /// </summary>
    static bool AtJoint(RigidBodyShape slider, in JVector onBody, in JVector pushesBody, in JVector top, float height, out JVector onTop, out float depth)
    {
        onTop = default;
        depth = 0f;
        if (JVector.Dot(pushesBody, top) >= TopContactCosine) return false;
        if (height - Lowest(slider, top) > JointBand) return false;
        depth = height - JVector.Dot(onBody, top);
        onTop = onBody + top * depth;
        return true;
    }

    /// <summary>How high along <paramref name="up"/> the lowest point of a body's shape lies.</summary>
    static float Lowest(RigidBodyShape shape, in JVector up)
    {
        ref RigidBodyData data = ref shape.RigidBody!.Data;
        var orientation = data.Orientation;
        var down = JVector.ConjugatedTransform(-up, orientation);
        shape.SupportMap(down, out var local);
        return JVector.Dot(data.Position + JVector.Transform(local, orientation), up);
    }

    /// <summary>
    /// A box of a static body lying level: the world direction of its top face and the height of
    /// that face along it.
    /// </summary>
    static bool LevelTop(RigidBodyShape shape, out JVector top, out float height)
    {
        top = default;
        height = 0f;
        if (shape.RigidBody is not { } body || body.Data.MotionType != MotionType.Static) return false;

        BoxShape box;
        JVector centre;
        JMatrix turn;
        ref RigidBodyData data = ref body.Data;
        var orientation = data.Orientation;
        if (shape is BoxShape plain)
        {
            box = plain;
            centre = data.Position;
            turn = JMatrix.CreateFromQuaternion(orientation);
        }
        else if (shape is TransformedShape { OriginalShape: BoxShape inner } placed)
        {
            box = inner;
            centre = data.Position + JVector.Transform(placed.Translation, orientation);
            turn = JMatrix.CreateFromQuaternion(orientation) * placed.Transformation;
        }
        else return false;

        // The box axis nearest to straight up, and which way along it is up.
        var upInBox = JVector.TransposedTransform(Up, turn);
        float ax = MathF.Abs(upInBox.X), ay = MathF.Abs(upInBox.Y), az = MathF.Abs(upInBox.Z);
        JVector axis;
        float half;
        var size = box.Size;
        if (ay >= ax && ay >= az) { axis = new JVector(0f, MathF.Sign(upInBox.Y), 0f); half = size.Y * 0.5f; }
        else if (ax >= az) { axis = new JVector(MathF.Sign(upInBox.X), 0f, 0f); half = size.X * 0.5f; }
        else { axis = new JVector(0f, 0f, MathF.Sign(upInBox.Z)); half = size.Z * 0.5f; }
        top = JVector.Transform(axis, turn);
        if (JVector.Dot(top, Up) < LevelCosine) return false;
        height = JVector.Dot(centre, top) + half;
        return true;
    }
}
