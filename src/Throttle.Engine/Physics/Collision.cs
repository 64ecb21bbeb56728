using System.Numerics;

namespace Throttle.Engine;

/// <summary>A first touch between two colliders, as seen from one side.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Other => Collider.Object;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float RelativeSpeed { get; internal set; }
}
