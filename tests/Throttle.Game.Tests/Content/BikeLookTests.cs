/*
 * Checks that the bikes can be told apart and that their lamps and flames follow the controls. The
 * first tests compare catalogue colours and generated body meshes pair by pair, without running a
 * game. The others ride a full session by holding keys, wait for a speed to be reached, then read
 * the glow and flame components found under the bike.
 */
using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Engine.Particles;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Content;

/// <summary>How the bikes look from the chase view: their tails, their riders, their lamps and flames.</summary>
public sealed class BikeLookTests
{
    /// <summary>
    /// Straight-line distance between the red, green and blue channels, with alpha left out. Black
    /// to white is about 1.73, which gives the thresholds 0.5 and 0.3 their scale.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void Every_rider_stands_out_against_his_bike_and_the_others()
    {
        var looks = Enumerable.Range(0, BikeTemplates.Count).Select(BikeCatalog.Look).ToList();
        foreach (var look in looks)
            Assert.True(Distance(look.RiderSuit, look.Paint) > 0.5f, $"the {look.Style}'s rider ({look.RiderSuit}) blends into its paint ({look.Paint})");
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
                Assert.True(Distance(looks[i].RiderSuit, looks[j].RiderSuit) > 0.3f, $"the {looks[i].Style}'s and {looks[j].Style}'s riders wear nearly the same suit");
    }

    /// <summary>The part of a bike's body behind its rear axle, as the chase view sees it: width, top and reach back.</summary>
    static Vector3 Tail(int index)
    {
        var look = BikeCatalog.Look(index);
        var g = new BikeGeometry(look.Style, BikeCatalog.Tuning(index));
        var mesh = BikeMeshes.Body(look, g, "tail");
        float width = 0f, top = 0f, back = 0f;
        foreach (var p in mesh.Positions)
        {
            // The rear axle lies at z 0 in the mesh, so points with a positive z belong to the
            // front part and are skipped.
            if (p.Z > 0f) continue;
            // Doubles the furthest point from the centre plane, which equals the width for a body
            // that is the same on both sides.
            width = MathF.Max(width, MathF.Abs(p.X) * 2f);
            top = MathF.Max(top, p.Y);
            // Backwards is negative z, so the sign is turned to make the reach a positive length.
            back = MathF.Max(back, -p.Z);
        }
        return new Vector3(width, top, back);
    }

    [Fact]
    public void The_four_tails_differ_in_shape_from_behind()
    {
        var tails = Enumerable.Range(0, BikeTemplates.Count).Select(Tail).ToList();
        for (int i = 0; i < tails.Count; i++)
            for (int j = i + 1; j < tails.Count; j++)
            {
                // One clear difference is enough: two tails of equal height and reach still pass
                // if their widths are 0.08 apart.
                var d = Vector3.Abs(tails[i] - tails[j]);
                Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) > 0.06f, $"bikes {i} and {j} have tails of nearly the same size ({tails[i]} and {tails[j]})");
            }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_brake_lamp_glows_while_braking_and_dims_while_riding(int bike)
    {
        using var ride = new RideSession(mode: 2, environment: 2, bike: bike);
        var glow = ride.Bike.Transform.Find("MainBody/TailLight")!.Object.GetComponent<LampGlow>()!;
        var halo = glow.halo!;
        ride.Hold(Key.W);
        ride.Game.RunUntil(() => ride.Control.speed > 60f, 20);
        // An extra second at speed gives the lamp time to fade before it is judged.
        ride.Game.Seconds(1);
        Assert.True(glow.Brightness < 0.05f, $"riding on, the brake lamp shows {glow.Brightness:F2} bright");
        Assert.False(halo.Enabled, "the lamp's glow is on while riding");
        var dim = glow.glass!.Material!.Color;

        // The throttle is let go before the brake is pressed, so the lamp is tested under braking
        // alone.
        ride.Hold(Key.W, false);
        ride.Hold(Key.S);
        ride.Game.Seconds(0.5);
        Assert.True(glow.Brightness > 0.9f, $"braking, the brake lamp shows only {glow.Brightness:F2} bright");
        Assert.True(halo.Enabled, "the lamp's glow stays off while braking");
        var lit = glow.glass.Material.Color;
        // Compares the channel sums, so the lamp has to become more than twice as bright and not
        // merely change its hue.
        Assert.True(lit.R + lit.G + lit.B > 2f * (dim.R + dim.G + dim.B), $"the lit lamp {lit} is not clearly brighter than the dim one {dim}");
    }

    [Fact]
    public void The_nitro_lights_a_flame_at_each_exhaust_and_puts_it_out_after()
    {
        using var ride = new RideSession(mode: 2, environment: 2, bike: 3);
        var flames = new List<ExhaustFlame>();
        ride.Bike.GetComponentsInChildren(flames);
        Assert.Equal(2, flames.Count);
        ride.Hold(Key.W);
        // Waits for both speed and gear, so the flames are first seen dark on a bike already
        // riding fast.
        ride.Game.RunUntil(() => ride.Control.speed > 80f && ride.Control.currentGear >= 2, 20);
        Assert.All(flames, f => Assert.False(f.cone!.Enabled || f.glow!.Enabled, "a flame burns before the nitro"));

        ride.Hold(Key.LeftShift);
        ride.Game.Seconds(1);
        // Separates a nitro that did not start from flames that failed to follow it.
        Assert.True(ride.Control.shifting, "the nitro did not fire");
        foreach (var f in flames)
        {
            Assert.True(f.Strength > 0.8f && f.cone!.Enabled && f.glow!.Enabled, $"the flame at {f.Transform.LocalPosition} burns at {f.Strength:F2}");
            Assert.True(f.cone.Transform.LocalScale.Z > 0.3f, "the flame cone has no length");
            Assert.Equal(ParticleLook.Glow, f.GetComponent<ParticleSystem>()!.Look);
        }

        ride.Hold(Key.LeftShift, false);
        // The flames die down over time, so they get 1.5 s before both cone and glow must be off.
        ride.Game.Seconds(1.5);
        Assert.All(flames, f => Assert.False(f.cone!.Enabled || f.glow!.Enabled, "a flame burns on after the nitro"));
    }
}
