/*
 * Dresses each patch of a city road, building kerbs, pavement, street furniture, shops and towers
 * into two meshes, one lit and one glowing. JunctionsOf ties the parts together: PaintFor places
 * the crossings from it, and Dress opens the pavement, kerb stripes and building row at the same
 * places, so both must keep reading the same values. Dress lays the ground first, then the things
 * along the road, and hands its static helpers the builders and the patch's single Random. Draws
 * from that Random come in a fixed order, so adding, removing or moving one changes the scenery
 * placed after it.
 */
using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Core;

namespace Throttle.Game.Content.Environments;

/// <summary>A city avenue at dusk: kerbs and pavements, street lamps, junctions with crossings and traffic lights, shops, blocks and towers with lit windows.</summary>
public sealed class CityDesign : EnvironmentDesign
{
    /// <summary>
    /// Height of the walking surface above the asphalt at y 0. Lamps, lights and planters stand on
    /// it, and VergeTop returns it so that the verge colliders match the drawn pavement.
    /// </summary>
    const float PavementTop = 0.15f;
    const float PavementOuter = 15.5f;
    /// <summary>
    /// Buildings grow outwards from this line, so a deeper building takes no room from the
    /// pavement, which ends half a unit before it.
    /// </summary>
    const float FrontX = 16f;
    const float StreetWidth = 12f;
    const float KerbStripeLength = 6f;

    static readonly Color Asphalt = Color.FromHex("#3C3F45");
    static readonly Color Tracks = Color.FromHex("#35383D");
    static readonly Color Line = Color.FromHex("#DCDCDA");
    static readonly Color Centre = Color.FromHex("#D8A73A");
    static readonly Color Kerb = Color.FromHex("#8F8E8A");
    static readonly Color KerbRed = Color.FromHex("#C8372D");
    static readonly Color KerbWhite = Color.FromHex("#ECEAE4");
    /// <summary>
    /// Pavement picks from these with k % 2, so there must be at least two and only the first two
    /// are used.
    /// </summary>
    static readonly Color[] Tiles = { Color.FromHex("#AAA59C"), Color.FromHex("#B5AFA5") };
    static readonly Color Lot = Color.FromHex("#55555A");
    static readonly Color[] Facades =
    {
        Color.FromHex("#8D6C58"), Color.FromHex("#B8B0A3"), Color.FromHex("#6F7E8C"), Color.FromHex("#D5CAB5"),
        Color.FromHex("#5C6670"), Color.FromHex("#9C5F4B"), Color.FromHex("#C2A27C"), Color.FromHex("#7A8A7A"),
    };
    static readonly Color[] TowerGlass = { Color.FromHex("#4F6478"), Color.FromHex("#5D6E7C"), Color.FromHex("#3F5163"), Color.FromHex("#6A7480") };
    static readonly Color Glass = Color.FromHex("#2C3642");
    static readonly Color[] LitWindow = { Color.FromHex("#FFD27A"), Color.FromHex("#FFE2A6"), Color.FromHex("#F6C063") };
    static readonly Color[] Awnings = { Color.FromHex("#B8372E"), Color.FromHex("#2F7A4B"), Color.FromHex("#2E5C9A"), Color.FromHex("#D08A2A") };
    static readonly Color Shop = Color.FromHex("#3A3530");
    static readonly Color Metal = Color.FromHex("#3A3F46");
    static readonly Color LampLight = Color.FromHex("#FFE6A3");
    static readonly Color Trunk = Color.FromHex("#5E4630");
    static readonly Color Leaves = Color.FromHex("#4A7540");

    public override EnvironmentKind Kind => EnvironmentKind.City;
    public override string Name => "City";
    // The pavement, short of the building fronts.
    public override float OpenHalfWidth => FrontX - 2f;
    public override string Tagline => "Towers, crossings, lights";
    public override IReadOnlyList<CarDesign> TrafficMix => CarDesigns.City;
    public override float VergeHeight => 0f;
    public override float VergeTop => PavementTop;
    public override Color AsphaltSide => Kerb;

    public override Color Underlay => Lot;

    /// <summary>
    /// Built once per design and then shared. FogEnd is not set here, so it keeps the record's
    /// default, which is tied to the least road laid ahead; FogStart is nearer than the default 80,
    /// which thickens the haze close to the rider.
    /// </summary>
    public override EnvironmentLook Look { get; } = new()
    {
        SkyTop = Color.FromHex("#2A3A68"),
        Horizon = Color.FromHex("#E9A07A"),
        SkyBottom = Color.FromHex("#7A6270"),
        SkyExponent = 1.3f,
        FogStart = 60f,
        Ambient = new Color(0.46f, 0.42f, 0.5f),
        SunColor = new Color(1f, 0.72f, 0.48f),
        SunIntensity = 0.95f,
        SunEuler = new Vector3(18f, 35f, 0f),
    };

    /// <summary>Where side streets join this patch, measured along it.</summary>
    public static float[] JunctionsOf(int patch) => new[] { 70f + 40f * (patch % 2), 270f + 25f * (patch % 3) };

    public override RoadPaint PaintFor(int patch)
    {
        var paint = new RoadPaint(Asphalt, Tracks).WithLanes(Line, Centre, doubleCentre: true);
        // Patch 1, for example, has junctions at 110 and 295. Each crossing is set back from its
        // side street by its own depth and a further 1.5, so it must move whenever the junction
        // does.
        foreach (var j in JunctionsOf(patch)) paint.Crossings.Add(j - RoadPaint.CrossingDepth - 1.5f);
        return paint;
    }

    public override void Dress(PatchDressing d)
    {
        var b = d.Lit;
        var r = d.Random;
        float len = d.Length;
        var junctions = JunctionsOf(d.Patch);
        // The margin widens the street at both ends: with margin 2, a junction at 70 rules out z
        // from 68 to 84, the two ends themselves still being allowed.
        bool InJunction(float z, float margin) => Array.Exists(junctions, j => z > j - margin && z < j + StreetWidth + margin);

        // Pavement and kerb, broken where a side street joins.
        float z0 = 0f;
        // The patch length is appended as a last stop, so the stretch after the final junction is
        // laid by the same loop. The junctions must be in ascending order, because each stretch
        // starts where the previous street ended.
        foreach (var j in junctions.Append(len))
        {
            Pavement(b, z0, Math.Min(j, len));
            // False for the appended patch end, which closes the pavement but opens no street.
            if (j < len)
            {
                // The two arms of the side street start at the main road's edges, leaving the
                // middle to the road itself.
                b.Field(x0: -160f, x1: -RoadLayout.AsphaltHalfWidth, z0: j, z1: j + StreetWidth, y: 0f, cellX: 160f, cellZ: StreetWidth, color: Asphalt, random: r, vary: 0.02f);
                b.Field(x0: RoadLayout.AsphaltHalfWidth, x1: 160f, z0: j, z1: j + StreetWidth, y: 0f, cellX: 160f, cellZ: StreetWidth, color: Asphalt, random: r, vary: 0.02f);
                // Centre dashes of the side street, 3 long and 10 apart, raised 0.01 so that they
                // do not flicker against the asphalt in the same plane.
                for (float x = 20f; x < 160f; x += 10f)
                    foreach (float side in new[] { -1f, 1f })
                        b.Ground(side * x - 1.5f, side * x + 1.5f, j + StreetWidth * 0.5f - 0.08f, j + StreetWidth * 0.5f + 0.08f, 0.01f, Line);
            }
            z0 = j + StreetWidth;
        }
        foreach (float side in new[] { -1f, 1f })
        {
            float zs = 0f;
            foreach (var j in junctions.Append(len))
            {
                float ze = Math.Min(j, len);
                // The lot is laid only between the streets, since it shares y 0 with their asphalt
                // and would fight with it for the same pixels. The test also keeps an empty
                // stretch from passing a cell length of zero or less.
                if (ze > zs) b.Field(x0: side > 0 ? PavementOuter : -160f, x1: side > 0 ? 160f : -PavementOuter, z0: zs, z1: ze, y: 0f, cellX: 145f, cellZ: ze - zs, color: Lot, random: r, vary: 0.03f);
                zs = j + StreetWidth;
            }
        }
        // Far ground beyond the reach of the side streets, so it can run unbroken along the whole
        // patch.
        b.FieldBothSides(inner: 160f, outer: 600f, length: len, y: -0.02f, cellX: 440f, cellZ: 100f, color: Lot, random: r, vary: 0.02f);

        // Red and white kerb stripes at a steady beat, the sides half a beat apart, clear of the
        // junctions: right at the road's edge, where the eye feels the speed most.
        foreach (float side in new[] { -1f, 1f })
            foreach (var z in RoadsideRhythm.Beats(len, side > 0 ? RoadsideRhythm.Spacing * 0.5f : 0f))
                if (!InJunction(z, 1f) && !InJunction(z + KerbStripeLength, 1f) && z + KerbStripeLength <= len)
                    RoadsideRhythm.KerbStripes(b, side * RoadLayout.AsphaltHalfWidth, PavementTop, z, KerbStripeLength, 1f, KerbRed, KerbWhite);

        // Lamps stand 40 apart on each side, the right side 20 behind the left. On patch 0 the
        // right lamp due at 70 falls inside the first junction and is left out, not moved, so the
        // others keep their beat.
        for (float z = 10f; z < len; z += 40f)
        {
            if (!InJunction(z, 2f)) Lamp(b, d.Glow, -1f, z);
            if (!InJunction(z + 20f, 2f) && z + 20f < len) Lamp(b, d.Glow, 1f, z + 20f);
        }
        // One light on each side, 1.2 before the street begins, which is nearer to it than the
        // painted crossing.
        foreach (var j in junctions)
            foreach (float side in new[] { -1f, 1f })
                TrafficLight(b, d.Glow, side, j - 1.2f);
        // The first tree moves 4 further along with each patch number, so neighbouring patches do
        // not repeat the same spacing from their start. Trees on the right stand 13, half the
        // interval, after those on the left.
        for (float z = 3f + d.Patch * 4f; z < len; z += 26f)
            foreach (float side in new[] { -1f, 1f })
            {
                float zt = z + (side > 0 ? 13f : 0f);
                if (zt < len && !InJunction(zt, 3f)) PlanterTree(b, r, side, zt);
            }

        foreach (float side in new[] { -1f, 1f })
        {
            // Fills the side with buildings from front to back. z is the next free place, and each
            // pass must move it on or the loop would not end.
            float z = r.Range(0f, 6f);
            while (z < len - 8f)
            {
                float w = r.Range(14f, 34f);
                // Cuts the last building at the patch end so that it does not reach into the next
                // patch.
                if (z + w > len) w = len - z;
                // Find gives 0 when no junction is in the way, so 0 means clear; this relies on no
                // junction lying at 0.
                var blocked = Array.Find(junctions, j => z < j + StreetWidth + 2f && z + w > j - 2f);
                // Jumps to 2 past the street and draws a new width there. With z 60, width 20 and
                // a junction at 70, the building would reach 80, so z becomes 84, which no longer
                // counts as blocked.
                if (blocked > 0f) { z = blocked + StreetWidth + 2f; continue; }
                if (w > 6f) Building(b, d.Glow, r, side, z, w);
                z += w + r.Range(0.5f, 4f);
            }
            // Towers are scattered far behind the street row and take no part in its spacing, so
            // they may stand at any z of the patch.
            for (int i = 0; i < 8; i++) Tower(b, d.Glow, r, side, r.Range(0f, len));
        }
    }

    static void Pavement(MeshBuilder b, float z0, float z1)
    {
        // Covers stretches that are empty or negative, such as the one left when a street reaches
        // the patch end.
        if (z1 - z0 < 0.1f) return;
        foreach (float side in new[] { -1f, 1f })
        {
            float kerbX = side * RoadLayout.AsphaltHalfWidth;
            // Upright kerb face. Its normal points towards the road, while the face at the outer
            // edge below points away from it.
            b.Quad(new Vector3(kerbX, 0f, z0), new Vector3(kerbX, PavementTop, z0), new Vector3(kerbX, PavementTop, z1), new Vector3(kerbX, 0f, z1), new Vector3(-side, 0f, 0f), Kerb);
            float outer = side * PavementOuter;
            b.Quad(new Vector3(outer, 0f, z0), new Vector3(outer, PavementTop, z0), new Vector3(outer, PavementTop, z1), new Vector3(outer, 0f, z1), new Vector3(side, 0f, 0f), Kerb);
            float inner = RoadLayout.AsphaltHalfWidth, mid = inner + 0.35f, split = 12.2f;
            // Min and Max put the smaller x first on both sides, since multiplying by side -1
            // reverses the order on the left.
            b.Ground(Math.Min(side * inner, side * mid), Math.Max(side * inner, side * mid), z0, z1, PavementTop, Kerb);
            int k = 0;
            // Slabs are 2.5 long, the last one cut at z1. The two columns use opposite colours in
            // each row, which gives the checkerboard; k restarts with each stretch.
            for (float z = z0; z < z1; z += 2.5f, k++)
            {
                float ze = Math.Min(z + 2.5f, z1);
                b.Ground(Math.Min(side * mid, side * split), Math.Max(side * mid, side * split), z, ze, PavementTop, Tiles[k % 2]);
                b.Ground(Math.Min(side * split, side * PavementOuter), Math.Max(side * split, side * PavementOuter), z, ze, PavementTop, Tiles[(k + 1) % 2]);
            }
        }
    }

    static void Lamp(MeshBuilder lit, MeshBuilder glow, float side, float z)
    {
        var foot = new Vector3(side * (RoadLayout.AsphaltHalfWidth + 0.9f), PavementTop, z);
        lit.Post(foot, 0.11f, 8f, Metal);
        // The arm is centred 0.9 from the post and 1.8 long, so it runs from the post to 0.9 over
        // the asphalt.
        lit.Box(foot + new Vector3(-side * 0.9f, 7.9f, 0f), new Vector3(1.8f, 0.12f, 0.12f), Metal);
        lit.Box(foot + new Vector3(-side * 1.75f, 7.86f, 0f), new Vector3(0.9f, 0.22f, 0.42f), Metal);
        // Set slightly lower than the housing so that its lit underside shows below the metal.
        glow.Box(foot + new Vector3(-side * 1.75f, 7.73f, 0f), new Vector3(0.72f, 0.05f, 0.32f), LampLight);
    }

    static void TrafficLight(MeshBuilder lit, MeshBuilder glow, float side, float z)
    {
        var foot = new Vector3(side * (RoadLayout.AsphaltHalfWidth + 0.9f), PavementTop, z);
        lit.Post(foot, 0.1f, 3.3f, Metal);
        var head = foot + new Vector3(0f, 3.85f, 0f);
        lit.Box(head, new Vector3(0.42f, 1.15f, 0.34f), Color.FromHex("#23262A"));
        // The lamps sit on the face towards smaller z, which an approaching rider sees. The state
        // is fixed in the mesh: red is bright, and the amber and green below it are dim.
        glow.Box(head + new Vector3(0f, 0.34f, -0.18f), new Vector3(0.24f, 0.24f, 0.03f), new Color(1f, 0.16f, 0.1f));
        glow.Box(head + new Vector3(0f, 0f, -0.18f), new Vector3(0.24f, 0.24f, 0.03f), new Color(0.32f, 0.24f, 0.06f));
        glow.Box(head + new Vector3(0f, -0.34f, -0.18f), new Vector3(0.24f, 0.24f, 0.03f), new Color(0.06f, 0.28f, 0.12f));
    }

    static void PlanterTree(MeshBuilder b, Random r, float side, float z)
    {
        var foot = new Vector3(side * 13.8f, PavementTop, z);
        b.Block(foot, new Vector3(1.4f, 0.45f, 1.4f), Kerb);
        b.Post(foot, 0.14f, 2.6f, Trunk);
        float s = r.Range(2.2f, 3.2f);
        // The centre rises with the crown's size so that its underside still covers the trunk top
        // at 2.6: a crown of 2.2 is centred at 3.37 and reaches down to about 2.44.
        b.Lump(foot + new Vector3(0f, 2.6f + s * 0.35f, 0f), new Vector3(s, s * 0.85f, s), ShapeKit.Vary(Leaves, r, 0.1f), new Vector3(0f, r.Range(0f, 360f), 0f), smooth: true);
    }

    static void Building(MeshBuilder lit, MeshBuilder glow, Random r, float side, float z, float width)
    {
        float depth = r.Range(14f, 30f);
        // One building in four is tall, 30 to 60; the rest stay between 9 and 28.
        float height = r.Next(4) == 0 ? r.Range(30f, 60f) : r.Range(9f, 28f);
        var facade = ShapeKit.Vary(r.Pick(Facades), r, 0.06f);
        float xMid = side * (FrontX + depth * 0.5f);
        float zMid = z + width * 0.5f;
        lit.Block(new Vector3(xMid, 0f, zMid), new Vector3(depth, height, width), facade);
        if (r.Next(3) == 0) lit.Block(new Vector3(xMid + side * r.Range(-3f, 3f), height, zMid), new Vector3(depth * 0.35f, r.Range(1.5f, 3.5f), width * 0.3f), ShapeKit.Vary(facade, r, 0.12f));

        // Ground floor: a shop front and its awning along the pavement.
        float front = side * FrontX;
        lit.Box(new Vector3(front - side * 0.05f, 1.6f, zMid), new Vector3(0.1f, 3f, width - 1.2f), Shop);
        // The layers of the shop front step out towards the road, wall, dark front, then glow, so
        // that no two faces share a plane.
        glow.Box(new Vector3(front - side * 0.14f, 1.3f, zMid), new Vector3(0.06f, 1.8f, width - 2.6f), ShapeKit.Dim(ShapeKit.Vary(r.Pick(LitWindow), r, 0.1f), 0.85f));
        lit.Box(new Vector3(front - side * 0.7f, 3.25f, zMid), new Vector3(1.4f, 0.14f, width - 1.6f), r.Pick(Awnings));

        // Leaves 5 for the ground floor, then fits rows of 3.4. A height of 9 gives one row and 28
        // gives six; 60 would give sixteen but is held to 14.
        int floors = Math.Min(14, (int)((height - 5f) / 3.4f));
        for (int f = 0; f < floors; f++)
        {
            float y = 4.6f + f * 3.4f;
            // Facing the road and facing the oncoming rider.
            lit.Box(new Vector3(front - side * 0.05f, y, zMid), new Vector3(0.1f, 1.5f, width - 2f), Glass);
            lit.Box(new Vector3(xMid, y, z - 0.05f), new Vector3(depth - 2f, 1.5f, 0.1f), Glass);
            int litCount = r.Next(0, 4);
            for (int k = 0; k < litCount; k++)
            {
                var warm = r.Pick(LitWindow);
                // Keeps a lit pane, 2.2 wide, inside the dark glass: at width 14 the offset is at
                // most 4.75, so the pane ends at 5.85 while the glass ends at 6.
                float along = r.Range(-0.5f, 0.5f) * (width - 4.5f);
                glow.Box(new Vector3(front - side * 0.13f, y, zMid + along), new Vector3(0.04f, 1.3f, 2.2f), warm);
                float across = r.Range(-0.5f, 0.5f) * (depth - 4.5f);
                if (r.Next(2) == 0) glow.Box(new Vector3(xMid + across, y, z - 0.13f), new Vector3(2.2f, 1.3f, 0.04f), warm);
            }
        }
    }

    static void Tower(MeshBuilder lit, MeshBuilder glow, Random r, float side, float z)
    {
        float w = r.Range(18f, 34f), dep = r.Range(18f, 34f), h = r.Range(55f, 140f);
        var foot = new Vector3(side * r.Range(55f, 130f), 0f, z);
        var glass = ShapeKit.Vary(r.Pick(TowerGlass), r, 0.06f);
        lit.Block(foot, new Vector3(dep, h, w), glass);
        lit.Block(foot + new Vector3(0f, h, 0f), new Vector3(dep * 0.6f, r.Range(3f, 8f), w * 0.6f), ShapeKit.Vary(glass, r, 0.1f));
        // The top row stays below the roof: a height of 55 gives 13 rows, the last centred at 51.
        int rows = (int)(h / 4f);
        for (int i = 0; i < rows; i++)
        {
            // About one row in three gets a light, and skipped rows make no further draws.
            if (r.Next(3) != 0) continue;
            float y = 3f + i * 4f;
            float along = r.Range(-0.4f, 0.4f) * dep;
            glow.Box(foot + new Vector3(along, y, -w * 0.5f - 0.06f), new Vector3(r.Range(3f, 8f), 1.4f, 0.06f), ShapeKit.Dim(r.Pick(LitWindow), 0.9f));
        }
    }
}
