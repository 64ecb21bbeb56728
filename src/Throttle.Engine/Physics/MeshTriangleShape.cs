using Jitter2.Collision.Shapes;

namespace Throttle.Engine.Physics;

/// <summary>One triangle of a static mesh collider, remembering its collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IOwnedShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
