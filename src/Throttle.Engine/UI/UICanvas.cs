using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.UI;

/// <summary>
/// The root of a tree of screen controls. Layout is authored for a reference resolution of
/// 1280×720 and scaled to the window: the scale blends the width ratio and the height ratio
/// geometrically by <see cref="MatchWidthOrHeight"/> (0 = follow the width, 1 = follow the
/// height; the default 0.5 keeps a 16:9 layout exact at any 16:9 size), but never beyond the
/// smaller of the two, so the whole reference area fits in a window of any shape (a wide one
/// gets room at the sides, a tall one above and below). Canvases draw in increasing
/// <see cref="SortOrder"/>; the highest one gets the pointer first.
/// </summary>
public sealed class UICanvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Higher draws later (on top) and is hit-tested first.</summary>
    public int SortOrder;

    /// <summary>0 scales with the window width, 1 with its height, in between blends the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Whether the arrow keys and a gamepad may move the focus to this canvas's controls (a ride's hold-down controls opt out).</summary>
    public bool KeyboardNavigation = true;

    internal int RegistrationIndex;

    /// <summary>Window pixels per reference pixel for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var ui = UISystem.For(Object.Context);
            return ComputeScale(ui.ScreenWidth, ui.ScreenHeight, MatchWidthOrHeight);
        }
    }

    /// <summary>The scale for a window size: exp(lerp(ln(w/1280), ln(h/720), match)), at most min(w/1280, h/720).</summary>
    public static float ComputeScale(int screenWidth, int screenHeight, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float m = Math.Clamp(match, 0f, 1f);
        float lw = MathF.Log(screenWidth / ReferenceWidth);
        float lh = MathF.Log(screenHeight / ReferenceHeight);
        return MathF.Exp(MathF.Min(lw + (lh - lw) * m, MathF.Min(lw, lh)));
    }

    /// <summary>Sets the window size the current engine lays screens out for (the backend calls this every frame; tests call it directly).</summary>
    public static void SetScreenSize(int width, int height) => UISystem.For(EngineContext.Require()).SetScreenSize(width, height);

    protected override void OnCreate() => UISystem.For(Object.Context);

    protected override void OnEnable() => UISystem.For(Object.Context).Register(this);

    protected override void OnDisable() => UISystem.For(Object.Context).Unregister(this);
}
