/*
 * Builds the benchmark world in its constructor, then advances it by exactly one fixed step of
 * 0.02 s per Step call. Step moves the cars, runs the physics and casts its rays against the
 * result, so the ray counts describe positions after the step. The layout supplies the sizes,
 * speeds and ray offsets, while the transforms kept here carry the state from one step to the
 * next.
 */
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Physics;

namespace Throttle.Bench.Reference;

/// <summary>
/// The physics benchmark's world of <see cref="RideBenchLayout"/> built from our components (box
/// colliders, kinematic bodies moved by their transforms, two wheel colliders under the bike) and
/// stepped the way the game steps it: traffic moved, the physics step, then the rays.
/// </summary>
internal sealed class OurLayerRide : IBenchRide
{
    readonly RideBenchLayout _layout;
    readonly EngineContext _ctx;
    readonly PhysicsSystem _physics;
    /// <summary>
    /// Same order as the layout's CarSpeeds: Step pairs a car with its speed by index.
    /// </summary>
    readonly Transform[] _cars;
    readonly Transform _bike;

    public OurLayerRide(RideBenchLayout layout)
    {
        _layout = layout;
        _ctx = new EngineContext(new EngineOptions { Seed = 7, FixedDeltaTime = RideBenchLayout.Step });
        _physics = PhysicsSystem.Install(_ctx);
        foreach (var centre in layout.Roads) Box("Road", centre, RideBenchLayout.RoadSize, trigger: false);
        for (int i = 0; i < layout.TriggerCentres.Length; i++) Box("Trigger", layout.TriggerCentres[i], layout.TriggerSizes[i], trigger: true);
        _cars = new Transform[layout.Cars.Length];
        for (int i = 0; i < _cars.Length; i++)
        {
            var car = Box("Car" + i, layout.Cars[i], RideBenchLayout.CarSize, trigger: false);
            car.Tag = "Traffic Car";
            car.AddComponent<RigidBody>(b => b.IsKinematic = true);
            _cars[i] = car.Transform;
        }

        var bike = Box("Bike", RideBenchLayout.BikeStart, RideBenchLayout.BikeSize, trigger: false);
        bike.Tag = "Player";
        foreach (var offset in RideBenchLayout.WheelOffsets)
        {
            var wheel = new SceneObject("Wheel", bike.Transform);
            wheel.Transform.LocalPosition = offset;
            wheel.AddComponent<WheelCollider>(w =>
            {
                w.Radius = RideBenchLayout.WheelRadius;
                w.Mass = RideBenchLayout.WheelMass;
                w.SuspensionDistance = RideBenchLayout.SuspensionTravel;
                w.SuspensionSpring = new SuspensionSpring(RideBenchLayout.Spring, RideBenchLayout.Damper, 0.5f);
                // Only the wheel at Z -0.6 is driven; the one at Z 0.6 gets no motor torque.
                if (offset.Z < 0f) w.MotorTorque = RideBenchLayout.MotorTorque;
            });
        }
        bike.AddComponent<RigidBody>(b =>
        {
            b.Mass = RideBenchLayout.BikeMass;
            b.Drag = RideBenchLayout.BikeDrag;
            b.AngularDrag = 0.5f;
            // Both wheels sit at X 0, so they give no sideways support; locking rotation about Z
            // keeps the bike from tipping over.
            b.Constraints = RigidBodyConstraints.FreezeRotationZ;
            b.ContinuousCollision = true;
        });
        _bike = bike.Transform;
    }

    public float BikeZ => _bike.Position.Z;
    /// <summary>
    /// Hits of the latest step only, overwritten each time, whereas TotalRayHits keeps adding up.
    /// </summary>
    public int RayHits { get; private set; }
    public long TotalRayHits { get; private set; }

    /// <summary>
    /// Adds a collider but no rigid body: roads and triggers stay that way, and the constructor
    /// gives cars and the bike theirs afterwards.
    /// </summary>
    static SceneObject Box(string name, Vector3 centre, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>What the game does around a step: traffic moved by its transforms, the step, the rays.</summary>
    public void Step()
    {
        // The static raycasts below take no context argument, so this ride's context has to be
        // current before they run.
        _ctx.MakeCurrent();
        // Read once before anything moves, so all cars wrap against the same bike position. With
        // the bike at Z 5, a car that falls below -55 is put 300 further on.
        float bikeZ = _bike.Position.Z;
        for (int i = 0; i < _cars.Length; i++)
            _cars[i].Position = RideBenchLayout.NextCarPosition(_cars[i].Position, _layout.CarSpeeds[i], bikeZ);
        _physics.SimulatePhysicsStep(RideBenchLayout.Step);

        int hits = 0;
        for (int i = 0; i < _cars.Length; i++)
        {
            var p = _cars[i].Position;
            // The side rays start 1 from the centre and the forward ray 2.1, just outside the
            // car's half width of 0.9 and half length of 2, so they don't begin inside its own
            // box.
            if (Physics.Raycast(p + new Vector3(1f, 0, 0), Vector3.UnitX, 10f, Layers.Everything, out _)) hits++;
            if (Physics.Raycast(p - new Vector3(1f, 0, 0), -Vector3.UnitX, 10f, Layers.Everything, out _)) hits++;
            if (Physics.Raycast(p + new Vector3(0, 0, 2.1f), Vector3.UnitZ, 30f, Layers.Everything, out _)) hits++;
            if (Physics.Raycast(p, -Vector3.UnitY, float.PositiveInfinity, Layers.Everything, out _)) hits++;
        }
        var bike = _bike.Position;
        // 240 probes on top of 4 rays for each of 40 cars make the 400 rays of RaysPerStep.
        foreach (var offset in _layout.ProbeOffsets)
            if (Physics.Raycast(bike + offset, -Vector3.UnitY, float.PositiveInfinity, Layers.Everything, out _)) hits++;
        RayHits = hits;
        TotalRayHits += hits;
    }

    public void Dispose() => _ctx.Dispose();
}
