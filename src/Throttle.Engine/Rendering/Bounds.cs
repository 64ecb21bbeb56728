using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Rendering;

/// <summary>An axis-aligned box given by its corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public static readonly Bounds Empty = new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public bool IsEmpty => Min.X > Max.X;
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;
    public Vector3 Extents => Size * 0.5f;

    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public Bounds Encapsulate(Bounds b) => b.IsEmpty ? this : new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    /// <summary>The box around this box after a transform (its eight corners moved).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        if (IsEmpty) return this;
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Each world extent is the sum of |matrix row| times the local extents.
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        var we = x + y + z;
        return new Bounds(c - we, c + we);
    }
}
