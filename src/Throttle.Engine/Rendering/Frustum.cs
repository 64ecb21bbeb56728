using System.Numerics;

namespace Throttle.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, for culling boxes that cannot be seen.</summary>
public readonly struct Frustum
{
    readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a view-projection matrix in System.Numerics' row-vector convention (clip = v · M, depth −w..w).</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c4 + c3;
        _far = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane (conservative).</summary>
    public bool Intersects(in Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    static bool Inside(Vector4 p, in Bounds b)
    {
        // The box corner furthest along the plane normal.
        var v = new Vector3(p.X >= 0 ? b.Max.X : b.Min.X, p.Y >= 0 ? b.Max.Y : b.Min.Y, p.Z >= 0 ? b.Max.Z : b.Min.Z);
        return p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W >= 0f;
    }
}
