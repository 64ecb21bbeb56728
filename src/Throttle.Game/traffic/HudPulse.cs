using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Game.Traffic;

/// <summary>Makes a HUD warning throb: the alpha of its image and texts swings in real time, so it throbs in slow motion too.</summary>
public sealed class HudPulse : Component
{
    /// <summary>Throbs per second.</summary>
    public float rate = 2f;
    /// <summary>Lowest fraction of the authored alpha.</summary>
    public float minAlpha = 0.35f;

    readonly List<UIImage> _images = new();
    readonly List<UIText> _texts = new();
    readonly List<float> _imageAlpha = new();
    readonly List<float> _textAlpha = new();

    protected override void OnCreate()
    {
        Object.GetComponentsInChildren(_images, includeInactive: true);
        Object.GetComponentsInChildren(_texts, includeInactive: true);
        foreach (var i in _images) _imageAlpha.Add(i.Color.A);
        foreach (var t in _texts) _textAlpha.Add(t.Color.A);
    }

    float _shownAt;

    // Each showing starts at full strength, so a warning that just came on is seen at once.
    protected override void OnEnable() => _shownAt = Time.RealTime;

    protected override void OnFrame()
    {
        float wave = 0.5f + 0.5f * MathF.Cos((Time.RealTime - _shownAt) * rate * MathF.Tau);
        float k = minAlpha + (1f - minAlpha) * wave;
        for (int i = 0; i < _images.Count; i++) _images[i].Color = _images[i].Color.WithAlpha(_imageAlpha[i] * k);
        for (int i = 0; i < _texts.Count; i++) _texts[i].Color = _texts[i].Color.WithAlpha(_textAlpha[i] * k);
    }
}
