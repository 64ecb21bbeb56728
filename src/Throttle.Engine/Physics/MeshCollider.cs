using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.Physics;

/// <summary>
/// A static triangle mesh (roads, ramps, terrain). Triangles are one-sided: list each one
/// counter-clockwise as seen from outside the solid. Only static: a mesh collider under a
/// rigid body is left out with an error.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _indices = Array.Empty<int>();

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>
    /// Sets the mesh in the object's local space: three indices per triangle. A mesh with an index
    /// out of range or a partial triangle is refused with an error and the previous mesh stays;
    /// degenerate triangles are skipped.
    /// </summary>
    public bool SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        string? problem = null;
        if (indices.Length % 3 != 0) problem = $"{indices.Length} indices do not make whole triangles";
        else
        {
            for (int i = 0; i < indices.Length; i++)
                if ((uint)indices[i] >= (uint)vertices.Length) { problem = $"index {indices[i]} at {i} is outside the {vertices.Length} vertices"; break; }
            for (int i = 0; problem is null && i < vertices.Length; i++)
                if (!float.IsFinite(vertices[i].X + vertices[i].Y + vertices[i].Z)) problem = $"vertex {i} is not a point";
        }
        if (problem is not null)
        {
            Object.Context.Log.Error($"{this}: mesh refused, {problem}; the previous mesh stays.");
            return false;
        }
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        MarkShapeDirty();
        return true;
    }

    internal override bool StaticOnly => true;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 placement, Quaternion placementRotation)
    {
        if (_indices.Length == 0) return;
        var points = new JVector[_vertices.Length];
        for (int i = 0; i < points.Length; i++)
            points[i] = placement + Vector3.Transform(_vertices[i] * scale, placementRotation);
        // A mirroring scale turns the winding inside out; swap two corners to keep the solid side.
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        var indices = _indices;
        if (mirrored)
        {
            indices = (int[])_indices.Clone();
            for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        var mesh = new TriangleMesh(points, indices, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new MeshTriangleShape(this, mesh, i));
    }
}
