using System.Numerics;
using Throttle.Engine.Physics;

namespace Throttle.Game.Bike;

/// <summary>Keeps an object a fixed height above whatever surface lies below it, at the world x it started at.</summary>
public sealed class BeOnSurface : Component
{
    public float Offset;
    public Vector3 startingpos;

    protected override void OnStart() => startingpos = Transform.Position;

    protected override void OnFrame()
    {
        var from = Transform.Position;
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit)) return;
        Transform.Position = new Vector3(startingpos.X, hit.Point.Y + Offset, from.Z);
    }
}
