using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;

namespace Throttle.Engine.Diagnostics;

/// <summary>The current engine's debug-draw buffers (see <see cref="DebugDrawSystem"/>).</summary>
public static class DebugDraw
{
    static DebugDrawSystem S => DebugDrawSystem.For(EngineContext.Require());

    /// <summary>Whether the overlay is recording; drawing code can skip its work when it is not.</summary>
    public static bool Enabled { get => S.Enabled; set => S.Enabled = value; }

    public static void Line(Vector3 from, Vector3 to, Color color) => S.Line(from, to, color);
    public static void Ray(Vector3 origin, Vector3 direction, Color color) => S.Ray(origin, direction, color);
    public static void WireBox(Vector3 center, Quaternion rotation, Vector3 size, Color color) => S.WireBox(center, rotation, size, color);
    public static void Box(Vector3 center, Quaternion rotation, Vector3 size, Color color) => S.Box(center, rotation, size, color);
    public static void Sphere(Vector3 center, float radius, Color color) => S.Sphere(center, radius, color);
}
