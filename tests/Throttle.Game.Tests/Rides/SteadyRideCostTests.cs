using Throttle.Engine.Diagnostics;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;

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
}
