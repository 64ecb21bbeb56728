using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Engine.Particles;

/// <summary>One live particle: where it is (world space), how it moves, how old it is and how it looks now.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
