using Throttle.Engine.Core;
using Throttle.Engine.Rendering;

namespace Throttle.Engine.UI;

/// <summary>A filled, optionally rounded rectangle of a screen, with a partial fill for bars and timers.</summary>
public sealed class UIImage : Component
{
    float _fillAmount = 1f;

    public Color Color = Color.White;

    /// <summary>Corner radius in reference pixels (0 = square corners).</summary>
    public float CornerRadius;

    public UIFillMethod FillMethod = UIFillMethod.None;

    /// <summary>Where the fill starts; see <see cref="UIFillMethod"/> for each method's origins.</summary>
    public int FillOrigin;

    /// <summary>Radial fills run clockwise from their origin (false: counter-clockwise).</summary>
    public bool FillClockwise = true;

    /// <summary>Whether the image catches the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget = true;

    /// <summary>0..1 of the image shown when a fill method is set; values outside are clamped, NaN reads 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The state tint a button, toggle or slider puts on its target image; multiplied into <see cref="Color"/> when drawn.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour drawn: the image colour times the control's state tint.</summary>
    public Color DisplayColor => Color * Tint;

    public ScreenRect ScreenRect => UILayout.ScreenRectOf(Object);
}
