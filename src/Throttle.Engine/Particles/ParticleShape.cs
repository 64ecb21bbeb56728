namespace Throttle.Engine.Particles;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.Radius"/>, within <see cref="ParticleSystem.ConeAngle"/> of the object's forward axis.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.Radius"/>, outwards in every direction.</summary>
    Sphere,
}
