/*
 * Checks when a sliding wheel lays skid marks and how the marks join into strips. Some tests feed
 * made-up contacts straight into WheelSkidmarks.Sample and read the shared Skidmarks store, where
 * each point holds the index of the one before it, or -1 at the start of a strip. Others let a
 * simple two-wheeler settle and slide in the physics, which covers how wheels find the store, what
 * they do without one, and the mesh drawn from the points.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class WheelSkidmarksTests
{
    /// <summary>
    /// Compared with the logged lines, so it must match the component's message.
    /// </summary>
    const string NoMarksLine = "No skidmarks object found. Skidmarks will not be drawn";

    /// <summary>A 200 kg two-wheeler, wheels 1.2 m apart, held upright about z as the bike holds itself.</summary>
    static RigidBody TwoWheeler(string name, Vector3 position)
    {
        var bike = new SceneObject(name);
        bike.Transform.Position = position;
        bike.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.4f, 1.6f));
        // The hubs sit 0.6 either side of the centre, both under the body's transform, so the
        // rigid body added last carries them.
        foreach (var (wheel, z) in new[] { ("Front", 0.6f), ("Rear", -0.6f) })
        {
            var o = new SceneObject(wheel, bike.Transform);
            o.Transform.LocalPosition = new Vector3(0f, -0.3f, z);
            o.AddComponent<WheelCollider>(w =>
            {
                w.Radius = 0.3f;
                w.Mass = 15f;
                w.SuspensionDistance = 0.2f;
                w.SuspensionSpring = new SuspensionSpring(20000f, 1500f, 0.5f);
            });
        }
        return bike.AddComponent<RigidBody>(b =>
        {
            b.Mass = 200f;
            b.AngularDrag = 0.5f;
            // With both wheels on the centre line nothing else would stop the body tipping over
            // sideways.
            b.Constraints = RigidBodyConstraints.FreezeRotationZ;
        });
    }

    static void Road()
    {
        var road = new SceneObject("Road") { Tag = "Road" };
        // Half the box's height below zero, so the road surface lies at y 0, the height the marks
        // are measured from.
        road.Transform.Position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<BoxCollider>(c => c.Size = new Vector3(60f, 1f, 400f));
    }

    /// <summary>
    /// The fixed contact at (2, 0, 30) is what the expected mark position is worked out from.
    /// </summary>
    static WheelHit Hit(float slip, float forwardSlip = 0f) => new()
    {
        Point = new Vector3(2f, 0f, 30f),
        Normal = Vector3.UnitY,
        SidewaysSlip = slip,
        ForwardSlip = forwardSlip,
    };

    /// <summary>
    /// Opacity is half the size of the sideways slip, whatever its sign, and stops at 1: 0.5 gives
    /// 0.25, -0.9 gives 0.45, and 3 would give 1.5 but gives 1. A slip of 0.4 still leaves nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(0.4f, false, 0f)]
    [InlineData(-0.4f, false, 0f)]
    [InlineData(0.5f, true, 0.25f)]
    [InlineData(-0.9f, true, 0.45f)]
    [InlineData(3f, true, 1f)]
    // A locked wheel (handbrake) skids along the road; hard braking at the grip's peak does not.
    [InlineData(0.1f, true, 0.3f, -1f)]
    [InlineData(0.1f, false, 0f, -0.4f)]
    [InlineData(0f, false, 0f, 0.3f)]
    public void A_wheel_marks_only_above_the_start_slip_with_half_the_slip_as_opacity(float slip, bool marks, float opacity, float forwardSlip = 0f)
    {
        using var game = new GameFixture(installPlatform: false);
        var skid = Skidmarks.Build();
        var wheel = new SceneObject("Wheel").AddComponent<WheelSkidmarks>(w => w.skidmarks = skid);
        var v = new Vector3(0f, 0f, 20f);

        // Called directly, so no physics runs. At 20 units a second two steps of 0.02 s cover 0.8,
        // which moves the mark from z 30 to 30.8.
        wheel.Sample(Hit(slip, forwardSlip), v, 0.02f);

        Assert.Equal(marks ? 1 : 0, skid.numMarks);
        // The wheel remembers the index of its latest mark, here 0, and holds -1 when it has no
        // strip to continue.
        Assert.Equal(marks ? 0 : -1, wheel.lastSkidmark);
        if (!marks) return;
        var point = skid.skidmarks[0];
        Assert.Equal(opacity, point.intensity, 1e-5f);
        // Two physics steps ahead of the contact, lifted off the road.
        Assert.True(Vector3.Distance(new Vector3(2f, skid.groundOffset, 30.8f), point.pos) < 1e-4f, $"the mark was laid at {point.pos}");
    }

    [Fact]
    public void Sliding_steps_chain_into_one_strip_and_a_grip_step_ends_it()
    {
        using var game = new GameFixture(installPlatform: false);
        var skid = Skidmarks.Build();
        var wheel = new SceneObject("Wheel").AddComponent<WheelSkidmarks>(w => w.skidmarks = skid);

        foreach (float slip in new[] { 0.6f, 0.7f, 0.8f, 0.1f, 0.9f, 0.9f })
            wheel.Sample(Hit(slip), new Vector3(0f, 0f, 10f), 0.02f);

        // Six samples lay five points. The first three link as -1, 0, 1; the 0.1 step lays nothing
        // and ends the strip, so point 3 starts again at -1 and point 4 links back to 3.
        Assert.Equal(new[] { -1, 0, 1, -1, 3 }, skid.skidmarks.Take(5).Select(s => s.lastIndex));
    }

    [Fact]
    public void Only_the_wheels_present_and_active_at_the_first_update_get_marks()
    {
        using var game = new GameFixture(installPlatform: false);
        var ridden = TwoWheeler("Bike_0", new Vector3(0f, 1f, 0f));
        var parked = TwoWheeler("Bike_1", new Vector3(5f, 1f, 0f));
        // Switched off before the first frame, so it is absent from the one moment when wheels are
        // picked.
        parked.Object.SetActive(false);
        Skidmarks.Build();

        game.Frames(1);
        var late = TwoWheeler("Bike_2", new Vector3(10f, 1f, 0f));
        parked.Object.SetActive(true);
        // Further frames give a repeated search the chance to show itself, if there were one.
        game.Frames(2);

        int Marked(RigidBody bike)
        {
            var wheels = new List<WheelCollider>();
            bike.Object.GetComponentsInChildren(wheels);
            return wheels.Count(w => w.GetComponent<WheelSkidmarks>() is not null);
        }
        Assert.Equal((2, 0, 0), (Marked(ridden), Marked(parked), Marked(late)));
    }

    [Fact]
    public void Without_a_skidmarks_object_each_wheel_says_so_once_and_marks_nothing()
    {
        using var game = new GameFixture(installPlatform: false);
        Road();
        var bike = TwoWheeler("Bike_0", new Vector3(0f, 0.9f, 0f));
        var wheels = new List<WheelCollider>();
        bike.Object.GetComponentsInChildren(wheels);
        // Added by hand, as the test needs the components to be there although no Skidmarks object
        // exists.
        foreach (var w in wheels) w.Object.AddComponent<WheelSkidmarks>();

        game.Frames(20);
        // Mostly sideways, so the wheels have slip to mark and the unchanged -1 is not just the
        // result of a bike at rest.
        bike.Velocity = new Vector3(8f, 0f, 3f);
        game.Frames(20);

        // One line for each of the two wheels, although 40 frames have run.
        Assert.Equal(2, game.CountLines(NoMarksLine));
        Assert.All(wheels, w => Assert.Equal(-1, w.GetComponent<WheelSkidmarks>()!.lastSkidmark));
    }

    [Fact]
    public void A_bike_sliding_sideways_on_the_road_lays_a_strip_under_each_wheel()
    {
        using var game = new GameFixture(installPlatform: false);
        Road();
        var bike = TwoWheeler("Bike_0", new Vector3(0f, 0.9f, 0f));
        var skid = Skidmarks.Build();
        game.Seconds(1);
        // Dropping onto the suspension and standing still must leave no marks, so all those
        // counted later come from the slide.
        Assert.Equal(0, skid.numMarks);

        bike.Velocity = new Vector3(7f, 0f, 4f);
        game.Frames(12);

        Assert.True(skid.numMarks >= 8, $"a sideways slide left only {skid.numMarks} mark points");
        // A strip's first point draws no quad, and two wheels make two strips. Ten points
        // therefore need at least 8 quads, or 32 vertices.
        Assert.True(skid.Mesh!.VertexCount >= 4 * (skid.numMarks - 2), $"{skid.numMarks} chained points drew only {skid.Mesh.VertexCount / 4} quads");
        for (int i = 0; i < skid.numMarks; i++)
        {
            var p = skid.skidmarks[i].pos;
            Assert.True(MathF.Abs(p.Y - skid.groundOffset) < 0.02f, $"mark {i} floats at height {p.Y}");
            // The bike starts at x 0 and covers under 2 units in 12 frames at 7 a second, so the
            // bounds leave ample room.
            Assert.True(p.X > -0.5f && p.X < 6f, $"mark {i} at {p} is nowhere near the sliding bike");
        }

        // Once the tyres grip again, the strips end.
        game.Seconds(3);
        var wheels = new List<WheelSkidmarks>();
        bike.Object.GetComponentsInChildren(wheels);
        Assert.Equal(2, wheels.Count);
        Assert.All(wheels, w => Assert.Equal(-1, w.lastSkidmark));
    }
}
