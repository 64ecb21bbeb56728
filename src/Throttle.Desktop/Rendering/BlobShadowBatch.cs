using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Throttle.Desktop.Rendering;

/// <summary>
/// A frame's blob shadows as one vertex buffer, drawn with a single call: each shadow is a fan of
/// triangles, dark at the centre and clear at the rim. The fan indices never change and are
/// uploaded once; each frame only the positions and centre shades used are sent. Pushing every
/// corner through the immediate batch instead costs a native call per corner attribute, a sixth
/// of a frame with a few hundred shadows.
/// </summary>
internal sealed unsafe class BlobShadowBatch : IDisposable
{
    public const int Segments = 14;
    const int VerticesPerDisc = Segments + 1;

    /// <summary>Shadows one draw holds; more are drawn in further draws of the same buffer.</summary>
    public const int Capacity = 1024;

    static readonly Vector2[] Rim = RimDirections();

    readonly Vector3[] _positions = new Vector3[Capacity * VerticesPerDisc];
    readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[Capacity * VerticesPerDisc];
    RlMesh _mesh;
    int _count;

    public BlobShadowBatch()
    {
        _mesh = new RlMesh(Capacity * VerticesPerDisc, Capacity * Segments);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        var normals = _mesh.NormalsAs<Vector3>();
        normals.Fill(Vector3.UnitY);
        var indices = _mesh.IndicesAs<ushort>();
        for (int d = 0, i = 0; d < Capacity; d++)
        {
            int centre = d * VerticesPerDisc;
            for (int k = 0; k < Segments; k++)
            {
                indices[i++] = (ushort)centre;
                indices[i++] = (ushort)(centre + 1 + k);
                indices[i++] = (ushort)(centre + 1 + (k + 1) % Segments);
            }
        }
        UploadMesh(ref _mesh, dynamic: true);
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles drawn by the last <see cref="Draw"/>.</summary>
    public int LastTriangles { get; private set; }

    public int Count => _count;

    /// <summary>Starts a frame's shadows (the draw counts start again).</summary>
    public void Begin()
    {
        _count = 0;
        LastDrawCalls = 0;
        LastTriangles = 0;
    }

    /// <summary>A shadow on the ground plane at height <paramref name="y"/>, its centre this opaque (its rim clear). Set the drawing state first: a full batch is drawn on the spot.</summary>
    public void Add(Vector3 centre, float radius, float y, byte alpha, RlMaterial material)
    {
        if (_count == Capacity) Flush(material);
        int v = _count * VerticesPerDisc;
        _positions[v] = new Vector3(centre.X, y, centre.Z);
        _colors[v] = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, alpha);
        for (int k = 0; k < Segments; k++)
        {
            var dir = Rim[k];
            _positions[v + 1 + k] = new Vector3(centre.X + dir.X * radius, y, centre.Z + dir.Y * radius);
            _colors[v + 1 + k] = default;
        }
        _count++;
    }

    /// <summary>Draws what was added since the last call (with the material's shader, which should leave vertex colours unlit) and empties the batch.</summary>
    public void Draw(RlMaterial material)
    {
        Flush(material);
    }

    void Flush(RlMaterial material)
    {
        if (_count == 0) return;
        int vertices = _count * VerticesPerDisc;
        UpdateMeshBuffer(_mesh, 0, new ReadOnlySpan<Vector3>(_positions, 0, vertices), 0);
        UpdateMeshBuffer(_mesh, 3, new ReadOnlySpan<Raylib_cs.Color>(_colors, 0, vertices), 0);
        var used = _mesh;
        used.VertexCount = vertices;
        used.TriangleCount = _count * Segments;
        DrawMesh(used, material, Matrix4x4.Identity);
        LastDrawCalls++;
        LastTriangles += used.TriangleCount;
        _count = 0;
    }

    static Vector2[] RimDirections()
    {
        var rim = new Vector2[Segments];
        for (int k = 0; k < Segments; k++)
        {
            float a = k * MathF.Tau / Segments;
            rim[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return rim;
    }

    public void Dispose() => UnloadMesh(_mesh);
}
