namespace Throttle.Engine.Physics;

/// <summary>A Jitter shape made for one of our colliders; contacts, triggers and rays find the collider through it.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}
