/*
 * Reverses the bike at the start of the road and through patch 1's course trigger, and checks that
 * road stays laid under and ahead of it and that levels keep their length. `RoadWatch` samples the
 * bike each frame and keeps the first fault it sees, which the tests assert on afterwards, once
 * the driving is over. `BackAndForthThroughTheFirstTrigger` does the shared manoeuvre and leaves
 * the bike stopped just beyond the trigger, from where the tests ride on. The last test drops the
 * bike below the road and needs no watch.
 */
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Engine.Scenes;
using Throttle.Game.Content.Environments;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rides;

/// <summary>Reversing on the real road, from the start and back through course triggers: the bike never leaves the road.</summary>
public sealed class ReversingRideTests
{
    /// <summary>Watches every frame that the bike stands on laid road at road height, and how far back it got.</summary>
    sealed class RoadWatch(RideSession ride)
    {
        /// <summary>
        /// Taken when the watch is made, so the watch must be created while the bike stands on the
        /// road; later heights are measured against it.
        /// </summary>
        readonly float _roadY = ride.Position.Y;
        /// <summary>
        /// Limits the ray to the road's surface layer, so another layer's collider under the bike
        /// can't pass for road.
        /// </summary>
        readonly int _surface = Layers.Mask(RoadLayout.SurfaceLayer);
        /// <summary>
        /// Starts at the largest float, so the first check replaces it with the bike's real place.
        /// </summary>
        public float LowestZ { get; private set; } = float.MaxValue;
        public string? Fault { get; private set; }

        /// <summary>
        /// `LowestZ` is updated on every call, but `Fault` keeps only the first problem, since
        /// later ones may just follow from it.
        /// </summary>
        public void Check()
        {
            var p = ride.Position;
            LowestZ = MathF.Min(LowestZ, p.Z);
            if (Fault is not null) return;
            // Height is tested first, with 0.3 m allowed either way. The ray then starts 1 m above
            // the bike's position and is 3 m long, so it finds road down to 2 m below that
            // position.
            if (MathF.Abs(p.Y - _roadY) > 0.3f) Fault = $"the bike left the road's height: y {p.Y - _roadY:0.00} m at z {p.Z:0.0}";
            else if (!Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, 3f, _surface, out _)) Fault = $"no road under the bike at z {p.Z:0.0}";
            else if (ride.Ride.IsLevelFail) Fault = $"the ride failed at z {p.Z:0.0}";
        }

        /// <summary>
        /// The condition always answers false, so the run lasts the full time with a check at each
        /// frame.
        /// </summary>
        public void For(double seconds) => ride.Game.RunUntil(() => { Check(); return false; }, seconds);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    public void Reversing_from_the_start_stops_at_the_end_of_the_road(int bike, int environment)
    {
        using var ride = new RideSession(mode: 2, environment, bike);
        var watch = new RoadWatch(ride);
        ride.Game.Seconds(1);
        ride.Hold(Key.S);
        watch.For(10);

        Assert.True(watch.Fault is null, watch.Fault);
        Assert.True(watch.LowestZ < 5f, $"the bike only reversed to z {watch.LowestZ:0.0} (it starts at {RoadLayout.StartZ})");
        // With `LowestZ` under 5 and the place above 0, the bike has to stop within the first few
        // metres of road while S is still held.
        Assert.True(ride.Position.Z > 0f, $"the bike is at z {ride.Position.Z:0.0}, behind the start of the road");
        Assert.True(ride.Control.speed < 5f, $"the bike still reverses at {ride.Control.speed:0} at the end of the road");
        var course = ride.Course;
        Assert.True(course.Patches[0].Object.ActiveSelf, "the patch the bike stands on was switched off");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Reversing_back_and_forth_through_a_course_trigger_keeps_road_under_and_ahead_of_the_bike(int bike, int environment)
    {
        using var ride = new RideSession(mode: 2, environment, bike);
        var watch = new RoadWatch(ride);
        BackAndForthThroughTheFirstTrigger(ride, watch, passes: 3);
        Assert.True(watch.Fault is null, watch.Fault);
        // Guards the test itself: without getting back behind the trigger, the ride would prove
        // nothing about crossing it again.
        Assert.True(watch.LowestZ < RoadLayout.PatchLength + RoadLayout.TriggerZ, $"the bike never reversed back through the trigger (lowest z {watch.LowestZ:0.0})");

        // Then on down the road: the road still reaches ahead wherever the bike is.
        ride.Hold(Key.W);
        // Holds the worst shortfall. Road 20 m under the required least gives 20, while road
        // beyond it gives a negative number that the maximum ignores, so 0 means never short.
        float furthestGap = 0f;
        ride.Game.RunUntil(() =>
        {
            watch.Check();
            // The tank is refilled at half, so 3 km of road can't end on an empty one.
            if (ride.Hud.fuelBar!.Value < 0.5f) ride.Hud.fuelBar.Value = 1f;
            float ahead = RoadAhead(ride);
            furthestGap = MathF.Max(furthestGap, RoadLayout.LeastRoadAhead - ahead);
            return ride.Position.Z > 3000f;
        }, 120);
        Assert.True(watch.Fault is null, watch.Fault);
        Assert.True(ride.Position.Z > 3000f, "the bike never got 3 km down the road");
        Assert.True(furthestGap <= 0f, $"the road ahead fell {furthestGap:0} m short of {RoadLayout.LeastRoadAhead} m");
    }

    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(2, 2, 6)]
    public void Back_and_forth_through_a_course_trigger_counts_its_patch_once_so_the_level_finishes_at_its_own_length(int bike, int environment, int level)
    {
        using var ride = new RideSession(mode: 0, environment, bike, level);
        var row = LevelTable.Rows[level];
        var watch = new RoadWatch(ride);
        var clock = Scenes.FindFirst<NewGamePlayTimer>()!;
        // The reversing takes its time: the clock and the tank are topped up as it goes.
        void TopUp()
        {
            // Only the minutes are raised, so 0:40 becomes 1:40 and the level can't time out
            // during the manoeuvre.
            if (clock.min < 1) clock.min = 1;
            if (ride.Hud.fuelBar!.Value < 0.5f) ride.Hud.fuelBar.Value = 1f;
        }
        BackAndForthThroughTheFirstTrigger(ride, watch, passes: 3, TopUp);
        Assert.True(watch.Fault is null, watch.Fault);
        Assert.True(watch.LowestZ < RoadLayout.PatchLength + RoadLayout.TriggerZ, $"the bike never reversed back through the trigger (lowest z {watch.LowestZ:0.0})");
        // The bike rides out through the trigger once and then returns through it on each of three
        // passes, yet the counter must stand at 2, as after a single crossing.
        Assert.Equal(2, ride.Level!.Current_patch_Counter);
        Assert.False(ride.Ride.IslevelcompletePoinON, "riding back and forth through one trigger placed the finish");

        ride.Hold(Key.W);
        // Stops at either ending, so a failed ride is reported at once and not after 120 s.
        ride.Game.RunUntil(() => { TopUp(); return ride.Ride.IsLevelComplete || ride.Ride.IsLevelFail; }, 120);
        // The finish is measured from where the bike starts, not from z 0. The place may differ by
        // up to the trigger's depth, since the bike is only seen once it is inside.
        float finishZ = RoadLayout.StartZ + row.Distance;
        Assert.True(ride.Ride.IsLevelComplete, "the level was never finished");
        Assert.True(MathF.Abs(ride.Position.Z - finishZ) < RoadLayout.TriggerDepth, $"the level finished at z {ride.Position.Z:0}, not at its finish {finishZ:0} ({row.Distance:0} m from the start)");
        Assert.Equal(row.EndingPatch, ride.Level.Current_patch_Counter);
    }

    [Fact]
    public void A_bike_that_somehow_drops_below_the_road_fails_the_ride_at_once()
    {
        using var ride = new RideSession(mode: 2, environment: 1, bike: 2);
        ride.Game.Seconds(1);
        // Moves the bike 8 m straight down, then gives the game two frames to notice.
        ride.Bike.Transform.Position = ride.Position - new Vector3(0f, 8f, 0f);
        ride.Game.Frames(2);
        Assert.True(ride.Ride.IsLevelFail, "the fallen bike's ride did not fail");
        Assert.True(ride.Panels.levelFailPanel!.Object.ActiveInHierarchy, "the fail panel did not open for the fallen bike");
    }

    /// <summary>
    /// Rides just past patch 1's course trigger and stops there, then <paramref name="passes"/>
    /// times reverses back through the trigger and rides forward through it again, stopping each time.
    /// </summary>
    static void BackAndForthThroughTheFirstTrigger(RideSession ride, RoadWatch watch, int passes, Action? meanwhile = null)
    {
        var c = ride.Control;
        // Always false, so in the conditions below only the part after `||` or the time limit ends
        // a run, and every frame is still checked. It also runs `meanwhile`, which `RoadWatch.For`
        // would not.
        bool Watch() { watch.Check(); meanwhile?.Invoke(); return false; }
        void For(double seconds) => ride.Game.RunUntil(Watch, seconds);
        // Uses the opposite key as a brake and lets go once the speed is under 1, before the bike
        // gathers pace the other way.
        void StopWith(Key key)
        {
            ride.Hold(key);
            ride.Game.RunUntil(() => Watch() || c.speed < 1f, 20);
            ride.Hold(key, down: false);
        }
        // The far edge of the trigger plus 3 m, so the bike is wholly out of it before the first
        // stop.
        float pastTrigger = RoadLayout.PatchLength + RoadLayout.TriggerZ + RoadLayout.TriggerDepth + 3f;
        ride.Hold(Key.W);
        ride.Game.RunUntil(() => Watch() || ride.Position.Z > pastTrigger, 40);
        ride.Hold(Key.W, down: false);
        StopWith(Key.S);
        // Each pass holds S for 5 s to get back behind the trigger, then W for 4 s, which must
        // first undo the reversing and then carry the bike forward through it, and brakes to a
        // stop for the next pass.
        for (int pass = 0; pass < passes; pass++)
        {
            ride.Hold(Key.S);
            For(5);
            ride.Hold(Key.S, down: false);
            ride.Hold(Key.W);
            For(4);
            ride.Hold(Key.W, down: false);
            StopWith(Key.S);
        }
    }

    /// <summary>Metres of laid road ahead of the bike: the farthest end of an active patch, less the bike's place.</summary>
    static float RoadAhead(RideSession ride)
    {
        // With no active patch this stays at the lowest float, which the caller sees as a huge
        // shortfall and not as road.
        float end = float.MinValue;
        foreach (var p in ride.Course.Patches)
            if (p.Object.ActiveSelf) end = MathF.Max(end, p.Next_Patch_point!.Transform.Position.Z);
        return end - ride.Position.Z;
    }
}
