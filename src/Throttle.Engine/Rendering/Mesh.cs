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
    MeshSection[] _sections = Array.Empty<MeshSection>();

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

    /// <summary>
    /// Runs of the triangles, each with the box around it, nearest along +z first (see
    /// <see cref="SortIntoSections"/>); empty for a mesh drawn whole. Any rebuild drops them.
    /// </summary>
    public ReadOnlySpan<MeshSection> Sections => _sections;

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
        _sections = Array.Empty<MeshSection>();
    }

    /// <summary>
    /// Reorders the triangles into sections of <paramref name="length"/> along z, lowest z first,
    /// each keeping the order its triangles had (what is drawn first of two faces at the same depth
    /// stays first); triangles longer along z than a section go last, in one section of their own.
    /// A long mesh seen along +z (a stretch of road and what stands beside it) can then be drawn
    /// near to far, so hidden faces are rejected before they are shaded, and its sections out of
    /// view left out.
    /// </summary>
    public void SortIntoSections(float length)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"Mesh \"{Name}\": a section must be longer than 0 (got {length}).");
        int triangles = TriangleCount;
        if (triangles == 0) return;
        float origin = Bounds.Min.Z;
        int longKey = Math.Max(0, (int)MathF.Floor((Bounds.Max.Z - origin) / length)) + 1;
        var keys = new int[triangles];
        var counts = new int[longKey + 1];
        for (int t = 0; t < triangles; t++)
        {
            float a = _positions[_indices[t * 3]].Z, b = _positions[_indices[t * 3 + 1]].Z, c = _positions[_indices[t * 3 + 2]].Z;
            float lo = MathF.Min(a, MathF.Min(b, c)), hi = MathF.Max(a, MathF.Max(b, c));
            int key = hi - lo > length ? longKey : Math.Clamp((int)MathF.Floor(((a + b + c) / 3f - origin) / length), 0, longKey - 1);
            keys[t] = key;
            counts[key]++;
        }
        // A stable counting sort: each section's triangles keep their order.
        var start = new int[longKey + 1];
        for (int k = 1; k <= longKey; k++) start[k] = start[k - 1] + counts[k - 1];
        var next = (int[])start.Clone();
        var sorted = new int[_indices.Length];
        for (int t = 0; t < triangles; t++)
        {
            int to = next[keys[t]]++ * 3;
            sorted[to] = _indices[t * 3];
            sorted[to + 1] = _indices[t * 3 + 1];
            sorted[to + 2] = _indices[t * 3 + 2];
        }
        _indices = sorted;
        var sections = new List<MeshSection>();
        for (int k = 0; k <= longKey; k++)
        {
            if (counts[k] == 0) continue;
            var box = Bounds.Empty;
            for (int i = start[k] * 3, end = (start[k] + counts[k]) * 3; i < end; i++) box = box.Encapsulate(_positions[_indices[i]]);
            sections.Add(new MeshSection(start[k] * 3, counts[k] * 3, box));
        }
        _sections = sections.ToArray();
        Version++;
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
