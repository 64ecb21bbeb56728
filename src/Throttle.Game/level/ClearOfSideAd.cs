using Throttle.Engine.UI;
using Throttle.Game.Services;
using Throttle.Platform.Ads;

namespace Throttle.Game.Level;

/// <summary>
/// Keeps a centred card (result, pause, objective) in the middle of the screen, and moves it
/// aside only while the medium-rectangle ad stands in a top corner, just far enough to leave a
/// gap to it (never off the screen's other edge). The move glides over a few frames of real time,
/// so an ad that arrives while the card shows does not make it jump, paused or not.
/// </summary>
public sealed class ClearOfSideAd : Component
{
    /// <summary>Gap kept to the ad and to the screen's edge, in canvas units.</summary>
    public float margin = 24f;
    /// <summary>The share of the way left that is covered in a second (approached exponentially).</summary>
    public float glideRate = 14f;

    UIRect? _rect;
    UICanvas? _canvas;
    bool _placed;

    /// <summary>Where the card's centre is being taken, from the screen's middle, in canvas units.</summary>
    public float TargetX { get; private set; }

    protected override void OnEnable()
    {
        _rect ??= GetComponent<UIRect>();
        _canvas ??= GetComponentInParent<UICanvas>();
        // Shown anew, the card starts where it belongs rather than gliding there.
        _placed = false;
    }

    protected override void OnLateFrame()
    {
        if (_rect is null) return;
        TargetX = Target();
        var at = _rect.AnchoredPosition;
        float x = _placed ? at.X + (TargetX - at.X) * MathF.Min(1f, Time.UnscaledDeltaTime * glideRate) : TargetX;
        if (MathF.Abs(x - TargetX) < 0.5f) x = TargetX;
        _placed = true;
        if (x != at.X) _rect.AnchoredPosition = at with { X = x };
    }

    float Target()
    {
        var ad = MobAdsNetwork.instance?.customBannerView;
        if (ad is not { IsOnScreen: true } || _rect is null) return 0f;
        var (anchorX, _) = BannerLayout.AnchorPoint(ad.Anchor);
        if (anchorX is not (0f or 1f)) return 0f;

        float scale = _canvas?.ScaleFactor ?? 1f;
        var ui = UISystem.For(EngineContext.Require());
        float halfScreen = ui.ScreenWidth / MathF.Max(1e-3f, scale) * 0.5f;
        float adWidth = BannerLayout.SizeOf(ad.Size, halfScreen * 2f).width;
        float halfCard = _rect.SizeDelta.X * 0.5f;
        // Right edge of the card a margin short of the ad's left edge (mirrored for an ad on the left).
        float clear = halfScreen - adWidth - margin - halfCard;
        float x = MathF.Min(0f, clear);
        x = MathF.Max(x, -(halfScreen - margin - halfCard));
        return anchorX == 1f ? x : -x;
    }
}
