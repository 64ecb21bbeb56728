using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Environments;

/// <summary>
/// Unit shapes for scenery (white, tinted where they are placed) and the few shapes the engine's
/// kit lacks: tapered blocks for mesas and cones for pines.
/// </summary>
public static class PropKit
{
    public static readonly Mesh UnitBox = MeshKit.Box(Vector3.One, Color.White, "unit box");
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

    /// <summary>A box standing on its base: <paramref name="size"/> full, bottom centre at <paramref name="foot"/>.</summary>
    public static void Block(this MeshBuilder b, Vector3 foot, Vector3 size, Color color, float yawDegrees = 0f) =>
        b.Add(UnitBox, MeshKit.At(foot + new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(0f, yawDegrees, 0f), size), color);

    /// <summary>A box around its centre.</summary>
    public static void BoxAt(this MeshBuilder b, Vector3 centre, Vector3 size, Color color, Vector3 euler = default) =>
        b.Add(UnitBox, MeshKit.At(centre, euler, size), color);

    /// <summary>An upright post or trunk from <paramref name="foot"/> up.</summary>
    public static void Post(this MeshBuilder b, Vector3 foot, float radius, float height, Color color) =>
        b.Add(UnitCylinder, MeshKit.At(foot + new Vector3(0f, height * 0.5f, 0f), default, new Vector3(radius * 2f, height, radius * 2f)), color);

    /// <summary>A cone standing on <paramref name="foot"/>.</summary>
    public static void Cone(this MeshBuilder b, Vector3 foot, float radius, float height, Color color, float yawDegrees = 0f) =>
        b.Add(UnitCone, MeshKit.At(foot, new Vector3(0f, yawDegrees, 0f), new Vector3(radius * 2f, height, radius * 2f)), color);

    /// <summary>A flat-topped tapered block standing on <paramref name="foot"/>, <paramref name="width"/> × <paramref name="depth"/> at the base.</summary>
    public static void Mesa(this MeshBuilder b, Vector3 foot, float width, float depth, float height, Color color, float yawDegrees = 0f) =>
        b.Add(UnitMesa, MeshKit.At(foot, new Vector3(0f, yawDegrees, 0f), new Vector3(width, height, depth)), color);

    /// <summary>A faceted lump (rock, bush, crown, dune) around its centre.</summary>
    public static void Lump(this MeshBuilder b, Vector3 centre, Vector3 size, Color color, Vector3 euler = default, bool smooth = false) =>
        b.Add(smooth ? UnitBall : UnitRock, MeshKit.At(centre, euler, size), color);

    /// <summary>A flat rectangle facing up, from (x0, z0) to (x1, z1) at height y.</summary>
    public static void Ground(this MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Quad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), Vector3.UnitY, color);

    /// <summary>Ground cut into cells of slightly varied colour (x0 &lt; x1, z0 &lt; z1).</summary>
    public static void Field(this MeshBuilder b, float x0, float x1, float z0, float z1, float y, float cellX, float cellZ, Color color, Random random, float vary)
    {
        int nx = Math.Max(1, (int)MathF.Round((x1 - x0) / cellX));
        int nz = Math.Max(1, (int)MathF.Round((z1 - z0) / cellZ));
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
                b.Ground(x0 + (x1 - x0) * i / nx, x0 + (x1 - x0) * (i + 1) / nx, z0 + (z1 - z0) * j / nz, z0 + (z1 - z0) * (j + 1) / nz, y, Vary(color, random, vary));
    }

    /// <summary>The same field on both sides of the road, from <paramref name="inner"/> to <paramref name="outer"/> out.</summary>
    public static void FieldBothSides(this MeshBuilder b, float inner, float outer, float length, float y, float cellX, float cellZ, Color color, Random random, float vary)
    {
        b.Field(-outer, -inner, 0f, length, y, cellX, cellZ, color, random, vary);
        b.Field(inner, outer, 0f, length, y, cellX, cellZ, color, random, vary);
    }

    /// <summary>A colour a little lighter or darker, for faces that should not all look the same.</summary>
    public static Color Vary(Color c, Random random, float amount)
    {
        float k = 1f + ((float)random.NextDouble() * 2f - 1f) * amount;
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }

    /// <summary>A colour scaled towards black, alpha kept.</summary>
    public static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static float Range(this Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    public static T Pick<T>(this Random random, IReadOnlyList<T> items) => items[random.Next(items.Count)];

    /// <summary>+1 or −1: the side of the road.</summary>
    public static float Side(this Random random) => random.Next(2) == 0 ? -1f : 1f;
}
