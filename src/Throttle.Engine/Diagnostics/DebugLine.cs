using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Engine.Diagnostics;

/// <summary>One line of the debug overlay, world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
