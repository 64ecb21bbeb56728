using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Level;

namespace Throttle.Game.Content.Environments;

/// <summary>
/// Builds one road patch: its merged scenery, the tarmac collider tagged "Road", the verges
/// tagged "Ground", the lane-closing barriers, the course trigger, the finish point (off until
/// the course places it) and the marker the next patch joins at.
/// </summary>
public static class PatchBuilder
{
    public const string RoadTag = Throttle.Game.Traffic.Tags.Road;
    public const string GroundTag = Throttle.Game.Traffic.Tags.Ground;
    public const string CourseTriggerName = "CourseTrigger";
    public const string FinishName = "LevelCompletePoint";
    public const string MarkerName = "Next_Patch_point";

    /// <summary>How far the verges reach out; the bike never gets near their outer edge.</summary>
    public const float VergeOuter = 60f;

    /// <summary>Colliders reach a little into the next patch, so no wheel ray ever falls through the joint.</summary>
    const float Overlap = 0.5f;

    const float TriggerHeight = 8f;

    /// <summary>Length along the road of the sections a patch's scenery is drawn in.</summary>
    public const float SectionLength = 25f;

    static readonly Dictionary<(int design, int patch), Mesh> Cache = new();
    // White, alpha 0: a light drawn unlit inside the lit patch mesh.
    static readonly Color Unlit = new(1f, 1f, 1f, 0f);
    internal static readonly Lazy<Mesh> FinishArchMesh = new(CourseMarkers.FinishArch);

    /// <summary>
    /// The merged mesh of a patch, built once per process: every load of a gameplay scene draws the
    /// same scenery. Its lights (lit windows, lamps, reflectors) are in it unlit, marked by a vertex
    /// alpha of zero, so a patch is one draw.
    /// </summary>
    public static Mesh MeshFor(EnvironmentDesign design, int patch)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((design.Code, patch), out var mesh)) return mesh;
            var dressing = new PatchDressing(patch, new Random(design.SeedFor(patch)));
            var paint = design.PaintFor(patch);
            paint.Build(dressing.Lit, RoadLayout.PatchLength, RoadLayout.AsphaltHalfWidth, 0.4f, design.AsphaltSide);
            // Cells of different lengths meet in T-joints, which can leave pixel-wide cracks: what
            // shows through them is tarmac and ground, not the sky.
            dressing.Lit.Ground(-RoadLayout.AsphaltHalfWidth, RoadLayout.AsphaltHalfWidth, 0f, RoadLayout.PatchLength, -0.015f, paint.Asphalt);
            dressing.Lit.Ground(-600f, 600f, 0f, RoadLayout.PatchLength, design.VergeHeight - 0.1f, design.Underlay);
            design.Dress(dressing);
            // The lights go first: a lit window lies on its facade, and where the two meet at the
            // same depth the one drawn first stays.
            var merged = new MeshBuilder();
            merged.Add(dressing.Glow.ToMesh("lights"), Matrix4x4.Identity, Unlit);
            merged.Add(dressing.Lit.ToMesh("scenery"), Matrix4x4.Identity, Color.White);
            mesh = merged.ToMesh($"{design.Name} patch {patch}");
            // Near to far along the road, so what stands close hides what lies behind it before
            // that is shaded, and the part of a patch behind the camera or past the fog is left out.
            mesh.SortIntoSections(SectionLength);
            Cache[(design.Code, patch)] = mesh;
            return mesh;
        }
    }

    public static PatchHandler Build(EnvironmentDesign design, int index, Transform parent, CourseMaterials materials)
    {
        float len = RoadLayout.PatchLength;
        var patch = new SceneObject($"{design.Name}_Patch_{index}", parent);
        patch.Transform.LocalPosition = new Vector3(0f, 0f, index * len);

        Draw(new SceneObject("Scenery", patch.Transform), MeshFor(design, index), materials.Lit);

        int surface = RoadLayout.SurfaceLayer;
        Box(patch, "Road", RoadTag, surface, new Vector3(2f * RoadLayout.AsphaltHalfWidth, 1f, len + Overlap), new Vector3(0f, -0.5f, (len + Overlap) * 0.5f));
        float vergeWidth = VergeOuter - RoadLayout.AsphaltHalfWidth;
        foreach (float side in new[] { -1f, 1f })
        {
            string suffix = side < 0 ? "L" : "R";
            Box(patch, "Verge_" + suffix, GroundTag, surface, new Vector3(vergeWidth, 1f, len + Overlap),
                new Vector3(side * (RoadLayout.AsphaltHalfWidth + vergeWidth * 0.5f), design.VergeTop - 0.5f, (len + Overlap) * 0.5f));
            // Traffic reads the lane beyond the outer one as closed when its side ray meets this.
            Box(patch, "Barrier_" + suffix, RoadTag, Layers.Default, new Vector3(0.4f, 1.2f, len + Overlap),
                new Vector3(side * RoadLayout.BarrierX, 0.6f, (len + Overlap) * 0.5f));
        }

        var trigger = new SceneObject(CourseTriggerName, patch.Transform);
        trigger.Transform.LocalPosition = new Vector3(0f, 0f, RoadLayout.TriggerZ);
        TriggerVolume(trigger);
        trigger.AddComponent<NextTrigger>();

        var finish = new SceneObject(FinishName, patch.Transform);
        finish.Transform.LocalPosition = new Vector3(0f, 0f, RoadLayout.FinishZ);
        TriggerVolume(finish);
        Draw(new SceneObject("FinishArch", finish.Transform), FinishArchMesh.Value, materials.Lit);
        var confetti = CourseMarkers.Confetti(finish.Transform);
        var point = finish.AddComponent<LevelCompletePoint>(p => p.Particasl = confetti);
        finish.SetActive(false);

        var marker = new SceneObject(MarkerName, patch.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 0f, len);

        return patch.AddComponent<PatchHandler>(h =>
        {
            h.Next_Patch_point = marker;
            h.levelCompletePoint = point;
        });
    }

    /// <summary>A trigger across the whole tarmac, deep enough to catch the bike at any speed.</summary>
    public static BoxCollider TriggerVolume(SceneObject obj, float forwardOffset = 0f)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f * RoadLayout.AsphaltHalfWidth, TriggerHeight, RoadLayout.TriggerDepth);
        box.Center = new Vector3(0f, TriggerHeight * 0.5f, forwardOffset);
        return box;
    }

    static void Box(SceneObject patch, string name, string tag, int layer, Vector3 size, Vector3 centre)
    {
        var obj = new SceneObject(name, patch.Transform) { Tag = tag, Layer = layer };
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }

    static void Draw(SceneObject obj, Mesh mesh, Material material) =>
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
}

/// <summary>The material a course is drawn with: vertex colours lit by the sun (but where a vertex alpha of zero marks a light).</summary>
public sealed record CourseMaterials(Material Lit)
{
    public static CourseMaterials Create(string name) => new(new Material(name, Color.White));
}
