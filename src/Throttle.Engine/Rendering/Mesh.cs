using System.Numerics;

namespace Throttle.Engine.Rendering;

/// <summary>
/// Triangles with a position, normal and colour (with alpha) per vertex. A front face's corners
/// a, b, c give its outward normal as cross(b − a, c − a); in our left-handed frame (+x right, +y up,
/// +z forward) that is clockwise as seen from outside. Meshes can be rebuilt at any time (skid
/// marks): every change bumps <see cref="Version"/> so a backend uploads only what changed.
/// </summary>
public sealed class Mesh
{
    Vector3[] _positions = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Color[] _colors = Array.Empty<Color>();
    int[] _indices = Array.Empty<int>();
    int _vertexCount, _indexCount;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Rebuilt often (a hint for the backend to keep a streaming buffer).</summary>
    public bool IsDynamic { get; set; }

    public int Version { get; private set; }
    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;
    public int TriangleCount => _indexCount / 3;

    /// <summary>Vertices and indices the mesh has room for without growing (what <see cref="Reserve"/> made room for).</summary>
    public int VertexCapacity => _positions.Length;
    public int IndexCapacity => _indices.Length;
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _vertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>Replaces the whole mesh (copied). Every index must name a vertex and the index count must be a multiple of 3.</summary>
    public void SetData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"Mesh \"{Name}\": {positions.Length} positions but {normals.Length} normals and {colors.Length} colours.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh \"{Name}\": {indices.Length} indices is not a whole number of triangles.");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh \"{Name}\": index {i} names no vertex (there are {positions.Length}).");
        Clear();
        Reserve(positions.Length, indices.Length);
        positions.CopyTo(_positions);
        normals.CopyTo(_normals);
        colors.CopyTo(_colors);
        indices.CopyTo(_indices);
        _vertexCount = positions.Length;
        _indexCount = indices.Length;
        Apply();
    }

    /// <summary>Empties the mesh, keeping its buffers, to be refilled with <see cref="AddVertex"/> and <see cref="AddTriangle"/>, then <see cref="Apply"/>.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>Grows the buffers once so that building this many vertices and indices allocates nothing.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (_positions.Length < vertices)
        {
            Array.Resize(ref _positions, vertices);
            Array.Resize(ref _normals, vertices);
            Array.Resize(ref _colors, vertices);
        }
        if (_indices.Length < indices) Array.Resize(ref _indices, indices);
    }

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        if (_vertexCount == _positions.Length) Reserve(Math.Max(16, _vertexCount * 2), _indices.Length);
        _positions[_vertexCount] = position;
        _normals[_vertexCount] = normal;
        _colors[_vertexCount] = color;
        return _vertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)_vertexCount || (uint)b >= (uint)_vertexCount || (uint)c >= (uint)_vertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"Mesh \"{Name}\": triangle ({a}, {b}, {c}) names a vertex not added yet.");
        if (_indexCount + 3 > _indices.Length) Reserve(_positions.Length, Math.Max(48, _indices.Length * 2));
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>Marks the edits done: recomputes the bounds and bumps the version.</summary>
    public void Apply()
    {
        var b = Bounds.Empty;
        for (int i = 0; i < _vertexCount; i++) b = b.Encapsulate(_positions[i]);
        Bounds = b;
        Version++;
    }

    public override string ToString() => $"{Name} ({_vertexCount} vertices, {TriangleCount} triangles)";
}
