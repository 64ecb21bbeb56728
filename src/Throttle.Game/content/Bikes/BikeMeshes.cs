using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Bikes;

/// <summary>The low-poly meshes of a bike, each in the frame of the part that carries it.</summary>
internal static class BikeMeshes
{
    static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    static readonly Color Metal = new(0.62f, 0.64f, 0.68f);
    static readonly Color Dark = new(0.16f, 0.16f, 0.18f);
    static readonly Color Lamp = new(1f, 0.95f, 0.75f);
    static readonly Color Glass = new(0.45f, 0.6f, 0.7f);
    static readonly Color Titanium = new(0.58f, 0.54f, 0.5f);
    static readonly Color Reflector = new(0.7f, 0.08f, 0.05f);
    static readonly Color Plate = new(0.92f, 0.9f, 0.82f);
    static readonly Color Skin = new(0.86f, 0.68f, 0.55f);

    /// <summary>Frame, engine, tank, seat, tail and bodywork, in the visible body's frame.</summary>
    public static Mesh Body(BikeLook look, BikeGeometry g, string name)
    {
        var p = new MeshBuilder();
        float r = g.Radius;
        float w = g.Wheelbase;
        var head = g.Head;

        // Engine and frame: the same bones on every bike.
        p.Box(at: new(0f, r + 0.08f, w * 0.47f), size: new(0.32f, 0.34f, 0.46f), Dark);
        p.Box(at: new(0f, r + 0.30f, w * 0.5f), size: new(0.36f, 0.05f, 0.3f), Metal);
        p.Box(at: new(0f, r + 0.38f, w * 0.5f), size: new(0.36f, 0.05f, 0.3f), Metal);
        p.Bar(new(0f, r + 0.42f, w * 0.28f), head + new Vector3(0f, -0.05f, 0f), 0.09f, look.Frame);
        p.Bar(new(0f, r + 0.05f, w * 0.62f), head + new Vector3(0f, -0.25f, 0f), 0.07f, look.Frame);
        p.Box(at: head + new Vector3(0f, -0.08f, 0.02f), size: new(0.2f, 0.22f, 0.14f), look.Frame);

        // Each bike is told apart from behind by its tail, its exhausts and what it carries:
        // the commuter's top box, the roadster's stubby tail and high twin pipes, the sport
        // bike's raised split tail and side can, the superbike's tall tail and underseat pair.
        switch (g.Style)
        {
            case BikeStyle.Commuter:
                // Upright: round tank, long flat seat, side covers, a rack with a top box, a long mudguard and a low exhaust.
                p.Box(at: new(0f, r + 0.55f, w * 0.62f), size: new(0.36f, 0.22f, 0.46f), look.Paint);
                p.Box(at: new(0f, r + 0.68f, w * 0.6f), size: new(0.3f, 0.08f, 0.3f), look.Trim);
                p.Box(at: new(0f, g.SeatHeight - 0.05f, g.SeatZ), size: new(0.3f, 0.1f, 0.72f), look.Seat);
                p.Box(at: new(0f, r + 0.36f, w * 0.3f), size: new(0.34f, 0.2f, 0.3f), look.Paint);
                p.Box(at: new(0f, g.SeatHeight - 0.08f, -0.06f), size: new(0.3f, 0.03f, 0.42f), Metal);
                p.Box(at: new(0f, g.SeatHeight + 0.1f, -0.1f), size: new(0.44f, 0.3f, 0.4f), Dark);
                p.Box(at: new(0f, g.SeatHeight + 0.27f, -0.1f), size: new(0.45f, 0.05f, 0.41f), look.Paint);
                p.Box(at: new(0f, g.SeatHeight + 0.1f, -0.305f), size: new(0.34f, 0.05f, 0.012f), Reflector);
                p.Box(at: new(0f, r + 0.14f, -0.16f), size: new(0.17f, 0.03f, 0.56f), look.Paint, new(10f, 0f, 0f));
                p.Box(at: new(0f, r + 0.06f, -0.43f), size: new(0.17f, 0.16f, 0.02f), Plate);
                p.CylinderZ(at: new(0.17f, r - 0.02f, w * 0.22f), 0.05f, 0.75f, Metal, pitch: -4f);
                break;
            case BikeStyle.Roadster:
                // Naked: angular tank with knee cut-outs, short stepped seat, a stubby tail with a plate on a hanger, twin pipes swept up high.
                p.Wedge(at: new(0f, r + 0.6f, w * 0.63f), size: new(0.42f, 0.24f, 0.52f), look.Paint, new(0f, 180f, 0f));
                p.Box(at: new(0f, r + 0.5f, w * 0.62f), size: new(0.4f, 0.14f, 0.42f), look.Paint);
                p.Box(at: new(0f, r + 0.74f, w * 0.62f), size: new(0.12f, 0.03f, 0.4f), look.Trim);
                p.Box(at: new(0f, g.SeatHeight - 0.04f, g.SeatZ), size: new(0.28f, 0.09f, 0.42f), look.Seat);
                p.Wedge(at: new(0f, g.SeatHeight + 0.02f, 0.1f), size: new(0.26f, 0.16f, 0.34f), look.Paint, new(0f, 180f, 0f));
                p.Box(at: new(0f, r + 0.3f, w * 0.28f), size: new(0.3f, 0.16f, 0.26f), look.Trim);
                p.Bar(new(0f, g.SeatHeight - 0.06f, -0.06f), new(0f, r + 0.2f, -0.34f), 0.035f, Dark);
                p.Box(at: new(0f, r + 0.12f, -0.36f), size: new(0.2f, 0.14f, 0.015f), Plate, new(-12f, 0f, 0f));
                p.CylinderZ(at: new(0.19f, r + 0.16f, w * 0.06f), 0.055f, 0.62f, Metal, pitch: -20f, segments: 10);
                p.CylinderZ(at: new(0.19f, r + 0.3f, w * 0.04f), 0.05f, 0.56f, Metal, pitch: -24f, segments: 10);
                p.Box(at: new(0.24f, r + 0.24f, -0.02f), size: new(0.03f, 0.2f, 0.3f), Dark, new(-22f, 0f, 0f));
                break;
            case BikeStyle.Sport:
                // Half fairing: a pointed nose round the steering head with a screen, a raised pointed tail with split lamps, side panels, a short can on the right.
                p.Box(at: new(0f, r + 0.58f, w * 0.6f), size: new(0.4f, 0.24f, 0.48f), look.Paint);
                p.Box(at: new(0f, g.SeatHeight - 0.03f, g.SeatZ), size: new(0.27f, 0.09f, 0.36f), look.Seat);
                p.Wedge(at: new(0f, g.SeatHeight + 0.08f, 0.02f), size: new(0.32f, 0.24f, 0.56f), look.Paint, new(-8f, 180f, 0f));
                p.Box(at: new(0f, g.SeatHeight + 0.17f, -0.2f), size: new(0.12f, 0.03f, 0.14f), look.Trim, new(-8f, 0f, 0f));
                p.Box(at: new(0f, r + 0.16f, -0.26f), size: new(0.18f, 0.14f, 0.015f), Plate, new(-20f, 0f, 0f));
                p.Wedge(at: head + new Vector3(0f, -0.05f, 0.26f), size: new(0.46f, 0.26f, 0.5f), look.Paint, new(0f, 180f, 0f));
                p.Wedge(at: head + new Vector3(0f, -0.29f, 0.26f), size: new(0.46f, 0.22f, 0.5f), look.Paint, new(0f, 180f, 180f));
                p.Box(at: head + new Vector3(0f, -0.18f, 0.2f), size: new(0.4f, 0.04f, 0.3f), look.Trim);
                p.Box(at: head + new Vector3(0f, 0.12f, 0.06f), size: new(0.32f, 0.22f, 0.03f), Glass, new(-45f, 0f, 0f));
                p.Box(at: new(0.22f, r + 0.3f, w * 0.64f), size: new(0.05f, 0.3f, 0.46f), look.Trim);
                p.Box(at: new(-0.22f, r + 0.3f, w * 0.64f), size: new(0.05f, 0.3f, 0.46f), look.Trim);
                p.CylinderZ(at: new(0.2f, r + 0.13f, w * 0.1f), 0.08f, 0.42f, Metal, pitch: -18f, segments: 6);
                p.CylinderZ(at: new(0.2f, r + 0.2f, -0.07f), 0.06f, 0.02f, Dark, pitch: -18f, segments: 6);
                break;
            default:
                // Full fairing: a long pointed nose, a belly pan down to the road, a tall narrow tail with twin underseat exhausts.
                p.Box(at: new(0f, r + 0.6f, w * 0.6f), size: new(0.42f, 0.22f, 0.5f), look.Paint);
                p.Box(at: new(0f, r + 0.72f, w * 0.6f), size: new(0.12f, 0.03f, 0.5f), look.Trim);
                p.Box(at: new(0f, g.SeatHeight - 0.02f, g.SeatZ), size: new(0.26f, 0.09f, 0.34f), look.Seat);
                p.Wedge(at: new(0f, g.SeatHeight + 0.13f, 0.02f), size: new(0.3f, 0.34f, 0.62f), look.Paint, new(-6f, 180f, 0f));
                p.Box(at: new(0f, g.SeatHeight + 0.02f, -0.18f), size: new(0.3f, 0.12f, 0.22f), look.Paint);
                p.Box(at: new(0f, g.SeatHeight + 0.26f, -0.18f), size: new(0.06f, 0.03f, 0.2f), look.Trim, new(-6f, 0f, 0f));
                p.Wedge(at: head + new Vector3(0f, -0.05f, 0.3f), size: new(0.5f, 0.3f, 0.62f), look.Paint, new(0f, 180f, 0f));
                p.Wedge(at: head + new Vector3(0f, -0.35f, 0.3f), size: new(0.5f, 0.3f, 0.62f), look.Paint, new(0f, 180f, 180f));
                p.Box(at: head + new Vector3(0f, -0.2f, 0.24f), size: new(0.44f, 0.04f, 0.4f), look.Trim);
                p.Box(at: head + new Vector3(0f, 0.1f, 0.04f), size: new(0.3f, 0.2f, 0.03f), Glass, new(-55f, 0f, 0f));
                p.Box(at: new(0f, r + 0.24f, w * 0.6f), size: new(0.46f, 0.34f, 0.7f), look.Paint);
                p.Wedge(at: new(0f, r - 0.02f, w * 0.62f), size: new(0.44f, 0.16f, 0.4f), look.Trim, new(180f, 0f, 0f));
                p.Box(at: new(0f, r + 0.33f, w * 0.62f), size: new(0.48f, 0.04f, 0.5f), look.Trim);
                p.Box(at: new(0f, r + 0.1f, 0.05f), size: new(0.24f, 0.05f, 0.5f), Dark, new(8f, 0f, 0f));
                foreach (float side in new[] { -1f, 1f })
                {
                    p.CylinderZ(at: new(side * 0.085f, g.SeatHeight - 0.07f, -0.08f), 0.055f, 0.36f, Titanium, pitch: -8f, segments: 10);
                    p.CylinderZ(at: new(side * 0.085f, g.SeatHeight - 0.045f, -0.263f), 0.035f, 0.01f, Dark, pitch: -8f, segments: 10);
                }
                break;
        }
        if (g.Style is BikeStyle.Sport or BikeStyle.Superbike)
            foreach (float side in new[] { -1f, 1f })
            {
                // Mirrors on the fairing, wide of the rider's hands.
                p.Bar(head + new Vector3(side * 0.2f, -0.02f, 0.16f), head + new Vector3(side * 0.3f, 0.03f, 0.12f), 0.025f, Dark);
                p.Box(at: head + new Vector3(side * 0.33f, 0.05f, 0.11f), size: new(0.12f, 0.06f, 0.05f), look.Paint);
            }
        return p.ToMesh(name);
    }

    /// <summary>Fork tubes, triple clamp, handlebar and (on the naked bikes) the headlight, in the raked steering frame.</summary>
    public static Mesh Fork(BikeLook look, BikeGeometry g, string name)
    {
        var p = new MeshBuilder();
        float tube = g.ForkLength * 0.62f;
        p.Box(at: new(0.1f, -tube * 0.5f, 0f), size: new(0.05f, tube, 0.05f), Metal);
        p.Box(at: new(-0.1f, -tube * 0.5f, 0f), size: new(0.05f, tube, 0.05f), Metal);
        p.Box(at: new(0f, 0f, 0f), size: new(0.28f, 0.05f, 0.12f), look.Frame);
        p.Box(at: new(0f, -0.16f, 0f), size: new(0.28f, 0.04f, 0.1f), look.Frame);
        var bar = new Vector3(0f, g.BarRise, -0.04f);
        p.Bar(new(0f, 0.02f, -0.02f), bar, 0.035f, Dark);
        p.Box(at: bar, size: new(g.BarHalfWidth * 2f, 0.035f, 0.035f), Dark);
        p.Box(at: bar + new Vector3(g.BarHalfWidth - 0.03f, 0f, -0.02f), size: new(0.06f, 0.045f, 0.12f), Tyre);
        p.Box(at: bar + new Vector3(-g.BarHalfWidth + 0.03f, 0f, -0.02f), size: new(0.06f, 0.045f, 0.12f), Tyre);
        p.Box(at: new(0f, 0.05f, -0.08f), size: new(0.16f, 0.09f, 0.04f), Dark);
        foreach (float side in new[] { -1f, 1f })
        {
            var end = bar + new Vector3(side * (g.BarHalfWidth - 0.06f), 0f, 0f);
            if (g.Style == BikeStyle.Commuter)
            {
                // Tall round mirrors on stalks: the commuter's ears seen from behind.
                var top = end + new Vector3(side * 0.06f, 0.26f, -0.02f);
                p.Bar(end, top, 0.02f, Metal);
                p.CylinderZ(at: top + new Vector3(0f, 0.05f, 0f), 0.065f, 0.025f, Dark, segments: 10);
            }
            else if (g.Style == BikeStyle.Roadster)
            {
                // Round mirrors hung under the bar ends.
                var tip = bar + new Vector3(side * (g.BarHalfWidth + 0.03f), 0f, 0f);
                p.Box(at: tip, size: new(0.04f, 0.04f, 0.04f), Dark);
                p.CylinderZ(at: tip + new Vector3(side * 0.04f, -0.07f, 0f), 0.055f, 0.025f, Dark, segments: 10);
            }
        }
        if (g.Style is BikeStyle.Commuter or BikeStyle.Roadster)
        {
            p.CylinderZ(at: new(0f, -0.1f, 0.14f), 0.1f, 0.1f, look.Trim, segments: 10);
            p.CylinderZ(at: new(0f, -0.1f, 0.2f), 0.085f, 0.02f, Lamp, segments: 10);
        }
        return p.ToMesh(name);
    }

    /// <summary>Lower fork legs and the mudguard, riding with the front axle.</summary>
    public static Mesh FrontSlider(BikeLook look, BikeGeometry g, string name)
    {
        var p = new MeshBuilder();
        float leg = g.ForkLength * 0.42f;
        p.Box(at: new(0.1f, leg * 0.5f, 0f), size: new(0.07f, leg, 0.07f), g.Style == BikeStyle.Commuter ? Metal : Dark);
        p.Box(at: new(-0.1f, leg * 0.5f, 0f), size: new(0.07f, leg, 0.07f), g.Style == BikeStyle.Commuter ? Metal : Dark);
        p.Box(at: new(0f, g.Radius + 0.06f, 0.02f), size: new(0.16f, 0.04f, g.Radius * 1.3f), look.Paint, new(-8f, 0f, 0f));
        return p.ToMesh(name);
    }

    /// <summary>Swingarm and chain guard from the rear axle forward to the pivot.</summary>
    public static Mesh Swingarm(BikeLook look, BikeGeometry g, string name)
    {
        var p = new MeshBuilder();
        var pivot = new Vector3(0f, 0.12f, g.Wheelbase * 0.38f);
        p.Bar(new(0.12f, 0f, 0f), pivot + new Vector3(0.12f, 0f, 0f), 0.07f, look.Frame);
        p.Bar(new(-0.12f, 0f, 0f), pivot + new Vector3(-0.12f, 0f, 0f), 0.07f, look.Frame);
        p.Box(at: pivot, size: new(0.3f, 0.05f, 0.08f), look.Frame);
        p.Box(at: new(0.16f, 0.06f, 0.22f), size: new(0.04f, 0.08f, 0.4f), Dark, new(-10f, 0f, 0f));
        return p.ToMesh(name);
    }

    /// <summary>Tyre, rim, hub and spokes around the local x axis, so a spin shows.</summary>
    public static Mesh Wheel(BikeLook look, BikeGeometry g, string name)
    {
        var p = new MeshBuilder();
        float r = g.Radius;
        float width = g.Style switch { BikeStyle.Commuter => 0.11f, BikeStyle.Roadster => 0.15f, _ => 0.18f };
        p.CylinderX(at: Vector3.Zero, r, width, Tyre, 14);
        p.CylinderX(at: Vector3.Zero, r * 0.72f, width + 0.01f, look.Rim, 14);
        p.CylinderX(at: Vector3.Zero, r * 0.16f, width + 0.05f, Metal, 8);
        for (int i = 0; i < 3; i++)
            p.Box(at: Vector3.Zero, size: new(width + 0.03f, r * 1.3f, 0.05f), Dark, new(i * 60f, 0f, 0f));
        p.CylinderX(at: new(width * 0.5f + 0.02f, 0f, 0f), r * 0.55f, 0.01f, Metal, 10);
        return p.ToMesh(name);
    }

    /// <summary>A seated rider: origin on the seat, leaning forward by the style's lean, hands at the grips.</summary>
    public static Mesh Rider(BikeLook look, BikeGeometry g, string name)
    {
        var p = new MeshBuilder();
        float lean = g.Lean * MathF.PI / 180f;
        var up = new Vector3(0f, MathF.Cos(lean), MathF.Sin(lean));
        var hip = new Vector3(0f, 0.08f, -0.02f);
        var shoulder = hip + up * 0.56f;
        var head = shoulder + up * 0.2f + new Vector3(0f, 0.02f, 0.03f);
        var grip = g.Grip - g.Seat;
        var peg = new Vector3(0.2f, -0.44f, 0.18f);
        var knee = new Vector3(0.19f, 0.02f, 0.42f);

        p.Box(at: hip, size: new(0.36f, 0.16f, 0.3f), look.RiderSuit);
        p.Box(at: hip + up * 0.3f, size: new(0.4f, 0.58f, 0.24f), look.RiderSuit, new(g.Lean, 0f, 0f));
        p.Box(at: hip + up * 0.42f + new Vector3(0f, 0f, 0.12f), size: new(0.3f, 0.12f, 0.06f), look.Trim, new(g.Lean, 0f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            var s = new Vector3(side, 1f, 1f);
            var sh = shoulder + new Vector3(side * 0.19f, -0.03f, 0f);
            var hand = grip * s;
            var elbow = (sh + hand) * 0.5f + new Vector3(side * 0.06f, -0.06f, -0.04f);
            p.Bar(sh, elbow, 0.1f, look.RiderSuit);
            p.Bar(elbow, hand, 0.09f, look.RiderSuit);
            p.Box(at: hand, size: new(0.08f, 0.08f, 0.1f), Dark);
            p.Bar(hip + new Vector3(side * 0.11f, 0f, 0f), knee * s, 0.14f, look.RiderSuit);
            p.Bar(knee * s, peg * s, 0.11f, look.RiderSuit);
            p.Box(at: peg * s + new Vector3(0f, -0.02f, 0.04f), size: new(0.1f, 0.09f, 0.22f), Dark);
        }
        p.Box(at: shoulder + up * 0.05f, size: new(0.1f, 0.08f, 0.1f), Skin);
        p.Sphere(at: head, 0.15f, look.Helmet, 10);
        p.Box(at: head + new Vector3(0f, 0.0f, 0.13f), size: new(0.2f, 0.08f, 0.06f), Glass, new(g.Lean * 0.5f, 0f, 0f));
        return p.ToMesh(name);
    }

    /// <summary>Where a bike's tail lamp sits in its body's frame, the lamp's glass (white, coloured by its material) and the radius of its glow.</summary>
    public static (Vector3 at, Mesh glass, float haloRadius) TailLamp(BikeGeometry g, string name)
    {
        var p = new MeshBuilder();
        float r = g.Radius;
        switch (g.Style)
        {
            case BikeStyle.Commuter:
                p.CylinderZ(at: Vector3.Zero, 0.06f, 0.04f, Color.White, segments: 12);
                return (new(0f, r + 0.2f, -0.43f), p.ToMesh(name), 0.3f);
            case BikeStyle.Roadster:
                p.CylinderZ(at: Vector3.Zero, 0.045f, 0.04f, Color.White, segments: 10);
                return (new(0f, r + 0.24f, -0.36f), p.ToMesh(name), 0.24f);
            case BikeStyle.Sport:
                p.Box(at: new(0.075f, 0f, 0f), size: new(0.08f, 0.035f, 0.02f), Color.White);
                p.Box(at: new(-0.075f, 0f, 0f), size: new(0.08f, 0.035f, 0.02f), Color.White);
                return (new(0f, g.SeatHeight + 0.1f, -0.27f), p.ToMesh(name), 0.3f);
            default:
                p.Box(at: Vector3.Zero, size: new(0.22f, 0.03f, 0.02f), Color.White);
                return (new(0f, g.SeatHeight + 0.09f, -0.3f), p.ToMesh(name), 0.32f);
        }
    }

    /// <summary>The two nitro flame points at the exhaust outlets, in the body's frame (a single pipe carries both).</summary>
    public static (Vector3 first, Vector3 second) ExhaustOutlets(BikeGeometry g)
    {
        float r = g.Radius;
        return g.Style switch
        {
            BikeStyle.Commuter => (new(0.17f, r, -0.08f), new(0.17f, r + 0.02f, -0.1f)),
            BikeStyle.Roadster => (new(0.19f, r + 0.27f, -0.22f), new(0.19f, r + 0.41f, -0.21f)),
            BikeStyle.Sport => (new(0.2f, r + 0.2f, -0.09f), new(0.2f, r + 0.22f, -0.1f)),
            _ => (new(0.085f, g.SeatHeight - 0.045f, -0.28f), new(-0.085f, g.SeatHeight - 0.045f, -0.28f)),
        };
    }

    static readonly Lazy<Mesh> FlameConeMesh = new(BuildFlameCone);
    static readonly Lazy<Mesh> HaloMesh = new(BuildHalo);

    /// <summary>A flame one metre long along +z from its base: a blue sheath round a white-hot core, fading to nothing at the tip.</summary>
    public static Mesh FlameCone => FlameConeMesh.Value;

    /// <summary>A soft disc of radius one facing −z: full at its centre, nothing at its rim (lamp glows).</summary>
    public static Mesh Halo => HaloMesh.Value;

    static Mesh BuildFlameCone()
    {
        var mesh = new Mesh("nitro flame");
        Cone(mesh, 0.065f, 1f, new Color(0.2f, 0.5f, 1f, 0.9f));
        Cone(mesh, 0.032f, 0.6f, new Color(0.85f, 0.95f, 1f, 1f));
        mesh.Apply();
        return mesh;
    }

    static void Cone(Mesh mesh, float radius, float length, Color color)
    {
        const int Segments = 8;
        var tip = mesh.AddVertex(new Vector3(0f, 0f, length), Vector3.UnitZ, color.WithAlpha(0f));
        int first = mesh.VertexCount;
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            mesh.AddVertex(dir * radius, dir, color);
        }
        for (int i = 0; i < Segments; i++) mesh.AddTriangle(first + i, first + (i + 1) % Segments, tip);
    }

    static Mesh BuildHalo()
    {
        const int Segments = 14;
        var mesh = new Mesh("lamp halo");
        var facing = -Vector3.UnitZ;
        int centre = mesh.AddVertex(Vector3.Zero, facing, Color.White);
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            mesh.AddVertex(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), facing, Color.White.WithAlpha(0f));
        }
        for (int i = 0; i < Segments; i++) mesh.AddTriangle(centre, centre + 1 + i, centre + 1 + (i + 1) % Segments);
        mesh.Apply();
        return mesh;
    }
}
