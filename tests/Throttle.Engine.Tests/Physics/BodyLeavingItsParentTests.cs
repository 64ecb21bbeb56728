namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

/// <summary>
/// A body whose collider sits on its own object, taken out from under its parent mid-ride (a woken
/// police car leaving its post): the shapes stay as they are unless the move changed its scale.
/// </summary>
public sealed class BodyLeavingItsParentTests
{
    [Theory]
    [InlineData(1f, true, false)]
    [InlineData(2f, true, false)]
    // Out from under a doubled parent without keeping its world pose: half the size it was.
    [InlineData(2f, false, true)]
    public void Leaving_its_parent_rebuilds_the_body_collider_only_for_a_new_scale(float parentScale, bool keepWorldPose, bool rebuilds)
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var post = new SceneObject("Post");
        post.Transform.LocalScale = new Vector3(parentScale);
        var car = f.DynamicBox("Car", new Vector3(0f, 2f, 0f), new Vector3(1f, 1f, 2f), mass: 100f, b => b.IsKinematic = true);
        car.Transform.SetParent(post.Transform, keepWorldPose: false);
        // A metre over the ground, so the measured step meets nothing new.
        car.Transform.LocalPosition = new Vector3(0f, (0.5f * parentScale + 1f) / parentScale, 0f);
        f.Steps(3);
        int shapes = f.Physics.ColliderShapeBuilds;

        var meter = AllocationMeter.Start();
        car.Transform.SetParent(null, keepWorldPose);
        car.IsKinematic = false;
        f.Steps(1);
        long bytes = meter.Bytes;

        Assert.Equal(rebuilds, f.Physics.ColliderShapeBuilds != shapes);
        if (!rebuilds) Assert.True(bytes == 0, $"leaving the post allocated {bytes} bytes");
        // Either way it lands and stands on the ground at the size it shows.
        f.Steps(60);
        float half = 0.5f * car.Transform.LossyScale.Y;
        Assert.InRange(car.Position.Y, half - 0.05f, half + 0.05f);
    }
}
