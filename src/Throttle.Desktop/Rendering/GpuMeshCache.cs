using System.Numerics;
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

        /// <summary>The mesh's sections as they lie in the chunks (a section split between two chunks is two pieces); empty for a mesh drawn whole.</summary>
        public readonly List<SectionPiece> Sections = new();
        public int Version = -1;
        public int LastUsedFrame;
        public int Triangles;

        /// <summary>For a dynamic mesh in one chunk: the vertices and indices its GPU buffers have room for.</summary>
        public int VertexRoom, IndexRoom;

        /// <summary>The renderer that drew the mesh last; while it lives and still shows this mesh, the mesh is kept.</summary>
        public MeshRenderer? Holder;
    }

    /// <summary>Part of a mesh section: its indices in one chunk and the box around the whole section.</summary>
    internal readonly record struct SectionPiece(int Chunk, int FirstIndex, int IndexCount, Bounds Bounds);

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
            // A mesh rebuilt every frame it shows (the speed streaks) is written into the buffers it
            // already has: a new upload each frame would cost the frame garbage and a buffer of its own.
            if (!(mesh.IsDynamic && Rewrite(mesh, e)))
            {
                Release(e);
                Upload(mesh, e);
                UploadsThisFrame++;
                Uploads++;
            }
            e.Version = mesh.Version;
        }
        return e;
    }

    /// <summary>
    /// Makes a dynamic mesh's buffers ahead of its first drawing, with room for all it has
    /// reserved, even while it is still empty (the speed streaks wait, empty, until the bike is
    /// fast): its first frame on screen then only writes into them.
    /// </summary>
    public void Prepare(Mesh mesh, MeshRenderer? holder)
    {
        if (!mesh.IsDynamic || _entries.ContainsKey(mesh)) return;
        if (mesh.IndexCount > 0 || Math.Max(mesh.VertexCapacity, mesh.IndexCapacity) == 0 || mesh.VertexCapacity > MaxChunkVertices / 2)
        {
            Get(mesh, holder);
            return;
        }
        var e = new Entry { LastUsedFrame = _frame, Holder = holder };
        _entries.Add(mesh, e);
        RoomFor(mesh, e);
        var m = UploadRoom(mesh, e.VertexRoom, e.IndexRoom);
        // An empty write: the call's first use makes its stub now, not in the frame the mesh first shows.
        UpdateMeshBuffer(m, PositionBuffer, m.Vertices, 0, 0);
        e.Chunks.Add(m);
        e.ChunkBounds.Add(Bounds.Empty);
        e.Version = mesh.Version;
        UploadsThisFrame++;
        Uploads++;
    }

    /// <summary>Room for twice what a dynamic mesh holds now and at least what it reserved, so one that grows a little is still rewritten in place.</summary>
    static void RoomFor(Mesh mesh, Entry e)
    {
        e.VertexRoom = Math.Max(Math.Max(64, mesh.VertexCapacity), (int)BitOperations.RoundUpToPowerOf2((uint)mesh.VertexCount * 2));
        e.IndexRoom = Math.Max(Math.Max(96, mesh.IndexCapacity), (int)BitOperations.RoundUpToPowerOf2((uint)mesh.IndexCount * 2));
        e.IndexRoom += (3 - e.IndexRoom % 3) % 3;
        e.VertexRoom = Math.Min(e.VertexRoom, MaxChunkVertices);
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
        e.Sections.Clear();
        e.Triangles = 0;
        e.VertexRoom = e.IndexRoom = 0;
    }

    // The vertex buffers of a raylib mesh, as UpdateMeshBuffer numbers them.
    const int PositionBuffer = 0, NormalBuffer = 2, ColorBuffer = 3, IndexBuffer = 6;

    /// <summary>Writes a dynamic mesh's new shape into its buffers when they have room; false when it must go up anew.</summary>
    static bool Rewrite(Mesh mesh, Entry e)
    {
        if (e.Chunks.Count != 1 || mesh.VertexCount > e.VertexRoom || mesh.IndexCount > e.IndexRoom || mesh.IndexCount == 0) return false;
        var m = e.Chunks[0];
        Fill(m, mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices);
        int vertices = mesh.VertexCount, indices = mesh.IndexCount;
        UpdateMeshBuffer(m, PositionBuffer, m.Vertices, vertices * 3 * sizeof(float), 0);
        UpdateMeshBuffer(m, NormalBuffer, m.Normals, vertices * 3 * sizeof(float), 0);
        UpdateMeshBuffer(m, ColorBuffer, m.Colors, vertices * 4, 0);
        UpdateMeshBuffer(m, IndexBuffer, m.Indices, indices * sizeof(ushort), 0);
        // Drawing takes the counts from the mesh: the rest of the room is left undrawn.
        m.VertexCount = vertices;
        m.TriangleCount = indices / 3;
        e.Chunks[0] = m;
        var b = Bounds.Empty;
        foreach (var i in mesh.Indices) b = b.Encapsulate(mesh.Positions[i]);
        e.ChunkBounds[0] = b;
        e.Triangles = indices / 3;
        SectionsInOneChunk(mesh, e);
        return true;
    }

    /// <summary>A mesh in one chunk: its sections lie in it as they lie in the mesh (none for a mesh drawn whole).</summary>
    static void SectionsInOneChunk(Mesh mesh, Entry e)
    {
        e.Sections.Clear();
        foreach (var s in mesh.Sections) e.Sections.Add(new SectionPiece(0, s.FirstIndex, s.IndexCount, s.Bounds));
    }

    static void Upload(Mesh mesh, Entry e)
    {
        var idx = mesh.Indices;
        if (idx.Length == 0) return;
        e.Triangles = idx.Length / 3;
        if (mesh.IsDynamic && mesh.VertexCount <= MaxChunkVertices / 2)
        {
            RoomFor(mesh, e);
            var b = Bounds.Empty;
            foreach (var i in idx) b = b.Encapsulate(mesh.Positions[i]);
            e.Chunks.Add(UploadRoom(mesh, e.VertexRoom, e.IndexRoom));
            e.ChunkBounds.Add(b);
            SectionsInOneChunk(mesh, e);
            return;
        }
        if (mesh.VertexCount <= MaxChunkVertices)
        {
            AddChunk(e, mesh.Positions, mesh.Normals, mesh.Colors, idx, mesh.IsDynamic);
            SectionsInOneChunk(mesh, e);
            return;
        }
        // Where each chunk starts in the mesh's index list, to place the sections in them.
        var chunkStarts = new List<int>();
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
                chunkStarts.Add(t - ind.Count);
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
        {
            chunkStarts.Add(idx.Length - ind.Count);
            AddChunk(e, CollectionsMarshal.AsSpan(pos), CollectionsMarshal.AsSpan(nor), CollectionsMarshal.AsSpan(col), CollectionsMarshal.AsSpan(ind), mesh.IsDynamic);
        }
        PlaceSections(mesh.Sections, chunkStarts, idx.Length, e.Sections);
    }

    /// <summary>Splits each section where the chunks split the mesh's indices.</summary>
    internal static void PlaceSections(ReadOnlySpan<MeshSection> sections, List<int> chunkStarts, int indexCount, List<SectionPiece> into)
    {
        foreach (var s in sections)
        {
            int from = s.FirstIndex, to = s.FirstIndex + s.IndexCount;
            for (int c = 0; c < chunkStarts.Count; c++)
            {
                int c0 = chunkStarts[c], c1 = c + 1 < chunkStarts.Count ? chunkStarts[c + 1] : indexCount;
                int a = Math.Max(from, c0), b = Math.Min(to, c1);
                if (b > a) into.Add(new SectionPiece(c, a - c0, b - a, s.Bounds));
            }
        }
    }

    static void AddChunk(Entry e, ReadOnlySpan<System.Numerics.Vector3> positions, ReadOnlySpan<System.Numerics.Vector3> normals,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, bool dynamic)
    {
        var b = Bounds.Empty;
        foreach (var i in indices) b = b.Encapsulate(positions[i]);
        e.Chunks.Add(UploadChunk(positions, normals, colors, indices, dynamic));
        e.ChunkBounds.Add(b);
    }

    /// <summary>A dynamic mesh uploaded into buffers with room for more, drawn with its own counts.</summary>
    static RlMesh UploadRoom(Mesh mesh, int vertexRoom, int indexRoom)
    {
        var m = new RlMesh(vertexRoom, indexRoom / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        m.VerticesAs<float>().Clear();
        m.NormalsAs<float>().Clear();
        m.ColorsAs<byte>().Clear();
        m.IndicesAs<ushort>().Clear();
        Fill(m, mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices);
        UploadMesh(ref m, true);
        m.VertexCount = mesh.VertexCount;
        m.TriangleCount = mesh.IndexCount / 3;
        return m;
    }

    /// <summary>Copies vertices and indices into a raylib mesh's own arrays (which must have room for them).</summary>
    static void Fill(RlMesh m, ReadOnlySpan<System.Numerics.Vector3> positions, ReadOnlySpan<System.Numerics.Vector3> normals,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        var v = new Span<float>(m.Vertices, positions.Length * 3);
        var nn = new Span<float>(m.Normals, positions.Length * 3);
        var cc = new Span<byte>(m.Colors, positions.Length * 4);
        var ii = new Span<ushort>(m.Indices, indices.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            v[i * 3] = positions[i].X; v[i * 3 + 1] = positions[i].Y; v[i * 3 + 2] = positions[i].Z;
            nn[i * 3] = normals[i].X; nn[i * 3 + 1] = normals[i].Y; nn[i * 3 + 2] = normals[i].Z;
            cc[i * 4] = Color.ToByte(colors[i].R); cc[i * 4 + 1] = Color.ToByte(colors[i].G);
            cc[i * 4 + 2] = Color.ToByte(colors[i].B); cc[i * 4 + 3] = Color.ToByte(colors[i].A);
        }
        for (int i = 0; i < indices.Length; i++) ii[i] = (ushort)indices[i];
    }

    static RlMesh UploadChunk(ReadOnlySpan<System.Numerics.Vector3> positions, ReadOnlySpan<System.Numerics.Vector3> normals,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, bool dynamic)
    {
        var m = new RlMesh(positions.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        Fill(m, positions, normals, colors, indices);
        UploadMesh(ref m, dynamic);
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
