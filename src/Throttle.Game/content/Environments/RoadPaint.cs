/*
 * Answers what colour the tarmac has at a point and turns those answers into flat rectangles.
 * Stripes and crossings are filled in first, through WithLanes or directly; Build then gathers the
 * x and z values where the colour can change and samples At in the middle of each cell between
 * them. The wheel-track and crossing limits are written in both At and Build and must agree, or a
 * cell straddles an edge and takes one colour for both sides.
 */
using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Environments;

/// <summary>
/// The surface of a patch's tarmac: lane lines along it, zebra crossings across it and worn
/// wheel tracks. The markings are cut into the surface itself rather than laid over it, so they
/// never flicker against the asphalt in the distance.
/// </summary>
public sealed class RoadPaint
{
    /// <summary>A line along the road; a <see cref="Period"/> of 0 paints it solid.</summary>
    public readonly record struct Stripe(float X, float Width, Color Color, float Dash = 0f, float Period = 0f);

    public const float CrossingDepth = 5f;
    /// <summary>
    /// Bars and gaps are both this wide, so the pattern across the road repeats every 1.2 m.
    /// </summary>
    const float CrossingBar = 0.6f;

    public RoadPaint(Color asphalt, Color tracks)
    {
        Asphalt = asphalt;
        Tracks = tracks;
    }

    public Color Asphalt { get; }
    public Color Tracks { get; }
    public Color CrossingColor { get; init; } = new(0.92f, 0.92f, 0.9f);
    public List<Stripe> Stripes { get; } = new();

    /// <summary>Where zebra crossings start, measured along the patch.</summary>
    public List<float> Crossings { get; } = new();

    /// <summary>The four-lane road's usual lines: solid edges, dashed dividers and a centre line.</summary>
    public RoadPaint WithLanes(Color line, Color centre, bool doubleCentre, float dash = 3f, float period = 12f)
    {
        float edge = RoadLayout.LanesHalfWidth;
        Stripes.Add(new Stripe(-edge, 0.22f, line));
        Stripes.Add(new Stripe(edge, 0.22f, line));
        for (int lane = 1; lane < RoadLayout.LaneCount; lane++)
        {
            float x = -edge + lane * RoadLayout.LaneWidth;
            // Dividers fall at x = -4, 0 and 4; the middle one becomes two solid lines or a single
            // dashed one.
            if (MathF.Abs(x) < 0.01f && doubleCentre)
            {
                Stripes.Add(new Stripe(-0.18f, 0.14f, centre));
                Stripes.Add(new Stripe(0.18f, 0.14f, centre));
            }
            else if (MathF.Abs(x) < 0.01f) Stripes.Add(new Stripe(0f, 0.16f, centre, dash, period));
            else Stripes.Add(new Stripe(x, 0.16f, line, dash, period));
        }
        return this;
    }

    /// <summary>The colour of the surface at a point (x across, z along the patch).</summary>
    public Color At(float x, float z)
    {
        // Crossings are tested first, so they hide lane lines and tracks. Bars count from the left
        // edge line: x = -7.5 gives 0.5 / 0.6, bar 0, painted; x = -7 gives bar 1, bare asphalt.
        foreach (var zc in Crossings)
            if (z >= zc && z < zc + CrossingDepth && MathF.Abs(x) < RoadLayout.LanesHalfWidth - 0.3f)
                return (int)MathF.Floor((x + RoadLayout.LanesHalfWidth) / CrossingBar) % 2 == 0 ? CrossingColor : Asphalt;
        foreach (var s in Stripes)
        {
            if (MathF.Abs(x - s.X) > s.Width * 0.5f) continue;
            // The period is tested before Mod, since a remainder by 0 is NaN and would leave solid
            // lines unpainted. With dash 3 and period 12, z = 14 is painted and z = 16 falls
            // through to later stripes or the tracks.
            if (s.Period <= 0f || Mod(z, s.Period) < s.Dash) return s.Color;
        }
        float inLane = Mod(x + RoadLayout.LanesHalfWidth, RoadLayout.LaneWidth);
        float fromCentre = MathF.Abs(inLane - RoadLayout.LaneWidth * 0.5f);
        if (MathF.Abs(x) < RoadLayout.LanesHalfWidth && fromCentre > 0.55f && fromCentre < 1.05f) return Tracks;
        return Asphalt;
    }

    /// <summary>
    /// C#'s remainder keeps the sign of v; adding m wraps it into range, so Mod(-1, 12) is 11.
    /// </summary>
    static float Mod(float v, float m) => ((v % m) + m) % m;

    /// <summary>Adds the tarmac top, cut into single-coloured cells, and its two side faces.</summary>
    public void Build(MeshBuilder b, float length, float halfWidth, float sideDepth, Color side)
    {
        var xs = new List<float> { -halfWidth, halfWidth };
        foreach (var s in Stripes) { xs.Add(s.X - s.Width * 0.5f); xs.Add(s.X + s.Width * 0.5f); }
        float edge = RoadLayout.LanesHalfWidth;
        // Lane centres lie at -6, -2, 2 and 6; each gets the four edges of its two wheel tracks.
        for (float x = -edge; x <= edge + 1e-3f; x += RoadLayout.LaneWidth)
        {
            float c = x + RoadLayout.LaneWidth * 0.5f;
            if (c > edge) break;
            xs.Add(c - 1.05f); xs.Add(c - 0.55f); xs.Add(c + 0.55f); xs.Add(c + 1.05f);
        }
        if (Crossings.Count > 0)
        {
            for (float x = -edge; x <= edge; x += CrossingBar) xs.Add(x);
            xs.Add(-edge + 0.3f); xs.Add(edge - 0.3f);
        }
        var zs = new List<float> { 0f, length };
        foreach (var s in Stripes)
            if (s.Period > 0f)
                for (float z = 0f; z < length; z += s.Period) { zs.Add(z); zs.Add(z + s.Dash); }
        foreach (var zc in Crossings) { zs.Add(zc); zs.Add(zc + CrossingDepth); }

        var xb = SortedWithin(xs, -halfWidth, halfWidth);
        var zb = SortedWithin(zs, 0f, length);
        // Each strip across the road is walked along z, and neighbouring cells of equal colour
        // merge into one rectangle. Length must be above 0.001, because zb[1] is read without a
        // check.
        for (int i = 0; i + 1 < xb.Count; i++)
        {
            float x0 = xb[i], x1 = xb[i + 1], xm = (x0 + x1) * 0.5f;
            int runStart = 0;
            var runColor = At(xm, (zb[0] + zb[1]) * 0.5f);
            for (int j = 1; j < zb.Count; j++)
            {
                bool last = j == zb.Count - 1;
                // The final boundary has no cell after it; it only closes the open run.
                var next = last ? default : At(xm, (zb[j] + zb[j + 1]) * 0.5f);
                if (!last && next == runColor) continue;
                b.Ground(x0, x1, zb[runStart], zb[j], 0f, runColor);
                runStart = j;
                runColor = next;
            }
        }
        b.Quad(new Vector3(-halfWidth, -sideDepth, 0f), new Vector3(-halfWidth, 0f, 0f), new Vector3(-halfWidth, 0f, length), new Vector3(-halfWidth, -sideDepth, length), -Vector3.UnitX, side);
        b.Quad(new Vector3(halfWidth, -sideDepth, 0f), new Vector3(halfWidth, 0f, 0f), new Vector3(halfWidth, 0f, length), new Vector3(halfWidth, -sideDepth, length), Vector3.UnitX, side);
    }

    /// <summary>
    /// Sorts the caller's list in place, drops values outside the range and merges cuts within a
    /// millimetre, which avoids sliver cells. A crossing from 398 to 403 on a 400 patch loses its
    /// far cut and ends at the patch's end.
    /// </summary>
    static List<float> SortedWithin(List<float> values, float min, float max)
    {
        values.Sort();
        var result = new List<float>(values.Count);
        foreach (var v in values)
        {
            if (v < min - 1e-4f || v > max + 1e-4f) continue;
            float c = Math.Clamp(v, min, max);
            if (result.Count == 0 || c - result[^1] > 1e-3f) result.Add(c);
        }
        return result;
    }
}
