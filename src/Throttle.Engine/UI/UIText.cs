using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Throttle.Engine.Scripting;

namespace Throttle.Engine.UI;

/// <summary>A text field of a screen: its text, size in reference pixels, alignment, colour, wrapping and weight.</summary>
public sealed class UIText : Component, ITextContent
{
    string _text = "";

    /// <summary>The text shown; null reads as empty. Line breaks ('\n') start new lines.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize = 24f;

    public UITextAlignment Alignment = UITextAlignment.MiddleCenter;

    public Color Color = Color.White;

    /// <summary>Break lines at spaces to fit the rectangle's width (otherwise lines run past it).</summary>
    public bool Wrap = true;

    public bool Bold;

    /// <summary>Text does not catch the pointer unless asked to, so a label never blocks its own button.</summary>
    public bool RaycastTarget;


    public ScreenRect ScreenRect => UILayout.ScreenRectOf(Object);
}
