using System.Numerics;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Menus;

/// <summary>The menu camera's slow swing around the bikes: a wide arc and a little rise and fall, always looking at them.</summary>
public sealed class MenuCameraDrift : Component
{
    public Vector3 target;
    public float distance = 9f;
    public float height = 1.8f;
    /// <summary>Bearing from the target, degrees about y (0 looks from +z back towards −z).</summary>
    public float bearing = 35f;
    public float swingDegrees = 18f;
    public float swingSeconds = 26f;

    float _t;

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        _t += Time.UnscaledDeltaTime;
        Place();
    }

    void Place()
    {
        float w = MathF.Tau * _t / swingSeconds;
        float yaw = (bearing + MathF.Sin(w) * swingDegrees) * MathF.PI / 180f;
        var eye = target + new Vector3(MathF.Sin(yaw) * distance, height + 0.3f * MathF.Sin(w * 1.7f), MathF.Cos(yaw) * distance);
        Transform.Position = eye;
        Transform.Rotation = MathX.LookRotation(target + new Vector3(0f, 0.6f, 0f) - eye, Vector3.UnitY);
    }
}
