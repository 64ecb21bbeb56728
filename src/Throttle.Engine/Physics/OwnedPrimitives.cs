using Jitter2.Collision.Shapes;

namespace Throttle.Engine.Physics;

// A collider sitting exactly at its body's centre (most vehicles, ground boxes, triggers) uses the
// primitive itself: no transform wrapper in the narrow phase, the bounds or the ray tests.

/// <summary>A box collider placed at its body's origin.</summary>
internal sealed class OwnedBoxShape(Collider owner, Jitter2.LinearMath.JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A sphere collider placed at its body's origin.</summary>
internal sealed class OwnedSphereShape(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>An upright capsule collider placed at its body's origin.</summary>
internal sealed class OwnedCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
