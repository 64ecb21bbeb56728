using System.Numerics;

namespace Throttle.Game.Bike;

/// <summary>One point of a skid-mark strip, lifted off the ground, with its two edge points.</summary>
public sealed class markSection
{
    public Vector3 pos;
    public Vector3 normal;
    /// <summary>Across-track direction (x, y, z) with w = 1.</summary>
    public Vector4 tangent;
    public Vector3 posl;
    public Vector3 posr;
    /// <summary>Opacity, 0 to 1.</summary>
    public float intensity;
    /// <summary>Mark number of the previous point of the same strip; −1 starts a strip.</summary>
    public int lastIndex;
}
