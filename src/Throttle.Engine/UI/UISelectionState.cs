namespace Throttle.Engine.UI;

/// <summary>The visible state of a button, toggle or slider.</summary>
public enum UISelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
