using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Content.Environments;
using Throttle.Game.Traffic;

namespace Throttle.Game.Content.Traffic;

/// <summary>
/// The coins and fuel cans of an environment's road, laid along it ahead of the bike and laid
/// again ahead once passed (<see cref="PickupLayout"/>). Each pickup is a trigger on the bike's
/// zone layer whose first child is what the rider sees; all coins share one mesh and all cans
/// another, so they are one draw each however many lie on the road.
/// </summary>
public static class PickupBuilder
{
    public const string RootName = "Pickups";
    public const string CoinName = "Coin";
    public const string FuelName = "Fuel";

    /// <summary>Coin groups of five, six metres apart, a group every 120 m; four groups cover the road ahead into the fog.</summary>
    public const int CoinGroups = 4;
    public const int CoinsPerGroup = 5;
    public const float CoinGroupSpacing = 120f;

    /// <summary>
    /// A fuel can every 200 m. A full tank lasts about 55 s of riding (1.5 km at 100 km/h): a
    /// rider who goes for the cans never runs dry even when traffic keeps him off several in a
    /// row, while one who ignores them is out of fuel within a minute. Three cans cover the road
    /// ahead into the fog.
    /// </summary>
    public const int FuelCans = 3;
    public const float FuelCanSpacing = 200f;

    /// <summary>
    /// The endless ride's cans spread out: 3 m more between cans for every 100 m ridden (about
    /// 0.8 km apart 20 km in, 1.4 km 40 km in). The tank drains by time, so the seconds between
    /// cans grow by 0.03 s for every second ridden at any speed: a rider who takes every can runs
    /// dry only after about half an hour (a 56 s tank), one who misses a can after about 13
    /// minutes, two in a row after about 8. Missing about a third of them, a strong rider who
    /// rides flat out runs dry after about 12 minutes (4 m a 100 m made it 10, 2.5 m 14).
    /// </summary>
    public const float EndlessCanSpacingGrowth = 0.03f;

    /// <summary>
    /// Cans stand on the lines of the bike's side of the road, between its lanes and on the centre
    /// line, where a rider threads the traffic, never in a car's path or among the oncoming cars.
    /// </summary>
    public static readonly float[] FuelLines = { RoadLayout.LaneCentre(1) + RoadLayout.LaneWidth * 0.5f, RoadLayout.LaneCentre(2) + RoadLayout.LaneWidth * 0.5f };

    static readonly Color Gold = Color.FromHex("#FFC83A");
    static readonly Color GoldRim = Color.FromHex("#D9901A");
    static readonly Color GoldShine = Color.FromHex("#FFF0A0");
    static readonly Color CanRed = Color.FromHex("#D3261F");
    static readonly Color CanDark = Color.FromHex("#3A3A3D");
    static readonly Color CanStripe = Color.FromHex("#F5D33A");

    static readonly Material CoinMaterial = new("coin", Color.White);
    static readonly Material CanMaterial = new("fuel can", Color.White);

    public static readonly Mesh CoinMesh = BuildCoin();
    public static readonly Mesh CanMesh = BuildCan();

    /// <summary>The pickups of one environment's road, under its root.</summary>
    public static PickupLayout Build(Transform parent)
    {
        var root = new SceneObject(RootName, parent);
        var coins = new List<Coin>(CoinGroups * CoinsPerGroup);
        for (int i = 0; i < CoinGroups * CoinsPerGroup; i++)
            coins.Add(Pickup(root, CoinName, new Vector3(1.4f, 2.2f, 1.4f), CoinMesh, CoinMaterial).AddComponent<Coin>());
        var cans = new List<Fuel>(FuelCans);
        for (int i = 0; i < FuelCans; i++)
            cans.Add(Pickup(root, FuelName, new Vector3(1.8f, 2.2f, 1.8f), CanMesh, CanMaterial).AddComponent<Fuel>());

        var lanes = new float[RoadLayout.LaneCount];
        for (int i = 0; i < lanes.Length; i++) lanes[i] = RoadLayout.LaneCentre(i);
        return root.AddComponent<PickupLayout>(l =>
        {
            l.LaneCentres = lanes;
            l.Coins = coins;
            l.CoinsPerGroup = CoinsPerGroup;
            l.GroupSpacing = CoinGroupSpacing;
            l.FuelCans = cans;
            l.FuelLines = FuelLines;
            l.CanSpacing = FuelCanSpacing;
            l.EndlessCanSpacingGrowth = EndlessCanSpacingGrowth;
        });
    }

    static SceneObject Pickup(SceneObject root, string name, Vector3 zone, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, root.Transform) { Layer = RideLayers.RiderZone };
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = zone;
        // The pickup's origin is where it floats; the zone reaches down to the road.
        trigger.Center = new Vector3(0f, zone.Y * 0.5f - 0.9f, 0f);
        var visual = new SceneObject("Visual", obj.Transform);
        visual.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadow = true;
            r.ShadowSize = 0.8f;
        });
        return obj;
    }

    // An upright gold disc facing along the road, with a raised rim and a bright face that flashes as it turns.
    static Mesh BuildCoin()
    {
        var b = new MeshBuilder();
        var upright = new Vector3(90f, 0f, 0f);
        b.Add(MeshKit.Cylinder(0.42f, 0.1f, 14, GoldRim), MeshKit.At(Vector3.Zero, upright), Color.White);
        b.Add(MeshKit.Cylinder(0.33f, 0.13f, 14, Gold), MeshKit.At(Vector3.Zero, upright), Color.White);
        b.Add(MeshKit.Box(new Vector3(0.1f, 0.34f, 0.15f), GoldShine), MeshKit.At(Vector3.Zero), Color.White);
        return b.ToMesh("coin");
    }

    // A red jerrycan with its handle, cap and a yellow band.
    static Mesh BuildCan()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.46f, 0.6f, 0.22f), CanRed);
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.47f, 0.12f, 0.23f), CanStripe);
        b.Box(new Vector3(-0.06f, 0.66f, 0f), new Vector3(0.26f, 0.06f, 0.08f), CanDark);
        b.Box(new Vector3(0.16f, 0.66f, 0f), new Vector3(0.09f, 0.1f, 0.09f), CanDark);
        return b.ToMesh("fuel can");
    }
}
