/*
 * Covers how the physics world follows the rest of the engine: scene loads, kept objects,
 * installation on demand, reparenting, refused settings and debug recording. Most tests set up a
 * PhysicsFixture, change something through the public API, run some steps and then read counts,
 * poses or raycasts. Steps between a change and its check matter, as the world is given time to
 * take the change in. One test builds its own context and loop, to show that no explicit install
 * is needed.
 */
namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Engine.Scenes;
using Throttle.Engine.Tests.Support;

public sealed class PhysicsWorldTests
{
    [Fact]
    public void Loading_another_scene_removes_the_bodies_of_the_one_unloaded()
    {
        var catalog = new SceneCatalog()
            .Add("Crates", _ =>
            {
                for (int i = 0; i < 3; i++)
                {
                    var o = new SceneObject("Crate" + i);
                    o.Transform.Position = new Vector3(i * 2f, 1f, 0);
                    o.AddComponent<BoxCollider>();
                    o.AddComponent<RigidBody>();
                }
                new SceneObject("Floor").AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 0.2f, 20));
            })
            .Add("Empty", _ => new SceneObject("Light"));
        using var f = new PhysicsFixture(catalog: catalog);
        // Index 0 is the first scene added to the catalog, here the crates and their floor.
        f.Context.SceneManager.LoadImmediately(0);
        f.Steps(5);
        Assert.Equal(3, f.Physics.BodyCount);
        // The floor has a collider but no RigidBody, so it counts as static and not as a body.
        Assert.Equal(1, f.Physics.StaticColliderCount);

        f.Context.SceneManager.Load("Empty");
        f.Steps(2);

        Assert.Equal(0, f.Physics.BodyCount);
        Assert.Equal(0, f.Physics.StaticColliderCount);
        // The ray runs down the line where both the first crate and the floor used to be, so a
        // leftover of either would be found.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _), "a ray still finds the unloaded floor");
    }

    [Fact]
    public void A_body_kept_across_a_load_carries_on_in_the_next_scene()
    {
        var catalog = new SceneCatalog()
            .Add("First", _ => { })
            .Add("Second", _ => new SceneObject("Floor").AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1f, 20)));
        using var f = new PhysicsFixture(catalog: catalog);
        f.Context.SceneManager.LoadImmediately(0);
        var ball = f.Sphere("Ball", new Vector3(0, 3, 0), 0.5f);
        ball.Object.KeepAcrossLoads();
        f.Steps(10);
        // Negative, as the ball has been falling for ten steps with nothing below it in the first
        // scene.
        float speed = ball.Velocity.Y;

        f.Context.SceneManager.Load("Second");
        f.Steps(1);
        // Falling on means a lower, more negative value. A body created anew by the load would
        // start from rest and come out above it.
        Assert.True(ball.Velocity.Y < speed, $"the kept ball lost its fall across the load: {speed} → {ball.Velocity.Y}");
        f.Seconds(2f);

        Assert.Equal(1, f.Physics.BodyCount);
        // The floor is 1 m thick around y = 0, so its top is at 0.5 and a ball of radius 0.5 rests
        // with its centre at 1.
        Assert.True(MathF.Abs(ball.Transform.Position.Y - 1f) < 0.03f, $"the kept ball should land on the new scene's floor, it is at {ball.Transform.Position}");
    }

    [Fact]
    public void Components_find_physics_without_anyone_installing_it()
    {
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        var loop = new FrameLoop(ctx, new HeadlessBackend(0.02f));
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 1, 10));
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>();

        // 100 frames of 0.02 s make 2 s, while a 2 m fall takes about 0.64 s, which leaves time to
        // come to rest.
        for (int i = 0; i < 100; i++) loop.RunFrame();

        Assert.NotNull(ctx.GetSystem<PhysicsSystem>());
        Assert.True(MathF.Abs(ball.Transform.Position.Y - 1f) < 0.03f, $"the ball should rest on the floor, it is at {ball.Transform.Position}");
    }

    [Fact]
    public void A_static_collider_put_under_a_body_moves_with_it_and_leaves_its_old_place()
    {
        using var f = new PhysicsFixture();
        var crate = f.DynamicBox("Crate", new Vector3(0, 5, 0), Vector3.One, configure: b => b.UseGravity = false);
        var tag = f.StaticBox("Tag", new Vector3(3, 5, 0), new Vector3(0.5f, 0.5f, 0.5f));
        f.Steps(2);

        // From here on the tag's box belongs to the crate's body, so it must leave the static set
        // and travel with the crate.
        tag.Transform.SetParent(crate.Transform);
        // One second at 2 m/s carries the tag from z = 0 to z = 2. It then spans 1.75 to 2.25, so
        // a ray at z = 0 has to miss it.
        crate.Velocity = new Vector3(0, 0, 2f);
        f.Seconds(1f);

        Assert.Same(crate, tag.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Equal(0, f.Physics.StaticColliderCount);
        Assert.False(Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out _), "the tag is still found where it was");
        Assert.True(Physics.Raycast(new Vector3(3, 10, 2), -Vector3.UnitY, out var hit), "the tag should ride along with the crate");
        // The ray strikes the tag's box, 3 m beside the crate, yet the hit names the body that box
        // is attached to.
        Assert.Same(crate, hit.Body);
    }

    [Fact]
    public void Impossible_settings_are_refused_with_an_error_and_the_old_values_stay()
    {
        using var f = new PhysicsFixture();
        var body = f.Sphere("Ball", new Vector3(0, 3, 0), 0.5f, mass: 4f);
        var box = body.Object.AddComponent<BoxCollider>();

        body.Mass = -1f;
        body.Velocity = new Vector3(float.NaN, 0, 0);
        box.Size = new Vector3(1, 0, 1);
        box.Friction = float.PositiveInfinity;
        f.Steps(5);

        Assert.Equal(4f, body.Mass);
        // NaN spreads through arithmetic, so after five steps a velocity that had slipped in would
        // show as a position that is not finite.
        Assert.True(float.IsFinite(body.Transform.Position.Y), "a refused velocity still reached the body");
        // Size and friction were not set before, so the values that must survive are the
        // collider's defaults.
        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(0.5f, box.Friction);
        Assert.Equal(3, f.Errors.Count);
        Assert.All(f.Errors, e => Assert.DoesNotContain('\n', e));
    }

    [Fact]
    public void Debug_data_records_rays_contacts_and_wheel_hits_only_when_enabled()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bike = new TwoWheeler(f, new Vector3(0, 0.7f, 0));
        f.Sphere("Ball", new Vector3(2, 1, 0), 0.3f);
        f.Steps(5);
        Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _);
        // The ray above was cast with recording off, so neither it nor the five steps may leave a
        // line.
        Assert.Equal(0, f.Physics.Debug.Lines.Length);

        f.Physics.Debug.Enabled = true;
        f.Steps(1);
        // This ray meets the ground and the next one points at empty sky for 10 m, which gives
        // exactly one hit and one miss.
        Physics.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, out _);
        Physics.Raycast(new Vector3(0, 5, 3), Vector3.UnitY, 10f, out _);

        var lines = f.Physics.Debug.Lines.ToArray();
        // One line for each of the bike's two wheels from the single recorded step; the points
        // below must agree.
        Assert.Equal(2, lines.Count(l => l.Kind == PhysicsDebugKind.WheelHit));
        Assert.Single(lines, l => l.Kind == PhysicsDebugKind.RayHit);
        Assert.Single(lines, l => l.Kind == PhysicsDebugKind.RayMiss);
        Assert.Equal(2, f.Physics.Debug.Points.ToArray().Count(p => p.Kind == PhysicsDebugKind.WheelHit));
        Assert.True(f.Physics.LastStepMs > 0, "the step cost was not measured");
    }
}
