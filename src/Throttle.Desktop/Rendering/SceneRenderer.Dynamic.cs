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
        public int LastUsedFrame;
    }

    readonly record struct BlendedItem(MeshRenderer Renderer, Material Material, float DistanceSquared);

    readonly Dictionary<(Mesh, Material), InstanceBatch> _batches = new();
    readonly List<InstanceBatch> _used = new();
    readonly List<BlendedItem> _blended = new();
    readonly List<(Mesh, Material)> _staleBatches = new();
    int _frame;

    void DrawDynamic(RenderSystem rs, Camera cam, in Frustum frustum)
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
            if (!RenderSystem.IsVisible(r, cam, frustum)) continue;
            var mat = r.Material ?? _fallbackMaterial;
            if (r.CastShadow) AddShadow(r);
            if (mat.IsBlended)
            {
                _blended.Add(new BlendedItem(r, mat, Vector3.DistanceSquared(r.WorldBounds.Center, eye)));
                continue;
            }
            var key = (r.Mesh!, mat);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new InstanceBatch { Mesh = r.Mesh!, Material = mat };
                _batches.Add(key, batch);
            }
            if (batch.LastUsedFrame != _frame)
            {
                batch.LastUsedFrame = _frame;
                batch.Count = 0;
                _used.Add(batch);
            }
            if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
            batch.Transforms[batch.Count++] = Matrix4x4.Transpose(r.Transform.LocalToWorld);
        }

        foreach (var b in _used)
        {
            var e = _meshes.Get(b.Mesh);
            if (b.Count == 1)
            {
                SetMaterial(_plain, b.Material, b.Material.Color);
                if (b.Material.DoubleSided) Raylib_cs.Rlgl.DisableBackfaceCulling();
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

    void DropStaleBatches()
    {
        foreach (var (key, b) in _batches)
            if (_frame - b.LastUsedFrame > 600) _staleBatches.Add(key);
        foreach (var key in _staleBatches) _batches.Remove(key);
        _staleBatches.Clear();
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
    void DrawTransparent(Camera cam)
    {
        if (_blended.Count == 0) return;
        SortFarFirst(_blended);
        Raylib_cs.Rlgl.DisableDepthMask();
        DrawDecals(_blended);
        foreach (var item in _blended)
        {
            if (item.Material.Decal) continue;
            var e = _meshes.Get(item.Renderer.Mesh!);
            SetMaterial(_plain, item.Material, item.Material.Color);
            if (item.Material.Additive) Raylib_cs.Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
            DrawEntry(e, item.Renderer.Transform.LocalToWorld, item.Material);
            if (item.Material.Additive) Raylib_cs.Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        }
        Raylib_cs.Rlgl.EnableDepthMask();
    }
}
