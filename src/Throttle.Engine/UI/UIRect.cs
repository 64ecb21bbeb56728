using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.UI;

/// <summary>
/// Where a screen control sits inside its parent's rectangle, in reference pixels with y up:
/// anchors (0..1 of the parent) pin its corners, the pivot (0..1 of itself) is the point placed
/// at <see cref="AnchoredPosition"/> from the anchors, and <see cref="SizeDelta"/> is its size
/// beyond the anchors' spread. The object's local scale (x, y) scales it about the pivot, children
/// included. An object of a canvas without a UIRect fills its parent.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Its rectangle in window pixels as the current layout puts it.</summary>
    public ScreenRect ScreenRect => UILayout.ScreenRectOf(Object);

    /// <summary>Pinned at <paramref name="anchor"/> of the parent, at an offset, with a fixed size (see <see cref="Layout.Place"/>).</summary>
    public UIRect Place(Anchor anchor, Vector2 size, Vector2 offset = default, Anchor? pivot = null)
    {
        AnchorMin = AnchorMax = anchor.Point;
        Pivot = (pivot ?? anchor).Point;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by margins in reference pixels.</summary>
    public UIRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }
}
