/*
 * Merges the opaque meshes of static renderers into one mesh per combination of layer, lighting
 * and sidedness, so a whole group is drawn from a few chunks. RefreshStatic runs once a frame,
 * before any camera, and rebuilds every bucket when the static revision or any recorded member
 * differs. DrawStatic then runs per camera, reads those buckets and queues the members' shadows.
 */
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;

namespace Throttle.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>What a merged mesh was built from, to notice when it goes stale.</summary>
    readonly record struct StaticMember(MeshRenderer Renderer, Mesh Mesh, int MeshVersion, int TransformVersion, Material Material, Color MaterialColor, bool Lit, bool DoubleSided);

    /// <summary>All opaque static geometry of one layer and shading, as one mesh.</summary>
    sealed class StaticBucket
    {
        public required int Layer;
        /// <summary>
        /// Carries only the lit and double-sided flags the bucket is matched by; its colour stays
        /// white.
        /// </summary>
        public required Material Shading;
        public readonly MeshBuilder Builder = new();
        /// <summary>
        /// Null until the second loop of RefreshStatic builds it.
        /// </summary>
        public Mesh? Merged;
    }

    readonly List<StaticMember> _staticMembers = new();
    readonly List<StaticBucket> _buckets = new();
    readonly HashSet<MeshRenderer> _merged = new(ReferenceEqualityComparer.Instance);
    int _staticRevision = -1;

    /// <summary>Static renderers merged into buckets in the last rebuild.</summary>
    public int MergedRendererCount => _merged.Count;

    void RefreshStatic(RenderSystem rs)
    {
        // The revision is compared first, so the members are walked only when it is unchanged.
        if (rs.StaticRevision == _staticRevision && !AnyStaticMemberChanged()) return;
        _staticRevision = rs.StaticRevision;

        // The cache must forget the old meshes before the list is cleared, as the buckets hold the
        // references needed to name them.
        foreach (var b in _buckets)
            if (b.Merged is not null) _meshes.Forget(b.Merged);
        _buckets.Clear();
        _staticMembers.Clear();
        _merged.Clear();

        foreach (var r in rs.Renderers)
        {
            if (!r.IsStatic || r.Mesh is not { IndexCount: > 0 } mesh) continue;
            var mat = r.Material ?? _fallbackMaterial;
            if (mat.IsBlended) continue; // blended geometry must be sorted each frame
            var bucket = BucketFor(r.Object.Layer, mat.Lit, mat.DoubleSided);
            // The material colour is baked into the vertex colours, so one draw serves every material.
            bucket.Builder.Add(mesh, r.Transform.LocalToWorld, mat.Color);
            // Colour and flags are copied beside the material reference, because an edit to the
            // same material object would not show in the reference.
            _staticMembers.Add(new StaticMember(r, mesh, mesh.Version, r.Transform.Version, mat, mat.Color, mat.Lit, mat.DoubleSided));
            _merged.Add(r);
        }
        foreach (var b in _buckets)
        {
            // Built only once every renderer has been added. An unlit, double-sided bucket of
            // layer 2 is named "static layer 2 unlit two-sided".
            b.Merged = b.Builder.ToMesh($"static layer {b.Layer}{(b.Shading.Lit ? "" : " unlit")}{(b.Shading.DoubleSided ? " two-sided" : "")}");
            b.Builder.Clear();
        }
    }

    bool AnyStaticMemberChanged()
    {
        foreach (var m in _staticMembers)
        {
            var r = m.Renderer;
            // IsAlive comes first, so a dead renderer is not asked for the rest. A missing
            // material compares as the fallback, just as it was recorded.
            if (!r.IsAlive || !r.IsActiveAndEnabled || r.Mesh != m.Mesh || m.Mesh.Version != m.MeshVersion
                || r.Transform.Version != m.TransformVersion || (r.Material ?? _fallbackMaterial) != m.Material
                || m.Material.Color != m.MaterialColor || m.Material.Lit != m.Lit || m.Material.DoubleSided != m.DoubleSided
                || m.Material.IsBlended)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Finds the bucket by linear search or adds one; a layer has at most four, from two flags.
    /// </summary>
    StaticBucket BucketFor(int layer, bool lit, bool doubleSided)
    {
        foreach (var b in _buckets)
            if (b.Layer == layer && b.Shading.Lit == lit && b.Shading.DoubleSided == doubleSided) return b;
        var nb = new StaticBucket
        {
            Layer = layer,
            Shading = new Material("static", Color.White) { Lit = lit, DoubleSided = doubleSided },
        };
        _buckets.Add(nb);
        return nb;
    }

    void DrawStatic(Camera cam, in Frustum frustum, bool draw)
    {
        foreach (var b in _buckets)
        {
            // Only the meshes are skipped; the shadow loop below still runs, since shadows have
            // their own pass switch.
            if (!draw) break;
            if (b.Merged is null || !cam.SeesLayer(b.Layer)) continue;
            var e = _meshes.Get(b.Merged);
            // White leaves the baked vertex colours unchanged when the shader multiplies them.
            SetMaterial(_plain, b.Shading, Color.White);
            if (b.Shading.DoubleSided) Raylib_cs.Rlgl.DisableBackfaceCulling();
            // The vertices were merged in world space, so no further transform applies and the
            // chunk bounds meet the frustum directly.
            var identity = System.Numerics.Matrix4x4.Identity;
            for (int i = 0; i < e.Chunks.Count; i++)
            {
                if (!frustum.Intersects(e.ChunkBounds[i])) continue;
                DrawMesh(e.Chunks[i], _plain.Material, identity);
                DrawCalls++;
                Triangles += e.Chunks[i].TriangleCount;
            }
            if (b.Shading.DoubleSided) Raylib_cs.Rlgl.EnableBackfaceCulling();
        }
        // Shadows of static casters come from their own bounds.
        foreach (var m in _staticMembers)
            if (m.Renderer.CastShadow && cam.SeesLayer(m.Renderer.Object.Layer)) AddShadow(m.Renderer);
    }
}
