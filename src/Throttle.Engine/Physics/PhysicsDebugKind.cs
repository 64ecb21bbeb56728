namespace Throttle.Engine.Physics;

/// <summary>What a debug line or point shows; the renderer picks a colour per kind.</summary>
public enum PhysicsDebugKind
{
    RayHit,
    RayMiss,
    Contact,
    WheelHit,
    WheelAirborne,
}
