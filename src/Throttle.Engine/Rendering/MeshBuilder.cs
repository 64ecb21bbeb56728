using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Rendering;

/// <summary>
/// Collects flat-shaded faces into one mesh: every face gets its own vertices and its face
/// normal, which gives the low-poly look. Faces of convex solids are wound outward from a
/// centre point, so callers need not care about corner order.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Color> _colors = new();
    readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;
    public int IndexCount => _indices.Count;

    /// <summary>A triangle as given: its front is where cross(b − a, c − a) points.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return this; // degenerate: nothing to see
        n /= len;
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _colors.Add(color); _colors.Add(color); _colors.Add(color);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        return this;
    }

    /// <summary>A flat polygon (convex, corners in order around it) facing away from <paramref name="inside"/>.</summary>
    public MeshBuilder Face(ReadOnlySpan<Vector3> corners, Vector3 inside, Color color)
    {
        if (corners.Length < 3) return this;
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        bool flip = Vector3.Dot(n, corners[0] - inside) < 0f;
        if (SharedCorners(corners, flip, out var normal))
        {
            // A flat face: its corners are shared by its triangles (one vertex each, not one per
            // triangle), which is the same picture for less work shading vertices.
            int first = _positions.Count;
            foreach (var c in corners)
            {
                _positions.Add(c);
                _normals.Add(normal);
                _colors.Add(color);
            }
            for (int k = 1; k + 1 < corners.Length; k++)
            {
                var a = corners[0]; var b = corners[flip ? k + 1 : k]; var c = corners[flip ? k : k + 1];
                if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-24f) continue; // degenerate: nothing to see
                _indices.Add(first);
                _indices.Add(first + (flip ? k + 1 : k));
                _indices.Add(first + (flip ? k : k + 1));
            }
            return this;
        }
        for (int k = 1; k + 1 < corners.Length; k++)
        {
            if (flip) Triangle(corners[0], corners[k + 1], corners[k], color);
            else Triangle(corners[0], corners[k], corners[k + 1], color);
        }
        return this;
    }

    /// <summary>Whether every triangle of the fan faces the same way (the polygon is flat), and that way.</summary>
    static bool SharedCorners(ReadOnlySpan<Vector3> corners, bool flip, out Vector3 normal)
    {
        normal = default;
        bool found = false;
        for (int k = 1; k + 1 < corners.Length; k++)
        {
            var a = corners[0]; var b = corners[flip ? k + 1 : k]; var c = corners[flip ? k : k + 1];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-12f) continue;
            n /= len;
            if (!found) { normal = n; found = true; }
            else if (Vector3.Dot(n, normal) < 0.99999f) return false;
        }
        return found;
    }

    /// <summary>A flat quad a-b-c-d facing the given direction.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Color color)
    {
        Span<Vector3> q = stackalloc Vector3[] { a, b, c, d };
        var centre = (a + b + c + d) * 0.25f;
        return Face(q, centre - facing, color);
    }

    /// <summary>Another mesh moved by a transform and tinted; a mirroring transform keeps faces outward.</summary>
    public MeshBuilder Add(Mesh mesh, in Matrix4x4 transform, Color tint)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = transform.GetDeterminant() < 0f;
        int baseIndex = _positions.Count;
        var p = mesh.Positions; var n = mesh.Normals; var c = mesh.Colors;
        for (int i = 0; i < p.Length; i++)
        {
            _positions.Add(Vector3.Transform(p[i], transform));
            var tn = Vector3.TransformNormal(n[i], normalMatrix);
            float len = tn.Length();
            _normals.Add(len > 1e-12f ? tn / len : Vector3.UnitY);
            _colors.Add(c[i] * tint);
        }
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            _indices.Add(baseIndex + idx[t]);
            _indices.Add(baseIndex + (mirrored ? idx[t + 2] : idx[t + 1]));
            _indices.Add(baseIndex + (mirrored ? idx[t + 1] : idx[t + 2]));
        }
        return this;
    }

    public MeshBuilder Add(in MeshPart part) => Add(part.Mesh, part.Transform, part.Tint);

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices));
        return mesh;
    }

    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _colors.Clear(); _indices.Clear();
    }
}
