using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Traffic;

namespace Throttle.Game.Content.Traffic;

/// <summary>
/// What a bike carries for the traffic: the hit detector on its body (whose box is the one
/// collider tagged "Player"), and the reset sensor high on the bike, which touches the ground
/// beside the road only when the bike lies on its side there.
/// </summary>
public static class BikeSensors
{
    public const string ResetSensorName = "RestBikeSensor";
    public const float ResetSensorHeight = 1.05f;
    public const float ResetSensorRadius = 0.3f;

    public static void Attach(SceneObject bike, BikeAnimation rider)
    {
        bike.AddComponent<HItDecteter>(h => h.Player = rider);
        var sensor = new SceneObject(ResetSensorName, bike.Transform) { Layer = RideLayers.ResetSensor };
        sensor.Transform.LocalPosition = new Vector3(0f, ResetSensorHeight, 0f);
        var ball = sensor.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ball.Radius = ResetSensorRadius;
        sensor.AddComponent<RestBike>();
    }
}
