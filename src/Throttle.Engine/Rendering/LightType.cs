namespace Throttle.Engine.Rendering;

/// <summary>The kind of a <see cref="Light"/>.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis (the sun).</summary>
    Directional,
    /// <summary>Radiates from the light's position, fading to nothing at its range (lamps).</summary>
    Point,
}
