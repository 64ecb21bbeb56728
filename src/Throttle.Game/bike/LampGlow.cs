using Throttle.Engine.Rendering;

namespace Throttle.Game.Bike;

/// <summary>
/// Makes a lamp's glass show how bright its light is: the lens runs from its dim colour to its
/// bright one with the light's intensity, and a soft halo round it grows brighter and shows only
/// while the lamp is lit. So a brake lamp, whose light the bike raises to 8 while braking and
/// standing and lets fall to 0 while riding, reads at a glance from the chase view.
/// </summary>
public sealed class LampGlow : Component
{
    /// <summary>The light whose intensity drives the glass.</summary>
    public Light? lamp;
    /// <summary>The lamp's glass (its own unlit material, recoloured here).</summary>
    public MeshRenderer? glass;
    /// <summary>A soft additive disc round the glass, shown while lit.</summary>
    public MeshRenderer? halo;
    /// <summary>Intensity at which the lamp shows fully bright.</summary>
    public float fullIntensity = 8f;
    public Color dimColor = new(0.42f, 0.03f, 0.03f);
    public Color brightColor = new(1f, 0.32f, 0.26f);
    /// <summary>Opacity of the halo at full brightness.</summary>
    public float haloOpacity = 0.85f;

    Color _haloColor;

    /// <summary>How lit the lamp shows now, 0..1.</summary>
    public float Brightness { get; private set; }

    protected override void OnCreate()
    {
        if (halo?.Material is { } m) _haloColor = m.Color;
        Apply(0f);
    }

    protected override void OnLateFrame()
    {
        float k = lamp is { IsAlive: true } l && fullIntensity > 0f ? MathX.Clamp01(l.Intensity / fullIntensity) : 0f;
        if (k != Brightness) Apply(k);
    }

    void Apply(float k)
    {
        Brightness = k;
        if (glass?.Material is { } g) g.Color = Color.Lerp(dimColor, brightColor, k);
        if (halo is null) return;
        bool show = k > 0.02f;
        if (halo.Enabled != show) halo.Enabled = show;
        if (show && halo.Material is { } h) h.Color = _haloColor.WithAlpha(_haloColor.A * haloOpacity * k);
    }
}
