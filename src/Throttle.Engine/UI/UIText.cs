namespace Throttle.Engine;

/// <summary>A text field of a screen: its text, size in reference pixels, alignment, colour, wrapping and weight.</summary>
public sealed class UIText : Component, ITextContent
{
    string _text = "";

    /// <summary>The text shown; null reads as empty. Line breaks ('\n') start new lines.</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float fontSize = 24f;

    public UITextAlignment alignment = UITextAlignment.MiddleCenter;

    public Color color = Color.White;

    /// <summary>Break lines at spaces to fit the rectangle's width (otherwise lines run past it).</summary>
    public bool wrap = true;

    public bool bold;

    /// <summary>Text does not catch the pointer unless asked to, so a label never blocks its own button.</summary>
    public bool raycastTarget;

    public string Text => _text;

    public ScreenRect ScreenRect => UILayout.ScreenRectOf(Object);
}
