using System.Globalization;
using Throttle.Engine.UI;

namespace Throttle.Game.Level;

/// <summary>
/// Distances as the player reads them, always with their unit: whole metres under a kilometre
/// ("740 m"), kilometres to two places from there ("1.08 km"), both cut towards zero. The ride
/// counter (and a best stored from it) is turned into metres first.
/// </summary>
public static class DistanceText
{
    /// <summary>Ride counter units per metre: the counter adds speed (2.7 a metre per second) over tenths.</summary>
    public const float CounterPerMetre = 0.27f;

    const string Metre = " m";
    const string Km = " km";

    /// <summary>Metres of a ride counter reading (a stored best included).</summary>
    public static float MetresOf(float counter) => float.IsFinite(counter) && counter > 0f ? counter / CounterPerMetre : 0f;

    public static string Metres(float metres)
    {
        Split(metres, out int value, out int decimals, out string unit);
        return decimals == 0
            ? value.ToString(CultureInfo.InvariantCulture) + unit
            : (value / 100).ToString(CultureInfo.InvariantCulture) + "." + (value % 100).ToString("00", CultureInfo.InvariantCulture) + unit;
    }

    public static string Counter(float counter) => Metres(MetresOf(counter));

    /// <summary>The same into a text's own buffer, without allocating (for a figure that changes every frame).</summary>
    public static void Set(UIText text, float metres, string? prefix = null)
    {
        Split(metres, out int value, out int decimals, out string unit);
        text.SetFixed(value, decimals, prefix, unit);
    }

    static void Split(float metres, out int value, out int decimals, out string unit)
    {
        float m = float.IsFinite(metres) && metres > 0f ? metres : 0f;
        if (m < 1000f)
        {
            value = (int)m;
            decimals = 0;
            unit = Metre;
        }
        else
        {
            value = (int)MathF.Min(m / 10f, int.MaxValue);
            decimals = 2;
            unit = Km;
        }
    }
}
