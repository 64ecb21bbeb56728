using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Game.Services;

/// <summary>A panel's own looping animation: a row of dots pulsing in turn on real time, so it runs during pauses too.</summary>
public sealed class PanelAnimator : Component
{
    public UIImage[] dots = Array.Empty<UIImage>();

    /// <summary>Pulses per second.</summary>
    public float speed = 1.2f;

    float _phase;

    /// <summary>Seconds of animation since the last <see cref="Rebind"/>.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Back to the first frame of the animation.</summary>
    public void Rebind()
    {
        _phase = 0f;
        Elapsed = 0f;
        Apply();
    }

    protected override void OnEnable() => Apply();

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        Elapsed += dt;
        _phase += dt * speed;
        if (_phase >= 1f) _phase -= 1f;
        Apply();
    }

    // Each dot lights a little after the one before it; the wave wraps, so the loop is seamless.
    void Apply()
    {
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = dots[i];
            if (dot is null) continue;
            float wave = MathF.Sin((_phase - i * 0.18f) * MathF.Tau);
            dot.Color = dot.Color.WithAlpha(0.25f + 0.75f * MathF.Max(0f, wave));
        }
    }
}
