using System.Numerics;

namespace Throttle.Bench.Reference;

/// <summary>
/// The ride-like world of the physics benchmark, as plain numbers, so that our layer and the bare
/// Jitter2 yardstick build exactly the same bodies and cast exactly the same rays: one body on two
/// wheels, 40 kinematic cars, 60 triggers, 12 road boxes and 400 rays a step.
/// </summary>
internal sealed class RideBenchLayout
{
    public const float Step = 0.02f;
    public const int RaysPerStep = 400;

    public const float BikeMass = 200f;
    public const float BikeDrag = 0.3f;
    public const float MotorTorque = 150f;
    public const float WheelRadius = 0.3f;
    public const float WheelMass = 15f;
    public const float SuspensionTravel = 0.2f;
    public const float Spring = 20000f;
    public const float Damper = 1500f;
    public static readonly Vector3 BikeStart = new(0f, 0.7f, 5f);
    public static readonly Vector3 BikeSize = new(0.4f, 0.4f, 1.6f);
    public static readonly Vector3[] WheelOffsets = { new(0f, -0.3f, 0.6f), new(0f, -0.3f, -0.6f) };

    public static readonly Vector3 RoadSize = new(20f, 1f, 200f);
    public static readonly Vector3 CarSize = new(1.8f, 1.4f, 4f);

    public readonly Vector3[] Roads = new Vector3[12];
    public readonly Vector3[] Cars = new Vector3[40];
    public readonly float[] CarSpeeds = new float[40];
    public readonly Vector3[] TriggerCentres = new Vector3[60];
    public readonly Vector3[] TriggerSizes = new Vector3[60];

    /// <summary>Rays cast around the bike each step, besides each car's side, forward and ground rays.</summary>
    public readonly Vector3[] ProbeOffsets = new Vector3[RaysPerStep - 4 * 40];

    public RideBenchLayout()
    {
        for (int i = 0; i < Roads.Length; i++) Roads[i] = new Vector3(0f, -0.5f, 95f + i * RoadSize.Z);
        for (int i = 0; i < Cars.Length; i++)
        {
            // Four lanes beside the bike's line, cars spread ahead of it.
            float lane = (i % 4) switch { 0 => -6f, 1 => -2.6f, 2 => 2.6f, _ => 6f };
            Cars[i] = new Vector3(lane, 0.71f, 15f + i * 7f);
            CarSpeeds[i] = 6f + (i * 7 % 9);
        }
        for (int i = 0; i < 40; i++)
        {
            TriggerCentres[i] = new Vector3(0f, 0.8f, 20f + i * 15f);
            TriggerSizes[i] = Vector3.One;
        }
        for (int i = 40; i < 60; i++)
        {
            TriggerCentres[i] = new Vector3(0f, 3f, 50f + (i - 40) * 60f);
            TriggerSizes[i] = new Vector3(20f, 6f, 1f);
        }
        for (int i = 0; i < ProbeOffsets.Length; i++)
            ProbeOffsets[i] = new Vector3(-9f + (i % 12) * 1.6f, 3f, -20f + (i / 12) * 4f);
    }

    /// <summary>Where a car is after moving one step: it drives on, and is put back near the bike once it is far behind or ahead.</summary>
    public static Vector3 NextCarPosition(Vector3 car, float speed, float bikeZ)
    {
        car.Z += speed * Step;
        if (car.Z < bikeZ - 60f) car.Z += 300f;
        else if (car.Z > bikeZ + 240f) car.Z -= 300f;
        return car;
    }
}
