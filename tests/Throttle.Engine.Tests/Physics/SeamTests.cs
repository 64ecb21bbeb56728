/*
 * Slides bodies without friction along z over static boxes and checks how contacts at box edges
 * change their velocity. Build makes each body resting on y = 0, and the tests then set its
 * velocity and step the fixture's physics. One test demands that a level joint costs almost no
 * speed and gives no lift; the other that a real edge still blocks, so smoothing joints cannot go
 * too far.
 */
namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

/// <summary>Bodies sliding across the joint of two level static boxes (a road laid in lengths): the joint is not a step.</summary>
public sealed class SeamTests
{
    public enum Slider { CapsuleAcross, CapsuleAlong, Box, Sphere }

    /// <summary>
    /// Each shape reaches 0.05 below its centre, so a start at y = 0.05 just touches a surface at y
    /// = 0 without a drop.
    /// </summary>
    static RigidBody Build(PhysicsFixture f, Slider shape, Vector3 at)
    {
        // Built in the fixture's own engine.
        f.Context.MakeCurrent();
        var o = new SceneObject(shape.ToString());
        o.Transform.Position = at;
        Collider c = shape switch
        {
            Slider.CapsuleAcross => o.AddComponent<CapsuleCollider>(k => { k.Radius = 0.05f; k.Height = 0.3f; k.Direction = CapsuleDirection.X; }),
            Slider.CapsuleAlong => o.AddComponent<CapsuleCollider>(k => { k.Radius = 0.05f; k.Height = 0.3f; k.Direction = CapsuleDirection.Z; }),
            Slider.Box => o.AddComponent<BoxCollider>(k => k.Size = new Vector3(0.3f, 0.1f, 0.2f)),
            _ => o.AddComponent<SphereCollider>(k => k.Radius = 0.05f),
        };
        // With friction at zero here and on the road, a loss of speed points to the joint.
        c.Friction = 0f;
        return o.AddComponent<RigidBody>(b => { b.Mass = 3f; b.AngularDrag = 0f; });
    }

    [Theory]
    [InlineData(Slider.CapsuleAcross, 60f)]
    [InlineData(Slider.CapsuleAlong, 60f)]
    [InlineData(Slider.Box, 60f)]
    [InlineData(Slider.Sphere, 60f)]
    [InlineData(Slider.CapsuleAcross, 15f)]
    public void A_body_sliding_over_the_joint_of_two_level_boxes_keeps_its_speed(Slider shape, float speed)
    {
        using var f = new PhysicsFixture();
        // Two lengths of road, the first reaching half a metre under the second, tops at y = 0.
        foreach (float start in new[] { 0f, 400f })
        {
            // The boxes span z 0 to 400.5 and 400 to 800.5.
            var road = f.StaticBox("Road" + start, new Vector3(0f, -0.5f, start + 200.25f), new Vector3(20f, 1f, 400.5f));
            road.GetComponent<BoxCollider>()!.Friction = 0f;
        }
        // Starts half a second short of the joint: z = 370 at 60 m/s, 392.5 at 15 m/s.
        var body = Build(f, shape, new Vector3(0f, 0.05f, 400f - speed * 0.5f));
        body.Velocity = new Vector3(0f, 0f, speed);
        f.Steps(5);

        float slowest = speed, highest = 0f;
        for (int i = 0; i < 50; i++)
        {
            f.Steps(1);
            slowest = MathF.Min(slowest, body.Velocity.Z);
            highest = MathF.Max(highest, body.Velocity.Y);
        }
        // Without this check, a body that never reached the joint would pass the speed checks.
        Assert.True(body.Position.Z > 400f + speed * 0.3f, $"the {shape} never crossed the joint (z {body.Position.Z:0.0})");
        Assert.True(slowest > speed - 0.5f, $"the {shape} caught on the joint: {speed} m/s fell to {slowest:0.0}");
        Assert.True(highest < 0.5f, $"the {shape} was thrown up at {highest:0.0} m/s by the joint");
    }

    [Theory]
    [InlineData(0.06f)]
    [InlineData(0.15f)]
    public void A_kerb_still_stops_a_ball_sliding_into_it(float kerb)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // The kerb's top is at y = kerb and its face at z = 20.
        f.StaticBox("Kerb", new Vector3(0f, kerb - 0.5f, 30f), new Vector3(20f, 1f, 20f));
        var ball = Build(f, Slider.Sphere, new Vector3(0f, 0.05f, 15f));
        ball.Velocity = new Vector3(0f, 0f, 4f);
        // Unhindered, 1.5 s at 4 m/s would carry the ball from z = 15 to 21, past the face.
        f.Seconds(1.5f);
        Assert.True(ball.Position.Z < 20f, $"a {kerb * 100f:0.0} cm kerb: the ball went over it to z {ball.Position.Z:0.0}");
    }
}
