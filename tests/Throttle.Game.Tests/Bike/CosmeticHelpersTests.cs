/*
 * Checks small scene helpers that bob, chase, swap materials or draw debug shapes, each against
 * positions or values worked out by hand. The tests create a GameFixture first, because the scene
 * objects and stored preferences belong to its context, then add the component and step frames of
 * a sixtieth of a second. The follower tests share the Chase scene, which supplies a parked bike,
 * its follow point and the preference that selects it. There the bike's speed is a plain field set
 * by the test, so it picks the follower's behaviour without moving anything.
 */
using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.Tweening;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class CosmeticHelpersTests
{
    /// <summary>
    /// Compares by distance, so tol is the radius of a sphere around the expected point and not a
    /// limit for each axis.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, string what, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"{what}: expected {expected}, got {actual}");

    // --- HoverAnimation ---

    [Theory]
    [InlineData(Ease.InOutQuad, 30, 2.75f)]
    [InlineData(Ease.InOutQuad, 15, 2.1875f)]
    [InlineData(Ease.InOutQuad, 60, 3.5f)]
    [InlineData(Ease.InOutQuad, 90, 2.75f)]   // on the way back down
    [InlineData(Ease.InOutQuad, 120, 2f)]
    [InlineData(Ease.InOutQuad, 615, 2.1875f)] // ten seconds on, still bobbing
    [InlineData(Ease.Linear, 15, 2.375f)]
    public void A_hovering_object_bobs_between_its_height_and_hoverDistance_above_for_ever(Ease ease, int frames, float y)
    {
        using var game = new GameFixture(installPlatform: false);
        var coin = new SceneObject("Coin");
        coin.Transform.Position = new Vector3(4f, 2f, 50f);
        // The duration covers one way, so a full bob takes 120 frames. InOutQuad at 15 frames is a
        // quarter of the way in time: 2 * 0.25² = 0.125, times 1.5 gives 0.1875 above the start
        // height of 2. Frame 615 is five whole bobs plus 15 frames and must give the same height,
        // which shows that no drift builds up.
        coin.AddComponent<HoverAnimation>(h => { h.hoverDistance = 1.5f; h.duration = 1f; h.easeType = ease; });

        game.Frames(frames);

        Near(new Vector3(4f, y, 50f), coin.Transform.Position, $"height after {frames} frames");
    }

    // --- FollowTweener ---

    /// <summary>A parked bike as the holder's current one (its controller never simulates) and a follower.</summary>
    sealed class Chase : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the game context is already there
        /// when the body creates its objects.
        /// </summary>
        public readonly GameFixture Game = new(installPlatform: false);
        public readonly BikeControl Bike;
        public readonly Transform Point;
        public FollowTweener Follower = null!;

        public Chase(float limit = 220f)
        {
            var bike = new SceneObject("Bike_0");
            // Switched off before BikeControl is added, so the controller never gets an active
            // moment in which it could overwrite the speed set by a test.
            bike.SetActive(false);
            Point = new SceneObject("FollowPoint", bike.Transform).Transform;
            Point.LocalPosition = new Vector3(0f, 1f, -6f);
            Bike = bike.AddComponent<BikeControl>(c => { c.FollowPoint = Point; c.speed = 0f; c.bikeSetting.LimitForwardSpeed = limit; });
            // Registered but never started, so it leaves the bike parked.
            new SceneObject("VehicalsManager").AddComponent<VehicalsManager>(v => { v.Vehical.Add(bike); v.Enabled = false; });
            // Index into the Vehical list filled above, where the parked bike is entry 0.
            Game.Context.Prefs.Set(GameConstant.current_Vehical, 0);
        }

        public FollowTweener Add(Vector3 at, Quaternion facing)
        {
            var o = new SceneObject("PoliceCar");
            // The pose is set before the component is added, so the follower never sees the object
            // at the origin.
            o.Transform.SetPositionAndRotation(at, facing);
            return Follower = o.AddComponent<FollowTweener>();
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(220f, 22f)]
    [InlineData(150f, 15f)]
    public void Before_its_first_frame_the_follower_takes_the_bikes_follow_point_and_a_tenth_of_its_top_speed(float limit, float margin)
    {
        using var chase = new Chase(limit);
        var f = chase.Add(Vector3.Zero, Quaternion.Identity);
        chase.Game.Frames(1);

        Assert.Same(chase.Point, f.FollowPoint);
        // The margin comes from the bike's own limit: 220 gives 22 and 150 gives 15. The speed
        // tests below rely on the first of these.
        Assert.Equal(margin, f.Min_Percentage, 1e-4f);
    }

    [Fact]
    public void Below_the_top_speed_margin_the_follower_closes_on_the_moving_follow_point()
    {
        using var chase = new Chase();
        chase.Bike.speed = 150f;
        var f = chase.Add(new Vector3(3f, 0f, -40f), Quaternion.Identity);

        // The follow point lies at (0, 1, -6), so the start distance is about 34.1 m and the
        // follower has six frames to get within about 6.8 m.
        float start = Vector3.Distance(chase.Point.Position, f.Transform.Position);
        chase.Game.Seconds(0.1);
        float early = Vector3.Distance(chase.Point.Position, f.Transform.Position);
        Assert.True(early < start * 0.2f, $"in 0.1 s the follower only closed from {start:0.##} m to {early:0.##} m");
        chase.Game.Seconds(0.4);
        Near(chase.Point.Position, f.Transform.Position, "the follower did not settle on a still follow point");
        // One short tween a frame, each gone after spped seconds: they never pile up.
        Assert.InRange(chase.Game.Context.Tweens.Count, 5, 8);

        // The bike rides on at 20 m/s: the follower keeps within a frame or two of its point.
        for (int i = 0; i < 120; i++)
        {
            // Moves the bike by hand, a third of a metre a frame and 40 m in all. Its speed field
            // stays at 150, which keeps the follower in its following mode.
            chase.Bike.Transform.Position += new Vector3(0f, 0f, 20f / 60f);
            chase.Game.Frames(1);
        }
        float lag = Vector3.Distance(chase.Point.Position, f.Transform.Position);
        Assert.True(lag < 20f * 0.1f + 0.1f, $"the follower trails its point by {lag:0.##} m at 20 m/s");
        // A small lag alone would also pass if the point had stood still. The point should end at
        // z = 34, and the follower may trail it by 2.1 m at most, so it must be beyond 30.
        Assert.True(f.Transform.Position.Z > 30f, "the follower did not follow the bike down the road");
    }

    [Theory]
    [InlineData(197.9f, true)]
    [InlineData(198f, true)]
    [InlineData(198.5f, false)]
    [InlineData(260f, false)]
    public void Near_the_top_speed_the_follower_drives_straight_on_at_three_units_a_second(float speed, bool follows)
    {
        using var chase = new Chase();
        // With a limit of 220 and a margin of 22 the change comes at 198, and 198 itself still
        // counts as following.
        chase.Bike.speed = speed;
        var start = new Vector3(0f, 0f, -20f);
        // Turned away from the follow point, which lies straight ahead along z, so that driving
        // along its own forward axis cannot be mistaken for following.
        var f = chase.Add(start, MathX.Euler(0f, 90f, 0f)); // facing +x

        chase.Game.Seconds(1);

        // Driving on for a second leads to (3, 0, -20). The wider tolerance of 0.06 leaves room
        // for one frame of travel, 3 / 60 = 0.05.
        if (follows) Near(chase.Point.Position, f.Transform.Position, $"at {speed} the follower stopped following");
        else Near(start + new Vector3(3f, 0f, 0f), f.Transform.Position, $"at {speed} the follower did not drive straight on", 0.06f);
    }

    // --- SwitchMaterials ---

    [Theory]
    [InlineData(0, 0, "Desert")]
    [InlineData(1, 1, "city")]
    [InlineData(2, 2, "Highway")]
    [InlineData(3, -1, null)]
    [InlineData(-1, -1, null)]
    public void The_stored_environment_picks_the_material(int environment, int expected, string? line)
    {
        using var game = new GameFixture(installPlatform: false);
        game.Context.Prefs.Set(GameConstant.current_Environment, environment);
        // Has the same colour as the asphalt material, so the check below compares references: an
        // index outside the array must leave this very object in place.
        var own = new Material("as built", Color.Gray);
        var materials = new[] { new Material("sand", Color.Yellow), new Material("asphalt", Color.Gray), new Material("grass", Color.Green) };
        var building = new SceneObject("Building");
        var renderer = building.AddComponent<MeshRenderer>(r => r.Material = own);
        building.AddComponent<SwitchMaterials>(s => s.Material = materials);

        game.Frames(1);

        Assert.Same(expected < 0 ? own : materials[expected], renderer.Material);
        // Counts the lines for all three names together, so a wrong or second name is caught too.
        // The leading space matches the name as the last word after whatever precedes it on the
        // line.
        int logged = game.Lines.Count(l => l.EndsWith(" Desert") || l.EndsWith(" city") || l.EndsWith(" Highway"));
        Assert.Equal(line is null ? 0 : 1, logged);
        if (line is not null) Assert.Equal(1, game.Lines.Count(l => l.EndsWith(" " + line)));
    }

    // --- GizmoObject ---

    [Fact]
    public void A_gizmo_draws_its_ray_and_cube_on_the_debug_overlay_only_while_it_is_shown()
    {
        using var game = new GameFixture(installPlatform: false);
        var marker = new SceneObject("SpawnPoint");
        marker.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), MathX.Euler(0f, 90f, 0f));
        marker.AddComponent<GizmoObject>(g => { g.GColor = Color.Yellow; g.GSize = 2f; });
        var overlay = DebugDrawSystem.For(game.Context);

        game.Frames(1);
        Assert.True(overlay.Lines.IsEmpty && overlay.Shapes.IsEmpty, "the gizmo drew while the overlay was off");

        // The same marker draws from the next frame on, without being rebuilt. Only one frame is
        // run, so a single line and a single shape are expected.
        overlay.Enabled = true;
        game.Frames(1);

        var ray = Assert.Single(overlay.Lines.ToArray());
        Near(new Vector3(1f, 2f, 3f), ray.From, "ray start");
        // The object faces +x after its quarter turn, so half a unit forward from (1, 2, 3) ends
        // at x = 1.5.
        Near(new Vector3(1.5f, 2f, 3f), ray.To, "ray end (half the forward axis)");
        var cube = Assert.Single(overlay.Shapes.ToArray());
        Assert.Equal(DebugShapeKind.WireBox, cube.Kind);
        Near(new Vector3(1f, 2f, 3f), cube.Center, "cube centre");
        Near(new Vector3(4f), cube.Size, "cube size (GSize squared)");
        // Compares the angle between the rotations and not their components, since a quaternion
        // and its negative stand for the same rotation.
        Assert.True(MathX.Angle(MathX.Euler(0f, 90f, 0f), cube.Rotation) < 0.01f, "the cube is not turned with the object");
        Assert.Equal(Color.Yellow, ray.Color);
        Assert.Equal(Color.Yellow, cube.Color);
    }
}
