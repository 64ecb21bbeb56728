using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;

namespace Throttle.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>The placements of one mesh with one material this frame, drawn as one instanced call.</summary>
    sealed class InstanceBatch
    {
        public required Mesh Mesh;
        public required Material Material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;

        /// <summary>Renderers with this mesh and material seen so far: the most placements the batch can have.</summary>
        public int Known;
        public int LastUsedFrame;

        /// <summary>The renderer added last; while it lives with this mesh and material the batch is kept, drawn or not.</summary>
        public MeshRenderer? Holder;

        /// <summary>Squared distance from the eye to the nearest placement's centre this frame.</summary>
        public float NearestSquared;
    }

    readonly record struct BlendedItem(MeshRenderer Renderer, Material Material, float DistanceSquared);

    readonly Dictionary<(Mesh, Material), InstanceBatch> _batches = new();
    // Room for a crowded road from the start: a list that grows mid-ride is garbage in that frame.
    readonly List<InstanceBatch> _used = new(256);
    readonly List<BlendedItem> _blended = new(256);
    // Sized for a scene's worth at once: growing it in the middle of a ride would be garbage.
    readonly List<(Mesh, Material)> _staleBatches = new(64);
    int _frame;

    /// <summary>
    /// Renderers switched on for the first time since the last frame (most while a ride starts:
    /// its road patches and the cars made ahead, each put away at once): their meshes go up now
    /// and their batches are made with room for every placement, so a car type or a patch first
    /// seen in the middle of a ride costs that frame no upload and no garbage.
    /// </summary>
    void PrepareFirstShown(RenderSystem rs)
    {
        var fresh = rs.FirstShown;
        for (int i = 0; i < fresh.Count; i++)
        {
            var r = fresh[i];
            if (!r.IsAlive || r.IsStatic || r.Mesh is not { } mesh) continue;
            if (mesh.IndexCount == 0)
            {
                // A mesh built as it is shown (the speed streaks) gets its buffers now, empty.
                _meshes.Prepare(mesh, r);
                continue;
            }
            _meshes.Get(mesh, r);
            var mat = r.Material ?? _fallbackMaterial;
            if (mat.IsBlended) continue;
            var batch = BatchFor(mesh, mat);
            batch.Holder = r;
            if (++batch.Known > batch.Transforms.Length) Array.Resize(ref batch.Transforms, Math.Max(batch.Known, batch.Transforms.Length * 2));
        }
        rs.ClearFirstShown();
    }

    InstanceBatch BatchFor(Mesh mesh, Material mat)
    {
        var key = (mesh, mat);
        if (!_batches.TryGetValue(key, out var batch))
        {
            // Not used this frame yet: the frame that first draws it starts it afresh.
            batch = new InstanceBatch { Mesh = mesh, Material = mat, LastUsedFrame = _frame - 1 };
            _batches.Add(key, batch);
        }
        return batch;
    }

    /// <summary>Collects this frame's batches, blended items and shadows; draws the opaque batches when <paramref name="draw"/>.</summary>
    void DrawDynamic(RenderSystem rs, Camera cam, in Frustum frustum, bool draw)
    {
        _frame++;
        _used.Clear();
        _blended.Clear();
        var eye = cam.EyePosition;
        var renderers = rs.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (_merged.Contains(r)) continue;
            if (r.Mesh is not { IndexCount: > 0 } || !cam.SeesLayer(r.Object.Layer)) continue;
            // Worked out once: the view test, the shadow and the drawing order all need it.
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            var mat = r.Material ?? _fallbackMaterial;
            if (r.CastShadow) AddShadow(r, bounds);
            float distance = Vector3.DistanceSquared(bounds.Center, eye);
            if (mat.IsBlended)
            {
                _blended.Add(new BlendedItem(r, mat, distance));
                continue;
            }
            var batch = BatchFor(r.Mesh!, mat);
            if (batch.LastUsedFrame != _frame)
            {
                batch.LastUsedFrame = _frame;
                batch.Count = 0;
                batch.NearestSquared = distance;
                _used.Add(batch);
            }
            else if (distance < batch.NearestSquared) batch.NearestSquared = distance;
            batch.Holder = r;
            if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
            batch.Transforms[batch.Count++] = Matrix4x4.Transpose(r.Transform.LocalToWorld);
        }

        JoinEqualShading(_used);
        // Near to far: what is drawn first hides what lies behind it, and the software renderer
        // then skips those pixels before shading them.
        SortNearFirst(_used);
        foreach (var b in _used)
        {
            if (!draw) break;
            var e = _meshes.Get(b.Mesh, b.Holder);
            if (b.Count == 1)
            {
                SetMaterial(_plain, b.Material, b.Material.Color);
                if (b.Material.DoubleSided) Raylib_cs.Rlgl.DisableBackfaceCulling();
                if (e.Sections.Count > 0 && DrawSectionsInView)
                {
                    DrawSections(e, b.Holder!.Transform.LocalToWorld, frustum, b.Material);
                    if (b.Material.DoubleSided) Raylib_cs.Rlgl.EnableBackfaceCulling();
                    continue;
                }
                for (int c = 0; c < e.Chunks.Count; c++) { DrawMesh(e.Chunks[c], _plain.Material, b.Transforms[0]); DrawCalls++; }
                if (b.Material.DoubleSided) Raylib_cs.Rlgl.EnableBackfaceCulling();
            }
            else
            {
                SetMaterial(_instanced, b.Material, b.Material.Color);
                if (b.Material.DoubleSided) Raylib_cs.Rlgl.DisableBackfaceCulling();
                for (int c = 0; c < e.Chunks.Count; c++) { DrawMeshInstanced(e.Chunks[c], _instanced.Material, b.Transforms, b.Count); DrawCalls++; }
                if (b.Material.DoubleSided) Raylib_cs.Rlgl.EnableBackfaceCulling();
            }
            Triangles += (long)e.Triangles * b.Count;
        }

        if (_frame % 600 == 0) DropStaleBatches();
    }

    /// <summary>
    /// Parts that share a mesh but each carry their own, equal material (a rider's left and right
    /// arm, a bike's two wheels) go into the first such batch: one instanced draw instead of one each.
    /// </summary>
    static void JoinEqualShading(List<InstanceBatch> used)
    {
        for (int i = used.Count - 1; i > 0; i--)
        {
            var b = used[i];
            for (int j = 0; j < i; j++)
            {
                var into = used[j];
                if (!ReferenceEquals(into.Mesh, b.Mesh) || !SameShading(into.Material, b.Material)) continue;
                if (into.Count + b.Count > into.Transforms.Length)
                    Array.Resize(ref into.Transforms, Math.Max(into.Transforms.Length * 2, into.Count + b.Count));
                Array.Copy(b.Transforms, 0, into.Transforms, into.Count, b.Count);
                into.Count += b.Count;
                if (b.NearestSquared < into.NearestSquared) into.NearestSquared = b.NearestSquared;
                used.RemoveAt(i);
                break;
            }
        }
    }

    static bool SameShading(Material a, Material b) =>
        a.Color == b.Color && a.Lit == b.Lit && a.VertexAlpha == b.VertexAlpha && a.DoubleSided == b.DoubleSided;

    /// <summary>About ten minutes at 60 frames a second: how long a batch of a live but hidden renderer is kept.</summary>
    const int KeepHeldBatchFrames = 36_000;

    // A batch whose renderer is only switched off (a road patch out of sight) is kept for its
    // return: making it again would be garbage on every patch switch.
    void DropStaleBatches()
    {
        foreach (var (key, b) in _batches)
        {
            bool held = b.Holder is { IsAlive: true } h && ReferenceEquals(h.Mesh, b.Mesh) && ReferenceEquals(h.Material ?? _fallbackMaterial, b.Material);
            if (_frame - b.LastUsedFrame > (held ? KeepHeldBatchFrames : 600)) _staleBatches.Add(key);
        }
        foreach (var key in _staleBatches) _batches.Remove(key);
        _staleBatches.Clear();
    }

    /// <summary>Insertion sort, near first: the list is short and nearly sorted from the last frame, and List.Sort would allocate a comparison delegate.</summary>
    static void SortNearFirst(List<InstanceBatch> batches)
    {
        for (int i = 1; i < batches.Count; i++)
        {
            var b = batches[i];
            int j = i - 1;
            while (j >= 0 && batches[j].NearestSquared > b.NearestSquared) { batches[j + 1] = batches[j]; j--; }
            batches[j + 1] = b;
        }
    }

    /// <summary>Insertion sort, far first: the list is short and nearly sorted from the last frame, and List.Sort would allocate a comparison delegate.</summary>
    static void SortFarFirst(List<BlendedItem> items)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].DistanceSquared < item.DistanceSquared) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }

    /// <summary>
    /// Blended meshes over the opaque scene, writing no depth so they never hide each other:
    /// decals first (they lie on the ground, under everything else that is blended), then the rest
    /// far to near, glows added rather than blended.
    /// </summary>
    void DrawTransparent()
    {
        if (_blended.Count == 0) return;
        SortFarFirst(_blended);
        Raylib_cs.Rlgl.DisableDepthMask();
        DrawDecals(_blended);
        foreach (var item in _blended)
        {
            if (item.Material.Decal) continue;
            var e = _meshes.Get(item.Renderer.Mesh!, item.Renderer);
            SetMaterial(_plain, item.Material, item.Material.Color);
            if (item.Material.Additive) Raylib_cs.Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
            DrawEntry(e, item.Renderer.Transform.LocalToWorld, item.Material);
            if (item.Material.Additive) Raylib_cs.Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        }
        Raylib_cs.Rlgl.EnableDepthMask();
    }
}
