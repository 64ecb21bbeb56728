using System.Numerics;
using Throttle.Engine.UI;

namespace Throttle.Game.Level;

/// <summary>
/// Keeps a tutorial tooltip part next to the screen control it explains, wherever the HUD lays that
/// control out: over it (a highlight a little bigger than the control) or beside it on one side.
/// A tip beside a control stays on the screen and moves on outwards past any other HUD part it
/// would cover. The part's parent must fill its canvas.
/// </summary>
public sealed class TooltipAnchor : Component
{
    public enum Placement { Over, Above, Below, Left, Right }

    public SceneObject? target;
    public Placement placement = Placement.Over;
    /// <summary>Over: how far the highlight reaches past the control. Beside: the gap to the control.</summary>
    public float margin = 10f;
    /// <summary>
    /// Beside: other HUD parts the tip keeps clear of, by the same gap. A tip that would cover one
    /// that is showing moves on past it, further out on its side (a panel the layout puts next to
    /// the control, or one that shows only in some modes).
    /// </summary>
    public List<SceneObject> keepClearOf = new();

    /// <summary>How close a tip beside a control may come to the screen's edge.</summary>
    const float EdgeMargin = 6f;

    UIRect? _rect;
    UIImage? _image;

    protected override void OnCreate()
    {
        _rect = GetComponent<UIRect>();
        _image = GetComponent<UIImage>();
    }

    protected override void OnEnable() => Follow();

    protected override void OnLateFrame() => Follow();

    void Follow()
    {
        if (_rect is null || target is not { ActiveInHierarchy: true } || Transform.Parent is not { } parent) return;
        float scale = UILayout.PixelScaleOf(parent.Object);
        if (scale <= 0f) return;
        var screen = target.GetComponent<UIRect>()?.ScreenRect ?? UILayout.ScreenRectOf(target);
        float screenHeight = UISystem.For(EngineContext.Require()).ScreenHeight;
        // Window pixels (y down) to the parent's units (y up, origin bottom-left).
        var size = screen.Size / scale;
        var centre = new Vector2(screen.Center.X, screenHeight - screen.Center.Y) / scale;

        _rect.AnchorMin = _rect.AnchorMax = Vector2.Zero;
        _rect.Pivot = new Vector2(0.5f, 0.5f);
        var own = _rect.SizeDelta;
        switch (placement)
        {
            case Placement.Over:
                _rect.SizeDelta = size + new Vector2(margin * 2f);
                _rect.AnchoredPosition = centre;
                if (_image is not null) _image.CornerRadius = MathF.Min(_rect.SizeDelta.X, _rect.SizeDelta.Y) * 0.5f;
                break;
            case Placement.Above:
                _rect.AnchoredPosition = centre + new Vector2(0f, (size.Y + own.Y) * 0.5f + margin);
                break;
            case Placement.Below:
                _rect.AnchoredPosition = centre - new Vector2(0f, (size.Y + own.Y) * 0.5f + margin);
                break;
            case Placement.Left:
                _rect.AnchoredPosition = centre - new Vector2((size.X + own.X) * 0.5f + margin, 0f);
                break;
            default:
                _rect.AnchoredPosition = centre + new Vector2((size.X + own.X) * 0.5f + margin, 0f);
                break;
        }
        if (placement == Placement.Over) return;
        // A tip beside a control at the screen's edge slides along it rather than off it.
        var screenSize = new Vector2(UISystem.For(EngineContext.Require()).ScreenWidth, screenHeight) / scale;
        var half = own * 0.5f + new Vector2(EdgeMargin);
        var at = Vector2.Clamp(_rect.AnchoredPosition, half, Vector2.Max(half, screenSize - half));
        // Each pass moves the tip past one part it covers; a part it then lands on is seen on the next.
        for (int pass = 0; pass <= keepClearOf.Count; pass++)
        {
            bool moved = false;
            foreach (var part in keepClearOf)
            {
                if (part is not { ActiveInHierarchy: true } || part == target) continue;
                var r = part.GetComponent<UIRect>()?.ScreenRect ?? UILayout.ScreenRectOf(part);
                // The part in the parent's units, y up.
                var min = new Vector2(r.X, screenHeight - r.Bottom) / scale - new Vector2(margin);
                var max = new Vector2(r.Right, screenHeight - r.Y) / scale + new Vector2(margin);
                if (at.X + own.X * 0.5f <= min.X || at.X - own.X * 0.5f >= max.X || at.Y + own.Y * 0.5f <= min.Y || at.Y - own.Y * 0.5f >= max.Y) continue;
                at = placement switch
                {
                    Placement.Above => new Vector2(at.X, max.Y + own.Y * 0.5f),
                    Placement.Below => new Vector2(at.X, min.Y - own.Y * 0.5f),
                    Placement.Left => new Vector2(min.X - own.X * 0.5f, at.Y),
                    _ => new Vector2(max.X + own.X * 0.5f, at.Y),
                };
                moved = true;
            }
            if (!moved) break;
        }
        _rect.AnchoredPosition = at;
    }
}
