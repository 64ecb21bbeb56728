using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Content;

/// <summary>
/// The one kit for shapes made in code, added to a <see cref="MeshBuilder"/>: where a shape goes
/// comes first (its centre, or its foot for things that stand), then its size, then its colour.
/// Boxes, wedges and scenery are unit shapes scaled and tinted where they are placed, so building
/// a road patch makes no new meshes; cylinders and spheres of a chosen segment count are made per call.
/// </summary>
public static class ShapeKit
{
    public static readonly Mesh UnitBox = MeshKit.Box(Vector3.One, Color.White, "unit box");
    public static readonly Mesh UnitWedge = MeshKit.Wedge(Vector3.One, Color.White, "unit wedge");
    public static readonly Mesh UnitCylinder = MeshKit.Cylinder(0.5f, 1f, 7, Color.White, "unit cylinder");
    public static readonly Mesh UnitRock = MeshKit.Sphere(0.5f, 6, Color.White, "unit rock");
    public static readonly Mesh UnitBall = MeshKit.Sphere(0.5f, 8, Color.White, "unit ball");
    public static readonly Mesh UnitCone = Frustum(0.5f, 0f, 1f, 7, "unit cone");

    /// <summary>A mesa or hill block: a unit-high frustum whose top is <see cref="MesaTop"/> of its base.</summary>
    public static readonly Mesh UnitMesa = Frustum(0.5f, 0.5f * MesaTop, 1f, 9, "unit mesa");
    public const float MesaTop = 0.78f;

    /// <summary>An upright frustum standing on y = 0: radius <paramref name="bottom"/> at the base, <paramref name="top"/> at height <paramref name="height"/>.</summary>
    public static Mesh Frustum(float bottom, float top, float height, int segments, string name)
    {
        var b = new MeshBuilder();
        var inside = new Vector3(0f, height * 0.3f, 0f);
        var lower = new Vector3[segments];
        var upper = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            lower[i] = dir * bottom;
            upper[i] = dir * top + new Vector3(0f, height, 0f);
        }
        var tri = new Vector3[3];
        var quad = new Vector3[4];
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            if (top <= 0f)
            {
                tri[0] = lower[i]; tri[1] = lower[j]; tri[2] = upper[i];
                b.Face(tri, inside, Color.White);
            }
            else
            {
                quad[0] = lower[i]; quad[1] = lower[j]; quad[2] = upper[j]; quad[3] = upper[i];
                b.Face(quad, inside, Color.White);
            }
        }
        if (top > 0f) b.Face(upper, inside, Color.White);
        b.Face(lower, inside, Color.White);
        return b.ToMesh(name);
    }

    /// <summary>A box around its centre <paramref name="at"/>, turned by <paramref name="euler"/> degrees.</summary>
    public static MeshBuilder Box(this MeshBuilder b, Vector3 at, Vector3 size, Color color, Vector3 euler = default) =>
        b.Add(UnitBox, MeshKit.At(at, euler, size), color);

    /// <summary>A box standing on its base: bottom centre at <paramref name="foot"/>.</summary>
    public static MeshBuilder Block(this MeshBuilder b, Vector3 foot, Vector3 size, Color color, float yawDegrees = 0f) =>
        b.Add(UnitBox, MeshKit.At(foot + new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(0f, yawDegrees, 0f), size), color);

    /// <summary>A ramp around its centre, rising from nothing at its −z end to full height at +z.</summary>
    public static MeshBuilder Wedge(this MeshBuilder b, Vector3 at, Vector3 size, Color color, Vector3 euler = default) =>
        b.Add(UnitWedge, MeshKit.At(at, euler, size), color);

    /// <summary>A cylinder whose axis runs along local x (wheels, axles), spun by <paramref name="spin"/> degrees about it.</summary>
    public static MeshBuilder CylinderX(this MeshBuilder b, Vector3 at, float radius, float width, Color color, int segments = 12, float spin = 0f) =>
        b.Add(MeshKit.Cylinder(radius, width, segments, color), MeshKit.At(at, new Vector3(spin, 0f, 90f)), Color.White);

    /// <summary>A cylinder whose axis runs along local z, then pitched by <paramref name="pitch"/> degrees (exhausts).</summary>
    public static MeshBuilder CylinderZ(this MeshBuilder b, Vector3 at, float radius, float length, Color color, float pitch = 0f, int segments = 8) =>
        b.Add(MeshKit.Cylinder(radius, length, segments, color), MeshKit.At(at, new Vector3(90f + pitch, 0f, 0f)), Color.White);

    public static MeshBuilder Sphere(this MeshBuilder b, Vector3 at, float radius, Color color, int segments = 8) =>
        b.Add(MeshKit.Sphere(radius, segments, color), MeshKit.At(at), Color.White);

    /// <summary>A square bar of <paramref name="thickness"/> from one point to another (limbs, frame tubes).</summary>
    public static MeshBuilder Bar(this MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return b;
        var placement = MathX.TRS((from + to) * 0.5f, MathX.LookRotation(d, Vector3.UnitY), new Vector3(thickness, thickness, length));
        return b.Add(UnitBox, placement, color);
    }

    /// <summary>An upright post or trunk from <paramref name="foot"/> up.</summary>
    public static MeshBuilder Post(this MeshBuilder b, Vector3 foot, float radius, float height, Color color) =>
        b.Add(UnitCylinder, MeshKit.At(foot + new Vector3(0f, height * 0.5f, 0f), default, new Vector3(radius * 2f, height, radius * 2f)), color);

    /// <summary>A cone standing on <paramref name="foot"/>.</summary>
    public static MeshBuilder Cone(this MeshBuilder b, Vector3 foot, float radius, float height, Color color, float yawDegrees = 0f) =>
        b.Add(UnitCone, MeshKit.At(foot, new Vector3(0f, yawDegrees, 0f), new Vector3(radius * 2f, height, radius * 2f)), color);

    /// <summary>A flat-topped tapered block standing on <paramref name="foot"/>, <paramref name="width"/> × <paramref name="depth"/> at the base.</summary>
    public static MeshBuilder Mesa(this MeshBuilder b, Vector3 foot, float width, float depth, float height, Color color, float yawDegrees = 0f) =>
        b.Add(UnitMesa, MeshKit.At(foot, new Vector3(0f, yawDegrees, 0f), new Vector3(width, height, depth)), color);

    /// <summary>A faceted lump (rock, bush, crown, dune) around its centre.</summary>
    public static MeshBuilder Lump(this MeshBuilder b, Vector3 centre, Vector3 size, Color color, Vector3 euler = default, bool smooth = false) =>
        b.Add(smooth ? UnitBall : UnitRock, MeshKit.At(centre, euler, size), color);

    /// <summary>A flat rectangle facing up, from (x0, z0) to (x1, z1) at height y.</summary>
    public static MeshBuilder Ground(this MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Quad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), Vector3.UnitY, color);

    /// <summary>Ground cut into cells of slightly varied colour (x0 &lt; x1, z0 &lt; z1).</summary>
    public static MeshBuilder Field(this MeshBuilder b, float x0, float x1, float z0, float z1, float y, float cellX, float cellZ, Color color, Random random, float vary)
    {
        int nx = Math.Max(1, (int)MathF.Round((x1 - x0) / cellX));
        int nz = Math.Max(1, (int)MathF.Round((z1 - z0) / cellZ));
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
                b.Ground(x0 + (x1 - x0) * i / nx, x0 + (x1 - x0) * (i + 1) / nx, z0 + (z1 - z0) * j / nz, z0 + (z1 - z0) * (j + 1) / nz, y, Vary(color, random, vary));
        return b;
    }

    /// <summary>The same field on both sides of the road, from <paramref name="inner"/> to <paramref name="outer"/> out.</summary>
    public static MeshBuilder FieldBothSides(this MeshBuilder b, float inner, float outer, float length, float y, float cellX, float cellZ, Color color, Random random, float vary)
    {
        b.Field(-outer, -inner, 0f, length, y, cellX, cellZ, color, random, vary);
        return b.Field(inner, outer, 0f, length, y, cellX, cellZ, color, random, vary);
    }

    /// <summary>A colour a little lighter or darker, for faces that should not all look the same.</summary>
    public static Color Vary(Color c, Random random, float amount)
    {
        float k = 1f + ((float)random.NextDouble() * 2f - 1f) * amount;
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }

    /// <summary>A colour scaled towards black, alpha kept.</summary>
    public static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
