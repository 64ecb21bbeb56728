using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rider;

public sealed class CrashRayTests
{
    public enum Obstacle { Wall, OwnPart, Kerb }

    /// <summary>A frozen bike 0 at the origin with something ahead of its crash ray, <paramref name="gap"/> metres from the ray's origin.</summary>
    static CrashRig Ahead(Obstacle obstacle, float gap)
    {
        var rig = new CrashRig(0, wall: false, scenery: _ => { });
        rig.Freeze();
        var origin = rig.Rider.eventPoint.Position;
        switch (obstacle)
        {
            case Obstacle.Wall:
                Box("Wall", null, new Vector3(0f, 1.5f, origin.Z + gap + 0.5f), new Vector3(6f, 3f, 1f));
                break;
            case Obstacle.Kerb:
                // Lower than the ray's origin: only a ray dipping forward meets it.
                Box("Kerb", null, new Vector3(0f, 0.3f, origin.Z + gap + 0.5f), new Vector3(6f, 0.6f, 1f));
                break;
            default:
                Box("Fairing", rig.Bike.Transform, new Vector3(0f, origin.Y, origin.Z + gap + 0.05f), new Vector3(0.6f, 0.4f, 0.1f));
                break;
        }
        return rig;
    }

    static void Box(string name, Transform? parent, Vector3 at, Vector3 size)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>(b => b.Size = size);
    }

    [Theory]
    // obstacle, gap ahead of the ray, bike speed, wheels on the ground, level already over -> crash
    [InlineData(Obstacle.Wall, 0.6f, 80f, true, false, false)]
    [InlineData(Obstacle.Wall, 0.6f, 80.1f, true, false, true)]
    [InlineData(Obstacle.Wall, 0.6f, 80.1f, true, true, false)]
    [InlineData(Obstacle.Wall, 1.3f, 100f, true, false, false)]   // beyond the metre-long ray
    [InlineData(Obstacle.Wall, 1.3f, 250f, true, false, true)]    // but inside what the bike covers before the next look
    [InlineData(Obstacle.OwnPart, 0.4f, 150f, true, false, false)]
    [InlineData(Obstacle.Kerb, 0.8f, 150f, true, false, false)]
    [InlineData(Obstacle.Kerb, 0.8f, 150f, false, false, true)]   // in the air the ray dips onto it
    public void The_crash_ray_crashes_only_a_fast_bike_into_something_that_is_not_its_own(
        Obstacle obstacle, float gap, float speed, bool onGround, bool levelOver, bool crashes)
    {
        using var rig = Ahead(obstacle, gap);
        rig.Manager.IsLevelComplete = levelOver;
        rig.Control.speed = speed;
        rig.Control.grounded = onGround;
        rig.Frames(1);

        Assert.True(crashes == rig.Control.crash, crashes ? $"a bike at {speed} did not crash into the {obstacle}" : $"a bike at {speed} crashed into the {obstacle}");
        Assert.Equal(crashes, rig.Rider.player.Parent is null);
        Assert.Equal(crashes ? 0.5f : 1f, rig.Game.Context.Time.TimeScale);
        Assert.Equal(crashes, rig.Manager.IsLevelFail);
    }

    [Fact]
    public void A_wall_that_stays_in_the_ray_crashes_the_bike_once()
    {
        using var rig = Ahead(Obstacle.Wall, 0.6f);
        rig.Control.speed = 120f;
        rig.Frames(20);

        Assert.True(rig.Control.crash, "the bike did not crash into the wall");
        Assert.Equal(1, rig.Game.Platform.Haptics.WarningCount);
        // A second crash would have wound the rest timer back up.
        Assert.True(rig.Rider.timer < rig.Rider.RestTime - 0.1f, $"the crash was started again: {rig.Rider.timer:0.00} s of rest left");
    }
}
