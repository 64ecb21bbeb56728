/*
 * Shapes the rider and the bike's footpegs from coloured boxes, plus one sphere for the helmet.
 * RiderBuilder hangs each rider mesh on its bone, whose origin is the joint: torso and helmet rise
 * along +y, limb pieces hang along −y, and +z is forward. Limb lengths come from RiderBody, the
 * same figures that place the next bone, so a piece reaches down to where its child begins. Widths
 * and offsets are typed here and again in RiderBuilder's colliders, so the two need changing
 * together.
 */
using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Content.Bikes;

namespace Throttle.Game.Content.Rider;

/// <summary>The rider's low-poly pieces, one mesh per bone in that bone's rest frame, in the bike's colours.</summary>
internal static class RiderMeshes
{
    /// <summary>
    /// These four don't follow the BikeLook. Glove also paints the belt round the pelvis and Sole
    /// the footpegs, so a change shows there too.
    /// </summary>
    static readonly Color Glove = new(0.1f, 0.1f, 0.11f);
    static readonly Color Boot = new(0.07f, 0.07f, 0.08f);
    static readonly Color Visor = new(0.12f, 0.16f, 0.2f);
    static readonly Color Sole = new(0.25f, 0.25f, 0.27f);

    public static Mesh Pelvis(BikeLook look, string name) => new MeshBuilder()
        .Box(at: new(0f, 0f, -0.02f), size: new(0.34f, 0.2f, 0.26f), look.RiderSuit)
        .Box(at: new(0f, 0.08f, -0.02f), size: new(0.35f, 0.05f, 0.27f), Glove)
        .ToMesh(name);

    public static Mesh Torso(BikeLook look, BikeStyle style, string name)
    {
        // The two suit boxes overlap so that no gap shows at the waist: y 0.02 to 0.32, then 0.28
        // to 0.52. Stripe and trim are 0.26 deep against the chest's 0.25, so they stand 5 mm
        // proud of it.
        var p = new MeshBuilder()
            .Box(at: new(0f, 0.17f, 0f), size: new(0.36f, 0.3f, 0.22f), look.RiderSuit)
            .Box(at: new(0f, 0.4f, 0f), size: new(0.42f, 0.24f, 0.25f), look.RiderSuit)
            // The bike's paint runs down the suit's chest and back.
            .Box(at: new(0f, 0.3f, 0f), size: new(0.1f, 0.5f, 0.26f), look.Paint)
            .Box(at: new(0f, 0.5f, 0f), size: new(0.43f, 0.06f, 0.26f), look.Trim);
        // Racing suits carry an aero hump behind the neck.
        if (style is BikeStyle.Sport or BikeStyle.Superbike)
            p.Box(at: new(0f, 0.46f, -0.15f), size: new(0.16f, 0.16f, 0.08f), look.RiderSuit);
        return p.ToMesh(name);
    }

    public static Mesh Helmet(BikeLook look, string name) => new MeshBuilder()
        .Box(at: new(0f, 0.03f, 0f), size: new(0.11f, 0.08f, 0.11f), look.RiderSuit)
        .Sphere(at: new(0f, 0.15f, 0.01f), 0.15f, look.Helmet, 10)
        .Box(at: new(0f, 0.27f, -0.01f), size: new(0.05f, 0.03f, 0.22f), look.Paint)
        .Box(at: new(0f, 0.15f, 0.12f), size: new(0.22f, 0.08f, 0.08f), Visor, new(-8f, 0f, 0f))
        .Box(at: new(0f, 0.05f, 0.11f), size: new(0.16f, 0.06f, 0.06f), look.Helmet)
        .ToMesh(name);

    public static Mesh UpperArm(BikeLook look, string name) => new MeshBuilder()
        .Box(at: new(0f, -0.02f, 0f), size: new(0.11f, 0.11f, 0.12f), look.Trim)
        .Box(at: new(0f, -RiderBody.UpperArm * 0.5f, 0f), size: new(0.1f, RiderBody.UpperArm, 0.1f), look.RiderSuit)
        .ToMesh(name);

    /// <summary>
    /// With L the forearm's length, the sleeve spans 0 to −0.8L and the glove's cuff −0.745L to
    /// −0.995L. The cuff is 1 cm wider, so it closes over the sleeve's end.
    /// </summary>
    public static Mesh LowerArm(BikeLook look, string name) => new MeshBuilder()
        .Box(at: new(0f, -RiderBody.LowerArm * 0.4f, 0f), size: new(0.085f, RiderBody.LowerArm * 0.8f, 0.085f), look.RiderSuit)
        .Box(at: new(0f, -RiderBody.LowerArm * 0.87f, 0f), size: new(0.095f, RiderBody.LowerArm * 0.25f, 0.095f), Glove)
        .ToMesh(name);

    public static Mesh Hand(string name) => new MeshBuilder()
        .Box(at: new(0f, -0.05f, 0.01f), size: new(0.07f, 0.1f, 0.09f), Glove)
        .ToMesh(name);

    public static Mesh UpperLeg(BikeLook look, string name) => new MeshBuilder()
        .Box(at: new(0f, -RiderBody.UpperLeg * 0.5f, 0f), size: new(0.15f, RiderBody.UpperLeg, 0.15f), look.RiderSuit)
        // Knee slider.
        .Box(at: new(0f, -RiderBody.UpperLeg + 0.03f, 0.075f), size: new(0.1f, 0.1f, 0.04f), look.Trim)
        .ToMesh(name);

    public static Mesh LowerLeg(BikeLook look, string name) => new MeshBuilder()
        .Box(at: new(0f, -RiderBody.LowerLeg * 0.25f, 0f), size: new(0.115f, RiderBody.LowerLeg * 0.5f, 0.115f), look.RiderSuit)
        .Box(at: new(0f, -RiderBody.LowerLeg * 0.74f, 0f), size: new(0.125f, RiderBody.LowerLeg * 0.52f, 0.125f), Boot)
        .ToMesh(name);

    public static Mesh Foot(string name) => new MeshBuilder()
        .Box(at: new(0f, -0.04f, 0.06f), size: new(0.11f, 0.08f, 0.25f), Boot)
        .Box(at: new(0f, -0.08f, 0.06f), size: new(0.115f, 0.02f, 0.26f), Sole)
        .ToMesh(name);

    /// <summary>A footpeg stub on the bike.</summary>
    public static Mesh Peg(string name) => new MeshBuilder()
        .Box(at: new(0f, -0.02f, 0f), size: new(0.09f, 0.03f, 0.04f), Sole)
        .ToMesh(name);
}
