using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Content.Bikes;

namespace Throttle.Game.Content.Rider;

/// <summary>The rider's low-poly pieces, one mesh per bone in that bone's rest frame, in the bike's colours.</summary>
internal static class RiderMeshes
{
    static readonly Color Glove = new(0.1f, 0.1f, 0.11f);
    static readonly Color Boot = new(0.07f, 0.07f, 0.08f);
    static readonly Color Visor = new(0.12f, 0.16f, 0.2f);
    static readonly Color Sole = new(0.25f, 0.25f, 0.27f);

    public static Mesh Pelvis(BikeLook look, string name) => new MeshParts()
        .Box(new(0.34f, 0.2f, 0.26f), new(0f, 0f, -0.02f), look.RiderSuit)
        .Box(new(0.35f, 0.05f, 0.27f), new(0f, 0.08f, -0.02f), Glove)
        .Merge(name);

    public static Mesh Torso(BikeLook look, BikeStyle style, string name)
    {
        var p = new MeshParts()
            .Box(new(0.36f, 0.3f, 0.22f), new(0f, 0.17f, 0f), look.RiderSuit)
            .Box(new(0.42f, 0.24f, 0.25f), new(0f, 0.4f, 0f), look.RiderSuit)
            // The bike's paint runs down the suit's chest and back.
            .Box(new(0.1f, 0.5f, 0.26f), new(0f, 0.3f, 0f), look.Paint)
            .Box(new(0.43f, 0.06f, 0.26f), new(0f, 0.5f, 0f), look.Trim);
        // Racing suits carry an aero hump behind the neck.
        if (style is BikeStyle.Sport or BikeStyle.Superbike)
            p.Box(new(0.16f, 0.16f, 0.08f), new(0f, 0.46f, -0.15f), look.RiderSuit);
        return p.Merge(name);
    }

    public static Mesh Helmet(BikeLook look, string name) => new MeshParts()
        .Box(new(0.11f, 0.08f, 0.11f), new(0f, 0.03f, 0f), look.RiderSuit)
        .Sphere(0.15f, new(0f, 0.15f, 0.01f), look.Helmet, 10)
        .Box(new(0.05f, 0.03f, 0.22f), new(0f, 0.27f, -0.01f), look.Paint)
        .Box(new(0.22f, 0.08f, 0.08f), new(0f, 0.15f, 0.12f), Visor, new(-8f, 0f, 0f))
        .Box(new(0.16f, 0.06f, 0.06f), new(0f, 0.05f, 0.11f), look.Helmet)
        .Merge(name);

    public static Mesh UpperArm(BikeLook look, string name) => new MeshParts()
        .Box(new(0.11f, 0.11f, 0.12f), new(0f, -0.02f, 0f), look.Trim)
        .Box(new(0.1f, RiderBody.UpperArm, 0.1f), new(0f, -RiderBody.UpperArm * 0.5f, 0f), look.RiderSuit)
        .Merge(name);

    public static Mesh LowerArm(BikeLook look, string name) => new MeshParts()
        .Box(new(0.085f, RiderBody.LowerArm * 0.8f, 0.085f), new(0f, -RiderBody.LowerArm * 0.4f, 0f), look.RiderSuit)
        .Box(new(0.095f, RiderBody.LowerArm * 0.25f, 0.095f), new(0f, -RiderBody.LowerArm * 0.87f, 0f), Glove)
        .Merge(name);

    public static Mesh Hand(string name) => new MeshParts()
        .Box(new(0.07f, 0.1f, 0.09f), new(0f, -0.05f, 0.01f), Glove)
        .Merge(name);

    public static Mesh UpperLeg(BikeLook look, string name) => new MeshParts()
        .Box(new(0.15f, RiderBody.UpperLeg, 0.15f), new(0f, -RiderBody.UpperLeg * 0.5f, 0f), look.RiderSuit)
        // Knee slider.
        .Box(new(0.1f, 0.1f, 0.04f), new(0f, -RiderBody.UpperLeg + 0.03f, 0.075f), look.Trim)
        .Merge(name);

    public static Mesh LowerLeg(BikeLook look, string name) => new MeshParts()
        .Box(new(0.115f, RiderBody.LowerLeg * 0.5f, 0.115f), new(0f, -RiderBody.LowerLeg * 0.25f, 0f), look.RiderSuit)
        .Box(new(0.125f, RiderBody.LowerLeg * 0.52f, 0.125f), new(0f, -RiderBody.LowerLeg * 0.74f, 0f), Boot)
        .Merge(name);

    public static Mesh Foot(string name) => new MeshParts()
        .Box(new(0.11f, 0.08f, 0.25f), new(0f, -0.04f, 0.06f), Boot)
        .Box(new(0.115f, 0.02f, 0.26f), new(0f, -0.08f, 0.06f), Sole)
        .Merge(name);

    /// <summary>A footpeg stub on the bike.</summary>
    public static Mesh Peg(string name) => new MeshParts()
        .Box(new(0.09f, 0.03f, 0.04f), new(0f, -0.02f, 0f), Sole)
        .Merge(name);
}
