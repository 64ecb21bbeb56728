using System.Numerics;

namespace Throttle.Engine.UI;

/// <summary>
/// How builders lay out screen controls by name:
/// <c>Place(Anchor.BottomCentre, offset: new(0, 30), size: new(500, 50))</c>. Import it with
/// <c>using static Throttle.Engine.UI.Layout;</c>.
/// </summary>
public static class Layout
{
    /// <summary>
    /// Pinned at <paramref name="anchor"/> of the parent, moved by <paramref name="offset"/> reference
    /// pixels (y up), of a fixed <paramref name="size"/>. The control's own point placed there is
    /// <paramref name="pivot"/>, by default the same point as the anchor (a control pinned top-right
    /// grows down and left); <see cref="Anchor.Centre"/> centres it on the anchor instead.
    /// </summary>
    public static Action<UIRect> Place(Anchor anchor, Vector2 size, Vector2 offset = default, Anchor? pivot = null) =>
        r => r.Place(anchor, size, offset, pivot);

    /// <summary>Fills the parent, inset by margins in reference pixels.</summary>
    public static Action<UIRect> Fill(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        r => r.Stretch(left, bottom, right, top);
}
