/*
 * Checks the traffic cars at two levels: the CarDesigns lists that give each environment its mix,
 * and the templates CarTemplates builds from them. The list tests work on plain data and turn on
 * the order and length of each mix, since these decide which car meets which lane. The template
 * tests instantiate cars inside a TrafficFixture and look at their colliders, lamps, rays,
 * overtake zones and shared meshes. Adding or moving a design can therefore break the lane test
 * without any change to a car.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Content;

public sealed class CarTemplatesTests
{
    /// <summary>
    /// The numbers are cast to EnvironmentKind in the test, so a new environment needs a number
    /// here to be covered.
    /// </summary>
    public static IEnumerable<object[]> Environments() => new[] { new object[] { 0 }, new object[] { 1 }, new object[] { 2 } };

    [Fact]
    public void Seven_kinds_of_car_in_several_paints_each_with_its_own_size_make_up_the_three_mixes()
    {
        var all = CarDesigns.Desert.Concat(CarDesigns.City).Concat(CarDesigns.Highway).ToList();
        Assert.Equal(Enum.GetValues<CarKind>().Length, all.Select(d => d.Kind).Distinct().Count());
        Assert.True(all.Select(d => d.Paint).Distinct().Count() >= 8, "too few body colours");
        // Told apart at a glance: no two kinds share an outline.
        var outlines = all.GroupBy(d => d.Kind).Select(g => g.First()).Select(d => (d.Length, d.Height)).ToList();
        // The first design of each kind stands for it. With seven kinds this asks for six
        // different outlines, so a second pair of lookalikes fails.
        Assert.Equal(outlines.Count - 1, outlines.Distinct().Count()); // the taxi is a saloon in livery
        Assert.Contains(CarDesigns.City, d => d.Kind == CarKind.Taxi);
        Assert.Contains(CarDesigns.City, d => d.Kind == CarKind.Bus);
        Assert.Contains(CarDesigns.Highway, d => d.Kind == CarKind.Lorry);
        Assert.Contains(CarDesigns.Desert, d => d.Kind == CarKind.PickUp);
        foreach (var mix in new[] { CarDesigns.Desert, CarDesigns.City, CarDesigns.Highway })
            Assert.True(mix.Select(d => d.Kind).Distinct().Count() >= 5, "a mix with fewer than five kinds");
    }

    /// <summary>Car n of the rotation goes to lane n mod 4 (0 and 1 oncoming, 3 the bike's outer lane) with design n mod the mix's length.</summary>
    static List<CarKind> Lane(IReadOnlyList<CarDesign> mix, int lane)
    {
        var kinds = new List<CarKind>();
        // Four times the length holds whole rounds of the pattern and gives each lane as many
        // entries as the mix has designs. In a mix of 8, lane 0 gets only designs 0 and 4, over
        // and over; in a mix of 7 it gets all seven. An odd length spreads the cars over the lanes
        // and a multiple of 4 ties them down.
        for (int n = 0; n < 4 * mix.Count; n++)
            if (n % 4 == lane) kinds.Add(mix[n % mix.Count].Kind);
        return kinds;
    }

    [Fact]
    public void Each_road_fills_its_lanes_as_that_place_would()
    {
        // The desert's open road: every car comes down every lane.
        for (int lane = 0; lane < 4; lane++)
            Assert.Equal(CarDesigns.Desert.Select(d => d.Kind).Distinct().Count(), Lane(CarDesigns.Desert, lane).Distinct().Count());
        // The highway: lorries and coaches in the outer lanes, on the bike's side lorries, and none among the cars inside.
        Assert.All(Lane(CarDesigns.Highway, 0).Concat(Lane(CarDesigns.Highway, 3)), k => Assert.True(k is CarKind.Lorry or CarKind.Bus, $"a {k} in an outer lane"));
        // Stricter than the check above: lane 3 may hold lorries only, while lane 0 may have
        // coaches as well.
        Assert.All(Lane(CarDesigns.Highway, 3), k => Assert.Equal(CarKind.Lorry, k));
        Assert.All(Lane(CarDesigns.Highway, 1).Concat(Lane(CarDesigns.Highway, 2)), k => Assert.False(k is CarKind.Lorry or CarKind.Bus, $"a {k} in an inner lane"));
        // The city: on the bike's side a taxi and a bus come one after the other, side by side.
        var city = CarDesigns.City;
        // A mix without a taxi gives -1 here, and -1 % 4 is -1, so the next check fails.
        int taxi = city.ToList().FindIndex(d => d.Kind == CarKind.Taxi);
        Assert.Equal(2, taxi % 4);
        // The taxi falls in lane 2, so the car after it falls in lane 3 beside it. The remainder
        // covers a taxi that stands last in the list.
        Assert.Equal(CarKind.Bus, city[(taxi + 1) % city.Count].Kind);
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void Every_car_is_a_tagged_kinematic_body_with_lamps_on_the_right_sides_rays_and_overtake_zones(int environment)
    {
        using var road = new TrafficFixture();
        foreach (var template in CarTemplates.ForEnvironment((EnvironmentKind)environment))
        {
            // Placed at the origin without rotation, so the world positions read below are also
            // offsets from the middle of the car.
            var obj = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            var car = obj.GetComponent<TrafficCar>()!;
            Assert.Equal(Tags.TrafficCar, obj.Tag);
            Assert.True(obj.GetComponent<RigidBody>()!.IsKinematic);
            var box = obj.GetComponent<BoxCollider>()!;
            Assert.True(car.isActive);
            Assert.True(car.minForce > 5f && car.maxForce >= car.minForce && car.maxForce < 30f, $"{obj.Name} drives at {car.minForce}..{car.maxForce} m/s");
            Assert.Equal(4f, car.sideMoveAmount);
            Assert.True(car.DummyWheels.Length >= 4);
            Assert.True(car.RightIndicator!.Transform.GetChild(0).Position.X > 0f && car.LeftIndicator!.Transform.GetChild(0).Position.X < 0f, $"{obj.Name}'s indicators are on the wrong sides");
            // The lamps have to start switched off, as a fresh copy is neither turning nor
            // braking.
            Assert.False(car.RightIndicator.ActiveSelf || car.LeftIndicator.ActiveSelf || obj.GetComponent<TrafficVehical>()!.brakeLight!.ActiveSelf);
            // Half the box length is the nose of the car: for a 4 m car the ray must start more
            // than 2 m ahead of the middle.
            Assert.True(car.raycastSpot!.Position.Z > box.Size.Z * 0.5f, $"{obj.Name}'s obstacle ray starts inside the car");

            var rays = obj.GetComponent<AIMoveTrigger>()!;
            // The left origin is turned round so that its own right axis points to the car's left;
            // both origins then face outwards along the same local axis.
            Assert.True(rays.RaycastOriginPosRight!.Transform.Right.X > 0.99f && rays.RaycastOriginPosLeft!.Transform.Right.X < -0.99f);
            Assert.True((rays.layerMask & Layers.Mask(RideLayers.LaneDivider)) != 0, "the side rays do not see the lane closers");

            var zones = new List<TakeOverArea>();
            obj.GetComponentsInChildren(zones);
            Assert.Equal(2, zones.Count);
            foreach (var zone in zones)
            {
                var trigger = zone.GetComponent<BoxCollider>()!;
                Assert.True(trigger.IsTrigger);
                // The edge of the zone nearest the car. A zone 1.4 m wide centred 1.6 m out begins
                // at 0.9 m, which is the flank of a car 1.8 m wide, so there is neither a gap nor
                // an overlap.
                float inner = MathF.Abs(zone.Transform.Position.X) - trigger.Size.X * 0.5f;
                Assert.InRange(inner, box.Size.X * 0.5f - 0.01f, box.Size.X * 0.5f + 0.01f);
                Assert.Equal(RideLayers.RiderZone, zone.Object.Layer);
            }
        }
    }

    [Fact]
    public void Copies_of_a_template_share_their_meshes_and_materials_so_each_is_one_instanced_draw()
    {
        using var road = new TrafficFixture();
        var templates = CarTemplates.ForEnvironment(EnvironmentKind.City);
        var first = SceneObject.Instantiate(templates[0], Vector3.Zero, Quaternion.Identity);
        var second = SceneObject.Instantiate(templates[0], new Vector3(0f, 0f, 20f), Quaternion.Identity);
        // Built from the second city template, which has to have a different body from the first
        // for the comparison between kinds to hold.
        var other = SceneObject.Instantiate(templates[1], new Vector3(0f, 0f, 40f), Quaternion.Identity);
        // Collects the distinct mesh and material pairs of one car. Inactive objects are included
        // because the lamps start switched off and would otherwise be missed.
        static HashSet<(Mesh, Material)> Draws(SceneObject car)
        {
            var renderers = new List<MeshRenderer>();
            car.GetComponentsInChildren(renderers, includeInactive: true);
            return renderers.Select(r => (r.Mesh!, r.Material!)).ToHashSet();
        }
        Assert.True(Draws(first).SetEquals(Draws(second)), "two copies of one template draw with different meshes or materials");
        // Between kinds only the body differs: wheels and lamps are one draw for all cars.
        Assert.Single(Draws(first).Except(Draws(other)));
        // Repeated parts such as wheels count once in the set, so this limits the kinds of part
        // and not their number.
        Assert.True(Draws(first).Count <= 6, $"{Draws(first).Count} mesh and material pairs in one car");
    }
}
