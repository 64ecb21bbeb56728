namespace Throttle.Engine.Particles;

/// <summary>How a particle is drawn.</summary>
public enum ParticleLook
{
    /// <summary>A soft round puff, densest at its centre and fading to nothing at its rim (smoke, dust).</summary>
    Puff,
    /// <summary>A soft round puff whose light adds to what lies behind it (flames, sparks, lamps).</summary>
    Glow,
    /// <summary>A hard-edged diamond (confetti, chips).</summary>
    Flake,
}
