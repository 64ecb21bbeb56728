using Throttle.Bench.Reporting;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Throttle.Bench.Reference;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Physics;

namespace Throttle.Bench;

/// <summary>
/// One physics step of a ride-like world (one body on two wheel colliders, 40 kinematic cars, 60
/// triggers, 12 road boxes, 400 ray casts), through our layer and through bare Jitter2 with the
/// same bodies and rays, in the same process, in short alternating rounds. Reports the median
/// ms/step of each and the median of the per-round ratios (each round pairs the two sides a few
/// milliseconds apart, so load from other processes falls on both alike), the ratio of the fastest
/// rounds, and what our side allocates per step after warm-up. Which side goes first alternates.
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>Our layer may cost at most this much more than the bare library.</summary>
    const double MaxRatio = 1.1;

    /// <summary>How far apart the two sides' ride and ray hits may end up and still count as the same work.</summary>
    const double MaxWorkDifference = 0.01;

    sealed class OurRide : IDisposable
    {
        readonly RideBenchLayout _layout;
        readonly EngineContext _ctx;
        readonly PhysicsSystem _physics;
        readonly Transform[] _cars;
        readonly Transform _bike;

        public OurRide(RideBenchLayout layout)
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
                    if (offset.Z < 0f) w.MotorTorque = RideBenchLayout.MotorTorque;
                });
            }
            bike.AddComponent<RigidBody>(b =>
            {
                b.Mass = RideBenchLayout.BikeMass;
                b.Drag = RideBenchLayout.BikeDrag;
                b.AngularDrag = 0.5f;
                b.Constraints = RigidBodyConstraints.FreezeRotationZ;
                b.ContinuousCollision = true;
            });
            _bike = bike.Transform;
        }

        public float BikeZ => _bike.Position.Z;
        public int RayHits { get; private set; }
        public long TotalRayHits { get; private set; }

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
            _ctx.MakeCurrent();
            float bikeZ = _bike.Position.Z;
            for (int i = 0; i < _cars.Length; i++)
                _cars[i].Position = RideBenchLayout.NextCarPosition(_cars[i].Position, _layout.CarSpeeds[i], bikeZ);
            _physics.SimulatePhysicsStep(RideBenchLayout.Step);

            int hits = 0;
            for (int i = 0; i < _cars.Length; i++)
            {
                var p = _cars[i].Position;
                if (Physics.Raycast(p + new Vector3(1f, 0, 0), Vector3.UnitX, 10f, Layers.Everything, out _)) hits++;
                if (Physics.Raycast(p - new Vector3(1f, 0, 0), -Vector3.UnitX, 10f, Layers.Everything, out _)) hits++;
                if (Physics.Raycast(p + new Vector3(0, 0, 2.1f), Vector3.UnitZ, 30f, Layers.Everything, out _)) hits++;
                if (Physics.Raycast(p, -Vector3.UnitY, float.PositiveInfinity, Layers.Everything, out _)) hits++;
            }
            var bike = _bike.Position;
            foreach (var offset in _layout.ProbeOffsets)
                if (Physics.Raycast(bike + offset, -Vector3.UnitY, float.PositiveInfinity, Layers.Everything, out _)) hits++;
            RayHits = hits;
            TotalRayHits += hits;
        }

        public void Dispose() => _ctx.Dispose();
    }

    public static int Run(bool quick)
    {
        var layout = new RideBenchLayout();
        using var ours = new OurRide(layout);
        using var bare = new BareJitterRide(layout);

        int warmup = quick ? 800 : 1000;
        int rounds = quick ? 40 : 120;
        const int perRound = 25;
        for (int i = 0; i < warmup; i++) { ours.Step(); bare.Step(); }

        var oursMs = new List<double>(rounds);
        var bareMs = new List<double>(rounds);
        var ratios = new List<double>(rounds);
        for (int round = 0; round < rounds; round++)
        {
            // Each side goes first every other round: the one that follows inherits the caches (and any
            // frequency change) the first left, and which one that is must not decide the ratio.
            bool oursFirst = round % 2 == 0;
            double first = TimeSteps(oursFirst ? ours.Step : bare.Step, perRound);
            double second = TimeSteps(oursFirst ? bare.Step : ours.Step, perRound);
            oursMs.Add(oursFirst ? first : second);
            bareMs.Add(oursFirst ? second : first);
            ratios.Add(oursMs[^1] / bareMs[^1]);
        }

        double oursMedian = Stats.Median(oursMs);
        double bareMedian = Stats.Median(bareMs);
        double ratio = Stats.Median(ratios);
        // The fastest round of each: what each side costs when nothing else got in its way.
        double minRatio = oursMs.Min() / bareMs.Min();
        // Allocation in a pass of its own: starting a meter collects the heap, which the timed rounds must not see.
        const int allocSteps = 250;
        var meter = AllocationMeter.Start();
        for (int i = 0; i < allocSteps; i++) ours.Step();
        double allocPerStep = meter.Bytes / (double)allocSteps;
        for (int i = 0; i < allocSteps; i++) bare.Step();
        long oursHits = ours.TotalRayHits, bareHits = bare.TotalRayHits;
        // A ratio means something only if both sides simulated the same ride.
        float oursRidden = ours.BikeZ - RideBenchLayout.BikeStart.Z, bareRidden = bare.BikeZ - RideBenchLayout.BikeStart.Z;
        bool sameWork = Differs(oursRidden, bareRidden) <= MaxWorkDifference && Differs(oursHits, bareHits) <= MaxWorkDifference && bareHits > 0 && bareRidden > 1f;
        var inv = CultureInfo.InvariantCulture;
        var o = BenchConsole.Out;
        o.WriteLine($"physics step, ride-like world: 1 body on 2 wheels, 40 kinematic cars, 60 triggers, 12 road boxes, 400 rays (load {MachineLoad.Now()})");
        o.WriteLine(string.Create(inv, $"  steps measured per side    {rounds * perRound} (in {rounds} rounds of {perRound}, each side first in every other round, after {warmup} warm-up)"));
        o.WriteLine(string.Create(inv, $"  ours ms/step (median)      {oursMedian:F4}   (min {oursMs.Min():F4}, max {oursMs.Max():F4})"));
        o.WriteLine(string.Create(inv, $"  bare Jitter2 ms/step       {bareMedian:F4}   (min {bareMs.Min():F4}, max {bareMs.Max():F4})"));
        o.WriteLine(string.Create(inv, $"  ratio ours / bare          {ratio:F3} median of paired rounds, {minRatio:F3} fastest round of each (of the medians {oursMedian / bareMedian:F3})"));
        o.WriteLine(string.Create(inv, $"  bytes allocated / step     {allocPerStep:F2}"));
        o.WriteLine(string.Create(inv, $"  bike ridden (ours, bare)   {oursRidden:F1} m, {bareRidden:F1} m; ray hits over all steps {oursHits}, {bareHits}"));
        var gates = new Gates("physics")
            .Holds("same work on both sides", sameWork,
                string.Create(inv, $"ridden {oursRidden:F1} m / {bareRidden:F1} m, ray hits {oursHits} / {bareHits}"), $"within {MaxWorkDifference:P0}")
            .AtMost("step time ours / bare, median of paired rounds", ratio, MaxRatio, "0.000")
            .AtMost("step time ours / bare, fastest rounds", minRatio, MaxRatio, "0.000")
            .AtMost("bytes allocated per step (ours)", allocPerStep, 0);
        int exit = gates.Report();
        o.WriteLine(string.Create(inv,
            $"{{\"bench\":\"physics\",\"oursMsPerStep\":{oursMedian:F4},\"bareMsPerStep\":{bareMedian:F4},\"ratio\":{ratio:F3},\"minRatio\":{minRatio:F3},\"allocBytesPerStep\":{allocPerStep:F2},\"sameWork\":{(sameWork ? "true" : "false")},\"failedGates\":{gates.FailedJson()}}}"));
        return exit;
    }

    /// <summary>Milliseconds a step over a block of steps.</summary>
    static double TimeSteps(Action step, int steps)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / steps;
    }

    static double Differs(double a, double b) => Math.Abs(a - b) / Math.Max(Math.Abs(a), Math.Abs(b));
}
