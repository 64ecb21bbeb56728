using System.Numerics;
using Throttle.Engine.Maths;

namespace Throttle.Engine.Rendering;

/// <summary>
/// Low-poly, flat-shaded building blocks for content made in code: boxes, cylinders, wedges,
/// spheres, planes, and merging placed parts into one mesh. Every shape is centred on the origin.
/// </summary>
public static class MeshKit
{
    /// <summary>A box of the given full size.</summary>
    public static Mesh Box(Vector3 size, Color color, string name = "box")
    {
        var b = new MeshBuilder();
        AddBox(b, size, color);
        return b.ToMesh(name);
    }

    static void AddBox(MeshBuilder b, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> v = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            v[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        // Corner index bits: 1 = +x, 2 = +y, 4 = +z.
        Face4(b, v[1], v[3], v[7], v[5], color); // +x
        Face4(b, v[0], v[4], v[6], v[2], color); // -x
        Face4(b, v[2], v[6], v[7], v[3], color); // +y
        Face4(b, v[0], v[1], v[5], v[4], color); // -y
        Face4(b, v[4], v[5], v[7], v[6], color); // +z
        Face4(b, v[0], v[2], v[3], v[1], color); // -z
    }

    static void Face4(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 c3, Color color)
    {
        Span<Vector3> q = stackalloc Vector3[] { a, c1, c2, c3 };
        b.Face(q, Vector3.Zero, color);
    }

    /// <summary>An upright cylinder (axis y) with flat sides.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color, string name = "cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        var top = new Vector3[segments];
        var bottom = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            top[i] = p with { Y = hy };
            bottom[i] = p with { Y = -hy };
        }
        var side = new Vector3[4];
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            side[0] = bottom[i]; side[1] = bottom[j]; side[2] = top[j]; side[3] = top[i];
            b.Face(side, Vector3.Zero, color);
        }
        b.Face(top, Vector3.Zero, color);
        b.Face(bottom, Vector3.Zero, color);
        return b.ToMesh(name);
    }

    /// <summary>A ramp: full size footprint, height rising from nothing at the front (−z) to full at the back (+z).</summary>
    public static Mesh Wedge(Vector3 size, Color color, string name = "wedge")
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        var fl = new Vector3(-h.X, -h.Y, -h.Z); var fr = new Vector3(h.X, -h.Y, -h.Z);
        var bl = new Vector3(-h.X, -h.Y, h.Z); var br = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, h.Z); var tr = new Vector3(h.X, h.Y, h.Z);
        var inside = new Vector3(0f, -h.Y / 3f, h.Z / 3f);
        b.Face(stackalloc Vector3[] { fl, fr, br, bl }, inside, color); // bottom
        b.Face(stackalloc Vector3[] { bl, br, tr, tl }, inside, color); // back
        b.Face(stackalloc Vector3[] { fl, tl, tr, fr }, inside, color); // slope
        b.Face(stackalloc Vector3[] { fl, bl, tl }, inside, color);     // left side
        b.Face(stackalloc Vector3[] { fr, tr, br }, inside, color);     // right side
        return b.ToMesh(name);
    }

    /// <summary>A faceted sphere: <paramref name="segments"/> around, half as many rings.</summary>
    public static Mesh Sphere(float radius, int segments, Color color, string name = "sphere")
    {
        segments = Math.Max(4, segments);
        int rings = Math.Max(2, segments / 2);
        var b = new MeshBuilder();
        Vector3 P(int ring, int seg)
        {
            float phi = MathF.PI * ring / rings;
            float theta = MathF.Tau * seg / segments;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius;
        }
        var tri = new Vector3[3];
        var quad = new Vector3[4];
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var c = P(r, s + 1); var d = P(r + 1, s + 1); var e = P(r + 1, s);
                if (r == 0) { tri[0] = a; tri[1] = d; tri[2] = e; b.Face(tri, Vector3.Zero, color); }
                else if (r == rings - 1) { tri[0] = a; tri[1] = c; tri[2] = e; b.Face(tri, Vector3.Zero, color); }
                else { quad[0] = a; quad[1] = c; quad[2] = d; quad[3] = e; b.Face(quad, Vector3.Zero, color); }
            }
        return b.ToMesh(name);
    }

    /// <summary>A flat rectangle in the xz plane facing up, split into a grid of cells.</summary>
    public static Mesh Plane(float width, float depth, Color color, int cells = 1, string name = "plane")
    {
        cells = Math.Max(1, cells);
        var b = new MeshBuilder();
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                float x0 = -width * 0.5f + width * i / cells, x1 = -width * 0.5f + width * (i + 1) / cells;
                float z0 = -depth * 0.5f + depth * j / cells, z1 = -depth * 0.5f + depth * (j + 1) / cells;
                b.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), Vector3.UnitY, color);
            }
        return b.ToMesh(name);
    }

    /// <summary>Several placed, tinted meshes as one (one draw for a whole vehicle or stretch of ground).</summary>
    public static Mesh Merge(string name, params MeshPart[] parts) => Merge(name, (IEnumerable<MeshPart>)parts);

    public static Mesh Merge(string name, IEnumerable<MeshPart> parts)
    {
        var b = new MeshBuilder();
        foreach (var p in parts) b.Add(p);
        return b.ToMesh(name);
    }

    /// <summary>A placement: translation, rotation (Euler degrees, our convention) and scale.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        MathX.TRS(position, MathX.Euler(eulerDegrees), scale ?? Vector3.One);
}
