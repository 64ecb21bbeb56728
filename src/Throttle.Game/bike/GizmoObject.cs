using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Bike;

/// <summary>Marks a point for the debug overlay: a short ray along the object's forward axis and a cube round it.</summary>
public sealed class GizmoObject : Component
{
    public Color GColor = Color.White;
    public float GSize = 1f;

    protected override void OnLateFrame()
    {
        if (!DebugDraw.Enabled) return;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        DebugDraw.Ray(position, Transform.Forward * 0.5f, GColor);
        // A cube of side GSize drawn in the object's frame scaled by GSize: GSize² across in the world.
        DebugDraw.WireBox(position, rotation, new Vector3(GSize * GSize), GColor);
    }
}
