using Throttle.Engine;
using Throttle.Game.Tests.Rides;
using Xunit.Abstractions;

namespace Throttle.Game.Tests.Rider;

public sealed class CrashProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var ride = new RideSession(mode: 2, environment: 2, 0);
        var c = ride.Control;
        var s = c.bikeSounds;
        ride.Game.Seconds(1);
        ride.Hold(Key.W);
        for (int i = 0; i < 480; i += 1)
        {
            ride.Game.Frames(1);
            if (i % 4 == 0) output.WriteLine($"{i} g{c.currentGear} rpm {c.motorRPM:F0} wheel {c.wheels[1].collider.rpm:F0} pitch {c.Pitch:F2} hp {s.HighEngine.pitch:F2} vol {s.IdleEngine.volume:F2}/{s.LowEngine.volume:F2}/{s.HighEngine.volume:F2} st {c.shiftTime:F1} speed {c.speed:F0}");
        }
    }
}
