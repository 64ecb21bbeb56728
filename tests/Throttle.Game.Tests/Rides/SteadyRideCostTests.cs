using Throttle.Engine.Diagnostics;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Rides;

/// <summary>What a long ride costs once it is under way: patch switches that rebuild nothing and frames that allocate nothing.</summary>
public sealed class SteadyRideCostTests
{
    /// <summary>Rides flat out on the empty road, the tank kept full, until the course has laid this many more patches.</summary>
    static void RideOn(RideSession ride, PatchManager course, int switches)
    {
        int patch = course.Current_Patch_Number, seen = 0;
        var fuel = ride.Hud.fuelBar!;
        for (int frame = 0; seen < switches; frame++)
        {
            if (frame > 60 * 60 * 2) Assert.Fail($"in two minutes the course laid only {seen} of {switches} patches");
            if (fuel.Value < 0.5f * fuel.MaxValue) fuel.Value = fuel.MaxValue;
            ride.Game.Frames(1);
            if (course.Current_Patch_Number != patch) { patch = course.Current_Patch_Number; seen++; }
        }
        Assert.False(ride.Ride.IsLevelFail, "the ride ended on the way");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Once_every_patch_of_the_ring_was_laid_switching_patches_builds_no_physics_and_the_ride_allocates_nothing(int environment)
    {
        using var ride = new RideSession(mode: 2, environment);
        ride.Hold(Key.W);
        var physics = PhysicsSystem.For(ride.Game.Context);
        // Looked up once: a search of the scene is garbage of the test's own.
        var course = ride.Course;
        // Patches 2 and 3 wait switched off from the start: their colliders are first made when first laid.
        RideOn(ride, course, switches: 4);
        int bodies = physics.SimulatedBodiesBuilt, shapes = physics.ColliderShapeBuilds;

        var meter = AllocationMeter.Start();
        RideOn(ride, course, switches: 4);
        long bytes = meter.Bytes;

        Assert.True(physics.SimulatedBodiesBuilt == bodies, $"four more patch switches built {physics.SimulatedBodiesBuilt - bodies} simulated bodies");
        Assert.True(physics.ColliderShapeBuilds == shapes, $"four more patch switches built colliders' shapes {physics.ColliderShapeBuilds - shapes} times");
        Assert.True(bytes == 0, $"riding through four more patch switches allocated {bytes} bytes");
    }

    /// <summary>
    /// In traffic the minute builds no car (the pool is filled at the start) and allocates only what
    /// single events make: each car taken from the pool starts its behaviour routines afresh, and a
    /// coin or a close overtake changes the stored cash, which is saved at the end of that frame.
    /// </summary>
    [Fact]
    public void A_ride_under_way_in_traffic_builds_no_car_and_allocates_only_for_spawns_and_savings()
    {
        using var ride = new RideSession(mode: 2, environment: 1, traffic: true);
        var rider = new TrafficRider(ride.Bike);
        var fuel = ride.Hud.fuelBar!;
        ride.Game.Loop.BeforeFrame = () =>
        {
            // The tank kept full by hand: the rider weaves for close overtakes rather than for fuel cans.
            if (fuel.Value < 0.5f * fuel.MaxValue) fuel.Value = fuel.MaxValue;
            rider.Drive();
        };
        // Up to speed, the pool of cars built and the road filled.
        ride.Game.Seconds(20);
        var spawner = Scenes.FindFirst<VehicleSpawner>()!;
        int built = spawner.Pool.Built, overtakes = ride.Ride.closeTakeovers;

        var meter = AllocationMeter.Start();
        ride.Game.Seconds(60);
        long bytes = meter.Bytes;

        Assert.False(ride.Ride.IsLevelFail, "the ride in traffic ended");
        Assert.True(ride.Ride.closeTakeovers > overtakes, "the minute had no close overtake");
        Assert.True(spawner.Pool.Built == built, $"{spawner.Pool.Built - built} cars were built during the minute");
        // About 11 bytes a frame: 60 spawns' routines and the savings of the cash of about ten overtakes.
        Assert.True(bytes < 16 * 3600, $"a minute in traffic allocated {bytes} bytes ({bytes / 3600.0:0.0} a frame)");
    }
}
