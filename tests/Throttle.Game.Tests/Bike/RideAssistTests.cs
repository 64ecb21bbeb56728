/*
 * Checks two small helpers of the ride: the camera that rolls with the steering, and BeOnSurface,
 * which sets an object on the ground below it. Both run in a CameraRig scene, where a test sets
 * the steering and speed or moves the object, advances frames and reads the transform.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class RideAssistTests
{
    /// <summary>
    /// Folds the Z angle into a signed roll, so 350 reads as -10 and comparisons around zero work.
    /// </summary>
    static float Roll(Transform t) => MathX.DeltaAngle(0f, t.LocalEulerAngles.Z);

    [Theory]
    // steer, speed → lens roll after one frame: the frame's roll, then 1/20 of the way back (3 × 1/60)
    [InlineData(1f, 0f, -0.3f * 0.95f)]
    [InlineData(-1f, 0f, 0.3f * 0.95f)]
    [InlineData(0.5f, 0f, -0.15f * 0.95f)]
    [InlineData(1f, 50f, -0.1f * 0.95f)]
    [InlineData(-0.2f, 100f, 0.1f * 0.95f)]
    [InlineData(0f, 0f, 0f)]
    public void The_camera_rolls_into_the_steering_less_at_speed(float steer, float speed, float roll)
    {
        using var rig = CameraRig.Create();
        var lens = rig.Lens.Transform;
        rig.Control.steer = steer;
        rig.Control.speed = speed;
        rig.Frames(1);
        // The smallest non-zero roll eases back by 0.1 × 0.05 = 0.005 in the frame. The tolerance
        // of 0.003 is below that, so leaving out the easing would fail.
        Assert.True(MathF.Abs(roll - Roll(lens)) < 0.003f, $"steer {steer} at speed {speed} rolled the camera {Roll(lens)}°, expected {roll}°");
    }

    [Fact]
    public void Without_steering_a_rolled_camera_settles_back_to_its_rig()
    {
        using var rig = CameraRig.Create();
        var lens = rig.Lens.Transform;
        lens.LocalRotation = MathX.Euler(0f, 0f, 10f);
        rig.Seconds(0.5);
        float half = Roll(lens);
        // Losing 1/20 a frame leaves 10 × 0.95^30, about 2.1 degrees, after 30 frames. The wide
        // bounds reject a snap upright as well as no movement.
        Assert.True(half is > 0.5f and < 6f, $"after 0.5 s the roll is {half}°");
        rig.Seconds(3);
        Assert.True(MathF.Abs(Roll(lens)) < 0.01f, "the camera never settled back upright");
    }

    [Fact]
    public void BeOnSurface_rides_the_ground_below_at_its_starting_x_and_keeps_its_height_over_a_gap()
    {
        using var rig = CameraRig.Create();
        // The top of Low is at height 0 for z from 0 to 20, and that of High at 2 for z from 20 to
        // 40. Beyond 40 there is no ground.
        Box("Low", new Vector3(0f, -0.5f, 10f), new Vector3(20f, 1f, 20f));
        Box("High", new Vector3(0f, 1.5f, 30f), new Vector3(20f, 1f, 20f));
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(3f, 5f, 10f);
        marker.AddComponent<BeOnSurface>(b => b.Offset = 0.25f);
        rig.Frames(1);
        Assert.Equal(new Vector3(3f, 0.25f, 10f), marker.Transform.Position);

        // The marker is moved to x = 6 but must return to 3, where it began, while its new z is
        // kept. The height is 2 plus the offset of 0.25.
        marker.Transform.Position = new Vector3(6f, 5f, 30f);
        rig.Frames(1);
        Assert.Equal(new Vector3(3f, 2.25f, 30f), marker.Transform.Position);

        // With nothing below, the whole position stays as set, so x is not pulled back to 3
        // either.
        marker.Transform.Position = new Vector3(6f, 2.25f, 55f);
        rig.Frames(1);
        Assert.Equal(new Vector3(6f, 2.25f, 55f), marker.Transform.Position);
    }

    static void Box(string name, Vector3 at, Vector3 size)
    {
        var box = new SceneObject(name);
        box.Transform.Position = at;
        box.AddComponent<BoxCollider>(b => b.Size = size);
    }
}
