using System.Numerics;
using Throttle.Engine.Particles;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Bike;

/// <summary>
/// The glowing tongue of flame at an exhaust while the nitro fires: a cone of light that follows
/// the nitro's flame particles on the same object (their emission rate, which the bike raises to
/// 50 while boosting and lets fall after), flickering in length. The flicker is a fixed function of
/// time, so it looks the same at any frame rate.
/// </summary>
public sealed class ExhaustFlame : Component
{
    /// <summary>The flame cone, pointing out of the exhaust along this object's forward axis.</summary>
    public MeshRenderer? cone;
    /// <summary>A soft glow round the outlet, facing back down the bike: what a chase view looking at the flame end-on sees.</summary>
    public MeshRenderer? glow;
    /// <summary>Radius of the glow at full strength, metres.</summary>
    public float glowRadius = 0.3f;
    /// <summary>Emission rate of the flame particles at full boost.</summary>
    public float fullRate = 50f;
    /// <summary>Flame length at full strength, metres.</summary>
    public float length = 0.55f;
    /// <summary>Flickers per second.</summary>
    public float flicker = 17f;

    ParticleSystem? _particles;
    float _phase;

    /// <summary>How strongly the flame burns now, 0..1.</summary>
    public float Strength { get; private set; }

    protected override void OnCreate()
    {
        _particles = GetComponent<ParticleSystem>();
        // Each exhaust flickers in its own rhythm.
        _phase = (Object.Transform.LocalPosition.X + 1f) * 3.7f;
        if (cone is not null) cone.Enabled = false;
        if (glow is not null) glow.Enabled = false;
    }

    protected override void OnLateFrame()
    {
        float rate = _particles is { IsAlive: true } p && p.IsActiveAndEnabled ? p.EmissionRate : 0f;
        Strength = fullRate > 0f ? MathX.Clamp01(rate / fullRate) : 0f;
        bool show = Strength > 0.03f;
        if (cone is not null && cone.Enabled != show) cone.Enabled = show;
        if (glow is not null && glow.Enabled != show) glow.Enabled = show;
        if (!show) return;
        float t = Time.Now * flicker * MathF.Tau + _phase;
        float wave = 0.82f + 0.12f * MathF.Sin(t) + 0.06f * MathF.Sin(t * 2.3f + 1.1f);
        float size = 0.35f + 0.65f * Strength;
        if (cone is not null) cone.Transform.LocalScale = new Vector3(size, size, length * Strength * wave);
        if (glow is not null)
        {
            float radius = glowRadius * size * (0.9f + 0.1f * wave);
            glow.Transform.LocalScale = new Vector3(radius, radius, 1f);
        }
    }
}
