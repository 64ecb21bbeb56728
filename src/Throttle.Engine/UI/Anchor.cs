using System.Numerics;

namespace Throttle.Engine.UI;

/// <summary>
/// A point of a rectangle as fractions of its width and height, from its bottom-left corner
/// (y up): where a control is pinned in its parent, or which of its own points is placed there.
/// </summary>
public readonly record struct Anchor(float X, float Y)
{
    public static readonly Anchor BottomLeft = new(0f, 0f);
    public static readonly Anchor BottomCentre = new(0.5f, 0f);
    public static readonly Anchor BottomRight = new(1f, 0f);
    public static readonly Anchor MiddleLeft = new(0f, 0.5f);
    public static readonly Anchor Centre = new(0.5f, 0.5f);
    public static readonly Anchor MiddleRight = new(1f, 0.5f);
    public static readonly Anchor TopLeft = new(0f, 1f);
    public static readonly Anchor TopCentre = new(0.5f, 1f);
    public static readonly Anchor TopRight = new(1f, 1f);

    public Vector2 Point => new(X, Y);
}
