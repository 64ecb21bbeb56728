using System.Numerics;

namespace Throttle.Game.Traffic;

/// <summary>
/// Turns a car's dummy wheels by how far the car really went (each wheel about its own local z,
/// forward rolling one way, backing the other), whether a body or its transform moved it.
/// </summary>
public sealed class RollingWheels : Component
{
    public Transform[] wheels = Array.Empty<Transform>();
    public float radius = 0.33f;

    Vector3 _last;
    bool _haveLast;

    protected override void OnEnable() => _haveLast = false;

    protected override void OnLateFrame()
    {
        var now = Transform.Position;
        if (!_haveLast)
        {
            _last = now;
            _haveLast = true;
            return;
        }
        float along = Vector3.Dot(now - _last, Transform.Forward);
        _last = now;
        // A jump (the car put back at its post) is not a roll.
        if (along == 0f || MathF.Abs(along) > 10f || radius <= 0f) return;
        var turn = MathX.Euler(0f, 0f, -along / radius * (180f / MathF.PI));
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i] is { } w) w.LocalRotation *= turn;
    }
}
