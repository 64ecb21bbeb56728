using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Throttle.Engine.Scripting;

namespace Throttle.Engine.UI;

/// <summary>A text field of a screen: its text, size in reference pixels, alignment, colour, wrapping and weight.</summary>
public sealed class UIText : Component, ITextContent
{
    string _text = "";
    // A number written by SetNumber lives here until someone asks for the text as a string.
    char[]? _chars;
    int _charCount;
    bool _inChars;
    int _number;
    string? _numberPrefix;
    string? _numberSuffix;
    int _numberDecimals;

    /// <summary>The text shown; null reads as empty. Line breaks ('\n') start new lines.</summary>
    public string Text
    {
        get
        {
            if (_inChars)
            {
                _text = new string(_chars!, 0, _charCount);
                _inChars = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (!_inChars && ReferenceEquals(value, _text)) return;
            _text = value;
            _inChars = false;
            Version++;
        }
    }

    /// <summary>The text shown, without making a string of a number set by <see cref="SetNumber"/>.</summary>
    public ReadOnlySpan<char> Chars => _inChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>Changes whenever the text does: drawing keeps its line layout until then.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Shows a prefix and a whole number ("x12", "4520") without allocating: for counts that
    /// change during play. Setting the same number again changes nothing.
    /// </summary>
    public void SetNumber(int value, string? prefix = null) => SetFixed(value, 0, prefix, null);

    /// <summary>
    /// Shows a number with a fixed count of decimal places, given scaled by ten to that power, and
    /// a prefix and suffix (241 with two places and " km" shows "2.41 km"), without allocating.
    /// Setting the same again changes nothing.
    /// </summary>
    public void SetFixed(int scaled, int decimals, string? prefix = null, string? suffix = null)
    {
        prefix ??= "";
        suffix ??= "";
        decimals = Math.Clamp(decimals, 0, 9);
        if (_inChars && scaled == _number && decimals == _numberDecimals && ReferenceEquals(prefix, _numberPrefix) && ReferenceEquals(suffix, _numberSuffix)) return;
        int need = prefix.Length + suffix.Length + 13 + decimals;
        if (_chars is null || _chars.Length < need) _chars = new char[Math.Max(need, 24)];
        prefix.CopyTo(_chars);
        int at = prefix.Length;
        if (decimals == 0)
        {
            scaled.TryFormat(_chars.AsSpan(at), out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
            at += digits;
        }
        else
        {
            long magnitude = Math.Abs((long)scaled);
            long unit = 1;
            for (int i = 0; i < decimals; i++) unit *= 10;
            if (scaled < 0) _chars[at++] = '-';
            (magnitude / unit).TryFormat(_chars.AsSpan(at), out int whole, default, System.Globalization.CultureInfo.InvariantCulture);
            at += whole;
            _chars[at++] = '.';
            long fraction = magnitude % unit;
            for (int i = decimals - 1; i >= 0; i--)
            {
                _chars[at + i] = (char)('0' + fraction % 10);
                fraction /= 10;
            }
            at += decimals;
        }
        suffix.CopyTo(_chars.AsSpan(at));
        _charCount = at + suffix.Length;
        _number = scaled;
        _numberDecimals = decimals;
        _numberPrefix = prefix;
        _numberSuffix = suffix;
        _inChars = true;
        Version++;
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize = 24f;

    public UITextAlignment Alignment = UITextAlignment.MiddleCenter;

    public Color Color = Color.White;

    /// <summary>Break lines at spaces to fit the rectangle's width (otherwise lines run past it).</summary>
    public bool Wrap = true;

    public bool Bold;

    /// <summary>
    /// How wide a space is drawn, as a share of the font's own (1). 0 closes spaces up: a clock's
    /// "1 :" then reads as one figure with the seconds beside it.
    /// </summary>
    public float SpaceWidth = 1f;

    /// <summary>Text does not catch the pointer unless asked to, so a label never blocks its own button.</summary>
    public bool RaycastTarget;


    public ScreenRect ScreenRect => UILayout.ScreenRectOf(Object);
}
