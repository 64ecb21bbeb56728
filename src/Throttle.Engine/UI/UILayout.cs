using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.UI;

/// <summary>
/// Rectangle maths of screen controls. Layout works in canvas units (reference pixels, y up,
/// origin at the canvas's bottom-left) and converts to window pixels (y down) at the end.
/// </summary>
public static class UILayout
{
    /// <summary>A rectangle in canvas units plus the accumulated local scale of its ancestors.</summary>
    internal readonly record struct Frame(Vector2 Min, Vector2 Size, float Scale);

    /// <summary>The full-window frame of a canvas at its scale factor.</summary>
    internal static Frame CanvasFrame(float screenWidth, float screenHeight, float canvasScale) =>
        new(Vector2.Zero, new Vector2(screenWidth / canvasScale, screenHeight / canvasScale), 1f);

    /// <summary>A child's frame inside its parent's; an object without a rect shares its parent's.</summary>
    internal static Frame Child(in Frame parent, UIRect? rect, Vector3 localScale)
    {
        if (rect is null) return parent;
        var aMin = parent.Min + parent.Size * rect.AnchorMin;
        var aMax = parent.Min + parent.Size * rect.AnchorMax;
        var s = parent.Scale;
        var size = aMax - aMin + rect.SizeDelta * s;
        var pivotPos = aMin + (aMax - aMin) * rect.Pivot + rect.AnchoredPosition * s;
        var own = new Vector2(localScale.X, localScale.Y);
        size *= own;
        var min = pivotPos - size * rect.Pivot;
        float childScale = s * MathF.Sqrt(MathF.Abs(own.X * own.Y));
        return new Frame(min, new Vector2(MathF.Max(0f, size.X), MathF.Max(0f, size.Y)), childScale);
    }

    /// <summary>Canvas units to window pixels (flips y).</summary>
    internal static ScreenRect ToScreen(in Frame f, float canvasScale, float screenHeight) =>
        new(f.Min.X * canvasScale, screenHeight - (f.Min.Y + f.Size.Y) * canvasScale, f.Size.X * canvasScale, f.Size.Y * canvasScale);

    /// <summary>The window-pixel rectangle of any object under a canvas; the whole window for one outside every canvas.</summary>
    public static ScreenRect ScreenRectOf(SceneObject obj)
    {
        var ui = UISystem.For(obj.Context);
        float w = ui.ScreenWidth, h = ui.ScreenHeight;
        var frame = FrameOf(obj, w, h, out var canvasScale);
        return ToScreen(frame, canvasScale, h);
    }

    /// <summary>Window pixels per reference pixel at this object, its ancestors' local scales included.</summary>
    public static float PixelScaleOf(SceneObject obj)
    {
        var ui = UISystem.For(obj.Context);
        var frame = FrameOf(obj, ui.ScreenWidth, ui.ScreenHeight, out var canvasScale);
        return frame.Scale * canvasScale;
    }

    static Frame FrameOf(SceneObject obj, float w, float h, out float canvasScale)
    {
        var canvas = obj.GetComponent<UICanvas>();
        var parent = obj.Transform.Parent;
        if (canvas is not null && (parent is null || parent.Object.GetComponentInParent<UICanvas>() is null))
        {
            canvasScale = UICanvas.ComputeScale((int)w, (int)h, canvas.MatchWidthOrHeight);
            return CanvasFrame(w, h, canvasScale);
        }
        if (parent is null)
        {
            canvasScale = 1f;
            return new Frame(Vector2.Zero, new Vector2(w, h), 1f);
        }
        var parentFrame = FrameOf(parent.Object, w, h, out canvasScale);
        return Child(parentFrame, obj.GetComponent<UIRect>(), obj.Transform.LocalScale);
    }
}
