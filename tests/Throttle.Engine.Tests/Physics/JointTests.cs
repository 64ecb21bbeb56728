/*
 * Drops a chain of six capsule limbs, joined by CharacterJoint, from a fixed pivot and watches it
 * swing and settle. The limbs are built in order, since each joint connects to the body made just
 * before it. The gap at the joints is measured after each step, while bend, tip position and speed
 * are judged once at the end.
 */
namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

public sealed class JointTests
{
    [Fact]
    public void A_hanging_chain_of_limbs_falls_and_settles_inside_its_limits_without_coming_apart()
    {
        using var f = new PhysicsFixture();
        f.Physics.Substeps = 4;
        const int count = 6;
        const float length = 0.5f;
        var links = new RigidBody[count];
        for (int i = 0; i < count; i++)
        {
            // Limbs lie along +x from a pivot at the origin, so the chain swings down and hangs.
            var o = new SceneObject("Limb" + i);
            // Centres lie at x = 0.25, 0.75 and so on to 2.75, so the left end of limb i starts
            // exactly at its pivot, x = i · 0.5.
            o.Transform.Position = new Vector3((i + 0.5f) * length, 3f, 0);
            o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.08f; c.Height = length; c.Direction = CapsuleDirection.X; });
            links[i] = o.AddComponent<RigidBody>(b => { b.Mass = 4f; b.Drag = 0.3f; b.AngularDrag = 2f; });
            // Null for the first limb, whose joint then holds it to a fixed point in the world
            // instead of to another body.
            var previous = i == 0 ? null : links[i - 1];
            o.AddComponent<CharacterJoint>(j =>
            {
                j.ConnectedBody = previous;
                j.Anchor = new Vector3(-length / 2f, 0, 0);
                j.Axis = Vector3.UnitX;
                j.SwingLimit = 40f;
                j.TwistMin = -10f;
                j.TwistMax = 10f;
            });
        }

        float worstGap = 0f;
        for (int step = 0; step < 800; step++)
        {
            f.Steps(1);
            for (int i = 0; i < count; i++)
            {
                // The first pivot is the fixed world point (0, 3, 0); the others are the right end
                // of the limb before, so a joint that holds keeps both points together.
                var pivot = i == 0 ? new Vector3(0, 3f, 0) : links[i - 1].Transform.TransformPoint(new Vector3(length / 2f, 0, 0));
                var end = links[i].Transform.TransformPoint(new Vector3(-length / 2f, 0, 0));
                // Keeps the worst value of the whole swing, as a joint may open under load and
                // close again by the time the chain rests.
                worstGap = Math.Max(worstGap, Vector3.Distance(pivot, end));
            }
        }

        Assert.True(worstGap < 0.05f, $"a joint opened {worstGap} m while the chain swung");
        for (int i = 1; i < count; i++)
        {
            var a = links[i - 1].Transform.Right;
            var b = links[i].Transform.Right;
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN; the clamp prevents that.
            float bend = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(bend < 40f + 5f, $"limb {i} bent {bend}° against a 40° cone");
        }
        // Each limb may bend 40° from the one before, so the chain hangs in a curve in its own plane.
        var tip = links[count - 1].Transform.Position;
        Assert.True(tip.Y < 3f - 1.5f && MathF.Abs(tip.Z) < 0.2f, $"the chain should hang down in its own plane; its tip is at {tip}");
        Assert.True(links[count - 1].Velocity.Length() < 0.2f, $"the chain should have come to rest; its tip still moves at {links[count - 1].Velocity}");
    }
}
