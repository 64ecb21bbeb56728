

namespace Throttle.Game.Menus;

/// <summary>The shop's display stand, turning at a steady rate in real time.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 18f;

    float _angle;

    protected override void OnFrame()
    {
        _angle = (_angle + degreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = MathX.Euler(0f, _angle, 0f);
    }
}
