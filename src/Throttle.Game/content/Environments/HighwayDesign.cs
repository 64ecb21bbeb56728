/*
 * Fills a road patch with highway scenery by adding coloured shapes to two mesh builders.
 * PatchBuilder.MeshFor takes the tarmac from PaintFor, lets Dress add the rest, then merges and
 * caches the mesh, so a patch is dressed once per process. The static helpers keep no state: each
 * appends to the builder it is handed, and those that vary their shapes draw from the patch's
 * seeded Random. Nothing here collides; PatchBuilder makes the colliders. Riders travel towards
 * +z, so signs show their faces towards -z.
 */
using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Core;

namespace Throttle.Game.Content.Environments;

/// <summary>A four-lane highway through farmland: guard rails, grass verges, pines and broadleaf trees, big green signs, gantries, an overpass and hills.</summary>
public sealed class HighwayDesign : EnvironmentDesign
{
    /// <summary>
    /// Height of the rail's centre above the verge, not of its top: the 0.34 m beam reaches from
    /// 0.45 to 0.79.
    /// </summary>
    const float RailHeight = 0.62f;
    /// <summary>
    /// The patch length must stay a whole multiple of this, or the beat of the posts breaks at
    /// every joint.
    /// </summary>
    const float PostSpacing = 4f;

    static readonly Color Asphalt = Color.FromHex("#4A4D52");
    static readonly Color Tracks = Color.FromHex("#43464B");
    static readonly Color Line = Color.FromHex("#EEEEEC");
    static readonly Color Verge = Color.FromHex("#5E9440");
    static readonly Color[] Fields = { Color.FromHex("#6F9E46"), Color.FromHex("#537F3A"), Color.FromHex("#98A352"), Color.FromHex("#B8A760"), Color.FromHex("#628C42") };
    static readonly Color FarGreen = Color.FromHex("#628C4C");
    static readonly Color Rail = Color.FromHex("#BAC1C8");
    static readonly Color RailPost = Color.FromHex("#7D848B");
    static readonly Color Trunk = Color.FromHex("#6A4A2F");
    static readonly Color[] Pines = { Color.FromHex("#2E6A3A"), Color.FromHex("#285E33"), Color.FromHex("#357443") };
    static readonly Color[] Crowns = { Color.FromHex("#4F8F3A"), Color.FromHex("#5C9A3F"), Color.FromHex("#6A9E3C") };
    static readonly Color[] Hills = { Color.FromHex("#5F9A4C"), Color.FromHex("#6C9F55"), Color.FromHex("#58904A") };
    static readonly Color SignGreen = Color.FromHex("#1D7A43");
    static readonly Color SignBlue = Color.FromHex("#245CA8");
    static readonly Color SignWhite = Color.FromHex("#F2F2EE");
    static readonly Color Steel = Color.FromHex("#8E959C");
    static readonly Color Concrete = Color.FromHex("#B3AFA6");
    static readonly Color Amber = Color.FromHex("#FFA51E");
    static readonly Color LampGlass = Color.FromHex("#DCE3E8");

    public override EnvironmentKind Kind => EnvironmentKind.Highway;
    public override string Name => "Highway";
    public override string Tagline => "Wide lanes through green hills";
    public override IReadOnlyList<CarDesign> TrafficMix => CarDesigns.Highway;
    public override Color AsphaltSide => Color.FromHex("#3E4145");

    /// <summary>
    /// PatchBuilder lays this 0.1 m below the verge height, so every field in Dress has to lie
    /// higher than that to be seen.
    /// </summary>
    public override Color Underlay => FarGreen;

    public override EnvironmentLook Look { get; } = new()
    {
        SkyTop = Color.FromHex("#2D7ED8"),
        Horizon = Color.FromHex("#CBE2F2"),
        SkyBottom = Color.FromHex("#B6D2E2"),
        FogStart = 90f,
        Ambient = new Color(0.5f, 0.55f, 0.6f),
        SunColor = new Color(1f, 0.97f, 0.9f),
        SunIntensity = 1.1f,
        SunEuler = new Vector3(50f, 30f, 0f),
    };

    // All four lanes run the same way: every divider is dashed white.
    public override RoadPaint PaintFor(int patch) => new RoadPaint(Asphalt, Tracks).WithLanes(Line, Line, doubleCentre: false);

    /// <summary>
    /// The order of the random draws is part of the design: adding, removing or moving one changes
    /// everything placed after it on that patch.
    /// </summary>
    public override void Dress(PatchDressing d)
    {
        var b = d.Lit;
        var r = d.Random;
        float len = d.Length;
        float y = VergeHeight;

        b.FieldBothSides(inner: RoadLayout.AsphaltHalfWidth, outer: 30f, length: len, y: y, cellX: 7f, cellZ: 20f, color: Verge, random: r, vary: 0.05f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Farm fields in strips of their own colour.
            for (float z = 0f; z < len;)
            {
                float depth = r.Range(50f, 140f);
                // Cut at the patch end so no field runs into the next patch; z then equals len and
                // the loop stops.
                float ze = Math.Min(len, z + depth);
                float x = 30f;
                while (x < 260f)
                {
                    float w = r.Range(50f, 110f);
                    // Field needs x0 < x1, so the left side swaps and negates the pair: x = 30, w
                    // = 60 gives -90 to -30. With cells as large as the field, it becomes a single
                    // quad of one colour.
                    b.Field(x0: side > 0 ? x : -(x + w), x1: side > 0 ? x + w : -x, z0: z, z1: ze, y: y - 0.02f, cellX: w, cellZ: ze - z, color: r.Pick(Fields), random: r, vary: 0.04f);
                    x += w;
                }
                z = ze;
            }
        }
        // The last farm field can start just short of 260 and reach almost 370. Lying 0.03 m
        // lower, this ground is covered there instead of flickering through.
        b.FieldBothSides(inner: 260f, outer: 650f, length: len, y: y - 0.05f, cellX: 390f, cellZ: 100f, color: FarGreen, random: r, vary: 0.03f);

        GuardRails(b, len, y);
        // Delineators behind the rails at a steady beat (amber on the right, white on the left),
        // and a lamp mast every other beat on each side, the sides a beat apart.
        foreach (float side in new[] { -1f, 1f })
        {
            // Left posts stand at 0, 25 … 375 and right ones at 12.5 … 387.5, so the two sides
            // alternate.
            foreach (var z in RoadsideRhythm.Beats(len, side > 0 ? RoadsideRhythm.Spacing * 0.5f : 0f))
                RoadsideRhythm.EdgePost(b, d.Glow, new Vector3(side * (RoadLayout.BarrierX + 0.4f), y, z), SignWhite, RailPost, side > 0 ? Amber : SignWhite);
            // Masts repeat every 50 m, eight to a side in a 400 m patch, so they also run on
            // across joints. The 6 m shift keeps them clear of the edge posts: the left one at 6
            // stands between posts at 0 and 25.
            for (float z = side > 0 ? RoadsideRhythm.Spacing : 0f; z < len; z += RoadsideRhythm.Spacing * 2f)
                RoadsideRhythm.LampMast(b, d.Glow, new Vector3(side * (RoadLayout.BarrierX + 1.3f), y, z + 6f), side, 9f, Steel, LampGlass, lampLit: false);
        }
        for (int i = 0; i < 6; i++) Hill(b, r, len, y);
        // Squaring the draw crowds trees near the road: 0.5 adds only 22.5 m, 1 would add 90.
        // Starting at 13 m keeps the widest foliage about 9.1 m out, just off the tarmac's 8.8 m
        // edge.
        for (int i = 0; i < 70; i++) Tree(b, r, len, y, r.Range(13f, 40f) + MathF.Pow(r.Range(0f, 1f), 2f) * 90f);
        // A wind-break of pines further out.
        foreach (float side in new[] { -1f, 1f })
        {
            // One distance per side, drawn outside the loop, keeps the pines in a row; each then
            // strays up to 6 m from it.
            float x = r.Range(140f, 200f);
            for (float z = r.Range(0f, 20f); z < len; z += r.Range(9f, 16f))
                b.Cone(new Vector3(side * (x + r.Range(-6f, 6f)), y, z), r.Range(3f, 4.5f), r.Range(11f, 17f), ShapeKit.Vary(r.Pick(Pines), r, 0.06f), r.Range(0f, 60f));
        }

        RoadsideSign(b, r.Range(80f, 160f), y, d.Patch % 2 == 0 ? SignGreen : SignBlue);
        // Gantries go on odd patches and the overpass on patch 2, so the two never share a
        // stretch. This is the last random draw, so making it on some patches only disturbs
        // nothing else.
        if (d.Patch % 2 == 1) Gantry(b, r.Range(220f, 320f));
        if (d.Patch == 2) Overpass(b, 260f, y);
        // The product and remainder are worked out before the sum: patch 0 starts at 50, patch 3
        // at 50 + 39 = 89.
        for (float z = 50f + d.Patch * 13f % 100f; z < len; z += 100f)
        {
            var foot = new Vector3(RoadLayout.BarrierX + 1.4f, y, z);
            b.Post(foot, 0.05f, 1.2f, SignWhite);
            b.Box(foot + new Vector3(0f, 1.3f, -0.04f), new Vector3(0.45f, 0.3f, 0.04f), SignGreen);
        }
    }

    /// <summary>
    /// The rails stand at BarrierX, the same x as PatchBuilder's barrier colliders; move one
    /// without the other and the bike meets a wall that is not drawn.
    /// </summary>
    static void GuardRails(MeshBuilder b, float len, float y)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * RoadLayout.BarrierX;
            b.Box(new Vector3(x, y + RailHeight, len * 0.5f), new Vector3(0.1f, 0.34f, len), Rail);
            b.Box(new Vector3(x + side * 0.02f, y + RailHeight - 0.2f, len * 0.5f), new Vector3(0.06f, 0.06f, len), RailPost);
            // Half a spacing is left at each end (2, 6 … 398), which makes the gap across a joint
            // 4 m as well.
            for (float z = PostSpacing * 0.5f; z < len; z += PostSpacing)
                b.Block(new Vector3(x + side * 0.14f, y, z), new Vector3(0.14f, RailHeight + 0.12f, 0.14f), RailPost);
        }
    }

    /// <summary>
    /// Three in five are pines, the rest broadleaf; distance is measured from the road's centre
    /// line.
    /// </summary>
    static void Tree(MeshBuilder b, Random r, float len, float y, float distance)
    {
        var foot = new Vector3(r.Side() * distance, y, r.Range(0f, len));
        if (r.Next(5) < 3)
        {
            float h = r.Range(6f, 13f);
            b.Post(foot, 0.22f, h * 0.25f, Trunk);
            // The cone starts at 0.2 h, below the trunk's top at 0.25 h, so no gap shows, and it
            // ends at h exactly.
            b.Cone(foot + new Vector3(0f, h * 0.2f, 0f), h * r.Range(0.22f, 0.3f), h * 0.8f, ShapeKit.Vary(r.Pick(Pines), r, 0.07f), r.Range(0f, 60f));
        }
        else
        {
            float h = r.Range(3f, 5.5f);
            float s = r.Range(3.5f, 6.5f);
            b.Post(foot, 0.25f, h, Trunk);
            var c = ShapeKit.Vary(r.Pick(Crowns), r, 0.08f);
            // The crown's underside lies 0.125 s below the trunk's top, hiding the end of the
            // trunk.
            b.Lump(foot + new Vector3(0f, h + s * 0.3f, 0f), new Vector3(s, s * 0.85f, s), c, new Vector3(0f, r.Range(0f, 360f), 0f), smooth: true);
            b.Lump(foot + new Vector3(s * 0.3f, h + s * 0.1f, s * 0.2f), new Vector3(s * 0.6f, s * 0.5f, s * 0.6f), ShapeKit.Vary(c, r, 0.06f), smooth: true);
        }
    }

    /// <summary>
    /// The centre is sunk 8 m, so more than half the lump is buried: a height of 40 shows about 12
    /// m, 90 about 37 m.
    /// </summary>
    static void Hill(MeshBuilder b, Random r, float len, float y)
    {
        var at = new Vector3(r.Side() * r.Range(200f, 450f), y - 8f, r.Range(0f, len));
        var s = new Vector3(r.Range(140f, 280f), r.Range(40f, 90f), r.Range(90f, 180f));
        b.Lump(at, s, ShapeKit.Vary(r.Pick(Hills), r, 0.05f), new Vector3(0f, r.Range(0f, 360f), 0f), smooth: true);
    }

    static void RoadsideSign(MeshBuilder b, float z, float y, Color board)
    {
        float x0 = RoadLayout.BarrierX + 2f, x1 = x0 + 5.2f;
        b.Post(new Vector3(x0 + 0.6f, y, z), 0.12f, 4.2f, Steel);
        b.Post(new Vector3(x1 - 0.6f, y, z), 0.12f, 4.2f, Steel);
        // The offset of 0.15 is the post radius plus half the board's thickness, so the board
        // rests against the front of the posts.
        var centre = new Vector3((x0 + x1) * 0.5f, y + 4.2f, z - 0.15f);
        b.Box(centre, new Vector3(x1 - x0 + 0.2f, 2.9f, 0.06f), SignWhite);
        // Each layer sits nearer the rider than the one behind, or they would fight for the same
        // depth. Being 0.3 m smaller, this one leaves a 0.15 m white border.
        b.Box(centre + new Vector3(0f, 0f, -0.04f), new Vector3(x1 - x0 - 0.1f, 2.6f, 0.06f), board);
        // Lines of "lettering".
        for (int i = 0; i < 3; i++)
            b.Box(centre + new Vector3(-0.4f + (i % 2) * 0.5f, 0.75f - i * 0.65f, -0.08f), new Vector3(3.2f - i * 0.6f, 0.22f, 0.02f), SignWhite);
        b.Box(centre + new Vector3(2f, 0.75f, -0.08f), new Vector3(0.5f, 0.5f, 0.02f), SignWhite);
    }

    /// <summary>
    /// Heights count from the road surface at 0, not from the verge, so no y is passed.
    /// </summary>
    static void Gantry(MeshBuilder b, float z)
    {
        float leg = RoadLayout.BarrierX + 1.2f;
        foreach (float side in new[] { -1f, 1f }) b.Block(new Vector3(side * leg, -0.1f, z), new Vector3(0.5f, 7.6f, 0.5f), Steel);
        b.Box(new Vector3(0f, 7.2f, z), new Vector3(leg * 2f + 0.5f, 0.45f, 0.45f), Steel);
        b.Box(new Vector3(0f, 7.7f, z), new Vector3(leg * 2f + 0.5f, 0.2f, 0.3f), Steel);
        for (int lane = 0; lane < 2; lane++)
        {
            // Each board spans a pair of lanes, from 0.7 to 7.3 m off the centre line, with its
            // lower edge 4.95 m above the road.
            var centre = new Vector3(lane == 0 ? -4f : 4f, 6.2f, z - 0.35f);
            b.Box(centre, new Vector3(6.6f, 2.5f, 0.06f), SignWhite);
            b.Box(centre + new Vector3(0f, 0f, -0.04f), new Vector3(6.3f, 2.2f, 0.06f), SignGreen);
            b.Box(centre + new Vector3(-0.6f, 0.5f, -0.08f), new Vector3(4f, 0.28f, 0.02f), SignWhite);
            b.Box(centre + new Vector3(-1f, -0.2f, -0.08f), new Vector3(3f, 0.28f, 0.02f), SignWhite);
            // An arrow pointing down at the lane.
            b.Box(centre + new Vector3(2.3f, -0.1f, -0.08f), new Vector3(0.2f, 1f, 0.02f), SignWhite);
            // Turned by 45 degrees, the square's lower corner drops below the shaft and forms the
            // arrow's tip.
            b.Box(centre + new Vector3(2.3f, -0.55f, -0.08f), new Vector3(0.5f, 0.5f, 0.02f), SignWhite, new Vector3(0f, 0f, 45f));
        }
    }

    /// <summary>
    /// Here deck is the height of the slab's centre: its underside is at 6.85 m and its top at 8.15
    /// m.
    /// </summary>
    static void Overpass(MeshBuilder b, float z, float y)
    {
        const float deck = 7.5f, width = 11f, span = 180f;
        b.Box(new Vector3(0f, deck, z), new Vector3(span, 1.3f, width), Concrete);
        b.Box(new Vector3(0f, deck + 1f, z - width * 0.5f + 0.2f), new Vector3(span, 0.8f, 0.35f), Concrete);
        b.Box(new Vector3(0f, deck + 1f, z + width * 0.5f - 0.2f), new Vector3(span, 0.8f, 0.35f), Concrete);
        // The inner pair stands outside the guard rails at 9.6 m. Subtracting y puts the tops at
        // 6.9 m whatever the verge height, 0.05 m inside the slab.
        foreach (float x in new[] { -13f, 13f, -45f, 45f })
            b.Block(new Vector3(x, y, z), new Vector3(1.6f, deck - y - 0.6f, width * 0.7f), ShapeKit.Dim(Concrete, 0.9f));
        // Embankments where the bridge meets the land.
        foreach (float side in new[] { -1f, 1f })
            b.Mesa(new Vector3(side * (span * 0.5f + 25f), y - 0.2f, z), 60f, width * 2.2f, deck + 0.8f, ShapeKit.Dim(Verge, 0.95f));
    }
}
