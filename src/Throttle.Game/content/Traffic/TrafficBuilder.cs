using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Content.Environments;
using Throttle.Game.Core;
using Throttle.Game.Traffic;

namespace Throttle.Game.Content.Traffic;

/// <summary>
/// The traffic of one environment, under its root (so only the chosen environment's runs): the
/// spacing that keeps cars apart, the spawner with its four lanes, the two removal zones and the
/// lane closers that ride with the bike, and the coins and fuel cans along the road.
/// </summary>
public static class TrafficBuilder
{
    public const string RootName = "Traffic";
    public const string SpawnerName = "VehicleSpawner";
    public const string BehindZoneName = "TrafficRemoval_Behind";
    public const string AheadZoneName = "TrafficRemoval_Ahead";

    /// <summary>
    /// How far ahead of the bike cars appear. The road is always laid at least
    /// <see cref="RoadLayout.LeastRoadAhead"/> (381 m) ahead and the fog hides everything from
    /// 10 m short of that, so a car placed here stands on tarmac, already lost in the fog: it
    /// never appears in mid-air or pops into view.
    /// </summary>
    public const float SpawnAhead = RoadLayout.LeastRoadAhead - 6f;

    /// <summary>
    /// Cars the bike has left behind, and oncoming cars that have passed it, leave the road this
    /// far behind it: out of every view, and far enough that a car the bike just overtook is
    /// still there when its overtake is paid half a second later (at 100 m/s apart, 50 m).
    /// </summary>
    public const float RemovedBehind = 80f;

    /// <summary>Cars that outrun a slow bike leave the road a little beyond where cars appear, deep in the fog.</summary>
    public const float RemovedAhead = SpawnAhead + 14f;

    /// <summary>Removal zones span the tarmac and are deep enough that no car crosses one between two physics steps.</summary>
    static readonly Vector3 ZoneSize = new(2f * RoadLayout.AsphaltHalfWidth + 4f, 6f, 12f);

    public static SceneObject Build(EnvironmentKind environment, Transform parent)
    {
        RideLayers.Configure();
        var root = new SceneObject(RootName, parent);
        new SceneObject(nameof(TrafficSpacing), root.Transform).AddComponent<TrafficSpacing>();

        var spawnerObject = new SceneObject(SpawnerName, root.Transform);
        var lanes = new Transform[RoadLayout.LaneCount];
        for (int i = 0; i < lanes.Length; i++)
        {
            // The two left lanes carry oncoming traffic, turned to face the bike; the two right ones ride with it.
            var lane = new SceneObject("Line_" + i, spawnerObject.Transform);
            var facing = i < RoadLayout.LaneCount / 2 ? MathX.Euler(0f, 180f, 0f) : Quaternion.Identity;
            lane.Transform.SetLocalPositionAndRotation(new Vector3(RoadLayout.LaneCentre(i), 0f, 0f), facing);
            lanes[i] = lane.Transform;
        }
        var templates = CarTemplates.ForEnvironment(environment);
        spawnerObject.AddComponent<VehicleSpawner>(s =>
        {
            s.Lines = lanes;
            s.vehicles = templates;
            s.DistanceFromPlayer = SpawnAhead;
        });

        RemovalZone(BehindZoneName, root, -RemovedBehind);
        RemovalZone(AheadZoneName, root, RemovedAhead);
        LaneClosers(root);
        PickupBuilder.Build(root.Transform);
        return root;
    }

    /// <summary>
    /// Where traffic may not change lanes: across the line between the two directions and out
    /// past the outer lanes. Walls only the side rays see (nothing collides with their layer, so
    /// the bike rides through the middle one), riding with the bike over the stretch where cars
    /// live, so they hold wherever a car is, whatever road is laid there.
    /// </summary>
    static void LaneClosers(SceneObject root)
    {
        float length = RemovedAhead + RemovedBehind + 20f;
        float middle = (RemovedAhead - RemovedBehind) * 0.5f;
        float edge = RoadLayout.LanesHalfWidth + 0.6f;
        foreach (var (name, x) in new[] { ("LaneDivider", 0f), ("LaneEdge_L", -edge), ("LaneEdge_R", edge) })
        {
            var wall = new SceneObject(name, root.Transform) { Tag = Tags.Road, Layer = RideLayers.LaneDivider };
            wall.Transform.LocalPosition = new Vector3(x, 0f, middle);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.1f, 2f, length);
            box.Center = new Vector3(0f, 1f, 0f);
            wall.AddComponent<FollowPlayerAlongRoad>(f => f.offset = middle);
        }
    }

    static void RemovalZone(string name, SceneObject root, float offset)
    {
        var zone = new SceneObject(name, root.Transform) { Layer = RideLayers.RemovalZone };
        zone.Transform.LocalPosition = new Vector3(0f, 0f, offset);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = ZoneSize;
        box.Center = new Vector3(0f, ZoneSize.Y * 0.5f, 0f);
        zone.AddComponent<TrafficTouchDestroy>();
        zone.AddComponent<FollowPlayerAlongRoad>(f => f.offset = offset);
    }
}
