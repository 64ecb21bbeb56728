using Throttle.Engine.Physics;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Rider;

namespace Throttle.Game.Content.Traffic;

/// <summary>
/// Layers that keep the traffic's zones to what they are for, so no pair of colliders is ever
/// tested that could only be ignored: removal zones meet only car bodies, the bike's zones
/// (coins, fuel cans, close overtakes) meet only the bike, the reset sensor meets only the road's
/// surfaces, and the lane divider meets nothing (only the traffic's side rays look for it).
/// </summary>
public static class RideLayers
{
    public const string RemovalZoneName = "Traffic Removal";
    public const string RiderZoneName = "Rider Zone";
    public const string ResetSensorName = "Reset Sensor";
    public const string LaneDividerName = "Lane Divider";

    public static int RemovalZone => Defined.RemovalZone;
    public static int RiderZone => Defined.RiderZone;
    public static int ResetSensor => Defined.ResetSensor;
    public static int LaneDivider => Defined.LaneDivider;

    /// <summary>What the traffic's side rays see: car bodies and barriers (default layer) and the lane divider.</summary>
    public static int SideRayMask => Layers.Mask(Layers.Default) | Layers.Mask(LaneDivider);

    static class Defined
    {
        public static readonly int RemovalZone = Layers.Define(RemovalZoneName);
        public static readonly int RiderZone = Layers.Define(RiderZoneName);
        public static readonly int ResetSensor = Layers.Define(ResetSensorName);
        public static readonly int LaneDivider = Layers.Define(LaneDividerName);
    }

    /// <summary>Sets the running engine's collision matrix for these layers (once per scene build is enough).</summary>
    public static void Configure()
    {
        OnlyWith(RemovalZone, Layers.Default);
        OnlyWith(RiderZone, RiderBuilder.BikeLayer);
        OnlyWith(ResetSensor, RoadLayout.SurfaceLayer);
        OnlyWith(LaneDivider, -1);
    }

    static void OnlyWith(int layer, int partner)
    {
        for (int other = 0; other < Layers.Count; other++)
            Physics.IgnoreLayerCollision(layer, other, ignore: other != partner);
    }
}
