namespace Throttle.Engine.UI;

/// <summary>Where text sits in its rectangle: nine anchors.</summary>
public enum UITextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
