using Throttle.Engine.Diagnostics;
using Throttle.Engine.Input;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rides;

/// <summary>What a crash costs once it has happened: the slow motion is watched, not paid for.</summary>
public sealed class CrashCostTests
{
    static RideSession CrashedAt(int environment, int bike, float speed, bool traffic)
    {
        var ride = new RideSession(mode: 2, environment, bike, traffic: traffic);
        ride.Hold(Key.W);
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => ride.Control.speed > speed, 40)), $"bike {bike} never reached {speed}");
        ride.Hold(Key.W, down: false);
        ride.Bike.GetComponent<BikeAnimation>()!.Crashed();
        // The crash's own frame and the two after it: the rider's joints are made, the effects begun.
        ride.Game.Frames(3);
        return ride;
    }

    /// <summary>
    /// After the crash itself, the slow motion before the fail panel (the rider tumbling onto the
    /// road, his fifteen parts meeting road, kerbs and cars for the first time, the bike sliding)
    /// allocates next to nothing: the physics world's contact and island storage was sized for it
    /// when the world and its bodies were made. Without that it was 4.9-7.7 KB in these rides; two
    /// or three pieces of 216 bytes are left, inside the physics library's collision detection.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 150f, false)]
    [InlineData(1, 3, 170f, false)]
    [InlineData(0, 1, 120f, true)]
    public void The_slow_motion_after_a_crash_allocates_next_to_nothing(int environment, int bike, float speed, bool traffic)
    {
        // A first crash in this process runs every path once: the runtime makes some of its own
        // tables on first use.
        using (var first = CrashedAt(environment, bike, speed, traffic)) first.Game.Frames(150);
        using var ride = CrashedAt(environment, bike, speed, traffic);

        var frames = new long[150];
        var meter = AllocationMeter.Start();
        for (int f = 0; f < frames.Length; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            ride.Game.Frames(1);
            frames[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long bytes = meter.Bytes;
        string which = string.Join(", ", frames.Select((b, f) => (b, f)).Where(x => x.b > 0).Select(x => $"{x.b} B in frame {x.f}"));

        Assert.True(ride.Control.crash, "the bike is not crashed");
        Assert.False(ride.Panels.levelFailPanel!.Object.ActiveSelf, "the fail panel came up within the measured frames");
        Assert.True(bytes < 1024, $"environment {environment}, bike {bike} at {speed}: the slow motion after a crash allocated {bytes} bytes ({which})");
    }
}
