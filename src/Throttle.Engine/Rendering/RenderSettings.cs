using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Rendering;

/// <summary>
/// The look of the loaded scene: sky, ambient light, fog, and where blob shadows land. Each scene
/// load starts from the defaults, so a scene's builder (or its set-up component) states its own look.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The settings of the engine current on this thread.</summary>
    public static RenderSettings Current => RenderSystem.For(EngineContext.Require()).Settings;

    public SkyMaterial? Skybox { get; set; }
    public Color AmbientLight { get; set; }
    public FogMode Fog { get; set; }
    public Color FogColor { get; set; }
    public float FogDensity { get; set; }
    public float FogStart { get; set; }
    public float FogEnd { get; set; }

    /// <summary>Height of the ground under a point, for blob shadows; null puts them on y = 0.</summary>
    public Func<Vector3, float>? ShadowGroundHeight { get; set; }

    /// <summary>How dark a blob shadow is at its centre, 0..1.</summary>
    public float ShadowStrength { get; set; }

    public RenderSettings() => Reset();

    public void Reset()
    {
        Skybox = null;
        AmbientLight = new Color(0.42f, 0.42f, 0.46f);
        Fog = FogMode.None;
        FogColor = new Color(0.75f, 0.8f, 0.85f);
        FogDensity = 0.01f;
        FogStart = 50f;
        FogEnd = 400f;
        ShadowGroundHeight = null;
        ShadowStrength = 0.45f;
    }

    /// <summary>Fog amount 0..1 at a distance from the eye.</summary>
    /// <summary>
    /// How far a camera with this far clip plane can see: no further than where linear fog turns
    /// everything into the fog's colour (any point deeper in view than that is further away too).
    /// </summary>
    public float VisibleDepth(float nearClip, float farClip) =>
        Fog == FogMode.Linear && FogEnd > nearClip && FogEnd < farClip ? FogEnd : farClip;

    public float FogFactor(float distance) => Fog switch
    {
        FogMode.Linear => FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f),
        FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
        FogMode.ExponentialSquared => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        _ => 0f,
    };
}
