using System.Numerics;

namespace Throttle.Engine.Physics;

/// <summary>One marked point of the physics debug view, with the surface normal there.</summary>
public readonly record struct PhysicsDebugPoint(Vector3 Position, Vector3 Normal, PhysicsDebugKind Kind);
