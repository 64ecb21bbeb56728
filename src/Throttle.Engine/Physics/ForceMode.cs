namespace Throttle.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, acting over the step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>A continuous acceleration in m/s², whatever the mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s, whatever the mass.</summary>
    VelocityChange,
}
