/*
 * Pins down what Physics.Raycast reports and what it passes by. Lane lines up four boxes that
 * differ in layer and trigger flag, and the theory fires one ray at them with varying reach and
 * mask. The other tests cover ignored bodies, rays that start inside a collider, static colliders
 * that have moved, and meshes. Physics is called statically, so each test first creates a fixture
 * and keeps it alive while it casts.
 */
namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

public sealed class RaycastTests
{
    // Along +z from the origin: a trigger at 2, a box on "Ignore Raycast" at 4, a box on layer 9
    // at 6 and a default box at 10, each 1 m deep (near faces at 1.5, 3.5, 5.5, 9.5).
    static PhysicsFixture Lane()
    {
        // The caller owns the returned fixture and must dispose it.
        var f = new PhysicsFixture();
        f.StaticBox("Trigger", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        f.StaticBox("Hidden", new Vector3(0, 0, 4), Vector3.One).Layer = Layers.IgnoreRaycast;
        f.StaticBox("Nine", new Vector3(0, 0, 6), Vector3.One).Layer = 9;
        f.StaticBox("Far", new Vector3(0, 0, 10), Vector3.One);
        return f;
    }

    /// <summary>
    /// A null name means that no hit is expected. Reaches of 5.4 and 5.6 m bracket the near face at
    /// 5.5. With Layers.Everything the answer is the hidden box at 3.5 and not the trigger at 1.5,
    /// so triggers are passed by whatever the mask says. A reach of zero, below zero or NaN finds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, Layers.DefaultRaycastMask, "Nine", 5.5f)]
    [InlineData(5.4f, Layers.DefaultRaycastMask, null, 0f)]
    [InlineData(5.6f, Layers.DefaultRaycastMask, "Nine", 5.5f)]
    [InlineData(float.PositiveInfinity, 1 << Layers.Default, "Far", 9.5f)]
    [InlineData(float.PositiveInfinity, Layers.Everything, "Hidden", 3.5f)]
    [InlineData(float.PositiveInfinity, 1 << 20, null, 0f)]
    [InlineData(0f, Layers.Everything, null, 0f)]
    [InlineData(-1f, Layers.Everything, null, 0f)]
    [InlineData(float.NaN, Layers.Everything, null, 0f)]
    public void A_ray_respects_mask_distance_and_triggers_and_names_the_collider_it_hit(float maxDistance, int mask, string? expected, float distance)
    {
        using var f = Lane();

        // The direction has length 2 on purpose: distances must still come out in metres, so a hit
        // at 5.5 may not be reported as 2.75.
        bool found = Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2f), maxDistance, mask, out var hit);

        if (expected is null)
        {
            Assert.False(found, $"the ray should hit nothing, it hit {(found ? hit.Object.Name : "")}");
            return;
        }
        Assert.True(found, $"the ray should hit {expected}");
        Assert.Equal(expected, hit.Object.Name);
        Assert.Same(hit.Object.GetComponent<BoxCollider>(), hit.Collider);
        Assert.True(MathF.Abs(hit.Distance - distance) < 1e-3f, $"hit at {hit.Distance} m, expected {distance}");
        Assert.True(Vector3.Distance(hit.Point, new Vector3(0, 0, distance)) < 1e-3f, $"hit point {hit.Point}");
        Assert.True(Vector3.Distance(hit.Normal, -Vector3.UnitZ) < 1e-3f, $"normal {hit.Normal} should face the ray");
        // The boxes are static, so the hit has a collider but no body.
        Assert.Null(hit.Body);
    }

    [Fact]
    public void A_ray_can_pass_through_one_body_and_does_not_count_a_collider_it_starts_inside()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bike = f.DynamicBox("Bike", new Vector3(0, 1, 0), new Vector3(0.5f, 1, 2));
        var car = f.DynamicBox("Car", new Vector3(0, 1, 8), new Vector3(2, 1.5f, 4));
        f.Steps(1);

        // The bike, from z = -1 to 1, lies in the ray's path. Passing it as the body to ignore
        // lets the ray reach the car behind.
        Assert.True(Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 50f, Layers.Everything, bike, out var hit));
        Assert.Same(car, hit.Body);
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit), "a ray from inside the bike should go on to the car");
        Assert.Equal("Car", hit.Object.Name);
        // Starts inside the bike again, so the first surface that counts is the ground beneath it.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Ground", hit.Object.Name);
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.Zero, out _), "a ray without a direction hits nothing");
    }

    [Fact]
    public void A_static_collider_moved_by_its_transform_is_found_where_it_now_is()
    {
        using var f = new PhysicsFixture();
        var patch = f.StaticBox("Patch", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        f.Steps(1);
        // Shows that the patch can be found at its first place; without this the miss further down
        // would prove nothing.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));

        patch.Transform.Position = new Vector3(0, -0.5f, 100f);
        // Carries the new transform into the physics world without running a step. It has to come
        // after the move and before the rays.
        Physics.SyncTransforms();

        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _), "the patch is still found where it was");
        Assert.True(Physics.Raycast(new Vector3(0, 5, 100), -Vector3.UnitY, out var hit));
        Assert.True(MathF.Abs(hit.Point.Y) < 1e-3f, $"the moved patch's top is at {hit.Point.Y}");
    }

    [Fact]
    public void A_mesh_collider_holds_a_ball_and_answers_rays_and_bad_meshes_are_refused()
    {
        using var f = new PhysicsFixture();
        var road = new SceneObject("Ramp");
        var mesh = road.AddComponent<MeshCollider>();
        // A 20 m square facing up, counter-clockwise seen from above.
        var vertices = new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10) };
        Assert.True(mesh.SetMesh(vertices, new[] { 0, 1, 2, 0, 2, 3 }));
        // x is smaller than z here, which puts the ball over the first triangle; the ray at (3,
        // -2) below tests the second.
        var ball = f.Sphere("Ball", new Vector3(0.3f, 2, 0.7f), 0.25f);

        f.Seconds(2f);

        Assert.True(MathF.Abs(ball.Transform.Position.Y - 0.25f) < 0.02f, $"the ball should rest on the mesh, it is at {ball.Transform.Position}");
        Assert.True(Physics.Raycast(new Vector3(3, 1, -2), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
        // Must stay ahead of the two refusals below, which log errors deliberately.
        Assert.Empty(f.Errors);

        // Index 7 points past the four vertices, and the next call's two indices make no whole
        // triangle. Each is refused with one error, and the two good triangles stay.
        Assert.False(mesh.SetMesh(vertices, new[] { 0, 1, 7 }));
        Assert.False(mesh.SetMesh(vertices, new[] { 0, 1 }));
        Assert.Equal(2, f.Errors.Count);
        Assert.Equal(2, mesh.TriangleCount);
    }
}
