namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

public sealed class PhysicsAllocationTests
{
    /// <summary>Traffic as the game drives it: moved by its transform every step, casting its lane rays.</summary>
    sealed class Traffic : Component
    {
        public float Speed;
        public int Hits;

        protected override void OnPhysicsStep()
        {
            var t = Transform;
            var p = t.Position + new Vector3(0, 0, Speed * Time.DeltaTime);
            // Wraps by subtracting the lane length instead of setting zero, so 300.1 becomes 0.1
            // and the cars keep their spacing across the seam.
            if (p.Z > 300f) p.Z -= 300f;
            t.Position = p;
            // Starts 1.2 m to the side, outside the car's own box, which reaches only 0.9 m from
            // its centre.
            if (Physics.Raycast(p + new Vector3(1.2f, 0, 0), Vector3.UnitX, 10f, out _)) Hits++;
            if (Physics.Raycast(p, Vector3.UnitZ, 30f, Layers.DefaultRaycastMask, out _)) Hits++;
            if (Physics.Raycast(p, -Vector3.UnitY, out _)) Hits++;
        }
    }

    /// <summary>
    /// Cycles through three lanes: crate 0 is at x = -0.3, z = 25, crate 1 at x = 0, z = 34, crate
    /// 2 at x = 0.3, z = 43. A height of 0.3 is half the crate's size. Lap uses the same places to
    /// reset.
    /// </summary>
    static Vector3 CrateStart(int i) => new(0.3f * (i % 3 - 1), 0.3f, 25f + i * 9f);

    sealed class Counter : Component
    {
        public int Entries, Touches;
        protected override void OnTriggerEnter(Collider other) => Entries++;
        protected override void OnCollision(Collision collision) => Touches++;
    }

    /// <summary>
    /// The room a new world and its bodies are given for contacts is reached by name inside the
    /// physics library: a newer library that renamed any of it would quietly go without.
    /// </summary>
    [Fact]
    public void Every_store_the_contact_reserve_sizes_is_found_in_the_physics_library() => Assert.Empty(ContactReserve.Missing);

    [Fact]
    public void A_steady_ride_with_wheels_traffic_triggers_contacts_and_rays_allocates_nothing()
    {
        using var f = new PhysicsFixture();
        f.Ground(length: 4000f);
        var bike = new TwoWheeler(f, new Vector3(0, 0.7f, 0), drag: 0.3f);
        var counter = bike.Object.AddComponent<Counter>();
        bike.Body.ContinuousCollision = true;
        for (int i = 0; i < 12; i++)
        {
            var car = f.DynamicBox("Car" + i, new Vector3(i % 2 == 0 ? -3f : 3f, 0.8f, i * 25f), new Vector3(1.8f, 1.4f, 4f), configure: b => b.IsKinematic = true);
            car.Object.Tag = "Traffic Car";
            car.Object.AddComponent<Traffic>(t => t.Speed = 8f + i);
        }
        for (int i = 0; i < 60; i++) f.StaticBox("Coin" + i, new Vector3(0, 0.8f, 5f + i * 5f), Vector3.One, trigger: true).AddComponent<Counter>();
        // Loose crates on the bike's line, knocked aside one after another.
        var crates = new RigidBody[8];
        for (int i = 0; i < crates.Length; i++) crates[i] = f.DynamicBox("Crate" + i, CrateStart(i), new Vector3(0.6f, 0.6f, 0.6f), mass: 5f);
        bike.Rear.MotorTorque = 150f;
        // Recording is on during the measured laps, so its buffers fall under the zero-allocation
        // rule too.
        f.Physics.Debug.Enabled = true;

        // The ride is a lap run again and again: the first laps fill every pool the later ones reuse.
        void Lap()
        {
            bike.Body.Position = new Vector3(0, 0.7f, 0);
            bike.Body.Rotation = Quaternion.Identity;
            bike.Body.Velocity = Vector3.Zero;
            for (int i = 0; i < crates.Length; i++)
            {
                crates[i].Position = CrateStart(i);
                crates[i].Rotation = Quaternion.Identity;
                crates[i].Velocity = crates[i].AngularVelocity = Vector3.Zero;
            }
            f.Steps(400);
        }
        Lap();
        Lap();
        // The counters keep running from the warm-up laps, so the measured share is the difference
        // from these values.
        int entries = counter.Entries, touches = counter.Touches;

        var meter = AllocationMeter.Start();
        Lap();
        Lap();
        // Read before the asserts, because the interpolated message below is built even when the
        // check passes and would count as allocation.
        long allocated = meter.Bytes;

        Assert.True(counter.Entries - entries > 10 && counter.Touches - touches > 4,
            $"the measured laps met {counter.Entries - entries} triggers and {counter.Touches - touches} obstacles: the world is not busy enough");
        Assert.Equal(0, allocated);
    }
}
