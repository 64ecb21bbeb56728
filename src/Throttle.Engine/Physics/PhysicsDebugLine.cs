using System.Numerics;

namespace Throttle.Engine.Physics;

/// <summary>One line of the physics debug view.</summary>
public readonly record struct PhysicsDebugLine(Vector3 From, Vector3 To, PhysicsDebugKind Kind);
