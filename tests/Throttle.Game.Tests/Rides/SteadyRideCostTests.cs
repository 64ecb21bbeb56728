using Throttle.Game.Core;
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

    static RideSession Start(int environment)
    {
        var ride = new RideSession(mode: 2, environment);
        // As the program logs unless asked to say more: a debug line is text made for the log.
        ride.Game.Context.Log.MinimumLevel = LogLevel.Info;
        ride.Hold(Key.W);
        return ride;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void From_the_start_switching_patches_builds_no_physics_and_the_ride_allocates_nothing(int environment)
    {
        // A first ride round the whole ring runs every path of a switch once in this process: the
        // runtime makes some of its own tables on first use, on whichever thread gets there first.
        using (var first = Start(environment)) RideOn(first, first.Course, switches: 4);
        using var ride = Start(environment);
        var physics = PhysicsSystem.For(ride.Game.Context);
        // Looked up once: a search of the scene is garbage of the test's own.
        var course = ride.Course;
        // Up to speed, short of the first switch. Patches 2 and 3 wait switched off, their colliders
        // made as the scene opened: laying them the first time wakes them like any later lay.
        ride.Game.Seconds(3);
        Assert.Equal(1, course.Current_Patch_Number);
        int bodies = physics.SimulatedBodiesBuilt, shapes = physics.ColliderShapeBuilds;

        var meter = AllocationMeter.Start();
        RideOn(ride, course, switches: 6);
        long bytes = meter.Bytes;

        Assert.True(physics.SimulatedBodiesBuilt == bodies, $"six patch switches built {physics.SimulatedBodiesBuilt - bodies} simulated bodies");
        Assert.True(physics.ColliderShapeBuilds == shapes, $"six patch switches built colliders' shapes {physics.ColliderShapeBuilds - shapes} times");
        Assert.True(bytes == 0, $"riding through the first six patch switches allocated {bytes} bytes");
    }

    /// <summary>
    /// In traffic, once under way, a minute builds no car (the pool is filled at the start) and
    /// allocates nothing on the main thread: cars taken from the pool restart their routines,
    /// change lanes and blink, coins, fuel cans and close overtakes pay out and pop up, the HUD's
    /// counts change, and the cash is stored (in memory here: writing it out is the store's own matter).
    /// </summary>
    // The desert has the step late in the minute that moves more shapes at once than any before it.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_minute_under_way_in_traffic_builds_no_car_and_allocates_nothing(int environment)
    {
        using var ride = new RideSession(mode: 2, environment, traffic: true);
        ride.Game.Context.Log.MinimumLevel = LogLevel.Info;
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
        int built = spawner.Pool.Built, spawned = spawner.Spawned, overtakes = ride.Ride.closeTakeovers;
        int cash = ride.Game.Context.Prefs.Get(GameConstant.TotalCash);

        var meter = AllocationMeter.Start();
        ride.Game.Seconds(60);
        long bytes = meter.Bytes;

        Assert.False(ride.Ride.IsLevelFail, "the ride in traffic ended");
        Assert.True(spawner.Spawned - spawned >= 30, $"only {spawner.Spawned - spawned} cars were placed during the minute");
        Assert.True(ride.Ride.closeTakeovers > overtakes, "the minute had no close overtake");
        Assert.True(ride.Game.Context.Prefs.Get(GameConstant.TotalCash) > cash, "the minute paid nothing");
        Assert.True(spawner.Pool.Built == built, $"{spawner.Pool.Built - built} cars were built during the minute");
        Assert.True(bytes == 0, $"a minute in traffic allocated {bytes} bytes ({bytes / 3600.0:0.0} a frame)");
    }

    /// <summary>
    /// Every car copy a ride in traffic uses is built before the ride's first frame is drawn, while
    /// the loading screen still shows: from then on, through the objective, the countdown and a
    /// minute and a half with a car placed every second, it reuses them.
    /// </summary>
    [Fact]
    public void A_ride_in_traffic_builds_no_car_copy_after_its_countdown()
    {
        using var ride = new RideSession(mode: 2, environment: 1, traffic: true, begin: false);
        var spawner = Scenes.FindFirst<VehicleSpawner>()!;
        int builtInFirstFrame = spawner.Pool.Built;
        Scenes.FindFirst<Objective>()!.OkBtn();
        ride.Game.Frames(1);
        var rider = new TrafficRider(ride.Bike);
        var fuel = ride.Hud.fuelBar!;
        ride.Game.Loop.BeforeFrame = () =>
        {
            if (fuel.Value < 0.5f * fuel.MaxValue) fuel.Value = fuel.MaxValue;
            rider.Drive();
        };
        int builtAtGo = -1;
        double goAt = double.NaN;
        ride.Game.Context.SteadyPartBegan += () => (builtAtGo, goAt) = (spawner.Pool.Built, ride.Seconds);

        ride.Game.Seconds(90);

        Assert.False(double.IsNaN(goAt), "the countdown never said the ride was under way");
        Assert.InRange(goAt, CountDown.EntrySeconds * 4 - 0.1, CountDown.EntrySeconds * 4 + 0.2);
        Assert.False(ride.Ride.IsLevelFail, "the ride in traffic ended");
        Assert.Equal(spawner.vehicles.Length * spawner.PrefilledCopies, builtInFirstFrame);
        Assert.Equal(builtInFirstFrame, builtAtGo);
        Assert.True(spawner.Spawned >= 60, $"only {spawner.Spawned} cars were placed");
        Assert.True(spawner.Pool.Built == builtAtGo, $"{spawner.Pool.Built - builtAtGo} car copies were built after the countdown");
    }
}
