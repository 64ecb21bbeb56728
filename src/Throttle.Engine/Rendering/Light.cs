using Throttle.Engine.Core;

namespace Throttle.Engine.Rendering;

/// <summary>A light: the sun (directional, shining along the object's forward axis) or a lamp (point, with a range).</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;

    /// <summary>Brightness multiplier; 0 is dark (brake lamps fade between 0 and 8).</summary>
    public float Intensity = 1f;

    /// <summary>Distance at which a point light's reach falls to nothing.</summary>
    public float Range = 10f;

    internal int RegistryIndex = -1;

    protected override void OnEnable() => RenderSystem.For(Object.Context).Add(this);
    protected override void OnDisable() => RenderSystem.For(Object.Context).Remove(this);
}
