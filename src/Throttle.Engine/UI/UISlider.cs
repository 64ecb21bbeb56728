using System.Numerics;

namespace Throttle.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle and
/// an optional handle, and set by pressing or dragging along the slider when interactable.
/// </summary>
public sealed class UISlider : UISelectable
{
    float _min;
    float _max = 1f;
    float _value;

    /// <summary>Its anchors are set to cover the part of its parent up to the value.</summary>
    public UIRect? FillRect;

    /// <summary>Its anchors are set to sit at the value along its parent.</summary>
    public UIRect? HandleRect;

    public UISliderDirection Direction = UISliderDirection.LeftToRight;

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers;

    /// <summary>How far one press of Left or Right moves a focused slider, as a share of its range.</summary>
    public float KeyStep = 0.05f;

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes.</summary>
    public event Action<float>? OnValueChanged;

    public float MinValue
    {
        get => _min;
        set { _min = value; SetValue(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; SetValue(_value, notify: true); }
    }

    /// <summary>Clamped into [minValue, maxValue]; NaN is ignored.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => SetValue(_min + (_max - _min) * Math.Clamp(value, 0f, 1f), notify: true);
    }

    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

    /// <summary>Moves the value one <see cref="KeyStep"/> along the slider (+1 towards the maximum, -1 back).</summary>
    public void Step(float direction) => Value = _value + direction * KeyStep * (_max - _min);

    void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) Raise(OnValueChanged, v, nameof(OnValueChanged));
    }

    internal override void Pressed(Vector2 position) => Dragged(position);

    internal override void Dragged(Vector2 position)
    {
        var r = ScreenRect;
        float t = Direction switch
        {
            UISliderDirection.LeftToRight => r.Width > 0 ? (position.X - r.X) / r.Width : 0f,
            UISliderDirection.RightToLeft => r.Width > 0 ? (r.Right - position.X) / r.Width : 0f,
            UISliderDirection.BottomToTop => r.Height > 0 ? (r.Bottom - position.Y) / r.Height : 0f,
            _ => r.Height > 0 ? (position.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    internal override void Clicked() { }

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect is { IsAlive: true } fill)
        {
            (fill.AnchorMin, fill.AnchorMax) = Direction switch
            {
                UISliderDirection.LeftToRight => (Vector2.Zero, new Vector2(n, 1f)),
                UISliderDirection.RightToLeft => (new Vector2(1f - n, 0f), Vector2.One),
                UISliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, n)),
                _ => (new Vector2(0f, 1f - n), Vector2.One),
            };
        }
        if (HandleRect is { IsAlive: true } handle)
        {
            (handle.AnchorMin, handle.AnchorMax) = Direction switch
            {
                UISliderDirection.LeftToRight => (new Vector2(n, 0f), new Vector2(n, 1f)),
                UISliderDirection.RightToLeft => (new Vector2(1f - n, 0f), new Vector2(1f - n, 1f)),
                UISliderDirection.BottomToTop => (new Vector2(0f, n), new Vector2(1f, n)),
                _ => (new Vector2(0f, 1f - n), new Vector2(1f, 1f - n)),
            };
        }
    }
}
