namespace Throttle.Engine.Diagnostics;

/// <summary>How a debug shape is drawn.</summary>
public enum DebugShapeKind
{
    /// <summary>The twelve edges of a box.</summary>
    WireBox,
    /// <summary>A filled box (its colour's alpha blends it).</summary>
    Box,
    /// <summary>A filled sphere; its size is the diameter on each axis.</summary>
    Sphere,
}
