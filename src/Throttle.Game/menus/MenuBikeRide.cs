using System.Numerics;

namespace Throttle.Game.Menus;

/// <summary>
/// A menu bike riding on the spot: wheels turning at the road's speed and a gentle weave from
/// side to side, leaning into each swing. It owns the bike's sideways place and its lean; the
/// dash of <see cref="MenuBikeDash"/> owns how far ahead it is.
/// </summary>
public sealed class MenuBikeRide : Component
{
    public RoadTreadmill? road;
    public List<Transform> wheels = new();
    public float wheelRadius = 0.31f;
    public float weaveWidth = 0.45f;
    public float weaveSeconds = 7f;
    public float leanDegrees = 7f;
    /// <summary>Where in its weave this bike starts, 0..1, so two bikes do not swing together.</summary>
    public float phase;

    float _x0;
    float _t;

    protected override void OnCreate() => _x0 = Transform.LocalPosition.X;

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        _t += dt;
        float speed = road?.speed ?? 0f;
        float spin = speed / MathF.Max(0.05f, wheelRadius) * dt;
        for (int i = 0; i < wheels.Count; i++)
            wheels[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin) * wheels[i].LocalRotation;

        float w = MathF.Tau * (_t / weaveSeconds + phase);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(_x0 + MathF.Sin(w) * weaveWidth, p.Y, p.Z);
        // Leaning into the swing: the lean leads the sideways motion by a quarter turn.
        Transform.LocalRotation = MathX.Euler(0f, MathF.Cos(w) * leanDegrees * 0.3f, -MathF.Cos(w) * leanDegrees);
    }
}
