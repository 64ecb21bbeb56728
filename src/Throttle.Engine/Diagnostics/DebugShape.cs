using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Engine.Diagnostics;

/// <summary>One shape of the debug overlay: centre, orientation and full size in world space.</summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 Center, Quaternion Rotation, Vector3 Size, Color Color);
