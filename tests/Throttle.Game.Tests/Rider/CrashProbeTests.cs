using System.Numerics;
using Throttle.Engine;
using Xunit.Abstractions;

namespace Throttle.Game.Tests.Rider;

public sealed class CrashProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, 120f)]
    [InlineData(3, 200f)]
    public void Probe(int bike, float speed)
    {
        using var rig = new CrashRig(bike);
        rig.Drive(speed);
        for (int i = 0; i < 60 * 12; i++)
        {
            rig.Frames(1);
            if (i % 15 == 0 || (rig.Control.crash && i % 5 == 0))
            {
                var bodies = rig.RiderBodies;
                float maxV = 0; var far = 0f;
                foreach (var b in bodies) { maxV = MathF.Max(maxV, b.Velocity.Length()); far = MathF.Max(far, Vector3.Distance(b.Transform.Position, new Vector3(0, 0, CrashRig.WallZ))); }
                output.WriteLine($"f{i} t={rig.Now:F2} real={rig.RealNow:F2} bikeZ={rig.Bike.Transform.Position.Z:F2} y={rig.Bike.Transform.Position.Y:F2} v={rig.Control.speed:F0} crash={rig.Control.crash} timer={rig.Rider.timer:F2} scale={rig.Game.Context.Time.TimeScale} fail={rig.FailPanel.ActiveSelf} pelvis={rig.Rider.player.Position} riderMaxV={maxV:F2} far={far:F1}");
            }
        }
        foreach (var e in rig.Game.Lines) if (e.Contains("rror") || e.Contains("arn")) output.WriteLine(e);
    }
}
