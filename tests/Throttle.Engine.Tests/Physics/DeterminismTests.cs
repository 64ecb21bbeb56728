/*
 * Runs one scripted ride twice, each time in a new physics fixture, and requires the end states to
 * match bit for bit. Ride builds the scene and steps it, while the Rider component feeds in motor,
 * steering, brake and car movement on every physics step. The tuple it returns is all that the
 * test compares.
 */
namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

public sealed class DeterminismTests
{
    /// <summary>Throttle, steering and braking from a fixed script, step by step.</summary>
    sealed class Rider : Component
    {
        public TwoWheeler Bike = null!;
        public RigidBody Car = null!;
        /// <summary>
        /// The script's only clock: every input derives from this count, so both rides receive the
        /// same commands on the same steps.
        /// </summary>
        int _step;

        protected override void OnPhysicsStep()
        {
            _step++;
            // Hard enough to ride off briskly without spinning the light fixture's rear wheel.
            Bike.Rear.MotorTorque = _step < 150 ? 120f : 60f;
            Bike.Front.SteerAngle = MathF.Sin(_step * 0.05f) * 4f;
            // Brakes on steps 221 to 259, while the motor still pulls at its lower torque.
            Bike.Rear.BrakeTorque = _step is > 220 and < 260 ? 500f : 0f;
            Car.MovePosition(Car.Transform.Position + new Vector3(0.15f * MathF.Sin(_step * 0.03f), 0, 0.12f));
        }
    }

    static (Vector3 bike, Quaternion turn, Vector3 crate, float rpm, int entries) Ride()
    {
        using var f = new PhysicsFixture();
        f.Ground(length: 2000f);
        var bike = new TwoWheeler(f, new Vector3(0, 0.7f, 0));
        var car = f.DynamicBox("Car", new Vector3(1.5f, 0.8f, 6f), new Vector3(1.8f, 1.4f, 4f), configure: b => b.IsKinematic = true);
        var crate = f.DynamicBox("Crate", new Vector3(1.2f, 0.4f, 14f), new Vector3(0.8f, 0.8f, 0.8f), mass: 30f);
        var log = crate.Object.AddComponent<ContactLog>();
        // Twenty triggers on the bike's starting line, from z = 5 to z = 81, give it entries to
        // collect.
        for (int i = 0; i < 20; i++) f.StaticBox("Coin" + i, new Vector3(0, 0.8f, 5f + i * 4f), new Vector3(1, 1, 1), trigger: true).AddComponent<ContactLog>();
        bike.Object.AddComponent<Rider>(r => { r.Bike = bike; r.Car = car; });
        var bikeLog = bike.Object.AddComponent<ContactLog>();

        f.Steps(400);

        return (bike.Object.Transform.Position, bike.Object.Transform.Rotation, crate.Transform.Position, bike.Rear.Rpm, bikeLog.Triggers.Count + log.Collisions.Count);
    }

    [Fact]
    public void The_same_scripted_ride_twice_ends_in_bit_identical_places()
    {
        var first = Ride();
        var second = Ride();

        // Two rides that never moved would also match, so progress and contacts are checked first.
        Assert.True(first.bike.Z > 20f, $"the scripted ride should go somewhere, it ended at {first.bike}");
        Assert.True(first.entries > 0, "the scripted ride should meet triggers or knock the crate");
        Assert.Equal(Bits(first.bike), Bits(second.bike));
        Assert.Equal(Bits(first.crate), Bits(second.crate));
        Assert.Equal(BitConverter.SingleToInt32Bits(first.turn.X), BitConverter.SingleToInt32Bits(second.turn.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(first.turn.Y), BitConverter.SingleToInt32Bits(second.turn.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(first.rpm), BitConverter.SingleToInt32Bits(second.rpm));
        Assert.Equal(first.entries, second.entries);
    }

    /// <summary>
    /// Comparing raw bits is stricter than comparing floats, which treats 0 and −0 as equal.
    /// </summary>
    static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
