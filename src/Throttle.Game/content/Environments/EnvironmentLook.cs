using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Environments;

/// <summary>The air of an environment: its sky gradient, fog, ambient light and sun.</summary>
public sealed record EnvironmentLook
{
    public required Color SkyTop { get; init; }
    /// <summary>Also the fog's colour, so the far road melts into the sky.</summary>
    public required Color Horizon { get; init; }
    public required Color SkyBottom { get; init; }
    public float SkyExponent { get; init; } = 1.6f;
    public float FogStart { get; init; } = 80f;
    /// <summary>Short of the least road ever laid ahead, so the end of the road is always lost in the fog.</summary>
    public float FogEnd { get; init; } = RoadLayout.LeastRoadAhead - 10f;
    public required Color Ambient { get; init; }
    public required Color SunColor { get; init; }
    public float SunIntensity { get; init; } = 1f;
    /// <summary>Which way the sunlight travels, as Euler angles of the sun object.</summary>
    public required Vector3 SunEuler { get; init; }

    public SkyMaterial Sky(string name) => new(name, SkyTop, Horizon, SkyBottom) { Exponent = SkyExponent };
}
