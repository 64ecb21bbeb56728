/*
 * Dresses each patch of a desert road with bands of ground, a steady line of edge posts, telegraph
 * poles and scattered dunes, mesas, rocks and plants. Dress lays the ground and the regular items
 * first, then calls the static helpers in loops; each call picks its own side and place from the
 * patch's shared Random and adds one item or group to the lit mesh. Only the edge posts are also
 * given the glow mesh. The order of the draws decides the layout, so changing a count or moving a
 * call rearranges what comes after it.
 */
using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Core;

namespace Throttle.Game.Content.Environments;

/// <summary>A two-way desert road: sand and gravel, rocks, cacti and scrub, dunes, and red mesas in the haze.</summary>
public sealed class DesertDesign : EnvironmentDesign
{
    static readonly Color Asphalt = Color.FromHex("#5F5B56");
    static readonly Color Tracks = Color.FromHex("#56524D");
    static readonly Color Line = Color.FromHex("#E9E4D8");
    static readonly Color Centre = Color.FromHex("#E2B33C");
    static readonly Color Gravel = Color.FromHex("#BF9D69");
    static readonly Color Sand = Color.FromHex("#DDBA80");
    static readonly Color FarSand = Color.FromHex("#D8B37C");
    static readonly Color DuneSand = Color.FromHex("#E6C690");
    static readonly Color[] Rocks = { Color.FromHex("#A65A34"), Color.FromHex("#8F4E32"), Color.FromHex("#B87A4E"), Color.FromHex("#9A7A62") };
    static readonly Color[] MesaBands = { Color.FromHex("#B4603A"), Color.FromHex("#C8774A"), Color.FromHex("#A3532F") };
    static readonly Color Cactus = Color.FromHex("#4E7E3A");
    static readonly Color[] Scrub = { Color.FromHex("#8C8A4C"), Color.FromHex("#9E8654"), Color.FromHex("#77794A") };
    static readonly Color Timber = Color.FromHex("#6A4B31");
    static readonly Color PostWhite = Color.FromHex("#EEEAE0");
    static readonly Color Reflector = Color.FromHex("#FF7A1E");
    static readonly Color PostBand = Color.FromHex("#2A2622");
    static readonly Color SignYellow = Color.FromHex("#E8BE2E");

    public override EnvironmentKind Kind => EnvironmentKind.Desert;
    public override string Name => "Desert";
    public override string Tagline => "Red rock and open sky";
    public override IReadOnlyList<CarDesign> TrafficMix => CarDesigns.Desert;
    public override Color AsphaltSide => Color.FromHex("#4E4A45");

    public override Color Underlay => FarSand;

    /// <summary>
    /// Fog distances and the sky exponent are left at the record's defaults; only the colours and
    /// the sun are set.
    /// </summary>
    public override EnvironmentLook Look { get; } = new()
    {
        SkyTop = Color.FromHex("#3B78C4"),
        Horizon = Color.FromHex("#EFCF9E"),
        SkyBottom = Color.FromHex("#E2BF88"),
        Ambient = new Color(0.56f, 0.5f, 0.44f),
        SunColor = new Color(1f, 0.93f, 0.8f),
        SunIntensity = 1.15f,
        SunEuler = new Vector3(42f, -35f, 0f),
    };

    /// <summary>
    /// The patch number is not used, so the markings are the same all round the ring.
    /// </summary>
    public override RoadPaint PaintFor(int patch) => new RoadPaint(Asphalt, Tracks).WithLanes(Line, Centre, doubleCentre: true);

    public override void Dress(PatchDressing d)
    {
        var b = d.Lit;
        var r = d.Random;
        float len = d.Length;
        // Inherited ground height, just below the asphalt; everything planted here is measured
        // from it.
        float y = VergeHeight;

        // Four bands meet edge to edge from the asphalt out to 600, with larger cells further away
        // where less detail is seen. The outer two also step down slightly, so the ground falls
        // and never rises at a seam.
        b.FieldBothSides(inner: RoadLayout.AsphaltHalfWidth, outer: 12f, length: len, y: y, cellX: 3.2f, cellZ: 25f, color: Gravel, random: r, vary: 0.05f);
        b.FieldBothSides(inner: 12f, outer: 60f, length: len, y: y, cellX: 12f, cellZ: 25f, color: Sand, random: r, vary: 0.06f);
        b.FieldBothSides(inner: 60f, outer: 180f, length: len, y: y - 0.02f, cellX: 40f, cellZ: 50f, color: FarSand, random: r, vary: 0.05f);
        b.FieldBothSides(inner: 180f, outer: 600f, length: len, y: y - 0.05f, cellX: 420f, cellZ: 100f, color: FarSand, random: r, vary: 0.03f);

        // Edge posts with glowing orange reflectors at a steady beat on both sides, the sides half
        // a beat apart: the close rhythm that shows how fast the road goes by.
        foreach (float side in new[] { -1f, 1f })
            foreach (var z in RoadsideRhythm.Beats(len, side > 0 ? RoadsideRhythm.Spacing * 0.5f : 0f))
                RoadsideRhythm.EdgePost(b, d.Glow, new Vector3(side * (RoadLayout.BarrierX + 0.2f), y, z), PostWhite, PostBand, Reflector);

        // Telegraph line on the left.
        for (float z = 20f + d.Patch * 11f % 55f; z < len; z += 55f)
        {
            // Poles are 55 apart, and the first shifts by 11 per patch and wraps at 55: patch 3
            // starts at 53, and patch 5 is back at 20.
            var foot = new Vector3(-19f, y, z);
            b.Post(foot, 0.16f, 9f, Timber);
            b.Box(foot + new Vector3(0f, 8.3f, 0f), new Vector3(2.4f, 0.16f, 0.16f), Timber);
        }

        for (int i = 0; i < 5; i++) Dune(b, r, len, y);
        for (int i = 0; i < 4; i++) MesaGroup(b, r, len, y);
        // Squaring the random part crowds the rocks towards the road: a draw of 0.5 adds 27.5 and
        // only a draw near 1 adds the full 110. Distance and size are drawn before Rock makes its
        // own draws, because arguments are evaluated first.
        for (int i = 0; i < 40; i++) Rock(b, r, len, y, r.Range(13f, 35f) + MathF.Pow(r.Range(0f, 1f), 2f) * 110f, r.Range(0.6f, 3.2f));
        // A few large boulders, kept at least 22 out because of their size.
        for (int i = 0; i < 7; i++) Rock(b, r, len, y, r.Range(22f, 70f), r.Range(4f, 9f));
        for (int i = 0; i < 18; i++) Saguaro(b, r, len, y);
        for (int i = 0; i < 45; i++)
        {
            // Starts at 12.5, just past the gravel band, which ends at 12.
            var at = new Vector3(r.Side() * r.Range(12.5f, 80f), y, r.Range(0f, len));
            float w = r.Range(0.7f, 1.7f);
            b.Lump(at + new Vector3(0f, w * 0.2f, 0f), new Vector3(w, w * r.Range(0.45f, 0.7f), w * r.Range(0.8f, 1.2f)), r.Pick(Scrub), new Vector3(0f, r.Range(0f, 360f), 0f));
        }

        // Only odd patches get a sign. Its place is the last draw, so having it or not leaves the
        // patch's other scenery alone.
        if (d.Patch % 2 == 1)
        {
            // A warning sign on the right.
            var foot = new Vector3(RoadLayout.BarrierX + 1.6f, y, r.Range(60f, len - 60f));
            b.Post(foot, 0.05f, 2.3f, PostWhite);
            // The square plate is turned 45 degrees about z to make a diamond, and set in front of
            // the post on the side an approaching rider sees.
            b.Box(foot + new Vector3(0f, 2.3f, -0.06f), new Vector3(0.9f, 0.9f, 0.05f), SignYellow, new Vector3(0f, 0f, 45f));
            // The dark bar is thinner than the plate but further forward, so its face stands clear
            // of the yellow.
            b.Box(foot + new Vector3(0f, 2.3f, -0.09f), new Vector3(0.12f, 0.5f, 0.02f), Color.FromHex("#2A2622"));
        }
    }

    static void Rock(MeshBuilder b, Random r, float len, float y, float distance, float size)
    {
        var at = new Vector3(r.Side() * distance, y, r.Range(0f, len));
        var s = new Vector3(size * r.Range(0.8f, 1.5f), size * r.Range(0.5f, 1f), size * r.Range(0.8f, 1.4f));
        var c = ShapeKit.Vary(r.Pick(Rocks), r, 0.08f);
        // The centre is at 0.3 of the height instead of half, which sinks about a fifth of the
        // rock: one 2 high has roughly 0.4 below ground before tilting, so it does not seem to
        // rest on the surface.
        b.Lump(at + new Vector3(0f, s.Y * 0.3f, 0f), s, c, new Vector3(r.Range(-10f, 10f), r.Range(0f, 360f), r.Range(-10f, 10f)));
        // Larger rocks have an even chance of a smaller companion against one side. Small ones
        // stop at the size test and do not use up a draw.
        if (size > 1.5f && r.Next(2) == 0)
            b.Lump(at + new Vector3(s.X * 0.55f, s.Y * 0.15f, s.Z * 0.3f), s * 0.45f, ShapeKit.Vary(c, r, 0.06f), new Vector3(0f, r.Range(0f, 360f), 0f));
    }

    static void Saguaro(MeshBuilder b, Random r, float len, float y)
    {
        var foot = new Vector3(r.Side() * r.Range(13f, 70f), y, r.Range(0f, len));
        float h = r.Range(3f, 6.5f);
        var c = ShapeKit.Vary(Cactus, r, 0.08f);
        b.Post(foot, 0.36f, h, c);
        // Rounds off the flat top of the post; 0.72 is the post's diameter.
        b.Lump(foot + new Vector3(0f, h, 0f), new Vector3(0.72f, 0.5f, 0.72f), c, smooth: true);
        // The upper bound is excluded, so there are 0, 1 or 2 arms: the first on the +x side, the
        // second on the other.
        int arms = r.Next(0, 3);
        for (int a = 0; a < arms; a++)
        {
            float side = a == 0 ? 1f : -1f;
            float at = h * r.Range(0.38f, 0.6f);
            float up = r.Range(1f, 2f);
            // The elbow overlaps both the trunk and the upright part of the arm, which hides the
            // joins. The upright starts 0.2 below the elbow's centre, inside it.
            b.Box(foot + new Vector3(side * 0.6f, at, 0f), new Vector3(0.9f, 0.5f, 0.5f), c);
            b.Post(foot + new Vector3(side * 0.95f, at - 0.2f, 0f), 0.27f, up, c);
            b.Lump(foot + new Vector3(side * 0.95f, at - 0.2f + up, 0f), new Vector3(0.54f, 0.4f, 0.54f), c, smooth: true);
        }
    }

    static void Dune(MeshBuilder b, Random r, float len, float y)
    {
        // Sinking the centre 1.5 below ground leaves only a low cap showing: a dune 6 high rises
        // about 1.5 and one 14 high about 5.5.
        var at = new Vector3(r.Side() * r.Range(45f, 170f), y - 1.5f, r.Range(0f, len));
        var s = new Vector3(r.Range(35f, 80f), r.Range(6f, 14f), r.Range(25f, 60f));
        b.Lump(at, s, ShapeKit.Vary(DuneSand, r, 0.04f), new Vector3(0f, r.Range(0f, 360f), 0f), smooth: true);
    }

    static void MesaGroup(MeshBuilder b, Random r, float len, float y)
    {
        var foot = new Vector3(r.Side() * r.Range(170f, 380f), y - 0.5f, r.Range(0f, len));
        float w = r.Range(60f, 150f), dep = r.Range(40f, 100f), h = r.Range(28f, 70f);
        float yaw = r.Range(0f, 90f);
        // Three tiers share one yaw and take 0.55, 0.35 and 0.1 of the height. At a height of 40
        // they are 22, 14 and 4 tall, starting at 0, 22 and 36 above the foot, so these shares and
        // the offsets below must change together.
        b.Mesa(foot, w, dep, h * 0.55f, ShapeKit.Vary(MesaBands[0], r, 0.05f), yaw);
        float lowerTop = ShapeKit.MesaTop;
        // The base is sized from the lower tier's top and cut by a further 5 percent, which leaves
        // a narrow ledge.
        b.Mesa(foot + new Vector3(0f, h * 0.55f, 0f), w * lowerTop * 0.95f, dep * lowerTop * 0.95f, h * 0.35f, ShapeKit.Vary(MesaBands[1], r, 0.05f), yaw);
        b.Mesa(foot + new Vector3(0f, h * 0.9f, 0f), w * 0.58f, dep * 0.58f, h * 0.1f, ShapeKit.Vary(MesaBands[2], r, 0.05f), yaw);
        if (r.Next(2) == 0)
        {
            // A butte standing off the main table.
            var off = foot + new Vector3(r.Side() * w * 0.7f, 0f, r.Side() * dep * 0.5f);
            // Square in plan, lower than the main table and turned 20 degrees from it, so it does
            // not look like a copy.
            b.Mesa(off, w * 0.25f, w * 0.25f, h * 0.8f, ShapeKit.Vary(MesaBands[0], r, 0.05f), yaw + 20f);
        }
    }
}
