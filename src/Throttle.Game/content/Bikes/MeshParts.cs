using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Bikes;

/// <summary>Collects placed low-poly shapes and merges them into one mesh (one draw per bike part).</summary>
internal sealed class MeshParts
{
    readonly List<MeshPart> _parts = new();

    public MeshParts Box(Vector3 size, Vector3 at, Color color, Vector3 euler = default)
    {
        _parts.Add(new MeshPart(MeshKit.Box(size, color), MeshKit.At(at, euler)));
        return this;
    }

    /// <summary>A ramp rising from nothing at its −z end to full height at +z.</summary>
    public MeshParts Wedge(Vector3 size, Vector3 at, Color color, Vector3 euler = default)
    {
        _parts.Add(new MeshPart(MeshKit.Wedge(size, color), MeshKit.At(at, euler)));
        return this;
    }

    /// <summary>A cylinder whose axis runs along local x (wheels, axles).</summary>
    public MeshParts CylinderX(float radius, float width, Vector3 at, Color color, int segments = 12, float spin = 0f)
    {
        _parts.Add(new MeshPart(MeshKit.Cylinder(radius, width, segments, color), MeshKit.At(at, new Vector3(spin, 0f, 90f))));
        return this;
    }

    /// <summary>A cylinder whose axis runs along local z, then pitched by <paramref name="pitch"/> degrees (exhausts).</summary>
    public MeshParts CylinderZ(float radius, float length, Vector3 at, Color color, float pitch = 0f, int segments = 8)
    {
        _parts.Add(new MeshPart(MeshKit.Cylinder(radius, length, segments, color), MeshKit.At(at, new Vector3(90f + pitch, 0f, 0f))));
        return this;
    }

    public MeshParts Sphere(float radius, Vector3 at, Color color, int segments = 8)
    {
        _parts.Add(new MeshPart(MeshKit.Sphere(radius, segments, color), MeshKit.At(at)));
        return this;
    }

    /// <summary>A square bar of <paramref name="thickness"/> from one point to another (limbs, frame tubes).</summary>
    public MeshParts Bar(Vector3 from, Vector3 to, float thickness, Color color)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return this;
        var placement = MathX.TRS((from + to) * 0.5f, MathX.LookRotation(d, Vector3.UnitY), Vector3.One);
        _parts.Add(new MeshPart(MeshKit.Box(new Vector3(thickness, thickness, length), color), placement));
        return this;
    }

    public Mesh Merge(string name) => MeshKit.Merge(name, _parts);
}
