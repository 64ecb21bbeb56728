using System.Runtime.InteropServices;
using Throttle.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Throttle.Desktop.Rendering;

/// <summary>
/// Our meshes uploaded to the GPU, re-uploaded only when a mesh's version changes. raylib indexes
/// with 16 bits, so a mesh of more than 65535 vertices goes up as several chunks. A mesh stays
/// resident while a live renderer still holds it, even switched off (a road patch waits out of
/// sight for a quarter of a minute and comes back): only meshes whose renderer was destroyed or
/// let go of them are released soon after their last draw, held ones after a long time unseen.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    public const int MaxChunkVertices = 65535;
    const int ReleaseAfterFrames = 600;

    /// <summary>About ten minutes at 60 frames a second.</summary>
    const int ReleaseHeldAfterFrames = 36_000;

    internal sealed class Entry
    {
        public readonly List<RlMesh> Chunks = new();
        public readonly List<Bounds> ChunkBounds = new();
        public int Version = -1;
        public int LastUsedFrame;
        public int Triangles;

        /// <summary>The renderer that drew the mesh last; while it lives and still shows this mesh, the mesh is kept.</summary>
        public MeshRenderer? Holder;
    }

    readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _stale = new(64);
    int _frame;

    public int UploadsThisFrame { get; private set; }

    /// <summary>Uploads since the cache was made (a first upload, or again after a change or a release).</summary>
    public int Uploads { get; private set; }

    /// <summary>Meshes on the GPU now.</summary>
    public int Resident => _entries.Count;

    public void BeginFrame()
    {
        _frame++;
        UploadsThisFrame = 0;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, e) in _entries)
        {
            bool held = e.Holder is { IsAlive: true } holder && ReferenceEquals(holder.Mesh, mesh);
            if (_frame - e.LastUsedFrame > (held ? ReleaseHeldAfterFrames : ReleaseAfterFrames)) _stale.Add(mesh);
        }
        foreach (var mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    /// <summary>The uploaded chunks of a mesh, uploading it first if it is new or changed; <paramref name="holder"/> is the renderer drawing it, if one.</summary>
    public Entry Get(Mesh mesh, MeshRenderer? holder = null)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _entries.Add(mesh, e);
        }
        e.LastUsedFrame = _frame;
        if (holder is not null) e.Holder = holder;
        if (e.Version != mesh.Version)
        {
            Release(e);
            Upload(mesh, e);
            e.Version = mesh.Version;
            UploadsThisFrame++;
            Uploads++;
        }
        return e;
    }

    /// <summary>Drops a mesh's buffers now (merged static geometry replaced by a rebuild).</summary>
    public void Forget(Mesh mesh)
    {
        if (!_entries.Remove(mesh, out var e)) return;
        Release(e);
    }

    static void Release(Entry e)
    {
        foreach (var m in e.Chunks) UnloadMesh(m);
        e.Chunks.Clear();
        e.ChunkBounds.Clear();
        e.Triangles = 0;
    }

    static void Upload(Mesh mesh, Entry e)
    {
        var idx = mesh.Indices;
        if (idx.Length == 0) return;
        e.Triangles = idx.Length / 3;
        if (mesh.VertexCount <= MaxChunkVertices)
        {
            AddChunk(e, mesh.Positions, mesh.Normals, mesh.Colors, idx, mesh.IsDynamic);
            return;
        }
        // Split by triangles, renumbering the vertices each chunk uses.
        var remap = new int[mesh.VertexCount];
        var pos = new List<System.Numerics.Vector3>(MaxChunkVertices);
        var nor = new List<System.Numerics.Vector3>(MaxChunkVertices);
        var col = new List<Color>(MaxChunkVertices);
        var ind = new List<int>(MaxChunkVertices * 2);
        Array.Fill(remap, -1);
        var p = mesh.Positions; var n = mesh.Normals; var c = mesh.Colors;
        for (int t = 0; t < idx.Length; t += 3)
        {
            if (pos.Count + 3 > MaxChunkVertices)
            {
                AddChunk(e, CollectionsMarshal.AsSpan(pos), CollectionsMarshal.AsSpan(nor), CollectionsMarshal.AsSpan(col), CollectionsMarshal.AsSpan(ind), mesh.IsDynamic);
                pos.Clear(); nor.Clear(); col.Clear(); ind.Clear();
                Array.Fill(remap, -1);
            }
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = pos.Count;
                    pos.Add(p[v]); nor.Add(n[v]); col.Add(c[v]);
                }
                ind.Add(remap[v]);
            }
        }
        if (ind.Count > 0)
            AddChunk(e, CollectionsMarshal.AsSpan(pos), CollectionsMarshal.AsSpan(nor), CollectionsMarshal.AsSpan(col), CollectionsMarshal.AsSpan(ind), mesh.IsDynamic);
    }

    static void AddChunk(Entry e, ReadOnlySpan<System.Numerics.Vector3> positions, ReadOnlySpan<System.Numerics.Vector3> normals,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, bool dynamic)
    {
        var b = Bounds.Empty;
        foreach (var i in indices) b = b.Encapsulate(positions[i]);
        e.Chunks.Add(UploadChunk(positions, normals, colors, indices, dynamic));
        e.ChunkBounds.Add(b);
    }

    static RlMesh UploadChunk(ReadOnlySpan<System.Numerics.Vector3> positions, ReadOnlySpan<System.Numerics.Vector3> normals,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, bool dynamic)
    {
        var m = new RlMesh(positions.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        var v = m.VerticesAs<float>();
        var nn = m.NormalsAs<float>();
        var cc = m.ColorsAs<byte>();
        var ii = m.IndicesAs<ushort>();
        for (int i = 0; i < positions.Length; i++)
        {
            v[i * 3] = positions[i].X; v[i * 3 + 1] = positions[i].Y; v[i * 3 + 2] = positions[i].Z;
            nn[i * 3] = normals[i].X; nn[i * 3 + 1] = normals[i].Y; nn[i * 3 + 2] = normals[i].Z;
            cc[i * 4] = Color.ToByte(colors[i].R); cc[i * 4 + 1] = Color.ToByte(colors[i].G);
            cc[i * 4 + 2] = Color.ToByte(colors[i].B); cc[i * 4 + 3] = Color.ToByte(colors[i].A);
        }
        for (int i = 0; i < indices.Length; i++) ii[i] = (ushort)indices[i];
        UploadMesh(ref m, dynamic);
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
