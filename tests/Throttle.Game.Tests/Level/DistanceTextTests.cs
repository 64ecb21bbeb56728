/*
 * Pins how distances are worded: digits are cut off, not rounded, so 12345.6 reads 12.34 km, and
 * negative or non-finite values read 0 m.
 */
using Throttle.Engine.UI;
using Throttle.Game.Level;

namespace Throttle.Game.Tests.Level;

public sealed class DistanceTextTests
{
    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(740.9f, "740 m")]
    [InlineData(999.99f, "999 m")]
    [InlineData(1000f, "1.00 km")]
    [InlineData(1081.5f, "1.08 km")]
    [InlineData(1009.9f, "1.00 km")]
    [InlineData(12345.6f, "12.34 km")]
    [InlineData(-5f, "0 m")]
    [InlineData(float.NaN, "0 m")]
    [InlineData(float.PositiveInfinity, "0 m")]
    public void A_distance_reads_in_whole_metres_under_a_kilometre_and_in_kilometres_to_two_places_from_one(float metres, string text)
    {
        Assert.Equal(text, DistanceText.Metres(metres));
        // The HUD's way, into the text's own buffer, reads the same.
        var field = new UIText();
        DistanceText.Set(field, metres, "BEST ");
        Assert.Equal("BEST " + text, field.Chars.ToString());
    }

    [Fact]
    public void The_ride_counter_reads_0_27_a_metre()
    {
        // The counter's value is divided by 0.27 first: 292 / 0.27 is about 1081.5 metres, and
        // 199.9 / 0.27 about 740.4, cut to 740.
        Assert.Equal("1.08 km", DistanceText.Counter(292f));
        Assert.Equal("740 m", DistanceText.Counter(199.9f));
    }
}
