using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Core;
using Throttle.Game.Level;

namespace Throttle.Game.Content.Environments;

/// <summary>
/// Builds an environment's root, switched off until the environment set-up chooses it: its
/// sun and atmosphere, its ring of road patches with the lane limits, the start gantry, and in
/// the time-lap scene its ten level records.
/// </summary>
public static class EnvironmentBuilder
{
    public const string StartLineName = "LevelStartingPoint";
    public const string LevelsName = "Levels";
    public const string RoadEndName = "RoadEnd";

    public static SceneObject Build(EnvironmentDesign design, Transform parent, bool withLevels)
    {
        var root = new SceneObject(design.Name, parent);
        root.AddComponent<EnvironmentAtmosphere>(a => a.Look = design.Look);

        var sun = new SceneObject("Sun", root.Transform);
        sun.Transform.Rotation = MathX.Euler(design.Look.SunEuler);
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = design.Look.SunColor;
            l.Intensity = design.Look.SunIntensity;
        });

        var materials = CourseMaterials.Create(design.Name);
        var patches = new List<PatchHandler>(RoadLayout.PatchesPerRing);
        for (int i = 0; i < RoadLayout.PatchesPerRing; i++)
        {
            var patch = PatchBuilder.Build(design, i, root.Transform, materials);
            // The ride starts on patch 0 with patch 1 joined to it; the rest wait to be brought in.
            if (i >= 2) patch.Object.SetActive(false);
            patches.Add(patch);
        }
        var roadEnd = RoadEnd(root.Transform);
        var course = root.AddComponent<PatchManager>(m =>
        {
            m.Patches = patches;
            m.LeftClamp = RoadLayout.LeftClamp;
            m.RightClamp = RoadLayout.RightClamp;
            m.OpenHalfWidth = design.OpenHalfWidth;
            m.SwitchOffDistance = RoadLayout.SwitchOffDistance;
            m.RoadEnd = roadEnd;
        });
        root.AddComponent<FallGuard>(g => g.patchManager = course);

        var start = new SceneObject(StartLineName, patches[0].Transform);
        start.Transform.LocalPosition = new Vector3(0f, 0f, RoadLayout.StartLineZ);
        PatchBuilder.TriggerVolume(start, forwardOffset: 12f);
        start.AddComponent<LevelStartingPoint>();
        var arch = new SceneObject("StartArch", start.Transform);
        arch.AddComponent<MeshRenderer>(r => { r.Mesh = StartArch.Value; r.Material = materials.Lit; });

        Traffic.TrafficBuilder.Build(design.Kind, root.Transform);
        if (withLevels) BuildLevels(root);
        root.SetActive(false);
        return root;
    }

    internal static readonly Lazy<Mesh> StartArch = new(CourseMarkers.StartArch);

    /// <summary>
    /// An unseen wall across the road and verges just behind the rearmost laid patch (the course
    /// keeps it there): a bike reversing to the end of the road stops against it.
    /// </summary>
    static SceneObject RoadEnd(Transform parent)
    {
        var end = new SceneObject(RoadEndName, parent) { Tag = PatchBuilder.RoadTag, Layer = RoadLayout.SurfaceLayer };
        end.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(2f * PatchBuilder.VergeOuter, RoadEndHeight, RoadEndDepth);
            b.Center = new Vector3(0f, RoadEndHeight * 0.5f - 1f, -RoadEndDepth * 0.5f);
        });
        return end;
    }

    const float RoadEndHeight = 6f;
    const float RoadEndDepth = 2f;

    static void BuildLevels(SceneObject root)
    {
        var holder = new SceneObject(LevelsName, root.Transform);
        var levels = new List<LevelController>(LevelTable.Count);
        for (int i = 0; i < LevelTable.Count; i++)
        {
            var row = LevelTable.Rows[i];
            var record = new SceneObject("Level_" + i, holder.Transform);
            levels.Add(record.AddComponent<LevelController>(l =>
            {
                l.Objective = $"Level {i + 1}: reach the finish in {row.Minutes}:{row.Seconds:D2}.";
                l.MaxLevelTime_Min = row.Minutes;
                l.MaxLevelTime_sec = row.Seconds;
                l.speedLimit = row.AverageSpeed;
                l.Ending_patch_Counter = row.EndingPatch;
            }));
            record.SetActive(false);
        }
        root.AddComponent<LevelManager>(m => m.Levels = levels);
    }
}
