using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;

namespace Throttle.Game.Content.Bikes;

/// <summary>
/// A bike's cockpit for the mounted view: the tank top in its paint, the instrument cluster
/// (speedometer, rev counter, gear display, nitro lamp) facing the rider's eye, gloved hands on
/// the grips and two mirrors on the bar. Switched on only while the camera sits on the bike's
/// mount (<see cref="CockpitInstruments"/>), so the chase view draws none of it.
/// </summary>
public static class CockpitBuilder
{
    public const string CockpitName = "Cockpit";
    public const string HandsName = "CockpitHands";

    static readonly Color DialFace = new(0.06f, 0.07f, 0.09f);
    static readonly Color Tick = new(0.9f, 0.92f, 0.95f);
    static readonly Color Redline = new(0.95f, 0.25f, 0.2f);
    static readonly Color Needle = new(1f, 0.42f, 0.1f);
    static readonly Color Glove = new(0.1f, 0.1f, 0.11f);
    static readonly Color MirrorSky = new(0.42f, 0.55f, 0.68f);
    static readonly Color MirrorRoad = new(0.2f, 0.2f, 0.22f);

    /// <summary>Where the cluster sits from the rider's eye: about 40° under his line of sight, half a metre off.</summary>
    static readonly Vector3 ClusterFromEye = new(0f, -0.3f, 0.38f);

    const float DialRadius = 0.043f;
    const float DialSpacing = 0.058f;

    /// <param name="body">The bike's visible body, which leans and lifts.</param>
    /// <param name="handlebar">The handlebar, which turns with the steering.</param>
    public static CockpitInstruments Build(SceneObject bike, Transform body, Transform handlebar, BikeLook look, BikeGeometry g, string name)
    {
        var cockpit = new SceneObject(CockpitName, body);

        // The tank's top, between the rider's knees and the bar, in the bike's own paint.
        var tankAt = Vector3.Lerp(g.Seat, g.Head, 0.55f) + new Vector3(0f, -0.06f, 0f);
        float tankLength = Vector3.Distance(g.Seat, g.Head) * 0.55f;
        var tank = new MeshBuilder()
            .Box(tankAt, new Vector3(0.26f, 0.1f, tankLength), look.Paint)
            .Box(tankAt + new Vector3(0f, 0.052f, 0f), new Vector3(0.05f, 0.006f, tankLength * 0.9f), look.Trim)
            .Box(tankAt + new Vector3(0f, 0.05f, tankLength * 0.32f), new Vector3(0.07f, 0.012f, 0.07f), look.Frame);
        Draw(new SceneObject("TankTop", cockpit.Transform), tank.ToMesh(name + "_Tank"), lit: true);

        // The cluster in the lower part of the rider's view, above whatever fairing the bike has,
        // turned to face his eye. Seen from there its local +x is to his left.
        var clusterAt = g.Eye + ClusterFromEye;
        var cluster = new SceneObject("Instruments", cockpit.Transform);
        cluster.Transform.SetLocalPositionAndRotation(clusterAt, MathX.LookRotation(g.Eye - clusterAt, Vector3.UnitY));
        var housing = new MeshBuilder().Box(new Vector3(0f, 0f, -0.014f), new Vector3(0.235f, 0.115f, 0.02f), look.Frame);
        foreach (float side in new[] { -1f, 1f })
        {
            var centre = new Vector3(side * DialSpacing, 0.008f, 0f);
            housing.CylinderZ(centre, DialRadius, 0.008f, DialFace, segments: 20);
            // Nine ticks over the sweep, the last two red on the rev counter (the right-hand dial).
            for (int i = 0; i <= 8; i++)
            {
                float a = (CockpitInstruments.Sweep * 0.5f - CockpitInstruments.Sweep * i / 8f) * MathX.Deg2Rad;
                var at = centre + new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f) * (DialRadius * 0.82f) + new Vector3(0f, 0f, 0.005f);
                housing.Box(at, new Vector3(0.003f, 0.009f, 0.002f), side < 0f && i >= 7 ? Redline : Tick, new Vector3(0f, 0f, a * MathX.Rad2Deg));
            }
        }
        Draw(new SceneObject("Dials", cluster.Transform), housing.ToMesh(name + "_Dials"), lit: false);

        var speedNeedle = NeedleOn(cluster, "SpeedNeedle", new Vector3(DialSpacing, 0.008f, 0.006f), name);
        var revNeedle = NeedleOn(cluster, "RevNeedle", new Vector3(-DialSpacing, 0.008f, 0.006f), name);
        var segments = GearDisplay(cluster, new Vector3(0f, -0.032f, 0.004f), name);

        var lampObject = new SceneObject("NitroLamp", cluster.Transform);
        lampObject.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.004f);
        var lamp = lampObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshKit.Box(new Vector3(0.014f, 0.014f, 0.004f), Color.White, name + "_NitroLamp");
            r.Material = new Material(name + "_NitroLamp", Color.White) { Lit = false };
        });

        // Gloved hands on the grips and a mirror at each end of the bar: they turn with it.
        var hands = new SceneObject(HandsName, handlebar);
        var handsMesh = new MeshBuilder();
        var mirrors = new MeshBuilder();
        MeshRenderer? leftLamps = null, rightLamps = null;
        var toBar = Matrix4x4.Invert(handlebar.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        foreach (float side in new[] { -1f, 1f })
        {
            var grip = WorldToBar(body, toBar, g.Grip * new Vector3(side, 1f, 1f));
            handsMesh.Box(grip + new Vector3(0f, 0.02f, 0f), new Vector3(0.075f, 0.05f, 0.095f), Glove)
                .Box(grip + new Vector3(-side * 0.035f, 0.045f, 0.02f), new Vector3(0.03f, 0.025f, 0.05f), Glove);
            var stalkFoot = grip + new Vector3(-side * 0.06f, 0.03f, 0.03f);
            var glassAt = stalkFoot + new Vector3(side * 0.02f, 0.15f, 0.05f);
            mirrors.Bar(stalkFoot, glassAt, 0.012f, look.Frame)
                .Box(glassAt + new Vector3(0f, 0f, 0.012f), new Vector3(0.13f, 0.075f, 0.016f), look.Frame)
                .Box(glassAt + new Vector3(0f, 0.012f, -0.0005f), new Vector3(0.115f, 0.036f, 0.004f), MirrorSky)
                .Box(glassAt + new Vector3(0f, -0.018f, -0.0005f), new Vector3(0.115f, 0.024f, 0.004f), MirrorRoad);
            // A following car's two lamps, low in the glass.
            var lamps = new SceneObject(side < 0f ? "MirrorLampsLeft" : "MirrorLampsRight", hands.Transform);
            lamps.Transform.LocalPosition = glassAt + new Vector3(0f, -0.012f, -0.004f);
            var lampRenderer = Draw(lamps, new MeshBuilder()
                .Box(new Vector3(-0.016f, 0f, 0f), new Vector3(0.012f, 0.009f, 0.003f), Color.White)
                .Box(new Vector3(0.016f, 0f, 0f), new Vector3(0.012f, 0.009f, 0.003f), Color.White).ToMesh(name + "_MirrorLamps"), lit: false);
            lampRenderer.Material!.Color = MirrorRoad;
            if (side < 0f) leftLamps = lampRenderer; else rightLamps = lampRenderer;
        }
        Draw(new SceneObject("Gloves", hands.Transform), handsMesh.ToMesh(name + "_Gloves"), lit: true);
        Draw(new SceneObject("Mirrors", hands.Transform), mirrors.ToMesh(name + "_Mirrors"), lit: false);

        cockpit.SetActive(false);
        hands.SetActive(false);
        // On the bike itself, which stays on while the cockpit's parts are off.
        return bike.AddComponent<CockpitInstruments>(c =>
        {
            c.bike = bike.GetComponent<BikeControl>();
            c.cockpit = cockpit;
            c.speedNeedle = speedNeedle;
            c.revNeedle = revNeedle;
            c.gearSegments = segments;
            c.nitroLamp = lamp;
            c.hands = hands;
            c.leftMirrorLamps = leftLamps;
            c.rightMirrorLamps = rightLamps;
        });
    }

    // A point of the body's frame in the handlebar's (both are posed as built here).
    static Vector3 WorldToBar(Transform body, in Matrix4x4 toBar, Vector3 inBody) =>
        Vector3.Transform(Vector3.Transform(inBody, body.LocalToWorld), toBar);

    static Transform NeedleOn(SceneObject cluster, string objectName, Vector3 at, string name)
    {
        var needle = new SceneObject(objectName, cluster.Transform);
        needle.Transform.LocalPosition = at;
        Draw(needle, new MeshBuilder()
            .Box(new Vector3(0f, DialRadius * 0.38f, 0f), new Vector3(0.004f, DialRadius * 0.9f, 0.002f), Needle)
            .CylinderZ(Vector3.Zero, 0.006f, 0.003f, Needle, segments: 10).ToMesh(name + "_" + objectName), lit: false);
        return needle.Transform;
    }

    /// <summary>Seven segments, a to g, of a digit 0.016 wide and 0.026 tall, as read from the rider's side (his right is the cluster's −x).</summary>
    static MeshRenderer[] GearDisplay(SceneObject cluster, Vector3 at, string name)
    {
        const float w = 0.016f, h = 0.013f, t = 0.0035f;
        var places = new (Vector3 at, Vector3 size)[]
        {
            (new(0f, h, 0f), new(w, t, 0.002f)),            // a
            (new(-w * 0.5f, h * 0.5f, 0f), new(t, h, 0.002f)),  // b
            (new(-w * 0.5f, -h * 0.5f, 0f), new(t, h, 0.002f)), // c
            (new(0f, -h, 0f), new(w, t, 0.002f)),           // d
            (new(w * 0.5f, -h * 0.5f, 0f), new(t, h, 0.002f)), // e
            (new(w * 0.5f, h * 0.5f, 0f), new(t, h, 0.002f)),  // f
            (new(0f, 0f, 0f), new(w, t, 0.002f)),           // g
        };
        var display = new SceneObject("GearDisplay", cluster.Transform);
        display.Transform.LocalPosition = at;
        var segments = new MeshRenderer[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var segment = new SceneObject("Segment_" + (char)('a' + i), display.Transform);
            segment.Transform.LocalPosition = places[i].at;
            segments[i] = Draw(segment, MeshKit.Box(places[i].size, Color.White, name + "_Segment" + (char)('a' + i)), lit: false);
        }
        return segments;
    }

    static MeshRenderer Draw(SceneObject obj, Mesh mesh, bool lit) =>
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(mesh.Name, Color.White) { Lit = lit };
        });
}
