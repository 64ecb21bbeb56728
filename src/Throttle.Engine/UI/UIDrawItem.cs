using Throttle.Engine.Core;

namespace Throttle.Engine.UI;

/// <summary>One object of a screen in draw order, with its rectangle in window pixels and what it shows.</summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(SceneObject obj, UICanvas canvas, ScreenRect rect, float pixelScale, UIImage? image, UIText? text, UISelectable? selectable)
    {
        Object = obj;
        Canvas = canvas;
        Rect = rect;
        PixelScale = pixelScale;
        Image = image;
        Text = text;
        Selectable = selectable;
    }

    public SceneObject Object { get; }
    public UICanvas Canvas { get; }
    public ScreenRect Rect { get; }

    /// <summary>Window pixels per reference pixel here (canvas scale times ancestors' local scales): font sizes and radii use it.</summary>
    public float PixelScale { get; }

    public UIImage? Image { get; }
    public UIText? Text { get; }

    /// <summary>The control this object belongs to: its own, or its nearest ancestor's under the same canvas.</summary>
    public UISelectable? Selectable { get; }

    /// <summary>Catches the pointer: an enabled image or text marked as a raycast target.</summary>
    public bool IsRaycastTarget =>
        (Image is { RaycastTarget: true } img && img.IsActiveAndEnabled) ||
        (Text is { RaycastTarget: true } txt && txt.IsActiveAndEnabled);
}
