namespace Throttle.Engine.Physics;

/// <summary>A wheel's suspension: spring rate, damping and the travel it rests at.</summary>
public struct SuspensionSpring
{
    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float Spring;

    /// <summary>Damping, newtons per metre per second of compression speed.</summary>
    public float Damper;

    /// <summary>Where in the travel the spring pushes nothing: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition;

    public SuspensionSpring(float spring, float damper, float targetPosition = 0.5f)
    {
        this.Spring = spring;
        this.Damper = damper;
        this.TargetPosition = targetPosition;
    }
}
